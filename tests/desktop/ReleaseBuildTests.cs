using System.Diagnostics;
using Threefold.Tools.Bench;

namespace Threefold.Desktop.Tests;

public sealed class ReleaseBuildTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("threefold-release-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_published_build_boots_a_fresh_install_in_a_window_and_plays_level_one_through_its_tutorial_to_a_saved_win()
    {
        var executable = await ReleaseBuild.Executable();
        using var x = await XServer.Start();
        using var game = WindowGame.Launch(executable, x.Display, folder);

        var played = await FirstLevel.Play(game);

        Assert.True(played.LevelStartNs < played.TilesFallingNs && played.WonNs < played.SavedNs);
        Assert.True(game.Logged("nextLevelKey=10002"), game.Log);
        Assert.Equal(ExitCode.Ok, await game.Stop());
        Assert.False(game.Logged("Error: "), game.Log);
    }

    [Fact]
    public async Task The_runtime_leaves_its_set_up_for_compiling_hot_code_again_until_the_start_up_notice_has_come_to_rest()
    {
        var executable = await ReleaseBuild.Executable();
        using var x = await XServer.Start();
        using var game = WindowGame.Launch(executable, x.Display, folder);
        await game.WaitForMoment("notice", TimeSpan.FromSeconds(60));
        var before = RecompilingThreadCpu(game.Id);

        // The notice grows in for a fifth of a second, then rests and runs the code of its rest for the first time:
        // a first call waits while the runtime's own thread sets up the counting of calls, so that thread must not
        // have worked in between.
        await Task.Delay(TimeSpan.FromMilliseconds(600));
        var spent = RecompilingThreadCpu(game.Id) - before;

        Assert.True(spent < TimeSpan.FromMilliseconds(1), $"the runtime's recompiling thread worked {spent.TotalMilliseconds:0.0} ms while the notice opened");
        Assert.Equal(ExitCode.Ok, await game.Stop());
    }

    /// <summary>The processor time so far of the runtime's thread that compiles hot code again (none before it starts).</summary>
    static TimeSpan RecompilingThreadCpu(int pid)
    {
        foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
        {
            // The thread's name as the system keeps it, cut to 15 characters.
            if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith(".NET Tiered Com", StringComparison.Ordinal)) continue;
            var nanoseconds = long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            return TimeSpan.FromTicks(nanoseconds / 100);
        }
        return TimeSpan.Zero;
    }
}

/// <summary>The game as it ships: the published Release build that ./test makes, or one published here when there is none.</summary>
static class ReleaseBuild
{
    const string Variable = "THREEFOLD_RELEASE_GAME";

    public static async Task<string> Executable()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given) return Path.GetFullPath(given);
        var root = RepositoryRoot();
        var output = Path.Combine(root, "out", "release");
        var publish = new ProcessStartInfo("dotnet", ["publish", Path.Combine(root, "src", "desktop", "Threefold.Desktop.csproj"), "-c", "Release", "-o", output, "-nologo", "-v", "quiet"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var run = Process.Start(publish)!;
        var said = run.StandardOutput.ReadToEndAsync();
        await run.WaitForExitAsync();
        Assert.True(run.ExitCode == 0, $"publishing the Release build failed: {await said}");
        return Path.Combine(output, "threefold");
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Threefold.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no repository above {AppContext.BaseDirectory} to publish the game from; set {Variable}");
    }
}
