/*
 * Checks in-memory pieces of the master data code that need neither a world nor a server: the LRU
 * cache, the connection pool's counts, key arrays and the lookup of file records by table name.
 * The cache tests read its order from Head, the most recent entry, to Tail, the next to be
 * evicted.
 */
using Zev.Master;
using Zev.Master.Cache;
using Zev.Master.Utils;

namespace Threefold.BackendClient.Tests;

public class FacilityTests
{
    [Fact]
    public void The_least_recently_used_entry_is_evicted()
    {
        var evicted = new List<string>();
        var cache = new LRUCache<string, string>(2, evicted.Add, null);

        cache.Add("a", "A");
        cache.Add("b", "B");
        // The lookup moves "a" to the head, while ContainsKey leaves "b" at the tail. Adding "c"
        // therefore evicts "b", and the callback receives its value, "B".
        Assert.True(cache.TryGetValue("a", out _));
        Assert.True(cache.ContainsKey("b"));
        cache.Add("c", "C");

        Assert.Equal(["B"], evicted);
        Assert.Equal(("c", "a"), (cache.Head!.key, cache.Tail!.key));
    }

    [Fact]
    public void Replacing_a_value_evicts_nothing_and_makes_it_most_recent()
    {
        var evicted = new List<int>();
        var cache = new LRUCache<string, int>(2, evicted.Add, null);
        cache.Add("a", 1);
        cache.Add("b", 2);

        // The replaced value 1 is not reported as evicted. The entry moves to the head, so "c"
        // pushes out "b" with its value 2.
        cache.Add("a", 3);
        cache.Add("c", 4);

        Assert.Equal([2], evicted);
        Assert.True(cache.TryGetValue("a", out var a));
        Assert.Equal(3, a);
    }

    [Fact]
    public void A_cache_of_one_keeps_only_the_newest_and_removal_empties_it()
    {
        var cache = new LRUCache<int, int>(1, null, null);
        cache.Add(1, 1);
        cache.Add(2, 2);

        // With one entry, head and tail are the same node, and removing it must clear both.
        Assert.Same(cache.Head, cache.Tail);
        Assert.Equal(2, cache.Head!.key);
        Assert.True(cache.Remove(2));
        Assert.Equal((0, null, null), (cache.Count, cache.Head, cache.Tail));
        Assert.False(cache.Remove(2));
        Assert.Equal(16, new LRUCache<int, int>().Capacity);
        Assert.Throws<ArgumentOutOfRangeException>(() => new LRUCache<int, int>(0, null, null));
    }

    [Fact]
    public void Removing_inner_and_end_nodes_keeps_the_order()
    {
        var cache = new LRUCache<int, int>(4, null, null);
        foreach (var i in new[] { 1, 2, 3, 4 })
            cache.Add(i, i);

        // From head to tail the order is 4, 3, 2, 1. The removals take an inner node, then the
        // head, then the tail, leaving 2 at both ends.
        cache.Remove(3);
        cache.Remove(4);
        cache.Remove(1);

        Assert.Same(cache.Head, cache.Tail);
        Assert.Equal(2, cache.Tail!.key);
    }

    [Fact]
    public void Pool_counts_never_go_below_zero_and_keys_copy_into_arrays()
    {
        var pool = new MasterDBConnectionPool(25, ["PRAGMA cache_size = 10"]);

        // Lowers a count that was never raised; it stays at 0.
        pool.DownConnectionRefCount("a.db");
        Assert.Equal(0, pool.RefCount("a.db"));
        Assert.Equal(25, pool.MaxPoolSize);
        // A longer target is filled up with default values; one too short for the source throws
        // instead of cutting it off.
        Assert.Equal([1, 2, 0], MasterKeyUtils.CreateArray([1, 2], 3));
        Assert.Throws<IndexOutOfRangeException>(() => MasterKeyUtils.CreateArray([1, 2, 3], 2));
    }

    [Fact]
    public void A_file_holding_two_tables_is_found_by_both_names()
    {
        var collection = new DownloadMasterFileInfoCollection();
        // One record names two tables, and both names must lead to the same object, not to copies.
        var info = new DownloadMasterFileInfo("a-b", "p", [], new MasterFileInfo { TargetMasterNames = ["a", "b"] });

        collection.AddOrUpdate(info);

        Assert.True(collection.TryGetValue("a", out var a));
        Assert.True(collection.TryGetValue("b", out var b));
        Assert.Same(a, b);
    }
}
