using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Puzzle;

/// <summary>The console's auto play, which the bench's long session relies on to win levels from the lobby by itself.</summary>
public sealed class AutoPlayJourney
{
    [Fact]
    public Task Auto_play_moves_a_new_player_on_wins_levels_started_from_the_lobby_and_ends_there_with_no_popup_open() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        var log = Journey.RecordLog();
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;

        QaFunction_AutoPlay.Run(2);
        bool Done()
        {
            lock (log) return log.Exists(l => l.Contains("[Moment] autoplay_done", StringComparison.Ordinal));
        }
        await game.Until("auto play ends", Done, 240);

        Assert.Equal(QaFunction_AutoPlay.FarLevelKey + 2, server.Player!.LevelKey);
        int Count(string moment)
        {
            lock (log) return log.Count(l => l.Contains($"[Moment] {moment} ", StringComparison.Ordinal));
        }
        // Level 1 started from the title; the two others from the lobby's start button, each won and saved.
        Assert.Equal(3, Count("level_start"));
        Assert.Equal(2, Count("win_saved"));
        Assert.Equal(GameManager.LobbyScene, game.Loop.Scenes.Active?.Name);
        Assert.DoesNotContain(UIManager.Instance!.Popups.Values, p => p.Node.Alive() && p.Node.ActiveSelf);
        // Every event that could start was started, so a win's save runs through all of them.
        Assert.DoesNotContain(UILobby.EventButtons, kind => server.GetEventData(kind) is { EventState: EEventStateType.Ready });
    }, Journey.Fresh);
}
