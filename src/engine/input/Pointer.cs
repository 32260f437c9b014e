using System.Numerics;

namespace Threefold.Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>One pointer event as handlers see it. Positions are screen points (pixels, Y up).</summary>
public sealed class PointerEvent
{
    public PointerButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement (scroll events only); positive Y scrolls up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>World point under the pointer through the camera of what was hit.</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>The camera through which the hit was seen.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>The node first under the pointer (before bubbling to a handler).</summary>
    public Node? Target { get; internal set; }

    /// <summary>The node that received the press.</summary>
    public Node? Pressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Number of quick successive clicks.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to stop further handling of this event (a drag stops here).</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>Keys the game reads. The host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Escape, Enter, Backspace, Tab, Space, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backquote,
}
