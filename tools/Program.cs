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
    public static async Task<int> Main(string[] args)
    {
        switch (args)
        {
            case ["bench", var game, var console]:
                return SpeedBench.Run(Path.GetFullPath(game), Path.GetFullPath(console), Console.Out, Console.Error);
            case ["bench-session", var console, .. var rest]:
                return SessionReport.Run(Path.GetFullPath(console), rest, Console.Out, Console.Error);
            case ["bench-frames", "session", .. var rest]:
                return SessionFrames.Report(rest, Console.Out, Console.Error);
            case ["bench-frames"]:
                return FrameReport.Run(Console.Out);
            case ["bench-frames", "level"]:
                return FrameReport.Run(Console.Out, lobby: false);
            case ["bench-frames", "moments"]:
                return FrameReport.Moments(Console.Out);
            case ["bench-ratio"]:
                return FrameReport.Ratio(Console.Out);
            case ["bench-ratio", "--frames", var file]:
                return FrameReport.Ratio(Console.Out, Path.GetFullPath(file));
            case ["bench-ratio", "--help"]:
                Console.Out.WriteLine(FrameReport.RatioHelp);
                return 0;
            case ["bench-launch", var game]:
                return SpeedBench.RunLaunch(Path.GetFullPath(game), Console.Out, Console.Error);
            case ["bench-frames", var part]:
                return FrameReport.RunPart(part, Console.Out, Console.Error);
            case ["levels", .. var rest]:
                return await LevelBot.Run(rest, Console.Out, Console.Error);
            case ["levels-play", var kind, var key, var deals]:
                return await LevelBot.Play(kind, int.Parse(key, CultureInfo.InvariantCulture), int.Parse(deals, CultureInfo.InvariantCulture));
            case ["levels-list"]:
                await BotPlayer.List();
                return 0;
            case ["crash", .. var rest]:
                return await CrashRun.Run(rest, Console.Out, Console.Error);
            case ["damage", .. var rest]:
                return await DamageRun.Run(rest, Console.Out, Console.Error);
            case ["soak", .. var rest]:
                return await SoakRun.Run(rest, Console.Out, Console.Error);
            case ["gallery", var folder]:
                await ScreenGallery.Write(Path.GetFullPath(folder), Console.Out);
                return 0;
            case ["gallery", var folder, "--check"]:
                return await GalleryCheck.Run(Path.GetFullPath(folder), Console.Out, Console.Error);
            case ["gallery", var folder, "--locale", var locale]:
                if (!Directory.Exists(Path.Combine(AppContext.BaseDirectory, "text", locale)))
                {
                    Console.Error.WriteLine($"no texts ship for the locale '{locale}'");
                    return 2;
                }
                Harness.Headless.SystemLanguage = locale;
                await ScreenGallery.Write(Path.GetFullPath(folder), Console.Out);
                return 0;
            default:
                Console.Error.WriteLine("usage: threefold-tools bench GAME CONSOLE_GAME | bench-launch GAME | bench-frames [title | level | lobby | moments | session [--levels N]] | bench-ratio [--frames FILE | --help] | bench-session CONSOLE_GAME [--levels N] | gallery DIR [--locale CODE | --check] | levels [FIRST[-LAST]] [--deals N] [--jobs N] [--daily] | soak [--taps N] [--seed S] | crash [--kills N] [--seed S] | damage [--seed S] [--short] [--jobs N]");
                return 2;
        }
    }
}
