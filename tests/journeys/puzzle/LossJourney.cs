/*
 * Loses a level by a full tray and follows the ways out of the fail popup: another try for a
 * heart, a continue for gold, and giving up to the lobby. A second journey takes the last two
 * exits while the loss cannot be recorded. Both use Player to enter the level, fill the tray and
 * read the popup, and compare hearts and gold with values read just before the tap that should
 * change them. The popup's pages have to be walked in order, offer, confirm, final, because trying
 * again and closing are tapped on the last one.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.LocalServices.GameServer;
using Threefold.UI;
using Zev.Common.Network;

namespace Threefold.Journeys.Puzzle;

public sealed class LossJourney
{
    [Fact]
    public Task A_lost_level_is_continued_for_gold_taken_once_then_tried_again_for_a_heart_and_given_up_to_the_lobby() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        var level = Levels.ToFill();
        await Player.Enter(game, level);
        // Read once the level is entered, so only the heart for the new try should separate this
        // count from the later ones.
        var hearts = Hearts();

        // A full tray; giving up walks the offer, the reminder and the last page, which offers another try for a heart.
        await Player.FillTheTray(game);
        var popup = Player.Lost()!;
        Assert.Equal(EGameOverType.FullFront, popup.GameOverType);
        Assert.Equal(UIRetryPopup.OfferPage, popup.Page);
        await game.Tap(popup.giveUpAction.Node);
        Assert.Equal(UIRetryPopup.ConfirmPage, popup.Page);
        await game.Tap(popup.giveUpAction.Node);
        Assert.Equal(UIRetryPopup.FinalPage, popup.Page);
        await game.Tap(popup.tryAgainAction.Node);
        await Player.OnBoard(game, "the level starts again");
        await game.Until("the heart is taken", () => Hearts() == hearts - 1, 20);
        // A new try is not a continue: the retry flag is off, the tray is empty and each tile of
        // the level is back on the board. After the paid continue below the same flag must be on.
        Assert.False(Player.Puzzle.IsRetry);
        Assert.Empty(Player.Puzzle.TileStack);
        Assert.Equal(Player.Puzzle.TileInfos.Count, Player.Board.usedTiles.Count);

        // Lost again: continuing costs the revive price, once however fast the button is tapped.
        await Player.FillTheTray(game);
        popup = Player.Lost()!;
        Assert.Equal(UIRetryPopup.OfferPage, popup.Page);
        var price = Table.Game![(int)EContentNameType.revive_cost].constant_value;
        var gold = Player.Gold;
        await game.Tap(popup.playOnAction.Node);
        // A second tap while the wallet answers must not pay again.
        if (popup.Alive() && popup.Node.ActiveInHierarchy)
        {
            Assert.True(popup.IsPaying);
            await game.Tap(popup.playOnAction.Node);
        }
        await game.Until("the continue is paid and the popup closes", () => Player.Lost() is null, 20);
        Assert.Equal(gold - price, Player.Gold);
        Assert.True(Player.Puzzle.IsRetry);
        await game.Until("three tray tiles reach the archive", () => game.Get<ArchiveTiles>().archiveTiles.Sum(c => c?.Count ?? 0) == 3);
        // The continue moves three tiles to the archive and leaves four, so the full tray of seven
        // has room again.
        Assert.Equal(4, Player.Puzzle.TileStack.Count);
        // A second charge could arrive late, so the gold is compared again after a pause. The
        // unchanged heart count shows that a continue costs gold only.
        await game.Seconds(1);
        Assert.Equal(gold - price, Player.Gold);
        Assert.Equal(hearts - 1, Hearts());
        await Player.PlayOut(game);

        // PlayOut may end either way. A loss after the continue is expected on the final page at
        // once, with no second offer; after a win the level is entered and lost anew, and two taps
        // lead there.
        if (Player.Won())
        {
            // Won after all: the lobby, then the same level once more, to give it up.
            await game.Seconds(0.5);
            await game.Tap(Player.Find<UILevelResult>()!.continueBtn.Node);
            await InLobby(game);
            await Player.Enter(game, level);
            await Player.FillTheTray(game);
            popup = Player.Lost()!;
            await game.Tap(popup.giveUpAction.Node);
            await game.Tap(popup.giveUpAction.Node);
        }
        else popup = Player.Lost()!;

        // The last page's close gives the level up and leads to the lobby; the level stays to be played.
        Assert.Equal(UIRetryPopup.FinalPage, popup.Page);
        await game.Tap(popup.closeBtn!.Node);
        await InLobby(game);
        Assert.Equal(level, server.Player!.LevelKey);
    }, Journey.Fresh);

    [Fact]
    public Task A_loss_that_cannot_be_recorded_still_restarts_the_level_and_still_leads_to_the_lobby() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var control = (await game.Server)!.Control;
        var level = Levels.ToFill();
        await Player.Enter(game, level);
        game.ExpectError("Unawaited task failed: Threefold.Game.DocumentLoadException: 3025");
        game.ExpectError("LoadAsync : Threefold.Game.DocumentLoadException: 3025");

        // With no player document held and its reload refused, recording the loss fails each time.
        foreach (var leave in new[] { false, true })
        {
            // The try-again pass comes first because it leaves a running level for the second pass
            // to lose; after the lobby exit there would be no tray to fill.
            await Player.FillTheTray(game);
            var popup = Player.Lost()!;
            await game.Tap(popup.giveUpAction.Node);
            await game.Tap(popup.giveUpAction.Node);
            Assert.Equal(UIRetryPopup.FinalPage, popup.Page);
            // Kept so the document can be put back once the failed record is over.
            var player = ServerManager.Instance!.Player;
            ServerManager.Instance.Player = null;
            control.FailNext(new ForcedError(3025, "none", Method: "Data/Load"));
            if (leave)
            {
                await game.Tap(popup.closeBtn!.Node);
                await InLobby(game);
            }
            else
            {
                await game.Tap(popup.tryAgainAction.Node);
                await Player.OnBoard(game, "the level starts again");
            }
            // The fault must be used up and the request queue empty before the document returns,
            // or the record could still find a player and not fail.
            await game.Until("the loss's record has given up", () => !control.FaultPending && Api.Instance.Queue.Count == 0);
            // Puts the old document back only if nothing has loaded one in the meantime.
            ServerManager.Instance.Player ??= player;
        }
    }, Journey.Fresh);

    static Task InLobby(HeadlessGame game) =>
        game.Until("the lobby is up", () => Player.Manager is { IsSceneReady: true, IsGameScene: false }, 30);

    static int Hearts() => ServerManager.Instance!.GetItemCount(EItemType.life_amount);
}
