using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>Fits the lobby's top bar under the unsafe band at the top of the screen, never lower than a minimum height.</summary>
public sealed class LobyTopUIStretch : Component
{
    public Canvas? canvas;
    public float minSize = 205f;

    protected override void Start()
    {
        if (canvas is null || GetComponent<Rect>() is not { } rect) return;
        var height = canvas.Rect.Size.Y;
        Log.Info("LobyTopUIStretch", $"canvasSize : {canvas.Rect.Size}");
        var safe = Screen.SafeArea;
        var y = height - height * (safe.Y + safe.Height) / Screen.Height;
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = rect.SizeDelta with { Y = MathF.Max(minSize, (height - Screen.DesignHeight) * 0.5f + y) };
    }
}
