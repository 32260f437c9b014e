using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>A rectangle in a node's space: left, bottom, width, height (Y up).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Places its node inside the parent's rectangle. Anchors are fractions of the parent rectangle; apart anchors
/// stretch the size with the parent. The pivot (a fraction of its own size) sits at the anchored position.
/// </summary>
public sealed class Rect : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100f, 100f);
    Node? cachedParentNode;
    Rect? cachedParentRect;

    /// <summary>Rises on every change of size, pivot or anchors, here or in a parent; drawing caches compare it.</summary>
    public int Version { get; private set; }

    /// <summary>Left out by row, column and grid layouts of its parent.</summary>
    public bool IgnoreLayout { get; set; }

    public Rect? ParentRect
    {
        get
        {
            var p = Node.Parent;
            if (!ReferenceEquals(p, cachedParentNode) || cachedParentRect is null || cachedParentRect.IsDestroyed)
            {
                cachedParentNode = p;
                cachedParentRect = p?.GetComponent<Rect>();
            }
            return cachedParentRect;
        }
    }

    RectF ParentArea => ParentRect?.LocalRect ?? default;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetAnchors(value, anchorMax);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetAnchors(anchorMin, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetKeepingPosition(ref pivot, value);
    }

    /// <summary>Size beyond the anchors' span: the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetKeepingPosition(ref sizeDelta, value);
    }

    // The pivot and the size move the rectangle around its anchored position, which stays put.
    void SetKeepingPosition(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        var ap = AnchoredPosition;
        var old = LocalRect;
        field = value;
        AnchoredPosition = ap;
        Changed(old);
    }

    /// <summary>Position of the pivot from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Node.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(ParentArea);
        }
        set
        {
            var target = AnchorReference(ParentArea) + value;
            var lp = Node.LocalPosition;
            if (lp.X == target.X && lp.Y == target.Y) return;
            Node.LocalPosition = new Vector3(target, lp.Z);
        }
    }

    /// <summary>Actual size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            // Anchors that meet take nothing of the parent's size, so its rectangle, and those above it, are not worked
            // out: every picture of a screen asks for its own rectangle in each frame it is drawn. Adding zero gives the
            // sum the product's zero gave, a size of negative zero as positive.
            var span = anchorMax - anchorMin;
            return span == Vector2.Zero ? sizeDelta + Vector2.Zero : span * ParentArea.Size + sizeDelta;
        }
        set => SizeDelta = value - (anchorMax - anchorMin) * ParentArea.Size;
    }

    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => Size = new Vector2(Size.X, value);
    }

    /// <summary>The rectangle in the node's own space (the pivot is the origin).</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Distance of the bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Distance of the top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var ap = min + size * pivot;
        SizeDelta = size;
        AnchoredPosition = ap;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public Rect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), with a size and offset.</summary>
    public Rect Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        SetAnchors(anchor, anchor);
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == anchorMin && max == anchorMax) return;
        var ap = AnchoredPosition;
        var old = LocalRect;
        anchorMin = min;
        anchorMax = max;
        AnchoredPosition = ap;
        Changed(old);
    }

    Vector2 AnchorReference(RectF parent)
    {
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return parent.Min + a * parent.Size;
    }

    /// <summary>World corners: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = LocalRect;
        var m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>World position of the rectangle's centre.</summary>
    public Vector3 WorldCenter => Node.TransformPoint(new Vector3(LocalRect.Center, 0));

    /// <summary>Size in world units (ignores rotation).</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Node.WorldScale;
            var size = Size;
            return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y));
        }
    }

    /// <summary>Whether a world point, projected on the rectangle's plane, falls inside it.</summary>
    public bool ContainsWorld(Vector3 world) => LocalRect.Contains(WorldToLocal(world));

    public Vector2 WorldToLocal(Vector3 world)
    {
        var p = Vector3.Transform(new Vector3(world.X, world.Y, Node.Position.Z), Node.WorldToLocal);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point seen through a camera (null: the main camera) in this rectangle's space.</summary>
    public bool ScreenToLocal(Vector2 screen, Camera? camera, out Vector2 local)
    {
        var cam = camera ?? Camera.Main;
        if (cam is null)
        {
            local = default;
            return false;
        }
        local = WorldToLocal(cam.ScreenToWorld(screen));
        return true;
    }

    void Changed(RectF oldLocal)
    {
        Version++;
        Node.Invalidate();
        var now = LocalRect;
        if (now == oldLocal) return;
        for (var i = 0; i < Node.ChildCount; i++)
            Node.GetChild(i).GetComponent<Rect>()?.ParentResized(oldLocal, now);
    }

    void ParentResized(RectF oldParent, RectF newParent)
    {
        var oldSize = (anchorMax - anchorMin) * oldParent.Size + sizeDelta;
        var old = new RectF(-pivot.X * oldSize.X, -pivot.Y * oldSize.Y, oldSize.X, oldSize.Y);
        var lp = Node.LocalPosition;
        var ap = new Vector2(lp.X, lp.Y) - AnchorReference(oldParent);
        var target = AnchorReference(newParent) + ap;
        if (lp.X != target.X || lp.Y != target.Y) Node.LocalPosition = new Vector3(target, lp.Z);
        Changed(old);
    }
}
