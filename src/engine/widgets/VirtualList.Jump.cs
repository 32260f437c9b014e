namespace Threefold.Engine.UI;

// Animated scrolling to a row or a position.
public sealed partial class VirtualList
{
    float lastViewSize;

    sealed class Jump
    {
        public int Index = -1;
        public float Target;
        public float ViewOffset;
        public float RowOffset;
        public bool IncludeSpacing;
        public float From;
        public float Duration;
        public float Elapsed;
        public Func<float, float>? Ease;
        public Action? Done;
    }

    /// <summary>
    /// Scrolls so that the point <paramref name="rowOffset"/> of row <paramref name="index"/> meets the point
    /// <paramref name="viewOffset"/> of the view, over <paramref name="duration"/> seconds of real time along
    /// <paramref name="ease"/> (linear when none), then calls <paramref name="done"/>. The target follows the
    /// row if the data is reloaded meanwhile; drags are ignored while the jump runs. A new jump ends the
    /// running one, whose completion is then called at once.
    /// </summary>
    public void JumpTo(int index, float viewOffset = 0f, float rowOffset = 0f, bool includeSpacing = false,
        float duration = 0f, Func<float, float>? ease = null, Action? done = null)
    {
        var next = new Jump
        {
            Index = index,
            ViewOffset = viewOffset,
            RowOffset = rowOffset,
            IncludeSpacing = includeSpacing,
        };
        Start(next, duration, ease, done);
    }

    /// <summary>Scrolls to a position in canvas units over <paramref name="duration"/> seconds of real time.</summary>
    public void ScrollTo(float position, float duration = 0f, Func<float, float>? ease = null, Action? done = null) =>
        Start(new Jump { Target = position }, duration, ease, done);

    /// <summary>Stops a running jump where it stands; its completion is called.</summary>
    public void StopJump() => Finish(snap: false);

    void Start(Jump next, float duration, Func<float, float>? ease, Action? done)
    {
        Finish(snap: false);
        Scroll.StopMovement();
        next.From = ScrollPosition;
        next.Duration = MathF.Max(0f, duration);
        next.Ease = ease;
        next.Done = done;
        jump = next;
        Scroll.InputLocked = true;
        if (next.Duration == 0f) Finish(snap: true);
    }

    float TargetOf(Jump j) =>
        j.Index >= 0 ? PositionFor(j.Index, j.ViewOffset, j.RowOffset, j.IncludeSpacing) : Math.Clamp(j.Target, 0f, ScrollSize);

    protected internal override void Update()
    {
        if (Axis.ViewSize != lastViewSize)
        {
            lastViewSize = Axis.ViewSize;
            UpdateRows();
        }
        if (jump is not { } j) return;
        j.Elapsed += Time.UnscaledDeltaTime;
        if (j.Elapsed >= j.Duration)
        {
            Finish(snap: true);
            return;
        }
        var t = j.Elapsed / j.Duration;
        var eased = j.Ease?.Invoke(t) ?? t;
        SetScroll(j.From + (TargetOf(j) - j.From) * eased);
    }

    protected internal override void OnDisable() => Finish(snap: true);

    void Finish(bool snap)
    {
        if (jump is not { } j) return;
        jump = null;
        if (snap) SetScroll(TargetOf(j));
        if (scroll is not null) scroll.InputLocked = false;
        j.Done?.Invoke();
    }
}
