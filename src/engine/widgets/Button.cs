namespace Threefold.Engine.UI;

/// <summary>A push button: a press is a pointer going down and coming up over it while it is interactable.</summary>
public partial class Button : Selectable
{
    /// <summary>Runs on each press.</summary>
    public Action? OnClick { get; set; }

    protected override void OnPress() => OnClick?.Invoke();
}
