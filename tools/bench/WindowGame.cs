using System.Diagnostics;
using System.Globalization;
using Threefold.Engine;

namespace Threefold.Tools.Bench;

/// <summary>
/// The game's executable in its own window on an X display, on a data folder of its own, logging: the lines it
/// writes are kept, its moments are read from them, and clicks go to the window as a player's would (xdotool).
/// </summary>
public sealed class WindowGame : IDisposable
{
    static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(15);

    readonly Process process;
    readonly string display;
    readonly List<string> lines = [];
    readonly List<long> arrivals = [];
    readonly Dictionary<string, long> moments = [];
    readonly Dictionary<string, List<long>> everyMoment = [];
    readonly List<SlowFrame> slowFrames = [];
    string? window;

    WindowGame(Process process, string display, long launchedNs)
    {
        this.process = process;
        this.display = display;
        LaunchedNs = launchedNs;
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>When it was started, on the clock its moments use.</summary>
    public long LaunchedNs { get; }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Everything it has logged so far.</summary>
    public string Log
    {
        get
        {
            lock (lines) return string.Join('\n', lines);
        }
    }

    /// <summary>Starts the game in a window on <paramref name="display"/>, with <paramref name="environment"/> added to its own.</summary>
    public static WindowGame Launch(string executable, string display, string dataDir, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(executable, ["--data-dir", dataDir, "--log"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        // No sound card is needed to play, and none is there on a virtual display.
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        // Clicks land where the English texts put the buttons, whatever this machine's language.
        start.Environment["LANGUAGE"] = "en";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var launched = Moments.Nanoseconds(Stopwatch.GetTimestamp());
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{executable} did not start");
        return new WindowGame(process, display, launched);
    }

    void Take(string? line)
    {
        if (line is null) return;
        lock (lines)
        {
            lines.Add(line);
            arrivals.Add(Moments.Nanoseconds(Stopwatch.GetTimestamp()));
            if (ParseSlowFrame(line) is { } slow) slowFrames.Add(slow);
            if (ParseMoment(line) is not { } moment) return;
            moments.TryAdd(moment.Name, moment.Nanoseconds);
            if (!everyMoment.TryGetValue(moment.Name, out var times)) everyMoment[moment.Name] = times = [];
            times.Add(moment.Nanoseconds);
        }
    }

    /// <summary>A line "[Moment] name nanoseconds" as the game logs it, or null for any other line.</summary>
    internal static (string Name, long Nanoseconds)? ParseMoment(string line)
    {
        const string tag = "[Moment] ";
        var at = line.IndexOf(tag, StringComparison.Ordinal);
        if (at < 0) return null;
        var parts = line[(at + tag.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var ns)) return null;
        return (parts[0], ns);
    }

    /// <summary>A frame the game logged as missing the display's refresh, with what it did (<see cref="Detail"/>, when logged).</summary>
    public sealed record SlowFrame(long Nanoseconds, double Ms, double CompileMs, FrameCover Cover, string Where)
    {
        public string Detail { get; init; } = "";

        /// <summary>The popup the game named on top when it logged the frame ("-" for none), or "" when it named none.</summary>
        public string Popup
        {
            get
            {
                var at = Detail.LastIndexOf(PopupMark, StringComparison.Ordinal);
                if (at < 0) return "";
                var name = Detail[(at + PopupMark.Length)..];
                var end = name.IndexOf(',', StringComparison.Ordinal);
                return end < 0 ? name : name[..end];
            }
        }

        const string PopupMark = ", popup ";
    }

    /// <summary>The line the game logs as it shows a popup, before the popup's name.</summary>
    internal const string PopupShownLine = "[UIManager] InitShowUI: ";

    /// <summary>How many times the game logged showing each popup so far, by its name, in the order each first showed.</summary>
    public IReadOnlyList<(string Popup, int Times)> PopupsShown()
    {
        lock (lines)
            return [.. lines.Select(l => l.IndexOf(PopupShownLine, StringComparison.Ordinal) is var at and >= 0 ? l[(at + PopupShownLine.Length)..].Trim() : null)
                .OfType<string>().GroupBy(name => name).Select(g => (g.Key, g.Count()))];
    }

    /// <summary>
    /// A line "[Frame] nanoseconds ms compile-ms hidden|loading|shown where[ | detail]" as the game logs it, or null for
    /// any other line.
    /// </summary>
    public static SlowFrame? ParseSlowFrame(string line)
    {
        const string tag = "[Frame] ";
        var at = line.IndexOf(tag, StringComparison.Ordinal);
        if (at < 0) return null;
        var parts = line[(at + tag.Length)..].Split(' ', 5, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var ns)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)
            || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var compileMs)
            || Cover(parts[3]) is not { } cover) return null;
        var mark = parts[4].IndexOf(Moments.DetailMark, StringComparison.Ordinal);
        return mark < 0 ? new SlowFrame(ns, ms, compileMs, cover, parts[4])
            : new SlowFrame(ns, ms, compileMs, cover, parts[4][..mark]) { Detail = parts[4][(mark + Moments.DetailMark.Length)..] };
    }

    /// <summary>The most slow frames listed one by one: there are only a few now, and a run that has hundreds says so in its count.</summary>
    public const int MostListed = 20;

    /// <summary>
    /// Each slow frame on a line of its own, slowest first, with where it fell, its compiling and what it did as the
    /// game logged it; past <see cref="MostListed"/> frames, one line says how many more there were.
    /// </summary>
    public static IEnumerable<string> Listed(IReadOnlyCollection<SlowFrame> frames, string indent)
    {
        foreach (var frame in frames.OrderByDescending(f => f.Ms).Take(MostListed))
            yield return $"{indent}{frame.Where}: {Ms(frame.Ms)} ms (compiling {Ms(frame.CompileMs)} ms): {(frame.Detail.Length > 0 ? frame.Detail : "nothing more logged")}";
        if (frames.Count > MostListed) yield return $"{indent}and {frames.Count - MostListed} more, none slower than those above";
    }

    static string Ms(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);

    static FrameCover? Cover(string word) => word switch
    {
        "hidden" => FrameCover.Hidden,
        "loading" => FrameCover.Loading,
        "shown" => FrameCover.Shown,
        _ => null,
    };

    /// <summary>The frames logged so far that missed the refresh on screen with no loading screen over them, oldest first.</summary>
    public SlowFrame[] SlowFramesShown()
    {
        lock (lines) return [.. slowFrames.Where(f => f.Cover == FrameCover.Shown)];
    }

    /// <summary>
    /// The lines that arrived from the game in the span before <paramref name="nanoseconds"/>, oldest first: what it
    /// logged around a moment, as the pipe brought it (a line reaches here a little after the game wrote it).
    /// </summary>
    public string[] LinesBefore(long nanoseconds, TimeSpan span)
    {
        var from = nanoseconds - (long)(span.TotalMilliseconds * 1e6);
        lock (lines) return [.. lines.Where((_, i) => arrivals[i] >= from && arrivals[i] <= nanoseconds + 2_000_000)];
    }

    /// <summary>True once a logged line holds <paramref name="text"/>.</summary>
    public bool Logged(string text)
    {
        lock (lines) return lines.Exists(line => line.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>How many logged lines hold <paramref name="text"/>.</summary>
    public int LinesWith(string text)
    {
        lock (lines) return lines.Count(line => line.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>The moment's time, when it has been logged.</summary>
    public long? MomentNs(string name)
    {
        lock (lines) return moments.TryGetValue(name, out var ns) ? ns : null;
    }

    /// <summary>Every time the moment has been logged so far, oldest first.</summary>
    public long[] MomentsOf(string name)
    {
        lock (lines) return everyMoment.TryGetValue(name, out var times) ? [.. times] : [];
    }

    /// <summary>Waits until the moment is logged and answers its time.</summary>
    public async Task<long> WaitForMoment(string name, TimeSpan patience)
    {
        await WaitUntil($"the moment '{name}'", () => MomentNs(name) is not null, patience);
        return MomentNs(name)!.Value;
    }

    /// <summary>Waits, doing <paramref name="meanwhile"/> between looks, until <paramref name="done"/> holds.</summary>
    public async Task WaitUntil(string what, Func<bool> done, TimeSpan patience, Func<Task>? meanwhile = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (process.HasExited) throw new InvalidOperationException($"the game exited with {process.ExitCode} before {what}; it logged:\n{Tail()}");
            if (watch.Elapsed > patience) throw new TimeoutException($"gave up after {patience.TotalSeconds:0} s waiting for {what}; the game logged:\n{Tail()}");
            if (meanwhile is not null) await meanwhile();
            else await Task.Delay(20);
        }
    }

    string Tail()
    {
        lock (lines) return string.Join('\n', lines.Skip(Math.Max(0, lines.Count - 40)));
    }

    /// <summary>Clicks at each point, given as shares of the window's width and height, one after another.</summary>
    public async Task Click(params (double X, double Y)[] points)
    {
        var id = await Window();
        var (width, height) = await Size(id);
        var args = new List<string>();
        foreach (var (x, y) in points)
        {
            args.AddRange(["mousemove", "--window", id, Pixel(x * width), Pixel(y * height), "click", "1"]);
            // A player's taps are some frames apart; the game reads a press and its release in separate frames.
            args.AddRange(["sleep", "0.03"]);
        }
        await Tool("xdotool", [.. args]);
    }

    /// <summary>Presses and releases a key (an X key name such as "F8") in the game's window.</summary>
    public async Task Key(string key)
    {
        var id = await Window();
        await Tool("xdotool", ["windowfocus", "--sync", id, "key", "--window", id, key]);
    }

    /// <summary>Types a line into the console build's command line (Enter opens it, Enter runs the line and closes it).</summary>
    public async Task Command(string line)
    {
        await Key("Return");
        var id = await Window();
        await Tool("xdotool", ["type", "--window", id, "--delay", "20", line]);
        await Key("Return");
    }

    static string Pixel(double value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    async Task<string> Window()
    {
        if (window is not null) return window;
        await WaitUntil("the game window to show", () => Logged("window open"), TimeSpan.FromSeconds(60));
        string found = "";
        await WaitUntil("the game window to appear on the display", () => found.Length > 0, TimeSpan.FromSeconds(30), async () =>
        {
            found = (await Tool("xdotool", ["search", "--onlyvisible", "--name", "^Threefold$"], mayFail: true)).Split('\n')[0].Trim();
            if (found.Length == 0) await Task.Delay(100);
        });
        return window = found;
    }

    async Task<(int Width, int Height)> Size(string id)
    {
        var shell = await Tool("xdotool", ["getwindowgeometry", "--shell", id]);
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Runs an X client on the game's display; answers its output.</summary>
    async Task<string> Tool(string tool, string[] args, bool mayFail = false)
    {
        var info = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        using var run = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start");
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        await run.WaitForExitAsync();
        if (run.ExitCode != 0 && !mayFail) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {await errors}");
        return run.ExitCode == 0 ? await output : "";
    }

    /// <summary>Asks the game to quit as a stop signal does, waits for it to save and close, and answers its exit code.</summary>
    public async Task<int> Stop()
    {
        if (!process.HasExited)
        {
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) kill?.WaitForExit();
            using var patience = new CancellationTokenSource(StopPatience);
            try
            {
                await process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
                return -1;
            }
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
