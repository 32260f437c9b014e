/*
 * Plays the headless game and lets QaFunction_Drive win a level or buy a pack, then checks the
 * "[Drive]" lines it logs. Each test makes a first launch, starts recording the log, starts the
 * drive and waits for its task through game.Until. The "begins" line holds the balances before and
 * the announced change, the "saved" line those after; Holding.Parse reads both. Recording has to
 * start before the drive, or the "begins" line could be missed.
 */
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys;
using Threefold.Tools.Crash;

namespace Threefold.Tools.Tests;

/// <summary>The console build's driver, which the crash run reads: the balances it announces are the ones the win saves.</summary>
public sealed class DriverTests
{
    [Fact]
    public Task The_driver_wins_the_level_in_play_and_logs_before_and_after_as_acknowledged() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var lines = Journey.RecordLog();
        var drive = QaFunction_Drive.Drive("win");
        await game.Until("the drive to a win", () => drive.IsCompleted, 60);
        // Single throws when a line is missing or logged twice, so each stage must be announced
        // exactly once.
        string Line(string start) => lines.Single(l => l.StartsWith("[Drive] " + start, StringComparison.Ordinal));
        var before = Holding.Parse(Line("begins win"))!;
        var saved = Holding.Parse(Line("saved win"))!;
        // The fields marked "+" on the "begins" line are the announced change: balances before
        // plus that change must equal what was saved, field by field.
        Assert.Equal(before.Plus(Holding.Parse(Line("begins win"), "+")!), saved);
        Assert.Equal(saved.Level, ServerManager.Instance!.Player!.LevelKey);
        // Without this, a win that announced and saved no change in gold would still satisfy the
        // sum above.
        Assert.True(saved.Gold > before.Gold);
    }, Journey.Fresh);

    [Fact]
    public Task A_long_run_that_used_up_the_first_gold_pack_this_month_buys_the_next_one() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(10011);
        var save = server.SavePlayerData(server.Player);
        await game.Until("the player's level is saved", () => save.IsCompleted);
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        await game.Until("the lobby is up", () => back.IsCompleted && GameManager.Instance is { IsSceneReady: true, IsGameScene: false }, 30);
        var shop = server.shop;
        var first = Table.ShopInfos![120011];
        // Buys the first pack as often as its limit allows, so CheckShopPayLimit must then refuse
        // it and the drive has to pick another.
        for (var i = 0; i < first.pay_limit; i++) await shop.AddPurchaseData(first, EProductType.none, first.key_number);
        Assert.False(ShopManger.Instance!.CheckShopPayLimit(first));

        var lines = Journey.RecordLog();
        var drive = QaFunction_Drive.Drive("buy");
        await game.Until("the drive to a purchase", () => drive.IsCompleted, 120);
        // Checked first, so a drive that gave up fails here and not as a missing line in Single.
        Assert.DoesNotContain(lines, l => l.StartsWith("[Drive] cannot", StringComparison.Ordinal));
        var before = Holding.Parse(lines.Single(l => l.StartsWith("[Drive] begins buy", StringComparison.Ordinal)))!;
        var saved = Holding.Parse(lines.Single(l => l.StartsWith("[Drive] saved buy", StringComparison.Ordinal)))!;
        Assert.Equal(before.Bought + 1, saved.Bought);
        // One purchase recorded for 120012 shows that the drive moved on from the used-up 120011.
        Assert.Equal(1, shop.GetLastPurchasedDataOrNull(EProductType.none, 120012)?.BuyCount);
    }, Journey.Fresh);
}
