using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>A fill that grows inside its node, up the track or along a line, from either end.</summary>
public sealed class PassGauge : Component
{
    float value;

    /// <summary>The growing part; it is laid out against this node.</summary>
    public Rect? Fill;

    /// <summary>Grows upwards when true, sideways otherwise.</summary>
    public bool Vertical;

    /// <summary>Grows from the top or the right end instead of the bottom or the left.</summary>
    public bool FromEnd;

    /// <summary>How full, 0 to 1.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Layout();
        }
    }

    void Layout()
    {
        if (Fill is null) return;
        var v = value;
        Vector2 min, max;
        if (Vertical) (min, max) = FromEnd ? (new Vector2(0f, 1f - v), Vector2.One) : (Vector2.Zero, new Vector2(1f, v));
        else (min, max) = FromEnd ? (new Vector2(1f - v, 0f), Vector2.One) : (Vector2.Zero, new Vector2(v, 1f));
        Fill.SetAnchors(min, max);
        Fill.OffsetMin = Vector2.Zero;
        Fill.OffsetMax = Vector2.Zero;
        Fill.Node.SetActive(v > 0f);
    }
}
