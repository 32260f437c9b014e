using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Threefold.Desktop;

/// <summary>
/// Ctrl-C and SIGTERM, taken from the very start so that even a signal during start-up ends the game through its
/// quit sequence and exit code 0, never by the default kill.
/// </summary>
sealed unsafe class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool received;
    int exitCode = -1;

    StopSignals() => registrations = [Register(PosixSignal.SIGINT), Register(PosixSignal.SIGTERM)];

    public bool Received => received;

    public static StopSignals Listen() => new();

    PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        received = true;
        // A blocking box owns the main thread, so no frame will see the flag: the process ends here.
        if (Volatile.Read(ref exitCode) is var code and >= 0) Environment.Exit(code);
        // Wakes the frame loop if it is waiting for events; before SDL starts this does nothing.
        var wake = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_USER };
        SDL_PushEvent(&wake);
    });

    /// <summary>
    /// From now on a stop signal ends the process at once with this code, for while the main thread waits on a box
    /// that nothing needs saving after; a signal already received ends it now.
    /// </summary>
    public void ExitOnSignal(int code)
    {
        Volatile.Write(ref exitCode, code);
        if (received) Environment.Exit(code);
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
