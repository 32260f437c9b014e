using Threefold.Engine;
using Threefold.PlatformSdk;
using Zev.Common.Network;

namespace Threefold.Game;

/// <summary>The counterparts of the logins: logout, deletion of the account, unlinking, the transfer password.</summary>
public partial class ZevHelper
{
    /// <summary>Logs out of the platform in the background; the tokens on this side are dropped at once.</summary>
    public static void FirebaseAuthLogout()
    {
        LogoutAsync().ForgetCall(LoginTag);
        Api.SetAuthToken("");
        firebaseIdToken = "";
        DeleteFirebaseCustomToken();
        MarkSignedOutByChoice();
    }

    public static async Task LogoutAsync()
    {
        try
        {
            await TarnSdk.Auth.LogoutByFirebaseAsync();
            QorLogger.Info("Logout Success");
        }
        catch (Exception e)
        {
            QorLogger.Error("Logout - " + e.Message);
        }
    }

    /// <summary>
    /// Leaves the platform and deletes the game account. The stored custom token goes only once the game server
    /// has answered the deletion, so an account that still exists keeps its way back in.
    /// </summary>
    public static async Task<bool> FirebaseAuthLeave(int days, CancellationToken ct)
    {
        if (IsCreatedUser || tarnLoginInfo is not { } login)
        {
            Log.Warn(LoginTag, "삭제할 계정정보가 없습니다.");
            return false;
        }
        await LeaveByFirebaseAsync(days);
        return await DeleteGameAccountAsync(login.tarn_AccToken, ct);
    }

    /// <summary>Deletes the game account; true once the server has answered, and then the custom token is gone.</summary>
    public static async Task<bool> DeleteGameAccountAsync(string accessToken, CancellationToken ct)
    {
        var request = await Api.Auth.DeleteAsync(accessToken, "", ct);
        if (request.Response is null)
        {
            Log.Warn(LoginTag, "Auth.Delete ended without an answer: " + request.Error?.Code);
            return false;
        }
        DeleteFirebaseCustomToken();
        MarkSignedOutByChoice();
        return true;
    }

    public static async Task<TarnAuthFirebaseLeaveResult?> LeaveByFirebaseAsync(int days)
    {
        try
        {
            var result = await TarnSdk.Auth.LeaveByFirebaseAsync(days);
            QorLogger.Info("LeaveByFirebase Success");
            return result;
        }
        catch (Exception e)
        {
            QorLogger.Error("LeaveByFirebase - " + e.Message);
            return null;
        }
    }

    public static Task UnlinkFirebaseGoogleAsync() => UnlinkAsync("UnlinkFirebaseGoogle", () => TarnSdk.Auth.UnlinkFirebaseGoogleAsync());

    public static Task UnlinkFirebaseAppleAsync() => UnlinkAsync("UnlinkFirebaseApple", () => TarnSdk.Auth.UnlinkFirebaseAppleAsync());

    static async Task UnlinkAsync(string name, Func<Task<bool>> unlink)
    {
        try
        {
            var answer = await unlink();
            QorLogger.Info(name + " Success " + answer);
        }
        catch (Exception e)
        {
            QorLogger.Error(name + " - " + e.Message);
        }
    }

    public static async Task SetPasswordAsync(string password, CancellationToken ct)
    {
        try
        {
            await Api.Migration.SetPasswordAsync(password);
        }
        catch (Exception e)
        {
            Log.Error(LoginTag, "SetPasswordAsync : " + e.GetType().Name + " " + e.Message);
        }
    }
}
