using System.Numerics;

namespace Threefold.Engine;

/// <summary>Receives overlap notices of a node's collider with triggers (or of its trigger with other colliders).</summary>
public interface IOverlapHandler
{
    void OnOverlapBegin(BoxCollider other);

    void OnOverlapEnd(BoxCollider other);
}

/// <summary>
/// An axis-aligned box in the node's plane, used by overlap queries, point casts and pointer hits. Its depth is
/// the node's world z. Pairs that involve a trigger raise overlap notices, checked every fixed step.
/// </summary>
public sealed class BoxCollider : Component
{
    static int nextId;
    readonly int id = Interlocked.Increment(ref nextId);
    Vector2 size = Vector2.One;
    Vector2 offset;
    List<BoxCollider> contacts = [];
    List<BoxCollider> scratch = [];

    /// <summary>Size in the node's local units (scaled by the node's world scale).</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Centre relative to the node, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>Triggers take part in overlap notices and are left out of queries unless asked for.</summary>
    public bool IsTrigger
    {
        get;
        set
        {
            field = value;
            // Only a trigger looks for its contacts in the fixed step.
            StepIdle = !value;
        }
    }

    public BoxCollider() => StepIdle = true;

    internal int Id => id;

    /// <summary>World z of the node: the depth that depth-filtered queries test.</summary>
    public float Depth => Node.Position.Z;

    /// <summary>The world box, read from the live transform.</summary>
    public Bounds Bounds
    {
        get
        {
            var h = size * 0.5f;
            return Bounds.OfQuad(Node.LocalToWorld, offset.X - h.X, offset.Y - h.Y, offset.X + h.X, offset.Y + h.Y);
        }
    }

    /// <summary>True when the collider takes part in queries now.</summary>
    public bool IsLive => IsActiveAndEnabled;

    protected internal override void OnEnable() => PhysicsWorld.For(Node).Add(this);

    protected internal override void OnDisable()
    {
        PhysicsWorld.For(Node).Remove(this);
        EndAll();
    }

    /// <summary>Whether two boxes overlap with some area; boxes that only touch along an edge do not.</summary>
    public bool Overlaps(BoxCollider other) => Overlaps(Bounds, other.Bounds);

    internal static bool Overlaps(in Bounds a, in Bounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    protected internal override void FixedUpdate() => SyncContacts();

    internal void SyncContacts()
    {
        if (!IsTrigger) return;
        var world = PhysicsWorld.For(Node);
        (scratch, contacts) = (contacts, scratch);
        contacts.Clear();
        var mine = Bounds;
        foreach (var other in world.Colliders)
        {
            if (ReferenceEquals(other, this) || !other.IsLive) continue;
            // Two triggers: the older one keeps the pair, so each pair is told once.
            if (other.IsTrigger && other.id < id) continue;
            if (Overlaps(mine, other.Bounds)) contacts.Add(other);
        }
        foreach (var other in contacts)
            if (!scratch.Contains(other)) Notify(this, other, begin: true);
        foreach (var other in scratch)
            if (!contacts.Contains(other)) Notify(this, other, begin: false);
        scratch.Clear();
    }

    void EndAll()
    {
        if (contacts.Count == 0) return;
        (scratch, contacts) = (contacts, scratch);
        contacts.Clear();
        foreach (var other in scratch) Notify(this, other, begin: false);
        scratch.Clear();
    }

    static void Notify(BoxCollider a, BoxCollider b, bool begin)
    {
        Tell(a, b, begin);
        Tell(b, a, begin);
    }

    static void Tell(BoxCollider to, BoxCollider other, bool begin)
    {
        if (to.IsDestroyed) return;
        var comps = to.Node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IOverlapHandler h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                if (begin) h.OnOverlapBegin(other);
                else h.OnOverlapEnd(other);
            }
            catch (Exception e)
            {
                Log.Exception("Physics", e, $"overlap notice on '{to.Node.PathName}'");
            }
        }
    }
}
