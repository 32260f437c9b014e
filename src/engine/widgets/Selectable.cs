namespace Threefold.Engine.UI;

/// <summary>The look a widget should show.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the widgets a player presses: the interactable flag, the pressed and hovered state, and the hook
/// through which the kit gives each state its look.
/// </summary>
public abstract partial class Selectable : Component
{
    bool interactable = true;
    bool held;
    bool hovered;
    SelectionState shown = (SelectionState)(-1);

    /// <summary>Whether the widget answers presses. A disabled widget still receives pointer-up.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) held = false;
            RefreshState(instant: false);
        }
    }

    /// <summary>True while the pointer that went down on the widget is held over it.</summary>
    public bool Pressed => held && hovered && interactable;

    /// <summary>True while the pointer is over the widget.</summary>
    public bool Hovered => hovered;

    public SelectionState State =>
        !interactable ? SelectionState.Disabled
        : Pressed ? SelectionState.Pressed
        : hovered && !held ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>
    /// Gives the widget its look for a state (tint, sprite swap, scale …); the flag says to jump there without
    /// animating, as when the widget is first shown. Runs after the built-in tint of <c>TargetGraphic</c>.
    /// </summary>
    public Action<Selectable, SelectionState, bool>? Transition { get; set; }

    protected internal override void OnEnable() => RefreshState(instant: true);

    protected internal override void OnDisable()
    {
        held = false;
        hovered = false;
    }

    /// <summary>What a press does.</summary>
    protected virtual void OnPress() { }

    /// <summary>Presses the widget from code, as a player would; nothing happens when it is not interactable.</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) OnPress();
    }

    /// <summary>The pointer went down on the widget.</summary>
    protected void HandlePointerDown()
    {
        if (!interactable) return;
        held = true;
        hovered = true;
        RefreshState(instant: false);
    }

    /// <summary>
    /// The pointer that went down on the widget came up; true when the widget is interactable and the pointer
    /// was released over it, which makes it a press.
    /// </summary>
    protected bool HandlePointerUp(bool over)
    {
        var press = held && over && interactable;
        held = false;
        hovered = over;
        RefreshState(instant: false);
        return press;
    }

    protected void HandlePointerEnter()
    {
        hovered = true;
        RefreshState(instant: false);
    }

    protected void HandlePointerExit()
    {
        hovered = false;
        RefreshState(instant: false);
    }

    /// <summary>Shows the current state's look when it differs from the one shown.</summary>
    protected void RefreshState(bool instant)
    {
        var state = State;
        if (state == shown && !instant) return;
        shown = state;
        ApplyTint(state, instant);
        Transition?.Invoke(this, state, instant);
    }

    partial void ApplyTint(SelectionState state, bool instant);
}
