using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>Sends the engine's log to the terminal when the player asked for it with --log.</summary>
static class HostLog
{
    public static void Configure(bool toTerminal)
    {
        if (!toTerminal) return;
        Log.Forced = true;
        Log.Sink = static (level, line) => Console.Error.WriteLine(level == LogLevel.Info ? line : $"{level}: {line}");
    }
}
