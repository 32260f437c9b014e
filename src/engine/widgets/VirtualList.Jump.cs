using Threefold.Engine.Motion;

namespace Threefold.Engine.UI;

// Animated scrolling to a row or a position, played as a tween on the list's node.
public sealed partial class VirtualList
{
    float lastViewSize;
    Tween? jumpTween;

    sealed class Jump
    {
        public int Index = -1;
        public float Target;
        public float ViewOffset;
        public float RowOffset;
        public bool IncludeSpacing;
        public float From;
        public float Progress;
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

    /// <summary>The same jump along one of the named eases.</summary>
    public void JumpTo(int index, float viewOffset, float rowOffset, bool includeSpacing, float duration, Ease ease, Action? done = null) =>
        JumpTo(index, viewOffset, rowOffset, includeSpacing, duration, Eases.Get(ease), done);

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
        next.Done = done;
        jump = next;
        Scroll.InputLocked = true;
        if (duration <= 0f)
        {
            Finish(snap: true);
            return;
        }
        jumpTween = Node.TweenValue(() => next.Progress, p => Follow(next, p), 1f, duration)
            .SetEase(ease ?? Eases.Get(Ease.Linear))
            .SetUpdate(unscaled: true)
            .OnComplete(() => Finish(snap: true));
    }

    void Follow(Jump j, float progress)
    {
        j.Progress = progress;
        if (jump == j) SetScroll(j.From + (TargetOf(j) - j.From) * progress);
    }

    float TargetOf(Jump j) =>
        j.Index >= 0 ? PositionFor(j.Index, j.ViewOffset, j.RowOffset, j.IncludeSpacing) : Math.Clamp(j.Target, 0f, ScrollSize);

    protected internal override void Update()
    {
        if (Axis.ViewSize == lastViewSize) return;
        lastViewSize = Axis.ViewSize;
        UpdateRows();
    }

    protected internal override void OnDisable() => Finish(snap: true);

    void Finish(bool snap)
    {
        if (jump is not { } j) return;
        jump = null;
        var t = jumpTween;
        jumpTween = null;
        if (t is { IsActive: true }) t.Kill();
        if (snap) SetScroll(TargetOf(j));
        if (scroll is not null) scroll.InputLocked = false;
        j.Done?.Invoke();
    }
}
