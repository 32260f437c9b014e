/*
 * Builds one racer's column in code and returns its view with the node fields filled in. A figure
 * falls under the Falling node and is then moved under the Stack node, where TileStackLayout
 * positions it and the count holder in LateUpdate. The flag isPlayer picks the colours, font size
 * and starting name. The popup's Columns method calls Build for each column, then adopts, sizes
 * and places the root.
 */
using System.Numerics;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventTileDashItem
{
    const float PlateHeight = 128f;

    /// <summary>A column: a glass lane on the sand, the stack with its count on top, and the racer's name plate.</summary>
    public static UIEventTileDashItem Build(bool isPlayer)
    {
        // Created before the nodes so that its field defaults, such as tileSpacing, can be read
        // while building.
        var view = new UIEventTileDashItem();
        var root = Kit.Make(isPlayer ? "PlayerColumn" : "RivalColumn");

        var lane = Kit.Shape(root, "Lane");
        lane.Corner = 36f;
        lane.Fill(Palette.White.WithAlpha(isPlayer ? 0.55f : 0.32f), Palette.White.WithAlpha(0.12f)).Stroke(isPlayer ? Palette.Sun : Palette.White.WithAlpha(0.8f), isPlayer ? 7f : 4f);
        Kit.RectOf(lane.Node).Stretch(bottom: PlateHeight * 0.5f);

        var floor = Kit.Shape(root, "Floor");
        floor.Kind = ShapeKind.Pill;
        floor.Fill(Palette.Shade(Palette.CreamDeep, -0.08f), Palette.Shade(Palette.CreamDeep, -0.2f)).Stroke(Palette.Cocoa, 4f);
        // The floor is offset 128 + 4 = 132 from the bottom and the stack's inset is 128 + 16 =
        // 144, so both move with PlateHeight.
        Kit.RectOf(floor.Node).Place(new Vector2(0.5f, 0f), new Vector2(150f, 34f), new Vector2(0f, PlateHeight + 4f), new Vector2(0.5f, 0f));

        view.tileStackTrans = Kit.Make("Stack", root);
        Kit.RectOf(view.tileStackTrans).Stretch(left: 10f, right: 10f, bottom: PlateHeight + 16f, top: 40f);
        var layout = view.tileStackTrans.AddComponent<TileStackLayout>();
        layout.spacing = view.tileSpacing;

        // Must stay a child of the stack and carry no EventTileDashTileItem: that is how
        // TileStackLayout tells the count from a figure.
        var countHolder = Kit.Make("Count", view.tileStackTrans, 150f, 70f);
        var bubble = Kit.Shape(countHolder, "Bubble");
        bubble.Kind = ShapeKind.Pill;
        bubble.Fill(isPlayer ? Palette.Shade(Palette.Sun, 0.2f) : Palette.Shade(Palette.Sea, 0.2f), isPlayer ? Palette.Sun : Palette.Sea).Stroke(isPlayer ? Palette.SunDeep : Palette.SeaDeep, 5f);
        view.playerScore = Kit.Number("0");
        // The score has to be a direct child of the holder, because KeepCountOnTop moves the
        // score's parent to the last place.
        Kit.Adopt(countHolder, view.playerScore.Node);
        view.playerScore.Rect.Stretch(left: 10f, right: 10f, top: 4f, bottom: 8f);
        view.playerScore.OutlineColor = isPlayer ? Palette.SunDeep : Palette.SeaDeep;

        view.tileMoveAreaTrans = Kit.Make("Falling", root);
        Kit.RectOf(view.tileMoveAreaTrans).Stretch(left: 10f, right: 10f, bottom: PlateHeight + 16f, top: 40f);

        var plate = Kit.Make("NamePlate", root, 176f, PlateHeight);
        Kit.RectOf(plate).Place(new Vector2(0.5f, 0f), new Vector2(176f, PlateHeight), Vector2.Zero, new Vector2(0.5f, 0f));
        var face = Kit.Shape(plate, "Face");
        face.Corner = 28f;
        if (isPlayer) face.Paint(KitStyle.Of(Tone.Reward));
        else face.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.Cocoa, 5f).WithLip(Palette.GrooveTop, 8f);
        view.playerName = Kit.Text(TextStyle.Body, isPlayer ? RaceNames.Player : string.Empty, plate);
        view.playerName.Rect.Stretch(left: 10f, right: 10f, top: 8f, bottom: 14f);
        view.playerName.FontSize = isPlayer ? 44f : 30f;
        view.playerName.MinFontSize = 18f;
        view.playerName.ShrinkToFit = true;
        view.playerName.LineSpacing = 0.9f;
        if (isPlayer)
        {
            view.playerName.Color = Palette.White;
            view.playerName.OutlineColor = Palette.SunDeep;
            view.playerName.OutlineWidth = 5f;
        }

        // The medal rides on the count's left end, so a full stack never hides the number under it.
        view.badge = RaceLook.Badge(countHolder, 64f, new Vector2(0f, 0.5f), new Vector2(4f, 6f));
        // Awake uses badge and tileMoveAreaTrans, so both are set before the view is attached.
        root.AddComponent(view);
        return view;
    }
}
