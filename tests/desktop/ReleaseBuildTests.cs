using System.Diagnostics;
using Microsoft.Diagnostics.Tracing;
using Threefold.Tools.Bench;

namespace Threefold.Desktop.Tests;

public sealed class ReleaseBuildTests(ReleaseBuildTests.Runs runs) : IClassFixture<ReleaseBuildTests.Runs>, IDisposable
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
    public async Task The_runtime_sets_up_the_counting_of_calls_to_hot_code_in_small_batches_and_none_holds_the_launch()
    {
        var trace = await runs.TieringToRest.Value;

        // Each batch ends a hold (a resume) and sets up the counting of every method first called during it; while
        // the runtime's thread does, a first call on the main thread waits.
        var batches = new List<int>();
        using (var source = new EventPipeEventSource(trace))
        {
            source.Clr.All += e =>
            {
                if (e.EventName == "TieredCompilation/Resume") batches.Add(Convert.ToInt32(e.PayloadByName("NewMethodCount"), System.Globalization.CultureInfo.InvariantCulture));
            };
            source.Process();
        }
        Assert.True(batches.Count > 1, $"the counting of calls was set up in {batches.Count} batches, of {string.Join(", ", batches)} methods");
        Assert.True(batches.Max() * 2 < batches.Sum(), $"one batch set up {batches.Max()} of the launch's {batches.Sum()} methods");
    }

    [Fact]
    public async Task The_start_up_leaves_the_runtime_little_of_its_code_to_compile_again_once_the_notice_shows()
    {
        var trace = await runs.TieringToRest.Value;

        // Hot code waits in one queue for the runtime's compiler, which works through it on one core; the start-up's
        // methods pile up there until it ends, and what is left of them at the notice is compiled while the game sits
        // still. The queue is longest then: counted from 30 calls it held 4,160-4,260 of them, from 100 2,530-2,630.
        var longest = 0;
        using (var source = new EventPipeEventSource(trace))
        {
            source.Clr.TieredCompilationBackgroundJitStart += e => longest = Math.Max(longest, e.PendingMethodCount);
            source.Process();
        }
        Assert.InRange(longest, 1, 3400);
    }

    [Fact]
    public async Task A_new_players_first_win_compiles_no_async_box_on_the_main_thread_that_could_be_compiled_ahead()
    {
        var (game, compiled, played) = await runs.LevelOneCompiling.Value;

        // The async methods are prepared on a spare core once the player starts, long before level 1 is won.
        var log = game.Log;
        var prepared = log.IndexOf("prepared the game's ", StringComparison.Ordinal);
        Assert.InRange(prepared, 0, log.IndexOf("[Moment] level_won", StringComparison.Ordinal));
        // The win saves the player, the level's result and the running events, each save an await of its own. Of the
        // runtime's box around each of those methods, only the members the framework calls through the box's
        // interface are compiled where they are first used: the runtime takes no code ahead for them.
        var boxes = compiled.OnMainThread(game.Id)
            .Where(c => c.Ns >= played.WonNs && c.Ns <= played.SavedNs && c.Name.Contains("+AsyncStateMachineBox`1[", StringComparison.Ordinal))
            .Select(c => c.Name).ToList();
        Assert.All(boxes, name => Assert.True(name.EndsWith("::MoveNext()", StringComparison.Ordinal) || name.EndsWith("::get_MoveNextAction()", StringComparison.Ordinal), name));
    }

    [Fact]
    public async Task The_sign_in_after_the_notice_compiles_none_of_its_form_posts_code_on_the_main_thread()
    {
        var (game, compiled, played) = await runs.LevelOneCompiling.Value;

        // The tap that closes the notice starts the sign-in, the first form the game posts: the framework's code for
        // filling the path's placeholders and for the queries over the fields, made for the form's types, is made on
        // the start-up's spare core before it.
        var notice = game.MomentNs("notice")!.Value;
        var form = compiled.OnMainThread(game.Id)
            .Where(c => c.Ns >= notice && c.Ns <= played.LevelStartNs)
            .Select(c => c.Name)
            .Where(n => n.StartsWith("System.Text.RegularExpressions.", StringComparison.Ordinal) || n.Contains("KeyValuePair`2[System.__Canon,System.__Canon]", StringComparison.Ordinal))
            .ToList();
        Assert.True(form.Count == 0, string.Join("\n", form));
    }

    [Fact]
    public async Task The_sign_in_after_the_notice_resumes_its_async_methods_in_code_compiled_ahead()
    {
        var (game, compiled, played) = await runs.LevelOneCompiling.Value;

        // The platform's login and analytics posts and the game's sign-in after them are prepared on a spare core while
        // the notice shows; a tap that closes it at once waits for that. Their boxes are then compiled before the first
        // of their awaits resumes on the main thread, which would otherwise compile them a dozen at a time in one frame.
        var notice = game.MomentNs("notice")!.Value;
        string[] signIn = ["Threefold.PlatformSdk.", "Threefold.Game.Server_Auth+", "Threefold.Game.DocumentGate+"];
        var boxes = compiled.OnMainThread(game.Id)
            .Where(c => c.Ns >= notice && c.Ns <= played.LevelStartNs && c.Name.Contains("+AsyncStateMachineBox`1[", StringComparison.Ordinal))
            .Select(c => c.Name)
            .Where(n => signIn.Any(s => n.Contains(s, StringComparison.Ordinal)))
            .ToList();
        Assert.True(boxes.Count == 0, string.Join("\n", boxes));
    }

    /// <summary>
    /// The launches that several tests read, each made once for the class when a test first asks for it: the tests
    /// look at different things in the same trace, and a launch of the published build is the costly part.
    /// </summary>
    public sealed class Runs : IAsyncLifetime
    {
        readonly string folder = Directory.CreateTempSubdirectory("threefold-release-").FullName;

        public Runs()
        {
            TieringToRest = new(() => TraceTieringToRest(Directory.CreateDirectory(Path.Combine(folder, "tiering")).FullName));
            LevelOneCompiling = new(() => PlayLevelOneCompiling(Directory.CreateDirectory(Path.Combine(folder, "level-one")).FullName));
        }

        /// <summary>The trace of the runtime's compiling of hot code again, from a launch to a second after its notice.</summary>
        public Lazy<Task<string>> TieringToRest { get; }

        /// <summary>A new player's level 1 to its saved win, with the compiler's events traced; the game has quit.</summary>
        public Lazy<Task<(WindowGame Game, CompiledInFrames Compiled, FirstLevel.Played Played)>> LevelOneCompiling { get; }

        public Task InitializeAsync() => Task.CompletedTask;

        public async Task DisposeAsync()
        {
            if (LevelOneCompiling.IsValueCreated && LevelOneCompiling.Value.IsCompletedSuccessfully) (await LevelOneCompiling.Value).Game.Dispose();
            Directory.Delete(folder, recursive: true);
        }

        /// <summary>
        /// A launch of the published build to its notice and a second after, with the runtime writing its own events
        /// about compiling hot code again to a file, from its start to its end; answers the file.
        /// </summary>
        static async Task<string> TraceTieringToRest(string folder)
        {
            var executable = await ReleaseBuild.Executable();
            using var x = await XServer.Start();
            var trace = Path.Combine(folder, "compiling.nettrace");
            var events = new Dictionary<string, string>
            {
                ["DOTNET_EnableEventPipe"] = "1",
                ["DOTNET_EventPipeOutputPath"] = trace,
                ["DOTNET_EventPipeConfig"] = "Microsoft-Windows-DotNETRuntime:0x1000000000:4",
            };
            using var game = WindowGame.Launch(executable, x.Display, Path.Combine(folder, "data"), events);
            await game.WaitForMoment("notice", TimeSpan.FromSeconds(60));
            // The notice may wait hidden for its pictures, then grows in for a fifth of a second and comes to rest; the
            // runtime's batch of its frames' code falls within the second after.
            await game.WaitUntil("the notice to come to rest", () => game.Logged("At rest - UI Name : UI_MessagePopup"), TimeSpan.FromSeconds(60));
            await Task.Delay(TimeSpan.FromSeconds(1));
            Assert.Equal(ExitCode.Ok, await game.Stop());
            return trace;
        }

        /// <summary>A new player's level 1 in the published build, to its saved win, with the runtime writing its compiler's events to a trace; the game has quit when it answers.</summary>
        static async Task<(WindowGame Game, CompiledInFrames Compiled, FirstLevel.Played Played)> PlayLevelOneCompiling(string folder)
        {
            var executable = await ReleaseBuild.Executable();
            using var x = await XServer.Start();
            var compiled = new CompiledInFrames(Path.Combine(folder, "compiling.nettrace"));
            var game = WindowGame.Launch(executable, x.Display, Path.Combine(folder, "data"), compiled.Environment);
            try
            {
                var played = await FirstLevel.Play(game);
                Assert.Equal(ExitCode.Ok, await game.Stop());
                return (game, compiled, played);
            }
            catch
            {
                game.Dispose();
                throw;
            }
        }
    }
}

/// <summary>The game as it ships: the published Release build that ./test makes, or one published here when there is none.</summary>
static class ReleaseBuild
{
    const string Variable = "THREEFOLD_RELEASE_GAME";

    // Published once for the run, however many tests launch it.
    static readonly Lazy<Task<string>> Published = new(Publish);

    public static Task<string> Executable() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given ? Task.FromResult(Path.GetFullPath(given)) : Published.Value;

    static async Task<string> Publish()
    {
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
