/*
 * Builds the mail box popup: a heading, a fixed-height scrolling list and a close button. The list
 * starts without rows; ShowGifts loads them into the scroll's content and switches the empty-box
 * picture by whether the listing held any gifts.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIMailBoxPopup
{
    [Template(Prefab.OutGameSettingReadPopup)]
    static Node Build()
    {
        var view = new UIMailBoxPopup();
        var viewport = Kit.Make("List", null, MailLook.RowWidth, MailLook.ListHeight);
        (view.scroll, var stack) = Kit.StackScroll(viewport, MailLook.RowWidth);
        stack.Spacing = 18f;
        stack.PaddingStart = 6f;
        stack.PaddingEnd = 6f;
        // Parented to the viewport rather than to the stack, so it is not laid out as one of the
        // rows.
        view.emptyTxtObj = Empty(viewport);
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("mail_title")),
            viewport,
            view.closeBtn = Kit.Close());
    }

    // An empty box: the post box by the sea, and a line saying nothing waits.
    static Node Empty(Node parent)
    {
        var empty = Kit.Make("Empty", parent, MailLook.RowWidth, 520f);
        Kit.RectOf(empty).Place(new Vector2(0.5f, 0.5f), new Vector2(MailLook.RowWidth, 520f));
        var box = Kit.Picture(MailLook.MailBox, empty, "PostBox").Sized(300f, 300f);
        box.PreserveAspect = true;
        box.Rect.Place(new Vector2(0.5f, 1f), new Vector2(300f, 300f), Vector2.Zero, new Vector2(0.5f, 1f));
        var text = Kit.Text(TextStyle.Body, Kit.Translate("mail_empty"), empty);
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(MailLook.RowWidth - 80f, 180f), Vector2.Zero, new Vector2(0.5f, 0f));
        // Hidden until a listing has come back with no gifts, so the box does not claim to be
        // empty while it still loads.
        empty.SetActive(false);
        return empty;
    }
}
