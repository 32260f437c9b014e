/*
 * Runs the manager's gold changes against a real local game server, and separately checks how a
 * ranking result code turns into success or a reason. Each server test starts its own ServerWorld
 * and passes its body to ServerWorld.Run, which steps the game loop until the body ends.
 * StartGameAsync logs in and loads the wallet, so it comes before any check of loaded gold.
 * Disposing the world fails the test if an error was logged that ExpectError did not announce.
 */
using Zev.Common.Network;

namespace Threefold.Game.Tests.ServerData;

/// <summary>
/// Classes in one xUnit collection do not run in parallel; ServerWorld replaces process-wide
/// statics such as the tables, Api.Settings and Log.Sink.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class WalletTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public async Task Adding_less_than_one_gold_answers_false_and_changes_nothing(int gold)
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var called = false;
            Assert.False(await world.Manager.AddGold(gold, () => called = true));
            Assert.False(called);
            // Loads the money again instead of reading Manager.TotalGold, so the check does not
            // rest on what the manager holds.
            Assert.Equal(ServerWorld.StartGold, (await ZevHelper.LoadServerMoney())!.TotalStone);
        });
    }

    [Fact]
    public async Task Gold_changes_take_the_servers_amounts_run_the_callback_and_refresh_once()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // Gold credited elsewhere (a gift, another device) shows in the next change's answer.
            await Api.Data.UpdateFreeMoneyAsync(0, 0, 1000, "elsewhere");
            // Counting starts after the load and the outside credit, so only broadcasts from the
            // two changes below are counted.
            using var refreshed = ServerWorld.Count(EventManager.EEventType.RefreshCurrency);
            var calls = 0;

            Assert.True(await world.Manager.AddGold(10, () => calls++));
            // 500 at the start + 1000 credited elsewhere + 10 added. A manager that only added to
            // its own loaded 500 would show 510.
            Assert.Equal(1510, world.Manager.TotalGold);
            Assert.Equal((1, 1), (calls, refreshed.Value));

            Assert.True(await world.Manager.UseGold(20));
            Assert.Equal(1490, world.Manager.TotalGold);
            Assert.Equal(2, refreshed.Value);
        });
    }

    [Fact]
    public async Task A_spend_the_server_refuses_answers_false_and_leaves_the_wallet()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("UpdateMoneyAsync : ");
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var called = false;
            // 501 against a wallet of 500, the smallest spend that cannot be covered.
            Assert.False(await world.Manager.UseGold(ServerWorld.StartGold + 1, () => called = true));
            Assert.False(called);
            Assert.Equal(ServerWorld.StartGold, world.Manager.TotalGold);
        });
    }

    [Fact]
    public async Task A_gold_change_without_a_loaded_wallet_still_counts_and_shows_the_servers_amounts()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // With the wallet dropped the total reads 0, so the 400 below has to come from the
            // server's answer to the spend.
            world.Manager.serverMoneyData = null;
            Assert.Equal(0, world.Manager.TotalGold);

            Assert.True(await world.Manager.UseGold(100));
            Assert.Equal(ServerWorld.StartGold - 100, world.Manager.TotalGold);
        });
    }

    [Fact]
    public async Task Enough_gold_means_at_least_the_price()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            // Before the initial load there is no gold to count, so even a price of 1 is too much.
            Assert.False(world.Manager.IsEnoughGold(1, false));
            await world.StartGameAsync();
            Assert.True(world.Manager.IsEnoughGold(ServerWorld.StartGold, false));
            Assert.False(world.Manager.IsEnoughGold(ServerWorld.StartGold + 1, false));
        });
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "")]
    [InlineData(2, false, "SeasonNotOpened")]
    [InlineData(7, false, "SeasonNotFound")]
    [InlineData(8, false, "GradeNotFound")]
    [InlineData(42, false, "")]
    public void A_ranking_result_code_becomes_success_or_its_reason(int code, bool success, string reason)
    {
        // Code 1 alone of these succeeds; 0 and the unlisted 42 fail with an empty reason.
        var action = ZevHelper.ToAction(code);
        Assert.Equal((success, reason), (action.isSuccess, action.failReason));
    }
}
