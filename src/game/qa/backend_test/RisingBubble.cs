using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Drifts its bubble up the screen and starts again at the foot.</summary>
public sealed class RisingBubble : Component
{
    public float Speed = 50f;
    public float Phase;
    float travelled;

    protected override void Update()
    {
        travelled += Speed * Time.UnscaledDeltaTime;
        if (travelled > 2100f) travelled = 0f;
        var rect = Node.GetComponent<Rect>()!;
        var sway = MathF.Sin(travelled / 120f + Phase) * 18f;
        rect.AnchoredPosition = new Vector2(sway, travelled - rect.SizeDelta.Y);
    }
}
