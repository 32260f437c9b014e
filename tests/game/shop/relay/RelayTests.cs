/*
 * Plays a relay offer of three reward steps through its popup and its lobby button in a headless
 * game. Stage puts the product, its shop row and the steps into static tables; Take writes which
 * step is taken into the server manager's data. The open step and the button's dot follow from
 * those two, so a test changes the record first and then calls Setup, Purchased or SetReddot to
 * bring the view up to date.
 */
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Shop;

public sealed class RelayTests
{
    const int ProductKey = 320004;
    static readonly DateTime Saturday = new(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A paid step names a shop row and a free one names a bundle; the other key stays 0.
    /// </summary>
    static RelayRewardInfo Step(int key, int order, int shop = 0, int bundle = 0) =>
        new() { key_number = key, product_key = ProductKey, order = order, shop_key_num = shop, shop_items_key = bundle };

    // Three steps: free, paid, free.
    static async Task<ProductInfo> Stage(HeadlessGame game)
    {
        // The offer runs from Friday to Monday, so Saturday falls inside it and the last test can
        // end it by moving the clock to Monday.
        var product = OfferStage.Product(EProductType.endless_canvas, ProductKey, "Friday", 0, "Monday", 0, Prefab.EndlessCanvasPopup);
        await OfferStage.Open(game, [product], [OfferStage.Shop(120061, product, 1161, EShopCategoryType.relay1, "$0.99")],
            OfferStage.Bundle(1161, (OfferStage.GoldItem, 400), (OfferStage.ShuffleItem, 1)), OfferStage.Bundle(1171, (OfferStage.GoldItem, 50)),
            OfferStage.Bundle(1172, (OfferStage.UndoItem, 2)));
        Table.RelayRewardInfos = new() { [ProductKey] = [Step(190001, 1, bundle: 1171), Step(190002, 2, shop: 120061), Step(190003, 3, bundle: 1172)] };
        return product;
    }

    /// <summary>
    /// Replaces the product's whole record, so stepKey is then the one step taken: after
    /// Take(190001) the open step is 190002.
    /// </summary>
    static void Take(int stepKey) =>
        ServerManager.Instance!.endlessCanvas.relayRewardDataDic[ProductKey] = new RelayRewardData { RelayRewardeds = [stepKey] };

    [Fact]
    public Task The_open_step_is_the_first_not_taken_and_stones_beyond_the_steps_stay_hidden() => Headless.Run(async game =>
    {
        var product = await Stage(game);
        var popup = await PopupStage.Popup<UIRelayRewardPopup>(game, Prefab.EndlessCanvasPopup);
        popup.Setup(product, false);

        var shown = popup.rewardItems.Where(s => s.Node.ActiveSelf).ToList();
        Assert.Equal([190001, 190002, 190003], shown.Select(s => s.relayRewardInfo!.key_number));
        Assert.Equal([true, false, false], shown.Select(s => s.IsReward));
        Assert.Equal([false, true, true], shown.Select(s => s.locked));
        Assert.Equal(Localization.Get("daily_reward_btn_free"), shown[0].btnText.Text);
        Assert.Equal("$0.99", shown[1].btnText.Text);

        // A locked stone, or the open one sliding, takes no tap.
        shown[1].OnClickBuy();
        // The handler is called directly on the locked stone; a button that is still interactable
        // shows that no purchase was begun.
        Assert.True(shown[1].buyBtn.Interactable);
    }, OfferStage.At(Saturday));

    [Fact]
    public Task A_taken_step_moves_the_path_on_and_opens_the_next_even_with_empty_stones_at_the_far_end() => Headless.Run(async game =>
    {
        var product = await Stage(game);
        var popup = await PopupStage.Popup<UIRelayRewardPopup>(game, Prefab.EndlessCanvasPopup);
        popup.productInfo = product;
        popup.Setup(product, false);
        await game.Frames(2);

        Take(190001);
        // The step is recorded as taken before the purchase is announced, so that the popup finds
        // the next one open. The slide starts within this call, with no frame in between.
        OfferStage.Purchased();
        Assert.True(popup.IsSliding);
        await game.Until("the path has moved on", () => !popup.IsSliding, 5);

        var shown = popup.rewardItems.Where(s => s.Node.ActiveSelf).ToList();
        Assert.Equal([190002, 190003], shown.Select(s => s.relayRewardInfo!.key_number));
        Assert.True(shown[0].IsReward);
        Assert.False(shown[0].locked);
        Assert.True(shown[1].locked);
        // The slide neither adds nor drops a stone: the list keeps its fixed length and the extra
        // stone ends up hidden.
        Assert.Equal(UIRelayRewardPopup.SlotCount, popup.rewardItems.Count);
        Assert.False(popup.extraRelayRewardItem.Node.ActiveSelf);
    }, OfferStage.At(Saturday));

    [Fact]
    public Task A_paid_step_whose_payment_fails_can_be_bought_again_at_once() => Headless.Run(async game =>
    {
        var product = await Stage(game);
        ShopManger.Instance!.AddProductShopList("""
            {"shop_item": [{"id": "120061", "consumption_type": "cash", "consumption_amount": "0.99", "android_product_id": "",
              "ios_product_id": "", "onestore_product_id": "", "item": "1161", "paid_dia_amount": 0, "paid_ruby_amount": 0,
              "paid_stone_amount": 400, "free_dia_amount": 0, "free_ruby_amount": 0, "free_stone_amount": 0}]}
            """);
        // Recorded before Setup, so the paid step 190002 stands open in the first slot without a
        // slide.
        Take(190001);
        var popup = await PopupStage.Popup<UIRelayRewardPopup>(game, Prefab.EndlessCanvasPopup);
        popup.Setup(product, false);
        await game.Frames(2);
        var open = popup.rewardItems[0];
        Assert.Equal(190002, open.relayRewardInfo!.key_number);

        // No store is installed here, so the payment fails and nothing is taken.
        await game.Tap(open.buyBtn.Node);
        await game.Until("the failure notice", () => PopupStage.Shown<UIMessagePopup>(Prefab.MessagePopup) is { Node.ActiveInHierarchy: true });
        Assert.True(open.buyBtn.Interactable);
        Assert.False(open.checkObj.ActiveSelf);
    }, OfferStage.At(Saturday));

    [Fact]
    public Task The_relay_button_hides_once_the_weekend_is_over() => Headless.Run(async game =>
    {
        var product = await Stage(game);
        var holders = await PopupStage.Open(game);
        // No game server runs here: loading the taken steps is refused and logged.
        game.ExpectError("LoadAsync");
        // Both errors are announced before the button is built, because the load starts from there
        // and its task is not awaited.
        game.ExpectError("Unawaited task failed");
        var button = await OfferStage.Button<UIRelayRewardLobbyButton>(game, holders, UIRelayRewardLobbyButton.Build());
        Assert.True(button.Node.ActiveSelf);
        Assert.Equal(product.key_number, button.productInfo!.key_number);

        // With 190001 taken the open step is the paid 190002, yet the dot is on, since the free
        // 190003 is still to come. Once 190003 is taken too, just the paid step is left and the
        // dot goes out.
        Take(190001);
        button.SetReddot();
        Assert.True(button.reddotObj!.ActiveSelf);
        ServerManager.Instance!.endlessCanvas.relayRewardDataDic[ProductKey].RelayRewardeds.Add(190003);
        button.SetReddot();
        Assert.False(button.reddotObj.ActiveSelf);

        // Sunday night becomes Monday: the next refresh takes the button away.
        ServerTime.devTimeDiffSec = (long)(new DateTime(2026, 3, 9, 0, 0, 1, DateTimeKind.Utc) - ServerTime.UtcNow).TotalSeconds + 1;
        // A little over a second of game time lets the button refresh by itself; nothing here
        // calls it by hand.
        await game.Seconds(1.2);
        Assert.False(button.Node.ActiveSelf);
    }, OfferStage.At(Saturday));
}
