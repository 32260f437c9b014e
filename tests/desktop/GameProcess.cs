using System.Diagnostics;

namespace Threefold.Desktop.Tests;

/// <summary>The real executable in a child process, with its output collected.</summary>
sealed class GameProcess : IDisposable
{
    // A ceiling, not a measure: while every test assembly starts at once, a quit can take far longer than alone.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    readonly Process process;
    readonly System.Text.StringBuilder stdout = new();
    readonly System.Text.StringBuilder stderr = new();

    GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "threefold.exe" : "threefold");
        // A shell that runs the tests in the background starts them with SIGINT ignored, and every child inherits
        // that; the game is started with the signal's default, as a terminal's foreground program has it.
        var info = new ProcessStartInfo(OperatingSystem.IsLinux() ? "env" : game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (OperatingSystem.IsLinux())
        {
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add(game);
        }
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // Keep the sound system's own chatter out of the child's stderr.
        info.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        if (env is not null)
            foreach (var (key, value) in env)
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Runs to the end and answers the exit code and what it printed on stderr.</summary>
    public static async Task<(int Code, string Stderr)> RunToEnd(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        using var game = Start(args, env);
        var code = await game.Exit();
        return (code, game.Stderr);
    }

    public async Task<int> Exit()
    {
        using var patience = new CancellationTokenSource(Patience);
        await process.WaitForExitAsync(patience.Token);
        process.WaitForExit();
        return process.ExitCode;
    }

    public string Stdout
    {
        get
        {
            lock (stdout) return stdout.ToString();
        }
    }

    public string Stderr
    {
        get
        {
            lock (stderr) return stderr.ToString();
        }
    }

    public void Signal(int signal) => Native.Kill(process.Id, signal);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}

static class Native
{
    public const int SigInt = 2;
    public const int SigTerm = 15;

    public static void Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", ["-s", signal == SigInt ? "INT" : "TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
