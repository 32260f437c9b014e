/*
 * Checks that tile requests still pending when their holders are destroyed end without a callback
 * or a registered tile. One special and one plain tile are requested, and ten frames then give a
 * late result time to show.
 */
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

public sealed class TileLoadTests
{
    [Fact]
    public async Task A_tile_whose_board_is_torn_down_while_it_loads_is_dropped_quietly() => await Headless.Run(async game =>
    {
        await BoardStage.Open(game);
        var special = new Node("special holder", game.Get<GameBoardCreator>().Node);
        var plain = new Node("plain holder", game.Get<GameBoardCreator>().Node);
        var handed = 0;
        TileManager.Instance!.GetSpecialTile<SpecialTileBase>("SpecialTile_Lock", special, _ => handed++);
        TileManager.Instance.GetTile<GameTile>(game.Get<GameBoardCreator>().gameTileName, plain, _ => handed++, 7);
        // Leaving the level in the same frame takes the holders away before the tiles are made.
        Node.Destroy(special);
        Node.Destroy(plain);
        await game.Frames(10);
        Assert.Equal(0, handed);
        // Index 7 was given only to the plain request, so a hit would mean that tile was
        // registered after all.
        Assert.False(TileManager.Instance.GetGameTile(7, out _));
    }, new HeadlessOptions { Boot = false });
}
