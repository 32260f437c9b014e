using Threefold.Tools.Crash;

namespace Threefold.Tools.Tests;

/// <summary>A short form of ./dev crash: the game in a real window, killed a few times while it boots.</summary>
public sealed class CrashTests
{
    [Fact]
    public async Task A_game_killed_while_it_boots_boots_again_as_the_same_player_with_its_saves_and_level()
    {
        using var screen = VirtualScreen.Start("1080x1920x24");
        var display = screen.Display;
        using var report = new StringWriter();
        var game = Path.Combine(AppContext.BaseDirectory, "threefold");
        var figures = await CrashRun.Play(game, kills: 4, seed: 20260302, report, display);
        Assert.True(figures is { Kills: 4, FailedBoots: 0, Lost: 0 }, report.ToString());
        Assert.Contains("1 player", report.ToString(), StringComparison.Ordinal);
    }
}
