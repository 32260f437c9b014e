using Microsoft.Extensions.Logging;
using EngineLog = Threefold.Engine.Log;

namespace Threefold.LocalServices.GameServer;

/// <summary>The server's lines in the game's own log, so the game's log switch governs them too.</summary>
sealed class EngineLogger : ILogger
{
    const string Tag = "GameServer";

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    /// <summary>Only the formatted line is written; exception texts may quote request data.</summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter)
    {
        var line = formatter(state, null);
        switch (logLevel)
        {
            case LogLevel.Error or LogLevel.Critical: EngineLog.Error(Tag, line); break;
            case LogLevel.Warning: EngineLog.Warn(Tag, line); break;
            case LogLevel.None: break;
            default: EngineLog.Info(Tag, line); break;
        }
    }
}
