/*
 * Checks which page, buttons, icons and prices the fail popup shows for each kind of loss, and
 * what giving up or paying to continue does to it. Open shows the popup through the UI manager,
 * hands it the loss in Init and waits until it has arrived; the tests then click through it and
 * read its nodes. Prices come from the static Table.Game, and gold and items from the
 * ServerManager instance, so the constructor and Dispose swap and restore or clear that shared
 * state around each test.
 */
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.Puzzle;

[Collection(GameStatics.Name)]
public sealed class RetryPopupTests : IDisposable
{
    readonly ViewWorld world = new();

    /// <summary>
    /// Read before the constructor body replaces the table, since field initialisers run first, so
    /// Dispose can put back what was there.
    /// </summary>
    readonly Dictionary<int, GameInfo>? keptGame = Table.Game;

    /// <summary>
    /// Holds just the two prices the tests read back as "900" and "80".
    /// </summary>
    public RetryPopupTests() => Table.Game = new()
    {
        [(int)EContentNameType.revive_cost] = new GameInfo { constant_name = EContentNameType.revive_cost, constant_value = 900 },
        [(int)EContentNameType.boost_undo_cost] = new GameInfo { constant_name = EContentNameType.boost_undo_cost, constant_value = 80 },
    };

    public void Dispose()
    {
        Table.Game = keptGame;
        // The balances are cleared before the world goes down, so gold or items set by one test do
        // not carry over into the next.
        if (ServerManager.Instance is { } server)
        {
            server.serverMoneyData = null;
            server.ItemData = null;
        }
        world.Dispose();
    }

    UIRetryPopup Open(EGameOverType type, bool isRetry = false, int mosaicTiles = 0)
    {
        // Filled by the callback, which may run some frames after the request. If the callback
        // brings null, Init is skipped and the wait below goes on until it gives up.
        UIRetryPopup? popup = null;
        var reward = new LevelReward { luckyMosaicTile = mosaicTiles };
        world.UI.ShowPopupUI<UIRetryPopup>(Prefab.RetryPopup, p =>
        {
            popup = p;
            p?.Init(reward, 12, type, null, isRetry);
        });
        world.Until("the fail popup", () => popup is not null);
        // Two more frames run after Init, so a test reads the popup once it has had time to
        // update.
        world.Frames(2);
        return popup!;
    }

    static bool Shown(Button button) => button.Node.ActiveSelf;

    [Fact]
    public void The_streak_strip_shows_the_prize_of_each_coming_streak_level()
    {
        // Both tables are static and shared with other tests, so they are kept here and put back
        // in the finally block even when an assert throws.
        var (items, streaks) = (Table.Items, Table.EventWinStreak);
        try
        {
            Table.Items = new() { [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" } };
            Table.EventWinStreak = new() { [150004] = new EventWinStreakInfo { key_number = 150004, streak_level = 5, item_id = [1], item_amount = [60] } };
            // With a count of 3 the strip begins at level 1, so index 4 of its slots is level 5,
            // the streak_level of the only prize row.
            ServerManager.Instance!.EventDatas[EEventType.win_streak] = new EventWinStreakData { EventState = EEventStateType.Proceeding, CurCount = 3 };
            var strip = Open(EGameOverType.FullFront).WinStreakRewardInfoUI!;

            // Levels 1 to 5 show; only the fifth has a prize, and its icon names it.
            var slot = strip.rewardItems[4];
            Assert.True(slot.Node.Parent!.ActiveSelf);
            Assert.Equal("+60", slot.AmountText);
            Assert.All(strip.rewardItems.Take(4), other => Assert.False(other.Node.Parent!.ActiveSelf));
        }
        finally
        {
            (Table.Items, Table.EventWinStreak) = (items, streaks);
            ServerManager.Instance?.EventDatas.Remove(EEventType.win_streak);
        }
    }

    [Theory]
    [InlineData(EGameOverType.FullFront, new[] { 0, 1, 2 })]
    [InlineData(EGameOverType.LockTileCannotRemoved, new[] { 0, 1, 2 })]
    [InlineData(EGameOverType.SpiderWebCannotRemoved, new[] { 0, 1, 2 })]
    [InlineData(EGameOverType.TimeOver, new[] { 0, 2 })]
    public void Giving_up_walks_the_pages_forward_and_a_timeout_skips_the_reminder(EGameOverType type, int[] pages)
    {
        var popup = Open(type);
        // The opening page goes in first, so the expected lists include it: a timeout reads 0, 2
        // after a single click, the other losses 0, 1, 2 after two.
        var seen = new List<int> { popup.Page };
        while (popup.Page < UIRetryPopup.FinalPage)
        {
            popup.OnClickGiveUp();
            seen.Add(popup.Page);
            // The question of giving up names the heart it costs; a reminder row beside it would say it twice.
            if (popup.Page == UIRetryPopup.ConfirmPage) Assert.False(popup.faildInfoObj.ActiveSelf);
        }
        // The loop stops on the final page, so the checks from here on describe that page: only
        // trying again or closing is left.
        Assert.Equal(pages, seen);
        Assert.False(popup.faildInfoObj.ActiveSelf);
        Assert.True(Shown(popup.tryAgainAction));
        Assert.False(Shown(popup.giveUpAction) || Shown(popup.playOnAction) || Shown(popup.undoAction));
        Assert.True(popup.closeBtn!.Node.ActiveSelf);
    }

    [Fact]
    public void An_unbreakable_lock_offers_an_undo_in_place_of_continuing_and_shows_its_guide()
    {
        var popup = Open(EGameOverType.LockTileCannotRemoved);
        Assert.False(Shown(popup.playOnAction));
        Assert.True(Shown(popup.undoAction));
        Assert.True(popup.lockTileGuideObj.ActiveSelf);
        Assert.False(popup.iconsObj.ActiveSelf);
        // Both popups come from the same prefab, so the first is destroyed and a frame passes
        // before the second opens with the other kind of loss.
        world.UI.DestroyopupUI(Prefab.RetryPopup);
        world.Frames(1);

        var tray = Open(EGameOverType.FullFront);
        Assert.True(Shown(tray.playOnAction));
        // Playing on says what it does beside its price.
        Assert.Equal(Localization.Get("btn_play_on"), tray.playOnAction.GetComponent<KitButton>()!.Label!.Text);
        Assert.Equal("900", tray.retryGoldStr.Text);
        Assert.False(Shown(tray.undoAction));
        Assert.True(tray.archiveObj.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void The_undo_of_an_unbreakable_lock_shows_its_gold_price_unless_an_owned_undo_pays_for_it(int owned, bool priced)
    {
        var items = new ItemData();
        // With none owned the price shows; with two owned it is hidden. The text is filled in
        // either way, which is why "80" is expected in both rows.
        items.Items[(int)EItemType.boost_undo] = owned;
        ServerManager.Instance!.ItemData = items;
        var popup = Open(EGameOverType.LockTileCannotRemoved);
        Assert.Equal(priced, popup.undoPriceObj.ActiveInHierarchy);
        Assert.Equal("80", popup.undoGoldStr.Text);
    }

    [Fact]
    public void A_second_failure_after_continuing_opens_on_the_last_page_with_only_the_broken_heart()
    {
        // The retry flag alone leads to the final page: no click on giving up comes before the
        // check.
        var popup = Open(EGameOverType.FullFront, isRetry: true);
        Assert.Equal(UIRetryPopup.FinalPage, popup.Page);
        Assert.True(Shown(popup.tryAgainAction));
        Assert.False(Shown(popup.playOnAction));
        Assert.True(popup.heartObj.ActiveSelf);
        Assert.True(popup.iconsObj.ActiveSelf);
        Assert.False(popup.lockTileGuideObj.ActiveSelf);
        Assert.False(popup.faildInfoObj.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_reminder_names_the_mosaic_tiles_only_when_some_were_found(int tiles, bool eventTileIcon)
    {
        var popup = Open(EGameOverType.FullFront, mosaicTiles: tiles);
        // One click moves from the offer to the reminder page, where the mosaic icon and the heart
        // take turns: no tiles shows the heart, three show the mosaic icon.
        popup.OnClickGiveUp();
        Assert.Equal(eventTileIcon, popup.eventTileObj.ActiveSelf);
        Assert.Equal(!eventTileIcon, popup.heartObj.ActiveSelf);
    }

    [Fact]
    public void A_continue_the_wallet_refuses_leaves_the_level_stopped_and_the_offer_open_for_another_tap()
    {
        world.Game.ClearLog();
        // The balance covers the price of 900, so the refusal is not for want of gold, and the
        // full 5000 must still be there after both attempts.
        ServerManager.Instance!.serverMoneyData = new ZevHelper.ServerMoneyData { FreeStoneAmount = 5000 };
        var webs = 0;
        void OnWeb(Dictionary<string, object>? payload) => webs++;
        EventManager.StartListening(EventManager.EEventType.RemoveSpiderWeb, OnWeb);
        try
        {
            var popup = Open(EGameOverType.SpiderWebCannotRemoved);
            popup.OnClickPlayOn();
            // The answer comes later than the click. IsPaying drops once it is in, and only then
            // do the page and the popup's visibility tell what the refusal left behind.
            world.Until("the wallet's answer", () => !popup.IsPaying);
            Assert.True(popup.Node.ActiveSelf);
            Assert.Equal(UIRetryPopup.OfferPage, popup.Page);
            popup.OnClickPlayOn();
            world.Until("the second answer", () => !popup.IsPaying);
            // Each tap raises the web removal event once, even though the payment is refused, so
            // two taps make two.
            Assert.Equal(2, webs);
            Assert.Equal(5000, ServerManager.Instance.TotalGold);
        }
        finally
        {
            // Listeners are registered on the static EventManager, so the handler is taken off
            // even after a failed assert; otherwise it would go on counting during later tests.
            EventManager.StopListening(EventManager.EEventType.RemoveSpiderWeb, OnWeb);
        }
    }
}
