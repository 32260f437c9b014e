/*
 * Drives the shop by taps on a headless game that talks to a local store and a local game server,
 * and compares what the player holds before and after. Each test enters through InTheShop, which
 * completes the first launch, saves a level, loads the lobby and opens the shop. Pay stops once
 * the sheet's pay button is tapped, so a test can wait for whichever notice it expects; Buy
 * continues through the success notice and the reward popup. Relaunch bodies get a game argument
 * of their own and must wait for the notice and the lobby again before they read any state.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.LocalServices.GameServer;
using Threefold.LocalServices.Store;
using Zev.Common.Network;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Transaction;

namespace Threefold.Journeys.Shop;

public sealed class ShopJourney
{
    /// <summary>
    /// InTheShop writes this key to the player and saves it before it asks for the lobby.
    /// </summary>
    const int LobbyLevel = GameManager.FirstLevelsKey + 1;
    /// <summary>
    /// These numbers index Table.ShopInfos and are matched by Entry against key_number. The tests
    /// expect 500 gold from this one.
    /// </summary>
    const int GoldPack = 120011;
    const int HeartPack = 120016;
    /// <summary>
    /// Expected to bring 1500 gold and two of each boost, so it covers both the currency and the
    /// item side of a delivery.
    /// </summary>
    const int ToolkitBundle = 120021;
    const int UnlimitedHearts = 120025;
    /// <summary>
    /// One purchase exhausts its monthly limit, which is what the limit test relies on.
    /// </summary>
    const int StarterBundle = 120023;

    /// <summary>What the player holds: gold, the four boosts, hearts, and how long unlimited hearts last.</summary>
    sealed record Holding(long Gold, int Archive, int Undo, int Shuffle, int Magnet, int Hearts, DateTime LifeEnd)
    {
        /// <summary>
        /// Reads the current ServerManager on each call, so it also works after a relaunch, but
        /// ItemData must be loaded by then. Records compare by value: one Assert.Equal checks all
        /// seven fields and so also catches a change in something the purchase should have left
        /// alone.
        /// </summary>
        public static Holding Now()
        {
            var server = ServerManager.Instance!;
            return new Holding(server.TotalGold, server.GetItemCount(EItemType.boost_archive), server.GetItemCount(EItemType.boost_undo),
                server.GetItemCount(EItemType.boost_shuffle), server.GetItemCount(EItemType.boost_magnet),
                server.GetItemCount(EItemType.life_amount), server.ItemData!.LifeEndTime);
        }
    }

    [Fact]
    public Task Each_kind_of_product_bought_by_taps_delivers_exactly_its_bundle_once_and_keeps_it_after_a_relaunch() => Headless.Run(async game =>
    {
        var store = await InTheShop(game);
        var held = Holding.Now();
        // Unlimited time is expected to run on from the later of the two moments: an end that has
        // already passed must not shorten what was bought.
        var unlimitedFrom = Max(held.LifeEnd, ServerTime.UtcNow);

        await Buy(game, store, GoldPack);
        // Only the gold is changed in the expectation; the other fields stay as they were and must
        // still match.
        held = held with { Gold = held.Gold + 500 };
        Assert.Equal(held, Holding.Now());

        await Buy(game, store, HeartPack);
        held = held with { Hearts = held.Hearts + 5 };
        Assert.Equal(held, Holding.Now());

        await Buy(game, store, ToolkitBundle);
        held = held with { Gold = held.Gold + 1500, Archive = held.Archive + 2, Undo = held.Undo + 2, Shuffle = held.Shuffle + 2, Magnet = held.Magnet + 2 };
        Assert.Equal(held, Holding.Now());

        await Buy(game, store, UnlimitedHearts);
        var now = Holding.Now();
        // The exact end time cannot be foreseen, so it is copied from the actual state and this
        // line checks the other six fields. The range below judges the end time.
        Assert.Equal(held with { LifeEnd = now.LifeEnd }, now);
        // Three hours with a minute's slack either way, because unlimitedFrom was read before the
        // three earlier purchases: an end 180.5 minutes after it passes, one at 182 does not.
        Assert.InRange((now.LifeEnd - unlimitedFrom).TotalMinutes, 179.0, 181.0);
        held = now;
        Assert.Equal(4, store.Charges.Count);

        // Every gift was taken from the box: nothing is left to be collected a second time.
        Assert.Empty(await ShopGifts(game));
        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await InLobby(again);
            // The end time is part of this equality too, so the saved value has to come back
            // exactly.
            Assert.Equal(held, Holding.Now());
            Assert.Empty(await ShopGifts(again));
        });
    }, Journey.Fresh);

    [Fact]
    public Task An_entry_at_its_monthly_limit_hides_and_comes_back_in_the_next_month() => Headless.Run(async game =>
    {
        var store = await InTheShop(game);
        await Buy(game, store, StarterBundle);
        // The entry still exists in the shop's list, or Entry would throw; its own active flag is
        // off, which an inactive parent would not explain.
        Assert.False(Entry(StarterBundle).Node.ActiveSelf);
        Assert.False(ShopManger.Instance!.CheckShopPayLimit(Table.ShopInfos[StarterBundle]));

        // A day later the month has not turned: the entry stays hidden after a relaunch too.
        game.Clock.Advance(TimeSpan.FromDays(1));
        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await InLobby(again);
            await OpenShop(again);
            Assert.False(Entry(StarterBundle).Node.ActiveSelf);
            // No month is longer than 31 days, so this step crosses a month boundary from any
            // date: 2 January becomes 2 February.
            again.Clock.Advance(TimeSpan.FromDays(31));
            // The limit check follows the clock at once, while the entry's visibility is looked at
            // after another launch has opened the shop again.
            Assert.True(ShopManger.Instance!.CheckShopPayLimit(Table.ShopInfos[StarterBundle]));
            await again.Relaunch(async third =>
            {
                Journey.HoldWhileTalking(third);
                await Journey.CloseNotice(third);
                await InLobby(third);
                await OpenShop(third);
                Assert.True(Entry(StarterBundle).Node.ActiveSelf);
            });
        });
    }, Journey.Fresh);

    [Fact]
    public Task A_purchase_whose_gift_receipt_fails_is_collected_from_the_mail_box() => Headless.Run(async game =>
    {
        var store = await InTheShop(game);
        var server = await game.Server;
        var held = Holding.Now();
        // Armed after the shop is open, so the receipt it hits is the purchase's own. No count is
        // passed, and the later receipt from the mail box is expected to succeed.
        server!.Control.FailNext(new ForcedError(9001, "none", "the receipt was lost", Method: "Gift/Receive"));

        // Listening has to start before the payment, or a result announced early would be missed.
        var results = Results();
        await Pay(game, store, GoldPack);
        var notice = await Notice(game, ShopManger.SuccessKey);
        await game.Tap(notice.OkButton.Node);
        var box = await game.UntilDone("the mail box opens", MailBox(game));
        // At this point the purchase is recorded with a count of one, but no result has been
        // announced and the gold has not moved: the bundle is still unclaimed.
        Assert.Empty(results);
        Assert.Equal(held.Gold, ServerManager.Instance!.TotalGold);
        Assert.Equal(1, ServerManager.Instance!.shop.GetLastPurchasedDataOrNull(EProductType.none, GoldPack)?.BuyCount);

        // Inactive rows and rows without a gift are passed over, so the row found is one that can
        // be tapped.
        await game.Until("the bundle waits in the box", () => box.boxItem2s.Any(row => row.Node.ActiveInHierarchy && row.gift?.Item == "1111"));
        var row = box.boxItem2s.First(row => row.Node.ActiveInHierarchy && row.gift?.Item == "1111");
        await game.Tap(row.readBtn.Node);
        await game.Until("the gold arrives", () => ServerManager.Instance!.TotalGold == held.Gold + 500);
        Assert.Empty(await ShopGifts(game));
    }, Journey.Fresh);

    [Fact]
    public Task A_bundle_whose_receipt_answers_are_lost_is_asked_again_and_delivered_once_now_or_after_a_relaunch() => Headless.Run(async game =>
    {
        var store = await InTheShop(game, holdOnlyOnTheWire: true);
        var server = (await game.Server)!;
        var held = Holding.Now();
        var bought = held with { Gold = held.Gold + 1500, Archive = held.Archive + 2, Undo = held.Undo + 2, Shuffle = held.Shuffle + 2, Magnet = held.Magnet + 2 };

        // Every attempt of the receipt is carried out by the server and its answer lost: the player asks again.
        server.Control.LoseReplies(4, "Gift/Receive");
        var results = Results();
        await Pay(game, store, ToolkitBundle);
        var undelivered = await Notice(game, ShopManger.UndeliveredKey);
        Assert.False(GameManager.Instance!.IsWaitingResponse);
        // The unanswered claim is kept on record; this is what a later try or a later start works
        // from.
        Assert.Single(ServerManager.Instance!.PendingGiftClaims);
        await game.Tap(undelivered.OkButton.Node);
        var notice = await Notice(game, ShopManger.SuccessKey);
        await game.Tap(notice.OkButton.Node);
        var items = Assert.IsType<int[]>(Assert.Single(results)!["items"]);
        Assert.Equal(1500, items[(int)EItemType.gold]);
        // The server carried out the receipt more than once, yet the holding grows by one bundle:
        // 1500 gold, not a multiple of it.
        Assert.Equal(bought, Holding.Now());
        Assert.Empty(ServerManager.Instance!.PendingGiftClaims);

        // Lost again and left for later: the purchase still ends, and the next start delivers it, once.
        await game.Until("the reward popup shows", () => game.Find<UIIAPRewardPopup>() is { Node.ActiveInHierarchy: true }, 20);
        await game.Seconds(1);
        // The first purchase's popup has to be put away before the shop can be tapped for the
        // second one.
        await game.Tap(game.Find<UIIAPRewardPopup>()!.clickBtn.Node);
        await game.Seconds(0.5);
        server.Control.LoseReplies(4, "Gift/Receive");
        await Pay(game, store, ToolkitBundle);
        undelivered = await Notice(game, ShopManger.UndeliveredKey);
        await game.Tap(undelivered.CancelButton.Node);
        // The list has been collecting since before the first payment, so it now holds both
        // results. The second one, ended by Cancel, carries no items because nothing was delivered
        // yet.
        Assert.Equal(2, results.Count);
        Assert.False(results[1]!.ContainsKey("items"));
        Assert.Equal(bought, Holding.Now());
        // Built on top of the first bundle: 3000 gold and four of each boost more than at the
        // start.
        var twice = bought with { Gold = bought.Gold + 1500, Archive = bought.Archive + 2, Undo = bought.Undo + 2, Shuffle = bought.Shuffle + 2, Magnet = bought.Magnet + 2 };
        await RelaunchedTwiceHolding(game, twice);
    }, Journey.Fresh);

    [Fact]
    public Task A_payment_the_store_declines_takes_no_money_records_nothing_and_says_so() => Headless.Run(async game =>
    {
        var store = await InTheShop(game);
        var held = Holding.Now();
        var results = Results();
        store.DeclineNext = true;

        await Pay(game, store, GoldPack);
        var notice = await Notice(game, ShopManger.FailKey);
        // A wait flag left on would mean the game still counts the declined payment as running.
        Assert.False(GameManager.Instance!.IsWaitingResponse);
        var shop = UIManager.Instance!.GetUI<UIShop>()!;
        Assert.True(shop.failLineObj!.ActiveInHierarchy);
        Assert.Equal(Localization.Get("shop_fail_line"), shop.failLine!.Text);
        await game.Tap(notice.OkButton.Node);

        Assert.Empty(store.Charges);
        Assert.Empty(results);
        // Null means no purchase record exists, as opposed to a record with a count of zero.
        Assert.Null(ServerManager.Instance!.shop.GetLastPurchasedDataOrNull(EProductType.none, GoldPack));
        Assert.Equal(held, Holding.Now());
        Assert.Empty(await ShopGifts(game));

        // Backing out of the sheet is no purchase either.
        await game.Tap(Entry(GoldPack).buyBtn!.Node);
        var sheet = await Sheet(game, store);
        await game.Tap(sheet.CancelButton.Node);
        await Notice(game, ShopManger.FailKey);
        Assert.Empty(store.Charges);
        Assert.Equal(held, Holding.Now());
    }, Journey.Fresh);

    [Fact]
    public Task A_bundle_credited_on_the_device_adds_its_items_once_and_leaves_its_gold_to_the_server() => Headless.Run(async game =>
    {
        await InTheShop(game);
        var held = Holding.Now();
        var results = Results();
        // Calls the device-side credit directly, without an entry, a sheet or a charge.
        var credit = ShopManger.Instance!.ItemPayment(Table.ShopInfos[ToolkitBundle], "1121");
        var notice = await Notice(game, ShopManger.SuccessKey);
        await game.Until("the bundle is credited", () => credit.IsCompleted);
        // The result is announced after OK on the notice, so the list must still be empty even
        // though the credit has completed.
        Assert.Empty(results);
        await game.Tap(notice.OkButton.Node);
        var items = Assert.IsType<int[]>(Assert.Single(results)!["items"]);
        // The bundle's gold slot reads zero here while its boosts read two; the expected holding
        // below therefore leaves Gold unchanged.
        Assert.Equal(0, items[(int)EItemType.gold]);
        Assert.Equal(2, items[(int)EItemType.boost_magnet]);
        held = held with { Archive = held.Archive + 2, Undo = held.Undo + 2, Shuffle = held.Shuffle + 2, Magnet = held.Magnet + 2 };
        Assert.Equal(held, Holding.Now());
        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await InLobby(again);
            Assert.Equal(held, Holding.Now());
        });
    }, Journey.Fresh);

    // ---- steps ----------------------------------------------------------------------------------

    // A relaunch delivers what a lost answer left recorded; a second one finds nothing more to deliver.
    static Task RelaunchedTwiceHolding(HeadlessGame game, Holding expected) => game.Relaunch(async again =>
    {
        // Has to come first: it waits until the start-up that delivers the recorded claim has
        // reached the lobby. Before that, the claim could still be pending.
        await RelaunchedHolding(again, expected);
        Assert.Empty(ServerManager.Instance!.PendingGiftClaims);
        Assert.Empty(await ShopGifts(again));
        // Relaunches from within the relaunched game, so the second start builds on the state the
        // first one left.
        await OnceMoreHolding(again, expected);
    });

    static Task OnceMoreHolding(HeadlessGame game, Holding expected) => game.Relaunch(again => RelaunchedHolding(again, expected));

    static async Task RelaunchedHolding(HeadlessGame game, Holding expected)
    {
        Journey.HoldWhileAnAttemptRuns(game);
        await Journey.CloseNotice(game);
        await InLobby(game);
        Assert.Equal(expected, Holding.Now());
    }

    /// <summary>
    /// Math.Max has no overload for DateTime.
    /// </summary>
    static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    static async Task<LocalStore> InTheShop(HeadlessGame game, bool holdOnlyOnTheWire = false)
    {
        // One of the two holds is set before the first launch, so the launch already runs under
        // it.
        if (holdOnlyOnTheWire) Journey.HoldWhileAnAttemptRuns(game);
        else Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(LobbyLevel);
        var save = server.SavePlayerData(server.Player);
        // The task is polled while frames run instead of being awaited, because the game has to
        // keep stepping for its work to finish.
        await game.Until("the player's level is saved", () => save.IsCompleted);
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        // Completion here means just that loading was started; InLobby waits for the scene itself.
        await game.Until("the lobby starts loading", () => back.IsCompleted, 30);
        await InLobby(game);
        await OpenShop(game);
        return Assert.IsType<LocalStore>(ShopManger.Store);
    }

    static async Task InLobby(HeadlessGame game)
    {
        // Every step tolerates null, since this also runs right after a relaunch, when the
        // managers may not exist yet. The next wait dereferences UIManager and so must follow this
        // one.
        await game.Until("the lobby is up", () =>
            GameManager.Instance is { IsSceneReady: true } manager && !manager.IsGameScene
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI());
        await game.Seconds(1.5);
    }

    static async Task OpenShop(HeadlessGame game)
    {
        var button = UIManager.Instance!.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(ELobbyUIType.Shop))!;
        await game.Tap(button.Node);
        var shop = UIManager.Instance!.GetUI<UIShop>()!;
        // Comparing with the full entry count keeps Entry from searching a list that is still
        // being filled.
        await game.Until("the shop shows its entries", () => shop.Node.ActiveInHierarchy && shop.IsComplete
            && shop.shopItems.Count == ShopList.Entries().Count());
        await game.Seconds(0.5);
    }

    /// <summary>
    /// Throws if no entry or more than one has the key. It finds hidden entries as well, which the
    /// limit test depends on.
    /// </summary>
    static UIShopItemBase Entry(int key) =>
        UIManager.Instance!.GetUI<UIShop>()!.shopItems.Single(item => item.shopInfo?.key_number == key);

    static async Task Buy(HeadlessGame game, LocalStore store, int key)
    {
        // A list of its own per purchase lets the wait below expect exactly one result, however
        // many purchases went before.
        var results = Results();
        await Pay(game, store, key);
        var notice = await Notice(game, ShopManger.SuccessKey);
        await game.Tap(notice.OkButton.Node);
        await game.Until("the purchase is announced", () => results.Count == 1);
        await game.Until("the purchase shows what it brought", () => game.Find<UIIAPRewardPopup>() is { } popup && popup.Node.ActiveInHierarchy, 20);
        await game.Seconds(1);
        await game.Tap(game.Find<UIIAPRewardPopup>()!.clickBtn.Node);
        // Satisfied both when the popup is inactive and when it no longer exists. The next
        // purchase needs it out of the way.
        await game.Until("the reward is put away", () => game.Find<UIIAPRewardPopup>() is not { Node.ActiveInHierarchy: true });
        await game.Seconds(0.5);
    }

    // Taps the entry's price and pays on the store's sheet.
    static async Task Pay(HeadlessGame game, LocalStore store, int key)
    {
        var entry = Entry(key);
        Assert.True(entry.Node.ActiveInHierarchy);
        await Journey.ScrollShopTo(game, UIManager.Instance!.GetUI<UIShop>()!, entry);
        await game.Tap(entry.buyBtn!.Node);
        var sheet = await Sheet(game, store);
        // The sheet must ask for the price the entry showed, checked before the payment is made.
        Assert.Equal(entry.priceText!.Text, sheet.Price);
        await game.Tap(sheet.PayButton.Node);
    }

    static async Task<UIStorePaymentPanel> Sheet(HeadlessGame game, LocalStore store)
    {
        await game.Until("the store's payment sheet shows", () => store.Showing is not null);
        await game.Seconds(0.3);
        return store.Showing!;
    }

    static async Task<UIMessagePopup> Notice(HeadlessGame game, string key)
    {
        // The text is compared as well as the visibility, so a notice still on screen from the
        // step before, such as the undelivered one, does not pass for the success notice.
        await game.Until("the shop's notice: " + key, () => Journey.Notice() is { } popup && popup.Node.ActiveInHierarchy
            && popup.Message == Localization.Get(key), 20);
        await game.Seconds(0.5);
        return Journey.Notice()!;
    }

    static async Task<UIMailBoxPopup> MailBox(HeadlessGame game)
    {
        // A box that shows but is still busy does not count as ready.
        await game.Until("the mail box shows", () => game.Find<UIMailBoxPopup>() is { IsBusy: false } box && box.Node.ActiveInHierarchy, 20);
        await game.Seconds(0.5);
        return game.Find<UIMailBoxPopup>()!;
    }

    static List<Dictionary<string, object>?> Results()
    {
        var results = new List<Dictionary<string, object>?>();
        // The returned list is live: it grows as events arrive, and an event without data adds a
        // null.
        EventManager.StartListening(EventManager.EEventType.PurchaseResult, results.Add);
        return results;
    }

    // The gifts in the box that carry a bought bundle.
    static async Task<List<UserGift>> ShopGifts(HeadlessGame game)
    {
        var call = await game.UntilDone("the gift box is listed", Api.Gift.ListAsync(GiftSortType.PostedDatetime, true));
        // A gift names its bundle as a string, so the table's numeric keys are formatted the same
        // way regardless of culture: 1111 matches "1111". Gifts with other items are ignored.
        var bundles = Table.ShopInfos.Values.Select(row => row.items_key.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        return [.. call.Response!.Gifts.Where(gift => bundles.Contains(gift.Item))];
    }
}
