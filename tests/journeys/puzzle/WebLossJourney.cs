using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Puzzle;

/// <summary>The loss a web brings: freed too late, with too few picks left elsewhere to tear it.</summary>
public sealed class WebLossJourney
{
    const int Web = 2005;

    // A web on the middle layer under one tile, two tiles under the web, and five plain tiles around.
    static readonly (int, int, int, int)[] Board =
    [
        (9, 9, 1, Web), (9, 9, 2, 0), (8, 8, 0, 0), (10, 10, 0, 0),
        (3, 5, 0, 0), (15, 5, 0, 0), (3, 13, 0, 0), (15, 13, 0, 0), (9, 3, 0, 0),
    ];

    static GameTile Tile(int index) =>
        TileManager.Instance!.GetGameTile(index, out var tile) && tile is not null ? tile : throw new InvalidOperationException($"no tile {index}");

    [Fact]
    public Task Leaving_the_web_covered_until_one_pick_is_left_is_a_loss_continued_for_gold_that_tears_the_web() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        await Player.Stock(game, hearts: 5, gold: 1000);
        FixtureLevel.Install(FixtureLevel.Layout(Board), faces: 3);
        await Player.Enter(game, FixtureLevel.Key);

        // Four of the five plain tiles first, then the tile over the web: one pick is left to tear three layers.
        foreach (var index in new[] { 5, 6, 7, 8, 2 })
        {
            await game.Tap(Tile(index).Node);
            await game.Seconds(0.4);
        }
        await game.Until("the web loss shows", () => Player.Lost() is not null, 10);
        await game.Seconds(0.5);
        var popup = Player.Lost()!;
        Assert.Equal(EGameOverType.SpiderWebCannotRemoved, popup.GameOverType);
        Assert.Equal(UIRetryPopup.OfferPage, popup.Page);
        Assert.True(popup.spiderWebObj.ActiveInHierarchy);
        Assert.True(popup.playOnAction.Node.ActiveInHierarchy);

        var gold = Player.Gold;
        await game.Tap(popup.playOnAction.Node);
        await game.Until("the continue is paid and the level goes on", () => Player.Lost() is null && Player.IsBoardReady(), 20);
        Assert.Equal(gold - Table.Game![(int)EContentNameType.revive_cost].constant_value, Player.Gold);
        // The continue tore the web: its tile takes a tap at once.
        Assert.Null(Tile(1).SpecialTile);
        Assert.True(Tile(1).IsClickable);
        await Player.PlayThrough(game);
    }, Journey.Fresh);
}
