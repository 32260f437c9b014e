/*
 * Builds the popup's node tree in code, as the template for Prefab.EventTileDashPopup. Build makes
 * the window and scene, then Track, Columns and Pools add the round track, the racers' columns and
 * the figure pools, storing in the view the nodes it works on later. Some node names, the order of
 * the fills and the pool sizes are relied on elsewhere, so change them together with the code that
 * uses them.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventTileDashPopup
{
    const string Art = RaceLook.Art;
    const float SceneWidth = RaceLook.WindowWidth - 2f * RaceLook.SceneInset;
    const float ColumnWidth = 172f;
    const float ColumnGap = 8f;
    const float ColumnTop = 330f;
    const float ColumnBottom = 24f;
    /// <summary>
    /// Two stones for each of rounds 1 to 4; the loop in Track runs one step further, and that
    /// ninth picture is the flag of round 5.
    /// </summary>
    const int TrackStones = 8;

    [Template(Prefab.EventTileDashPopup)]
    static Node Build()
    {
        var view = new UIEventTileDashPopup();
        var root = RaceLook.Window(view, "event_tile_dash_title", out var window, out var scene);
        RaceLook.Backdrop(scene, Art + "dash_scene", SceneWidth * 1180f / 900f);
        scene.GetComponent<Image>()!.Color = Color.Hex("#EFC98A");

        view.eventTime = RaceLook.Pill(scene, "Time", RaceLook.Clock, new Vector2(0f, 1f), new Vector2(24f, -22f), 330f);
        view.targetScore = RaceLook.Pill(scene, "Goal", Art + "dash_tile_player", new Vector2(1f, 1f), new Vector2(-24f, -22f), 240f);
        view.eventInfoBtn = RaceLook.GuideButton(window, new Vector2(66f, -60f));

        Track(view, scene);
        Columns(view, scene);

        view.rewardInfo = UICommonRewardInfo.Make(1, 130f);
        Kit.Adopt(scene, view.rewardInfo.Node);
        Kit.RectOf(view.rewardInfo.Node).Place(new Vector2(1f, 1f), Kit.RectOf(view.rewardInfo.Node).SizeDelta, new Vector2(-110f, -300f), new Vector2(0.5f, 1f));

        RaceLook.ChangeBanner(scene, "event_tile_dash_new_round");
        Pools(root);
        // These paths repeat node names, including "Track" and "RewardBubble" from the Track
        // method, so renaming a node means changing its path here.
        RaceLook.Clips(view, root, "Window/Scene/ChangeBanner", "Window/Scene/Track/RewardBubble");
        // Attached last because Awake hooks up both buttons, hides rewardInfo and collects the
        // fills, all of which must exist by then.
        root.AddComponent(view);
        return root;
    }

    /// <summary>The round track: stepping stones two a round to the finish flag, and the round's reward in a sunny bubble.</summary>
    static void Track(UIEventTileDashPopup view, Node scene)
    {
        var track = Kit.Make("Track", scene, SceneWidth, 190f);
        Kit.RectOf(track).Place(new Vector2(0.5f, 1f), new Vector2(SceneWidth, 190f), new Vector2(0f, -120f), new Vector2(0.5f, 1f));
        var dim = Kit.Make("Stones", track);
        Kit.RectOf(dim).Stretch();
        // Holds nothing but the fills, in track order: Awake lists its children and ShowTrack
        // lights them by index, so round 2 shows Fill0 to Fill3. The dim stones therefore have
        // their own holder.
        view.leagueProgressTrans = Kit.Make("Fills", track);
        Kit.RectOf(view.leagueProgressTrans).Stretch();
        for (var i = 0; i <= TrackStones; i++)
        {
            var last = i == TrackStones;
            var x = 40f + i * 72f;
            // A sine makes the path wave between about -48 and -92: y is -70 at i = 0 and about
            // -91 at i = 2.
            var y = -70f - 22f * MathF.Sin(i * 0.9f);
            var size = last ? new Vector2(70f, 88f) : new Vector2(68f, 56f);
            var stone = Kit.Picture(last ? Art + "dash_flag" : Art + "dash_stone", dim, "Stone" + i);
            stone.Rect.Place(new Vector2(0f, 1f), size, new Vector2(x, y), new Vector2(0f, 0.5f));
            // The flag has the same picture lit and unlit, so only this alpha tells them apart.
            if (last) stone.Alpha = 0.45f;
            var fill = Kit.Picture(last ? Art + "dash_flag" : Art + "dash_stone_lit", view.leagueProgressTrans, "Fill" + i);
            fill.Rect.Place(new Vector2(0f, 1f), size, new Vector2(x, y), new Vector2(0f, 0.5f));
        }
        var bubble = Kit.Make("RewardBubble", track, 170f, 170f);
        Kit.RectOf(bubble).Place(new Vector2(1f, 0.5f), new Vector2(170f, 170f), new Vector2(-110f, -6f), new Vector2(0.5f, 0.5f));
        Kit.Picture(Art + "reward_bubble", bubble, "Glow").Rect.Stretch();
        view.rewardImage = Kit.Picture(KitArt.Icons.Gift, bubble, "Reward");
        view.rewardImage.PreserveAspect = true;
        view.rewardImage.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(84f, 84f), Vector2.Zero);
        // OnPointerClick walks up from the clicked node to this button's node, so a click on the
        // glow or the gift inside the bubble also leaves the tooltip alone.
        view.rewardInfoBtn = bubble.AddComponent<Button>();
        bubble.AddComponent<Image>().Color = Palette.White.WithAlpha(0f);
    }

    static void Columns(UIEventTileDashPopup view, Node scene)
    {
        var holder = Kit.Make("Columns", scene);
        Kit.RectOf(holder).Stretch(top: ColumnTop, bottom: ColumnBottom);
        var count = 5;
        var total = count * ColumnWidth + (count - 1) * ColumnGap;
        view.tileDashItems = new UIEventTileDashItem[count];
        for (var i = 0; i < count; i++)
        {
            // The view is not attached yet, so this reads the field's default, 2: the middle
            // column is the player's.
            var column = UIEventTileDashItem.Build(i == view.playerItemIdx);
            Kit.Adopt(holder, column.Node);
            // Centres the row: the total is 5 * 172 + 4 * 8 = 892, which puts the columns at -360,
            // -180, 0, 180 and 360.
            var x = -total / 2f + ColumnWidth / 2f + i * (ColumnWidth + ColumnGap);
            Kit.RectOf(column.Node).Place(new Vector2(0.5f, 0f), new Vector2(ColumnWidth, 0f), new Vector2(x, 0f), new Vector2(0.5f, 0f));
            var rect = Kit.RectOf(column.Node);
            // Anchored from the holder's bottom to its top, so a height of 0 in SizeDelta means
            // the holder's full height.
            rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
            rect.SizeDelta = new Vector2(ColumnWidth, 0f);
            rect.AnchoredPosition = new Vector2(x, 0f);
            view.tileDashItems[i] = column;
        }
    }

    /// <summary>The two figure pools: one column of the player's figures, four of the rivals'.</summary>
    static void Pools(Node root)
    {
        var pools = Kit.Make("Pools", root);
        var store = Kit.Make("Store", pools);
        // Only the store is inactive; the pools sit on its parent, whose routines fill them.
        store.SetActive(false);
        // A full column shows maxEventTileCount = 12 figures, so the player needs 12 and four
        // rivals 4 * 12 = 48. An empty pool makes Take return null and the figure is left out.
        foreach (var (asset, size) in new[] { (PlayerTileAsset, 12), (RivalTileAsset, 48) })
        {
            var pool = pools.AddComponent<TileFigurePool>();
            // Awake registers the pool under this address and Fill instantiates it, so it must
            // match the asset name the columns are given.
            pool.address = asset;
            pool.elementCount = size;
            pool.store = store;
        }
    }
}
