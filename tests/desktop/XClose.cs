using System.Runtime.InteropServices;

namespace Threefold.Desktop.Tests;

/// <summary>
/// Asks a window to close the way a window manager's close button does: the WM_DELETE_WINDOW message. The test
/// server runs no window manager, so the test sends it itself.
/// </summary>
static partial class XClose
{
    const int ClientMessage = 33;
    const int EventSize = 192;

    public static void Request(string display, ulong window)
    {
        IgnoreErrors();
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display}");
        try
        {
            var protocols = XInternAtom(dpy, "WM_PROTOCOLS", false);
            var delete = XInternAtom(dpy, "WM_DELETE_WINDOW", false);
            var e = new byte[EventSize];
            // XClientMessageEvent on a 64-bit client: type, serial, send_event, display, window, message_type, format, data.
            BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(16), 1);
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)dpy);
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), protocols);
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), delete);
            XSendEvent(dpy, window, false, 0, e);
            XSync(dpy, false);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    /// <summary>Every window straight under the root: the game's own and any box it put up, named or not.</summary>
    public static IReadOnlyList<ulong> TopLevel(string display)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException($"cannot open the X display {display}");
        try
        {
            if (XQueryTree(dpy, XDefaultRootWindow(dpy), out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero) return [];
            var windows = new ulong[count];
            for (var i = 0; i < count; i++) windows[i] = (ulong)Marshal.ReadInt64(children, i * sizeof(long));
            XFree(children);
            return windows;
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    // A window that closed a moment ago answers BadWindow; Xlib's own handler would end the whole test process.
    static unsafe void IgnoreErrors() => XSetErrorHandler(&Ignore);

    [UnmanagedCallersOnly]
    static int Ignore(IntPtr display, IntPtr error) => 0;

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] e);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
