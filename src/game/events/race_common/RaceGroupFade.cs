using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>Fades a whole group of pictures and texts together, each keeping its own opacity relative to the group.</summary>
public sealed class RaceGroupFade : Component, IHasAlpha
{
    readonly Dictionary<Graphic, float> own = [];
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            foreach (var graphic in Node.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                if (!own.TryGetValue(graphic, out var baseAlpha)) own[graphic] = baseAlpha = graphic.Alpha;
                graphic.Alpha = baseAlpha * value;
            }
        }
    }
}
