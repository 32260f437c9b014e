using Threefold.Engine;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.Game;

public partial class ZevHelper
{
    static bool sessionEnded;

    /// <summary>
    /// True from a sign-out until the next sign-in to the game server has given a token: a call refused for want of
    /// a session then belongs to the session that ended.
    /// </summary>
    public static bool IsSignedOut => sessionEnded && (!Api.HasInstance || string.IsNullOrEmpty(Api.GetAuthToken()));

    /// <summary>The player signed out, or their account was deleted.</summary>
    public static void EndSession() => sessionEnded = true;

    /// <summary>The game server gave this sign-in its token.</summary>
    static void BeginSession(string token)
    {
        Api.SetAuthToken(token);
        sessionEnded = false;
    }

    /// <summary>
    /// Logs a failed call. One given up after the player signed out belonged to the session they left and is
    /// expected; any other failure is an error.
    /// </summary>
    public static void LogCallFailure(string tag, string operation, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e is ApiAbortException && IsSignedOut) Log.Warn(tag, operation + "given up after sign-out: " + e.Message);
        else Log.Error(tag, operation + e);
    }
}

/// <summary>Background work that talks to the game server.</summary>
public static class ServerCallTasks
{
    /// <summary>
    /// Lets the work run on without awaiting it, as <see cref="TaskExtensions.Forget"/> does, except that a call
    /// given up after the player signed out is only a warning.
    /// </summary>
    public static void ForgetCall(this Task task, string tag) => Quietly(task, tag).Forget(tag);

    static async Task Quietly(Task task, string tag)
    {
        try
        {
            await task;
        }
        catch (ApiAbortException e) when (ZevHelper.IsSignedOut)
        {
            Log.Warn(tag, "given up after sign-out: " + e.Message);
        }
    }
}
