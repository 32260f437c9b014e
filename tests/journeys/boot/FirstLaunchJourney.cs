using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Boot;

public sealed class FirstLaunchJourney
{
    [Fact]
    public Task A_fresh_install_takes_the_notice_a_guest_login_and_a_tap_then_the_opening_and_a_second_launch_is_the_same_player_without_a_tap() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        var (member, level) = await FirstLaunch(game);

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            await again.Until("the game starts without a tap", () => GameManager.Instance?.IsGameInit == true, 20);
            await InLevel(again);
            Assert.Equal(member, ZevHelper.tarnLoginInfo?.tarn_MemberID);
            Assert.Equal(level, ServerManager.Instance!.Player!.LevelKey);
            await again.Frames(2);
            Assert.Null(again.Find<UIOpening>());
        });
    }, Journey.Fresh);

    // A player who has not cleared the first levels goes straight into the next one, never to the lobby.
    static async Task InLevel(HeadlessGame game)
    {
        await game.Until("level 1 is on the board", () => GameManager.Instance is { IsGameScene: true, IsSceneReady: true, puzzle.IsGameReadyComplete: true }, 30);
        Assert.NotEqual(GameManager.LobbyScene, game.Loop.Scenes.Active?.Name);
    }

    // Notice, guest login, the first-run tap and the opening; answers who played and at which level.
    static async Task<(string Member, int Level)> FirstLaunch(HeadlessGame game)
    {
        await Journey.CloseNotice(game);
        var title = game.Get<UITitle>();
        await game.Until("the first-run panel asks for a tap", () => title.IsTouchToStart && title.IsFirstRunPanelShown);
        var login = ZevHelper.tarnLoginInfo;
        Assert.NotNull(login);
        Assert.True(login.tarn_Guest);
        Assert.NotEmpty(login.tarn_MemberID);
        Assert.Equal(login.tarn_MemberID, GameManager.Instance!.PlayerID);

        await game.Tap(title.BackgroundButton.Node);
        Assert.False(title.IsTouchToStart);
        await game.Until("the opening plays", () => game.Find<UIOpening>() is not null, 20);
        await game.Until("the opening ends by itself", () => game.Find<UIOpening>() is null, 20);
        Assert.Equal(1, Preferences.GetInt(GameManager.ShowOpeningKey));
        Assert.Equal(0, Preferences.GetInt(UITitle.FirstRunKey, 1));
        Assert.True(GameManager.Instance!.IsGameInit);
        var level = ServerManager.Instance!.Player!.LevelKey;
        Assert.Equal(GameManager.OpeningLevelKey, level);
        await InLevel(game);
        return (login.tarn_MemberID, level);
    }
}
