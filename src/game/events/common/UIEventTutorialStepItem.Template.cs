/*
 * Builds one tutorial step's row in code and hands its picture and optional arrow to the component
 * that animates them. Make fills the view's fields before it attaches the view to the root,
 * because the view's Awake scales the picture, and the arrow if there is one, to nothing.
 */
using System.Numerics;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventTutorialStepItem
{
    const float Height = 300f;
    const float PictureSize = 250f;
    const float ArrowSize = 56f;

    /// <summary>A step row: its picture on a cream card to the left, its line beside it, the arrow under the card.</summary>
    public static UIEventTutorialStepItem Make(TutorialStep step, float width)
    {
        var view = new UIEventTutorialStepItem();
        var root = Kit.Make("Step", null, width, Height);
        var card = Kit.Make("Card", root, PictureSize + 20f, PictureSize + 20f);
        Kit.RectOf(card).Place(new Vector2(0f, 0.5f), new Vector2(PictureSize + 20f, PictureSize + 20f), new Vector2(10f, 10f), new Vector2(0f, 0.5f));
        var back = Kit.Shape(card, "Back");
        back.Corner = 36f;
        back.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.Cocoa, 5f).WithLip(Palette.GrooveTop, 10f);
        // A picture name the kit does not have falls back to the disc, so the row still has an
        // image to grow in.
        view.image = Kit.Picture(KitArt.Has(step.Picture) ? step.Picture : EventLook.Disc, card, "Picture");
        view.image.PreserveAspect = true;
        view.image.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(PictureSize - 20f, PictureSize - 20f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var text = Kit.Body(Kit.Translate(step.TextKey));
        text.Alignment = Anchor.Left;
        text.ShrinkToFit = true;
        Kit.Adopt(root, text.Node);
        text.Rect.Stretch(left: PictureSize + 60f, right: 10f, top: 20f, bottom: 20f);
        if (step.Arrow)
        {
            // The card spans x 10 to 280, so its middle is 145, and 250 * 0.5 + 20 gives the same:
            // the arrow is centred under the card.
            view.arrow = Kit.Picture(EventLook.Arrow, root, "Arrow").Sized(ArrowSize, ArrowSize);
            view.arrow.PreserveAspect = true;
            view.arrow.Rect.Place(new Vector2(0f, 0f), new Vector2(ArrowSize, ArrowSize), new Vector2(PictureSize * 0.5f + 20f, -10f), new Vector2(0.5f, 0.5f));
        }
        root.AddComponent(view);
        return view;
    }
}
