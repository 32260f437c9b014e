using Threefold.Engine;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.Game;

public partial class ZevHelper
{
    /// <summary>True while nobody is signed in: no platform login and no game token.</summary>
    public static bool IsSignedOut => tarnLoginInfo is null && (!Api.HasInstance || string.IsNullOrEmpty(Api.GetAuthToken()));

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
