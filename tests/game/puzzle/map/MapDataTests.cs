/*
 * Covers layouts and tile records: the layouts named by the shipped tables load, an unknown one
 * fails, JSON fills in defaults and survives a round trip, and records built in code carry the
 * right link and place. The world runs the asynchronous loads to their end. Dispose follows each
 * test, including those that never registered the shipped content.
 */
using System.Numerics;
using Threefold.UI;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class MapDataTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose()
    {
        ShippedContent.Unregister();
        world.Dispose();
    }

    [Fact]
    public void Every_shipped_map_row_names_a_layout_that_loads()
    {
        ShippedContent.Register();
        world.Run(Table.LoadAsync());
        // Level rounds and daily puzzles may name the same layout, so Distinct loads each one
        // once.
        var ids = Table.MapDesignRound2!.Values.Select(m => m.layout_id!).Concat(Table.MapDesignDailyPuzzleDic!.Values.Select(m => m.layout_id!)).Distinct();
        foreach (var id in ids)
        {
            var map = world.Run(MapData.LoadAsync(id));
            Assert.NotEmpty(map.tileList);
            // Faces are dealt in triples, so a count that is no multiple of three could not be
            // cleared.
            Assert.Equal(0, map.tileList.Count % 3);
            Assert.Equal(Vector3.One, map.gameTileScale);
            Assert.All(map.tileList, t => Assert.InRange(t.posX, 0, 19));
        }
    }

    [Fact]
    public void A_missing_layout_fails_its_load()
    {
        // The load starts outside the assertion, so the failure must arrive through the task and
        // not be thrown by the call itself.
        var load = MapData.LoadAsync("nowhere");
        Assert.Throws<InvalidDataException>(() => world.Run((Task)load));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_a_layout_round_trips()
    {
        // The text leaves out link, direction, special tile and camera scale to show their
        // defaults. No link reads as -1, not 0.
        var map = MapData.Parse("""{"tileOverlapIntervalSize":0.1,"tileList":[{"posX":3,"posY":4,"tileLayer":1,"index":7,"pos":{"x":1.5,"y":-2,"z":90}}]}""");
        var tile = Assert.Single(map.tileList);
        Assert.Equal((-1, EStackDirOption.Up, 0, false), (tile.linkIndex, tile.stackdir, tile.specialTileKey, tile.HasSpecialTile));
        Assert.Equal(new Vector3(1.5f, -2, 90), tile.pos);
        Assert.Equal(1f, map.cameraSizeScale);

        var again = MapData.Parse(map.ToJson());
        Assert.Equal(0.1f, again.tileOverlapIntervalSize);
        Assert.Equal((3, 4, 1, 7), (again.tileList[0].posX, again.tileList[0].posY, again.tileList[0].tileLayer, again.tileList[0].index));
    }

    [Fact]
    public void An_editor_tile_record_carries_its_link_only_when_it_has_one()
    {
        var linked = new TileData(new TilePosition(2, 5), 3, 11, Vector3.UnitX, 2005, (EStackDirOption.Left, 12));
        var single = new TileData(new TilePosition(2, 5), 3, 11, Vector3.UnitX, 0, null);
        Assert.Equal((EStackDirOption.Left, 12), (linked.stackdir, linked.linkIndex));
        Assert.Equal((EStackDirOption.Up, -1), (single.stackdir, single.linkIndex));

        var info = new TileInfo(linked, type: 1003);
        // The id is the tile's index, and -1 in both places means neither in the tray nor in the
        // archive. A stackIdx of 2 alone is then enough to take it off the board.
        Assert.Equal((11, -1, -1), (info.id, info.stackIdx, info.archiveIdx));
        Assert.True(info.IsOnBoard);
        info.stackIdx = 2;
        Assert.False(info.IsOnBoard);

        var drag = new DragTileInfo { isDrag = true, dragBeginPos = Vector3.One, orgCenterFloorTilePos = new TilePosition(4, 4) };
        drag.Clear();
        Assert.Equal(default, drag);
    }
}
