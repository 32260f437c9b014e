using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>Small layouts made on the spot, one tile per cell given, and the picks a player would make on them.</summary>
internal static class TestBoards
{
    public const int KeyLock = 2001, KeyDoubleLock = 2002, KeyTripleLock = 2003, KeyExtraGold = 2004, KeyWeb = 2005, KeyBlind = 2006, KeyLadybird = 2007, KeyMosaic = 2008;

    /// <summary>A layout of tiles (cell x, cell y, layer, special tile key), numbered from 1 in the order given.</summary>
    public static MapData Layout(params (int X, int Y, int Layer, int Special)[] cells) => FixtureLevel.Layout(cells);

    /// <summary>Every tile its own face, unless told otherwise.</summary>
    public static List<TileInfo> Faces(MapData map, Func<int, int>? faceOf = null) =>
        map.tileList.Select(t => new TileInfo(t, faceOf?.Invoke(t.index) ?? 1000 + t.index)).ToList();

    /// <summary>Builds the layout and settles it; picks go nowhere but are recorded.</summary>
    public static async Task<(GameBoardCreator Board, List<GameTile> Picked)> Open(HeadlessGame game, MapData map,
        LevelDesignInfo? level = null, Func<int, int>? faceOf = null)
    {
        var board = await BoardStage.Open(game);
        await BoardStage.Build(game, board, map, Faces(map, faceOf), level);
        var picked = new List<GameTile>();
        board.OnClickTile = tile =>
        {
            picked.Add(tile);
            // The level run would take the tile into the tray; off the board is all the board needs to know.
            tile.Info!.stackIdx = picked.Count - 1;
            tile.Node.SetActive(false);
        };
        return (board, picked);
    }

    /// <summary>A press and release, as the pointer gives them.</summary>
    public static async Task Pick(HeadlessGame game, int index)
    {
        var tile = BoardStage.Tile(index);
        tile.Press();
        tile.Release();
        await game.Frames(2);
    }

    /// <summary>Listens for one kind of bus message and keeps their payloads.</summary>
    public static List<Dictionary<string, object>?> Hear(EventManager.EEventType type)
    {
        var heard = new List<Dictionary<string, object>?>();
        EventManager.StartListening(type, heard.Add);
        return heard;
    }
}
