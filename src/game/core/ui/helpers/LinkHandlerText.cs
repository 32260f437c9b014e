using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// Opens the links of a rich text when tapped: an id with "www" as a web address, otherwise an id with "callback"
/// runs the callback.
/// </summary>
public sealed class LinkHandlerText : Component, IPointerClickHandler
{
    const string Tag = "LinkHandlerText";

    public Label? text;
    public Action? linkCallback;
    Canvas? canvasToCheck;
    Camera? cameraToUse;

    public Canvas? CanvasToCheck
    {
        get => canvasToCheck;
        set
        {
            canvasToCheck = value;
            cameraToUse = value?.EffectiveCamera;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        Log.Info(Tag, "LinkHandlerText");
        if (text is null) return;
        var index = text.FindLink(e.Position, cameraToUse);
        if (index < 0) return;
        Open(text.LinkId(index), index);
    }

    /// <summary>Follows a link by its id.</summary>
    public void Open(string id, int index = 0)
    {
        Log.Info(Tag, $"LinkHandlerText 2 {index}");
        Log.Info(Tag, "LinkHandlerText 3 " + id);
        if (id.Contains("www", StringComparison.Ordinal))
        {
            Application.OpenUrl(id.StartsWith("http", StringComparison.OrdinalIgnoreCase) ? id : "https://" + id);
            return;
        }
        if (!id.Contains("callback", StringComparison.Ordinal)) return;
        Log.Info(Tag, "callback");
        linkCallback?.Invoke();
    }
}
