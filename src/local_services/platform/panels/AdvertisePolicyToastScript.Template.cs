/*
 * Builds the consent toast's nodes in code: a root, a card with a drawn shape, and three text
 * lines, scaled to the screen. Build fills the component's fields before attaching it to the root,
 * where Show finds it and sets the texts.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.LocalServices.Platform;

public sealed partial class AdvertisePolicyToastScript
{
    const float ReferenceScreenWidth = 1024f;
    const float ReferenceScreenHeight = 600f;

    static Node Build()
    {
        var view = new AdvertisePolicyToastScript();
        var root = Kit.Make("AdvertisePolicyToast");
        Kit.RectOf(root).Place(new Vector2(0.5f, 0f), new Vector2(760f, 400f), new Vector2(0f, 260f));
        view.rawImage = Kit.Make("Background", root);
        Kit.RectOf(view.rawImage).Stretch();
        var shape = Kit.Shape(view.rawImage, "Card");
        shape.Fill(Palette.White, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.35f), 4f);
        shape.Corner = 36f;
        shape.Shadow = 10f;
        view.dateText = Line(view.rawImage, 40f, 130f);
        view.dayText = Line(view.rawImage, 190f, 70f);
        view.nightText = Line(view.rawImage, 270f, 70f);
        // The card keeps its size against the screen it was drawn for.
        var fit = MathF.Min(Screen.Width / ReferenceScreenWidth, Screen.Height / ReferenceScreenHeight);
        // The smaller ratio wins so the card outgrows neither side: a 2048 by 900 screen gives 2
        // and 1.5, so the scale is 1.5. Only the card is scaled, not the root's offset.
        view.rawImage.LocalScale *= new Vector3(fit, fit, 1f);
        root.AddComponent(view);
        return root;
    }

    static Threefold.Engine.UI.Label Line(Node rawImage, float top, float height)
    {
        var label = Kit.Body();
        label.Node.SetParent(rawImage, keepWorld: false);
        // The distance is negated because it counts down from the card's top edge.
        Kit.RectOf(label.Node).Place(new Vector2(0.5f, 1f), new Vector2(680f, height), new Vector2(0f, -top), new Vector2(0.5f, 1f));
        return label;
    }
}
