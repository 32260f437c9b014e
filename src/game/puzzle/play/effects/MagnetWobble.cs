using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>The magnet's pull: it leans one way and the other and throbs while it is shown.</summary>
public sealed class MagnetWobble : Component
{
    float clock;

    protected override void OnEnable() => clock = 0f;

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        Node.LocalRotation = 9f * MathF.Sin(clock * 14f);
        var throb = 1f + 0.06f * MathF.Sin(clock * 28f);
        Node.LocalScale = new Vector3(throb, throb, 1f);
        Node.Invalidate();
    }
}
