using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The offers' pictures and the small pieces their popups share.</summary>
public static class OfferLook
{
    /// <summary>The folder of the offers' pictures: their buttons' and their popups'.</summary>
    public const string Folder = "shop/offers/";

    public const string Rays = "shop/offers/rays";
    public const string SaleTag = "shop/offers/sale_tag";
    public const string BannerFestival = "shop/offers/banner_festival";
    public const string BannerExplorer = "shop/offers/banner_explorer";
    public const string FestivalButton = "shop/offers/button_festival";
    public const string ExplorerButton = "shop/offers/button_explorer";
    public const string ChooseButton = "shop/offers/button_choose";
    public const string PiggyButton = "shop/offers/button_piggy";
    public const string RelayButton = "shop/offers/button_relay";
    public const string Clock = "mail/clock";
    public const string GoldPile = "shop/offers/gold_pile";

    public const float BodyWidth = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding;

    /// <summary>Sun rays turning slowly behind a prize.</summary>
    public static Image SpinningRays(Node parent, float size)
    {
        var rays = Kit.Picture(Rays, parent, "Rays");
        rays.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size));
        rays.Node.AddComponent<OfferSpin>();
        return rays;
    }

    /// <summary>A dark pill with a clock and the time left.</summary>
    public static Label TimePill(Node parent, float width)
    {
        var pill = Kit.Make("TimePill", parent, width, 68f);
        var face = Kit.Shape(pill, "Face");
        face.Fill(Palette.Shade(Palette.Cocoa, 0.08f), Palette.CocoaDeep).Stroke(Palette.Cream, 4f);
        face.Corner = 34f;
        face.Rect.Stretch();
        var clock = Kit.Icon(Clock, 54f, pill);
        clock.Rect.Place(new Vector2(0f, 0.5f), new Vector2(54f, 54f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        var time = Kit.Text(TextStyle.Caption, "", pill);
        time.Color = Palette.Cream;
        time.Rect.Stretch(left: 70f, right: 16f);
        return time;
    }

    /// <summary>A coral tag at a tilt, with a short word on it, that pulses to draw the eye.</summary>
    public static Node Tag(Node parent, string key)
    {
        var tag = Kit.Make("Sale", parent, 210f, 130f);
        var picture = Kit.Picture(SaleTag, tag, "Tag");
        picture.Rect.Stretch();
        var text = Kit.Text(TextStyle.Heading, Kit.Translate(key), tag);
        text.FontSize = 40f;
        text.MinFontSize = 24f;
        text.Rect.Stretch(left: 44f, right: 18f, top: 20f, bottom: 24f);
        tag.LocalRotation = -12f;
        tag.AddComponent<OfferPulse>();
        return tag;
    }

    /// <summary>
    /// A one-shot ring of sparkles that hides itself when done; its sparkles are pictures of the canvas, so they
    /// show over the buttons and popups they burst from.
    /// </summary>
    public static ParticleAutoDeactive Burst(Node parent, int count = 16, float size = 64f)
    {
        var node = Kit.Make("BoomFx", parent);
        Kit.RectOf(node).Stretch();
        var burst = node.AddComponent<ParticleBurst>();
        burst.Particle = () => Kit.Icon(RewardFx.Sparkle, size).Node;
        burst.Burst = count;
        burst.Speed = (240f, 460f);
        burst.Size = (1f, 0.2f);
        burst.Lifetime = (0.35f, 0.6f);
        return node.AddComponent<ParticleAutoDeactive>();
    }

    /// <summary>The label of a kit button, for prices set by code.</summary>
    public static Label LabelOf(Button button) => button.GetComponent<KitButton>()!.Label!;
}
