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
        Kit.RectOf(root).Place(new Vector2(0.5f, 0f), new Vector2(760f, 300f), new Vector2(0f, 260f));
        view.paper = Kit.Make("Paper", root);
        Kit.RectOf(view.paper).Stretch();
        var shape = Kit.Shape(view.paper, "Card");
        shape.Fill(Palette.White, Palette.Cream).Stroke(Palette.Shade(Palette.Cocoa, 0.35f), 4f);
        shape.Corner = 36f;
        shape.Shadow = 10f;
        var column = Kit.Column(
            view.dateText = Kit.Body().Sized(680f, 120f),
            view.dayText = Kit.Body().Sized(680f, 60f),
            view.nightText = Kit.Body().Sized(680f, 60f));
        column.SetParent(view.paper, keepWorld: false);
        root.AddComponent(view);
        return root;
    }
}
