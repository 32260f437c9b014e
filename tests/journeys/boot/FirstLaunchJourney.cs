/*
 * Plays a fresh install into its first level, then relaunches on the same data and checks that the
 * member and level are unchanged.
 */
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Boot;

public sealed class FirstLaunchJourney
{
    [Fact]
    public Task A_fresh_install_takes_the_notice_a_guest_login_and_a_tap_then_the_opening_and_a_second_launch_is_the_same_player_without_a_tap() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        var (member, level) = await Journey.FirstLaunch(game);

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            // No tap is sent before this wait, so the game has to start by itself.
            await again.Until("the game starts without a tap", () => GameManager.Instance?.IsGameInit == true, 20);
            await Journey.InLevel(again);
            Assert.Equal(member, ZevHelper.tarnLoginInfo?.tarn_MemberID);
            Assert.Equal(level, ServerManager.Instance!.Player!.LevelKey);
            // Two more frames give a late opening the chance to show up before it is ruled out.
            await again.Frames(2);
            Assert.Null(again.Find<UIOpening>());
        });
    }, Journey.Fresh);
}
