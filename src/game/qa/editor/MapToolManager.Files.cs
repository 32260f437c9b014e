using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

// Layout files: one plain map file a layout, named by its layout id, in the folder the designer chose. A save
// writes that one file whole or not at all; a load that cannot be read or does not fit the editor leaves the board
// as it was.
public sealed partial class MapToolManager
{
    public const string FileExtension = ".json";

    /// <summary>The folder the maps are kept in, beside the game's other content; the data folder when there is none.</summary>
    public const string MapsFolder = "content/maps";

    static readonly Regex LayoutId = new("^[A-Za-z0-9_-]{1,64}$", RegexOptions.CultureInvariant);

    public readonly SaveEditorSetting saveSetting = new();

    /// <summary>The folder layouts are saved in: the setting's, else the maps folder.</summary>
    public string SaveFolder => string.IsNullOrWhiteSpace(saveSetting.SavePath) ? DefaultFolder() : saveSetting.SavePath;

    public static string DefaultFolder() =>
        Directory.Exists(MapsFolder) ? MapsFolder : Path.Combine(Application.PersistentDataPath, "maps");

    /// <summary>The file of a layout id in a folder, or null (with the reason told) for a name that is not an id.</summary>
    public string? LayoutPath(string folder, string layoutId)
    {
        if (!LayoutId.IsMatch(layoutId))
        {
            Tell(Text("editor_msg_bad_name", layoutId), true);
            return null;
        }
        if (string.IsNullOrWhiteSpace(folder))
        {
            Tell(Text("editor_msg_no_folder"), true);
            return null;
        }
        return Path.Combine(Path.GetFullPath(folder), layoutId + FileExtension);
    }

    /// <summary>The board as a layout: its tiles in the order they were placed, numbered from 1.</summary>
    public MapData BuildMapData()
    {
        var tiles = PlacedTiles().ToList();
        var numbers = new Dictionary<MapToolTile, int>();
        for (var i = 0; i < tiles.Count; i++) numbers[tiles[i]] = i + 1;
        var scale = PreviewTile.Alive() ? PreviewTile.Node.LocalScale : System.Numerics.Vector3.One;
        var (w, h) = MapToolGeometry.Tiles(MaptoolSizeType);
        var map = new MapData
        {
            sizeType = MaptoolSizeType,
            gameTileScale = scale,
            guideBoxSize = new System.Numerics.Vector2(w, h),
            tileOverlapIntervalSize = TileOverlapIntervalSize,
            cameraSizeScale = CameraSizeScale,
        };
        foreach (var tile in tiles)
        {
            (EStackDirOption, int)? link = tile.OverLapLinkTile is MapToolTile upper && numbers.TryGetValue(upper, out var n) ? (tile.StackDir, n) : null;
            var cell = MapToolGeometry.ToBoard(tile.CenterFloorTilePos, MaptoolSizeType);
            var pos = tile.Node.Position with { Z = 0f };
            map.tileList.Add(new TileData(cell, tile.TileLayer, numbers[tile], pos, tile.SpecialTileKey, link));
        }
        return map;
    }

    /// <summary>Saves the board as a layout file; refused, and nothing written, for a layout that fails the check.</summary>
    public bool MapSave(string path)
    {
        var check = ErrorCheck();
        if (check != EMapSaveError.Success)
        {
            Tell(Text("editor_msg_not_saved", CheckText(check)), true);
            return false;
        }
        var id = Path.GetFileNameWithoutExtension(path);
        if (Path.GetExtension(path) != FileExtension || LayoutPath(Path.GetDirectoryName(path) ?? string.Empty, id) is not { } file) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            DataFolder.ReplaceAtomically(file, Encoding.UTF8.GetBytes(BuildMapData().ToJson() + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(Text("editor_msg_write_failed", id + FileExtension, e.Message), true);
            return false;
        }
        LoadFileName = id;
        Tell(Text("editor_msg_saved", id + FileExtension, PlacedTiles().Count()), false);
        return true;
    }

    /// <summary>Reads a layout file and puts it on the board; a file that cannot be used is refused and the board kept.</summary>
    public bool LoadMap(string path) =>
        ReadLayout(path, "editor_msg_open_refused") is { } map && LoadMap(Path.GetFileNameWithoutExtension(path), map);

    /// <summary>A layout file read and checked, or null with the reason told; <paramref name="refusal"/> is the key of the text
    /// told for a layout that reads but does not fit the editor.</summary>
    MapData? ReadLayout(string path, string refusal)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Tell(Text("editor_msg_read_failed", name, e.Message), true);
            return null;
        }
        MapData map;
        try
        {
            map = MapData.Parse(text);
        }
        catch (JsonException e)
        {
            Tell(Text("editor_msg_bad_json", name, (e.LineNumber ?? 0) + 1), true);
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
        {
            Tell(Text("editor_msg_not_layout", name, FirstSentence(e.Message)), true);
            return null;
        }
        if (Problem(map) is { } problem)
        {
            Tell(Text(refusal, name, problem), true);
            return null;
        }
        return map;
    }

    /// <summary>Puts a layout on the board: the floor is rebuilt for its size, then its tiles are placed.</summary>
    public bool LoadMap(string fileName, MapData map)
    {
        if (!mapToolBoard.Alive()) return false;
        ClearGameBoard();
        loadMapData = map;
        TileOverlapIntervalSize = map.tileOverlapIntervalSize > 0 ? map.tileOverlapIntervalSize : TileOverlapIntervalSize;
        IsLoadComplete = false;
        var board = mapToolBoard;
        void Finished()
        {
            board.OnBoardFinish -= Finished;
            if (PreviewTile.Alive() && map.gameTileScale != System.Numerics.Vector3.Zero) PreviewTile.Node.LocalScale = map.gameTileScale;
            CreateTiles();
            LoadFileName = fileName;
            Tell(Text("editor_msg_opened", fileName, map.tileList.Count), false);
        }
        board.OnBoardFinish += Finished;
        MapToolReset(map.sizeType, true);
        return true;
    }

    /// <summary>Why a layout does not fit the editor, or null when it does.</summary>
    static string? Problem(MapData map)
    {
        if (map.tileList is null || map.tileList.Any(t => t is null)) return Text("editor_msg_no_list");
        if (!Enum.IsDefined(map.sizeType)) return Text("editor_msg_bad_size", (int)map.sizeType);
        var (columns, rows) = MapToolGeometry.Grid(map.sizeType);
        var indexes = new HashSet<int>();
        foreach (var t in map.tileList)
        {
            var cell = MapToolGeometry.FromBoard(new TilePosition(t.posX, t.posY), map.sizeType);
            if (cell.X < 0 || cell.Y < 0 || cell.X >= columns || cell.Y >= rows)
                return Text("editor_msg_off_floor", t.index, t.posX, t.posY, map.sizeType);
            if (t.tileLayer < 0) return Text("editor_msg_bad_layer", t.index, t.tileLayer);
            if (t.index < 0 || !indexes.Add(t.index)) return Text("editor_msg_bad_number", t.index);
            if (!Enum.IsDefined(t.stackdir)) return Text("editor_msg_bad_way", t.index, (int)t.stackdir);
            if (t.specialTileKey > 0 && Table.TileObject?.ContainsKey(t.specialTileKey) == false)
                return Text("editor_msg_bad_special", t.index, t.specialTileKey);
        }
        var byIndex = map.tileList.ToDictionary(t => t.index);
        foreach (var t in map.tileList)
        {
            if (t.linkIndex == -1) continue;
            if (!byIndex.ContainsKey(t.linkIndex) || t.linkIndex == t.index) return Text("editor_msg_bad_link", t.index, t.linkIndex);
            // A stack that comes back on itself would never end.
            var seen = new HashSet<int> { t.index };
            for (var next = t.linkIndex; next != -1; next = byIndex[next].linkIndex)
                if (!seen.Add(next) || !byIndex.ContainsKey(byIndex[next].linkIndex) && byIndex[next].linkIndex != -1)
                    return Text("editor_msg_bad_stack", t.index);
        }
        return null;
    }

    static string FirstSentence(string text)
    {
        var end = text.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? text : text[..(end + 1)];
    }

    public static string CheckText(EMapSaveError check) => check switch
    {
        EMapSaveError.TileEmpty => Text("editor_msg_empty"),
        EMapSaveError.Multi3 => Text("editor_msg_multi3"),
        _ => Text("editor_msg_ready"),
    };
}
