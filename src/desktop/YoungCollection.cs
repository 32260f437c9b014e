using System.Globalization;

namespace Threefold.Desktop;

/// <summary>
/// Collects the young generation in a sleep between frames shortly before the runtime would collect it on its own,
/// which it does at the allocation that fills the generation's budget, inside whichever frame makes it: a level's
/// picks and shuffles fill it every few seconds, and that collection, 2 to 10 ms of the main thread's time, pushed
/// the frame it fell in past the refresh. Counted over every thread's allocations, as the budget is.
/// </summary>
sealed class YoungCollection(long budget)
{
    /// <summary>
    /// Of the budget, the share filled since the last collection that makes one due: what a few frames of a busy level
    /// allocate is left before the runtime's own, so a due collection can wait for a sleep with room for it.
    /// </summary>
    const double DueShare = 0.75;

    /// <summary>
    /// The time a frame's sleep must have left for a young collection to run in it: the longest one seen in a level
    /// under load, about 10 ms, less the little the frame after may start late by.
    /// </summary>
    public static readonly TimeSpan Room = TimeSpan.FromMilliseconds(8);

    /// <summary>
    /// Of the budget, the share filled that makes a collection due before a frame that builds from a template: that
    /// frame, the heaviest outside a loading screen, allocates up to about half a megabyte (the tile dash's popup), so
    /// the half left holds it with the raster threads' share besides; with less left the runtime collected inside it.
    /// </summary>
    const double DueShareBeforeBuild = 0.5;

    readonly long due = (long)(budget * DueShare);
    readonly long dueBeforeBuild = (long)(budget * DueShareBeforeBuild);
    int collections = -1;
    long allocatedAtCollection;

    /// <summary>The collector's settings for this process, or null where its young generation has no budget set (then it is sized to the cache, and left to the runtime).</summary>
    public static YoungCollection? ForThisProcess() =>
        AppContext.GetData("System.GC.Gen0MaxBudget") is { } data
        && long.TryParse(Convert.ToString(data, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var budget) && budget > 0
            ? new YoungCollection(budget)
            : null;

    /// <summary>
    /// True once the allocations since the young generation was last collected fill <see cref="DueShare"/> of its
    /// budget, or <see cref="DueShareBeforeBuild"/> of it when the next frame builds. A collection is seen a frame late
    /// at most, which only makes this later.
    /// </summary>
    public bool Due(bool buildsNext)
    {
        var count = GC.CollectionCount(0);
        var allocated = GC.GetTotalAllocatedBytes(precise: false);
        if (count != collections)
        {
            collections = count;
            allocatedAtCollection = allocated;
            return false;
        }
        return allocated - allocatedAtCollection >= (buildsNext ? dueBeforeBuild : due);
    }

    /// <summary>Collects the young generation now; the runtime takes the older one with it when that one's budget is spent too.</summary>
    public static void Collect() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);
}
