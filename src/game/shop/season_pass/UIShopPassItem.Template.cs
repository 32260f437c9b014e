/*
 * Builds the shop list's card for the pass. Build draws the card, glow, swaying ticket, texts and
 * button under one root, stores the name, button and button label in the view's fields, and
 * attaches the view to the root last.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIShopPassItem
{
    public const string PrefabName = "UI_ShopPassItem";
    public const float Width = 860f;
    public const float Height = 300f;

    /// <summary>A plum card with the pass's ticket, its name and what it opens, and the button that leads to the premium.</summary>
    [Template(ShopList.ItemFolder + PrefabName + ".prefab")]
    public static Node Build()
    {
        var view = new UIShopPassItem();
        var root = Kit.Make(nameof(UIShopPassItem), null, Width, Height);
        var card = Kit.Shape(root, "Card");
        card.Fill(Palette.Shade(Palette.Plum, 0.3f), Palette.PlumDeep).Stroke(Palette.CocoaDeep, 6f).WithLip(Palette.PlumDeep, 12f);
        card.Corner = 44f;
        card.Shine = 0.5f;
        card.Shadow = 10f;

        var glow = Kit.Picture(PassLook.Shine, root, "Glow");
        glow.Color = Palette.Sun.WithAlpha(0.4f);
        // Glow and ticket share the centre 160 from the left edge. The ticket, 270 wide, ends at
        // 295, so the texts and the button can all start at 320.
        glow.Rect.Place(new Vector2(0f, 0.5f), new Vector2(340f, 340f), new Vector2(160f, 0f), new Vector2(0.5f, 0.5f));
        var ticket = Kit.Picture(PassLook.Ticket, root, "Ticket");
        ticket.PreserveAspect = true;
        ticket.Rect.Place(new Vector2(0f, 0.5f), new Vector2(270f, 190f), new Vector2(160f, 0f), new Vector2(0.5f, 0.5f));
        // Sways between -5 and 5 degrees over 2 s, ending on the angle it began with so that the
        // loop runs smoothly.
        ticket.Node.AddComponent<Animator>().Add(new AnimationClip(PassLook.IdleClip, 2f, loop: true)
            .Rotation("", new Key<float>(0f, -5f, Ease.InOutSine), new Key<float>(1f, 5f, Ease.InOutSine), new Key<float>(2f, -5f))).DefaultClip = PassLook.IdleClip;

        view.nameText = Kit.Text(TextStyle.Heading, Kit.Translate("shop_name_pass"), root);
        view.nameText.Rect.Place(new Vector2(0f, 1f), new Vector2(520f, 80f), new Vector2(320f, -30f), new Vector2(0f, 1f));
        var line = Kit.Text(TextStyle.Caption, Kit.Translate("artistic_pass_shop_desc"), root);
        line.Color = Palette.White;
        line.Rect.Place(new Vector2(0f, 1f), new Vector2(520f, 62f), new Vector2(320f, -106f), new Vector2(0f, 1f));

        view.buyBtn = Kit.Button("artistic_pass_see_premium", Tone.Reward, 400f, KitStyle.SmallButtonHeight);
        Kit.Adopt(root, view.buyBtn.Node);
        Kit.RectOf(view.buyBtn.Node).Place(new Vector2(0f, 0f), new Vector2(400f, KitStyle.SmallButtonHeight), new Vector2(320f, 34f), Vector2.Zero);
        // Takes the label inside the button, also while inactive, so text written to priceText
        // replaces the button's caption.
        view.priceText = view.buyBtn.GetComponentInChildren<Label>(includeInactive: true);
        // Attached after the fields are filled, so code that runs on attachment finds the name,
        // button and price label in place.
        root.AddComponent(view);
        return root;
    }
}
