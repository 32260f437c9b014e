using System.Diagnostics;
using Threefold.Tools.Crash;

namespace Threefold.Tools.Tests;

/// <summary>A short form of ./dev crash: the game in a real window, killed a few times while it boots.</summary>
public sealed class CrashTests
{
    [Fact]
    public async Task A_game_killed_while_it_boots_boots_again_as_the_same_player_with_its_saves_and_level()
    {
        using var screen = StartScreen(out var display);
        using var report = new StringWriter();
        var game = Path.Combine(AppContext.BaseDirectory, "threefold");
        var figures = await CrashRun.Play(game, kills: 4, seed: 20260302, report, display);
        Assert.True(figures is { Kills: 4, FailedBoots: 0, Lost: 0 }, report.ToString());
        Assert.Contains("1 player", report.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A virtual screen on the first free display number, which it prints once it is up.</summary>
    static Screen StartScreen(out string display)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1080x1920x24" }) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start Xvfb");
        display = ":" + process.StandardOutput.ReadLine()!.Trim();
        return new Screen(process);
    }

    sealed class Screen(Process process) : IDisposable
    {
        public void Dispose()
        {
            process.Kill();
            process.WaitForExit();
            process.Dispose();
        }
    }
}
