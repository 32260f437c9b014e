namespace Threefold.Engine;

/// <summary>Tagged log: every line carries its component's tag, "[Tag] message".</summary>
public static class Log
{
    /// <summary>Where lines go; the host wires it to the terminal or a file. Off means nothing is written.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>The game switches engine logging off at start; the host can force it back on.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string tag, string message) => Write(LogLevel.Info, tag, message);

    public static void Warn(string tag, string message) => Write(LogLevel.Warning, tag, message);

    public static void Error(string tag, string message) => Write(LogLevel.Error, tag, message);

    public static void Exception(string tag, Exception e, string context) =>
        Write(LogLevel.Error, tag, $"{context}: {e}");

    static void Write(LogLevel level, string tag, string message)
    {
        if (!Enabled) return;
        Sink?.Invoke(level, $"[{tag}] {message}");
    }
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
