/*
 * Drives the piggy bank's lobby button and popup in a headless game and checks what they show for
 * an amount of gold and a cap, and what a purchase changes. Stage puts the amount and the cap into
 * static game state and builds the button; Open taps that button and hands back the popup. Stage
 * has to come first, because what both views show depends on the state it sets.
 */
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Shop;

public sealed class PiggyBankTests
{
    static readonly DateTime Saturday = new(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);

    static async Task<(UIPiggyBankLobbyButton Button, ProductInfo Product)> Stage(HeadlessGame game, int collected, int cap)
    {
        var product = OfferStage.Product(EProductType.piggy_bank, 320001, popup: Prefab.PiggyBankPopup);
        var holders = await OfferStage.Open(game, [product], [OfferStage.Shop(120031, product, 1131, EShopCategoryType.piggy_bank, "$1.99")],
            OfferStage.Bundle(1131, (OfferStage.GoldItem, 3000)));
        // Replaces the whole table, so the cap is the one constant in it. Cap and amount are set
        // before the button is built, as the first test reads the button's text right after Stage.
        Table.Game = new() { [(int)EContentNameType.piggy_bank_full_gold] = new GameInfo { constant_name = EContentNameType.piggy_bank_full_gold, constant_value = cap } };
        ServerManager.Instance!.Player = new PlayerData { PiggyBankCollected = collected };
        var button = await OfferStage.Button<UIPiggyBankLobbyButton>(game, holders, UIPiggyBankLobbyButton.Build());
        return (button, product);
    }

    static async Task<UIPiggyBankPopup> Open(HeadlessGame game, UIPiggyBankLobbyButton button)
    {
        await game.Tap(button.clickBtn.Node);
        await game.Until("the bank opens", () => PopupStage.Shown<UIPiggyBankPopup>(Prefab.PiggyBankPopup) is not null);
        // The popup is already found by now; 0.6 more seconds of game time pass before callers
        // read its widgets or buy.
        await game.Seconds(0.6);
        return PopupStage.Shown<UIPiggyBankPopup>(Prefab.PiggyBankPopup)!;
    }

    /// <summary>
    /// Just below the cap, at it, over it, and an odd cap. The bar is collected over cap, held at
    /// 1, so 6000 of 5000 gives 1 and not 1.2; the halfway mark is half the cap with its fraction
    /// kept, so 4999 gives 2499.5.
    /// </summary>
    public static TheoryData<int, int, string, bool, float, string> Banks => new()
    {
        { 4999, 5000, "4999", false, 0.9998f, "2500" },
        { 5000, 5000, "text_full", true, 1f, "2500" },
        { 6000, 5000, "text_full", true, 1f, "2500" },
        { 10, 4999, "10", false, 10f / 4999f, "2499.5" },
    };

    [Theory]
    [MemberData(nameof(Banks))]
    public Task The_bank_shows_how_full_it_is_and_sells_only_once_full(int collected, int cap, string buttonText, bool full, float bar, string half) => Headless.Run(async game =>
    {
        var (button, _) = await Stage(game, collected, cap);
        Assert.Equal(buttonText == "text_full" ? Localization.Get("text_full") : buttonText, button.timeText!.Text);

        var popup = await Open(game, button);
        Assert.Equal(full, popup.buyBtn.Interactable);
        Assert.Equal(full, popup.fullPiggyObj.ActiveSelf);
        Assert.Equal(!full, popup.piggyObj.ActiveSelf);
        Assert.Equal(full, popup.priceText.Node.ActiveSelf);
        Assert.Equal("$1.99", popup.disabledPriceText.Text);
        // Four decimals still tell 0.9998 from a full bar.
        Assert.Equal(bar, popup.slider.Value, 4);
        Assert.Equal((half, cap.ToString(System.Globalization.CultureInfo.InvariantCulture)), (popup.progressGoldText[1].Text, popup.progressGoldText[2].Text));
        Assert.Equal(full ? Localization.Get("text_tull") : collected.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.curGoldText.Text);
    }, OfferStage.At(Saturday));

    [Fact]
    public Task A_purchase_empties_the_bank_cracks_it_open_and_flies_its_gold_into_the_lobby() => Headless.Run(async game =>
    {
        var (button, _) = await Stage(game, 5000, 5000);
        var popup = await Open(game, button);
        // No game server runs here: saving the emptied bank is refused and logged.
        game.ExpectError("LoadAsync");
        game.ExpectError("SaveAsync");
        var presented = new List<Dictionary<string, object>?>();
        var refreshed = 0;
        // Listening starts once the popup is open, so what these two gather comes from the
        // purchase onwards.
        EventManager.StartListening(EventManager.EEventType.LobbyRewardPresentation, presented.Add);
        EventManager.StartListening(EventManager.EEventType.RefreshCurrency, _ => refreshed++);

        OfferStage.Purchased();
        // No frame is awaited in between, so the amount must drop to 0 inside the purchase call
        // itself.
        Assert.Equal(0, ServerManager.Instance!.Player!.PiggyBankCollected);
        await game.Until("the bank breaks and the popup goes", () => PopupStage.Shown<UIPiggyBankPopup>(Prefab.PiggyBankPopup) is null, 5);

        var payload = Assert.Single(presented);
        Assert.False(payload!.ContainsKey("items"));
        Assert.True(refreshed > 0);
        Assert.Equal("0", button.timeText!.Text);
    }, OfferStage.At(Saturday));
}
