using Threefold.Engine;
namespace Threefold.UI;

// Moving tiles one cell: the selected tile (with its stack), or every tile of the board.
public sealed partial class MapToolManager
{
    public void MapToolTileMove(EMaptoolMoveType move, bool isSelect)
    {
        EmptyRect?.SetActive(true);
        var groups = isSelect ? SelectedGroup() : BoardGroups();
        // A tile pushed off the floor would land outside the board's cells, which the board has no room for.
        if (groups.SelectMany(g => g).Any(t => Shifted(t.CenterFloorTilePos, move) is not { } c || c.X >= XSize || c.Y >= YSize))
        {
            Tell(Text("editor_msg_nudge_off"), true);
            EmptyRect?.SetActive(false);
            return;
        }
        foreach (var group in groups) MoveGroup(group[0], move, group.Count > 1);
        EmptyRect?.SetActive(false);
    }

    /// <summary>The selected tile alone, or the stack it is the top of from its bottom; a middle tile moves nothing.</summary>
    List<List<MapToolTile>> SelectedGroup()
    {
        if (!SelectTile.Alive()) return [];
        var tile = SelectTile;
        if (!tile.IsOverLap && tile.OverLapLinkTile is null) return [[tile]];
        var bottom = tile.OverLapLinkTile is null ? FindFitstOverlapTile(tile) : FindTileUnder(tile) is null ? tile : null;
        return bottom is null ? [] : [Chain(bottom)];
    }

    /// <summary>Every tile once: a lone tile by itself, a stack as one piece from its bottom.</summary>
    List<List<MapToolTile>> BoardGroups()
    {
        var groups = new List<List<MapToolTile>>();
        var counted = new HashSet<MapToolTile>();
        foreach (var tile in PlacedTiles())
        {
            if (counted.Contains(tile)) continue;
            var bottom = tile;
            var seen = new HashSet<MapToolTile>();
            while (FindTileUnder(bottom) is { } under && seen.Add(under)) bottom = under;
            var chain = Chain(bottom);
            counted.UnionWith(chain);
            groups.Add(chain);
        }
        return groups;
    }

    static List<MapToolTile> Chain(MapToolTile bottom)
    {
        var chain = new List<MapToolTile> { bottom };
        for (var t = bottom.OverLapLinkTile as MapToolTile; t is not null && !chain.Contains(t); t = t.OverLapLinkTile as MapToolTile) chain.Add(t);
        return chain;
    }

    static TilePosition? Shifted(TilePosition cell, EMaptoolMoveType move)
    {
        var to = move switch
        {
            EMaptoolMoveType.Up => cell with { Y = cell.Y - 1 },
            EMaptoolMoveType.Down => cell with { Y = cell.Y + 1 },
            EMaptoolMoveType.Left => cell with { X = cell.X - 1 },
            _ => cell with { X = cell.X + 1 },
        };
        return to.X < 0 || to.Y < 0 ? null : to;
    }

    void MoveGroup(MapToolTile tile, EMaptoolMoveType move, bool withStack)
    {
        var cell = Shifted(tile.CenterFloorTilePos, move)!.Value;
        tile.CenterFloorTilePos = cell;
        tile.SetPosition(CellCenter(cell));
        if (!withStack) return;
        tile.MoveOverlapLinkTile(cell, tile.Node, tile.StackDir, 1, tile.StackPadding, false);
        for (var t = tile.OverLapLinkTile; t is not null && !ReferenceEquals(t, tile); t = t.OverLapLinkTile) t.CenterFloorTilePos = cell;
    }
}
