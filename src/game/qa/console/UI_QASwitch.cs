/*
 * Tells a click from a drag by one state field: a press leaves it Clickable, the start of a drag
 * makes it Draggable, and the release reads it to decide whether to toggle the button panel.
 */
using Threefold.Engine;

namespace Orvane.QA;

/// <summary>The round switch that opens the panel; dragging moves it out of the way instead.</summary>
public sealed class UI_QASwitch : Component, IPointerUpHandler, IBeginDragHandler, IDragHandler, IPointerDownHandler
{
    public enum EState
    {
        Clickable = 0,
        Draggable = 1,
    }

    public EState state = EState.Clickable;

    public void SetState(EState value) => state = value;

    public void OnPointerDown(PointerEvent e) => e.Used = true;

    public void OnBeginDrag(PointerEvent e) => SetState(EState.Draggable);

    public void OnDrag(PointerEvent e)
    {
        var world = e.WorldPosition;
        Node.Position = new System.Numerics.Vector3(world.X, world.Y, 0f);
    }

    public void OnPointerUp(PointerEvent e)
    {
        // A release after a drag only resets the state, so the next plain click works again.
        if (state == EState.Clickable) Canvas_QAController.Instance?.ToggleButtonsUI();
        else SetState(EState.Clickable);
    }
}
