using System.Diagnostics;
using System.Runtime;
using SDL;
using Threefold.Desktop.Audio;
using Threefold.Desktop.Window;
using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Game;
using static SDL.SDL3;

namespace Threefold.Desktop;

/// <summary>The game in its window: events in, one frame at a time at the game's frame rate, drawn only when something changed.</summary>
public sealed unsafe class DesktopApp
{
    /// <summary>The frame length the game asked for (60 a second unless it says otherwise).</summary>
    static double FrameSeconds => 1.0 / Math.Clamp(Application.TargetFrameRate, 1, 240);

    readonly GameHost host;
    readonly GameWindow window;
    readonly InputBridge input;
    readonly StopSignals signals;
    readonly DrawFrame drawFrame;
    readonly BetweenFrames between;
    readonly Action releasePages;
    bool windowDirty = true;
    bool minimised;
    bool titlePainted;
    // What showing the last frame drawn took, in stopwatch ticks.
    long presentTicks;
    Scene? lastScene;

    DesktopApp(GameHost host, GameWindow window, StopSignals signals, BetweenFrames between)
    {
        this.host = host;
        this.window = window;
        this.signals = signals;
        this.between = between;
        input = new InputBridge(window);
        releasePages = ReleaseShippedPages;
        // Made once: a steady frame allocates nothing.
        drawFrame = (canvas, width, height) => Renderer.Draw(host.Loop, canvas, width, height);
    }

    /// <summary>Runs the game in a window until it quits; the answer is the process exit code.</summary>
    public static int Run(HostOptions options)
    {
        using var signals = StopSignals.Listen();
        try
        {
            HostLog.Configure(options.ForceLog);
            NativeHeap.KeepLargeBlocksApart();
            using var claim = PlayerData.Claim(options.DataDir);
            var icon = GameWindow.DrawIconAhead();
            GameWindow.InitSdl();
            try
            {
                return RunInWindow(options, signals, icon);
            }
            finally
            {
                SDL_Quit();
            }
        }
        catch (StartFailure failure)
        {
            Console.Error.WriteLine($"threefold: {failure.Message}");
            return failure.ExitCode;
        }
    }

    static int RunInWindow(HostOptions options, StopSignals signals, Task<SkiaSharp.SKBitmap?> icon)
    {
        var dataDir = options.DataDir;
        // The local services take longer to come up than the title takes to show, and the game's first call waits for
        // them, so they start first, beside the host and the window; they need the main loop only once they are up.
        var mainLoop = new TaskCompletionSource<SynchronizationContext>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var services = LocalServices.Start(dataDir, mainLoop.Task);
        GameHost? running = null;
        var platform = new DesktopPlatform(dataDir, () => running?.RequestQuit());
        using var host = running = MakeHost(platform, mainLoop);
        using var window = GameWindow.Open(icon);
        Log.Info("Desktop", $"window open, drawing with {window.DrawPath}");
        using var audio = AudioDevice.TryOpen(AudioMixer.Default.Render);
        AudioMixer.Default.HasOutput = audio is not null;
        using var between = new BetweenFrames(host.Loop, YoungCollection.ForThisProcess());
        var app = new DesktopApp(host, window, signals, between);
        if (options.Scene is { } scene) host.Loop.Scenes.LoadAsync(scene);
        else host.Boot();
        // Only the console build starts the developer console.
        QaConsole.Start();
        app.DrawIfNeeded();
        app.RunFrames(services);
        // A stop signal during start-up also stops the services' start; that is a quit, not a reason for the error box.
        if (services.Failure is { } failure && !signals.Received && !host.QuitRequested) return StopForBrokenServices(window, signals, failure);
        host.Quit(app.WaitOneFrame);
        return ExitCode.Ok;
    }

    static GameHost MakeHost(DesktopPlatform platform, TaskCompletionSource<SynchronizationContext> mainLoop)
    {
        try
        {
            var host = new GameHost(platform, new SystemClock());
            mainLoop.SetResult(host.Loop.Context);
            return host;
        }
        catch
        {
            mainLoop.SetCanceled();
            throw;
        }
    }

    // The game cannot run without its saved data: say why twice, and stop before any quit save touches a file.
    static int StopForBrokenServices(GameWindow window, StopSignals signals, string reason)
    {
        Console.Error.WriteLine($"threefold: {reason}");
        // Ctrl-C and SIGTERM still quit while the box waits for the player.
        signals.ExitOnSignal(ExitCode.ServicesFailed);
        window.Show();
        window.ShowError($"Threefold cannot open its saved data, so it has to close.\n\n{reason}\n\nYour files were left as they were.");
        return ExitCode.ServicesFailed;
    }

    /// <summary>
    /// The posted work a shown frame takes, between frames and in it: the rest goes on in the frames after. A frame of
    /// the title draws in about 4 ms, and the start-up's answers come in callbacks of up to about 7 ms, so a frame that
    /// takes its share and one more callback still makes the refresh. Under a loading screen, where nothing moves that
    /// a player watches, and before the window shows, posted work is not held back.
    /// </summary>
    static readonly TimeSpan PostedShare = TimeSpan.FromMilliseconds(4);

    static bool UnderLoadingScreen =>
        GameManager.Instance?.loadingUI is { } screen && screen.Node.Alive() && screen.Node.ActiveInHierarchy;

    void RunFrames(LocalServices services)
    {
        while (!host.QuitRequested && services.Failure is null)
        {
            var frameStart = host.Clock.Seconds;
            var started = Stopwatch.GetTimestamp();
            var compiling = JitInfo.GetCompilationTime(currentThread: true);
            var posted = between.TakeWork();
            var before = FrameParts.Before();
            var onScreen = window.Shown;
            PumpEvents();
            if (signals.Received) host.RequestQuit();
            if (host.QuitRequested) break;
            var stepStart = Stopwatch.GetTimestamp();
            sceneBeforeStep = host.Loop.Scenes.Active;
            host.Step();
            var stepped = Stopwatch.GetTimestamp();
            CollectAfterSceneChange(services);
            var collected = Stopwatch.GetTimestamp();
            var drawn = DrawIfNeeded();
            NoteSlowFrame(started, compiling, posted, host.Loop.Context.TakeLongest(), onScreen, before, (stepStart, stepped, collected, drawn ? presentTicks : null));
            host.Loop.PostedShare = window.Shown && !UnderLoadingScreen ? PostedShare : null;
            var left = frameStart + FrameSeconds - host.Clock.Seconds;
            if (left > 0) between.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    /// <summary>
    /// A frame that missed the refresh is logged with where it fell, for the bench to read. One that began before the
    /// window showed kept nothing waiting on screen. The posted work run since the frame before counts as the frame's
    /// own: it took the main thread from the same refresh. Housekeeping run since then is named but not counted: it
    /// runs only in a sleep with room for it, so the frame still started when it was due.
    /// </summary>
    void NoteSlowFrame(long started, TimeSpan compiling, PostedWork posted,
        MainThreadContext.PostedCallback longest, bool onScreen, FrameParts before, (long Step, long Stepped, long Collected, long? Presented) at)
    {
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds + posted.Work.TotalMilliseconds;
        if (ms <= Moments.RefreshMs) return;
        var cover = !onScreen ? FrameCover.Hidden : UnderLoadingScreen ? FrameCover.Loading : FrameCover.Shown;
        var compileMs = (JitInfo.GetCompilationTime(currentThread: true) - compiling + posted.Compiling).TotalMilliseconds;
        Moments.SlowFrame(ms, compileMs, cover, host.Loop.Scenes.Active?.Name ?? "no scene", before.Detail(at, posted, longest));
    }

    /// <summary>
    /// The scene left behind is garbage once another is active, with the buffers its loading used: collected then,
    /// behind the loading screen, its memory goes back to the system before the new scene's frames add their own,
    /// and so do the pages of the shipped files that its loading read and of the code that has not run since.
    /// </summary>
    void CollectAfterSceneChange(LocalServices services)
    {
        var active = host.Loop.Scenes.Active;
        if (active == lastScene)
        {
            if (!releasing && !surveyed && services.Installed.IsCompleted) SurveyLoadedCode();
            if (!releasing) return;
            if (pacing.PagesDue(Sprite.BytesLetGo)) between.Housekeep(releasePages);
            if (pacing.CodeDue(Stopwatch.GetTimestamp(), UnderLoadingScreen, codeRelease.IsCompleted)) codeRelease = LoadedCode.Release();
            return;
        }
        var first = lastScene is null;
        lastScene = active;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The title does not wait for the first look at the mappings; the first scene change after it is behind a loading screen.
        if (first) return;
        services.BackUp();
        releasing = true;
        ReleaseShippedPages();
        pacing.CodeReleased(Stopwatch.GetTimestamp());
        codeRelease = LoadedCode.Release();
    }

    // The heap's trim takes a millisecond or more, which a full frame cannot give: it runs between frames with time to spare.
    readonly ReleasePacing pacing = new();
    bool releasing;
    Task codeRelease = Task.CompletedTask;

    // Once the services are up the title looks at the code loaded so far, so that the first loading screen may let go of it.
    bool surveyed;

    void SurveyLoadedCode()
    {
        surveyed = true;
        _ = LoadedCode.Survey();
    }

    void ReleaseShippedPages()
    {
        ShippedPages.Release(typeof(GameManager).Assembly);
        NativeHeap.Trim();
    }

    /// <summary>Paces the frames of the quit sequence, still drawing what they show.</summary>
    void WaitOneFrame()
    {
        between.Sleep(TimeSpan.FromSeconds(FrameSeconds));
        PumpEvents();
        DrawIfNeeded();
    }

    void PumpEvents()
    {
        var hasHeld = between.TakeHeld(out var e);
        while (hasHeld || SDL_PollEvent(&e))
        {
            hasHeld = false;
            if (between.Consume(e)) continue;
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    host.RequestQuit();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    Screen.SetWindow(e.window.data1, e.window.data2);
                    windowDirty = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    minimised = true;
                    Application.NotifyPause(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                    if (minimised)
                    {
                        minimised = false;
                        Application.NotifyPause(false);
                    }
                    windowDirty = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    Application.NotifyFocus(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    Application.NotifyFocus(false);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    windowDirty = true;
                    break;
                default:
                    input.Handle(e);
                    break;
            }
        }
    }

    // Frames that may pass without a scene before the window shows anyway.
    const int MostFramesHidden = 30;
    int framesHidden;

    // The scene that was active when the frame's step began: a scene made active in a step starts its views in the
    // next one (the title its status, its texts and its start-up), and the window waits for that.
    Scene? sceneBeforeStep;

    /// <summary>Draws the frame when something changed; answers whether it drew.</summary>
    bool DrawIfNeeded()
    {
        if (minimised || window.Minimised) return false;
        if (!window.Shown)
        {
            // The window shows with its first scene drawn, which is built and started while it is still hidden, not
            // blank before it, nor with a frame of starting work right after it shows.
            var started = host.Loop.Scenes.Active is { } active && active == sceneBeforeStep;
            if (!started && ++framesHidden < MostFramesHidden) return false;
            window.Show();
            windowDirty = true;
        }
        if (!host.Loop.NeedsRedraw && !windowDirty) return false;
        presentTicks = window.Draw(drawFrame);
        host.Loop.MarkDrawn();
        windowDirty = false;
        if (!titlePainted && host.Loop.Scenes.Active?.Name == GameManager.TitleScene)
        {
            titlePainted = true;
            Moments.Mark("first_paint");
            // Not before: it would take a core from the frames that bring the title up.
            GameManager.PrepareStartUpAhead();
        }
        return true;
    }

}
