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

    /// <summary>Counts sign-ins and sign-outs, so work can tell whether the session it started in is still the one.</summary>
    public static int SessionNumber { get; private set; }

    /// <summary>True while the session numbered <paramref name="session"/> is still the current one and not signed out.</summary>
    public static bool IsSessionCurrent(int session) => session == SessionNumber && !IsSignedOut;

    /// <summary>The player signed out, or their account was deleted.</summary>
    public static void EndSession()
    {
        sessionEnded = true;
        SessionNumber++;
    }

    /// <summary>The game server gave this sign-in its token.</summary>
    static void BeginSession(string token)
    {
        Api.SetAuthToken(token);
        sessionEnded = false;
        SessionNumber++;
    }

    /// <summary>
    /// True when a call failed because its session is over: it was given up while nobody is signed in, or it was
    /// never sent because the sign-in changed while it waited its turn.
    /// </summary>
    public static bool IsEndedSessionFailure(Exception? e) => e is ApiAbortException abort && (abort.SessionEnded || IsSignedOut);

    /// <summary>
    /// Logs a failed call. One that fails while the game quits (the managers it reaches for are let go) or one
    /// given up after the player signed out is expected; any other failure is an error.
    /// </summary>
    public static void LogCallFailure(string tag, string operation, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Application.IsQuitting) Log.Info(tag, operation + "stopped as the game quits: " + e.Message);
        else if (IsEndedSessionFailure(e)) Log.Warn(tag, operation + "given up after sign-out: " + e.Message);
        else Log.Error(tag, operation + e);
    }

    /// <summary>As <see cref="Log.Exception"/> for a step that talks to the game server, but quiet for a session that is over.</summary>
    public static void LogStepFailure(string tag, Exception e, string step)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Application.IsQuitting) Log.Info(tag, step + " stopped as the game quits: " + e.Message);
        else if (IsEndedSessionFailure(e)) Log.Warn(tag, step + " given up after sign-out: " + e.Message);
        else Log.Exception(tag, e, step);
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
        catch (Exception e) when (ZevHelper.IsEndedSessionFailure(e))
        {
            Log.Warn(tag, "given up after sign-out: " + e.Message);
        }
    }
}
