using Threefold.Engine;

namespace Threefold.Game;

/// <summary>The game's one clock: the engine clock's UTC time plus a developer offset.</summary>
public static class ServerTime
{
    /// <summary>Seconds the developer time commands have moved the clock; never stored.</summary>
    public static long devTimeDiffSec;

    public static DateTime UtcNow => Time.UtcNow.AddSeconds(devTimeDiffSec);
}
