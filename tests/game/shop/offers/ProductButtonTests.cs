/*
 * Checks when a product's lobby button shows, what its countdown reads and how a reward count
 * lands on it. Each test stages a product at a fixed UTC time with OfferStage, builds the button's
 * node and hands it to OfferStage.Button, then reads the node's active state and texts. Window,
 * pay limit and lock are each tested apart, so that a hidden button points to one cause.
 */
using Threefold.Harness;

namespace Threefold.Game.Tests.Shop;

public sealed class ProductButtonTests
{
    // 2026-03-05 is a Thursday, 2026-03-07 a Saturday, 2026-03-08 a Sunday.
    public static TheoryData<DateTime, bool, string> WeekendWindow => new()
    {
        { new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc), false, "" },
        { new DateTime(2026, 3, 7, 11, 59, 58, DateTimeKind.Utc), true, "22h 0m" },
        // On the close weekday itself the countdown runs to the same weekday a week on.
        { new DateTime(2026, 3, 8, 11, 59, 58, DateTimeKind.Utc), true, "6d 22h" },
    };

    /// <summary>
    /// The countdown aims at Sunday 10:00, the open hour, not at the close hour of 22. From
    /// Saturday 11:59:58 that is 22h 0m 2s, shown as "22h 0m"; from Sunday 11:59:58 it is 6d 22h to
    /// the next one. The two spare seconds keep the text from dropping to "21h 59m" while the first
    /// frames run.
    /// </summary>
    [Theory]
    [MemberData(nameof(WeekendWindow))]
    public Task A_button_shows_inside_its_window_and_counts_down_to_the_close_weekday_at_the_open_hour(DateTime now, bool shown, string countdown) => Headless.Run(async game =>
    {
        var product = OfferStage.Product(EProductType.color_splash_festival, 320003, "Friday", 10, "Sunday", 22);
        var holders = await OfferStage.Open(game, [product], [OfferStage.Shop(120051, product, 1151)], OfferStage.Bundle(1151, (OfferStage.GoldItem, 100)));
        var button = await OfferStage.Button<UISpecialOfferButton>(game, holders, UISpecialOfferButton.Build(product.product_type, OfferLook.FestivalButton));

        Assert.Equal(shown, button.Node.ActiveSelf);
        Assert.Equal(countdown, button.timeText!.Text);
        // The button can be found in UIManager under its product type's name followed by
        // LobbyButton, even when asked for by its base type.
        Assert.Same(button, UIManager.Instance!.GetUI<UIProductLobbyButton>("color_splash_festivalLobbyButton"));
    }, OfferStage.At(now));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public Task A_button_whose_item_reached_its_limit_hides_unless_it_keeps_itself(bool hideAtLimit, bool shown) => Headless.Run(async game =>
    {
        var product = OfferStage.Product(EProductType.color_splash_festival, 320003);
        var shop = OfferStage.Shop(120051, product, 1151);
        shop.pay_limit = 1;
        shop.pay_limit_unit = EShopPayLimitUnitType.count;
        var holders = await OfferStage.Open(game, [product], [shop]);
        // One purchase against a count limit of one reaches it. No purchase time is needed, since
        // a count limit holds whatever the age of the record.
        ServerManager.Instance!.shop.PurchaseDatasDic[product.product_type] = new PurchaseHistoryData
        {
            PurchaseDatas = [new PurchaseData { ShopKey = shop.key_number, BuyCount = 1 }],
        };
        var root = UISpecialOfferButton.Build(product.product_type, OfferLook.FestivalButton);
        // Set on the built node before OfferStage.Button receives it, so the flag is in place when
        // the button's state is read.
        root.GetComponent<UISpecialOfferButton>()!.IsDisableIfCannotPurchase = hideAtLimit;
        var button = await OfferStage.Button<UISpecialOfferButton>(game, holders, root);
        Assert.Equal(shown, button.Node.ActiveSelf);
    }, OfferStage.At(new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc)));

    [Fact]
    public Task A_locked_product_keeps_its_button_hidden() => Headless.Run(async game =>
    {
        var product = OfferStage.Product(EProductType.urban_explorer, 320007);
        var holders = await OfferStage.Open(game, [product], []);
        // The lock list is indexed by the product type's number. It is changed after the stage
        // opens and before the button is built, so the button meets a locked product from the
        // start.
        UnlockContentMnager.Instance!.unlockProducts[(int)product.product_type] = false;
        var button = await OfferStage.Button<UISpecialOfferButton>(game, holders, UISpecialOfferButton.Build(product.product_type, OfferLook.ExplorerButton));
        Assert.False(button.Node.ActiveSelf);
    }, OfferStage.At(new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc)));

    [Fact]
    public Task The_count_flies_onto_the_button_and_bursts() => Headless.Run(async game =>
    {
        var product = OfferStage.Product(EProductType.color_splash_festival, 320003);
        var holders = await OfferStage.Open(game, [product], []);
        var button = await OfferStage.Button<UISpecialOfferButton>(game, holders, UISpecialOfferButton.Build(product.product_type, OfferLook.FestivalButton));

        button.ShowRewardCount(120);
        // The text and the label's visibility are set within the call itself; the flight then
        // takes frames, and the label hiding again marks its landing, when the burst must be on.
        Assert.Equal("+120", button.rewardCountText!.Text);
        Assert.True(button.rewardCountText.Node.ActiveSelf);
        await game.Until("the label lands", () => !button.rewardCountText.Node.ActiveSelf, 3);
        Assert.True(button.boomFx!.Node.ActiveSelf);
    }, OfferStage.At(new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc)));
}
