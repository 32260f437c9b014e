using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>Shows a touch effect from its pool wherever the pointer is released; nothing when the pool is missing.</summary>
public sealed class TouchCanvas : Component
{
    Canvas? canvas;

    /// <summary>The address of the touch effect, whose pool it takes from.</summary>
    public string? touchFx;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        if (!Input.PointerUp || GetComponent<Rect>() is not { } rect) return;
        if (!rect.ScreenToLocal(Input.PointerPosition, null, out var local)) return;
        if (AssetPool.GetPool(touchFx)?.Take(Node) is not { } effect) return;
        if (effect.GetComponent<Rect>() is { } effectRect) effectRect.AnchoredPosition = local;
    }
}
