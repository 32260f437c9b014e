using Threefold.Engine;

namespace Threefold.Game.Tests;

/// <summary>
/// The event hub on small rival tables, its clock at noon on a Monday and chance seeded by the test class, all put back
/// when the test ends.
/// </summary>
public abstract class RivalHubFixture : IDisposable
{
    private protected readonly EventClock clock = new();
    private protected readonly RivalTables tables = new();
    private protected readonly EventContentManager hub = new();

    // 2026-02-02 is a Monday; the weekly runs of these tests reset on Mondays.
    private protected readonly DateTime now = EventClock.Utc(2, 2, 12);

    private protected RivalHubFixture(int seed)
    {
        clock.At(now);
        Rng.Seed(seed);
    }

    public void Dispose()
    {
        tables.Dispose();
        clock.Dispose();
        GC.SuppressFinalize(this);
    }
}
