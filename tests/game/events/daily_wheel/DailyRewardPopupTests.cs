/*
 * Opens the daily wheel popup with hand-made tables, takes its free spin by a tap and lets it play
 * on until the double wheel stands there. The popup must then count the free spin as taken,
 * although the server's own record still says that nothing was received.
 */
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

public sealed class DailyRewardPopupTests
{
    [Fact]
    public Task The_free_spin_is_not_offered_again_while_its_prize_is_still_being_saved() => Headless.Run(async game =>
    {
        Table.Items = new() { [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" } };
        // Eight weights of 125 add up to 1000, so a draw in thousandths from 0 to 999 lands on one
        // of the rows.
        Table.DailyRewardInfos = Enumerable.Range(1, 8)
            .ToDictionary(k => k, k => new DailyRewardInfo { key_number = k, gatcha_rate = 125, item_id = 1, item_amount = 10 * k });
        await PopupStage.Open(game);
        // No game server answers here, so the grant and its day's stamp never land.
        game.ExpectError("Value cannot be null");
        var wheel = await PopupStage.Popup<UIDailyRewardPopup>(game, Prefab.DailyRewardPopup);
        wheel.SetData(new ProductInfo { product_type = EProductType.daily_reward });
        await game.Frames(2);
        Assert.False(wheel.FreeTaken);

        await game.Tap(wheel.freeAction!.Node);
        await game.Until("the change clip brings the double wheel in", () => wheel.aniType == UIDailyRewardPopup.ESpinAniType.double_idle, 20);
        Assert.True(wheel.FreeTaken);
        // A missing server manager counts as "not received" here.
        Assert.False(ServerManager.Instance?.dailyReward.IsDailyRewardReceived() ?? false);
        Assert.False(wheel.spinWeel!.Node.ActiveSelf);
        Assert.True(wheel.dubbleSpinWeel!.Node.ActiveSelf);
    }, PopupStage.Options);
}
