using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The parts every entry card has: the framed card, its picture well, name, price button and ribbon.</summary>
public static class ShopCard
{
    public const float SingleHeight = 250f;
    public const float SpecialHeight = 460f;
    public const float PriceWidth = 260f;

    /// <summary>A card of the given height with its price button on the right; content goes under the returned body.</summary>
    public static Node Card(UIShopItemBase view, string name, float height, Color top, Color bottom, out Node body)
    {
        var root = Kit.Make(name, null, ShopLook.CardWidth, height);
        var face = root.AddComponent<KitShape>();
        face.Kind = ShapeKind.Rounded;
        face.Corner = 36f;
        face.Fill(top, bottom).Stroke(Palette.CocoaDeep, 5f).WithLip(Palette.Shade(bottom, -0.35f), 12f);
        face.Shine = 0.35f;
        face.Shadow = 10f;
        body = Kit.Make("Body", root);
        Kit.RectOf(body).Stretch(24f, 24f, 24f, 16f);

        view.buyBtn = Kit.Button("", Tone.Go, PriceWidth, KitStyle.ButtonHeight);
        view.buyBtn.Node.Name = "BuyButton";
        Kit.Adopt(body, view.buyBtn.Node);
        Kit.RectOf(view.buyBtn.Node).Place(new Vector2(1f, 0f), new Vector2(PriceWidth, KitStyle.ButtonHeight), Vector2.Zero, new Vector2(1f, 0f));
        view.priceText = view.buyBtn.GetComponent<KitButton>()!.Label;

        view.ribbonObj = Ribbon(root, out var ribbonText);
        view.ribbonText = ribbonText;
        return root;
    }

    // A sash across the card's top-left corner carrying "Popular" or "Best".
    static Node Ribbon(Node card, out Label text)
    {
        var sash = Kit.Make("Ribbon", card);
        Kit.RectOf(sash).Place(new Vector2(0f, 1f), new Vector2(250f, 64f), new Vector2(-14f, 18f), new Vector2(0f, 1f));
        var shape = sash.AddComponent<KitShape>();
        shape.Kind = ShapeKind.Pill;
        shape.Fill(Palette.Coral, Palette.Shade(Palette.Coral, -0.2f)).Stroke(Palette.CoralDeep, 4f).WithLip(Palette.CoralDeep, 6f);
        text = Kit.Text(TextStyle.ButtonText, "", sash);
        text.Rect.Stretch(16f, 8f, 16f, 0f);
        sash.SetActive(false);
        return sash;
    }

    /// <summary>A picture in the card's left well.</summary>
    public static Image Picture(Node body, string art, float size)
    {
        var picture = Kit.Picture(art, body, "Picture");
        picture.PreserveAspect = true;
        picture.Rect.Place(new Vector2(0f, 0.5f), new Vector2(size, size), Vector2.Zero, new Vector2(0f, 0.5f));
        return picture;
    }
}
