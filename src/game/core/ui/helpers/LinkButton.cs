using Threefold.Engine;

namespace Threefold.UI;

/// <summary>Opens its address in the system's browser when tapped.</summary>
public sealed class LinkButton : Component, IPointerClickHandler
{
    public string url = string.Empty;

    public void OnPointerClick(PointerEvent e) => Application.OpenUrl(url);
}
