using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

// Dragging a tile to another cell: a stacked tile drags its whole stack from the bottom, and a drop onto another
// tile puts everything back where it was.
public sealed partial class MapToolTile
{
    public void OnBeginDrag(PointerEvent e)
    {
        if (MapToolManager.Instance is not { ModeOption: EMaptoolModeOption.Move } manager || IsDisable) return;
        if (!IsOverLap)
        {
            StartDrag();
            manager.StartDrag(CenterFloorTilePos);
            return;
        }
        if (manager.FindFitstOverlapTile(this) is not MapToolTile head) return;
        head.StartDrag();
        manager.StartDrag(head.CenterFloorTilePos);
        dragOverTile = head;
    }

    public void OnDrag(PointerEvent e)
    {
        if (MapToolManager.Instance is not { ModeOption: EMaptoolModeOption.Move, IsDrag: true } manager || IsDisable) return;
        if (manager.CellUnder(e.WorldPosition) is not { } cell) return;
        var target = manager.CellCenter(cell);
        if (dragOverTile is { } head && IsOverLap)
        {
            var step = new TilePosition(cell.X - head.CenterFloorTilePos.X, cell.Y - head.CenterFloorTilePos.Y);
            head.dragTileInfo.isDrag = true;
            head.SetPosition(target);
            head.StackPadding = manager.TileOverlapIntervalSize;
            head.StartMoveLinkTile(Vector3.Zero, step);
            head.CenterFloorTilePos = cell;
        }
        else
        {
            var p0 = Node.Position;
            var step = new TilePosition(cell.X - CenterFloorTilePos.X, cell.Y - CenterFloorTilePos.Y);
            SetPosition(target);
            dragTileInfo.isDrag = true;
            StartMoveLinkTile(p0 - Node.Position, step);
        }
        CenterFloorTilePos = cell;
    }

    public void OnEndDrag(PointerEvent e)
    {
        var manager = MapToolManager.Instance;
        if (manager is null || !manager.IsDrag) return;
        manager.EndDrag();
        var mover = dragOverTile ?? this;
        var failed = mover.IsDragFail() || dragTileInfo.dragFail;
        mover.EndDrag(failed);
        if (dragOverTile is { } head)
        {
            head.MoveOverlapLinkTile(head.CenterFloorTilePos, head.Node, head.StackDir, 1, manager.TileOverlapIntervalSize, false);
            // The whole stack stands on its bottom's cell, where the drop left it or where it went back to.
            var seen = new HashSet<GameTileBase>();
            for (var t = head.OverLapLinkTile; t is not null && seen.Add(t); t = t.OverLapLinkTile) t.CenterFloorTilePos = head.CenterFloorTilePos;
        }
        dragOverTile = null;
        dragTileInfo.Clear();
    }

    /// <summary>Remembers where the drag began, for this tile and the tiles it rests on.</summary>
    public void StartDrag()
    {
        dragTileInfo.dragBeginPos = Node.Position;
        dragTileInfo.orgCenterFloorTilePos = CenterFloorTilePos;
        dragTileInfo.dragFail = false;
        foreach (var tile in LinkTile)
            if (tile.Alive()) tile.StartDrag();
    }

    /// <summary>A stack's bottom re-lays its stack; any other tile carries the tiles it rests on along.</summary>
    public void StartMoveLinkTile(Vector3 offset, TilePosition step)
    {
        if (OverLapLinkTile is not null && MapToolManager.Instance?.FindTileUnder(this) is null)
        {
            MoveOverlapLinkTile(CenterFloorTilePos, Node, StackDir, 1, StackPadding, false);
            return;
        }
        MoveLinkTile(offset, step, []);
    }

    /// <summary>Moves the tiles this one rests on, and theirs, once each, by the drag's displacement and cell step.</summary>
    public void MoveLinkTile(Vector3 offset, TilePosition step, List<MapToolTile> moved)
    {
        foreach (var tile in LinkTile)
        {
            if (!tile.Alive() || moved.Exists(m => m.Node.Name == tile.Node.Name)) continue;
            tile.Node.Position -= offset;
            tile.dragTileInfo.isDrag = true;
            // Each keeps its own cell, shifted as far as the dragged tile's.
            tile.CenterFloorTilePos = new TilePosition(tile.CenterFloorTilePos.X + step.X, tile.CenterFloorTilePos.Y + step.Y);
            moved.Add(tile);
            tile.MoveLinkTile(offset, step, moved);
        }
    }

    /// <summary>The drag failed when this tile or, down the first link of each, a tile it rests on met another tile.</summary>
    public bool IsDragFail()
    {
        var seen = new HashSet<MapToolTile>();
        for (var tile = this; tile is not null && seen.Add(tile); tile = Array.Find(tile.LinkTile, t => t.Alive()))
            if (tile.dragTileInfo.dragFail) return true;
        return false;
    }

    /// <summary>Ends a drag: the face colour comes back and, when it failed, the tiles go back where they were.</summary>
    public void EndDrag(bool failed)
    {
        EndDrag(failed, []);
    }

    void EndDrag(bool failed, HashSet<MapToolTile> done)
    {
        if (!done.Add(this)) return;
        if (tileImage is not null) tileImage.Color = orgColor;
        if (failed)
        {
            Node.Position = dragTileInfo.dragBeginPos;
            CenterFloorTilePos = dragTileInfo.orgCenterFloorTilePos;
        }
        dragTileInfo.Clear();
        foreach (var tile in LinkTile)
            if (tile.Alive()) tile.EndDrag(failed, done);
    }
}
