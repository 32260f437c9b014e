using System.Numerics;
using Threefold.Engine;
using Threefold.Game;
using Threefold.UI;

namespace Threefold.Harness;

/// <summary>
/// A level of the test's own: a small layout served where the shipped layouts are, with its level and round
/// rows added to the loaded tables, faces taken from the first shipped round.
/// </summary>
public sealed class FixtureLevel : IAssetProvider
{
    public const int Key = 19001;
    const int RoundKey = 919001;
    const string LayoutId = "fixture_board";

    readonly string json;

    FixtureLevel(MapData map) => json = map.ToJson();

    public object? Load(string address, Type type) =>
        type == typeof(TextAsset) && address == MapData.AddressOf(LayoutId) ? new TextAsset(address, System.Text.Encoding.UTF8.GetBytes(json)) : null;

    /// <summary>A layout of tiles (cell x, cell y, layer, special tile key), numbered from 1 in the order given.</summary>
    public static MapData Layout(params (int X, int Y, int Layer, int Special)[] cells)
    {
        var map = new MapData { gameTileScale = Vector3.One, tileOverlapIntervalSize = 0.12f };
        for (var i = 0; i < cells.Length; i++)
        {
            var (x, y, layer, special) = cells[i];
            map.tileList.Add(new TileData
            {
                index = i + 1,
                posX = x,
                posY = y,
                tileLayer = layer,
                specialTileKey = special,
                pos = new Vector3((x - 9) * 0.62f, 1.6f + (9 - y) * 0.72f, 0f),
            });
        }
        return map;
    }

    /// <summary>Serves the layout and adds its rows; call once the tables are loaded.</summary>
    public static void Install(MapData map, int faces = 2)
    {
        Assets.AddProvider(new FixtureLevel(map));
        var shipped = Table.MapDesignRound2!.Values.First(r => r.tile_key_number_list is { Count: > 0 });
        Table.MapDesignRound2[RoundKey] = new MapDesignRoundInfo
        {
            key_number = RoundKey,
            layout_id = LayoutId,
            map_round = 1,
            level_key_number = Key,
            tile_key_number_list = [.. shipped.tile_key_number_list!.Take(faces)],
        };
        Table.LevelDesign![Key] = new LevelDesignInfo
        {
            key_number = Key,
            level_id = Key - 10000,
            next_level_key = Key + 1,
            total_round = 1,
            round1_map_key = RoundKey,
            special_Tiles_type_list = [],
        };
    }
}
