/*
 * Builds one shop row from a catalogue item, with its id on the left and a buy button on the
 * right. The row holds no purchase logic: a press runs the action its caller passes in.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One row of the sample shop: the catalogue entry's id and a buy button.</summary>
public sealed class SampleShopData : Component
{
    public Label idText = null!;
    public Button buyBtn = null!;

    public static SampleShopData Build(Node parent, ShopManger.ShopItem item, Action buy)
    {
        var row = Kit.Make("SampleShopData", parent, SampleJPLawLook.Width, 110f);
        var back = Kit.Shape(row, "Back");
        back.Fill(Palette.Cream, Palette.CreamDeep).Stroke(Palette.Cocoa, 4f);
        back.Corner = 24f;
        var view = new SampleShopData { idText = Kit.Text(TextStyle.Body, item.ShopId, row), buyBtn = Kit.Button("Buy", Tone.Go, 240f, KitStyle.SmallButtonHeight) };
        view.idText.Alignment = Anchor.Left;
        // The right margin of 300 keeps the id clear of the button, which takes 240 plus its inset
        // of 14, leaving a gap of 46.
        view.idText.Rect.Stretch(30f, 0f, 300f, 0f);
        Kit.Adopt(row, view.buyBtn.Node);
        Kit.RectOf(view.buyBtn.Node).Place(new System.Numerics.Vector2(1f, 0.5f), new System.Numerics.Vector2(240f, KitStyle.SmallButtonHeight), new System.Numerics.Vector2(-14f, 0f), new System.Numerics.Vector2(1f, 0.5f));
        view.buyBtn.OnClick += buy;
        row.AddComponent(view);
        return view;
    }
}
