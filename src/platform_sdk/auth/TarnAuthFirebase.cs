using OrderedForm = System.Collections.Generic.OrderedDictionary<string, object?>;

namespace Threefold.PlatformSdk;

public sealed partial class TarnAuth
{
    public Task<TarnAuthFirebaseLoginResult> AutoLoginByFirebaseAsync() => TarnAuthFirebase.AutoLoginByFirebaseAsync();

    public Task<TarnAuthFirebaseLoginResult> LoginByFirebaseGuestAsync() => TarnAuthFirebase.LoginByFirebaseGuestAsync();

    public Task LogoutByFirebaseAsync() => TarnAuthFirebase.LogoutByFirebaseAsync();

    public Task<TarnAuthFirebaseLeaveResult> LeaveByFirebaseAsync(int day) => TarnAuthFirebase.LeaveByFirebaseAsync(day);
}

public static class TarnAuthFirebaseSettings
{
    public const string VersionKey = "tarn_auth_firebase_version";

    public static string Version
    {
        get => QorSettings.Get(VersionKey) ?? "1.0.0";
        set => QorSettings.Set(VersionKey, value);
    }
}

/// <summary>Guest, automatic login, logout and leave over the identity user.</summary>
static class TarnAuthFirebase
{
    public const string Guest = "GUEST";
    public const string Firebase = "FIREBASE";

    static PackageInfo? package;

    public static PackageInfo Package => package ??= new PackageInfo("auth.firebase", TarnAuthFirebaseSettings.Version);

    public static async Task<TarnAuthFirebaseLoginResult> AutoLoginByFirebaseAsync()
    {
        await QorFirebaseAuth.InitAsync();
        if (!QorFirebaseAuth.IsLoggedIn) throw new TarnLoginRequiredException(TarnLoginRequiredException.FirebaseNotLoggedIn);
        var provider = TarnAuthService.Data.LoggedProvider;
        if (string.IsNullOrEmpty(provider)) throw new TarnLoginRequiredException(TarnLoginRequiredException.LoginRequired);
        return await TarnAuthFirebaseInternal.AutoLoginAsync(provider, QorFirebaseAuth.User!, true);
    }

    public static async Task<TarnAuthFirebaseLoginResult> LoginByFirebaseGuestAsync()
    {
        await QorFirebaseAuth.InitAsync();
        if (QorFirebaseAuth.IsLoggedIn && !QorFirebaseAuth.IsAnonymous) await LogoutByFirebaseAsync();
        var provider = TarnAuthService.Data.LoggedProvider;
        if (!string.IsNullOrEmpty(provider) && provider != Guest) await LogoutByFirebaseAsync();
        var user = await QorFirebaseAuth.SignInAnonymouslyAsync()
            ?? throw new TarnLoginRequiredException(TarnLoginRequiredException.FirebaseNotLoggedIn);
        return await TarnAuthFirebaseInternal.LoginAndLinkAsync(Guest, Package, user, false);
    }

    public static async Task LogoutByFirebaseAsync()
    {
        if (TarnAuthService.Data.LoggedMember is not null)
            await TarnHttp.Post(TarnConstants.Domain.Api, "/api/accounts/v3/firebase/logout").SetPackageInfo(Package)
                .CallAsync<bool>().NoteFailure("[Firebase] Logout");
        await TarnAuthFirebaseInternal.LogoutWithFirebaseAsync();
    }

    public static async Task<TarnAuthFirebaseLeaveResult> LeaveByFirebaseAsync(int day)
    {
        await QorFirebaseAuth.InitAsync();
        if (!QorFirebaseAuth.IsLoggedIn || TarnAuthService.Data.LoggedMember is null)
            throw new TarnLoginRequiredException(TarnLoginRequiredException.LoginRequired);
        var form = new OrderedForm { ["addDay"] = day };
        if (QorFirebaseAuth.IsApple())
        {
            var code = QorReflectionUtil.CallStatic(QorReflectionUtil.AppleModule, nameof(TarnAuthFirebaseAppleImpl),
                nameof(TarnAuthFirebaseAppleImpl.GetAppleAuthCode)) is Func<Task<string?>> get ? await get() : null;
            if (!string.IsNullOrEmpty(code)) form["code"] = code;
        }
        var result = await TarnHttp.Post(TarnConstants.Domain.Api, "/api/members/leave/member", form)
            .SetPackageInfo(Package).CallAsync<TarnAuthFirebaseLeaveResult>();
        await TarnAuthFirebaseInternal.LogoutWithFirebaseAsync();
        return result;
    }
}

/// <summary>The steps the account flows share.</summary>
static class TarnAuthFirebaseInternal
{
    const string LoginPath = "/api/accounts/v3/firebase/login";
    const string AutoLoginPath = "/api/accounts/v3/firebase/autologin";

    public static async Task<TarnAuthFirebaseLoginResult> LoginAndLinkAsync(string provider, PackageInfo package,
        IFirebaseUser fbUser, bool tokenRefresh)
    {
        var stored = Data.LoggedFirebaseUserId;
        if (!string.IsNullOrEmpty(stored) && !string.Equals(stored, fbUser.UserId, StringComparison.Ordinal))
            await LogoutAsync();
        var fields = new OrderedForm
        {
            ["provider"] = provider,
            ["provider_jwt"] = await QorFirebaseAuth.TokenAsync(tokenRefresh),
        };
        if (provider != TarnAuthFirebase.Guest) fields["provider_user_srl"] = fbUser.UserId;
        var result = await TarnAuthService.LoginAsync<TarnAuthFirebaseLoginResult, TarnAuthMemberResult>(
            LoginPath, provider, package, fields);
        Data.LoggedFirebaseUserId = fbUser.UserId;
        return result;
    }

    public static async Task<TarnAuthFirebaseLoginResult> AutoLoginAsync(string provider, IFirebaseUser fbUser,
        bool tokenRefresh)
    {
        var fields = new OrderedForm { ["provider"] = provider, ["provider_user_srl"] = fbUser.UserId };
        var result = await TarnAuthService.LoginAsync<TarnAuthFirebaseLoginResult, TarnAuthMemberResult>(
            AutoLoginPath, provider, TarnAuthFirebase.Package, fields);
        // The platform asks for a fresh identity token; it is fetched in the background and its outcome ignored.
        if (result.Member is { ForceRefreshToken: true })
            _ = QorFirebaseAuth.TokenAsync(tokenRefresh).NoteFailure("[Firebase] Refresh");
        return result;
    }

    public static async Task LogoutWithFirebaseAsync()
    {
        if (QorFirebaseAuth.IsLoggedIn)
        {
            if (QorFirebaseAuth.IsApple())
                (QorReflectionUtil.CallStatic(QorReflectionUtil.AppleModule, nameof(TarnAuthFirebaseAppleImpl),
                    nameof(TarnAuthFirebaseAppleImpl.Logout)) as Action)?.Invoke();
            if (QorFirebaseAuth.IsGoogle()
                && QorReflectionUtil.CallStatic(QorReflectionUtil.GoogleModule, nameof(TarnAuthFirebaseGoogleImpl),
                    nameof(TarnAuthFirebaseGoogleImpl.LogoutAsync)) is Func<Task> logout)
                await logout().NoteFailure("[Google] Logout");
            try
            {
                await QorFirebaseAuth.SignOutAsync();
            }
            catch (Exception e)
            {
                QorLogger.Error("Firebase Auth Already leave success " + e.GetType().Name);
            }
        }
        await LogoutAsync();
    }

    public static async Task LogoutAsync()
    {
        TarnAuthService.Data.Udid = Guid.NewGuid().ToString();
        Data.LoggedFirebaseUserId = null;
        await TarnAuthService.ClearAsync();
    }

    public static async Task<bool> UnlinkAsync(PackageInfo package)
    {
        var form = new OrderedForm
        {
            ["app_id"] = TarnSettings.AppId,
            ["provider_jwt"] = await QorFirebaseAuth.TokenAsync(true),
            ["provider_user_srl"] = QorFirebaseAuth.User?.UserId,
        };
        await TarnHttp.Post(TarnConstants.Domain.Api, "/api/accounts/v3/firebase/unlink", form)
            .SetPackageInfo(package).CallAsync<TarnAuthFirebaseUnlinkResult>();
        return true;
    }

    public static async Task<TarnAuthFirebaseConflictMemberResult?> ConflictCheck(string provider, string providerSnsSrl,
        string? snsMigrationUserId)
    {
        var form = new OrderedForm
        {
            ["provider_sns"] = provider,
            ["provider_sns_srl"] = providerSnsSrl,
            ["app_id"] = TarnSettings.AppId,
            ["sns_migration_user_id"] = snsMigrationUserId,
        };
        var result = await TarnHttp.Post(TarnConstants.Domain.Api, "/api/accounts/v3/firebase/search/conflict/v2", form)
            .SetPackageInfo(TarnAuthFirebase.Package).CallAsync<TarnAuthFirebaseConflictSearchResult>();
        return result.ConflictInfo;
    }

    public static class Data
    {
        public const string TarnAutFirebaseUserId = "tarn_auth_firebase_user_id";

        public static string? LoggedFirebaseUserId
        {
            get => QorDataCacheManager.GetString(TarnAutFirebaseUserId);
            set => QorDataCacheManager.PutOrDelete(TarnAutFirebaseUserId, value);
        }
    }
}
