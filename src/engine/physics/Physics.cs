using System.Numerics;
using System.Runtime.CompilerServices;

namespace Threefold.Engine;

/// <summary>What an overlap query counts.</summary>
public struct OverlapFilter
{
    public OverlapFilter() { }

    public int LayerMask = Layers.All;

    /// <summary>Count trigger colliders too.</summary>
    public bool UseTriggers;

    /// <summary>Only colliders whose depth (world z) lies in [MinDepth, MaxDepth], both ends included.</summary>
    public bool UseDepth;

    public float MinDepth;

    public float MaxDepth;

    public static OverlapFilter Depth(float min, float max) => new() { UseDepth = true, MinDepth = min, MaxDepth = max };

    internal readonly bool Accepts(BoxCollider c)
    {
        if (!c.IsLive) return false;
        if (c.IsTrigger && !UseTriggers) return false;
        if (!Layers.Contains(LayerMask, c.Node.Layer)) return false;
        if (UseDepth)
        {
            var z = c.Depth;
            if (z < MinDepth || z > MaxDepth) return false;
        }
        return true;
    }
}

/// <summary>A collider found by a cast.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector2 Point, float Distance)
{
    public Node Node => Collider.Node;
}

/// <summary>Queries over the live box colliders of the running loop.</summary>
public static class Physics
{
    /// <summary>
    /// Colliders overlapping a collider (itself excluded) into a fixed buffer; returns how many were written.
    /// The entry after the last is cleared, so readers may stop at the first empty one.
    /// </summary>
    public static int Overlap(BoxCollider collider, in OverlapFilter filter, BoxCollider?[] results)
    {
        var box = collider.Bounds;
        var n = 0;
        foreach (var c in PhysicsWorld.For(collider.Node).Colliders)
        {
            if (n >= results.Length) break;
            if (ReferenceEquals(c, collider) || !filter.Accepts(c)) continue;
            if (BoxCollider.Overlaps(box, c.Bounds)) results[n++] = c;
        }
        if (n < results.Length) results[n] = null;
        return n;
    }

    /// <summary>Colliders overlapping a world box (centre and size) into a fixed buffer.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, in OverlapFilter filter, BoxCollider?[] results)
    {
        var h = size * 0.5f;
        var box = new Bounds(new Vector3(center - h, 0), new Vector3(center + h, 0));
        var n = 0;
        foreach (var c in PhysicsWorld.Current.Colliders)
        {
            if (n >= results.Length) break;
            if (!filter.Accepts(c)) continue;
            if (BoxCollider.Overlaps(box, c.Bounds)) results[n++] = c;
        }
        if (n < results.Length) results[n] = null;
        return n;
    }

    /// <summary>The collider under a world point that draws on top, or null. Triggers count.</summary>
    public static BoxCollider? OverlapPoint(Vector2 point, int layerMask = Layers.All)
    {
        BoxCollider? best = null;
        var bestKey = default(SortKey);
        foreach (var c in PhysicsWorld.Current.Colliders)
        {
            if (!c.IsLive || !Layers.Contains(layerMask, c.Node.Layer) || !c.Bounds.Contains(point)) continue;
            var key = SortKey.Of(c.Node);
            if (best is null || key.CompareTo(bestKey) >= 0)
            {
                best = c;
                bestKey = key;
            }
        }
        return best;
    }

    /// <summary>
    /// Compares every trigger's overlaps with the last check and sends begin and end notices. Colliders do
    /// this on each fixed step; a headless run may call it to settle them at once.
    /// </summary>
    public static void SyncOverlaps()
    {
        var colliders = PhysicsWorld.Current.Colliders;
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].IsLive) colliders[i].SyncContacts();
    }

    /// <summary>Casts a ray; a zero direction tests the origin point alone. Null when nothing is hit.</summary>
    public static RaycastHit? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        if (direction == Vector2.Zero)
            return OverlapPoint(origin, layerMask) is { } c ? new RaycastHit(c, origin, 0f) : null;
        var dir = Vector2.Normalize(direction);
        RaycastHit? best = null;
        foreach (var c in PhysicsWorld.Current.Colliders)
        {
            if (!c.IsLive || !Layers.Contains(layerMask, c.Node.Layer)) continue;
            if (!Slab(origin, dir, c.Bounds, out var t) || t > distance) continue;
            if (best is null || t < best.Value.Distance) best = new RaycastHit(c, origin + dir * t, t);
        }
        return best;
    }

    static bool Slab(Vector2 o, Vector2 d, Bounds b, out float t)
    {
        float tmin = 0f, tmax = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            var oo = axis == 0 ? o.X : o.Y;
            var dd = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? b.Min.X : b.Min.Y;
            var hi = axis == 0 ? b.Max.X : b.Max.Y;
            if (MathF.Abs(dd) < 1e-9f)
            {
                if (oo < lo || oo > hi) { t = 0; return false; }
                continue;
            }
            var t1 = (lo - oo) / dd;
            var t2 = (hi - oo) / dd;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { t = 0; return false; }
        }
        t = tmin;
        return true;
    }
}

/// <summary>Where a node draws: by its nearest sorting group or its own renderable; used to find the top hit.</summary>
internal readonly record struct SortKey(int Rank, int Order) : IComparable<SortKey>
{
    public int CompareTo(SortKey other)
    {
        if (Rank != other.Rank) return Rank.CompareTo(other.Rank);
        if (Order != other.Order) return Order.CompareTo(other.Order);
        return 0;
    }

    public static SortKey Of(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<SortingGroup>() is { Enabled: true } g)
                return new SortKey(SortingLayers.Rank(g.SortingLayer), g.SortingOrder);
            if (ReferenceEquals(n, node) && n.GetComponent<Renderable>() is { Enabled: true } r)
                return new SortKey(SortingLayers.Rank(r.SortingLayer), r.SortingOrder);
        }
        return new SortKey(SortingLayers.Rank(SortingLayers.Default), 0);
    }

    /// <summary>The key of the outermost sorting group above a node: its place among canvases and other top-level draws.</summary>
    public static SortKey TopLevel(Node node)
    {
        var key = Of(node);
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<SortingGroup>() is { Enabled: true } g)
                key = new SortKey(SortingLayers.Rank(g.SortingLayer), g.SortingOrder);
        return key;
    }
}

/// <summary>The live colliders of one loop.</summary>
internal sealed class PhysicsWorld
{
    static readonly ConditionalWeakTable<GameLoop, PhysicsWorld> worlds = [];
    static readonly PhysicsWorld detached = new();

    public readonly List<BoxCollider> Colliders = [];

    public static PhysicsWorld Current => GameLoop.Current is { } l ? worlds.GetValue(l, _ => new PhysicsWorld()) : detached;

    public static PhysicsWorld For(Node node) =>
        (node.Scene?.Loop ?? GameLoop.Current) is { } l ? worlds.GetValue(l, _ => new PhysicsWorld()) : detached;

    public void Add(BoxCollider c)
    {
        if (!Colliders.Contains(c)) Colliders.Add(c);
    }

    public void Remove(BoxCollider c) => Colliders.Remove(c);
}
