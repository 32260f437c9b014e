using System.Reflection;
using SkiaSharp;
using Threefold.Desktop;
using Threefold.Engine;
using Threefold.LocalServices.GameServer;

namespace Threefold.Harness;

/// <summary>
/// The real game, booted without a window on a stepped clock. Every wait steps whole frames of 1/60 s; input goes
/// through the engine's own hit-testing; an error the game logs fails the test unless the test expected it.
/// </summary>
public sealed partial class HeadlessGame
{
    public const double FrameSeconds = 1.0 / 60;

    // The headless screen is the design surface at one pixel per unit.
    const int ScreenWidth = (int)Screen.DesignWidth;
    const int ScreenHeight = (int)Screen.DesignHeight;

    /// <summary>How long <see cref="Until"/> waits, in game seconds, unless told otherwise.</summary>
    public const double DefaultTimeoutSeconds = 10;

    readonly HeadlessOptions options;
    readonly IDisposable claim;
    readonly GameHost host;
    readonly List<string> expectedErrors = [];
    readonly System.Collections.Concurrent.ConcurrentQueue<string> newErrors = new();
    readonly Queue<string> recentLines = new();
    bool finished;

    HeadlessGame(HeadlessOptions options, DateTime startUtc)
    {
        this.options = options;
        DataDir = Path.GetFullPath(options.DataDir!);
        claim = PlayerData.Claim(DataDir);
        Clock = new SteppedClock(startUtc);
        Platform = new HeadlessHost(DataDir) { SystemLanguages = [Headless.SystemLanguage] };
        host = new GameHost(Platform, Clock);
        // Tests see every line, also after the game switches its logging off.
        Log.Forced = true;
        Log.Sink = Capture;
        Screen.SetWindow(ScreenWidth, ScreenHeight);
        if (options.LocalServices)
        {
            services = Desktop.LocalServices.Start(DataDir, host.Loop.Context, Clock);
            // The server starts in real time; the game's clock waits for it.
            HoldTimeWhile(() => !services.GameServer.IsCompleted);
            // The platform's calls go through no queue a test could watch: the clock waits for each of them too.
            HoldTimeWhile(static () => Threefold.PlatformSdk.QorHttp.ExchangesUnderWay > 0);
        }
        // The tables are read on worker threads in real time: the game clock waits for them, however busy the machine.
        HoldTimeWhile(static () => Threefold.Game.Table.IsReading);
        if (options.Boot) host.Boot();
    }

    readonly Desktop.LocalServices? services;

    /// <summary>The local game server of this run, once it has started; null without <see cref="HeadlessOptions.LocalServices"/> or when it failed.</summary>
    public Task<LocalGameServer?> Server => services?.GameServer ?? Task.FromResult<LocalGameServer?>(null);

    /// <summary>The platform stand-in of this run, once it has started; null as for <see cref="Server"/>.</summary>
    public Task<Threefold.LocalServices.Platform.LocalPlatform?> PlatformService => services?.Platform ?? Task.FromResult<Threefold.LocalServices.Platform.LocalPlatform?>(null);

    public SteppedClock Clock { get; }

    public string DataDir { get; }

    /// <summary>What the game asked of the machine: opened pages, vibrations, a quit.</summary>
    public HeadlessHost Platform { get; }

    /// <summary>True once the game has quit, by its own request or at the end of the run.</summary>
    public bool HasQuit => finished;

    public GameLoop Loop => host.Loop;

    internal static void RunInside(MethodInfo method, object? target, string dataDir, string? screenshotDir, bool boot, bool localServices, DateTime startUtc)
    {
        var options = new HeadlessOptions { DataDir = dataDir, ScreenshotDir = screenshotDir, Boot = boot, LocalServices = localServices, StartUtc = startUtc };
        var game = new HeadlessGame(options, startUtc);
        try
        {
            var body = (Task)method.Invoke(target, [game])!;
            game.Drive(body);
            game.ThrowOnErrors();
            game.ThrowOnMissedExpectations();
        }
        finally
        {
            game.Shutdown();
        }
    }

    /// <summary>While the test awaits real work, frames go on with the game clock standing still.</summary>
    void Drive(Task body)
    {
        while (!body.IsCompleted)
        {
            host.Step();
            ((IAsyncResult)body).AsyncWaitHandle.WaitOne(1);
        }
        body.GetAwaiter().GetResult();
    }

    /// <summary>Steps <paramref name="count"/> frames.</summary>
    public Task Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) StepFrame();
        return Task.CompletedTask;
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public Task Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>
    /// Steps frames until game work has finished and answers its result, so the caller goes on from the harness and
    /// never from inside the frame that finished the work.
    /// </summary>
    public async Task<T> UntilDone<T>(string what, Task<T> work)
    {
        await Until(what, () => work.IsCompleted);
        return work.GetAwaiter().GetResult();
    }

    /// <inheritdoc cref="UntilDone{T}(string, Task{T})"/>
    public async Task UntilDone(string what, Task work)
    {
        await Until(what, () => work.IsCompleted);
        work.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. On a timeout it fails with <paramref name="what"/>
    /// and the path of a screenshot of the moment it gave up.
    /// </summary>
    public Task Until(string what, Func<bool> condition, double timeoutSeconds = DefaultTimeoutSeconds)
    {
        ThrowIfFinished();
        var frames = (int)Math.Ceiling(timeoutSeconds / FrameSeconds);
        for (var i = 0; ; i++)
        {
            if (condition()) return Task.CompletedTask;
            if (i >= frames) break;
            StepFrame();
        }
        var shot = SaveScreenshot(ScreenshotPath(what));
        throw new WaitFailed($"waited {timeoutSeconds:0.##} s of game time until {what}, but it never happened. Screenshot: {shot}{LogTail()}");
    }

    /// <summary>
    /// Game time stands still while <paramref name="inFlight"/> answers true (a real call to a server, say):
    /// frames go on, so its answer is taken in, but the clock does not move, so no game timer runs out meanwhile.
    /// </summary>
    public void HoldTimeWhile(Func<bool> inFlight, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(inFlight))] string what = "") =>
        holds.Add((inFlight, what));

    readonly List<(Func<bool> InFlight, string What)> holds = [];

    /// <summary>
    /// Game time stands still while an attempt of a game-server call is on the wire, and runs while none is: the
    /// pauses between retries, and a popup that waits for the player over a failed call, take their game time.
    /// </summary>
    public void HoldTimeWhileACallIsOnTheWire()
    {
        var wire = new CallsOnTheWire();
        HoldTimeWhile(wire.Any, "a game-server call on the wire");
    }

    /// <summary>Counts the attempts of game-server calls on the wire, on whichever client is current when asked.</summary>
    sealed class CallsOnTheWire
    {
        Zev.Common.Network.Api? watched;
        int attempts;

        /// <summary>True while an attempt begun since the current client was first watched has not ended.</summary>
        public bool Any()
        {
            if (!Zev.Common.Network.Api.HasInstance) return false;
            if (!ReferenceEquals(watched, Zev.Common.Network.Api.Instance))
            {
                watched = Zev.Common.Network.Api.Instance;
                attempts = 0;
                watched.onStartApi += () => attempts++;
                watched.onEndApi += () => attempts = Math.Max(0, attempts - 1);
            }
            return attempts > 0;
        }
    }

    // Real work that never ends would hold a test for ever; past this it fails instead. A machine busy many times over
    // stretches real work that takes a second when it is quiet (a fresh run reading every table, say) past half a minute.
    static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(120);

    void WaitForRealWork()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (holds.Exists(static h => h.InFlight()))
        {
            if (watch.Elapsed > LongestHold)
            {
                var held = string.Join("; ", holds.Where(static h => h.InFlight()).Select(static h => h.What));
                throw new WaitFailed($"real work was still in flight after {LongestHold.TotalSeconds} s, held by: {held}{LogTail()}");
            }
            host.Step();
            ThrowOnErrors();
            SleepAMoment();
        }
    }

#pragma warning disable RS0030 // Real work runs in real time; the game's frames are not what waits here.
    static void SleepAMoment() => Thread.Sleep(1);
#pragma warning restore RS0030

    /// <summary>
    /// One frame of the quit's wait for its saves. That wait is two seconds of game time, and here game time stands
    /// still while a game-server call is on the wire: frames without a window take no time, and a busy machine or a
    /// slow server would otherwise see the quit give up on a save in a millisecond. Only the game server's calls are
    /// waited for, and for <see cref="LongestHold"/> in all from <paramref name="quit"/>'s start: a platform panel left
    /// open waits for a player who is gone, and a wait of its own for each frame of the quit held a run for hours.
    /// Errors are left for the run's own check.
    /// </summary>
    void QuitFrame(CallsOnTheWire wire, System.Diagnostics.Stopwatch quit)
    {
        while (wire.Any() && quit.Elapsed < LongestHold)
        {
            host.Step();
            SleepAMoment();
        }
        Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
    }

    void StepFrame()
    {
        ThrowIfFinished();
        WaitForRealWork();
        Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        host.Step();
        ThrowOnErrors();
        if (Platform.QuitRequested) Shutdown();
    }

    /// <summary>Replaces the scene with one full-screen canvas, drawn by a main camera, holding <paramref name="content"/>.</summary>
    public Scene Show(string sceneName, Node content) => FirstScene.ShowFullScreen(Loop, sceneName, content);

    /// <summary>The first active component of a type in the loaded scenes, or null.</summary>
    public T? Find<T>() where T : class => host.Loop.Scenes.FindObjectOfType<T>();

    /// <summary>The first active component of a type; fails clearly when there is none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new WaitFailed($"no active {typeof(T).Name} in the game{LogTail()}");

    /// <summary>Allows one kind of logged error (matched by a part of its text) in this run, and requires that it comes.</summary>
    public void ExpectError(string fragment) => expectedErrors.Add(fragment);

    /// <summary>
    /// Quits this game (quit notices, pending saves) and runs <paramref name="then"/> against a new launch on the
    /// same data folder; <paramref name="meanwhile"/> gets the folder while no game runs, to change its files as a
    /// crash, a disk or a person might.
    /// </summary>
    public Task Relaunch(Func<HeadlessGame, Task> then, Action<string>? meanwhile = null)
    {
        ThrowIfFinished();
        ThrowOnErrors();
        Shutdown();
        meanwhile?.Invoke(DataDir);
        Headless.Launch(then, options, Clock.UtcNow);
        return Task.CompletedTask;
    }

    void Shutdown()
    {
        if (finished) return;
        finished = true;
        // Watched from before the quit notices, whose saves start their calls.
        var wire = new CallsOnTheWire();
        wire.Any();
        try
        {
            var quit = System.Diagnostics.Stopwatch.StartNew();
            host.Quit(() => QuitFrame(wire, quit));
        }
        finally
        {
            host.Dispose();
            services?.Dispose();
            claim.Dispose();
            if (Log.Sink == Capture) Log.Sink = null;
        }
    }

    void ThrowIfFinished()
    {
        if (finished) throw new InvalidOperationException("this game has quit; after a relaunch use the game handed to the relaunch");
    }

    // Lines come from the game's thread and from the services' and the pool's threads alike.
    void Capture(LogLevel level, string line)
    {
        lock (recentLines)
        {
            recentLines.Enqueue(line);
            if (recentLines.Count > 40) recentLines.Dequeue();
        }
        if (level == LogLevel.Error) newErrors.Enqueue(line);
    }

    void ThrowOnErrors()
    {
        while (newErrors.TryDequeue(out var line))
        {
            var expected = expectedErrors.FindIndex(e => line.Contains(e, StringComparison.Ordinal));
            if (expected >= 0)
            {
                matchedExpectations.Add(expectedErrors[expected]);
                continue;
            }
            throw new GameLoggedError($"the game logged an error: {line}{LogTail()}");
        }
    }

    readonly HashSet<string> matchedExpectations = [];

    void ThrowOnMissedExpectations()
    {
        foreach (var fragment in expectedErrors)
            if (!matchedExpectations.Contains(fragment))
                throw new WaitFailed($"expected the game to log an error containing \"{fragment}\", but it did not{LogTail()}");
    }

    /// <summary>The game's last log lines, on lines of their own after a heading, or empty when it has logged nothing.</summary>
    public string LogTail()
    {
        lock (recentLines)
            return recentLines.Count == 0 ? "" : Environment.NewLine + "Last log lines:" + Environment.NewLine + string.Join(Environment.NewLine, recentLines);
    }

    string ScreenshotPath(string what)
    {
        var folder = options.ScreenshotDir ?? Path.Combine(Path.GetTempPath(), "threefold-screenshots");
        Directory.CreateDirectory(folder);
        var name = new string([.. what.Select(c => char.IsLetterOrDigit(c) ? c : '-')]).Trim('-');
        if (name.Length > 60) name = name[..60];
        return Path.Combine(folder, $"{name}-{Environment.ProcessId}-{Loop.FrameCount}.png");
    }

    /// <summary>The current frame as the player would see it, at the design surface's full size unless told otherwise.</summary>
    public SKBitmap Screenshot(int width = ScreenWidth, int height = ScreenHeight)
    {
        var bitmap = Renderer.RenderToBitmap(host.Loop, width, height);
        Screen.SetWindow(ScreenWidth, ScreenHeight);
        return bitmap;
    }

    /// <summary>Writes <see cref="Screenshot"/> as a PNG and answers its path.</summary>
    public string SaveScreenshot(string path, int width = ScreenWidth, int height = ScreenHeight)
    {
        using var bitmap = Screenshot(width, height);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        png.SaveTo(file);
        return path;
    }
}

/// <summary>A wait that never came true, or an expectation the game did not meet.</summary>
public sealed class WaitFailed(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The game logged an error that the test did not expect.</summary>
public sealed class GameLoggedError(string message, Exception? inner = null) : Exception(message, inner);
