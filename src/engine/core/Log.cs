namespace Threefold.Engine;

/// <summary>Tagged log: every line carries its component's tag, "[Tag] message". Safe from any thread.</summary>
public static class Log
{
    static readonly object Gate = new();

    /// <summary>Where lines go; the host wires it to the terminal or a file. Off means nothing is written.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>The game switches engine logging off at start; the host can force it back on.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>When set, lines are written even while <see cref="Enabled"/> is off (the host's logging option).</summary>
    public static bool Forced { get; set; }

    public static void Info(string tag, string message) => Write(LogLevel.Info, tag, message);

    public static void Warn(string tag, string message) => Write(LogLevel.Warning, tag, message);

    public static void Error(string tag, string message) => Write(LogLevel.Error, tag, message);

    public static void Exception(string tag, Exception e, string context) =>
        Write(LogLevel.Error, tag, $"{context}: {e}");

    static void Write(LogLevel level, string tag, string message)
    {
        if (!Enabled && !Forced) return;
        var sink = Sink;
        if (sink is null) return;
        lock (Gate) sink(level, $"[{tag}] {message}");
    }
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
