/*
 * Plays the offer popups through a headless game: a special offer, the reward popup and the
 * choose-one offer. OfferStage stages products, shop rows and bundles, a tap on the lobby button
 * opens the offer, and a staged purchase result drives what closes and what shows next. The reward
 * popup is also opened directly, to walk through its two pages. Popups are looked up by prefab
 * through PopupStage.Shown, where null means it is not on show.
 */
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Shop;

public sealed class OfferPopupTests
{
    /// <summary>
    /// Falls inside the festival's window, Friday 10:00 to Sunday 22:00, so its button is there to
    /// tap.
    /// </summary>
    static readonly DateTime Saturday = new(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Amounts are indexed by EItemType, with a slot for each value below MAX; those not set stay
    /// zero.
    /// </summary>
    static int[] Counts(int gold, int undo)
    {
        var counts = new int[(int)EItemType.MAX];
        counts[(int)EItemType.gold] = gold;
        counts[(int)EItemType.boost_undo] = undo;
        return counts;
    }

    [Fact]
    public Task The_special_offer_shows_its_first_item_and_a_purchase_closes_it_shows_the_reward_and_hides_its_button() => Headless.Run(async game =>
    {
        var product = OfferStage.Product(EProductType.color_splash_festival, 320003, "Friday", 10, "Sunday", 22, Prefab.ColorSplashFestivalPopup);
        // Two rows belong to the product; the popup is expected to take the first, 120051 at
        // $1.99, and leave 120052 alone.
        var holders = await OfferStage.Open(game, [product],
            [OfferStage.Shop(120051, product, 1151, price: "$1.99"), OfferStage.Shop(120052, product, 1152, price: "$4.99")],
            OfferStage.Bundle(1151, (OfferStage.GoldItem, 2500), (OfferStage.UndoItem, 3)), OfferStage.Bundle(1152, (OfferStage.GoldItem, 9000)));
        var button = await OfferStage.Button<UISpecialOfferButton>(game, holders, UISpecialOfferButton.Build(product.product_type, OfferLook.FestivalButton));

        await game.Tap(button.clickBtn.Node);
        await game.Until("the offer opens", () => PopupStage.Shown<UISpecialOfferPopup>(Prefab.ColorSplashFestivalPopup) is not null);
        await game.Seconds(0.6);
        var offer = PopupStage.Shown<UISpecialOfferPopup>(Prefab.ColorSplashFestivalPopup)!;
        Assert.Equal(120051, offer.shopInfo!.key_number);
        Assert.Equal("$1.99", offer.priceText.Text);
        // The popup's countdown must agree with the button's, so a change to how one is worked out
        // has to reach the other.
        Assert.Equal(button.timeText!.Text, offer.timeText.Text);
        // The popup has a fixed set of item slots and switches off the spare ones, so only active
        // slots are compared.
        Assert.Equal(["+2500", "+3"], offer.items.Where(i => i.Node.ActiveSelf).Select(i => i.AmountText));

        OfferStage.Purchased(Counts(2500, 3));
        await game.Until("the reward shows", () => PopupStage.Shown<UIIAPRewardPopup>(Prefab.IAPRewardPopup) is not null);
        Assert.Null(PopupStage.Shown<UISpecialOfferPopup>(Prefab.ColorSplashFestivalPopup));
        Assert.False(button.Node.ActiveSelf);
        var reward = PopupStage.Shown<UIIAPRewardPopup>(Prefab.IAPRewardPopup)!;
        // The purchase goes straight to the second page, and its gold counts as an item there:
        // 2500 gold and 3 undos make two items.
        Assert.True(reward.type2.ActiveSelf);
        Assert.Equal(2, reward.rewardInfo.ItemCount);
    }, OfferStage.At(Saturday));

    [Fact]
    public Task The_reward_shows_the_bonus_gold_first_then_the_bundles_and_leaves_only_by_its_button() => Headless.Run(async game =>
    {
        await OfferStage.Open(game, [], [], OfferStage.Bundle(7001, (OfferStage.UndoItem, 2)));
        var popup = await PopupStage.Popup<UIIAPRewardPopup>(game, Prefab.IAPRewardPopup);
        // Passes whether the popup has no close button or has one without a handler; either way
        // only clickBtn leads out.
        Assert.Null(popup.closeBtn?.OnClick);

        popup.SetData(300, [(1, Table.ShopItemsInfos![7001])]);
        Assert.Equal("300", popup.collectedGold.Text);
        Assert.True(popup.type1.ActiveSelf);
        Assert.False(popup.type2.ActiveSelf);
        await game.Frames(2);

        // The same button serves both pages: the first tap swaps the gold page for the bundle's,
        // the second closes the popup.
        await game.Tap(popup.clickBtn.Node);
        Assert.False(popup.type1.ActiveSelf);
        Assert.True(popup.type2.ActiveSelf);
        Assert.Equal(1, popup.rewardInfo.ItemCount);
        await game.Frames(2);

        await game.Tap(popup.clickBtn.Node);
        await game.Frames(2);
        Assert.Null(PopupStage.Shown<UIIAPRewardPopup>(Prefab.IAPRewardPopup));
    }, PopupStage.Options);

    [Fact]
    public Task Choose_one_sells_each_kit_alone_and_all_together_and_closes_on_any_purchase() => Headless.Run(async game =>
    {
        var product = OfferStage.Product(EProductType.choose_one, 320005, popup: Prefab.ChooseOnePopup);
        // The row for the whole set stands between the two kits on purpose, so the result shows
        // rows being placed by category rather than by their position in the list.
        var holders = await OfferStage.Open(game, [product],
            [
                OfferStage.Shop(120071, product, 1181, EShopCategoryType.choose1, "$1.99"),
                OfferStage.Shop(120074, product, 1184, EShopCategoryType.choose_all, "$4.99"),
                OfferStage.Shop(120072, product, 1182, EShopCategoryType.choose2, "$2.99"),
            ],
            OfferStage.Bundle(1181, (OfferStage.UndoItem, 3), (OfferStage.ShuffleItem, 3)), OfferStage.Bundle(1182, (OfferStage.GoldItem, 2000)),
            OfferStage.Bundle(1184, (OfferStage.GoldItem, 2000), (OfferStage.UndoItem, 3)));
        var button = await OfferStage.Button<UISpecialOfferButton>(game, holders, UISpecialOfferButton.Build(product.product_type, OfferLook.ChooseButton));
        await game.Tap(button.clickBtn.Node);
        await game.Until("the offer opens", () => PopupStage.Shown<UIChooseOnePopup>(Prefab.ChooseOnePopup) is not null);
        var offer = PopupStage.Shown<UIChooseOnePopup>(Prefab.ChooseOnePopup)!;

        // The popup's own entry is the choose_all row, so its main price is $4.99, while each kit
        // keeps its row and price in a slot of its own.
        Assert.Equal(120074, offer.shopInfo!.key_number);
        Assert.Equal("$4.99", offer.priceText.Text);
        Assert.Equal([120071, 120072], offer.chooseOneItem.Where(c => c.Node.ActiveSelf).Select(c => c.shopinfo!.key_number));
        Assert.Equal(["$1.99", "$2.99"], offer.chooseOneItem.Where(c => c.Node.ActiveSelf).Select(c => c.priceText.Text));
        // The second kit's bundle, 1182, holds gold alone, so one of its item slots is lit.
        Assert.Equal(1, offer.chooseOneItem[1].uiItem.Count(i => i.Node.ActiveSelf));

        // A failed result must leave the offer open for another try; only the successful one after
        // it closes the popup.
        EventManager.TriggerEvent(EventManager.EEventType.PurchaseResult, new Dictionary<string, object> { ["res"] = false });
        Assert.NotNull(PopupStage.Shown<UIChooseOnePopup>(Prefab.ChooseOnePopup));
        OfferStage.Purchased();
        await game.Frames(2);
        Assert.Null(PopupStage.Shown<UIChooseOnePopup>(Prefab.ChooseOnePopup));
        // This purchase carries no item counts, and no reward popup follows it.
        Assert.Null(PopupStage.Shown<UIIAPRewardPopup>(Prefab.IAPRewardPopup));
    }, OfferStage.At(Saturday));
}
