using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Lobby;

public sealed class LobbyJourney
{
    /// <summary>The first level that comes back to the lobby once it is won.</summary>
    const int FirstLobbyLevel = GameManager.FirstLevelsKey + 1;

    [Fact]
    public Task A_player_starts_the_next_level_from_the_lobby_wins_it_regains_the_heart_on_time_and_relaunches_with_all_kept() => Headless.Run(async game =>
    {
        var kept = await PlayFromTheLobby(game);
        await game.Relaunch(again => Relaunched(again, kept));
    }, Journey.Fresh);

    // The level, gold, stars and hearts the player had when the game quit.
    static async Task<(int LevelKey, long TotalGold, int Stars, int Hearts)> PlayFromTheLobby(HeadlessGame game)
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        // Past the first levels, which go straight on into the next one, the player comes to the lobby.
        var server = ServerManager.Instance!;
        server.SetLevelKey(FirstLobbyLevel);
        var save = server.SavePlayerData(server.Player);
        await game.Until("the player's level is saved", () => save.IsCompleted);
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        await InLobby(game, back);
        await game.Until("the lobby plays its music", () => Journey.Music() == Orvane.Sounds.GameSounds.LobbyMusic);

        var lobby = UIManager.Instance!.GetUI<UILobby>()!;
        // Level 1 took a heart, so the bar counts down to the next one.
        var hearts = server.GetItemCount(EItemType.life_amount);
        Assert.Equal(server.GetLifeMaxCount() - 1, hearts);
        Assert.Equal(Count(hearts), lobby.topCurrency.HeartAmount);
        Assert.Matches(@"^\d\d:\d\d$", lobby.topCurrency.RemainHeartChageTime);
        Assert.Equal(Count(server.TotalGold), lobby.topCurrency.goldStr.Text);
        Assert.Equal(Localization.Get("level_now", Table.LevelDesign![FirstLobbyLevel].level_id), lobby.startPanel.levelStr.Text);
        var gold = server.TotalGold;
        var stars = server.GetItemCount(EItemType.renovation_point);

        await game.Tap(lobby.startPanel.startBtn.Node);
        await Journey.InLevel(game);
        await game.Until("the level takes a heart", () => server.GetItemCount(EItemType.life_amount) == hearts - 1);
        await WinByTaps(game);
        var result = await game.UntilDone("the result popup", ResultPopup(game));
        await game.Seconds(1);
        // What the level left behind is collected while the loading screen still covers the lobby, not in its first frames.
        var fullCollections = GC.CollectionCount(GC.MaxGeneration);
        var collectedBehindLoading = false;
        await game.Tap(result.continueBtn.Node);
        await game.Until("the loading screen lifts over the lobby", () =>
        {
            if (Renderer.LoadingScreenShown && GC.CollectionCount(GC.MaxGeneration) > fullCollections) collectedBehindLoading = true;
            return GameManager.Instance is { IsSceneReady: true, IsGameScene: false } && !Renderer.LoadingScreenShown;
        }, 30);
        Assert.True(collectedBehindLoading, "no full collection while the loading screen covered the way back to the lobby");
        await InLobby(game, null);
        await game.Until("the lobby's music is back", () => Journey.Music() == Orvane.Sounds.GameSounds.LobbyMusic);

        lobby = UIManager.Instance!.GetUI<UILobby>()!;
        var won = Table.LevelDesign![FirstLobbyLevel];
        Assert.Equal(won.next_level_key, server.Player!.LevelKey);
        Assert.Equal(Localization.Get("level_now", Table.LevelDesign[won.next_level_key].level_id), lobby.startPanel.levelStr.Text);
        Assert.True(server.TotalGold > gold);
        await game.Until("the bar shows the gold won", () => lobby.topCurrency.goldStr.Text == Count(server.TotalGold));
        // A won level gives its heart back.
        var refund = Table.Game![(int)EContentNameType.clear_reward_life].constant_value;
        Assert.Equal(hearts - 1 + refund, server.GetItemCount(EItemType.life_amount));
        hearts = server.GetItemCount(EItemType.life_amount);
        await game.Until("the bar shows the hearts", () => lobby.topCurrency.HeartAmount == Count(hearts));
        Assert.Matches(@"^\d\d:\d\d$", lobby.topCurrency.RemainHeartChageTime);

        // A heart comes back when its time is up, not before, and the bar shows it.
        var due = server.GetHeartChargeRemainTime();
        await game.Seconds(due.TotalSeconds - 5);
        Assert.Equal(hearts, server.GetItemCount(EItemType.life_amount));
        await game.Until("the heart comes back", () => server.GetItemCount(EItemType.life_amount) == hearts + 1, 15);
        hearts++;
        if (hearts >= server.GetLifeMaxCount())
            await game.Until("the bar says full", () => lobby.topCurrency.RemainHeartChageTime == Localization.Get("life_full"));
        else
            await game.Until("the bar counts it", () => lobby.topCurrency.HeartAmount == Count(hearts));
        var kept = (server.Player!.LevelKey, server.TotalGold, Stars: server.GetItemCount(EItemType.renovation_point), Hearts: hearts);
        // The win brought a star for decorating, and the bar shows it.
        Assert.True(kept.Stars > stars);
        Assert.Equal(Count(kept.Stars), lobby.topCurrency.decorateStr.Text);
        return kept;
    }

    // A player past the first levels is taken straight to the lobby, with everything as it was.
    static async Task Relaunched(HeadlessGame again, (int LevelKey, long TotalGold, int Stars, int Hearts) kept)
    {
        Journey.HoldWhileTalking(again);
        await Journey.CloseNotice(again);
        await InLobby(again, null);
        var manager = ServerManager.Instance!;
        var bar = UIManager.Instance!.GetUI<UILobbyTopCurrency>()!;
        Assert.Equal(kept, (manager.Player!.LevelKey, manager.TotalGold, manager.GetItemCount(EItemType.renovation_point), manager.GetItemCount(EItemType.life_amount)));
        await again.Until("the bar shows the kept gold", () => bar.goldStr.Text == Count(kept.TotalGold));
        Assert.Equal(Count(kept.Stars), bar.decorateStr.Text);
        Assert.Equal(Localization.Get("level_now", Table.LevelDesign![kept.LevelKey].level_id), UIManager.Instance!.GetUI<UILobbyDecorateStart>()!.levelStr.Text);
    }

    static string Count(long amount) => amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    static async Task InLobby(HeadlessGame game, Task? entry)
    {
        await game.Until("the lobby is up", () =>
            (entry is null || entry.IsCompleted) && GameManager.Instance is { IsSceneReady: true } manager && !manager.IsGameScene
            && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene && UIManager.Instance?.GetUI<UILobby>() is not null, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI());
        // The after-level presentation ends by unlocking touch.
        await game.Seconds(1.5);
    }

    static async Task<UILevelResult> ResultPopup(HeadlessGame game)
    {
        await game.Until("the result popup", () => game.Find<UILevelResult>() is not null, 30);
        return game.Find<UILevelResult>()!;
    }

    // A careful player: a tile whose kind the tray already holds twice, else one that joins a kind there, else
    // one of the kind most often free.
    static async Task WinByTaps(HeadlessGame game)
    {
        var puzzle = GameManager.Instance!.puzzle!;
        var board = GameManager.Instance!.GameBoard!;
        for (var taps = 0; taps < 400 && game.Find<UILevelResult>() is null; taps++)
        {
            var free = board.usedTiles.Where(t => (t.IsGameBoardTile || t.IsArchive) && t.IsClickable && t.clickCollider?.Enabled != false).ToList();
            if (free.Count > 0)
            {
                var held = puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
                var freeOf = free.GroupBy(t => t.Info!.type).ToDictionary(g => g.Key, g => g.Count());
                int Score(GameTile t) => (held.GetValueOrDefault(t.Info!.type) + freeOf[t.Info!.type] >= 3 ? 100 : 0)
                    + held.GetValueOrDefault(t.Info!.type) * 10 + freeOf[t.Info!.type];
                await game.Tap(free.OrderByDescending(Score).First().Node);
            }
            await game.Frames(8);
        }
    }
}
