using System.Collections;
using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

// Putting a layout onto the floor: each record becomes a placed tile on its cell, then the stacks are linked and
// laid out, and the special tiles put on; the load is done once every special tile has arrived.
public sealed partial class MapToolManager
{
    /// <summary>A layout's tiles are on the board and every special tile has arrived.</summary>
    public bool IsLoadComplete { get; private set; } = true;

    public void CreateTiles()
    {
        if (loadMapData is not { } map || GameBoard is null || poolTransform is null || TileManager.Instance is not { } registry) return;
        MaptoolTiles.Clear();
        IsLoadComplete = false;
        EmptyRect?.SetActive(true);
        var count = map.tileList.Count;
        if (count == 0)
        {
            EmptyRect?.SetActive(false);
            StartRoutine(Reactivate(map));
            return;
        }
        var arrived = new MapToolTile?[count];
        var left = count;
        for (var i = 0; i < count; i++)
        {
            var record = map.tileList[i];
            var at = i;
            registry.GetEditorTile<MapToolTile>(tilePrefab, poolTransform, tile =>
            {
                PlaceLoaded(tile, record, map, at);
                arrived[at] = tile;
                if (--left > 0) return;
                MaptoolTiles.AddRange(arrived.OfType<MapToolTile>());
                EmptyRect?.SetActive(false);
                StartRoutine(Reactivate(map));
            }, record.index);
        }
    }

    const string LoadedTileName = "MaptoolTile";

    void PlaceLoaded(MapToolTile tile, TileData record, MapData map, int order)
    {
        var board = GameBoard!;
        tile.TileLayer = record.tileLayer;
        tile.StackDir = record.stackdir;
        tile.LinkIndex = record.linkIndex;
        tile.StackPadding = map.tileOverlapIntervalSize;
        tile.CenterFloorTilePos = MapToolGeometry.FromBoard(new TilePosition(record.posX, record.posY), map.sizeType);
        tile.Node.SetParent(board, keepWorld: false);
        tile.Node.LocalScale = map.gameTileScale == Vector3.Zero ? Vector3.One : map.gameTileScale;
        tile.SetPosition(CellCenter(tile.CenterFloorTilePos));
        tile.SetTileLayerText();
        // Numbered from 1 in record order, so a loaded board reads like the layout file.
        tile.Node.Name = LoadedTileName + (order + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (record.specialTileKey > 0)
        {
            tile.SpecialTileKey = record.specialTileKey;
            tile.TileState = ETileStateType.None;
        }
        else tile.TileState = ETileStateType.ReadyComplete;
    }

    IEnumerator Reactivate(MapData map)
    {
        yield return Wait.FixedStep;
        var board = GameBoard;
        if (board is null) yield break;
        board.SetActive(false);
        foreach (var tile in MaptoolTiles)
        {
            if (tile.LinkIndex >= 0 && MaptoolTiles.FirstOrDefault(t => t.TileIndx == tile.LinkIndex) is { } upper)
            {
                tile.IsOverLap = true;
                tile.OverLapLinkTile = upper;
                upper.IsOverLap = true;
            }
        }
        foreach (var tile in MaptoolTiles)
        {
            // Only a stack's bottom lays out its stack; the tiles above it follow.
            if (tile.OverLapLinkTile is not null && FindTileUnder(tile) is null) tile.MoveOverlapLinkTile(false);
            if (tile.SpecialTileKey > 0 && tile.SetSpecialTile(tile.SpecialTileKey, tile.Node, null) is null) tile.TileState = ETileStateType.ReadyComplete;
        }
        board.SetActive(true);
        while (MaptoolTiles.Any(t => t.Alive() && t.TileState == ETileStateType.None)) yield return null;
        SetCameraZoom(map.cameraSizeScale <= 0 ? 1f : map.cameraSizeScale);
        CreateTileCallBack?.Invoke();
        IsLoadComplete = true;
    }
}
