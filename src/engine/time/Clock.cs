using System.Diagnostics;

namespace Threefold.Engine;

/// <summary>Where the loop reads the time from; the harness swaps in a <see cref="SteppedClock"/>.</summary>
public interface IClock
{
    /// <summary>Wall-clock time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>Monotonic seconds since the clock was made; frame deltas come from here.</summary>
    double Seconds { get; }
}

/// <summary>The machine's real clock.</summary>
public sealed class SystemClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();

#pragma warning disable RS0030 // The one place that reads the machine's wall clock.
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    public double Seconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to, for tests and headless runs.</summary>
public sealed class SteppedClock(DateTime startUtc) : IClock
{
    DateTime utcNow = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    public SteppedClock() : this(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow => utcNow;

    public double Seconds { get; private set; }

    public void Advance(TimeSpan by)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(by, TimeSpan.Zero);
        utcNow += by;
        Seconds += by.TotalSeconds;
    }
}
