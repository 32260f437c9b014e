using System.CommandLine;

namespace Threefold.Desktop;

/// <summary>What the player chose on the command line.</summary>
public sealed record HostOptions(string DataDir, bool ForceLog)
{
    /// <summary>The developer scene to open in place of the title (console build only).</summary>
    public string? Scene { get; init; }
}

/// <summary>Exit codes of the executable: each failure to start has its own.</summary>
public static class ExitCode
{
    public const int Ok = 0;
    public const int Usage = 2;
    public const int NoDisplay = 3;
    public const int DataFolderUnusable = 4;
    public const int AlreadyRunning = 5;
    public const int ServicesFailed = 6;
    public const int Crashed = 70;
}

/// <summary>Reads the command line; help and mistakes are answered here.</summary>
public static class CommandLine
{
    /// <summary>Parses <paramref name="args"/> and calls <paramref name="run"/> with the options, or answers help or a usage error.</summary>
    public static int Run(string[] args, Func<HostOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saves and settings (default: " + PlayerData.DefaultPath() + ")",
            HelpName = "DIR",
        };
        var log = new Option<bool>("--log")
        {
            Description = "Write the log to the terminal, even though the game switches logging off",
        };
        var root = new RootCommand("Threefold: a layered-tile puzzle game.") { dataDir, log };
#if INCLUDE_DEBUG_CONSOLE
        var scene = new Option<string?>("--scene")
        {
            Description = "Open a developer scene in place of the title: " + string.Join(", ", DeveloperScenes.Names),
            HelpName = "NAME",
        };
        root.Add(scene);
#endif
        root.SetAction(result =>
        {
            var options = new HostOptions(
                result.GetValue(dataDir) is { Length: > 0 } dir ? Path.GetFullPath(dir) : PlayerData.DefaultPath(),
                result.GetValue(log));
#if INCLUDE_DEBUG_CONSOLE
            if (result.GetValue(scene) is { } name)
            {
                if (DeveloperScenes.Refusal(name) is { } refusal)
                {
                    error.WriteLine($"threefold: {refusal}");
                    return ExitCode.Usage;
                }
                options = options with { Scene = name };
                if (result.GetValue(dataDir) is not { Length: > 0 }) options = options with { DataDir = DeveloperScenes.DefaultDataDir(name, options.DataDir) };
            }
#endif
            return run(options);
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"threefold: {parsed.Errors[0].Message} (see threefold --help)");
            return ExitCode.Usage;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }
}
