using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>The title picture: the seaside town at morning seen from the tea-room terrace, with the logo over the sky.</summary>
public static class TitleArt
{
    /// <summary>Width of the logo on the design surface; its height follows the picture's aspect.</summary>
    public const float LogoWidth = 940f;

    /// <summary>Gap between the top of the surface and the top of the logo, below the awning and bunting.</summary>
    public const float LogoTop = 250f;

    /// <summary>
    /// A node the size of the design surface (for a full-screen canvas) showing the picture, the logo on
    /// top. Children named "Town" and "Logo".
    /// </summary>
    public static Node Build()
    {
        var root = Kit.Screen("TitleArt");
        var town = Kit.Picture(KitArt.TitleTown, root, "Town");
        town.Rect.Stretch();
        Logo(root);
        return root;
    }

    /// <summary>The logo alone under a parent, its top edge <paramref name="top"/> below the parent's top.</summary>
    public static Image Logo(Node parent, float top = LogoTop, float width = LogoWidth)
    {
        var logo = Kit.Picture(KitArt.TitleLogo, parent, "Logo");
        var sprite = logo.Sprite!;
        logo.Rect.Place(new Vector2(0.5f, 1f), new Vector2(width, width * sprite.Height / sprite.Width), new Vector2(0f, -top));
        return logo;
    }
}
