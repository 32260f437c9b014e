using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Puzzle;

/// <summary>Every kind of special tile, each met on a level of its own and played through to the win.</summary>
public sealed class TileKindJourney
{
    [Theory]
    [InlineData(ETileType.locktile)]
    [InlineData(ETileType.doublelock)]
    [InlineData(ETileType.triplelock)]
    [InlineData(ETileType.extragold)]
    [InlineData(ETileType.spiderweb)]
    [InlineData(ETileType.blindtile)]
    [InlineData(ETileType.ladybird)]
    [InlineData(ETileType.lucky_mosaic)]
    public Task A_level_with_each_special_tile_plays_through_to_its_win_by_taps(ETileType kind) => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        await Player.Stock(game, hearts: 10, gold: 3000);
        // Random placement may pass a kind over on one level; the next that brings it is tried then.
        var level = 0;
        var shown = new List<string>();
        foreach (var candidate in Levels.With(Levels.Kind(kind)).Take(4))
        {
            await Player.Enter(game, candidate);
            var kinds = Player.Board.usedTiles.Where(t => t.SpecialTile is not null).Select(t => t.SpecialTile!.TileType).Distinct().ToList();
            shown.Add($"{candidate}: {string.Join(", ", kinds)}");
            if (!kinds.Contains(kind)) continue;
            level = candidate;
            break;
        }
        Assert.True(level > 0, $"no level shows a {kind}: {string.Join("; ", shown)}");
        await Player.PlayThrough(game);
        await game.Seconds(0.5);
        Assert.Equal(level, Player.Find<UILevelResult>()!.ClearLevelKey);
        Assert.All(Player.Puzzle.TileInfos, t => Assert.True(t.isRemove, $"tile {t.id} stayed after the win"));
    }, Journey.Fresh);
}
