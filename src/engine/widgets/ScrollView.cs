using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// Scrolls a content node inside a viewport by drag and wheel, coasting after a fling and stopping dead when
/// it slows down. Positions are content offsets in canvas units from the top-left; the normalised vertical
/// position is 1 at the top, as players read it.
/// </summary>
public partial class ScrollView : Component
{
    readonly ScrollAxis horizontal = new();
    readonly ScrollAxis vertical = new();
    Vector2 lastApplied = new(float.NaN);

    /// <summary>The node that moves; its children are what scrolls.</summary>
    public Node? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollEdge Edge
    {
        get => vertical.Edge;
        set => horizontal.Edge = vertical.Edge = value;
    }

    public bool Inertia
    {
        get => vertical.Inertia;
        set => horizontal.Inertia = vertical.Inertia = value;
    }

    /// <summary>The share of its speed a fling keeps after one second.</summary>
    public float DecelerationRate
    {
        get => vertical.DecelerationRate;
        set => horizontal.DecelerationRate = vertical.DecelerationRate = value;
    }

    /// <summary>Seconds an elastic edge takes to pull the content back.</summary>
    public float Elasticity
    {
        get => vertical.Elasticity;
        set => horizontal.Elasticity = vertical.Elasticity = value;
    }

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public Action<Vector2>? OnValueChanged { get; set; }

    /// <summary>For widgets built on the scroll view: called whenever the content moves.</summary>
    internal Action? Moved { get; set; }

    /// <summary>Content offset in canvas units: x from the left edge, y down from the top edge.</summary>
    public Vector2 Offset
    {
        get => new(horizontal.Position, vertical.Position);
        set
        {
            horizontal.JumpTo(value.X);
            vertical.JumpTo(value.Y);
            Apply();
        }
    }

    /// <summary>x: 0 at the left, 1 at the right; y: 1 at the top, 0 at the bottom.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            horizontal.JumpTo(Math.Clamp(value.X, 0f, 1f) * horizontal.Max);
            vertical.JumpTo((1f - Math.Clamp(value.Y, 0f, 1f)) * vertical.Max);
            Apply();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => horizontal.Normalized;
        set => NormalizedPosition = new Vector2(value, VerticalNormalizedPosition);
    }

    /// <summary>1 at the top; 1 also when the content fits the view.</summary>
    public float VerticalNormalizedPosition
    {
        get => 1f - vertical.Normalized;
        set => NormalizedPosition = new Vector2(HorizontalNormalizedPosition, value);
    }

    /// <summary>Canvas units a second along each axis; exactly zero once the content has come to rest.</summary>
    public Vector2 Velocity => new(horizontal.Velocity, vertical.Velocity);

    public bool Dragging => horizontal.Dragging || vertical.Dragging;

    /// <summary>How far the content can scroll along each axis.</summary>
    public Vector2 ScrollRange => new(horizontal.Max, vertical.Max);

    /// <summary>While set (an animated jump of a list runs), drags and the wheel are ignored.</summary>
    internal bool InputLocked { get; set; }

    /// <summary>Stops a fling where the content stands; an elastic edge still pulls back content that is past it.</summary>
    public void StopMovement()
    {
        horizontal.Velocity = vertical.Velocity = 0f;
    }

    public void BeginDrag()
    {
        if (InputLocked) return;
        SyncSizes();
        if (Horizontal) horizontal.BeginDrag();
        if (Vertical) vertical.BeginDrag();
    }

    /// <summary>Follows a pointer move of <paramref name="delta"/> canvas units (Y up).</summary>
    public void Drag(Vector2 delta)
    {
        if (InputLocked) return;
        if (Horizontal && horizontal.Dragging) horizontal.Drag(-delta.X);
        if (Vertical && vertical.Dragging) vertical.Drag(delta.Y);
        Apply();
    }

    public void EndDrag()
    {
        horizontal.EndDrag();
        vertical.EndDrag();
    }

    /// <summary>Scrolls by wheel notches: positive y towards the top, positive x towards the right.</summary>
    public void Wheel(Vector2 notches)
    {
        if (InputLocked) return;
        SyncSizes();
        if (Vertical) vertical.Wheel(-notches.Y * WheelStep);
        // A sideways-only view takes the plain wheel too: up goes left, down goes right.
        if (Horizontal) horizontal.Wheel((Vertical ? notches.X : notches.X - notches.Y) * WheelStep);
        Apply();
    }

    /// <summary>Moves the content to a vertical offset at once (the list's jumps use this).</summary>
    internal void SetVerticalOffset(float y)
    {
        vertical.JumpTo(y);
        Apply();
    }

    internal void SetHorizontalOffset(float x)
    {
        horizontal.JumpTo(x);
        Apply();
    }

    internal ScrollAxis AxisOf(bool verticalAxis) => verticalAxis ? vertical : horizontal;

    protected internal override void Update()
    {
        SyncSizes();
        var dt = Time.UnscaledDeltaTime;
        var moved = horizontal.Step(dt) | vertical.Step(dt);
        if (moved || horizontal.Overshoot != 0f || vertical.Overshoot != 0f || Reshaped()) Apply();
    }

    // Layouts resize the content late in the frame; it is hung back in place the same frame.
    protected internal override void LateUpdate()
    {
        if (!Reshaped()) return;
        SyncSizes();
        Apply();
    }

    protected internal override void OnDisable()
    {
        EndDrag();
        StopMovement();
    }

    void SyncSizes()
    {
        var view = ViewportSize;
        var content = ContentSize;
        horizontal.ViewSize = view.X;
        horizontal.ContentSize = content.X;
        vertical.ViewSize = view.Y;
        vertical.ContentSize = content.Y;
    }

    void Apply()
    {
        var offset = Offset;
        PlaceContent(offset);
        if (offset == lastApplied) return;
        lastApplied = offset;
        Moved?.Invoke();
        OnValueChanged?.Invoke(NormalizedPosition);
    }
}
