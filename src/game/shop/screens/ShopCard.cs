using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The parts every entry card has: the framed card, its picture on a turning sunburst, its price and ribbon.</summary>
public static class ShopCard
{
    public const float SingleHeight = 250f;
    public const float SpecialHeight = 500f;
    public const float PriceWidth = 270f;
    public const float Inset = 26f;

    /// <summary>A card of the given height with its price button at the bottom right; content goes under the returned body.</summary>
    public static Node Card(UIShopItemBase view, string name, float height, Color top, Color bottom, out Node body)
    {
        var root = Kit.Make(name, null, ShopLook.CardWidth, height);
        var face = root.AddComponent<KitShape>();
        face.Kind = ShapeKind.Rounded;
        face.Corner = 40f;
        face.Fill(top, bottom).Stroke(Palette.Cocoa, 6f).WithLip(Palette.Shade(bottom, -0.4f), 14f);
        face.Shine = 0.35f;
        face.Shadow = 12f;
        body = Kit.Make("Body", root);
        Kit.RectOf(body).Stretch(Inset, Inset, Inset, Inset * 0.7f);

        view.buyBtn = Kit.Button("", Tone.Go, PriceWidth, KitStyle.ButtonHeight);
        view.buyBtn.Node.Name = "BuyButton";
        Kit.Adopt(body, view.buyBtn.Node);
        Kit.RectOf(view.buyBtn.Node).Place(new Vector2(1f, 0f), new Vector2(PriceWidth, KitStyle.ButtonHeight), Vector2.Zero, new Vector2(1f, 0f));
        view.priceText = view.buyBtn.GetComponent<KitButton>()!.Label;

        view.ribbonObj = Ribbon(root, out var ribbonImage, out var ribbonText);
        view.ribbonImage = ribbonImage;
        view.ribbonText = ribbonText;
        return root;
    }

    // A folded sash over the card's top-left corner carrying "Popular" or "Best"; it breathes to draw the eye.
    static Node Ribbon(Node card, out Image image, out Label text)
    {
        var sash = Kit.Make("Ribbon", card);
        Kit.RectOf(sash).Place(new Vector2(0f, 1f), new Vector2(250f, 104f), new Vector2(-22f, 34f), new Vector2(0f, 1f));
        image = Kit.Picture(ShopArt.Ribbon(EShopBannerType.Best), sash, "Sash");
        image.Rect.Stretch();
        text = Kit.Text(TextStyle.ButtonText, "", sash);
        text.Rect.Stretch(34f, 26f, 40f, 20f);
        OfferPulse.Breath(sash).Scale = 1.04f;
        sash.SetActive(false);
        return sash;
    }

    /// <summary>The entry's picture on a slowly turning sunburst, at the left of the card.</summary>
    public static Image Picture(UIShopItemBase view, Node body, float size, float y = 0f, float delay = 0f)
    {
        var holder = Kit.Make("PictureHolder", body, size, size);
        Kit.RectOf(holder).Place(new Vector2(0f, 0.5f), new Vector2(size, size), new Vector2(0f, y), new Vector2(0f, 0.5f));
        var rays = Kit.Picture(ShopArt.Rays, holder, "Rays");
        rays.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(size * 1.05f, size * 1.05f));
        rays.Color = Palette.White.WithAlpha(0.8f);
        rays.Node.AddComponent<OfferSpin>();
        var picture = Kit.Picture(KitArt.Icons.Gift, holder, "Picture");
        picture.PreserveAspect = true;
        picture.Rect.Stretch();
        OfferPulse.Breath(picture.Node, delay);
        view.picture = picture;
        return picture;
    }

    /// <summary>An amount with its item's icon before it, for a bundle's gold and hours of hearts.</summary>
    public static Node Chip(Node parent, string icon, out Label amount, float width = 250f)
    {
        var chip = Kit.Make("Chip", parent, width, 96f);
        var back = Kit.Shape(chip, "Back");
        back.Kind = ShapeKind.Pill;
        back.Fill(Palette.White.WithAlpha(0.55f)).Stroke(Palette.Shade(Palette.Cocoa, 0.35f), 3f);
        var picture = Kit.Icon(icon, 84f, chip);
        picture.Rect.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(6f, 0f), new Vector2(0f, 0.5f));
        amount = Kit.Number("");
        Kit.Adopt(chip, amount.Node);
        amount.Rect.Stretch(96f, 6f, 16f, 6f);
        return chip;
    }
}
