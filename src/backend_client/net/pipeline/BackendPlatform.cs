using System.Globalization;
using Threefold.Engine;

namespace Threefold.BackendClient;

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

/// <summary>The host's services that the backend client uses; the host replaces them before the first call.</summary>
public static class BackendPlatform
{
    public static IBackendLog Log { get; set; } = new EngineLog();

    public static IMainLoop Loop { get; set; } = new TimerLoop();

    public static IDeviceFacts Device { get; set; } = new ProcessDeviceFacts();

    sealed class EngineLog : IBackendLog
    {
        public void Write(LogLevel level, string tag, string message)
        {
            switch (level)
            {
                case LogLevel.Error: Engine.Log.Error(tag, message); break;
                case LogLevel.Warning: Engine.Log.Warn(tag, message); break;
                default: Engine.Log.Info(tag, message); break;
            }
        }
    }

    /// <summary>Frames of a nominal 60 per second, for hosts that run no main loop of their own.</summary>
    sealed class TimerLoop : IMainLoop
    {
        static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

        public Task NextFrameAsync(CancellationToken ct) => Task.Delay(Frame, ct);

        public Task SecondsAsync(double seconds, CancellationToken ct) =>
            Task.Delay(TimeSpan.FromSeconds(Math.Max(0, seconds) / Math.Max(Time.TimeScale, 1e-6f)), ct);
    }

    sealed class ProcessDeviceFacts : IDeviceFacts
    {
        public string AppVersion => typeof(BackendPlatform).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        public string DeviceModel => Environment.MachineName;
        public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
        public CultureInfo SystemLanguage => CultureInfo.CurrentUICulture;
        public bool IsNetworkReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
        public string ReadOnlyDataPath => AppContext.BaseDirectory;
        public string PersistentDataPath => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Threefold");
        public void OpenUrl(string url) { }
    }
}

/// <summary>One named integer setting of a channel, as the keep-alive options travel.</summary>
public sealed record ChannelOption(string Name, int IntValue);
