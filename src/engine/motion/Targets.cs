using System.Numerics;

namespace Threefold.Engine.Motion;

/// <summary>Anything drawn with an opacity that can fade: images, labels, sprites.</summary>
public interface IHasAlpha
{
    /// <summary>Opacity from 0 (clear) to 1 (solid).</summary>
    float Alpha { get; set; }
}

/// <summary>A rectangle whose size can change.</summary>
public interface ISizable
{
    /// <summary>Width and height in canvas units.</summary>
    Vector2 Size { get; set; }
}

/// <summary>A rectangle placed by an offset from its anchors.</summary>
public interface IAnchored
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>Anything that shows a text.</summary>
public interface IHasText
{
    string Text { get; set; }
}
