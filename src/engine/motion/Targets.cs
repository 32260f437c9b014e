using Threefold.Engine.UI;

namespace Threefold.Engine.Motion;

/// <summary>
/// A component of one's own with an opacity that clips and particles can fade. Images, labels and
/// sprites fade without it.
/// </summary>
public interface IHasAlpha
{
    /// <summary>Opacity from 0 (clear) to 1 (solid).</summary>
    float Alpha { get; set; }
}

/// <summary>Finds what on a node can fade.</summary>
internal static class Faders
{
    public static IHasAlpha? Find(Node? node)
    {
        if (node is null) return null;
        if (node.GetComponent<IHasAlpha>() is { } own) return own;
        if (node.GetComponent<Graphic>() is { } graphic) return new GraphicFader(graphic);
        if (node.GetComponent<SpriteView>() is { } sprite) return new SpriteFader(sprite);
        return null;
    }

    sealed class GraphicFader(Graphic graphic) : IHasAlpha
    {
        public float Alpha
        {
            get => graphic.Alpha;
            set => graphic.Alpha = value;
        }
    }

    sealed class SpriteFader(SpriteView sprite) : IHasAlpha
    {
        public float Alpha
        {
            get => sprite.Alpha;
            set => sprite.Alpha = value;
        }
    }
}
