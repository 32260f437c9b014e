using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Lifts its node up and down a little, so a waiting button catches the eye.</summary>
public sealed class Bobbing : Component
{
    const float Height = 8f;
    const float Period = 1.8f;
    float phase;
    float baseY;
    bool placed;

    protected override void Update()
    {
        var rect = Node.GetComponent<Rect>();
        if (rect is null) return;
        if (!placed)
        {
            baseY = rect.AnchoredPosition.Y;
            placed = true;
        }
        phase += Time.DeltaTime;
        var y = baseY + Height * MathF.Sin(phase / Period * MathF.Tau);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
