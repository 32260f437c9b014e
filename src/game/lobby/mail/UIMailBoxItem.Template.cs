/*
 * Builds the two kinds of mail row in code: a message row without item slots and a taller gift row
 * with three. Both templates go through Row, which lays out every part by hand from the row's
 * edges and stores the parts in a UIMailBoxItem. Parts that depend on the gift start empty or
 * hidden, and SetData fills or shows them later, each time the row is given a gift.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIMailBoxItem
{
    const float IconSize = 120f;
    const float ButtonWidth = 230f;
    const int Slots = 3;
    const float SlotSize = 96f;

    /// <summary>A message: the envelope, its preview, how long it stays and a button to read it.</summary>
    [Template(Prefab.MailItem)]
    static Node BuildMessage() => Row("MailItem", MailLook.Envelope, "mail_row_letter", "mail_read", Tone.Quiet, slots: 0);

    /// <summary>A gift: its box, the preview, what it holds, how long it stays and a button to collect it.</summary>
    [Template(Prefab.MailItem2)]
    static Node BuildGift() => Row("MailItem2", KitArt.Icons.Gift, "mail_row_gift", "mail_collect", Tone.Go, Slots);

    /// <summary>
    /// The slot count also picks the row height, and zero slots leave an empty items array, which
    /// makes SetData skip the bundle lookup.
    /// </summary>
    static Node Row(string name, string art, string titleKey, string buttonKey, Tone tone, int slots)
    {
        var root = Kit.Make(name, null, MailLook.RowWidth, slots > 0 ? MailLook.GiftRowHeight : MailLook.RowHeight);
        var view = new UIMailBoxItem();
        var card = Kit.Shape(root, "Card");
        card.Fill(Palette.White, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.3f), 4f).WithLip(Palette.CreamDeep, 8f);
        card.Corner = 30f;
        card.Shadow = 5f;

        var icon = Kit.Icon(art, IconSize, root);
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(IconSize, IconSize), new Vector2(24f, 4f), new Vector2(0f, 0.5f));

        // The text column lies between icon and button: it starts at 24 + 120 + 18 = 162 and
        // leaves 230 + 36 = 266 free on the right.
        var textLeft = 24f + IconSize + 18f;
        var textRight = ButtonWidth + 36f;
        view.titleTxt = Kit.Text(TextStyle.Caption, Kit.Translate(titleKey), root);
        view.titleTxt.Alignment = Anchor.Left;
        view.titleTxt.Rect.Place(new Vector2(0f, 1f), new Vector2(MailLook.RowWidth - textLeft - textRight, 40f), new Vector2(textLeft, -16f), new Vector2(0f, 1f));
        view.msgTxt = Kit.Text(TextStyle.Body, string.Empty, root);
        view.msgTxt.Alignment = Anchor.Left;
        view.msgTxt.Rect.Place(new Vector2(0f, 1f), new Vector2(MailLook.RowWidth - textLeft - textRight, 56f), new Vector2(textLeft, -54f), new Vector2(0f, 1f));

        var items = new UIItem[slots];
        for (var i = 0; i < slots; i++)
        {
            items[i] = UIItem.Make(SlotSize);
            Kit.Adopt(root, items[i].Node);
            // Slots step by 96 + 12 = 108, so the three start at 162, 270 and 378, in line with
            // the text above.
            Kit.RectOf(items[i].Node).Place(new Vector2(0f, 0f), new Vector2(SlotSize, SlotSize),
                new Vector2(textLeft + i * (SlotSize + 12f), 16f), new Vector2(0f, 0f));
            // A bundle the game does not know shows no icons at all.
            items[i].Node.SetActive(false);
        }
        view.items = items;

        view.expireTxt = Kit.Text(TextStyle.Caption, string.Empty, root);
        view.expireTxt.Alignment = Anchor.Left;
        // Anchored to the right edge but growing rightwards: it starts 204 before the edge and is
        // 180 wide, so it ends 24 short of it, level with the button.
        view.expireTxt.Rect.Place(new Vector2(1f, 0f), new Vector2(ButtonWidth - 50f, 44f), new Vector2(-ButtonWidth + 26f, 20f), new Vector2(0f, 0f));
        // Being a child of the label, the clock disappears with it when ShowExpiry hides an
        // expired or unlimited gift's time.
        var clock = Kit.Icon(MailLook.Clock, 40f, view.expireTxt.Node);
        clock.Rect.Place(new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(-48f, 0f), new Vector2(0f, 0.5f));
        view.expireTxt.Node.SetActive(false);

        view.readBtn = Kit.Button(buttonKey, tone, ButtonWidth, KitStyle.SmallButtonHeight);
        Kit.Adopt(root, view.readBtn.Node);
        Kit.RectOf(view.readBtn.Node).Place(new Vector2(1f, 0.5f), new Vector2(ButtonWidth, KitStyle.SmallButtonHeight), new Vector2(-24f, 18f), new Vector2(1f, 0.5f));

        view.disableObj = Kit.Make("Received", root, 150f, 150f);
        Kit.RectOf(view.disableObj).Place(new Vector2(1f, 0.5f), new Vector2(150f, 150f), new Vector2(-60f, 0f), new Vector2(1f, 0.5f));
        var stamp = Kit.Icon(MailLook.Received, 150f, view.disableObj);
        stamp.Rect.Stretch();
        view.disableObj.SetActive(false);

        // Attached once its fields are filled, because Awake subscribes to readBtn.OnClick and
        // needs the button to exist.
        root.AddComponent(view);
        return root;
    }
}
