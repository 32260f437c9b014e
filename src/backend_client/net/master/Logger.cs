using Threefold.Engine;
using Zev.Network;

namespace Zev.Master;

/// <summary>The store's tagged log.</summary>
public static class Logger
{
    static IBackendLog? _logger;

    static IBackendLog Sink => _logger ?? BackendPlatform.Log;

    public static void SetLogger(IBackendLog? logger) => _logger = logger;

    public static void Log(string tag, string message) => Sink.Write(LogLevel.Info, tag, message);

    public static void LogDebug(string tag, string message) => Sink.Write(LogLevel.Info, tag, message);

    public static void LogWarning(string tag, string message) => Sink.Write(LogLevel.Warning, tag, message);

    public static void LogError(string tag, string message) => Sink.Write(LogLevel.Error, tag, message);
}
