/*
 * Accumulates unscaled time, so the time scale does not affect the blink, and sets alpha to 1 for
 * the first half of each Period and 0.35 for the second.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Switches its light between bright and dim.</summary>
public sealed class BlinkingLight : Component
{
    public float Period = 1f;
    float clock;

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        var shape = Node.GetComponent<KitShape>()!;
        shape.Alpha = clock % Period < Period * 0.5f ? 1f : 0.35f;
    }
}
