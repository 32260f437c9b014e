using System.Numerics;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// The level editor's state and operations: the mode, the cursor and selected tiles, the stack way and step, the
/// board size and zoom, and what the control panel asks of the board (check, clear, nudge, save, load, play).
/// </summary>
public sealed partial class MapToolManager : Singleton<MapToolManager>
{
    public const string Tag = "MapTool";
    public const string BoardName = "MapToolBoard";
    public const string CameraName = "Main Camera";

    /// <summary>The editor camera's height at zoom 1, in world units from the middle to the top.</summary>
    public const float CameraBaseSize = 9.6f;

    public MapToolBoard? mapToolBoard;
    public Camera? mainCamera;
    public string tilePrefab = MapToolTile.TemplateKey;

    public PreviewTile? PreviewTile;
    public EStackDirOption StackDirOption = EStackDirOption.Up;
    public EMaptoolModeOption ModeOption = EMaptoolModeOption.Default;
    public Node? GameBoard;
    public Node? poolTransform;
    public Action? CreateTileCallBack;
    public int XSize;
    public int YSize;
    public bool IsDrag;
    public TilePosition DragTilePos;
    public EMaptoolSizeType MaptoolSizeType = EMaptoolSizeType.size7x10;
    public float TileOverlapIntervalSize = 0.1f;
    public float CameraSizeScale = 1f;
    public readonly List<TileObjectInfo> SpecialTileObjectInfos = [];
    public readonly List<MapToolTile> MaptoolTiles = [];
    public MapData? loadMapData;
    public string LoadFileName = string.Empty;
    public Node? EmptyRect;

    /// <summary>The eight cells around a cell, then the eight two steps away the same ways.</summary>
    public static readonly int[] moveX = [-1, 0, 1, -1, 0, 1, -1, 1, -2, 0, 2, -2, 0, 2, -2, 2];
    public static readonly int[] moveY = [-1, -1, -1, 1, 1, 1, 0, 0, -2, -2, -2, 2, 2, 2, 0, 0];

    MapToolTile? selectTile;

    /// <summary>What the editor has to tell the designer: a saved file, a refused load, a failed check.</summary>
    public event Action<string, bool>? OnMessage;

    /// <summary>The last message and whether it was a refusal.</summary>
    public (string Text, bool IsError) LastMessage { get; private set; } = (string.Empty, false);

    public MapToolTile? SelectTile
    {
        get => selectTile;
        set
        {
            if (selectTile.Alive() && !ReferenceEquals(selectTile, value)) selectTile.CancelSelectTile();
            selectTile = value;
        }
    }

    protected override void Start() => Bind(null);

    protected override void OnApplicationQuit()
    {
        LoadFileName = string.Empty;
        base.OnApplicationQuit();
    }

    /// <summary>Finds the editor's board and camera in the scene that is up.</summary>
    public void Bind(MapToolBoard? board)
    {
        var scenes = GameLoop.Current?.Scenes;
        mapToolBoard = board ?? scenes?.Find(BoardName)?.GetComponent<MapToolBoard>();
        if (mapToolBoard is not null) mainCamera = scenes?.Find(CameraName)?.GetComponent<Camera>();
    }

    /// <summary>A status text from the string tables, with its arguments.</summary>
    static string Text(string key, params object?[] args) => Localization.Get(key, args);

    public void Tell(string text, bool isError)
    {
        LastMessage = (text, isError);
        if (isError) Log.Warn(Tag, text);
        else Log.Info(Tag, text);
        OnMessage?.Invoke(text, isError);
    }

    /// <summary>Loads the tile kinds (when no tables are loaded yet) and lists the special ones.</summary>
    public async Task LoadTable()
    {
        if (Table.TileObject is null || Table.TileObject.Count == 0) await Table.LoadAsyncFromMapTool();
        SpecialTileObjectInfos.Clear();
        foreach (var row in Table.TileObject!.Values)
            if (row.tile_type != ETileType.standard) SpecialTileObjectInfos.Add(row);
    }

    // ---- cursor ------------------------------------------------------------------------------

    /// <summary>Moves the cursor tile onto a cell: centred on it, or onto a given tile's place.</summary>
    public void SetPreviewTilePosition(Node node, TilePosition cell, bool isCenter)
    {
        if (!PreviewTile.Alive()) return;
        PreviewTile.PointTilePos = cell;
        PreviewTile.FloorTileTransform = node;
        PreviewTile.Node.SetActive(true);
        if (isCenter) PreviewTile.SetPosition(CellCenter(cell));
        else PreviewTile.Node.Position = node.Position with { Z = PreviewTile.Node.Position.Z };
    }

    public void ShowPreviewTile(bool show)
    {
        if (PreviewTile.Alive()) PreviewTile.Node.SetActive(show);
    }

    protected override void Update()
    {
        if (ModeOption != EMaptoolModeOption.Default || !PreviewTile.Alive() || mainCamera is null || !mapToolBoard.Alive() || !mapToolBoard.IsBuilt) return;
        // The cursor tile covers the pointer once it follows it, so it follows by position, not by what is entered.
        var world = mainCamera.ScreenToWorld(Input.PointerPosition);
        if (CellUnder(world) is { } cell && (!PreviewTile.Node.ActiveSelf || cell != PreviewTile.PointTilePos)) PointAt(world);
    }

    /// <summary>
    /// Puts the cursor where the pointer is: onto a tile of the pointed cell (or onto a stacked tile it lies over),
    /// so a click stacks on it; otherwise centred on the floor cell with nothing under it.
    /// </summary>
    public void PointAt(Vector3 world)
    {
        if (ModeOption != EMaptoolModeOption.Default || !PreviewTile.Alive() || CellUnder(world) is not { } cell) return;
        var tiles = PlacedTilesAt(world);
        var onCell = tiles.FirstOrDefault(t => t.CenterFloorTilePos == cell);
        var stacked = onCell is null ? tiles.FirstOrDefault(t => t.IsOverLap) : null;
        if ((onCell ?? stacked) is { } tile)
        {
            SetPreviewTilePosition(tile.Node, tile.CenterFloorTilePos, false);
            PreviewTile.OverlapGameTile = tile.IsDisable && onCell is not null ? null : tile;
            Log.Info(Tag, PreviewTile.OverlapGameTile is null ? "null overlap!" : "overlap!");
            return;
        }
        if (!GetFloorTile(cell, out var floor) || floor is null) return;
        SetPreviewTilePosition(floor.Node, cell, true);
        PreviewTile.OverlapGameTile = null;
        Log.Info(Tag, "null overlap!");
    }

    readonly BoxCollider?[] hits = new BoxCollider?[64];

    /// <summary>The placed tiles under a world point, the topmost first.</summary>
    public List<MapToolTile> PlacedTilesAt(Vector3 world)
    {
        var filter = new OverlapFilter { UseTriggers = true };
        var n = Physics.OverlapBox(new Vector2(world.X, world.Y), new Vector2(0.01f, 0.01f), filter, hits);
        var found = new List<MapToolTile>();
        for (var i = 0; i < n; i++)
            if (hits[i]!.Node.GetComponent<MapToolTile>() is { } tile && !tile.IsDestroyed) found.Add(tile);
        found.Sort((a, b) => b.TileLayer.CompareTo(a.TileLayer));
        return found;
    }

    public TilePosition? CellUnder(Vector3 world) => MapToolGeometry.CellAt(world, MaptoolSizeType);

    public Vector3 CellCenter(TilePosition cell) => MapToolGeometry.CellCenter(cell, MaptoolSizeType);

    // ---- drag and selection --------------------------------------------------------------------

    public void StartDrag(TilePosition cell)
    {
        IsDrag = true;
        DragTilePos = cell;
    }

    public void EndDrag() => IsDrag = false;

    /// <summary>True when the cell lies around the drag's start in the pattern of the sixteen offsets.</summary>
    public bool IsDragMove(TilePosition cell)
    {
        for (var i = 0; i < moveX.Length; i++)
            if (cell.X == DragTilePos.X - moveX[i] && cell.Y == DragTilePos.Y - moveY[i]) return true;
        return false;
    }

    public void CancelSelectTile()
    {
        if (!selectTile.Alive()) return;
        selectTile.CancelSelectTile();
        selectTile = null;
    }

    IEnumerable<MapToolTile> PlacedTiles() =>
        GameBoard is null ? [] : GameBoard.Children.Select(c => c.GetComponent<MapToolTile>()).OfType<MapToolTile>().Where(t => !t.IsDestroyed);

    /// <summary>The first placed tile whose stack, followed link by link, ends at the given tile: a top tile's bottom.</summary>
    public MapToolTile? FindFitstOverlapTile(MapToolTile tile)
    {
        foreach (var candidate in PlacedTiles())
        {
            if (candidate.OverLapLinkTile is null) continue;
            if (ReferenceEquals(ChainEnd(candidate), tile)) return candidate;
        }
        return null;
    }

    /// <summary>The tile that lies directly under the given one in a stack, if any.</summary>
    public MapToolTile? FindTileUnder(MapToolTile tile) => PlacedTiles().FirstOrDefault(t => ReferenceEquals(t.OverLapLinkTile, tile));

    static GameTileBase ChainEnd(GameTileBase tile)
    {
        var seen = new HashSet<GameTileBase>();
        while (tile.OverLapLinkTile is { } next && next.Alive() && seen.Add(tile)) tile = next;
        return tile;
    }

    /// <summary>Re-lays the selected stack the current way, when the selected tile is a stack's top.</summary>
    public void ChangeSelectTileDir()
    {
        if (!selectTile.Alive() || FindFitstOverlapTile(selectTile) is not { } bottom) return;
        bottom.MoveOverlapLinkTile(bottom.CenterFloorTilePos, bottom.Node, StackDirOption, 1, TileOverlapIntervalSize, false);
    }

    // ---- floor -------------------------------------------------------------------------------

    public bool GetFloorTile(TilePosition cell, out FloorTile? tile) => GetFloorTile(cell.Y * XSize + cell.X, out tile);

    public bool GetFloorTile(int id, out FloorTile? tile)
    {
        tile = null;
        if (id < 0) return false;
        TileManager.Instance?.GetFloorTile(id, out tile);
        return true;
    }

    public bool IsHitFloorTile(Vector3 point, TilePosition cell) =>
        GetFloorTile(cell, out var tile) && tile is { clickCollider: { } c } && c.Bounds.Contains(new Vector2(point.X, point.Y));

    /// <summary>The floor cell around the given one (not the cell itself) whose rectangle holds the point.</summary>
    public bool GetHitFloorTile(Vector3 point, TilePosition cell, out FloorTile? tile)
    {
        for (var i = 0; i < moveX.Length; i++)
        {
            var id = cell.X + moveX[i] + XSize * (cell.Y + moveY[i]);
            if (GetFloorTile(id, out tile) && tile is { clickCollider: { } c } && c.Bounds.Contains(new Vector2(point.X, point.Y))) return true;
        }
        tile = null;
        return false;
    }

    // ---- board operations ---------------------------------------------------------------------

    /// <summary>The layout check: a layout needs tiles, and a number of them that clears in threes.</summary>
    public EMapSaveError ErrorCheck()
    {
        var count = PlacedTiles().Count();
        if (count == 0) return EMapSaveError.TileEmpty;
        return count % 3 != 0 ? EMapSaveError.Multi3 : EMapSaveError.Success;
    }

    public void ClearGameBoard()
    {
        if (GameBoard is null) return;
        LoadFileName = string.Empty;
        SelectTile = null;
        TileManager.Instance?.ClearMaptoolTile();
        MaptoolTiles.Clear();
        CreateTileCallBack?.Invoke();
    }

    /// <summary>Changes the board size and rebuilds the floor; a load keeps who waits for the floor to finish.</summary>
    public void MapToolReset(EMaptoolSizeType size, bool isLoad)
    {
        if (!mapToolBoard.Alive()) return;
        MaptoolSizeType = size;
        if (!isLoad) mapToolBoard.ClearBoardFinishListeners();
        mapToolBoard.Node.SetActive(false);
        mapToolBoard.Node.SetActive(true);
    }

    public void DeleteLatestTile()
    {
        if (GameBoard is null || GameBoard.ChildCount == 0) return;
        var last = GameBoard.GetChild(GameBoard.ChildCount - 1);
        if (last.GetComponent<MapToolTile>() is { } tile) tile.DeleteGameTile();
        else TileManager.Instance?.DeleteTile(last);
        CreateTileCallBack?.Invoke();
    }

    /// <summary>Every placed tile takes the cursor tile's scale.</summary>
    public void ModifyTileSize()
    {
        if (!PreviewTile.Alive()) return;
        foreach (var tile in PlacedTiles()) tile.Node.LocalScale = PreviewTile.Node.LocalScale;
    }

    /// <summary>A new stack step for every stack on the board.</summary>
    public void ModifyTileOverlapInterval(float interval)
    {
        TileOverlapIntervalSize = interval;
        foreach (var tile in PlacedTiles())
        {
            tile.StackPadding = interval;
            tile.MoveOverlapLinkTile(false);
        }
    }

    public void SetCameraZoom(float zoom)
    {
        if (mainCamera is null) return;
        CameraSizeScale = zoom;
        mainCamera.OrthographicSize = CameraBaseSize * zoom;
    }
}
