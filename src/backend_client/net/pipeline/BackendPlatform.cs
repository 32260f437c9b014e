using System.Globalization;
using Threefold.Engine;

namespace Zev.Network;

/// <summary>Where the client writes its tagged log lines.</summary>
public interface IBackendLog
{
    void Write(LogLevel level, string tag, string message);
}

/// <summary>The game's main loop as the client needs it: a wait for the next frame and a wait in game time.</summary>
public interface IMainLoop
{
    /// <summary>Completes on the next frame of the loop; a cancelled token ends it with the cancellation error.</summary>
    Task NextFrameAsync(CancellationToken ct);

    /// <summary>Completes after this many seconds of scaled game time, tested once a frame.</summary>
    Task SecondsAsync(double seconds, CancellationToken ct);
}

/// <summary>Facts about the device and the app that travel with every call.</summary>
public interface IDeviceFacts
{
    string AppVersion { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
    CultureInfo SystemLanguage { get; }
    bool IsNetworkReachable { get; }

    /// <summary>The folder of files packaged read-only with the app.</summary>
    string ReadOnlyDataPath { get; }

    /// <summary>The app's private folder that survives restarts.</summary>
    string PersistentDataPath { get; }

    void OpenUrl(string url);
}

/// <summary>The host's services that the backend client uses: by default the engine's loop, log and application.</summary>
public static class BackendPlatform
{
    public static IBackendLog Log { get; set; } = new EngineLog();

    public static IMainLoop Loop { get; set; } = new EngineLoop();

    public static IDeviceFacts Device { get; set; } = new EngineDevice();

    sealed class EngineLog : IBackendLog
    {
        public void Write(LogLevel level, string tag, string message)
        {
            switch (level)
            {
                case LogLevel.Error: Threefold.Engine.Log.Error(tag, message); break;
                case LogLevel.Warning: Threefold.Engine.Log.Warn(tag, message); break;
                default: Threefold.Engine.Log.Info(tag, message); break;
            }
        }
    }

    /// <summary>The running game loop's waits; a process without a loop (a tool, the server side) waits in real time.</summary>
    sealed class EngineLoop : IMainLoop
    {
        static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

        public Task NextFrameAsync(CancellationToken ct) =>
            GameLoop.Current is null ? Task.Delay(Frame, ct) : Wait.NextFrameAsync(ct);

        public Task SecondsAsync(double seconds, CancellationToken ct) =>
            GameLoop.Current is null ? Task.Delay(TimeSpan.FromSeconds(Math.Max(0, seconds)), ct) : Wait.SecondsAsync(seconds, false, ct);
    }

    /// <summary>The engine's application facts, or this process's own while no host is set.</summary>
    sealed class EngineDevice : IDeviceFacts
    {
        public string AppVersion => Application.HasHost ? Application.Version : "0.0.0";

        public string DeviceModel => Application.HasHost ? Application.DeviceModel : Environment.MachineName;

        public string OperatingSystem => Application.HasHost ? Application.OperatingSystem : System.Runtime.InteropServices.RuntimeInformation.OSDescription;

        public CultureInfo SystemLanguage
        {
            get
            {
                try
                {
                    return Application.HasHost ? CultureInfo.GetCultureInfo(Application.SystemLanguage) : CultureInfo.CurrentUICulture;
                }
                catch (CultureNotFoundException)
                {
                    return CultureInfo.InvariantCulture;
                }
            }
        }

        public bool IsNetworkReachable => Application.HasHost ? Application.IsNetworkReachable : System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

        public string ReadOnlyDataPath => Application.HasHost ? Application.ReadOnlyDataPath : AppContext.BaseDirectory;

        public string PersistentDataPath => Application.HasHost ? Application.PersistentDataPath : Path.Combine(AppContext.BaseDirectory, "data");

        public void OpenUrl(string url)
        {
            if (Application.HasHost)
                Application.OpenUrl(url);
        }
    }
}

/// <summary>One named integer setting of a channel, as the keep-alive options travel.</summary>
public sealed record ChannelOption(string Name, int IntValue);
