using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>Scales an effect made for a one-unit tile to the round's tile size.</summary>
public sealed class TileSized : Component
{
    protected override void OnEnable()
    {
        var width = TileSpec.size.X;
        if (width > 0f) Node.LocalScale = new Vector3(width, width, 1f);
    }
}
