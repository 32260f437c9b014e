using Threefold.Engine;
using Threefold.PlatformSdk;
using Threefold.UI;
using Zev.Common.Network;

namespace Threefold.Game;

/// <summary>
/// The game's account service: logins for the title, linking a guest account to Google or Apple, logout and
/// deletion, with the popups and the returns to the title that they end with.
/// </summary>
public sealed class Server_Auth
{
    const string Tag = "Game Auth";

    /// <summary>The account of the last login: the taken-over account's id, else the server's public record.</summary>
    public string? UID { get; private set; }

    /// <summary>The platform member of the last login.</summary>
    public string? TarnID { get; private set; }

    public static string ToLogString(object? value) => value?.ToString() ?? "NULL";

    // ---- logins -------------------------------------------------------------------------------------

    /// <summary>The platform's automatic login and the game server's; false when either did not happen.</summary>
    public async Task<bool> AutoLoginAsync()
    {
        string? failure = null;
        try
        {
            var result = await TarnSdk.Auth.AutoLoginByFirebaseAsync();
            ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo(result);
        }
        catch (Exception e)
        {
            failure = e.Message;
        }
        Log.Info(Tag, "AutoLogin " + (failure is null ? "succeeded" : "failed: " + failure));
        if (failure is not null || ZevHelper.tarnLoginInfo is not { } login) return false;
        var platformToken = ZevHelper.IsMobilePlatform ? login.tarn_AccToken : ZevHelper.DesktopPlatformToken;
        var response = await GameServerLoginOrNull(platformToken);
        if (response is null) return false;
        HandleLoginResult(new ZevHelper.LoginResult(null, response));
        return true;
    }

    async Task<Zevs.Common.Proto.Api.AuthLoginResponse?> GameServerLoginOrNull(string platformToken)
    {
        try
        {
            return await ZevHelper.GameServerLoginAsync(ZevHelper.firebaseIdToken, ZevHelper.firebaseCustomToken, platformToken, default);
        }
        catch (Exception e)
        {
            Log.Warn(Tag, "AutoLogin: the game server's login was given up: " + e.Message);
            return null;
        }
    }

    public async Task GuestLoginAsync(CancellationToken ct = default)
    {
        TrackingEventManager.Instance?.SendTrackingEventNRU(NRUEventTrackingType.nru_02_terms_agree);
        HandleLoginResult(await Guarded("GuestLogin", () => ZevHelper.FirebaseAuthGuestLoginAsync(ct)));
        TrackingEventManager.Instance?.SendTrackingEventNRU(NRUEventTrackingType.nru_03_af_guest_login);
    }

    public async Task<ZevHelper.LoginResult?> GoogleLoginAsync()
    {
        var result = await Guarded("GoogleLogin", () => ZevHelper.FirebaseAuthGoogleLoginAsync(default));
        HandleLoginResult(result);
        return result;
    }

    public async Task<ZevHelper.LoginResult?> AppleLoginAsync()
    {
        var result = await Guarded("AppleLogin", () => ZevHelper.FirebaseAuthAppleLoginAsync(default));
        HandleLoginResult(result);
        return result;
    }

    // A login whose server call was given up is a failed login: the title offers the tap again.
    static async Task<ZevHelper.LoginResult?> Guarded(string name, Func<Task<ZevHelper.LoginResult?>> login)
    {
        try
        {
            return await login();
        }
        catch (Exception e)
        {
            ZevHelper.tarnLoginInfo = null;
            Log.Warn(Tag, name + " failed: " + e.GetType().Name + " " + e.Message);
            return null;
        }
    }

    public void HandleLoginResult(ZevHelper.LoginResult? loginResult)
    {
        if (loginResult is null)
        {
            Log.Info(Tag, "HandleLoginResult: no login");
            return;
        }
        UID = loginResult.MigrateResponse is { } migrate
            ? migrate.LinkedUserId
            : loginResult.AuthLoginResponse?.UserPublic?.ToString() ?? "";
        TarnID = ZevHelper.tarnLoginInfo?.tarn_MemberID;
        Log.Info(Tag, "HandleLoginResult UID:" + ToLogString(UID) + " TarnID:" + ToLogString(TarnID));
    }

    // ---- linking ------------------------------------------------------------------------------------

    /// <summary>Links a guest account to a social account, or offers the account that social account already has.</summary>
    public async Task LinkFederation(EFederationType federation)
    {
        if (ZevHelper.tarnLoginInfo?.tarn_Member?.RegPath != "GUEST") return;
        SetWaiting(true);
        var (hasError, existAccount) = await CheckExistSocialAccount(federation);
        SetWaiting(false);
        if (hasError)
        {
            ShowLinkExceptionPopup();
            return;
        }
        if (existAccount)
        {
            ShowPopup(popup => popup.SetTwoButton(Localization.Get("setting_account"), Localization.Get("setting_social_exist_account"),
                () => RestartWithPlatformLogin(federation, true).ForgetCall(Tag), null));
            return;
        }
        ShowPopup(popup => popup.SetOneButton(Localization.Get("setting_account"), Localization.Get("setting_social_acct_login"),
            () => RestartWithPlatformLogin(federation, false).ForgetCall(Tag)));
    }

    public async Task<(bool hasError, bool existAccount)> CheckExistSocialAccount(EFederationType federationType)
    {
        var hasError = false;
        var existAccount = false;
        string? errorType = null;
        try
        {
            if (federationType == EFederationType.Apple) await TarnSdk.Auth.LinkFirebaseAppleAsync();
            else await TarnSdk.Auth.LinkFirebaseGoogleAsync();
        }
        catch (Exception e)
        {
            errorType = e.GetType().Name;
            if (errorType == nameof(TarnFirebaseAuthLinkConflictException)) existAccount = true;
            else
            {
                hasError = true;
                Log.Warn(Tag, errorType + " " + e.Message);
            }
        }
        Log.Info(Tag, "CheckExistSocialAccount " + federationType + " existAccount:" + existAccount + " error:" + ToLogString(errorType));
        return (hasError, existAccount);
    }

    public async Task RestartWithPlatformLogin(EFederationType federation, bool existLinkedId)
    {
        UITitle.federationLogin = true;
        UITitle.federationType = federation;
        // The sign-in takes several calls; the screen waits meanwhile, so a logout cannot cut it short and leave
        // its last call holding a token the logout has taken back.
        SetWaiting(true);
        var result = federation == EFederationType.Apple ? await AppleLoginAsync() : await GoogleLoginAsync();
        if (result is not null || existLinkedId)
        {
            GameManager.Instance?.Restart(false);
            return;
        }
        SetWaiting(false);
        UITitle.federationLogin = false;
        // A sign-out meanwhile took the platform user the link was made on: there is nothing left to undo.
        if (ZevHelper.IsSignedOut)
        {
            Log.Info(Tag, "RestartWithPlatformLogin: signed out meanwhile; the link went with the signed-out user");
            return;
        }
        // The platform keeps an account's only sign-in, so a guest's first link stays; the next link of that
        // account finds it made and goes straight on to the game server.
        var provider = federation == EFederationType.Apple ? QorFirebaseAuth.Apple : QorFirebaseAuth.Google;
        if (QorFirebaseAuth.ProviderIds is var linked && (!linked.Contains(provider) || linked.Count < 2))
        {
            Log.Info(Tag, "RestartWithPlatformLogin: the login did not happen; the link is the account's only sign-in and stays");
            return;
        }
        // The fresh link is undone, and the next title start must not ask for that login again.
        if (federation == EFederationType.Apple) await ZevHelper.UnlinkFirebaseAppleAsync();
        else await ZevHelper.UnlinkFirebaseGoogleAsync();
        Log.Info(Tag, "RestartWithPlatformLogin: the login did not happen; the link was undone");
    }

    public void ShowLinkExceptionPopup()
    {
        SetWaiting(false);
        ShowPopup(popup => popup.SetOneButton(Localization.Get("setting_account"), Localization.Get("setting_social_acct_login_failed"), null));
    }

    // ---- logout and deletion ------------------------------------------------------------------------

    public async Task Logout()
    {
        SetWaiting(true);
        await LogoutInternal();
        SetWaiting(false);
        var confirmed = false;
        UIMessagePopup? shown = null;
        ShowPopup(popup =>
        {
            shown = popup;
            popup.SetOneButton(Localization.Get("setting_account"), Localization.Get("setting_social_acct_logout"), () => confirmed = true);
        });
        // A popup that a scene change took counts as confirmed: the logout has happened either way.
        await Wait.UntilAsync(() => confirmed || (shown is not null && !shown.Alive()) || UIManager.Instance is null);
        SetWaiting(true);
        GameManager.Instance?.Restart(false);
    }

    public async Task LogoutInternal()
    {
        await ZevHelper.LogoutAsync();
        ZevHelper.tarnLoginInfo = null;
        Api.SetAuthToken("");
        ZevHelper.EndSession();
        ZevHelper.firebaseIdToken = "";
        ZevHelper.DeleteFirebaseCustomToken();
        ZevHelper.MarkSignedOutByChoice();
        UnlockContentMnager.Instance?.Clear();
        Preferences.DeleteKey("IsFirstRun");
        ServerManager.Instance?.ClearData();
        GameManager.Instance?.Clear();
        Log.Info(Tag, "LogoutInternal done");
    }

    /// <summary>Deletes the platform member and the game account, then starts over on the title.</summary>
    public async Task AccountDeleteAsync()
    {
        SetWaiting(true);
        bool ok;
        try
        {
            ok = await ZevAuthLeave(0);
        }
        catch (Exception e)
        {
            // A deletion the server never answered leaves the player where they were, free to try again.
            Log.Warn(Tag, "AccountDelete was given up: " + e.Message);
            SetWaiting(false);
            ShowPopup(popup => popup.SetOneButton(Localization.Get("setting_account"), Localization.Get("account_delete_fail"), null));
            return;
        }
        if (!ok)
        {
            SetWaiting(false);
            ShowPopup(popup => popup.SetOneButton(Localization.Get("account_delete_fail_title"), Localization.Get("account_delete_missing"), null));
            return;
        }
        await LogoutInternal();
        GameManager.Instance?.Restart(false);
    }

    public async Task<bool> ZevAuthLeave(int day, CancellationToken ct = default)
    {
        if (ZevHelper.IsCreatedUser || ZevHelper.tarnLoginInfo is not { } login)
        {
            Log.Warn(Tag, "삭제할 계정정보가 없습니다.");
            return false;
        }
        var leave = await ZevHelper.LeaveByFirebaseAsync(day);
        Log.Info(Tag, "LeaveByFirebase " + (leave is null ? "failed" : "done"));
        if (leave is null) return false;
        var deleted = await ZevHelper.DeleteGameAccountAsync(login.tarn_AccToken, ct);
        Log.Info(Tag, "Auth.Delete " + (deleted ? "answered" : "not answered"));
        return deleted;
    }

    // ---- helpers ----------------------------------------------------------------------------------

    static void SetWaiting(bool on)
    {
        if (GameManager.Instance is { } game) game.IsWaitingResponse = on;
    }

    static void ShowPopup(Action<UIMessagePopup> setUp) =>
        UIManager.Instance?.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, popup =>
        {
            if (popup is not null) setUp(popup);
        });
}
