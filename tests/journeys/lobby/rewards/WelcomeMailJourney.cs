/*
 * Follows a new player's first two mails, a letter and a basket of rewards, through two
 * relaunches. The first run moves the player past the teaching levels, the second reads the letter
 * and collects the basket, and the third checks that the rewards stayed and only the letter is
 * listed. InLobby and OpenMailBox bring each of the later runs to the mail box, and Popup finds
 * the open window of a given type. Amounts are compared with those read before the box was opened.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Lobby;

public sealed class WelcomeMailJourney
{
    /// <summary>
    /// Must match the "+500" the basket's row shows; it is added to the gold held before
    /// collecting.
    /// </summary>
    const int BasketGold = 500;

    /// <summary>A player past the teaching levels, so the title leads to the lobby.</summary>
    const int LobbyLevelKey = 10004;

    [Fact]
    public Task A_new_player_collects_the_welcome_basket_once_and_keeps_the_letter_across_a_relaunch() =>
        Headless.Run(async game =>
        {
            Journey.HoldWhileTalking(game);
            await Journey.FirstLaunch(game);
            await game.UntilDone("the player moves past the teaching levels", ServerManager.Instance!.SaveNextLevel(LobbyLevelKey, null));

            await game.Relaunch(async again =>
            {
                Journey.HoldWhileTalking(again);
                await Journey.CloseNotice(again);
                await InLobby(again);
                // Taken before the mail box opens, so the checks below measure what the basket
                // gave, whatever the player already owned.
                var goldBefore = ServerManager.Instance!.TotalGold;
                var undoBefore = ServerManager.Instance.GetItemCount(EItemType.boost_undo);

                var box = await OpenMailBox(again);
                // The list can be filled before its rows exist, so each entry's row is waited for
                // as well.
                await again.Until("the letter and the basket", () => box.giftList.Count == 2 && box.giftList.All(g => box.RowOf(g) is not null));
                // Newest first: the letter was posted after the basket.
                var letter = box.RowOf(box.giftList[0])!;
                var basket = box.RowOf(box.giftList[1])!;
                Assert.Equal("Ahoy there...", letter.msgTxt.Text);
                Assert.Equal("Welcome!", basket.msgTxt.Text);
                // Gold, undo boosts and one more item, in the order shown. The first two are
                // followed into the player's totals below.
                Assert.Equal(["+500", "+2", "+1"], basket.items.Select(i => i.AmountText));
                // The local server dates the basket by the game's clock: it keeps all but the minutes since it was posted of its 30 days.
                Assert.True(basket.expireTxt.Node.ActiveSelf);
                // A few minutes short of 30 days is 29 days, 23 hours and some minutes, and the
                // text drops the minutes.
                Assert.Equal("29d 23h", basket.expireTxt.Text);

                await again.Tap(letter.readBtn.Node);
                await again.Until("the letter opens", () => Popup<UIMailDetailPopup>() is not null);
                await again.Seconds(0.5);
                Assert.StartsWith("Ahoy there, and welcome to the bay!", Popup<UIMailDetailPopup>()!.msgTxt.Text);
                await again.Tap(Popup<UIMailDetailPopup>()!.closeBtn!.Node);
                await again.Until("the letter is put away", () => Popup<UIMailDetailPopup>() is null);

                await again.Tap(basket.readBtn.Node);
                // Collecting takes the basket off the list, while reading the letter left it
                // there. The box must also be idle before the totals are compared.
                await again.Until("the box shows just the letter", () => box.giftList.Count == 1 && !box.IsBusy);
                Assert.Equal(goldBefore + BasketGold, ServerManager.Instance.TotalGold);
                Assert.Equal(undoBefore + 2, ServerManager.Instance.GetItemCount(EItemType.boost_undo));
                Assert.False(basket.Node.ActiveSelf);
                Assert.Equal("Ahoy there...", box.RowOf(box.giftList[0])!.msgTxt.Text);

                // The expected totals are passed on as they stood after one collection, so a
                // basket paid out again on relaunch would fail there.
                await CheckAfterRelaunch(again, goldBefore + BasketGold, undoBefore + 2);
            });
        }, Journey.Fresh);

    // A method of its own, so the next run's lambda holds plain numbers and none of this run's views.
    static Task CheckAfterRelaunch(HeadlessGame game, long gold, int undo) => game.Relaunch(async third =>
    {
        Journey.HoldWhileTalking(third);
        await Journey.CloseNotice(third);
        await InLobby(third);
        Assert.Equal(gold, ServerManager.Instance!.TotalGold);
        Assert.Equal(undo, ServerManager.Instance.GetItemCount(EItemType.boost_undo));
        var box = await OpenMailBox(third);
        await third.Until("the box lists what remains", () => box.giftList.Count == 1 && !box.IsBusy);
        // An entry without an item is the letter; the basket would carry its rewards here.
        Assert.True(string.IsNullOrEmpty(box.giftList[0].Item));
        Assert.Empty(box.boxItem2s);
    });

    /// <summary>
    /// Gives null while there is no manager or no living popup of the type, so waits can poll it
    /// both for opening and for closing.
    /// </summary>
    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Alive());

    static async Task InLobby(HeadlessGame game)
    {
        await game.Until("the lobby is up", () => GameManager.Instance is { IsSceneReady: true } &&
            game.Loop.Scenes.Active?.Name == GameManager.LobbyScene && game.Find<UILobbyTopCurrency>() is { IsInit: true }, 30);
        // True when the loading view is missing as well as when it is hidden.
        await game.Until("the loading screen has gone", () => game.Find<UILoading>() is not { Node.ActiveInHierarchy: true });
        // The bars slide in.
        await game.Seconds(1);
    }

    // The settings button on the top bar, then the mail box button in the settings.
    static async Task<UIMailBoxPopup> OpenMailBox(HeadlessGame game)
    {
        // Each popup is waited for before the next tap, because the mail box button exists only
        // inside the open settings.
        await game.Tap<UILobbyTopCurrency>(bar => bar.settingBtn);
        await game.Until("the settings open", () => Popup<UIOutGameSetting>() is not null);
        await game.Seconds(0.5);
        await game.Tap(Popup<UIOutGameSetting>()!.mailboxBtn.Node);
        await game.Until("the mail box opens", () => Popup<UIMailBoxPopup>() is not null);
        await game.Seconds(0.5);
        return Popup<UIMailBoxPopup>()!;
    }
}
