namespace Threefold.Engine;

/// <summary>
/// The game's view of the app it runs as: device texts, version, data folders, URLs, quitting, and the
/// pause, focus and quit notices that the host raises and the engine hands to every running component.
/// </summary>
public static class Application
{
    /// <summary>How long quitting waits for tracked saves before it tears everything down.</summary>
    public static readonly TimeSpan QuitSaveTimeout = TimeSpan.FromSeconds(2);

    static IPlatformHost? host;
    static readonly List<Task> PendingSaves = [];
    static readonly object SaveGate = new();

    /// <summary>The host the game runs on; set by the host before the game starts.</summary>
    public static IPlatformHost Host
    {
        get => host ?? throw new InvalidOperationException("No platform host is set.");
        set
        {
            host = value ?? throw new ArgumentNullException(nameof(value));
            IsQuitting = false;
            lock (SaveGate) PendingSaves.Clear();
            Preferences.Forget();
            ProtectedStore.Forget();
        }
    }

    public static bool HasHost => host is not null;

    public static string Version => Host.Version;

    public static string DeviceModel => Host.DeviceModel;

    public static string OperatingSystem => Host.OperatingSystem;

    /// <summary>The user's first language as a culture name, "en" when the system names none.</summary>
    public static string SystemLanguage => Host.SystemLanguages.Count > 0 ? Host.SystemLanguages[0] : "en";

    public static IReadOnlyList<string> SystemLanguages => Host.SystemLanguages;

    public static bool IsNetworkReachable => Host.IsNetworkReachable;

    public static string PersistentDataPath => Host.PersistentDataPath;

    public static string ReadOnlyDataPath => Host.ReadOnlyDataPath;

    /// <summary>The frame rate the host paces the loop to.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>True from the quit notices on.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Opens a web page. Only absolute http and https addresses leave the game; others are logged and dropped.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn("Application", "OpenUrl ignored an address that is not a web page");
            return;
        }
        Host.OpenUrl(uri);
    }

    /// <summary>Asks the host to end the game; the host runs <see cref="RunQuit"/>.</summary>
    public static void Quit() => Host.Quit();

    /// <summary>Phones buzz; the desktop does nothing.</summary>
    public static void Vibrate(int milliseconds, int amplitude) => host?.Vibrate(milliseconds, amplitude);

    /// <summary>The window was minimised (true) or restored (false). Pausing also flushes the preferences.</summary>
    public static void NotifyPause(bool paused)
    {
        Dispatch(c => c.OnApplicationPause(paused));
        if (paused) FlushPreferences();
    }

    public static void NotifyFocus(bool focused) => Dispatch(c => c.OnApplicationFocus(focused));

    /// <summary>Runs the quit notices once; later calls do nothing.</summary>
    public static void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Dispatch(static c => c.OnApplicationQuit());
        FlushPreferences();
    }

    /// <summary>Keeps quitting from tearing down before this save finishes (for at most <see cref="QuitSaveTimeout"/>).</summary>
    public static void TrackSave(Task save)
    {
        ArgumentNullException.ThrowIfNull(save);
        save.Forget("Save");
        if (save.IsCompleted) return;
        lock (SaveGate) PendingSaves.Add(save);
    }

    /// <summary>True while a tracked save is still running.</summary>
    public static bool SavesPending
    {
        get
        {
            lock (SaveGate)
            {
                PendingSaves.RemoveAll(static t => t.IsCompleted);
                return PendingSaves.Count > 0;
            }
        }
    }

    /// <summary>
    /// The end of the game: quit notices, then frames until tracked saves finish (at most
    /// <see cref="QuitSaveTimeout"/> on the loop's clock), then every node is destroyed.
    /// </summary>
    /// <param name="betweenFrames">Paces the frames (the desktop waits for the display; the harness moves its clock).</param>
    public static void RunQuit(GameLoop loop, Action? betweenFrames = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        NotifyQuit();
        var clock = Time.Clock;
        var start = clock.Seconds;
        while (SavesPending && clock.Seconds - start < QuitSaveTimeout.TotalSeconds)
        {
            if (betweenFrames is not null) betweenFrames();
            else if (clock is SteppedClock stepped) stepped.Advance(TimeSpan.FromSeconds(1.0 / TargetFrameRate));
            loop.Step();
        }
        if (SavesPending) Log.Warn("Application", "Quit went ahead with a save still running");
        FlushPreferences();
        loop.Shutdown();
    }

    static void FlushPreferences()
    {
        if (host is null) return;
        try
        {
            Preferences.SaveIfChanged();
        }
        catch (StorageException e)
        {
            Log.Error("Application", e.Message);
        }
    }

    static void Dispatch(Action<Component> notice)
    {
        var loop = GameLoop.Current;
        if (loop is null) return;
        using var scope = loop.Context.Enter();
        loop.ForEachActive(notice);
    }
}
