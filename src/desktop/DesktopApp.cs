using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Threefold.Desktop.Audio;
using Threefold.Desktop.Window;
using Threefold.Engine;
using static SDL.SDL3;

namespace Threefold.Desktop;

/// <summary>The game in its window: events in, one frame at a time at 60 a second, drawn only when something changed.</summary>
public sealed unsafe class DesktopApp : IDisposable
{
    const double FrameSeconds = 1.0 / 60;

    readonly GameHost host;
    readonly GameWindow window;
    readonly InputBridge input;
    readonly List<PosixSignalRegistration> signals = [];
    bool windowDirty = true;
    bool minimised;

    DesktopApp(GameHost host, GameWindow window)
    {
        this.host = host;
        this.window = window;
        input = new InputBridge(window);
    }

    /// <summary>Runs the game in a window until it quits; the answer is the process exit code.</summary>
    public static int Run(HostOptions options)
    {
        try
        {
            using var data = DataFolder.Open(options.DataDir);
            GameWindow.InitSdl();
            try
            {
                using var host = new GameHost(data.Path, new SystemClock());
                HostLog.Configure(options.ForceLog);
                using var window = GameWindow.Open();
                Log.Info("Desktop", $"window open, drawing with {window.DrawPath}");
                using var audio = AudioDevice.TryOpen(HostSeams.RenderAudio);
                using var app = new DesktopApp(host, window);
                app.ListenForStopSignals();
                LocalServices.Start(data.Path);
                host.Boot();
                app.RunFrames();
                host.Quit(app.Idle);
                LocalServices.Stop();
                return ExitCode.Ok;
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

    void ListenForStopSignals()
    {
        // Ctrl-C and SIGTERM quit like closing the window does: quit notices, pending saves, then exit 0.
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                host.RequestQuit();
                WakeEventLoop();
            }));
        }
    }

    static void WakeEventLoop()
    {
        var wake = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_USER };
        SDL_PushEvent(&wake);
    }

    void RunFrames()
    {
        while (!host.QuitRequested)
        {
            var frameStart = host.Clock.Seconds;
            PumpEvents();
            if (host.QuitRequested) break;
            host.Step();
            DrawIfNeeded();
            var left = frameStart + FrameSeconds - host.Clock.Seconds;
            if (left > 0) Idle(TimeSpan.FromSeconds(left));
        }
    }

    /// <summary>Waits for the next frame, waking early for input; events stay queued for the next frame.</summary>
    void Idle(TimeSpan span)
    {
        var ms = (int)Math.Ceiling(span.TotalMilliseconds);
        if (ms > 0) SDL_WaitEventTimeout(null, ms);
    }

    void PumpEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    host.RequestQuit();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    minimised = true;
                    HostSeams.NotifyPause(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                    if (minimised)
                    {
                        minimised = false;
                        HostSeams.NotifyPause(false);
                    }
                    windowDirty = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    HostSeams.NotifyFocus(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    HostSeams.NotifyFocus(false);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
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

    void DrawIfNeeded()
    {
        if (minimised || window.Minimised) return;
        if (!host.Loop.NeedsRedraw && !windowDirty) return;
        window.Draw(DrawFrame);
        host.Loop.MarkDrawn();
        windowDirty = false;
    }

    void DrawFrame(SKCanvas canvas, int width, int height) => HostSeams.Draw(host.Loop, canvas, width, height);

    public void Dispose()
    {
        foreach (var signal in signals) signal.Dispose();
    }
}
