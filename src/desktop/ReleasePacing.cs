using System.Diagnostics;

namespace Threefold.Desktop;

/// <summary>
/// When the host hands memory back to the system between the scene changes, where it always does. A scene goes on
/// reading its art for a while after it shows, so the pages of the shipped files and the C heap's free pages are let
/// go every couple of seconds, and sooner once rasters have been let go: most rasters are smaller than the heap's
/// threshold for pages of their own, so the pages of a popup's growth, of a popup closed or of the hidden tabs let go
/// under a popup stay resident inside the heap until it is trimmed, and the next popup's rasters, made on the raster
/// threads' own heaps, came beside them. Under a loading screen the code run once by the loading is let go again as
/// the loading goes on: the lobby's takes about a second and ran some 35 MB of code and read-only data that no frame
/// after it runs, which stood resident at the session's memory peak until the next scene change.
/// </summary>
sealed class ReleasePacing
{
    /// <summary>Frames between two releases of the pages when nothing else asks for one.</summary>
    public const int FramesBetween = 120;

    /// <summary>Bytes of rasters let go since the last release past which the next is due at once.</summary>
    public const long LetGoBytes = 2 << 20;

    /// <summary>
    /// The time a loading screen goes on after a look at the code before the code is let go again: a level's loading,
    /// about a quarter of a second, sees one at most, and finds the code it runs again resident.
    /// </summary>
    public static readonly TimeSpan LoadingBetween = TimeSpan.FromMilliseconds(250);

    int frames;
    long letGoAt;
    long codeReleasedAt;

    /// <summary>
    /// True, once a frame, when the shipped files' pages and the heap's free pages are to be let go:
    /// <see cref="FramesBetween"/> frames after the last time, or as soon as <paramref name="bytesLetGo"/> (the rasters
    /// let go so far, a running count) has grown by <see cref="LetGoBytes"/> since then.
    /// </summary>
    public bool PagesDue(long bytesLetGo)
    {
        if (++frames < FramesBetween && bytesLetGo - letGoAt < LetGoBytes) return false;
        frames = 0;
        letGoAt = bytesLetGo;
        return true;
    }

    /// <summary>The loaded code was let go at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading), as at a scene change.</summary>
    public void CodeReleased(long timestamp) => codeReleasedAt = timestamp;

    /// <summary>
    /// True when the loaded code is to be let go again at <paramref name="timestamp"/>: under a loading screen,
    /// <see cref="LoadingBetween"/> after the last time, and not while the last one is still at work.
    /// </summary>
    public bool CodeDue(long timestamp, bool loading, bool lastDone)
    {
        if (!loading || !lastDone) return false;
        if (timestamp - codeReleasedAt < (long)(LoadingBetween.TotalSeconds * Stopwatch.Frequency)) return false;
        codeReleasedAt = timestamp;
        return true;
    }
}
