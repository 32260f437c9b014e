using System.Globalization;

namespace Threefold.Tools.Bench;

/// <summary>
/// The long session's first part alone, in the console build's window: launch, level 1 by clicks, then the auto play
/// of so many levels (twenty unless told) with its tabs. Printed: the game process's peak resident size over it (the
/// kernel's high-water mark, VmHWM, in MB of 2^20 bytes), the frames logged as drawing a picture from a raster made
/// for another size outside a loading screen, the median level load (from a level's start to its tiles falling), how many times the game logged showing each popup, then each frame the
/// game logged as missing the refresh
/// outside a loading screen, in the order they fell, with its time from the launch, its length, the part of it the
/// runtime spent compiling on the frame's thread, its scene, what it did as the game logged it (the time of its update step and of its drawing with the present inside it, the housekeeping before it, the collections
/// inside it, the text it laid out, the rasters it made, the pictures it drew from their vectors and those it drew filtered with the pixels they covered, the tab and the
/// popup that were up), and the other lines the game logged in the half second
/// before it (as the pipe brought them), so a slow frame can be matched to the popup, tab or level it fell in.
/// </summary>
static class SessionReport
{
    const int DefaultLevels = 20;
    static readonly TimeSpan Context = TimeSpan.FromMilliseconds(500);

    public static int Run(string consoleExecutable, string[] args, TextWriter output, TextWriter log)
    {
        var nameCompiled = args.Contains("--compiled");
        var nameCollections = args.Contains("--collections");
        if (!TryLevels([.. args.Where(a => a is not ("--compiled" or "--collections"))], out var levels))
        {
            log.WriteLine("usage: threefold-tools bench-session CONSOLE_GAME [--levels N] [--compiled] [--collections]");
            return 2;
        }
        return RunAsync(consoleExecutable, levels, nameCompiled, nameCollections, output, log).GetAwaiter().GetResult();
    }

    static bool TryLevels(string[] args, out int levels)
    {
        levels = DefaultLevels;
        return args switch
        {
            [] => true,
            ["--levels", var n] => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels > 0,
            _ => false,
        };
    }

    static async Task<int> RunAsync(string consoleExecutable, int levels, bool nameCompiled, bool nameCollections, TextWriter output, TextWriter log)
    {
        using var xvfb = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : VirtualScreen.Start(SpeedBench.XvfbScreen);
        var display = xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY")!;
        var dataDir = Directory.CreateTempSubdirectory("threefold-session-").FullName;
        try
        {
            // The trace lies beside the data folder, not in it, so the game's own files are as they would be.
            var compiled = nameCompiled || nameCollections ? new CompiledInFrames(dataDir + ".nettrace", nameCollections) : null;
            using var game = WindowGame.Launch(consoleExecutable, display, dataDir, compiled?.Environment);
            log.WriteLine($"bench-session: {levels} levels on display {display}");
            await LongSession.FirstRun(game, levels);
            var slow = game.SlowFramesShown();
            var peak = LongSession.PeakRssMb(game.Id);
            var loads = LongSession.LevelLoadMs(game);
            await game.Stop();
            var named = nameCompiled ? compiled!.Name(game.Id, slow) : [];
            var collected = nameCollections ? compiled!.CollectionsIn(game.Id, slow) : [];
            output.WriteLine($"peak_rss_mb: {F(peak)}");
            output.WriteLine($"stand_in_frames: {LongSession.StandInFrames(game)}");
            output.WriteLine($"level_load_ms: {F(loads)}");
            if (nameCollections)
                foreach (var line in compiled!.CollectionCounts(game.Id)) output.WriteLine($"collections {line}");
            output.WriteLine("popups_shown: " + string.Join(", ", game.PopupsShown().Select(p => $"{p.Popup} {p.Times}")));
            output.WriteLine($"slow_frames: {slow.Length}");
            foreach (var scene in slow.GroupBy(f => f.Where))
                output.WriteLine($"  {scene.Key}: {scene.Count()} frames, the slowest {F(scene.Max(f => f.Ms))} ms");
            foreach (var popup in slow.Where(f => f.Popup is not ("" or "-")).GroupBy(f => f.Popup).OrderByDescending(g => g.Max(f => f.Ms)))
                output.WriteLine($"  under {popup.Key}: {popup.Count()} frames, the slowest {F(popup.Max(f => f.Ms))} ms");
            foreach (var frame in slow)
            {
                output.WriteLine($"{F((frame.Nanoseconds - game.LaunchedNs) / 1e9)} s  {F(frame.Ms)} ms  compiling {F(frame.CompileMs)} ms  {frame.Where}: {frame.Detail}");
                if (named.TryGetValue(frame, out var methods)) output.WriteLine($"    compiled on the main thread: {methods.Count} methods: {methods.Names}");
                foreach (var collection in collected.GetValueOrDefault(frame, [])) output.WriteLine($"    collection: {collection}");
                foreach (var line in game.LinesBefore(frame.Nanoseconds, Context).Where(l => WindowGame.ParseSlowFrame(l) is null)) output.WriteLine("    " + line);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
            File.Delete(dataDir + ".nettrace");
        }
    }

    static string F(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
