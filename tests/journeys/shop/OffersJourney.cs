/*
 * Buys the shop's offers by taps on a fixed Saturday and checks that each one delivers exactly its
 * bundle, and that the result holds after a relaunch. Each journey starts with ToLobby, opens an
 * offer through its lobby button, and pays with Buy. What arrived is checked mostly by arithmetic:
 * Holdings is read before and after, and Add puts the bundle from the tables on top of the first
 * reading. The helpers wait for popups and slides to settle, so taps land on what a player would
 * see. The relay and piggy bank journeys also follow state that must last or reset over time.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Puzzle;
using Threefold.LocalServices.GameServer;
using Threefold.LocalServices.Store;
using Threefold.UI;

namespace Threefold.Journeys.Shop;

/// <summary>The shop's offers bought by taps, against the real local services and store.</summary>
public sealed class OffersJourney
{
    /// <summary>A player past every offer's unlock.</summary>
    const int PlayerLevel = 10041;

    /// <summary>A Saturday morning: the relay is out, and so is every other offer.</summary>
    static readonly DateTime Saturday = new(2026, 3, 7, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A fresh player whose clock starts on the Saturday, so the day each offer depends on is the
    /// same on every run.
    /// </summary>
    static HeadlessOptions OnSaturday => Journey.Fresh with { StartUtc = Saturday };

    [Fact]
    public Task Each_offer_delivers_its_bundle_once_and_it_is_still_there_after_a_relaunch() => Headless.Run(async game =>
    {
        await ToLobby(game);
        var before = Holdings();

        var festival = Button(EProductType.color_splash_festival);
        await game.Tap(festival.clickBtn.Node);
        var offer = await Popup<UISpecialOfferPopup>(game, Prefab.ColorSplashFestivalPopup);
        // Worked out while the popup is open, since the purchase closes it and its shop row is
        // needed for the sum afterwards.
        var festivalBundle = Bundle(offer.shopInfo!);
        await Buy(game, offer.buyBtn);
        await Continue(game);
        Assert.False(festival.Node.ActiveSelf);
        var held = Holdings();
        // Compares the count of each item type, so a bundle delivered twice, or an item that is
        // not part of it, fails here as well as a missing one.
        Assert.Equal(Add(before, festivalBundle), held);

        var explorer = Button(EProductType.urban_explorer);
        await game.Tap(explorer.clickBtn.Node);
        // This offer opens under the same popup key as the festival, so its bundle is read from
        // the shop row the popup now carries.
        var satchel = await Popup<UISpecialOfferPopup>(game, Prefab.ColorSplashFestivalPopup);
        var explorerBundle = Bundle(satchel.shopInfo!);
        await Buy(game, satchel.buyBtn);
        await Continue(game);
        Assert.False(explorer.Node.ActiveSelf);
        Assert.Equal(Add(held, explorerBundle), Holdings());
        // The next purchase is measured from here, so each sum covers one bundle only.
        held = Holdings();

        var choose = Button(EProductType.choose_one);
        await game.Tap(choose.clickBtn.Node);
        var kits = await Popup<UIChooseOnePopup>(game, Prefab.ChooseOnePopup);
        var kit = kits.chooseOneItem[0];
        var kitBundle = Bundle(kit.shopinfo!);
        await Buy(game, kit.buyBtn);
        await Continue(game);
        Assert.Null(Shown<UIChooseOnePopup>(Prefab.ChooseOnePopup));
        var kept = Holdings();
        Assert.Equal(Add(held, kitBundle), kept);

        // The new session has to get its holdings and its hidden buttons from what was saved, not
        // from the objects of the session before.
        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await InLobby(again);
            Assert.Equal(kept, Holdings());
            // Each is bought for its week or month: the buttons stay away until it turns.
            Assert.False(Button(EProductType.color_splash_festival).Node.ActiveSelf);
            Assert.False(Button(EProductType.urban_explorer).Node.ActiveSelf);
            Assert.False(Button(EProductType.choose_one).Node.ActiveSelf);
        });
    }, OnSaturday);

    [Fact]
    public Task The_piggy_bank_fills_by_wins_and_is_broken_open_once() => Headless.Run(async game =>
    {
        await ToLobby(game);
        var server = ServerManager.Instance!;
        var cap = PiggyBank.Cap!.Value;
        // Many wins have gone in already; the next one fills the bank to its ceiling and no further.
        server.Player!.PiggyBankCollected = cap - 1;
        // Saved before the level starts, so the server's copy and the one in memory agree on a
        // bank one short of full.
        await game.UntilDone("the bank is saved", server.SavePlayerData(server.Player));

        await game.Tap(UIManager.Instance!.GetUI<UILobby>()!.startPanel.startBtn.Node);
        await Player.OnBoard(game, "the level is on the board");
        await Player.PlayThrough(game);
        var result = Player.Find<UILevelResult>()!;
        await game.Seconds(1);
        await game.Tap(result.continueBtn.Node);
        await InLobby(game);
        Assert.Equal(cap, ServerManager.Instance!.Player!.PiggyBankCollected);
        var piggy = (UIPiggyBankLobbyButton)Button(EProductType.piggy_bank);
        Assert.Equal(Localization.Get("text_full"), piggy.timeText!.Text);

        // Read after the win and the return to the lobby, so what the level paid out is not
        // mistaken for the bank's gold.
        var gold = ServerManager.Instance.TotalGold;
        await game.Tap(piggy.clickBtn.Node);
        var bank = await Popup<UIPiggyBankPopup>(game, Prefab.PiggyBankPopup);
        Assert.True(bank.buyBtn.Interactable);
        // The gold expected is the amount in the shop's bundle, not the count collected in the
        // bank.
        var bundleGold = Bundle(bank.shopInfo!)[(int)EItemType.gold];
        await Buy(game, bank.buyBtn);
        await game.Until("the bank breaks open and goes", () => Shown<UIPiggyBankPopup>(Prefab.PiggyBankPopup) is null, 10);
        // Leaves time for a second delivery to show before the gold is compared.
        await game.Seconds(2);
        Assert.Equal(gold + bundleGold, ServerManager.Instance.TotalGold);
        Assert.Equal(0, ServerManager.Instance.Player!.PiggyBankCollected);
        Assert.Equal("0", piggy.timeText.Text);
        var kept = ServerManager.Instance.TotalGold;

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await InLobby(again);
            Assert.Equal(kept, ServerManager.Instance!.TotalGold);
            Assert.Equal(0, ServerManager.Instance.Player!.PiggyBankCollected);
            var button = Button(EProductType.piggy_bank);
            Assert.Equal("0", button.timeText!.Text);
            await again.Tap(button.clickBtn.Node);
            var empty = await Popup<UIPiggyBankPopup>(again, Prefab.PiggyBankPopup);
            // An empty bank can still be opened from the lobby, but its buy button must be off, so
            // it cannot be paid for twice.
            Assert.False(empty.buyBtn.Interactable);
        });
    }, OnSaturday);

    [Fact]
    public Task A_piggy_bank_paid_for_is_emptied_also_when_its_gold_goes_to_the_mail_box() => Headless.Run(async game =>
    {
        await ToLobby(game);
        var server = ServerManager.Instance!;
        server.Player!.PiggyBankCollected = PiggyBank.Cap!.Value;
        await game.UntilDone("the full bank is saved", server.SavePlayerData(server.Player));
        var piggy = (UIPiggyBankLobbyButton)Button(EProductType.piggy_bank);
        // The full count was written straight to the document while the lobby was already up, so
        // the button is set up again before it is tapped.
        piggy.InitUI();

        // The server refuses the receipt, so the bundle waits in the mail box and no purchase result goes out.
        (await game.Server)!.Control.FailNext(new ForcedError(9001, "none", "the receipt was lost", Method: "Gift/Receive"));
        await game.Tap(piggy.clickBtn.Node);
        var bank = await Popup<UIPiggyBankPopup>(game, Prefab.PiggyBankPopup);
        // Buy also waits for the success notice, so the refused receipt must not keep the shop
        // from telling the buyer that the purchase arrived.
        await Buy(game, bank.buyBtn);
        await game.Until("the mail box opens", () => game.Find<UIMailBoxPopup>() is { Node.ActiveInHierarchy: true }, 20);
        await game.Seconds(1);

        Assert.Equal(0, server.Player!.PiggyBankCollected);
        // Loads the player from the server as well: emptying only the copy in memory would bring a
        // full bank back at the next launch.
        Assert.Equal(0, (await game.UntilDone("the player is loaded", server.LoadJson<PlayerData>(Category.PLAYER, SubCategory.PLAYER))).Value!.PiggyBankCollected);
    }, OnSaturday);

    [Fact]
    public Task The_relay_keeps_its_taken_steps_through_the_weekend_and_starts_over_the_next() => Headless.Run(async game =>
    {
        await ToLobby(game);
        var third = await TakeFreeAndPaidSteps(game);

        // Sunday: the steps taken this weekend are still taken.
        game.Clock.Advance(TimeSpan.FromDays(1));
        // The clock moves before the relaunch, so the new session starts on Sunday at nine, still
        // in the same weekend.
        await game.Relaunch(async sunday =>
        {
            Journey.HoldWhileTalking(sunday);
            await Journey.CloseNotice(sunday);
            await InLobby(sunday);
            var again = await OpenRelay(sunday);
            Assert.Equal(third, Open(again).relayRewardInfo!.key_number);

            // The next Friday the path starts over from its first stone.
            sunday.Clock.Advance(TimeSpan.FromDays(5));
            // Sunday and five days make Friday. The relaunch is nested because it has to start
            // from the Sunday session, whose clock was just moved.
            await sunday.Relaunch(async friday =>
            {
                Journey.HoldWhileTalking(friday);
                await Journey.CloseNotice(friday);
                await InLobby(friday);
                var fresh = await OpenRelay(friday);
                // The expected first step is looked up by the product the popup now shows, so the
                // check holds even if the new weekend brings another product.
                Assert.Equal(Table.RelayRewardInfos![fresh.productInfo!.key_number][0].key_number, Open(fresh).relayRewardInfo!.key_number);
            });
        });
    }, OnSaturday);

    // The free first step and the paid second, each delivering its bundle; answers the step open after them.
    static async Task<int> TakeFreeAndPaidSteps(HeadlessGame game)
    {
        var relay = await OpenRelay(game);
        var steps = Table.RelayRewardInfos![relay.productInfo!.key_number];
        Assert.Equal(steps[0].key_number, Open(relay).relayRewardInfo!.key_number);

        var before = Holdings();
        var free = Open(relay);
        // A free step carries its items directly, while the paid one below goes through a shop
        // row; the two Bundle overloads cover these cases.
        var freeBundle = Bundle(free.shopItemsInfo!);
        await game.Tap(free.buyBtn.Node);
        // The start of the slide is awaited before its end: right after the tap the path is not
        // sliding yet, and waiting only for the end would pass at once.
        await game.Until("the path moves on", () => relay.IsSliding, 5);
        await game.Until("the next stone opens", () => !relay.IsSliding, 10);
        Assert.Equal(Add(before, freeBundle), Holdings());
        Assert.Equal(steps[1].key_number, Open(relay).relayRewardInfo!.key_number);

        var paid = Open(relay);
        var paidBundle = Bundle(paid.shopInfo!);
        // Read again after the free step, so the sum below holds the paid bundle alone.
        var afterFree = Holdings();
        await Buy(game, paid.buyBtn);
        await game.Until("the path moves on", () => relay.IsSliding, 5);
        await game.Until("the next stone opens", () => !relay.IsSliding, 10);
        Assert.Equal(Add(afterFree, paidBundle), Holdings());
        Assert.Equal(steps[2].key_number, Open(relay).relayRewardInfo!.key_number);
        return steps[2].key_number;
    }

    // ---- the player's steps ------------------------------------------------------------------

    static async Task ToLobby(HeadlessGame game)
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(PlayerLevel);
        await game.UntilDone("the player's level is saved", server.SavePlayerData(server.Player));
        // Runs once the new level key is set and before the lobby loads, so the lobby is built
        // with the unlocks of that level and not those of the first launch.
        UnlockContentMnager.Instance!.Clear();
        UnlockContentMnager.Instance!.Init();
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        await game.UntilDone("the lobby loads", back);
        await InLobby(game);
    }

    /// <summary>
    /// Waits in stages, because each later check needs the one before: the lobby scene with its UI,
    /// then its panels, then the end of the reward display. A tap made earlier could miss a button
    /// or hit the display instead.
    /// </summary>
    static async Task InLobby(HeadlessGame game)
    {
        await game.Until("the lobby is up", () =>
            GameManager.Instance is { IsSceneReady: true, IsGameScene: false } && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene
            && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI());
        // What the last level brought flies in first; the lobby takes taps once it has.
        await game.Until("the lobby has shown what the level brought", () => UIManager.Instance!.GetUI<UILobby>()!.rewardDirection is not { IsPresenting: true }, 20);
        await game.Seconds(1);
    }

    /// <summary>Pays at the store's sheet and confirms the shop's notice, as a buyer does.</summary>
    static async Task Buy(HeadlessGame game, Threefold.Engine.UI.Button buy)
    {
        await game.Tap(buy.Node);
        // The payment sheet belongs to the store and is searched for in the whole game, not among
        // the shop's popups by key.
        await game.Until("the store's sheet asks to pay", () => game.Find<UIStorePaymentPanel>() is not null);
        await game.Seconds(0.5);
        await game.Tap(game.Find<UIStorePaymentPanel>()!.PayButton.Node);
        // Matches the text and not just any notice, so an error notice runs into the time limit
        // instead of being confirmed as a success.
        await game.Until("the shop says it arrived", () => Journey.Notice()?.Message == Localization.Get("shop_iap_success"), 20);
        await game.Seconds(0.5);
        await game.Tap(Journey.Notice()!.OkButton.Node);
    }

    /// <summary>Looks at what the purchase brought and goes on.</summary>
    static async Task Continue(HeadlessGame game)
    {
        // Follows Buy, whose last tap confirms the notice; the reward popup must be put away
        // before the lobby takes the next tap.
        var reward = await Popup<UIIAPRewardPopup>(game, Prefab.IAPRewardPopup);
        await game.Seconds(0.6);
        await game.Tap(reward.clickBtn.Node);
        await game.Until("the reward is put away", () => Shown<UIIAPRewardPopup>(Prefab.IAPRewardPopup) is null);
    }

    static async Task<UIRelayRewardPopup> OpenRelay(HeadlessGame game)
    {
        var button = Button(EProductType.endless_canvas);
        Assert.True(button.Node.ActiveInHierarchy);
        await game.Tap(button.clickBtn.Node);
        var relay = await Popup<UIRelayRewardPopup>(game, Prefab.EndlessCanvasPopup);
        // The stones can exist before their data is set, and Open's callers read that data, so the
        // first stone must have its row.
        await game.Until("the stones are laid", () => relay.rewardItems.Count > 0 && relay.rewardItems[0].relayRewardInfo is not null, 10);
        await game.Seconds(0.5);
        return relay;
    }

    /// <summary>
    /// The open step is the first stone that is both a reward and shown. The answer changes as the
    /// path moves, so callers ask again after each slide; with no such stone, First throws.
    /// </summary>
    static UIRelayRewardItem Open(UIRelayRewardPopup relay) => relay.rewardItems.First(s => s.IsReward && s.Node.ActiveSelf);

    static UIProductLobbyButton Button(EProductType type) =>
        UIManager.Instance!.GetUI<UIProductLobbyButton>(UIProductLobbyButton.NameOf(type))!;

    /// <summary>
    /// Looks the popup up a second time after the pause, so the caller gets the one that is on
    /// screen once the opening has settled.
    /// </summary>
    static async Task<T> Popup<T>(HeadlessGame game, string key) where T : ViewBehaviour
    {
        await game.Until(key + " opens", () => Shown<T>(key) is not null);
        await game.Seconds(0.6);
        return Shown<T>(key)!;
    }

    /// <summary>
    /// Answers null for a popup that is missing, destroyed, hidden or of another type, so it serves
    /// both for waiting until one opens and for checking that one has gone.
    /// </summary>
    static T? Shown<T>(string key) where T : ViewBehaviour =>
        UIManager.Instance?.Popups.TryGetValue(key, out var view) == true && view.Node.Alive() && view.Node.ActiveInHierarchy ? view as T : null;

    // ---- what the player holds ---------------------------------------------------------------

    /// <summary>The gold and every item count the player holds.</summary>
    static long[] Holdings()
    {
        var server = ServerManager.Instance!;
        // The index is the item type's number, here and in Bundle, so the two arrays line up slot
        // by slot.
        var held = new long[(int)EItemType.MAX];
        held[(int)EItemType.gold] = server.TotalGold;
        for (var type = 1; type < held.Length; type++) held[type] = server.GetItemCount((EItemType)type);
        // Unlimited lives run out by the minute; they are counted by the end time instead.
        held[(int)EItemType.life_time] = 0;
        return held;
    }

    /// <summary>What a bundle adds, by item type; unlimited lives are left to their own check.</summary>
    static long[] Bundle(ShopInfo shop) => Bundle(Table.ShopItemsInfos![shop.items_key]);

    static long[] Bundle(ShopItemsInfo bundle)
    {
        var counts = new long[(int)EItemType.MAX];
        for (var i = 0; i < bundle.item_id!.Count; i++)
        {
            var type = Table.Items![bundle.item_id[i]].item_type;
            // Unlimited lives stay at zero here because Holdings sets them to zero too; counting
            // them on one side only would break each sum. Amounts are added up, so a bundle
            // listing one type twice, with 100 and 50, counts 150.
            if (type != EItemType.life_time) counts[(int)type] += bundle.item_amount![i];
        }
        return counts;
    }

    /// <summary>
    /// Builds a new array and leaves both inputs as they were, so an earlier reading can be used
    /// again. Held counts of 5 and 2 with a bundle of 0 and 3 give 5 and 5.
    /// </summary>
    static long[] Add(long[] held, long[] bundle) => [.. held.Select((count, i) => count + bundle[i])];
}
