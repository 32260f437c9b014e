using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

public enum EMaptoolModeOption { Default = 0, Move = 1, Select = 2 }

public enum EMaptoolMoveType { Up = 0, Down = 1, Left = 2, Right = 3 }

public enum EMapSaveError { None = 0, Success = 1, TileEmpty = 2, Multi3 = 3 }

/// <summary>A board size guide: how many tiles wide and high the layout may be, and the size of one tile's place.</summary>
public sealed class MapToolSizeGuide : Component
{
    public int xSize;
    public int ySize;

    /// <summary>One tile's place in world units, its bottom thickness included.</summary>
    public Vector2 cellSize = MapToolGeometry.TileArtSize;
}

/// <summary>How far the tile art's thickness reaches below its face, in the art's own units.</summary>
public sealed class TileOverlapGuide : Component
{
    public float overlapSize = MapToolGeometry.TileArtSize.Y - 2f * MapToolGeometry.CellHeight;
}

/// <summary>Where the editor saves layouts; empty means the maps folder.</summary>
public sealed class SaveEditorSetting
{
    public string SavePath = string.Empty;
}

/// <summary>
/// Where the editor's floor lies on the level board. The editor's grid is centred on the board's middle cell, so a
/// layout saved here lands on the board where it was drawn, in the board's own cells.
/// </summary>
public static class MapToolGeometry
{
    /// <summary>The board keeps this many cells each way per layer; its middle cell lies at the board's centre.</summary>
    public const int BoardCells = 20;
    public const int BoardCentreCell = 9;

    public const float CellWidth = 0.62f;
    public const float CellHeight = 0.72f;
    public const float BoardCentreY = 1.6f;

    /// <summary>The drawn size of a tile with its thickness.</summary>
    public static readonly Vector2 TileArtSize = new(1.24f, 1.58f);

    /// <summary>The pickable face of a tile; touching neighbours never overlap.</summary>
    public static readonly Vector2 FaceSize = new(1.2f, 1.36f);

    /// <summary>Columns and rows of the floor for a size: a cell is half a tile, so w tiles take 2w - 1 cells.</summary>
    public static (int Columns, int Rows) Grid(EMaptoolSizeType size)
    {
        var (w, h) = Tiles(size);
        return (2 * w - 1, 2 * h - 1);
    }

    public static (int X, int Y) Tiles(EMaptoolSizeType size) => size switch
    {
        EMaptoolSizeType.size9x9 => (9, 9),
        EMaptoolSizeType.size8x10 => (8, 10),
        _ => (7, 10),
    };

    /// <summary>How far the editor's cells lie from the board's: the editor's middle cell is the board's middle one.</summary>
    public static TilePosition Offset(EMaptoolSizeType size)
    {
        var (columns, rows) = Grid(size);
        return new TilePosition(BoardCentreCell - columns / 2, BoardCentreCell - rows / 2);
    }

    public static TilePosition ToBoard(TilePosition cell, EMaptoolSizeType size)
    {
        var o = Offset(size);
        return new TilePosition(cell.X + o.X, cell.Y + o.Y);
    }

    public static TilePosition FromBoard(TilePosition cell, EMaptoolSizeType size)
    {
        var o = Offset(size);
        return new TilePosition(cell.X - o.X, cell.Y - o.Y);
    }

    /// <summary>The world centre of an editor cell.</summary>
    public static Vector3 CellCenter(TilePosition cell, EMaptoolSizeType size)
    {
        var b = ToBoard(cell, size);
        return new Vector3((b.X - BoardCentreCell) * CellWidth, BoardCentreY - (b.Y - BoardCentreCell) * CellHeight, 0f);
    }

    /// <summary>The editor cell under a world point, or none off the floor.</summary>
    public static TilePosition? CellAt(Vector3 world, EMaptoolSizeType size)
    {
        var o = Offset(size);
        var x = (int)MathF.Round(world.X / CellWidth) + BoardCentreCell - o.X;
        var y = (int)MathF.Round((BoardCentreY - world.Y) / CellHeight) + BoardCentreCell - o.Y;
        var (columns, rows) = Grid(size);
        return x < 0 || y < 0 || x >= columns || y >= rows ? null : new TilePosition(x, y);
    }
}
