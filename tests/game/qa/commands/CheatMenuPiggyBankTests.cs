/*
 * Stages a lobby with a piggy bank offer, opens the cheat menu over it and taps the button that
 * fills the bank. The player starts with 120 collected against a cap of 500, so the tap has to
 * raise the record to 500 and turn the lobby button's number into its full text.
 */
using Threefold.Game.Tests.Lobby;
using Threefold.Game.Tests.Shop;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Qa.Commands;

public sealed class CheatMenuPiggyBankTests
{
    [Fact]
    public Task The_full_piggy_bank_button_fills_the_bank_to_its_cap_and_the_lobby_button_shows_it() => Headless.Run(async game =>
    {
        var product = OfferStage.Product(EProductType.piggy_bank, 320001, popup: Prefab.PiggyBankPopup);
        var holders = await OfferStage.Open(game, [product], [OfferStage.Shop(120031, product, 1131, EShopCategoryType.piggy_bank, "$1.99")],
            OfferStage.Bundle(1131, (OfferStage.GoldItem, 3000)));
        // The cap comes from this row, and 500 differs from the starting 120 so that the fill is
        // visible.
        Table.Game = new() { [(int)EContentNameType.piggy_bank_full_gold] = new GameInfo { constant_name = EContentNameType.piggy_bank_full_gold, constant_value = 500 } };
        var player = ServerManager.Instance!.Player = new PlayerData { PiggyBankCollected = 120 };
        var button = await OfferStage.Button<UIPiggyBankLobbyButton>(game, holders, UIPiggyBankLobbyButton.Build());
        Assert.Equal("120", button.timeText!.Text);

        UIManager.Instance!.ShowPopupUI<UICheatMenuPopup>(Prefab.CheatMenuPopup);
        await game.Until("the cheat menu opens", () => PopupStage.Shown<UICheatMenuPopup>(Prefab.CheatMenuPopup) is not null);
        await game.Seconds(0.6);
        // No server runs here: the save the button starts fails, and only the record and the lobby button matter.
        game.ExpectError("SaveAsync Error");
        await game.Tap(PopupStage.Shown<UICheatMenuPopup>(Prefab.CheatMenuPopup)!.piggyBankFullBtn.Node);
        Assert.Equal(500, player.PiggyBankCollected);
        // The lobby button was built before the tap, so the change must reach a button already on
        // display.
        Assert.Equal(Localization.Get("text_full"), button.timeText.Text);
    }, OfferStage.At(new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc)));
}
