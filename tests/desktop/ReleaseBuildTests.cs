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
