using Threefold.Tools.Soak;

namespace Threefold.Tools.Tests;

/// <summary>A short form of ./dev soak: random play with a flaky server neither breaks the game nor leaves it stuck.</summary>
public sealed class SoakTests
{
    [Fact]
    public async Task Random_play_against_a_flaky_server_logs_no_error_and_never_gets_stuck()
    {
        using var report = new StringWriter();
        var figures = await SoakRun.Play(taps: 3000, seed: 20260302, report);
        Assert.True(figures is { Errors: 0, Stuck: 0 }, report.ToString());
        Assert.Equal(3000, figures.Taps);
    }
}
