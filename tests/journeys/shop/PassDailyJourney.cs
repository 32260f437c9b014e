/*
 * Plays three features of the game through its own screens: the season pass, the prize wheel and
 * the daily-puzzle calendar. Each test runs a headless game, brings the player to the lobby, opens
 * a feature from its lobby button or tab, and checks the server records after the taps. It then
 * relaunches the game and hands over plain values, which a second method compares with what was
 * loaded. Nearly every step waits on a condition with a time limit, since screens, payments and
 * animations finish some time after the tap. The shared helpers at the end find buttons and
 * popups, close popups that are in the way, and compare item counts before and after a reward.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Puzzle;
using Threefold.UI;

namespace Threefold.Journeys.Shop;

/// <summary>The season pass, the prize wheel and the daily-puzzle calendar, played by taps as a player past the levels that open them.</summary>
public sealed class PassDailyJourney
{
    /// <summary>A player past every unlock, at an easy level of one board without special tiles.</summary>
    static int PlainLevel() => Table.LevelDesign!.Values.OrderBy(l => l.key_number)
        .First(l => l.key_number > 10041 && l.difficulty == EDifficultyType.easy && l.total_round == 1 && l.special_Tiles_amount <= 0 && l.tile_ladybug_amount <= 0
            && Table.TutorialInfos?.ContainsKey((l.key_number, ETutorialShowType.level_start_ingame)) != true).key_number;

    /// <summary>
    /// Reads the instance anew on each access, so the checks made after a relaunch reach the server
    /// manager current then and not one held from before.
    /// </summary>
    static ServerManager Server => ServerManager.Instance!;

    static Server_SeasonPass Pass => Server.seasonPass;

    /// <summary>
    /// Follows one pass from its unstarted state through level 1 and both of its rewards. The part
    /// after the relaunch is in NextMonth, which relies on level 1 being claimed on both tracks and
    /// level 2 being reached but unclaimed.
    /// </summary>
    [Fact]
    public Task The_pass_is_levelled_by_won_levels_claimed_on_both_tracks_kept_across_a_relaunch_and_ends_into_the_next_month() => Headless.Run(async game =>
    {
        await ToLobby(game);
        await Player.Stock(game, hearts: 10, gold: 3000);

        // A new player's pass waits to be started.
        var button = await LobbyButton<UISeasonPassLobbyButton>(game, UISeasonPassLobbyButton.ViewName);
        Assert.Equal(ESeasonPassStateType.Ready, Pass.GetCurrentState());
        Assert.True(button.obj_startFinish!.ActiveSelf);
        Assert.False(button.reddotObj!.ActiveSelf);
        await game.Tap(button.clickBtn.Node);
        var start = await Open<UIPassStartPopup>(game);
        await game.Tap(start.startBtn!.Node);
        var screen = await Open<UISeasonPassPopup>(game);
        Assert.Equal(ESeasonPassStateType.Start, Pass.GetCurrentState());
        await game.Tap(screen.closeBtn!.Node);
        await game.Until("the pass screen closes", () => Find<UISeasonPassPopup>() is null);

        // Won levels bring keys, enough for the first level of the pass.
        var first = Pass.PassRewards.First(r => r.level == 1);
        // Each round wins one plain level; the number of rounds follows from the key table. The
        // total is compared with the keys needed for level 1, and the loop is skipped if they are
        // already there.
        while (Pass.SeasonPassData!.addedExp < first.key_needed)
        {
            await Player.Enter(game, PlainLevel());
            await Player.PlayThrough(game);
            var result = Find<UILevelResult>()!;
            await game.Seconds(1);
            await game.Tap(result.continueBtn.Node);
            await InLobby(game);
            // The loop condition and the next lines read SeasonPassData, so the data has to be
            // loaded again before the round ends.
            await game.UntilDone("the pass is read", Pass.EnsureDataExist());
        }
        // Taken before the pass is opened, because opening it turns these keys into a level and a
        // remainder.
        var earned = Pass.SeasonPassData!.addedExp;
        button = await LobbyButton<UISeasonPassLobbyButton>(game, UISeasonPassLobbyButton.ViewName);
        await game.Until("a level-up waiting lights the dot", () => button.reddotObj!.ActiveSelf);

        // Opening the pass applies the keys: the gauge fills and the first level is passed.
        await game.Tap(button.clickBtn.Node);
        screen = await Open<UISeasonPassPopup>(game);
        // Waits for the presentation to be over as well as for the level to change; the rows are
        // used next and should not be moving.
        await game.Until("the level-up presentation ends", () => screen is { movingCor: null, isFilling: false } && Pass.SeasonPassData!.Level > 1, 30);
        // The remainder carries over: if level 1 needed 10 keys and 12 were earned, the record
        // shows level 2 with 2. This also requires that the keys earned do not reach level 3.
        Assert.Equal((2, earned - first.key_needed), (Pass.SeasonPassData!.Level, Pass.SeasonPassData.exp));
        await ScrollToTop(game, screen);
        var row = await Row(game, screen, 1);
        Assert.True(row.freeClaimBtn!.Node.ActiveSelf);
        Assert.True(row.passLocked!.ActiveSelf);
        // The level is passed but premium is not bought, so the premium side shows its lock and no
        // claim button.
        Assert.False(row.passClaimBtn!.Node.ActiveSelf);

        // The free track's reward of the level passed.
        var free = Table.ShopItemsInfos![first.free_reward_key_num];
        var before = Counts(free);
        await game.Tap(row.freeClaimBtn.Node);
        // Two things must happen: the level is marked as claimed and the item counts change. The
        // reward therefore has to alter at least one entry in Items, or this wait runs out.
        await game.Until("the free reward is claimed", () => Pass.IsRewarded(first.key_number, false) && !Server.ItemData!.Items.SequenceEqual(before.Items));
        AssertGained(before, free);
        Assert.True(row.freeCheck!.ActiveSelf);

        // Premium bought in the pass's own offer opens every row's premium reward.
        await game.Tap(screen.button_purchasePremium!.Node);
        var offer = await Open<UIPassActivatePopup>(game);
        await game.Tap(offer.buyBtn!.Node);
        // The purchase runs through three layers: the offer, the store's payment sheet, then a
        // message whose OK button has to be tapped before the offer is expected to be gone.
        await PayAtTheStore(game);
        var notice = await Open<UIMessagePopup>(game);
        Assert.Equal(Localization.Get(ShopManger.SuccessKey), notice.Message);
        await game.Tap(notice.OkButton.Node);
        await game.Until("the premium is bought", () => Pass.WasPurchasedPremium() && Find<UIPassActivatePopup>() is null);
        Assert.False(screen.button_purchasePremium.Node.ActiveSelf);
        // Rows of type Name are exempt, as they are not required to become active with the
        // purchase.
        Assert.All(screen.Entries, e => Assert.True(e.isActivate || e.type == EUISeasonPassItemType.Name));
        // The row is asked for again so that the next checks use the object that shows level 1
        // after the purchase.
        row = await Row(game, screen, 1);
        // The button is active before it has finished growing, so the tap waits for nearly full
        // scale.
        await game.Until("the premium claim pops in", () => row.passClaimBtn!.Node.ActiveSelf && row.passClaimBtn.Node.LocalScale.X >= 0.99f);
        var premium = Table.ShopItemsInfos![first.pass_reward_key_num];
        before = Counts(premium);
        await game.Tap(row.passClaimBtn!.Node);
        await game.Until("the premium reward is claimed", () => Pass.IsRewarded(first.key_number, true) && !Server.ItemData!.Items.SequenceEqual(before.Items));
        AssertGained(before, premium);
        await game.Tap(screen.closeBtn!.Node);
        await game.Until("the pass screen closes", () => Find<UISeasonPassPopup>() is null);
        // ToArray makes separate copies, so the values compared after the relaunch are not tied to
        // the lists of this run.
        var kept = (Pass.SeasonPassData!.Level, Pass.SeasonPassData.exp, Free: Pass.SeasonPassData.FreeRewarded.ToArray(), Paid: Pass.SeasonPassData.PassRewarded.ToArray(), Items: Server.ItemData!.Items.ToArray());

        await RelaunchInto(game, kept);
    }, Journey.Fresh);

    // The relaunch takes plain values only, so it is handed them from a scope that holds nothing of the old game.
    static Task RelaunchInto(HeadlessGame game, (int Level, int Exp, int[] Free, int[] Paid, int[] Items) kept) => game.Relaunch(again => NextMonth(again, kept));

    /// <summary>
    /// The lambda captures just the array and the number. The old game is used outside it to start
    /// the relaunch and so does not end up in the closure.
    /// </summary>
    static Task RelaunchWheel(HeadlessGame game, int[] items, long gold) => game.Relaunch(again => WheelNextDay(again, items, gold));

    static Task RelaunchCalendar(HeadlessGame game, DateTime today, DateTime earlier) => game.Relaunch(again => CalendarKept(again, today, earlier));

    // Everything is still there; once the month is over the run ends, its rewards are collected and a new one starts.
    static async Task NextMonth(HeadlessGame game, (int Level, int Exp, int[] Free, int[] Paid, int[] Items) kept)
    {
        // The relaunched game goes through the same opening steps as the first one, but without
        // the first launch and the level change, because the saved player is what is being tested.
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        await InLobby(game);
        var button = await LobbyButton<UISeasonPassLobbyButton>(game, UISeasonPassLobbyButton.ViewName);
        // Holds the record loaded after the relaunch. It is used until the run is collected;
        // afterwards Pass.SeasonPassData is read afresh.
        var record = Pass.SeasonPassData!;
        Assert.Equal((kept.Level, kept.Exp, ESeasonPassStateType.Start, true), (record.Level, record.exp, record.State, record.BoughtPremium));
        Assert.Equal(kept.Free, record.FreeRewarded);
        Assert.Equal(kept.Paid, record.PassRewarded);
        Assert.Equal(kept.Items, Server.ItemData!.Items);

        // Bonus levels banked gold in the chest, which the ended month pays out with the rest.
        const int Banked = 300;
        // The gold is written straight into the record instead of being earned in bonus levels,
        // then saved so that the payout can find it.
        record.CollectedGold = Banked;
        await game.UntilDone("the bank is saved", Pass.SaveData());

        // Going one hour beyond the time left lands clearly past the end: with 5 days left, the
        // clock moves 5 days and 1 hour.
        game.Clock.Advance(Pass.GetLeftTimeToFinish() + TimeSpan.FromHours(1));
        await game.Until("the month's end ends the run", () => Pass.GetCurrentState() == ESeasonPassStateType.TimeExpired && button.obj_startFinish!.ActiveSelf, 5);
        Assert.Equal(Localization.Get("event_panel_status_end"), button.text_startFinish!.Text);

        // The levels reached and not claimed are handed over, and the record starts again.
        var reached = Pass.PassRewards.First(r => r.level == kept.Level);
        // Level 1 was claimed on both tracks before the relaunch, so only the current level is
        // owed. Premium was bought, which adds its premium reward to the free one.
        var owed = new[] { reached.free_reward_key_num, reached.pass_reward_key_num }.Select(k => Table.ShopItemsInfos![k]).ToList();
        var before = Server.ItemData!.Items.ToArray();
        var gold = Server.TotalGold;
        // item_id and item_amount run in parallel, and entries that are not gold count as zero. A
        // bundle of 100 gold and 2 of another item adds 100.
        var owedGold = owed.Sum(b => b.item_id!.Select((id, i) => Table.Items![id].item_type == EItemType.gold ? b.item_amount![i] : 0).Sum());
        await game.Tap(button.clickBtn.Node);
        var start = await Open<UIPassStartPopup>(game);
        Assert.Equal(Localization.Get("artistic_pass_end_desc"), start.msgStr!.Text);
        await game.Tap(start.startBtn!.Node);
        // A changed wallet shows only that payment has begun, as the bank and the rewards may
        // arrive separately. The full sum is awaited further down.
        await game.Until("the ended run is collected", () => Pass.GetCurrentState() == ESeasonPassStateType.Ready && Server.TotalGold != gold, 20);
        // The test is "at least", because both bundles may hold the same item: with 1 in one and 2
        // in the other, the count rises by 3 and each bundle passes its own check. Gold is summed
        // separately, and life_time is left out.
        foreach (var bundle in owed)
            for (var i = 0; i < bundle.item_id!.Count; i++)
                if (Table.Items![bundle.item_id![i]].item_type is not (EItemType.gold or EItemType.life_time) and var type)
                    Assert.True(Server.ItemData!.Items[(int)type] >= before[(int)type] + bundle.item_amount![i], $"{type} was not handed over");
        // The wallet has to reach the exact sum: starting from 1000 with 50 gold owed, that is
        // 1000 + 300 + 50 = 1350.
        await game.Until("the bank's gold and the rewards' gold reach the wallet once", () => Server.TotalGold == gold + Banked + owedGold, 10);
        Assert.Equal((1, 0, 0, false), (Pass.SeasonPassData!.Level, Pass.SeasonPassData.exp, Pass.SeasonPassData.CollectedGold, Pass.SeasonPassData.BoughtPremium));
        await DismissPopups(game);

        // A new month's run begins from the button.
        await game.Until("the button offers a new run", () => button.text_startFinish!.Text == Localization.Get("event_panel_status_ready"));
        // The same button and popup served to collect the ended run; in the Ready state they start
        // the next one, and the pass screen opens again.
        await game.Tap(button.clickBtn.Node);
        start = await Open<UIPassStartPopup>(game);
        await game.Tap(start.startBtn!.Node);
        await Open<UISeasonPassPopup>(game);
        Assert.Equal(ESeasonPassStateType.Start, Pass.GetCurrentState());
        // Compared with the server's clock, which was moved past the month's end, so a start time
        // left over from the old run would not match.
        Assert.Equal(ServerTime.UtcNow.Month, Pass.SeasonPassData!.StartTime.Month);
    }

    /// <summary>
    /// The three kinds of spin have to come in this order: the free one on the normal wheel brings
    /// in the double wheel, and only then do the advertised and the paid spins appear.
    /// </summary>
    [Fact]
    public Task The_wheel_gives_its_free_spin_then_its_advertised_and_gold_spins_doubled_and_keeps_the_day_across_a_relaunch() => Headless.Run(async game =>
    {
        await ToLobby(game);
        await Player.Stock(game, hearts: 5, gold: 1000);
        var button = await LobbyButton<UIDailyRewardLobbyButton>(game, UIDailyRewardLobbyButton.ViewName);
        Assert.True(button.reddotObj!.ActiveSelf);
        await game.Tap(button.clickBtn.Node);
        var wheel = await Open<UIDailyRewardPopup>(game);
        Assert.True(wheel.spinWeel!.Node.ActiveSelf);
        Assert.False(wheel.buyAction!.Node.ActiveSelf);

        // The free spin: the normal wheel pays the prize under the pointer.
        await Spin(game, wheel, wheel.freeAction!, wheel.spinWeel, doubled: false, goldCost: 0);
        Assert.True(Server.dailyReward.IsDailyRewardReceived());
        // The animation state alone is not enough, since the next spin taps a button that sits
        // under btnsObj.
        await game.Until("the double wheel comes in", () => wheel.aniType == UIDailyRewardPopup.ESpinAniType.double_idle && wheel.btnsObj!.ActiveSelf, 15);
        Assert.True(wheel.buyAction.Node.ActiveSelf);
        Assert.True(wheel.adIconObj!.ActiveSelf);

        // The advertised spin of the double wheel, once a day.
        await Spin(game, wheel, wheel.freeAction!, wheel.dubbleSpinWeel!, doubled: true, goldCost: 0, adSeconds: 10);
        Assert.True(Server.dailyReward.IsDailyRewardADReceived());
        await game.Until("the buttons come back", () => wheel.btnsObj!.ActiveSelf);
        Assert.False(wheel.freeAction!.Node.ActiveSelf);

        // Gold spins as often as the player pays; a second press while the gold is paid buys nothing more, and the
        // shop button stays dead while the wheel turns.
        var cost = Table.Game![(int)EContentNameType.daily_reward_gold_cost].constant_value;
        // Two presses but a single cost: the expected wallet is the old gold minus one cost, plus
        // any gold won.
        await Spin(game, wheel, wheel.buyAction, wheel.dubbleSpinWeel!, doubled: true, goldCost: cost, taps: 2);
        await game.Until("the buttons come back", () => wheel.btnsObj!.ActiveSelf);
        await game.Tap(wheel.closeBtn!.Node);
        await game.Until("the end clip closes the wheel", () => Find<UIDailyRewardPopup>() is null);
        Assert.False(button.reddotObj.ActiveSelf);
        // Copied once the wheel has closed, when the last prize is booked and the counts no longer
        // change.
        var items = Server.ItemData!.Items.ToArray();
        var gold = Server.TotalGold;

        await RelaunchWheel(game, items, gold);
    }, Journey.Fresh);

    // Kept across a relaunch: the prizes and the day's spent spins; a new day brings the free spin back.
    static async Task WheelNextDay(HeadlessGame again, int[] items, long gold)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        await InLobby(again);
        Assert.Equal(items, Server.ItemData!.Items);
        Assert.Equal(gold, Server.TotalGold);
        var kept = await LobbyButton<UIDailyRewardLobbyButton>(again, UIDailyRewardLobbyButton.ViewName);
        Assert.False(kept.reddotObj!.ActiveSelf);
        await again.Tap(kept.clickBtn.Node);
        var opened = await Open<UIDailyRewardPopup>(again);
        // With the free and the advertised spin both spent, the double wheel is shown at once and
        // only the paid spin is offered.
        Assert.True(opened.dubbleSpinWeel!.Node.ActiveSelf);
        Assert.False(opened.freeAction!.Node.ActiveSelf);
        Assert.True(opened.buyAction!.Node.ActiveSelf);
        await again.Tap(opened.closeBtn!.Node);
        await again.Until("the wheel closes", () => Find<UIDailyRewardPopup>() is null);

        // A new day brings the free spin back.
        again.Clock.Advance(Server.dailyReward.GetLeftTimeToReset() + TimeSpan.FromMinutes(1));
        await again.Until("the dot is back with the new day", () => kept.reddotObj.ActiveSelf, 5);
        await again.Tap(kept.clickBtn.Node);
        // The popup is opened again after the clock has moved, so it is set up for the new day
        // with the normal wheel and no paid spin.
        opened = await Open<UIDailyRewardPopup>(again);
        Assert.True(opened.spinWeel!.Node.ActiveSelf);
        Assert.False(opened.buyAction!.Node.ActiveSelf);
    }

    // Taps a spin button, waits for the wheel and checks that exactly its prize arrived.
    static async Task Spin(HeadlessGame game, UIDailyRewardPopup popup, Button tap, SpinWheel wheel, bool doubled, int goldCost, double adSeconds = 0, int taps = 1)
    {
        // Both counts are taken before the press, because the payment and the prize are measured
        // against them.
        var items = Server.ItemData!.Items.ToArray();
        var gold = Server.TotalGold;
        // A double press lands within one frame, before the first has paid or started the wheel.
        if (taps > 1) for (var i = 0; i < taps; i++) tap.OnClick!.Invoke();
        else await game.Tap(tap.Node);
        if (adSeconds > 0) await game.Until("the advertisement plays out", () => wheel.IsSpining, adSeconds + 5);
        await game.Until("the wheel turns", () => wheel.IsSpining, 10);
        Assert.False(popup.currencyGoldUI!.clickBtn!.Interactable);
        // The limit follows the wheel's own turning time, with 3 seconds to spare.
        await game.Until("the wheel stops", () => !wheel.IsSpining, wheel.spinTime + 3);
        var row = wheel.selectDailyRewardInfo!;
        // The table row holds the single amount, so a row of 3 must pay 6 on the double wheel.
        var amount = doubled ? row.item_amount * 2 : row.item_amount;
        var type = Table.Items![row.item_id].item_type;
        var goldWon = type == EItemType.gold ? amount : 0;
        // Gold is checked for any prize, since the cost comes off even when something else is won:
        // 1000 gold, a cost of 100 and a doubled prize of 50 gold give 1000 - 100 + 100 = 1000. A
        // life_time prize has no entry checked in Items.
        await game.Until("the prize is booked", () => Server.TotalGold == gold - goldCost + goldWon
            && (type is EItemType.gold or EItemType.life_time || Server.ItemData!.Items[(int)type] == items[(int)type] + amount), 10);
        // The pointer must agree with the prize paid. The product is taken first and then wrapped:
        // at 45 degrees per item, index 3 stands at 135 and index 8 would be back at 0.
        Assert.Equal(wheel.winItemIdx * wheel.anglePerItem % 360f, wheel.spinTrans!.LocalRotation, 0.01f);
        // Nothing more is paid or won afterwards: one press, one payment, one prize.
        await game.Seconds(wheel.spinTime + 1);
        Assert.Equal(gold - goldCost + goldWon, Server.TotalGold);
    }

    /// <summary>
    /// The clock is set to a fixed start because the test counts back from today. From day 12 it
    /// goes no further than day 8, so the days used share one month and one calendar page.
    /// </summary>
    [Fact]
    public Task The_calendar_plays_today_then_an_earlier_day_after_an_advertisement_and_pays_the_month_s_reward() => Headless.Run(async game =>
    {
        await ToLobby(game);
        await Player.Stock(game, hearts: 10, gold: 3000);
        var calendar = await OpenCalendar(game);
        var today = ServerTime.UtcNow.Date;
        Assert.Equal(today, calendar.selectedDayTime!.Value.Date);
        Assert.False(calendar.adObj!.ActiveSelf);

        // Today's puzzle starts at once.
        await game.Tap(calendar.playAction!.Node);
        await PlayDaily(game);
        calendar = await OpenCalendar(game);
        Assert.True(Server.dailyPuzzle.IsClearPuzzle(today));
        Assert.True(Cell(calendar, today).checkObj!.ActiveSelf);

        // A cleared day only says so; an earlier day is played after an advertisement.
        await game.Tap(Cell(calendar, today).Node);
        // Tapping a cleared day must not select it. The selection may also be null here, which
        // passes as well.
        Assert.NotEqual(today, calendar.selectedDayTime?.Date);
        // Three days back leaves uncleared days on either side: from day 12 this is day 9, and the
        // next one to clear before it is day 8.
        var earlier = today.AddDays(-3);
        await game.Tap(Cell(calendar, earlier).Node);
        Assert.Equal(earlier, calendar.selectedDayTime!.Value.Date);
        Assert.True(calendar.adObj!.ActiveSelf);
        await game.Tap(calendar.playAction!.Node);
        // The advertisement has no wait of its own; reaching the game scene shows that it has
        // ended and the puzzle was started.
        await game.Until("the advertisement plays and the day's puzzle opens", () => GameManager.Instance is { IsGameScene: true }, 20);
        await PlayDaily(game);
        calendar = await OpenCalendar(game);
        Assert.True(Server.dailyPuzzle.IsClearPuzzle(earlier));
        // The calendar comes back on the day played, picking the nearest day before it still to clear.
        Assert.Equal(earlier.AddDays(-1), calendar.selectedDayTime!.Value.Date);

        // Days cleared before bring the month to its first reward; its chest pays once.
        foreach (var back in new[] { 1, 2, 4 })
            await game.UntilDone("an earlier day was cleared", Server.dailyPuzzle.AddClearCount(UIDailyPuzzle.DayKey(today.AddDays(-back))));
        // The clears were added directly to the server data, so the slider and chests are
        // refreshed by hand. Five days now count: 12 and 9 were played, and 11, 10 and 8 were
        // added.
        calendar.SetRewardSlider();
        var chest = calendar.rewardItems[0];
        var row = chest.RewardInfo!;
        Assert.True(chest.lightObj!.ActiveSelf);
        var gold = Server.TotalGold;
        await game.Tap(chest.btn_receiveReward!.Node);
        var month = Server_DailyPuzzle.ToYearMonth(today);
        // Expects the first item of the chest's reward to be gold, as its amount is compared with
        // the wallet.
        await game.Until("the chest pays", () => Server.dailyPuzzle.IsRewarded(month, row.key_number) && Server.TotalGold == gold + row.item_amount![0], 10);
        Assert.True(chest.openCapObj!.ActiveSelf);
        await game.Tap(chest.btn_receiveReward.Node);
        // Leaves time for a second payment to show up before the wallet is compared again.
        await game.Seconds(1);
        Assert.Equal(gold + row.item_amount![0], Server.TotalGold);

        await RelaunchCalendar(game, today, earlier);
    }, Journey.Fresh with { StartUtc = new DateTime(2026, 3, 12, 9, 0, 0, DateTimeKind.Utc) });

    // The cleared days and the opened chest are still there after a relaunch.
    static async Task CalendarKept(HeadlessGame again, DateTime today, DateTime earlier)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        await InLobby(again);
        var kept = await OpenCalendar(again);
        Assert.True(Cell(kept, today).checkObj!.ActiveSelf);
        Assert.True(Cell(kept, earlier).checkObj!.ActiveSelf);
        Assert.True(kept.rewardItems[0].openCapObj!.ActiveSelf);
    }

    /// <summary>
    /// Empty cells are skipped before their day is read, and only the date part is compared. The
    /// day has to be on the page shown, since First throws when nothing matches.
    /// </summary>
    static UIDayItem Cell(UIDailyPuzzle calendar, DateTime day) => calendar.dayItems.First(c => !c.IsEmpty && c.CurrentDay.Date == day.Date);

    static async Task PlayDaily(HeadlessGame game)
    {
        await Player.OnBoard(game, "the daily board has landed");
        // An ordinary level could be played through in the same way, so the type proves that the
        // daily puzzle was opened.
        Assert.IsType<DailyPuzzle>(Player.Puzzle);
        await Player.PlayThrough(game);
        var result = (UIDailyPuzzleResult)Player.Find<ViewBehaviour>(Prefab.DailyPuzzleResult)!;
        await game.Seconds(1);
        await game.Tap(result.continueBtn.Node);
        // The result screen leads back to the lobby, and the callers open the calendar right after
        // this, so the lobby has to be ready.
        await InLobby(game);
    }

    static async Task<UIDailyPuzzle> OpenCalendar(HeadlessGame game)
    {
        var calendar = UIManager.Instance!.GetUI<UIDailyPuzzle>()!;
        // After a daily puzzle the calendar may already be on screen, so the tab is tapped only
        // when it is hidden.
        if (!calendar.Node.ActiveInHierarchy)
        {
            var tab = UIManager.Instance.GetUI<UILobby>()!.BottomButtons.First(b => b.openUIType == ELobbyUIType.DailyPuzzle);
            await game.Tap(tab.Node);
        }
        await game.Until("the calendar shows", () => calendar.Node.ActiveInHierarchy && calendar.IsComplete);
        await game.Seconds(0.5);
        return calendar;
    }

    // ---- the lobby -----------------------------------------------------------------------------

    static async Task ToLobby(HeadlessGame game)
    {
        // Sets up a player past the unlock levels in a fixed order: first launch, level change,
        // save, unlocks rebuilt, lobby loaded again. The lobby comes last so that it is built with
        // the new level and its unlocks.
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        Server.SetLevelKey(PlainLevel());
        await game.UntilDone("the player's level is saved", Server.SavePlayerData(Server.Player));
        // The unlock state was set up for the first level, so it is cleared and built again after
        // the level key has changed.
        UnlockContentMnager.Instance!.Clear();
        UnlockContentMnager.Instance.Init();
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        await game.Until("the lobby is loaded", () => back.IsCompleted, 30);
        await InLobby(game);
    }

    static async Task InLobby(HeadlessGame game)
    {
        // The patterns accept missing managers, so the wait can begin while a launch or a scene
        // change is still under way.
        await game.Until("the lobby is up", () => GameManager.Instance is { IsSceneReady: true, IsGameScene: false }
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI(), 30);
        // Gives the greeting popups time to appear; without the pause, DismissPopups could find
        // nothing and return too early.
        await game.Seconds(2);
        await DismissPopups(game);
        // A missing raycaster counts as touchable; only an explicit false keeps the wait going.
        await game.Until("the lobby takes touches again", () => UIManager.Instance!.MenuUIRaycaster?.Touchable != false, 20);
    }

    // The live events greet a returning player with their own popups; this player closes them.
    static async Task DismissPopups(HeadlessGame game)
    {
        // Closes one popup a round and looks again, since closing one may bring up another. The
        // limit of ten rounds keeps a popup that stays open from holding the test forever.
        for (var i = 0; i < 10; i++)
        {
            var open = UIManager.Instance!.Popups.Values.FirstOrDefault(p => p.Alive() && p.Node.ActiveInHierarchy);
            if (open is null) return;
            // The choice goes from the specific to the general: a message by its OK button, others
            // by a visible close button, then a continue button, and a direct Close only when
            // there is nothing to tap.
            if (open is UIMessagePopup message) await game.Tap(message.OkButton.Node);
            else if (open.closeBtn is { } close && close.Node.ActiveInHierarchy) await game.Tap(close.Node);
            // A reward popup is left only by its continue button, which first turns from the gold to the rewards.
            else if (open.Node.FindDeep("Button_btn_continue") is { ActiveInHierarchy: true } next) await game.Tap(next);
            else open.Close();
            await game.Seconds(1);
        }
    }

    static async Task<T> LobbyButton<T>(HeadlessGame game, string name) where T : LobbyDeafaultUI
    {
        // Needs both a completed setup and an active node, because the callers read the button's
        // parts and tap it at once.
        await game.Until(name + " is ready", () => UIManager.Instance?.GetUI<T>(name) is { IsComplete: true, Node.ActiveInHierarchy: true }, 20);
        return UIManager.Instance!.GetUI<T>(name)!;
    }

    static async Task<T> Open<T>(HeadlessGame game) where T : ViewBehaviour
    {
        await game.Until(typeof(T).Name + " opens", () => Find<T>() is not null, 20);
        // A popup scales in; the player taps once it has settled.
        await game.Seconds(0.8);
        // Looked up again after the pause, so the caller gets the popup that is open at that
        // moment.
        return Find<T>()!;
    }

    /// <summary>
    /// Callers take null to mean that the view is not open, both when waiting for it to appear and
    /// when waiting for it to close.
    /// </summary>
    static T? Find<T>() where T : ViewBehaviour => Player.Find<T>();

    // The store asks for the payment on a sheet of its own; the player pays.
    static async Task PayAtTheStore(HeadlessGame game)
    {
        // Searches the active and the persistent scene, as the sheet may hang under either. A
        // missing game loop or scene gives null, so the wait simply tries again.
        static Node? Pay()
        {
            if (GameLoop.Current?.Scenes is not { } scenes) return null;
            foreach (var scene in new[] { scenes.Active, scenes.Persistent })
                foreach (var root in scene?.RootNodes ?? [])
                    if (root.FindDeep("Button_store_pay") is { ActiveInHierarchy: true } button) return button;
            return null;
        }
        await game.Until("the store asks for the payment", () => Pay() is not null, 20);
        await game.Seconds(0.5);
        await game.Tap(Pay()!);
    }

    static async Task ScrollToTop(HeadlessGame game, UISeasonPassPopup screen)
    {
        // RowOfLevel gives null for a row out of view, so the list is put at its start before the
        // row of level 1 is requested.
        screen.scroller!.ScrollPosition = 0f;
        await game.Seconds(0.3);
    }

    static async Task<UISeasonPassItem> Row(HeadlessGame game, UISeasonPassPopup screen, int level)
    {
        await game.Until($"the row of level {level} is in view", () => screen.RowOfLevel(level) is not null);
        return screen.RowOfLevel(level)!;
    }

    // ---- rewards -------------------------------------------------------------------------------

    static (int[] Items, long Gold) Counts(ShopItemsInfo bundle) => (Server.ItemData!.Items.ToArray(), Server.TotalGold);

    /// <summary>
    /// Requires the exact gain for each entry: 4 before and 2 in the bundle must give 6. This holds
    /// only if a bundle does not list the same item type twice.
    /// </summary>
    static void AssertGained((int[] Items, long Gold) before, ShopItemsInfo bundle)
    {
        for (var i = 0; i < bundle.item_id!.Count; i++)
        {
            var type = Table.Items![bundle.item_id![i]].item_type;
            // These two types are not compared through the item counts, so a bundle made up of
            // them alone would pass without a check.
            if (type is EItemType.gold or EItemType.life_time) continue;
            Assert.Equal(before.Items[(int)type] + bundle.item_amount![i], Server.ItemData!.Items[(int)type]);
        }
    }
}
