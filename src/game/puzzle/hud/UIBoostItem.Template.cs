/*
 * Builds the node tree of one boost button in code and returns the component that runs it. Make
 * starts from a picture button, puts two backs, a lock, a count bubble, a price pill and a free
 * tag into its content, and stores them in the component's fields. The helpers make single parts,
 * and the two with an out parameter also pass back the label whose text changes at run time.
 * Nothing is hidden here; the component's Awake, RefreshCost and SetUsable choose later which
 * parts show.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIBoostItem
{
    const float ButtonSize = 190f;
    const float IconInset = 30f;
    const float BadgeSize = 74f;
    const float PriceWidth = 150f;
    const float PriceHeight = 62f;

    /// <summary>A boost button of a kind, for the level screen's boost bar.</summary>
    public static UIBoostItem Make(EItemType type)
    {
        var view = new UIBoostItem { itemType = type };
        view.OnClickBtn = Kit.PictureButton(IconOf(type), ButtonSize, "Boost_" + type);
        var node = view.OnClickBtn.Node;
        var content = node.GetComponent<KitButton>()!.Content;
        // Child 0 is the button's picture only until the backs are moved in front of it below, so
        // the icon must be fetched here, before them.
        var icon = content.GetChild(0).GetComponent<Image>()!;
        icon.Rect.Stretch(IconInset, IconInset + 6f, IconInset, IconInset - 6f);
        view.iconImg = icon;

        view.normalBack = Back(content, "NormalBack", Palette.White, Palette.Cream, Palette.Sea, Palette.SeaDeep);
        view.disableBack = Back(content, "DisableBack", Palette.StoneLight, Palette.Stone, Palette.Stone, Palette.StoneDeep);
        // The backs are made after the icon, so they are moved to places 0 and 1 to draw behind
        // it; otherwise the discs would cover the picture.
        view.normalBack.SetAsFirstSibling();
        view.disableBack.SiblingIndex = 1;

        view.lockObj = Kit.Icon(KitArt.Icons.Lock, ButtonSize * 0.5f, content).Node;
        view.lockObj.Name = "Lock";

        view.haveAmount = CountBadge(content, out view.amout);
        view.goldPrice = PriceTag(content, out view.price);
        view.freeObj = Kit.NewBadge(Kit.Translate("boost_free"));
        Kit.Adopt(content, view.freeObj);
        Kit.RectOf(view.freeObj).Place(new Vector2(0.5f, 0f), new Vector2(130f, KitStyle.BadgeHeight), new Vector2(0f, -8f), new Vector2(0.5f, 0f));
        view.freeObj.LocalRotation = -6f;

        // Attached once the fields are filled: Awake reads freeObj, lockObj and OnClickBtn, and
        // OnEnable reads itemType to decide on its listeners.
        node.AddComponent(view);
        return view;
    }

    /// <summary>
    /// Archive, undo and shuffle have their own picture; any other type falls through to the
    /// magnet's, without an error.
    /// </summary>
    static string IconOf(EItemType type) => type switch
    {
        EItemType.boost_archive => KitArt.Icons.BoostArchive,
        EItemType.boost_undo => KitArt.Icons.BoostUndo,
        EItemType.boost_shuffle => KitArt.Icons.BoostShuffle,
        _ => KitArt.Icons.BoostMagnet,
    };

    static Node Back(Node parent, string name, Color top, Color foot, Color lip, Color line)
    {
        var node = Kit.Make(name, parent);
        Kit.RectOf(node).Stretch();
        var shape = Kit.Shape(node, "Disc");
        shape.Kind = ShapeKind.Circle;
        shape.Fill(top, foot).WithLip(lip, 12f).Stroke(line, 6f);
        shape.Shine = 0.8f;
        shape.Shadow = 8f;
        return node;
    }

    // The count rides on the button's lower right, a sea-blue bubble.
    static Node CountBadge(Node parent, out Label label)
    {
        var node = Kit.Make("HaveAmount", parent);
        Kit.RectOf(node).Place(new Vector2(1f, 0f), new Vector2(BadgeSize, BadgeSize), new Vector2(6f, 6f), new Vector2(1f, 0f));
        var bubble = Kit.Shape(node, "Bubble");
        bubble.Kind = ShapeKind.Circle;
        bubble.Fill(Palette.Shade(Palette.Sea, 0.25f), Palette.Sea).Stroke(Palette.White, 5f);
        bubble.Shine = 1f;
        bubble.Shadow = 4f;
        label = Kit.Text(TextStyle.Number, "0", node);
        label.Rect.Stretch(top: 4f, bottom: 8f);
        label.FontSize = BadgeSize * 0.55f;
        label.OutlineColor = Palette.SeaDeep;
        return node;
    }

    // With none owned, a coin and the price under the button.
    static Node PriceTag(Node parent, out Label label)
    {
        var node = Kit.Make("GoldPrice", parent);
        Kit.RectOf(node).Place(new Vector2(0.5f, 0f), new Vector2(PriceWidth, PriceHeight), new Vector2(0f, -14f), new Vector2(0.5f, 0f));
        var pill = Kit.Shape(node, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Fill(Palette.Shade(Palette.Leaf, 0.3f), Palette.Leaf).WithLip(Palette.LeafDeep, 6f).Stroke(Palette.LeafDeep, 4f);
        var coin = Kit.Icon(KitArt.Icons.Gold, PriceHeight + 6f, node);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(PriceHeight + 6f, PriceHeight + 6f), new Vector2(-14f, 2f), new Vector2(0f, 0.5f));
        label = Kit.Text(TextStyle.Number, "0", node);
        // The coin is 68 wide and starts 14 outside the pill, so it ends at 54; the text begins at
        // 62 - 4 = 58 and clears it by 4.
        label.Rect.Stretch(left: PriceHeight - 4f, right: 8f, top: 2f, bottom: 8f);
        label.FontSize = PriceHeight * 0.62f;
        label.OutlineColor = Palette.LeafDeep;
        return node;
    }
}
