/*
 * Follows a player who is far enough for the lobby through a relaunch and two restarts to the
 * title. The level is raised and saved in the first launch, and the second must then end in the
 * lobby instead of a level. Restart(true) has to run the start-up again and Restart(false) must
 * not, which is told by counting StartUpLine in the recorded log.
 */
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Boot;

public sealed class FlowJourney
{
    [Fact]
    public Task A_player_past_the_first_levels_comes_back_to_the_lobby_and_restarts_to_the_title_keep_the_login() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(FourthLevel);
        var save = server.SavePlayerData(server.Player);
        await game.Until("the player's level is saved", () => save.IsCompleted);
        Assert.True(save.IsCompletedSuccessfully);

        await game.Relaunch(async again =>
        {
            var lines = Journey.RecordLog();
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            var progress = new List<float>();
            GameManager.Instance!.OnChangeProgress += progress.Add;
            await again.Until("the lobby is up", InLobby, 30);
            Assert.Null(again.Find<UIOpening>());
            // Lower steps are dropped and repeats merged, so reports of 0.2, 0.5, 0.5 and 1 come
            // out as 0.5 and 1.
            Assert.Equal([0.5f, 1f], progress.Where(p => p >= 0.5f).Distinct());

            // Back to the title after an error: the start-up runs again, the login held from before goes on at once.
            var starts = lines.Count(l => l.Contains(StartUpLine, StringComparison.Ordinal));
            GameManager.Instance!.Restart(true);
            // The title is awaited first, because InLobby could still see the lobby being left and
            // pass at once.
            await again.Until("the title is back", () => again.Find<UITitle>() is not null);
            await again.Until("the lobby is up again", InLobby, 30);
            Assert.Equal(starts + 1, lines.Count(l => l.Contains(StartUpLine, StringComparison.Ordinal)));
            Assert.Null(Journey.Notice());

            // After a logout or a language change the start-up is not run again, and the shared views are kept.
            var loading = GameManager.Instance!.loadingUI;
            GameManager.Instance!.Restart(false);
            await again.Until("the title is back", () => again.Find<UITitle>() is not null);
            await again.Until("the lobby is up again", InLobby, 30);
            // Still starts + 1: the first restart added the one line, and this one adds none.
            Assert.Equal(starts + 1, lines.Count(l => l.Contains(StartUpLine, StringComparison.Ordinal)));
            Assert.Same(loading, GameManager.Instance!.loadingUI);
        });
    }, Journey.Fresh);

    const int FourthLevel = 10004;
    const string StartUpLine = "1.Login - WarmupAsync";

    /// <summary>
    /// Answers false while there is no manager, so it can be polled from the first frame of a
    /// launch.
    /// </summary>
    static bool InLobby() =>
        GameManager.Instance is { IsSceneReady: true } manager && !manager.IsGameScene && manager.BeforeScene.Length > 0
        && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene;
}
