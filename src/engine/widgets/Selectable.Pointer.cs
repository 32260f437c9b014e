namespace Threefold.Engine.UI;

// Pointer input and the built-in tint of the selectable widgets.
public abstract partial class Selectable : IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    Graphic? targetGraphic;
    Color baseColor = Color.White;

    /// <summary>The graphic tinted by state; its colour when assigned is the normal colour the tints multiply.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            baseColor = value?.Color ?? Color.White;
            ApplyTint(State, instant: true);
        }
    }

    /// <summary>Tints multiplied into <see cref="TargetGraphic"/>'s colour per state.</summary>
    public SelectionTints Tints { get; set; } = SelectionTints.Default;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        HandlePointerDown();
    }

    /// <summary>Reaches the widget whether or not it is interactable; a release over it after a press is a press.</summary>
    public virtual void OnPointerUp(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        if (HandlePointerUp(IsOver(e) && !e.Dragging)) OnPress();
    }

    public virtual void OnPointerEnter(PointerEvent e) => HandlePointerEnter();

    public virtual void OnPointerExit(PointerEvent e) => HandlePointerExit();

    bool IsOver(PointerEvent e)
    {
        for (var n = e.Target; n is not null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    partial void ApplyTint(SelectionState state, bool instant)
    {
        if (!targetGraphic.Alive()) return;
        targetGraphic.Color = baseColor * Tints.For(state);
    }
}

/// <summary>The tint of each widget state.</summary>
public readonly record struct SelectionTints(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly SelectionTints Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>No tint in any state, for widgets whose look comes wholly from <see cref="Selectable.Transition"/>.</summary>
    public static readonly SelectionTints None = new(Color.White, Color.White, Color.White, Color.White);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
