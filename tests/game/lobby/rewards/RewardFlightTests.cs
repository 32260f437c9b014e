/*
 * Checks the icons that fly to the lobby's bar and start button when rewards are given, from one
 * flight up to the whole presentation after a level. Stage opens the canvases and sets the item
 * table, Lobby registers bare landing spots, and Icon loads one flying icon. Single flights are
 * driven through UIMoveReward, one currency's series through UICurrencyRewardDirection, and the
 * full sequence through a UILobby shell with a sliding bar. Most checks sample the state at set
 * times, so the waits within a test add up and changing one shifts those after it.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class RewardFlightTests
{
    // The menu canvas's holder, with the item rows the icons are drawn from.
    static async Task<Node> Stage(HeadlessGame game)
    {
        // Set before the stage opens, so the rows are there when the first icon is loaded.
        Table.Items = new()
        {
            [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
            [4] = new ItemInfo { key_number = 4, item_type = EItemType.boost_undo, icon_name = "boost_undo" },
        };
        return (await PopupStage.Open(game)).Menu;
    }

    /// <summary>
    /// Makes an 80 by 80 node whose position is counted from the middle of its parent.
    /// </summary>
    static Node Spot(Node parent, string name, Vector2 at)
    {
        var node = Kit.Make(name, parent, 80f, 80f);
        Kit.RectOf(node).Place(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), at);
        return node;
    }

    // The bar and the start panel as the lobby registers them: only their landing spots matter here.
    static async Task<(Node Gold, Node Start)> Lobby(HeadlessGame game, Node holder)
    {
        var bar = new Node("TopBar");
        // The bar fills the holder, so the spots below are offsets from the middle of the whole
        // canvas.
        bar.AddComponent<Rect>().Stretch();
        var gold = Spot(bar, "Gold", new Vector2(-300f, 800f));
        var top = bar.AddComponent<UILobbyTopCurrency>();
        // The icons are assigned before the bar joins the scene, so the targets are in place once
        // a flight looks for them.
        top.goldIconTrans = Kit.RectOf(gold);
        top.decorateIconTrans = Kit.RectOf(Spot(bar, "Star", new Vector2(0f, 800f)));
        top.heartIconTrans = Kit.RectOf(Spot(bar, "Heart", new Vector2(300f, 800f)));
        bar.SetParent(holder, keepWorld: false);
        // Only its icons are wanted: the bar itself never starts, so it loads no wallet.
        top.Enabled = false;

        var panel = new Node("StartPanel");
        panel.AddComponent<Rect>().Stretch();
        var start = panel.AddComponent<UILobbyDecorateStart>();
        start.startBtn = Spot(panel, "StartButton", new Vector2(0f, -700f)).AddComponent<Button>();
        start.decorateBtn = Spot(panel, "DecorateButton", new Vector2(300f, -700f)).AddComponent<Button>();
        panel.SetParent(holder, keepWorld: false);
        // Switched off before the next frame, as with the bar, so the panel does not start without
        // the rest of its parts.
        start.Enabled = false;
        // One frame lets the layout give the spots the world positions that the flights aim at.
        await game.Frames(1);
        return (gold, start.startBtn.Node);
    }

    static async Task<UIMoveReward> Icon(HeadlessGame game, Node holder, Vector2 at)
    {
        var handle = Assets.InstantiateAsync(Prefab.MoveReward, holder);
        // The icon loads asynchronously and Result may be read only once the handle is done.
        await game.Until("the flying icon", () => handle.IsDone);
        var icon = handle.Result!.GetComponent<UIMoveReward>()!;
        Kit.RectOf(icon.Node).AnchoredPosition = at;
        return icon;
    }

    /// <summary>
    /// A duration of 0 is the edge case: there is no way to travel, yet the icon must still land
    /// and report once.
    /// </summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.55f)]
    [InlineData(0f)]
    public Task A_flight_lands_exactly_on_its_target_and_reports_once(float duration) => Headless.Run(async game =>
    {
        var holder = await Stage(game);
        var icon = await Icon(game, holder, new Vector2(-200f, -300f));
        // The fractions would show up any rounding of the landing place to whole units.
        var target = new Vector3(321.5f, 712.25f, 0f);
        var landed = 0;
        icon.EndCallback = () => landed++;
        icon.Move(target, new Vector3(-400f, 500f, 0f), duration);
        await game.Frames(3);
        // A flight without duration may have landed already, so only the others must still be on
        // their way.
        if (duration > 0f) Assert.NotEqual(target, icon.Node.Position);

        // The extra 0.05 seconds carries the clock past the end of the flight, whatever frame it
        // falls on.
        await game.Seconds(duration + 0.05);
        Assert.True(Vector3.Distance(target, icon.Node.Position) < 1e-3f);
        Assert.Equal(1, landed);
        // The landing pop gives the icon back by itself.
        await game.Seconds(0.5);
        Assert.True(icon.Node.IsDestroyed);
        // Counted again after the icon is gone, so a second report from the pop or the destruction
        // would be caught.
        Assert.Equal(1, landed);
    }, PopupStage.Options);

    [Fact]
    public Task Boosts_fly_to_the_start_button_currencies_to_the_bar_and_other_items_stay() => Headless.Run(async game =>
    {
        var holder = await Stage(game);
        var (gold, start) = await Lobby(game, holder);
        var landed = new Dictionary<EItemType, Vector3>();
        async Task<UIMoveReward> Fly(EItemType type)
        {
            var icon = await Icon(game, holder, Vector2.Zero);
            // The place is noted at the moment of landing, because the icon gives itself back soon
            // after and cannot be asked later.
            icon.EndCallback = () => landed[type] = icon.Node.Position;
            // This form of Move gets only the item type and has to find the landing spot by
            // itself.
            icon.Move(type, Vector3.Zero);
            return icon;
        }

        await Fly(EItemType.boost_undo);
        await Fly(EItemType.gold);
        var gift = await Fly(EItemType.gacha_rate_gift1);
        // Read right after Move and compared a second later, so even a slow drift would fail the
        // test.
        var still = gift.Node.Position;
        await game.Seconds(1);

        Assert.True(Vector3.Distance(Kit.RectOf(start).WorldCenter, landed[EItemType.boost_undo]) < 1e-3f);
        Assert.True(Vector3.Distance(Kit.RectOf(gold).WorldCenter, landed[EItemType.gold]) < 1e-3f);
        Assert.False(landed.ContainsKey(EItemType.gacha_rate_gift1));
        Assert.Equal(still, gift.Node.Position);
        Assert.False(gift.IsFlying);
    }, PopupStage.Options);

    [Fact]
    public Task A_currency_sends_its_icons_apart_and_ends_when_the_last_lands() => Headless.Run(async game =>
    {
        var holder = await Stage(game);
        await Lobby(game, holder);
        // The two curve points exist before the component is added, and the check after one frame
        // shows that it found the second by itself.
        var node = Kit.Make("GoldFlights", holder, 80f, 80f);
        Kit.Make("Curve", node);
        Kit.Make("Curve2", node);
        var direction = node.AddComponent<UICurrencyRewardDirection>();
        direction.totalCount = 3;
        await game.Frames(1);
        Assert.Equal("Curve2", direction.curveTrans2!.Name);

        // The amount does not set the number of icons: 250 gold still goes out as totalCount = 3
        // flights.
        direction.ShowReward(250);
        Assert.True(direction.IsRewardProgress);
        // Counts the icons now alive under the direction's node; a landed icon drops out once it
        // is destroyed.
        int Flying() => node.GetComponentsInChildren<UIMoveReward>().Count;
        // The waits add up to 0.1, 0.4, 0.7 and 1.3 seconds. One icon is out at the first and two
        // at the second, the series still runs at the third, and by the last the final icon has
        // landed.
        await game.Seconds(0.1);
        Assert.Equal(1, Flying());
        await game.Seconds(0.3);
        Assert.Equal(2, Flying());
        await game.Seconds(0.3);
        Assert.False(direction.isEnd);

        await game.Seconds(0.6);
        Assert.True(direction.isEnd);
        Assert.False(direction.IsRewardProgress);
    }, PopupStage.Options);

    [Fact]
    public Task Without_a_bar_a_currency_presentation_ends_at_once() => Headless.Run(async game =>
    {
        // Lobby is not called here, so there is no bar to fly to.
        var holder = await Stage(game);
        var direction = Kit.Make("GoldFlights", holder).AddComponent<UICurrencyRewardDirection>();
        await game.Frames(1);
        direction.ShowReward(10);
        // Checked without a frame in between: the end must come within ShowReward itself, or a
        // caller waiting for it would hang on.
        Assert.True(direction.isEnd);
        Assert.False(direction.IsRewardProgress);
        // Some frames pass so that an icon still loading would have time to appear.
        await game.Frames(5);
        Assert.Empty(direction.Node.GetComponentsInChildren<UIMoveReward>());
    }, PopupStage.Options);

    [Fact]
    public Task A_prize_sent_while_the_bar_is_away_brings_the_bar_in_for_its_flights_and_away_again() => Headless.Run(async game =>
    {
        var holder = await Stage(game);
        var (gold, _) = await Lobby(game, holder);
        var shellNode = new Node("Shell");
        shellNode.AddComponent<Rect>().Stretch();
        var barNode = Kit.Make("CurrencyBar", shellNode, 600f, 100f);
        var slide = barNode.AddComponent<MoveMenuTween>();
        // The bar rests at zero when it is in, and at this position when it is away.
        slide.targetPos = new Vector2(0f, 400f);
        var shell = shellNode.AddComponent<UILobby>();
        shell.currencyUITween = slide;
        shellNode.SetParent(holder, keepWorld: false);
        await game.Frames(1);
        // Sends the bar away before the prize comes, so the presentation has to fetch it.
        slide.Play(true, true);
        Assert.NotNull(shell.rewardDirection);

        // The payload is an array indexed by item type, so it needs a place for each type up to
        // MAX; the zeros mean nothing to present.
        var items = new int[(int)EItemType.MAX];
        items[(int)EItemType.gold] = 80;
        EventManager.TriggerEvent(EventManager.EEventType.LobbyRewardPresentation, new() { ["items"] = items });
        // By now the bar has to be back at its resting place and the gold on its way.
        await game.Seconds(0.35);
        Assert.Equal(Vector2.Zero, Kit.RectOf(barNode).AnchoredPosition);
        var flights = shell.rewardDirection.currencyDirs.Single(d => d.rewardType == EItemType.gold);
        Assert.True(flights.IsRewardProgress);

        // Long enough for the flights to land and for the bar to slide out again after them.
        await game.Seconds(3);
        Assert.True(flights.isEnd);
        Assert.Equal(slide.targetPos, Kit.RectOf(barNode).AnchoredPosition);
        // A payload without amounts starts nothing.
        EventManager.TriggerEvent(EventManager.EEventType.LobbyRewardPresentation, new() { ["other"] = 1 });
        await game.Frames(2);
        Assert.False(flights.IsRewardProgress);
        Assert.NotNull(gold);
    }, PopupStage.Options);

    /// <summary>
    /// The first case lets the event popup through at the end. The Shop case has to bring the bar
    /// in and send it away, and the tutorial case holds the popup back although the lobby is on
    /// Home.
    /// </summary>
    [Theory]
    [InlineData(ELobbyUIType.Home, false)]
    [InlineData(ELobbyUIType.Shop, false)]
    [InlineData(ELobbyUIType.Home, true)]
    public Task After_a_level_the_currencies_fly_apart_and_only_then_the_event_popups_come(ELobbyUIType tab, bool tutorial) =>
        Headless.Run(async game =>
        {
            var holder = await Stage(game);
            await Lobby(game, holder);
            var manager = GameManager.Instance!;
            // Set through reflection, which also reaches a setter that is not public; nameof keeps
            // the lookup in step with a rename.
            typeof(GameManager).GetProperty(nameof(GameManager.IsGameInit))!.SetValue(manager, true);
            manager.IsSceneReady = true;
            manager.OpenLobbyUI = tab;
            manager.IsTutorial = tutorial;
            // Coming from the game scene is what makes the lobby present the level's rewards.
            manager.BeforeScene = GameManager.GameSceneName;
            // Gold and renovation points have something to fly, while life_amount stays at zero so
            // that its direction can be checked as idle.
            manager.totalPlayLevelReward.Items[(int)EItemType.gold] = 30;
            manager.totalPlayLevelReward.Items[(int)EItemType.renovation_point] = 2;
            var hub = EventContentManager.Instance!;
            // Queued before the lobby starts, so the test can see that it waits for the flights.
            hub.EnqueueShowEventPopup(EEventType.tile_dash);

            var shellNode = new Node("Shell");
            shellNode.AddComponent<Rect>().Stretch();
            var barNode = Kit.Make("CurrencyBar", shellNode, 600f, 100f);
            var slide = barNode.AddComponent<MoveMenuTween>();
            slide.targetPos = new Vector2(0f, 400f);
            // Another tab has the bar away when the lobby opens.
            if (tab != ELobbyUIType.Home) slide.Play(true, true);
            var shell = shellNode.AddComponent<UILobby>();
            shell.currencyUITween = slide;
            shellNode.SetParent(holder, keepWorld: false);
            await game.Frames(2);
            // Touches on the menu are shut off from the start of the presentation until the last
            // flight has landed.
            Assert.False(UIManager.Instance!.MenuCanvas!.Touchable);

            var dirs = shell.rewardDirection.currencyDirs;
            var gold = dirs.Single(d => d.rewardType == EItemType.gold);
            var stars = dirs.Single(d => d.rewardType == EItemType.renovation_point);
            var hearts = dirs.Single(d => d.rewardType == EItemType.life_amount);
            // On another tab the bar slides in first and no gold may leave before it has arrived.
            // On Home the bar is already there, so the times below count from here.
            if (tab != ELobbyUIType.Home)
            {
                Assert.False(gold.IsRewardProgress);
                await game.Seconds(slide.time + 0.05);
                Assert.Equal(Vector2.Zero, Kit.RectOf(barNode).AnchoredPosition);
            }
            // From here gold is under way at 0.1 seconds and the stars at 0.3, so the currencies
            // start one after another and not together.
            await game.Seconds(0.1);
            Assert.True(gold.IsRewardProgress);
            Assert.False(stars.IsRewardProgress);
            await game.Seconds(0.2);
            Assert.True(stars.IsRewardProgress);
            Assert.False(hearts.IsRewardProgress);
            await game.Seconds(0.2);
            // The totals are emptied while icons are still in the air, so the same reward cannot
            // be presented a second time. The popup is still in the queue at this point.
            Assert.All(manager.totalPlayLevelReward.Items, count => Assert.Equal(0, count));
            Assert.Single(hub.showEventPopupQueue);

            await game.Until("every flight has landed", () => !shell.rewardDirection.IsPresenting);
            Assert.True(UIManager.Instance.MenuCanvas.Touchable);
            // A tutorial keeps the popup queued, and so does a lobby on another tab: the popups wait for Home.
            var away = tab != ELobbyUIType.Home;
            // The condition groups as (tutorial || away) ? 1 : 0, so only the first case expects
            // an empty queue.
            Assert.Equal(tutorial || away ? 1 : 0, hub.showEventPopupQueue.Count);
            // Leaves time for the slide out: on Shop the bar ends at (0, 400) again, on Home it
            // stays at zero.
            await game.Seconds(slide.time + 0.05);
            Assert.Equal(away ? slide.targetPos : Vector2.Zero, Kit.RectOf(barNode).AnchoredPosition);
        }, PopupStage.Options);
}
