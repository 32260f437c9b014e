using Threefold.Engine;

namespace Threefold.Game.Tests;

/// <summary>A game world whose clock a test can set to any moment.</summary>
internal sealed class EventClock : IDisposable
{
    readonly GameWorld world = new();

    public GameWorld World => world;

    public void At(DateTime utc) => ServerTime.devTimeDiffSec = (long)(utc - Time.UtcNow).TotalSeconds;

    public static DateTime Utc(int month, int day, int hour, int minute = 0) =>
        new(2026, month, day, hour, minute, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        ServerTime.devTimeDiffSec = 0;
        world.Dispose();
    }
}
