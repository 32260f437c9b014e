using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The sheet a lobby tab draws on: a sea backdrop, and a framed cream page with a ribbon title between the top
/// band and the bottom bar, which stay over every tab.
/// </summary>
public static class LobbyPage
{
    /// <summary>Where a tab's page starts under the top band and ends over the bottom bar.</summary>
    public const float Top = LobbyKit.TopBandHeight + 70f;
    public const float Bottom = Kit.NavBarHeight + 24f;
    public const float Side = 30f;

    /// <summary>A full-screen tab page titled by a text key; its content goes under the returned page body.</summary>
    public static Node Build(string name, string titleKey, out Node body)
    {
        var root = Kit.Screen(name);
        var sea = Kit.Shape(root, "Backdrop");
        sea.Fill(Palette.Shade(Palette.Sea, 0.45f), Palette.Shade(Palette.Sea, 0.05f));
        sea.Corner = 0f;
        // The backdrop takes the touches that miss the page, so they never reach the room behind it.
        sea.RaycastTarget = true;
        Waves(root);

        var page = Kit.Make("Page", root);
        Kit.RectOf(page).Stretch(Side, Bottom, Side, Top);
        var frame = Kit.Picture(KitArt.Widgets.Frame, page, "Frame");
        frame.Type = ImageType.Sliced;
        frame.Rect.Stretch();

        var ribbon = Kit.Ribbon(Kit.Heading(Kit.Translate(titleKey)), 700f);
        Kit.Adopt(page, ribbon);
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 1f), new Vector2(700f, KitStyle.RibbonHeight), new Vector2(0f, KitStyle.RibbonHeight * 0.45f), new Vector2(0.5f, 1f));

        body = Kit.Make("Body", page);
        Kit.RectOf(body).Stretch(KitStyle.PopupPadding, KitStyle.PopupPadding, KitStyle.PopupPadding, KitStyle.RibbonHeight * 0.6f + KitStyle.PopupSpacing);
        return root;
    }

    // Soft bands of lighter sea across the backdrop, like swell seen from the pier.
    static void Waves(Node root)
    {
        for (var i = 0; i < 6; i++)
        {
            var wave = Kit.Make("Wave" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root);
            Kit.RectOf(wave).Place(new Vector2(0.5f, 0f), new Vector2(1500f, 120f), new Vector2(i % 2 == 0 ? -120f : 120f, 140f + i * 300f));
            var shape = wave.AddComponent<KitShape>();
            shape.Kind = ShapeKind.Pill;
            shape.Fill(Palette.White.WithAlpha(0.12f));
        }
    }

    /// <summary>A picture over a short text in the middle of a page body.</summary>
    public static void Notice(Node body, string art, string textKey)
    {
        var picture = Kit.Picture(art, body, "Picture");
        picture.PreserveAspect = true;
        picture.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 360f), new Vector2(0f, 150f));
        picture.Node.AddComponent<LobbyGlowPulse>().Scale = 0.04f;
        var text = Kit.Text(TextStyle.Body, Kit.Translate(textKey), body);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(820f, 200f), new Vector2(0f, -170f));
    }
}
