/*
 * Builds the nodes of a consent toast in code: a root, a paper card of fixed size and three text
 * lines. The component's fields are filled first and the component is then attached to the root
 * that Build returns.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.LocalServices.Platform;

public sealed partial class UIAdvertisePolicyToast
{
    static Node Build()
    {
        var view = new UIAdvertisePolicyToast();
        var root = Kit.Make(nameof(UIAdvertisePolicyToast));
        Kit.RectOf(root).Place(new Vector2(0.5f, 0f), new Vector2(760f, 400f), new Vector2(0f, 260f));
        view.paper = Kit.Make("Paper", root);
        Kit.RectOf(view.paper).Stretch();
        var shape = Kit.Shape(view.paper, "Card");
        shape.Fill(Palette.White, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.35f), 4f);
        shape.Corner = 36f;
        shape.Shadow = 10f;
        // The three lines cover 40 to 170, 190 to 260 and 270 to 340, which fits the card's height
        // of 400 without overlap.
        view.dateText = Line(view.paper, 40f, 130f);
        view.dayText = Line(view.paper, 190f, 70f);
        view.nightText = Line(view.paper, 270f, 70f);
        root.AddComponent(view);
        return root;
    }

    static Threefold.Engine.UI.Label Line(Node paper, float top, float height)
    {
        var label = Kit.Body();
        label.Node.SetParent(paper, keepWorld: false);
        // The top distance is negated because it counts down from the paper's top edge.
        Kit.RectOf(label.Node).Place(new Vector2(0.5f, 1f), new Vector2(680f, height), new Vector2(0f, -top), new Vector2(0.5f, 1f));
        return label;
    }
}
