/*
 * Builds the fixed parts of the journey book: paper, title ribbon and an empty scrolling column.
 * ReadyUI later loads the episode items into that column through the view's scroll field, then
 * sorts and centres them.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIJourneyBook
{
    const float TopRoom = 230f;
    const float BottomRoom = 250f;
    const float ListWidth = 1000f;

    /// <summary>The journey book as the lobby scene places it; authored active, it hides itself when ready.</summary>
    [Template(Prefab.JourneyBook)]
    public static Node Build()
    {
        var view = new UIJourneyBook();
        var root = Kit.Screen("JourneyBook");
        var paper = Kit.Shape(root, "Paper");
        paper.Corner = 0f;
        paper.Fill(Palette.Foam, Palette.CreamDeep);

        var title = Kit.Heading(Kit.Translate("journey_book_title"));
        var ribbon = Kit.Ribbon(title, 760f);
        Kit.Adopt(root, ribbon);
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 1f), Kit.RectOf(ribbon).SizeDelta, new Vector2(0f, -TopRoom + 40f), new Vector2(0.5f, 1f));

        var viewport = Kit.Make("Viewport", root);
        Kit.RectOf(viewport).Stretch(top: TopRoom + 120f, bottom: BottomRoom);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<Mask>();
        view.scroll = viewport.AddComponent<ScrollView>();
        // Starts with no height and grows with its items, downwards because it is pinned by its
        // top edge. Six items of 340 with gaps of 36 need 2220 before padding. CenterOnItem gives
        // each item an equal share of that height, so items of mixed heights would be centred
        // wrongly.
        var content = Kit.Make("Content", viewport, ListWidth, 0f);
        Kit.RectOf(content).Place(new Vector2(0.5f, 1f), new Vector2(ListWidth, 0f), Vector2.Zero, new Vector2(0.5f, 1f));
        var column = content.AddComponent<ColumnLayout>();
        column.Spacing = 36f;
        column.Padding = new Padding(0f, 0f, 24f, 24f);
        column.FitContent = true;
        column.ChildAlignment = Anchor.Top;
        view.scroll.Content = content;
        root.AddComponent(view);
        return root;
    }
}
