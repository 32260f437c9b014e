using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys;
using Threefold.Tools.Crash;

namespace Threefold.Tools.Tests;

/// <summary>The console build's driver, which the crash run reads: the balances it announces are the ones the win saves.</summary>
public sealed class DriverTests
{
    [Fact]
    public Task The_driver_wins_the_level_in_play_and_logs_before_and_after_as_acknowledged() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var lines = Journey.RecordLog();
        var drive = QaFunction_Drive.Drive("win");
        await game.Until("the drive to a win", () => drive.IsCompleted, 60);
        string Line(string start) => lines.Single(l => l.StartsWith("[Drive] " + start, StringComparison.Ordinal));
        var before = Holding.Parse(Line("begins win"))!;
        var saved = Holding.Parse(Line("saved win"))!;
        Assert.Equal(before.Plus(Holding.Parse(Line("begins win"), "+")!), saved);
        Assert.Equal(saved.Level, ServerManager.Instance!.Player!.LevelKey);
        Assert.True(saved.Gold > before.Gold);
    }, Journey.Fresh);
}
