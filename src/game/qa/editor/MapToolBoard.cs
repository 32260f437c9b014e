/*
 * Turns the chosen board size into a grid of floor cells in a routine that OnEnable starts.
 * BuildBoard works out the grid, readies the preview and cursor tiles, then places a FloorTile per
 * cell, reused from TileManager or requested with a callback, and waits until TileList holds them
 * all. Only then does it give the manager the new sizes, set IsBuilt and tell the listeners. The
 * preview comes before the floor because it sets tileSpriteSize, which FloorCellSize divides by.
 */
using System.Collections;
using System.Numerics;
using Threefold.Engine;


namespace Threefold.UI;

/// <summary>
/// Builds the editor's floor for the chosen board size, a cell per half tile, and makes the cursor tile; a size
/// change rebuilds it. The placed tiles live under <see cref="gameboard"/>.
/// </summary>
public sealed partial class MapToolBoard : Component
{
    public Node? guideBoard;
    public Node? board;
    public Node? previewboard;
    public Node? gameboard;
    public Node? pool;
    public Node? floorpool;
    public Action<int, bool>? tileCountText;
    public Node? waitMessage;
    public Node? multi3Error;
    public MapToolSizeGuide? sizeType1;
    public MapToolSizeGuide? sizeType2;
    public MapToolSizeGuide? sizeType3;
    public TileOverlapGuide? overlapGuide;
    public string tilePrefab = "MapToolTile";
    public string previewTilePrefab = "PreviewTile";

    public Vector2 mapToolSize;
    public Vector3 tileSpriteSize;
    public readonly List<FloorTile> TileList = [];
    public PreviewTile? previewTile;
    public Node? emptyTile;
    public bool isReadyPreviewTile;
    public bool isReadyEmptyTile;
    public bool isInitTileSpriteSize;

    /// <summary>Raised once the floor has been built.</summary>
    public event Action? OnBoardFinish;

    Routine? buildCor;
    bool counterAdded;

    /// <summary>The floor is built and ready for tiles.</summary>
    public bool IsBuilt { get; private set; }

    public void ClearBoardFinishListeners() => OnBoardFinish = null;

    protected override void OnEnable()
    {
        // Stops a build still under way, so two routines never fill TileList at once.
        if (buildCor is { IsDone: false }) StopRoutine(buildCor);
        buildCor = StartRoutine(BuildBoard());
    }

    protected override void OnDisable() => IsBuilt = false;

    MapToolSizeGuide? Guide(EMaptoolSizeType size) => size switch
    {
        EMaptoolSizeType.size9x9 => sizeType2,
        EMaptoolSizeType.size8x10 => sizeType3,
        _ => sizeType1,
    };

    IEnumerator BuildBoard()
    {
        IsBuilt = false;
        var manager = MapToolManager.Instance;
        var registry = TileManager.Instance;
        // Without one of these the routine ends quietly and IsBuilt stays false.
        if (manager is null || registry is null || board is null || gameboard is null || pool is null || floorpool is null) yield break;
        manager.Bind(this);
        waitMessage?.SetActive(true);
        var size = manager.MaptoolSizeType;
        var guide = Guide(size);
        // Cells are half a tile, so a tile can also sit between two others: a guide of 7 by 10
        // tiles gives 13 by 19 cells.
        var (columns, rows) = guide is null ? MapToolGeometry.Grid(size) : (2 * guide.xSize - 1, 2 * guide.ySize - 1);
        mapToolSize = new Vector2(columns, rows);
        var cell = guide?.cellSize ?? MapToolGeometry.TileArtSize;

        ReadyPreviewTile(manager, registry, cell);
        ReadyCursor();
        while (!isReadyPreviewTile || !isReadyEmptyTile) yield return null;

        // A rebuild starts from an empty list, or the old size's cells would count as the new floor.
        TileList.Clear();
        registry.PushPoolFloorTile(floorpool);
        manager.EmptyRect = emptyTile;
        var count = columns * rows;
        var floorCell = FloorCellSize(cell);
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < columns; j++)
            {
                // Numbers the cells row by row: with 13 columns, column 2 of row 1 gets 2 + 1 * 13
                // = 15.
                var id = j + i * columns;
                var at = new TilePosition(j, i);
                // Marks the middle column and the middle row. With 13 columns, 13 / 2 is 6, the
                // one with six columns on either side.
                var centre = j == columns / 2 || i == rows / 2;
                if (registry.GetFloorTile(id, out var kept) && kept is not null)
                {
                    kept.Node.SetParent(board, keepWorld: false);
                    PlaceFloorTile(kept, at, centre, size, count, floorCell);
                }
                else registry.GetEditorTile<FloorTile>(tilePrefab, board, tile => PlaceFloorTile(tile, at, centre, size, count, floorCell), id);
            }
        while (TileList.Count < count) yield return null;

        // Reached once TileList is full, since requested tiles may be placed in a later frame.
        waitMessage?.SetActive(false);
        manager.GameBoard = gameboard;
        manager.poolTransform = pool;
        manager.XSize = columns;
        manager.YSize = rows;
        // The board is rebuilt on each enable, and a second subscription would count the tiles
        // twice for each new one.
        if (!counterAdded)
        {
            manager.CreateTileCallBack += SetTileCountText;
            counterAdded = true;
        }
        SetTileCountText();
        // Set before the event, so listeners already see the board as built.
        IsBuilt = true;
        buildCor = null;
        OnBoardFinish?.Invoke();
        manager.BoardBuilt();
    }

    void ReadyPreviewTile(MapToolManager manager, TileManager registry, Vector2 cell)
    {
        // A rebuild keeps the living preview tile and only fits it to the new cell size.
        if (previewTile.Alive())
        {
            SetUpPreviewTile(manager, previewTile, cell);
            return;
        }
        isReadyPreviewTile = false;
        registry.GetEditorTile<PreviewTile>(previewTilePrefab, previewboard ?? Node, tile => SetUpPreviewTile(manager, tile, cell), -1);
    }

    void SetUpPreviewTile(MapToolManager manager, PreviewTile tile, Vector2 cell)
    {
        if (!isInitTileSpriteSize)
        {
            tileSpriteSize = new Vector3(MapToolGeometry.TileArtSize, 0f);
            isInitTileSpriteSize = true;
        }
        // The tile art is drawn at the size of one tile's place, so a layout's tiles keep the board's own scale.
        tile.Node.LocalScale = new Vector3(cell.X / tileSpriteSize.X, cell.Y / tileSpriteSize.Y, 1f);
        tile.GameBoardTransform = gameboard;
        tile.PoolTransform = pool;
        tile.gameTileName = manager.tilePrefab;
        tile.TileState = ETileStateType.ReadyComplete;
        tile.Node.SetActive(false);
        previewTile = tile;
        // Removing first keeps a single subscription, since the same tile is set up again on a
        // rebuild.
        tile.CreateTileCallBack -= SetTileCountText;
        tile.CreateTileCallBack += SetTileCountText;
        manager.PreviewTile = tile;
        isReadyPreviewTile = true;
    }

    void ReadyCursor()
    {
        if (emptyTile.Alive())
        {
            isReadyEmptyTile = true;
            return;
        }
        emptyTile = new Node("EmptyTile", guideBoard ?? Node);
        // An order of -90 draws the cursor over the floor cells at -100 and their labels at -99.
        var look = EditorArt.Picture(emptyTile, "Cell", EditorArt.FloorCell, -90);
        look.DrawMode = SpriteDrawMode.Sliced;
        look.Size = new Vector2(MapToolGeometry.CellWidth, MapToolGeometry.CellHeight);
        look.Color = EditorArt.CursorGlow;
        emptyTile.SetActive(false);
        isReadyEmptyTile = true;
    }

    /// <summary>Half a tile each way; the tile's thickness below its face takes no cell.</summary>
    Vector2 FloorCellSize(Vector2 cell)
    {
        // The overlap is in art units and is scaled to the cell. If art and cell are both 120 high
        // and the overlap is 20, bottom is 20 and the floor cell is (120 - 20) / 2 = 50 high.
        var bottom = (overlapGuide?.overlapSize ?? 0f) * cell.Y / tileSpriteSize.Y;
        return new Vector2(cell.X * 0.5f, (cell.Y - bottom) * 0.5f);
    }

    void PlaceFloorTile(FloorTile tile, TilePosition at, bool centre, EMaptoolSizeType size, int count, Vector2 floorCell)
    {
        // A tile counts once, or BuildBoard would stop waiting before every cell is filled.
        if (TileList.Contains(tile)) return;
        tile.Node.Position = MapToolGeometry.CellCenter(at, size);
        tile.Node.LocalScale = Vector3.One;
        if (tile.clickCollider is not null) tile.clickCollider.Size = floorCell;
        if (tile.sprite is not null) tile.sprite.Size = floorCell;
        TileList.Add(tile);
        // Resets the colour first, because a reused tile may still have the centre colour from
        // another board size.
        tile.SetOrgColor();
        if (centre) tile.SetCenterTile();
        tile.Node.Name = $"floor({at.X},{at.Y})";
        tile.TilePos = at;
        tile.Node.SetActive(true);
        if (TileList.Count >= count) emptyTile?.SetActive(false);
    }

    /// <summary>Shows how many tiles lie on the board, and warns while that is not a multiple of three.</summary>
    public void SetTileCountText()
    {
        var count = gameboard is null ? 0 : gameboard.GetComponentsInChildren<MapToolTile>(includeInactive: true).Count;
        // An empty board gives no warning; 7 tiles leave a remainder of 1 and do, 9 do not.
        var warn = count > 0 && count % 3 != 0;
        multi3Error?.SetActive(warn);
        tileCountText?.Invoke(count, warn);
    }

    /// <summary>The board's wooden backing, sized to the floor.</summary>
    public void FitBacking(SpriteView backing)
    {
        var size = MapToolManager.Instance?.MaptoolSizeType ?? EMaptoolSizeType.size7x10;
        var (columns, rows) = MapToolGeometry.Grid(size);
        // Two extra cells each way leave a border one cell wide: 13 columns give 15 cell widths.
        backing.Size = new Vector2((columns + 2) * MapToolGeometry.CellWidth, (rows + 2) * MapToolGeometry.CellHeight);
        backing.Node.Position = MapToolGeometry.CellCenter(new TilePosition(columns / 2, rows / 2), size) with { Z = 1f };
    }
}
