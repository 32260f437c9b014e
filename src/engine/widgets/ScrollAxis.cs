namespace Threefold.Engine.UI;

/// <summary>What a scroll view does when its content is pulled past an edge.</summary>
public enum ScrollEdge
{
    /// <summary>The content stretches past the edge while dragged and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at the edge.</summary>
    Clamped,
}

/// <summary>
/// The motion of one scroll axis: where the content stands (pixels from its start edge, growing towards
/// its end), how fast it moves, and how it behaves at the edges. Pure arithmetic, stepped once a frame.
/// </summary>
public sealed class ScrollAxis
{
    /// <summary>Below this speed (pixels a second) a coasting list stops dead rather than creeping.</summary>
    public const float StopSpeed = 1f;

    /// <summary>Closer than this to an edge, a spring-back snaps onto it.</summary>
    public const float SettleDistance = 0.5f;

    float rawPosition;
    float lastDragPosition;

    /// <summary>Content offset in pixels; 0 is the start edge (the top of a vertical list).</summary>
    public float Position { get; set; }

    /// <summary>Pixels a second; positive moves towards the end.</summary>
    public float Velocity { get; set; }

    public float ContentSize { get; set; }

    public float ViewSize { get; set; }

    public ScrollEdge Edge { get; set; } = ScrollEdge.Elastic;

    /// <summary>Seconds a spring-back takes to settle, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a coasting list keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool Dragging { get; private set; }

    /// <summary>The furthest the content can scroll: 0 when it fits the view.</summary>
    public float Max => MathF.Max(0f, ContentSize - ViewSize);

    /// <summary>0 at the start edge, 1 at the end; 0 when the content fits the view.</summary>
    public float Normalized
    {
        get => Max <= 0f ? 0f : Position / Max;
        set => Position = Math.Clamp(value, 0f, 1f) * Max;
    }

    /// <summary>How far past an edge the content stands: negative before the start, positive beyond the end.</summary>
    public float Overshoot => Position < 0f ? Position : Position > Max ? Position - Max : 0f;

    /// <summary>True while the content is dragged, coasting or springing back.</summary>
    public bool Moving => Dragging || Velocity != 0f || Overshoot != 0f;

    public void BeginDrag()
    {
        Dragging = true;
        Velocity = 0f;
        rawPosition = Position;
        lastDragPosition = Position;
    }

    /// <summary>Moves the content by a pointer delta (pixels, positive towards the end).</summary>
    public void Drag(float delta)
    {
        if (!Dragging) BeginDrag();
        rawPosition += delta;
        Position = Edge == ScrollEdge.Clamped ? Math.Clamp(rawPosition, 0f, Max) : Stretch(rawPosition);
    }

    public void EndDrag() => Dragging = false;

    /// <summary>Scrolls by a wheel step without coasting; the wheel never pulls past an edge.</summary>
    public void Wheel(float delta)
    {
        Velocity = 0f;
        Position = Math.Clamp(Position + delta, 0f, Max);
    }

    /// <summary>Stops any coasting or spring-back and puts the content at a position inside the edges.</summary>
    public void JumpTo(float position)
    {
        Velocity = 0f;
        Position = Math.Clamp(position, 0f, Max);
        rawPosition = Position;
    }

    /// <summary>Advances the motion by one frame; true when the position changed.</summary>
    public bool Step(float dt)
    {
        if (dt <= 0f) return false;
        var before = Position;
        if (Dragging) TrackDragSpeed(dt);
        else if (Overshoot != 0f && Edge == ScrollEdge.Elastic) SpringBack(dt);
        else Coast(dt);
        if (Edge == ScrollEdge.Clamped && !Dragging) ClampToEdges();
        return Position != before;
    }

    void TrackDragSpeed(float dt)
    {
        var speed = (Position - lastDragPosition) / dt;
        // Smoothed, so one jittery frame does not decide the fling.
        Velocity += (speed - Velocity) * MathF.Min(1f, dt * 10f);
        lastDragPosition = Position;
    }

    void SpringBack(float dt)
    {
        var target = Position - Overshoot;
        var velocity = Velocity;
        Position = SmoothTowards(Position, target, ref velocity, Elasticity, dt);
        Velocity = velocity;
        if (MathF.Abs(Position - target) < SettleDistance)
        {
            Position = target;
            Velocity = 0f;
        }
    }

    void Coast(float dt)
    {
        if (!Inertia)
        {
            Velocity = 0f;
            return;
        }
        if (Velocity == 0f) return;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(Velocity) < StopSpeed)
        {
            Velocity = 0f;
            return;
        }
        Position += Velocity * dt;
    }

    void ClampToEdges()
    {
        var clamped = Math.Clamp(Position, 0f, Max);
        if (clamped == Position) return;
        Position = clamped;
        Velocity = 0f;
    }

    // Past an edge the content follows the finger less and less, never more than one view length.
    float Stretch(float raw)
    {
        var over = raw < 0f ? raw : raw > Max ? raw - Max : 0f;
        if (over == 0f || ViewSize <= 0f) return raw;
        var edge = raw < 0f ? 0f : Max;
        var give = (1f - 1f / (MathF.Abs(over) * 0.55f / ViewSize + 1f)) * ViewSize;
        return edge + MathF.CopySign(give, over);
    }

    // A critically damped spring: reaches the target without overshooting it.
    static float SmoothTowards(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var next = target + (change + temp) * decay;
        if ((target - current > 0f) == (next > target))
        {
            next = target;
            velocity = 0f;
        }
        return next;
    }
}
