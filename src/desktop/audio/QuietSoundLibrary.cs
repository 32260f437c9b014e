using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Threefold.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's own complaints off the terminal: on a machine without a sound card it prints
/// several lines while the audio device is looked for, and the game already says so in one.
/// </summary>
static unsafe class QuietSoundLibrary
{
    const string Library = "libasound.so.2";

    [DllImport(Library)]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (DllNotFoundException)
        {
            // No such library: nothing to quieten.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }
}
