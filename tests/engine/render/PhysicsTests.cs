/*
 * Checks the box-collider queries and the begin and end messages of trigger overlaps. Each test
 * builds a new World, fills it through Box and disposes it at the end. The query tests pass a
 * caller-owned buffer to Physics.Overlap and rely on the returned count, or ask Physics.Raycast
 * for a single collider. The message tests attach a Watcher before the overlap starts, then let
 * SyncOverlaps or the loop's frames compare positions and read what was recorded.
 */
using System.Numerics;

namespace Threefold.Engine.Tests.Render;

/// <summary>
/// Raycast and SyncOverlaps are given no world, and xUnit runs the classes of one collection one
/// after another, so boxes from another test class in it are not around at the same time.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PhysicsTests
{
    static BoxCollider Box(World w, string name, float x, float y, float z = 0, float size = 1, bool trigger = false)
    {
        var n = w.Add(new Node(name));
        n.LocalPosition = new Vector3(x, y, z);
        var c = n.AddComponent<BoxCollider>();
        c.Size = new Vector2(size, size);
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Only the first n slots belong to the last query, as tests reuse one buffer. Sorting the
    /// names keeps the assertions free of the order in which hits are found.
    /// </summary>
    static List<string> Names(BoxCollider?[] hits, int n) => hits.Take(n).Select(h => h!.Node.Name).Order().ToList();

    /// <summary>
    /// Two unit boxes reach 0.5 each from their centres, so at a distance of 1.0 they only touch,
    /// while 0.999 leaves an overlap of 0.001.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, false)] // edges touch
    [InlineData(0.999f, 0f, true)]
    [InlineData(1.0f, 1.0f, false)] // corners touch
    [InlineData(0.5f, 0.5f, true)] // diagonal neighbour
    public void Touching_edges_do_not_overlap(float dx, float dy, bool overlaps)
    {
        using var w = new World();
        var a = Box(w, "A", 0, 0);
        Box(w, "B", dx, dy);
        var hits = new BoxCollider?[30];
        Assert.Equal(overlaps ? 1 : 0, Physics.Overlap(a, new OverlapFilter(), hits));
    }

    [Fact]
    public void Depth_range_includes_both_ends_and_reads_live_transforms()
    {
        using var w = new World();
        var tile = Box(w, "Tile", 0, 0, z: 93);
        Box(w, "Below1", 0.2f, 0, z: 92);
        Box(w, "Below8", 0.2f, 0, z: 85);
        Box(w, "Below9", 0.2f, 0, z: 84);
        var above = Box(w, "Above", 0.2f, 0, z: 94);
        var hits = new BoxCollider?[30];

        // The range is 85 to 92: the boxes at exactly 92 and 85 count, the one at 84 does not.
        var n = Physics.Overlap(tile.GetComponent<BoxCollider>()!, OverlapFilter.Depth(93 - 8, 93 - 1), hits);
        Assert.Equal(["Below1", "Below8"], Names(hits, n));
        Assert.Null(hits[n]);

        // Moving a node is seen by the next query without any physics step.
        above.Node.LocalPosition = new Vector3(5, 0, 94);
        Assert.Equal(0, Physics.Overlap(tile, OverlapFilter.Depth(94, 101), hits));
        above.Node.LocalPosition = new Vector3(0.5f, 0.5f, 94);
        Assert.Equal(1, Physics.Overlap(tile, OverlapFilter.Depth(94, 101), hits));
    }

    [Fact]
    public void Queries_leave_out_triggers_inactive_nodes_and_masked_layers()
    {
        using var w = new World();
        var a = Box(w, "A", 0, 0);
        Box(w, "Trigger", 0.1f, 0, trigger: true);
        var hidden = Box(w, "Hidden", 0.1f, 0);
        hidden.Node.SetActive(false);
        var other = Box(w, "Layer3", 0.1f, 0);
        other.Node.Layer = 3;
        var hits = new BoxCollider?[30];

        Assert.Equal(["Layer3"], Names(hits, Physics.Overlap(a, new OverlapFilter(), hits)));
        Assert.Equal(["Layer3", "Trigger"], Names(hits, Physics.Overlap(a, new OverlapFilter { UseTriggers = true }, hits)));
        // The mask holds layer 0 only, which drops the box on layer 3; the trigger stays out
        // because this filter does not ask for triggers.
        Assert.Equal(0, Physics.Overlap(a, new OverlapFilter { LayerMask = 1 << 0 }, hits));
    }

    [Fact]
    public void A_full_buffer_stops_the_query()
    {
        using var w = new World();
        var a = Box(w, "A", 0, 0);
        for (var i = 0; i < 5; i++) Box(w, $"B{i}", 0.1f * i, 0);
        var hits = new BoxCollider?[3];
        // All five boxes overlap A, the furthest being 0.4 away, yet the count stops at the
        // buffer's three slots. A count equal to the buffer's length may therefore hide further
        // hits.
        Assert.Equal(3, Physics.Overlap(a, new OverlapFilter(), hits));
    }

    [Fact]
    public void Point_cast_finds_the_top_collider_in_the_mask()
    {
        using var w = new World();
        var low = Box(w, "Low", 0, 0, size: 2);
        low.Node.AddComponent<SortingGroup>().SortingOrder = 10;
        var high = Box(w, "High", 0.5f, 0, size: 2);
        high.Node.AddComponent<SortingGroup>().SortingOrder = 20;
        high.Node.Layer = 10;

        // A zero direction tests the point itself. At x 0.2 both boxes lie under it (Low spans -1
        // to 1, High -0.5 to 1.5), and sorting order 20 wins over 10.
        Assert.Equal("High", Physics.Raycast(new Vector2(0.2f, 0), Vector2.Zero, 200)?.Node.Name);
        Assert.Equal("Low", Physics.Raycast(new Vector2(0.2f, 0), Vector2.Zero, 200, 1 << 0)?.Node.Name);
        Assert.Null(Physics.Raycast(new Vector2(5, 5), Vector2.Zero, 200));
        // With a direction it is a real ray: from x -5 it meets Low's left edge after 4 units,
        // within the 200 allowed.
        Assert.Equal("Low", Physics.Raycast(new Vector2(-5, 0), Vector2.UnitX, 200, 1 << 0)?.Node.Name);
    }

    sealed class Watcher : Component, IOverlapHandler
    {
        public readonly List<string> Seen = [];

        public void OnOverlapBegin(BoxCollider other) => Seen.Add("begin " + other.Node.Name);

        public void OnOverlapEnd(BoxCollider other) => Seen.Add("end " + other.Node.Name);
    }

    [Fact]
    public void A_trigger_tells_both_sides_when_an_overlap_begins_and_ends()
    {
        using var w = new World();
        var probe = Box(w, "Probe", 0, 0, trigger: true);
        var probeWatch = probe.Node.AddComponent<Watcher>();
        var tile = Box(w, "Tile", 3, 0);
        var tileWatch = tile.Node.AddComponent<Watcher>();

        Physics.SyncOverlaps();
        Assert.Empty(probeWatch.Seen);
        tile.Node.LocalPosition = new Vector3(0.5f, 0, 0);
        // The loop's fixed steps do the checking.
        for (var i = 0; i < 4; i++) w.Frame();
        Assert.Equal(["begin Tile"], probeWatch.Seen);
        // The tile is no trigger itself; one trigger in the pair is enough for both sides to be
        // told.
        Assert.Equal(["begin Probe"], tileWatch.Seen);

        // Deactivating a node ends its overlap although neither box has moved.
        tile.Node.SetActive(false);
        Physics.SyncOverlaps();
        Assert.Equal(["begin Tile", "end Tile"], probeWatch.Seen);
    }

    [Fact]
    public void A_collider_made_a_trigger_after_frames_have_run_tells_its_overlaps_from_the_next_fixed_step()
    {
        using var w = new World();
        var probe = Box(w, "Probe", 0, 0);
        var probeWatch = probe.Node.AddComponent<Watcher>();
        Box(w, "Tile", 0.5f, 0);
        // The frames pass a collider that is no trigger by.
        for (var i = 0; i < 4; i++) w.Frame();
        Assert.Empty(probeWatch.Seen);

        // Neither box moves in this test, so the begin message can come only from the changed
        // flag.
        probe.IsTrigger = true;
        for (var i = 0; i < 4; i++) w.Frame();
        Assert.Equal(["begin Tile"], probeWatch.Seen);
    }
}
