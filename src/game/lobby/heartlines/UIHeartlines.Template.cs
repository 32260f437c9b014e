/*
 * Builds the node tree of the friends tab in code and stores the parts the tab changes later in a
 * new view's private fields. Create runs Build and takes the view from the finished root; Build
 * calls GiftTip for the strip of gift counts, and GiftTip calls Bubble for its backing. No cards
 * are made here: the tab's ready step loads them into the content node, where the grid sets them
 * two to a row.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIHeartlines
{
    /// <summary>
    /// The card's template sizes its root by the same two numbers, so card and grid cell agree. Two
    /// columns take 2 × 470 + 40 = 980, and the list gives up 40 on each side, so both fit whole
    /// only from a width of 1060.
    /// </summary>
    public const float CardWidth = 470f;
    public const float CardHeight = 400f;
    const float TopRoom = 250f;
    const string Backdrop = "story/friends_backdrop";
    const float BottomRoom = 250f;

    /// <summary>A new friends tab, for the lobby's list of tab views.</summary>
    public static UIHeartlines Create() => Build().GetComponent<UIHeartlines>()!;

    /// <summary>The friends tab, filling the lobby between its top bar and its bottom bar; built active, it hides itself when ready.</summary>
    [Template(Prefab.Heartlines)]
    public static Node Build()
    {
        var view = new UIHeartlines();
        var root = Kit.Screen(nameof(UIHeartlines));

        // The friends meet on the promenade: open sky under the awning, the town's roofs along the bay below.
        Kit.Picture(Backdrop, root, "Promenade").Rect.Stretch();
        // Fully transparent, there only to catch taps that hit nothing else; the relay beside it
        // passes them on to close the gift counts.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        view.background = root.AddComponent<PointerRelay>();

        var title = Kit.Heading();
        title.Text = Kit.Translate("heartlines_title");
        var ribbon = Kit.Ribbon(title, 700f);
        Kit.Adopt(root, ribbon);
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 1f), Kit.RectOf(ribbon).SizeDelta, new Vector2(0f, -TopRoom + 90f), new Vector2(0.5f, 1f));

        var gift = Kit.Button<PressButton>(string.Empty, Tone.Reward, 200f, KitStyle.SmallButtonHeight);
        Kit.Adopt(root, gift.Node);
        Kit.RectOf(gift.Node).Place(Vector2.One, new Vector2(200f, KitStyle.SmallButtonHeight), new Vector2(-30f, -TopRoom - 50f), Vector2.One);
        var giftIcon = Kit.Icon(KitArt.Icons.Gift, 76f, gift.Node);
        giftIcon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(58f, 4f), new Vector2(0.5f, 0.5f));
        view.totalMyGift = Kit.Number("0");
        Kit.Adopt(gift.Node, view.totalMyGift.Node);
        view.totalMyGift.Rect.Place(new Vector2(1f, 0.5f), new Vector2(100f, 70f), new Vector2(-60f, 4f), new Vector2(0.5f, 0.5f));
        view.giftBtn = gift;

        var list = Kit.Make("Cards", root);
        // The list starts 250 + 170 = 420 below the top, under the ribbon and the gift button, so
        // a change to either position has to be checked against this inset.
        Kit.RectOf(list).Stretch(left: 40f, bottom: BottomRoom, right: 40f, top: TopRoom + 170f);
        list.AddComponent<Mask>();
        // Gives the gaps between the cards something to hit, so that a drag begun there still
        // reaches the list.
        var listHit = list.AddComponent<Image>();
        listHit.Color = Color.White.WithAlpha(0f);
        listHit.RaycastTarget = true;
        view.scroll = list.AddComponent<ScrollView>();
        view.scroll.Vertical = true;
        view.scroll.Horizontal = false;
        var content = Kit.Make("Content", list);
        // Anchored along the list's top edge with the pivot there too: a zero SizeDelta means the
        // list's full width, and the height that FitContent sets grows downwards.
        Kit.RectOf(content).SetAnchors(new Vector2(0f, 1f), Vector2.One);
        Kit.RectOf(content).Pivot = new Vector2(0.5f, 1f);
        Kit.RectOf(content).SizeDelta = Vector2.Zero;
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(CardWidth, CardHeight);
        grid.Columns = 2;
        grid.Spacing = 40f;
        grid.FitContent = true;
        grid.ChildAlignment = Anchor.Top;
        view.scroll.Content = content;
        view.content = content;

        view.giftInfoInfo = GiftTip(root);

        // Attached last, because the view's Awake uses the button, the relay and the gift strip
        // without null checks.
        root.AddComponent(view);
        return root;
    }

    // The player's four gifts with their counts, on a cream bubble hanging from the gift button.
    static UICommonRewardInfo GiftTip(Node root)
    {
        var tip = UICommonRewardInfo.Make(4, 120f);
        Kit.Adopt(root, tip.Node);
        Bubble(tip, 3f * 120f + 2f * KitStyle.RowSpacing);
        var rect = Kit.RectOf(tip.Node);
        rect.Place(Vector2.One, rect.SizeDelta, new Vector2(-66f, -TopRoom - 190f), Vector2.One);
        // Slot i stands for gift type i, so the strip needs at least as many slots as Types has
        // entries. A type without an item keeps its slot but gets no icon.
        for (var i = 0; i < HeartlinesGifts.Types.Length; i++)
        {
            tip.Items[i].amountPrefix = "x";
            if (UIItem.FirstOf(HeartlinesGifts.Types[i]) is { } item) tip.Items[i].SetIcon(item, 0);
        }
        return tip;
    }

    /// <summary>Puts a reward strip on a cream bubble of its own width, shown and hidden with the strip.</summary>
    public static void Bubble(UICommonRewardInfo tip, float width)
    {
        var rect = Kit.RectOf(tip.Node);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        var bubble = Kit.Shape(tip.Node, "Bubble");
        // First among the children, so it is drawn behind the items; left out of the layout, so it
        // takes no slot in the row.
        bubble.Node.SiblingIndex = 0;
        Kit.RectOf(bubble.Node).IgnoreLayout = true;
        // Negative insets push the bubble 26 beyond the strip on each side.
        Kit.RectOf(bubble.Node).Stretch(-26f, -26f, -26f, -26f);
        bubble.Fill(Palette.White, Palette.Cream).Stroke(Palette.Cocoa, 5f);
        bubble.Corner = 36f;
        bubble.Shadow = 10f;
        // Comes after the new width and the ignored child are set, so that the stack arranges its
        // items with both in account.
        tip.Node.GetComponent<KitStack>()?.Refresh();
    }
}
