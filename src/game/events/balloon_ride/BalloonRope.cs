using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A rung's stretch of rope, filled with bunting from the bottom up to its value.</summary>
public sealed class BalloonRope : Component
{
    float value;

    public KitShape Fill { get; internal set; } = null!;

    /// <summary>How full the rope is, 0 to 1.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            var rect = Fill.Rect;
            rect.SetAnchors(Vector2.Zero, new Vector2(1f, this.value));
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            Fill.Node.SetActive(this.value > 0f);
        }
    }
}
