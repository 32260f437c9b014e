/*
 * Builds the popup for a won level. RewardRow makes the gold and pass rows alike, SetButtonIcon
 * swaps the picture inside the ad button, and Sparkles prepares a hidden particle burst over the
 * medal. The labels, buttons and nodes stored on the view are those that Init and the ad handlers
 * later write to or switch on and off.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UILevelResult
{
    const float MedalSize = 300f;
    const float RowIcon = 110f;
    const float RowWidth = 560f;

    [Template(Prefab.LevelResult)]
    static Node Build()
    {
        var view = new UILevelResult();
        var medal = Kit.Picture(PuzzleArt.Medal, null, "Medal").Sized(MedalSize, MedalSize);
        var gold = RewardRow(KitArt.Icons.Gold, out view.goldStr);
        view.keyObj = RewardRow(PuzzleArt.PassKey, out view.keyStr);
        view.adDoubleBtn = Kit.Button("btn_double_gold", KitArt.Icons.HeartUnlimited, Tone.Premium, 420f);
        SetButtonIcon(view.adDoubleBtn, PuzzleArt.AdDouble);
        view.continueBtn = Kit.Button("btn_continue", Tone.Go, 420f);
        var root = Kit.Popup(view,
            Kit.Heading(Kit.Translate("level_clear_title")),
            medal,
            gold,
            view.keyObj,
            Kit.Column(view.adDoubleBtn, view.continueBtn));
        // Set after the popup is assembled, which is early enough: Awake and Init do not touch it,
        // only the ad handlers do.
        view.adDoubleFx = Sparkles(medal.Node);
        return root;
    }

    static Node RewardRow(string icon, out Label amount)
    {
        var row = Kit.Make("RewardRow", null, RowWidth, RowIcon);
        var well = Kit.Shape(row, "Well");
        well.Kind = ShapeKind.Pill;
        well.Fill(Palette.CreamDeep, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.4f), 4f);
        well.Sunken = true;
        var picture = Kit.Icon(icon, RowIcon, row);
        picture.Rect.Place(new Vector2(0f, 0.5f), new Vector2(RowIcon, RowIcon), new Vector2(-10f, 0f), new Vector2(0f, 0.5f));
        amount = Kit.Text(TextStyle.Number, "0", row);
        // The left inset equals the icon's width, so the number gets 560 - 110 - 30 = 420 units
        // beside it.
        amount.Rect.Stretch(left: RowIcon, right: 30f, top: 8f, bottom: 12f);
        amount.FontSize = KitStyle.NumberSize * 1.2f;
        return row;
    }

    // The ad offer shows a film reel with "x2" in place of the kit's heart.
    static void SetButtonIcon(Button button, string art)
    {
        var content = button.GetComponent<KitButton>()!.Content;
        // Only children with an image and no label get the new sprite, so the button must have
        // been made with an icon, and its text is left alone.
        foreach (var child in content.Children)
            if (child.GetComponent<Image>() is { } image && child.GetComponent<Label>() is null) image.Sprite = KitArt.Get(art);
    }

    static Node Sparkles(Node parent)
    {
        var node = Kit.Make("AdDoubleFx", parent);
        Kit.RectOf(node).Stretch();
        var burst = node.AddComponent<ParticleBurst>();
        burst.Sprite = KitArt.Get(PuzzleArt.Sparkle);
        burst.Burst = 24;
        burst.Speed = (300f, 620f);
        burst.Size = (0.9f, 0.2f);
        burst.Lifetime = (0.5f, 0.9f);
        node.AddComponent<ParticleAutoDeactive>();
        // Stays hidden until an ad handler activates the node.
        node.SetActive(false);
        return node;
    }
}
