using System.Diagnostics;
using System.Globalization;
using System.Threading.Channels;

namespace Threefold.Tools.Crash;

/// <summary>
/// One run of the real game on a data folder, from its start to its kill: its log read line by line as it comes,
/// and console lines typed into its window.
/// </summary>
sealed class GameLife : IAsyncDisposable
{
    readonly Process process;
    readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    readonly Task reading;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly string? display;
    string? window;

    GameLife(Process process, string? display)
    {
        this.process = process;
        this.display = display;
        reading = Task.WhenAll(Pump(process.StandardOutput), Pump(process.StandardError))
            .ContinueWith(_ => lines.Writer.TryComplete(), TaskScheduler.Default);
    }

    /// <summary>Every line the game wrote, for a report when something went wrong.</summary>
    public List<string> Said { get; } = [];

    public TimeSpan Age => clock.Elapsed;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public static GameLife Start(string executable, string data, string? display, bool log, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null) start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        if (log) start.ArgumentList.Add("--log");
        return new GameLife(Process.Start(start) ?? throw new InvalidOperationException($"cannot start {executable}"), display);
    }

    async Task Pump(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (Said) Said.Add(line);
            await lines.Writer.WriteAsync(line);
        }
    }

    /// <summary>The next line that starts with one of <paramref name="starts"/>, or null when the time runs out or the game ends.</summary>
    public async Task<string?> Next(TimeSpan within, params string[] starts)
    {
        using var timer = new CancellationTokenSource(within);
        try
        {
            while (true)
            {
                var line = await lines.Reader.ReadAsync(timer.Token);
                // A console line that lost a key names no moment; the driver refuses it and the line is typed again.
                if (line.StartsWith(MisTyped, StringComparison.Ordinal)) continue;
                if (starts.Any(s => line.StartsWith(s, StringComparison.Ordinal))) return line;
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (ChannelClosedException)
        {
            return null;
        }
    }

    /// <summary>Types a line into the game's console and waits for the console to echo it; retried when keys got lost.</summary>
    public async Task<bool> Type(string line)
    {
        if (display is null) return false;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            window ??= (await Xdotool("search", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (window is null)
            {
                await Task.Delay(200);
                continue;
            }
            await Xdotool("windowfocus", window);
            // A line left half typed by a lost key is closed before the next try.
            if (attempt > 0) await Xdotool("key", "Escape");
            await Xdotool("key", "Return");
            await Xdotool("type", "--delay", "40", line);
            await Xdotool("key", "Return");
            if (await Next(TimeSpan.FromSeconds(3), ConsoleEcho) is { } echo && echo[ConsoleEcho.Length..].Trim() == line) return true;
        }
        return false;
    }

    const string MisTyped = "[Drive] cannot drive to ";

    // What the console writes for each line it reads.
    const string ConsoleEcho = "[QA] 명령어 입력 : ";

    /// <summary>Asks the game to quit as SIGTERM does, and waits for it to end; false when it did not end in time.</summary>
    public async Task<bool> Stop(TimeSpan within)
    {
        if (process.HasExited) return true;
        using var signal = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })
            ?? throw new InvalidOperationException("cannot start kill");
        await signal.WaitForExitAsync();
        using var timer = new CancellationTokenSource(within);
        try
        {
            await process.WaitForExitAsync(timer.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>A picture of the whole screen the game runs on.</summary>
    public async Task Shot(string file)
    {
        if (display is null) return;
        var start = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, ArgumentList = { "-window", "root", file } };
        start.Environment["DISPLAY"] = display;
        using var tool = Process.Start(start) ?? throw new InvalidOperationException("cannot start import");
        await tool.StandardError.ReadToEndAsync();
        await tool.WaitForExitAsync();
    }

    /// <summary>Kills the process at once, as a crash or a pulled plug would.</summary>
    public async Task Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        await process.WaitForExitAsync();
    }

    async Task<string> Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display!;
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var tool = Process.Start(start) ?? throw new InvalidOperationException("cannot start xdotool");
        var output = tool.StandardOutput.ReadToEndAsync();
        await tool.StandardError.ReadToEndAsync();
        await tool.WaitForExitAsync();
        return await output;
    }

    public async ValueTask DisposeAsync()
    {
        await Kill();
        await reading;
        lines.Writer.TryComplete();
        process.Dispose();
    }
}
