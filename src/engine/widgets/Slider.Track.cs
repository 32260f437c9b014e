using System.Numerics;

namespace Threefold.Engine.UI;

// The slider's fill and handle, and dragging along its track.
public partial class Slider : IBeginDragHandler, IDragHandler, IEndDragHandler
{
    Rect? fill;
    Rect? handle;
    Rect? track;

    /// <summary>Stretched by its anchors from the track's start to the value; its offsets stay as the kit set them.</summary>
    public Rect? FillRect
    {
        get => fill;
        set
        {
            fill = value;
            ShowValue();
        }
    }

    /// <summary>Anchored at the value along the track.</summary>
    public Rect? HandleRect
    {
        get => handle;
        set
        {
            handle = value;
            ShowValue();
        }
    }

    /// <summary>The rectangle the pointer drags along: the slider's own unless set.</summary>
    public Rect Track
    {
        get => track.Alive() ? track : track = GetComponent<Rect>() ?? AddComponent<Rect>();
        set => track = value;
    }

    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (Pressed) FollowPointer(e);
    }

    public void OnBeginDrag(PointerEvent e) => e.Used = true;

    public void OnDrag(PointerEvent e)
    {
        e.Used = true;
        if (Interactable && e.Button == PointerButton.Left) FollowPointer(e);
    }

    public void OnEndDrag(PointerEvent e) => e.Used = true;

    void FollowPointer(PointerEvent e)
    {
        if (!Track.ScreenToLocal(e.Position, e.Camera, out var local)) return;
        var area = Track.LocalRect;
        var along = Horizontal
            ? (area.Width <= 0f ? 0f : (local.X - area.X) / area.Width)
            : (area.Height <= 0f ? 0f : (local.Y - area.Y) / area.Height);
        SetFromTrack(along);
    }

    partial void ShowValue()
    {
        var t = NormalizedValue;
        var at = Reversed ? 1f - t : t;
        if (fill.Alive())
        {
            var (from, to) = Reversed ? (at, 1f) : (0f, at);
            if (Horizontal) fill.SetAnchors(new Vector2(from, 0f), new Vector2(to, 1f));
            else fill.SetAnchors(new Vector2(0f, from), new Vector2(1f, to));
        }
        if (handle.Alive())
        {
            if (Horizontal) handle.SetAnchors(new Vector2(at, 0f), new Vector2(at, 1f));
            else handle.SetAnchors(new Vector2(0f, at), new Vector2(1f, at));
        }
    }
}
