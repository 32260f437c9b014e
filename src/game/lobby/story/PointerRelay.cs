using Threefold.Engine;

namespace Threefold.Game;

/// <summary>Hands a node's pointer releases and clicks to whoever listens.</summary>
public sealed class PointerRelay : Component, IPointerUpHandler, IPointerClickHandler
{
    public Action? Released { get; set; }

    public Action? Clicked { get; set; }

    public void OnPointerUp(PointerEvent e) => Released?.Invoke();

    public void OnPointerClick(PointerEvent e) => Clicked?.Invoke();
}
