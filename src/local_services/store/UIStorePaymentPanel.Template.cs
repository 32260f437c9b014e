/*
 * Builds the payment sheet's popup: a card picture, a summary with name and price, the buttons and
 * a note. The name and price start empty, and Open fills them and attaches the button actions
 * after Build returns.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.LocalServices.Store;

public sealed partial class UIStorePaymentPanel
{
    /// <summary>
    /// Title and Note are keys looked up through Kit.Translate, not the text shown; Card names a
    /// picture.
    /// </summary>
    const string Title = "store_sample_title";
    const string Note = "store_sample_note";
    const string Card = "store/payment_card";

    static Node Build()
    {
        var view = new UIStorePaymentPanel();
        var summary = Kit.Make("Summary", null, 760f, 200f);
        var well = Kit.Shape(summary, "Well");
        well.Fill(Palette.CreamDeep).Stroke(Palette.CocoaSoft, 4f);
        well.Corner = 30f;
        well.Sunken = true;
        view.nameText = Kit.Text(TextStyle.Body, "", summary);
        view.nameText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(700f, 90f), new Vector2(0f, -14f), new Vector2(0.5f, 1f));
        view.priceText = Kit.Number("");
        // The number label is made without a parent, so it has to be put into the summary before
        // it is placed there.
        Kit.Adopt(summary, view.priceText.Node);
        view.priceText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(500f, 90f), new Vector2(0f, 14f), new Vector2(0.5f, 0f));
        var card = Kit.Picture(Card, name: "Card").Sized(560f, 340f);
        card.PreserveAspect = true;
        // The button fields are assigned inside the argument list while the popup is put together.
        // Dropping one of these assignments would leave its field null when Open sets OnClick.
        return Kit.Popup(view, Kit.Heading(Kit.Translate(Title)),
            card,
            summary,
            Kit.Row(
                view.cancelBtn = Kit.Button("btn_cancel", Tone.Quiet),
                view.payBtn = Kit.Button("store_pay", Tone.Go)),
            Kit.Caption(Kit.Translate(Note)).Sized(740f, 80f),
            view.closeBtn = Kit.Close());
    }
}
