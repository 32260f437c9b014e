using System.Diagnostics;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.Desktop;

/// <summary>
/// What a frame's counters stood at when it began, to put a slow frame in words: the time of its update step, of the
/// collection after a scene change and of its drawing, with the present to the screen inside it; the main thread's
/// processor time from the frame's start, which leaves out the time the thread waited for a core, and that wait
/// beside it (the rest of the wall time the thread was blocked: on a lock, a collection or the system); the posted
/// work and the housekeeping run between frames before it, and the longest callback of posted work, before it or in its step; the collections and their pauses inside it; the text it laid
/// out; the pictures it read from their SVG text on the main thread, with the time that took; the rasters its drawing
/// made, the pictures it drew from their vectors and those it drew filtered, with the millions of pixels they covered
/// and, of them, those read from their raster's nearest pixel on a popup growing in; whether what draws under a
/// growing popup was drawn into its held picture or copied from it, with the millions of its pixels drawn anew where
/// something there changed, and the same of the room softened behind a story; and the popup and tab that were up.
/// </summary>
readonly record struct FrameParts(int Gen0, int Gen1, int Gen2, TimeSpan Paused, long TextTicks, int ArtReads, long ArtTicks, double CpuMs, double WaitedMs)
{
    public static FrameParts Before() =>
        new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(), TextCost.Ticks, ArtCost.Reads, ArtCost.Ticks, ThreadClock.Ms(), ThreadClock.WaitedForCoreMs());

    /// <summary>
    /// The frame in words, from the moments its step began and ended and its collection ended, and the ticks its
    /// present took when it drew, with the posted work (its time, the main thread's processor time and wait for a core
    /// in it, and the collections that fell in it) and the housekeeping run before it, between frames.
    /// </summary>
    public string Detail((long Step, long Stepped, long Collected, long? Presented) at, PostedWork postedBefore,
        MainThreadContext.PostedCallback longestPosted)
    {
        var now = Stopwatch.GetTimestamp();
        var parts = new List<string>
        {
            $"step {Ms(at.Step, at.Stepped)}",
            at.Presented is { } presented ? $"draw {Ms(at.Collected, now)} (present {Ms(0, presented)})" : "not drawn",
        };
        if (ThreadClock.Ms() - CpuMs is var cpu && !double.IsNaN(cpu)) parts.Add($"cpu {F(cpu)}" + Waited(ThreadClock.WaitedForCoreMs() - WaitedMs));
        if (postedBefore.Work.TotalMilliseconds >= 0.05)
            parts.Add($"posted work before it {F(postedBefore.Work.TotalMilliseconds)}"
                + (double.IsNaN(postedBefore.WorkCpuMs) ? "" : $" (cpu {F(postedBefore.WorkCpuMs)}{Waited(postedBefore.WorkWaitedMs)})")
                + (postedBefore.Collections > 0 ? $" with {postedBefore.Collections} collections paused {F(postedBefore.Paused.TotalMilliseconds)}" : ""));
        if (longestPosted.Time.TotalMilliseconds >= 1) parts.Add($"the longest posted callback {F(longestPosted.Time.TotalMilliseconds)} ({longestPosted.Name()})");
        if (postedBefore.Housekeeping.TotalMilliseconds >= 0.05) parts.Add($"housekeeping before it {F(postedBefore.Housekeeping.TotalMilliseconds)}");
        if (Stopwatch.GetElapsedTime(at.Stepped, at.Collected).TotalMilliseconds >= 0.05) parts.Add($"scene change {Ms(at.Stepped, at.Collected)}");
        var collections = (GC.CollectionCount(0) - Gen0, GC.CollectionCount(1) - Gen1, GC.CollectionCount(2) - Gen2);
        if (collections != (0, 0, 0))
            parts.Add($"collections {collections.Item1}/{collections.Item2}/{collections.Item3} paused {F((GC.GetTotalPauseDuration() - Paused).TotalMilliseconds)}");
        var text = Stopwatch.GetElapsedTime(0, TextCost.Ticks - TextTicks).TotalMilliseconds;
        if (text >= 0.05) parts.Add($"text {F(text)}");
        if (ArtCost.Reads - ArtReads is > 0 and var read)
            parts.Add($"svg read {read} ({Ms(0, ArtCost.Ticks - ArtTicks)})");
        if (at.Presented is not null)
            parts.Add($"made {Renderer.MadeLastFrame} pixel {Renderer.PixelRastersLastFrame} due {Renderer.DueLastFrame} vectors {Renderer.DrawnFromVectorsLastFrame} filtered {Renderer.FilteredLastFrame} ({F(Renderer.FilteredPixelsLastFrame / 1e6)} Mpx, nearest {Renderer.NearestLastFrame} {F(Renderer.NearestPixelsLastFrame / 1e6)} Mpx) shapes {Renderer.ShapesDrawnLastFrame}"
                + (Renderer.CopiedSoftenedLastFrame ? $", softened copied ({F(Renderer.SoftenedPixelsDrawnLastFrame / 1e6)} Mpx softened anew)"
                    : Renderer.SoftenedPixelsDrawnLastFrame > 0 ? ", softened taken" : ""));
        if (Renderer.TookHeldLastFrame) parts.Add("held under the popup taken");
        else if (Renderer.CopiedHeldLastFrame) parts.Add($"held under the popup copied ({F(Renderer.HeldPixelsDrawnLastFrame / 1e6)} Mpx drawn anew)");
        parts.Add($"tab {UIManager.Instance?.GetUI<UILobby>()?.ShownTab.ToString() ?? "-"}");
        parts.Add($"popup {TopPopup()}");
        return string.Join(", ", parts);
    }

    static string Waited(double ms) => double.IsNaN(ms) ? "" : $", waiting for a core {F(ms)}";

    static string TopPopup() =>
        UIManager.Instance?.Popups.Values.LastOrDefault(p => p.Node.Alive() && p.Node.ActiveSelf)?.uiName ?? "-";

    static string Ms(long from, long to) => F(Stopwatch.GetElapsedTime(from, to).TotalMilliseconds);

    static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
}
