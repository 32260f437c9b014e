using Threefold.Engine;

namespace Threefold.PlatformSdk;

/// <summary>The SDK's logger: lines carry "[Qor] " and pass only when <see cref="LogLevel"/> lets them.</summary>
public static class QorLogger
{
    public enum Level
    {
        Never = -99,
        Error = -2,
        Warn = -1,
        Info = 0,
        Debug = 1,
        Any = 99,
    }

    const string Prefix = "[Qor] ";
    const string Tag = "Qor";

    public static Level LogLevel { get; set; } = Level.Info;

    /// <summary>An optional second sink; it gets the level and the prefixed line.</summary>
    public static Action<Level, string>? Write { get; set; }

    public static bool Allows(Level level) => LogLevel >= level;

    public static void Debug(string message) => Emit(Level.Debug, message, Engine.LogLevel.Info);

    /// <summary>A debug line whose text costs something to make: made only when the level lets the line pass.</summary>
    public static void Debug(Func<string> message)
    {
        if (Allows(Level.Debug)) Debug(message());
    }

    public static void Info(string message) => Emit(Level.Info, message, Engine.LogLevel.Info);

    public static void Warn(string message) => Emit(Level.Warn, message, Engine.LogLevel.Warning);

    public static void Error(string message) => Emit(Level.Error, message, Engine.LogLevel.Error);

    public static void Warn(Exception e)
    {
        if (!Allows(Level.Warn)) return;
        Log.Warn(Tag, $"{e.Message}, {e}");
        Write?.Invoke(Level.Warn, Prefix + e.Message);
    }

    public static void Error(Exception e)
    {
        if (!Allows(Level.Error)) return;
        Log.Error(Tag, e.ToString());
        Write?.Invoke(Level.Error, Prefix + e.Message);
    }

    static void Emit(Level level, string message, Engine.LogLevel channel)
    {
        if (!Allows(level)) return;
        switch (channel)
        {
            case Engine.LogLevel.Warning: Log.Warn(Tag, message); break;
            case Engine.LogLevel.Error: Log.Error(Tag, message); break;
            default: Log.Info(Tag, message); break;
        }
        Write?.Invoke(level, Prefix + message);
    }
}
