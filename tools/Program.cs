/*
 * Turns a command line into one run of a developers' tool and its exit code. Run first offers the
 * words to ToolHelp.Asked, which claims requests for help, and then matches them against list
 * patterns from top to bottom, where the first that fits wins. Most tools return their own code.
 * Paths matched here are made absolute before they are passed on, while a trailing rest goes on
 * unparsed.
 */
using System.Globalization;
using Threefold.Tools.Bench;
using Threefold.Tools.Crash;
using Threefold.Tools.Damage;
using Threefold.Tools.Gallery;
using Threefold.Tools.Levels;
using Threefold.Tools.Soak;

namespace Threefold.Tools;

/// <summary>The developers' tools that ./dev runs.</summary>
public static class Program
{
    public static Task<int> Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the command <paramref name="args"/> name, or prints its help when they ask for it.</summary>
    public static async Task<int> Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Help is settled before the dispatch, so "crash --help" prints text and never reaches
        // CrashRun, whose pattern would take it as an option.
        if (ToolHelp.Asked(args) is { } help)
        {
            output.WriteLine(help);
            return 0;
        }
        switch (args)
        {
            case ["bench", var game, var console]:
                return SpeedBench.Run(Path.GetFullPath(game), Path.GetFullPath(console), output, errors);
            case ["bench-session", var console, .. var rest]:
                return SessionReport.Run(Path.GetFullPath(console), rest, output, errors);
            // The slice also matches nothing, so a bare "session" lands here with an empty rest.
            case ["bench-frames", "session", .. var rest]:
                return SessionFrames.Report(rest, output, errors);
            case ["bench-frames"]:
                return FrameReport.Run(output);
            case ["bench-frames", "level"]:
                return FrameReport.Run(output, lobby: false);
            case ["bench-frames", "popups", .. var rest]:
                return PopupBench.Report(rest, output, errors);
            case ["bench-frames", "moments"]:
                return FrameReport.Moments(output);
            case ["bench-ratio"]:
                return FrameReport.Ratio(output);
            case ["bench-ratio", "--frames", var file]:
                return FrameReport.Ratio(output, Path.GetFullPath(file));
            // The guard lets through only no tail or exactly "--frames FILE"; any other tail falls
            // to the usage error.
            case ["bench-ratio", "--after-window", var game, var console, .. var more] when more is [] or ["--frames", _]:
                return FrameReport.Ratio(output, more is [_, var frames] ? Path.GetFullPath(frames) : null, (Path.GetFullPath(game), Path.GetFullPath(console)), errors);
            case ["bench-launch", var game]:
                return SpeedBench.RunLaunch(Path.GetFullPath(game), output, errors);
            // Must stay below the named parts, which it would otherwise swallow; title and lobby
            // arrive here.
            case ["bench-frames", var part]:
                return FrameReport.RunPart(part, output, errors);
            case ["levels", .. var rest]:
                return await LevelBot.Run(rest, output, errors);
            case ["levels-play", var kind, var key, var deals]:
                return await LevelBot.Play(kind, int.Parse(key, CultureInfo.InvariantCulture), int.Parse(deals, CultureInfo.InvariantCulture));
            case ["levels-list"]:
                await BotPlayer.List();
                return 0;
            case ["crash", .. var rest]:
                return await CrashRun.Run(rest, output, errors);
            case ["damage", .. var rest]:
                return await DamageRun.Run(rest, output, errors);
            case ["soak", .. var rest]:
                return await SoakRun.Run(rest, output, errors);
            case ["gallery", var folder]:
                await ScreenGallery.Write(Path.GetFullPath(folder), output);
                return 0;
            case ["gallery", var folder, "--check"]:
                return await GalleryCheck.Run(Path.GetFullPath(folder), output, errors);
            case ["gallery", var folder, "--locale", var locale]:
                // Checked before anything is drawn: the code must name a folder under "text"
                // beside the program, or the run ends with 2.
                if (!Directory.Exists(Path.Combine(AppContext.BaseDirectory, "text", locale)))
                {
                    errors.WriteLine($"no texts ship for the locale '{locale}'");
                    return 2;
                }
                // A static setting, so it has to be in place before Write plays the game, and it
                // outlasts this call.
                Harness.Headless.SystemLanguage = locale;
                await ScreenGallery.Write(Path.GetFullPath(folder), output);
                return 0;
            default:
                // A mistaken command gets the same list as a bare --help, but on the error writer
                // and with 2, not 0.
                errors.WriteLine(ToolHelp.Usage);
                return 2;
        }
    }
}
