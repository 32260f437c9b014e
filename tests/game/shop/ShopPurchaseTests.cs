/*
 * Follows ShopManger's Purchase and Purchase_JP up to the store's answer, with a fake store in
 * place of a real one. Stage opens the canvases, installs the store, loads a one-row catalogue and
 * hands back lists that fill as failures and purchase results are announced. Each test then starts
 * a purchase, waits for the notice or popup it leads to, and reads from the store's Asked list how
 * far the purchase got. None of the purchases here ends in a sale.
 */
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Shop;

/// <summary>A purchase's decisions before the gift box: the limit, the catalogue, the store and the age rule.</summary>
public sealed class ShopPurchaseTests
{
    /// <summary>
    /// Lists 120011 alone, the key of Sold; Unlisted's 120099 is left out on purpose, so its
    /// purchase finds no catalogue row.
    /// </summary>
    const string Catalogue = """
        {"shop_item": [{"id": "120011", "consumption_type": "cash", "consumption_amount": "0.99", "android_product_id": "",
          "ios_product_id": "", "onestore_product_id": "", "item": "1111", "paid_dia_amount": 0, "paid_ruby_amount": 0,
          "paid_stone_amount": 500, "free_dia_amount": 0, "free_ruby_amount": 0, "free_stone_amount": 0}]}
        """;

    /// <summary>
    /// May be bought once, so a single recorded purchase already puts it at its limit.
    /// </summary>
    static readonly ShopInfo Sold = new() { key_number = 120011, pay_limit = 1, pay_limit_unit = EShopPayLimitUnitType.count, price_us = "$0.99" };
    static readonly ShopInfo Unlisted = new() { key_number = 120099, price_us = "$0.99" };

    /// <summary>A store that answers as told and remembers what it was asked to sell.</summary>
    sealed class FakeStore(StorePayment answer) : IShopStore
    {
        /// <summary>
        /// An empty list shows that a purchase stopped before the store; one id shows it was asked
        /// exactly once.
        /// </summary>
        public List<string> Asked { get; } = [];

        public Task<StorePayment> PayAsync(ShopInfo entry, string shopItemId)
        {
            // Noted before the answer is given, so cancelled and failed payments count as asked
            // too.
            Asked.Add(shopItemId);
            return Task.FromResult(answer);
        }
    }

    /// <summary>
    /// Purchases need the store and the catalogue in place, so both are set before the shop is
    /// returned. The two lists are live: they are empty on return and grow while the test runs.
    /// </summary>
    static async Task<(ShopManger Shop, List<ShopInfo> Failed, List<Dictionary<string, object>?> Results)> Stage(HeadlessGame game, IShopStore store)
    {
        await PopupStage.Open(game);
        ShopManger.Store = store;
        var shop = ShopManger.Instance!;
        shop.AddProductShopList(Catalogue);
        var failed = new List<ShopInfo>();
        shop.OnPurchaseFailed += failed.Add;
        var results = new List<Dictionary<string, object>?>();
        EventManager.StartListening(EventManager.EEventType.PurchaseResult, results.Add);
        return (shop, failed, results);
    }

    /// <summary>
    /// One popup prefab serves several messages, so the wait checks the text as well as that the
    /// popup is showing. Two notices with the same text cannot be told apart, so the first has to
    /// be closed before the next is awaited.
    /// </summary>
    static async Task<UIMessagePopup> Notice(HeadlessGame game, string key)
    {
        await game.Until("the notice " + key, () => PopupStage.Shown<UIMessagePopup>(Prefab.MessagePopup) is { } popup
            && popup.Node.ActiveInHierarchy && popup.Message == Localization.Get(key));
        return PopupStage.Shown<UIMessagePopup>(Prefab.MessagePopup)!;
    }

    /// <summary>
    /// Waits for the popup by its prefab key, then gives it two more frames before its panels are
    /// read.
    /// </summary>
    static async Task<T> Shown<T>(HeadlessGame game, string key) where T : ViewBehaviour
    {
        await game.Until(key, () => PopupStage.Shown<T>(key) is { } view && view.Node.ActiveInHierarchy);
        await game.Frames(2);
        return PopupStage.Shown<T>(key)!;
    }

    /// <summary>
    /// Registers the player in Japan; 0, 0 leaves the birth month unset.
    /// </summary>
    static void Japan(int year, int month)
    {
        ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo { tarn_RegNation = "JP" };
        ZevHelper.SetBirth_Japan(year, month);
    }

    [Fact]
    public Task While_the_purchase_history_cannot_be_read_nothing_is_sold_or_charged() => Headless.Run(async game =>
    {
        // This store would take the payment, so an empty Asked list can only mean that the
        // purchase stopped earlier.
        var store = new FakeStore(new StorePayment(EStorePaymentResult.Paid));
        var (shop, _, results) = await Stage(game, store);
        // With no server to answer, the history fails to load, and again when the purchase asks for it.
        game.ExpectError("LoadAsync : ");
        var history = ServerManager.Instance!.shop;
        var load = history.LoadPurchaseHistoryData(Category.PURCHASE);
        await game.Until("the history load gives up", () => load.IsCompleted);
        // Confirms the precondition: the history is unavailable before the purchase starts, not
        // merely empty.
        Assert.False(history.IsHistoryAvailable);

        var purchase = shop.Purchase(Sold);
        var notice = await Notice(game, ShopManger.FailKey);
        // The purchase has already ended while its notice is still open; it does not wait for the
        // OK button.
        Assert.True(purchase.IsCompleted);
        Assert.Empty(store.Asked);
        Assert.Empty(results);
        await game.Tap(notice.OkButton.Node);
    }, PopupStage.Options);

    /// <summary>
    /// Plain strings name the cases in the test list; the test turns each into a StorePayment.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "cancelled", "declined" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task A_payment_that_does_not_go_through_records_nothing_and_says_so(string how) => Headless.Run(async game =>
    {
        var answer = how == "cancelled" ? new StorePayment(EStorePaymentResult.Cancelled) : new StorePayment(EStorePaymentResult.Failed, "declined");
        var store = new FakeStore(answer);
        var (shop, failed, results) = await Stage(game, store);
        var purchase = shop.Purchase(Sold);
        var notice = await Notice(game, ShopManger.FailKey);
        Assert.True(purchase.IsCompleted);
        // The store was asked once and the failure was announced with the same shop row, yet no
        // purchase was recorded.
        Assert.Equal(["120011"], store.Asked);
        Assert.Equal([Sold], failed);
        Assert.Null(ServerManager.Instance!.shop.GetLastPurchasedDataOrNull(Sold.product_type, Sold.key_number));
        await game.Tap(notice.OkButton.Node);
        // Checked after the notice is closed, so a result broadcast by the closing would be caught
        // as well.
        Assert.Empty(results);
    }, PopupStage.Options);

    [Fact]
    public Task An_entry_at_its_limit_without_a_catalogue_row_or_without_a_shop_row_never_reaches_the_store() => Headless.Run(async game =>
    {
        var store = new FakeStore(StorePayment.Paid);
        var (shop, failed, results) = await Stage(game, store);
        // Sold sets no product type, so its history is filed under none. A BuyCount of 1 against a
        // pay_limit of 1 is already at the limit.
        ServerManager.Instance!.shop.PurchaseDatasDic[EProductType.none] = new PurchaseHistoryData { PurchaseDatas = { new PurchaseData { ShopKey = Sold.key_number, BuyCount = 1 } } };
        await shop.Purchase(Sold);
        // The limit has its own text, unlike the two cases below, which share the general failure
        // notice. Each notice is closed before the next purchase starts, so a later wait cannot be
        // met by an earlier popup.
        await game.Tap((await Notice(game, ShopManger.LimitReachedKey)).OkButton.Node);
        await shop.Purchase(Unlisted);
        await game.Tap((await Notice(game, ShopManger.FailKey)).OkButton.Node);
        // A product without any shop row hands the shop nothing to sell.
        await shop.Purchase(null);
        await game.Tap((await Notice(game, ShopManger.FailKey)).OkButton.Node);
        Assert.Empty(store.Asked);
        Assert.Empty(results);
    }, PopupStage.Options);

    [Fact]
    public Task The_pass_premium_offer_without_its_shop_row_says_the_purchase_failed() => Headless.Run(async game =>
    {
        var store = new FakeStore(StorePayment.Paid);
        var (_, _, results) = await Stage(game, store);
        var offer = await PopupStage.Popup<UIPassActivatePopup>(game, Prefab.PassActivatePopup);
        // The offer gets a product row only; with no shop row to go with it, the buy button has
        // nothing to hand to the store.
        offer.SetData(new ProductInfo { key_number = 329999, product_type = EProductType.artistic_pass });
        await game.Tap(offer.buyBtn!.Node);
        await Notice(game, ShopManger.FailKey);
        Assert.Empty(store.Asked);
        Assert.Empty(results);
    }, PopupStage.Options);

    [Fact]
    public Task A_player_in_Japan_without_a_birth_month_is_asked_for_one_before_the_store() => Headless.Run(async game =>
    {
        var store = new FakeStore(StorePayment.Paid);
        var (shop, _, _) = await Stage(game, store);
        // Set after Stage and before the purchase, which reads region and birth month to decide
        // whether to ask.
        Japan(0, 0);
        await shop.Purchase_JP(Sold);
        var birth = await Shown<UIJPBuyBirth>(game, Prefab.JPBuyBirth);
        // The same popup holds the birth input and the month-over panel, so both are checked to
        // tell which question the player sees.
        Assert.True(birth.Obj_PanBirth.ActiveInHierarchy);
        Assert.False(birth.Obj_PanMonthOver.ActiveInHierarchy);
        Assert.Empty(store.Asked);
    }, PopupStage.Options);

    [Fact]
    public Task A_minor_over_the_months_limit_is_told_so_and_nothing_is_recorded() => Headless.Run(async game =>
    {
        // The result is Failed, as for a declined card; only the AgeRefusal reason sets it apart
        // and leads to the month-over panel.
        var store = new FakeStore(new StorePayment(EStorePaymentResult.Failed, ShopManger.AgeRefusal));
        var (shop, failed, _) = await Stage(game, store);
        // Fifteen years back is under 20 in any month, and a registered birth month lets the
        // purchase go on to the store without asking.
        Japan(ServerTime.UtcNow.Year - 15, 1);
        await shop.Purchase_JP(Sold);
        var birth = await Shown<UIJPBuyBirth>(game, Prefab.JPBuyBirth);
        Assert.True(birth.Obj_PanMonthOver.ActiveInHierarchy);
        Assert.False(birth.Obj_PanBirth.ActiveInHierarchy);
        Assert.Equal(["120011"], store.Asked);
        // Unlike a declined or cancelled payment, an age refusal is not announced through
        // OnPurchaseFailed.
        Assert.Empty(failed);
        Assert.Null(ServerManager.Instance!.shop.GetLastPurchasedDataOrNull(Sold.product_type, Sold.key_number));
    }, PopupStage.Options);

    [Fact]
    public Task A_player_registered_elsewhere_buys_under_the_age_rule_without_being_asked() => Headless.Run(async game =>
    {
        var store = new FakeStore(new StorePayment(EStorePaymentResult.Cancelled));
        var (shop, failed, _) = await Stage(game, store);
        ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo { tarn_RegNation = "kr" };
        // The birth month is unset, as in the test that asks for one, so the region alone makes
        // the difference here.
        ZevHelper.SetBirth_Japan(0, 0);
        await shop.Purchase_JP(Sold);
        // The cancelled payment ends in the ordinary failure notice, which shows that Purchase_JP
        // went through to the store and came back the usual way.
        await Notice(game, ShopManger.FailKey);
        Assert.Equal(["120011"], store.Asked);
        Assert.Equal([Sold], failed);
        // No birth popup was opened at any point, not even one hidden again.
        Assert.Null(PopupStage.Shown<UIJPBuyBirth>(Prefab.JPBuyBirth));
    }, PopupStage.Options);
}
