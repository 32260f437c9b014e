using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// The three archive columns above the tray. Each archive use puts one tile on each column; the newest tile of a
/// column can be picked back into the tray, the older ones stand behind it, shaded.
/// </summary>
public sealed class ArchiveTiles : Component
{
    const string Tag = "Puzzle";
    public const int ColumnCount = 3;

    /// <summary>The archive area on screen, target of the moves; set by the screen's template.</summary>
    public Rect? archiveTransform;

    readonly List<GameTile>?[] columns = new List<GameTile>?[ColumnCount];
    readonly Queue<GameTile> gameTileQueue = new();
    readonly Queue<List<GameTile>> archiveQueue = new();
    float maxHegiht;
    Routine? moveArchiveCor;
    MahjongPuzzle? puzzle;

    /// <summary>The columns, oldest tile first; a column is absent until its first tile arrives.</summary>
    public IReadOnlyList<List<GameTile>?> archiveTiles => columns;

    protected override void Start() => StartRoutine(Subscribe());

    protected override void OnDestroy() => Unsubscribe();

    IEnumerator Subscribe()
    {
        while (GameManager.Instance?.puzzle is not { } found || !found.Alive()) yield return null;
        Bind(GameManager.Instance.puzzle!);
    }

    /// <summary>Listens to a puzzle's round starts and archive moves; a new puzzle replaces the old one.</summary>
    public void Bind(MahjongPuzzle target)
    {
        if (ReferenceEquals(puzzle, target)) return;
        Unsubscribe();
        puzzle = target;
        target.OnTileSetFinish += InitUI;
        target.OnMoveTileArchive += EnqueueTile;
        target.OnUseArchiveTile += UseArchiveTile;
    }

    void Unsubscribe()
    {
        if (puzzle is null) return;
        puzzle.OnTileSetFinish -= InitUI;
        puzzle.OnMoveTileArchive -= EnqueueTile;
        puzzle.OnUseArchiveTile -= UseArchiveTile;
        puzzle = null;
    }

    /// <summary>A new round: empty columns and queues, and a fresh batch loop.</summary>
    public void InitUI(int round)
    {
        gameTileQueue.Clear();
        archiveQueue.Clear();
        Array.Clear(columns);
        if (moveArchiveCor is not null) StopRoutine(moveArchiveCor);
        moveArchiveCor = Node.ActiveInHierarchy ? StartRoutine(MoveBatches()) : null;
    }

    /// <summary>Announces a tile for a column; every three make one batch.</summary>
    public void EnqueueTile(int tileId, int idx)
    {
        var tile = FindTile(tileId);
        if (tile?.Info is not { } info) return;
        info.archiveIdx = idx;
        gameTileQueue.Enqueue(tile);
        if (gameTileQueue.Count < ColumnCount) return;
        var batch = new List<GameTile>(ColumnCount);
        for (var i = 0; i < ColumnCount; i++) batch.Add(gameTileQueue.Dequeue());
        archiveQueue.Enqueue(batch);
        if (moveArchiveCor is null or { IsDone: true } && Node.ActiveInHierarchy) moveArchiveCor = StartRoutine(MoveBatches());
    }

    IEnumerator MoveBatches()
    {
        while (true)
        {
            if (archiveQueue.Count == 0)
            {
                yield return null;
                continue;
            }
            var batch = archiveQueue.Dequeue();
            // They may still be on their way into the tray.
            while (batch.Exists(IsMoving)) yield return null;
            foreach (var tile in batch)
                if (tile.Info is { } info) MoveArchiveTile(info.id, info.archiveIdx);
            while (batch.Exists(IsMoving)) yield return null;
        }
    }

    /// <summary>Puts one tile on top of a column.</summary>
    public void MoveArchiveTile(int tileId, int idx)
    {
        var tile = FindTile(tileId);
        if (tile is null || idx is < 0 or >= ColumnCount || !archiveTransform.Alive()) return;
        tile.OverLapLinkTile = null;
        tile.underOverlapGameTile = null;
        var column = columns[idx] ??= [];
        column.Add(tile);
        var count = column.Count;
        var tileHeight = TileSpec.size.Y;
        Log.Info(Tag, $"tileHeight {tileHeight}");
        tile.MoveArchive(archiveTransform, idx, count, false, () =>
        {
            // Picked back on its way here: the column has moved on without it, and the tile below stays free.
            var at = column.IndexOf(tile);
            if (at < 0) return;
            // The tile below may have been picked back while this one flew; it may even be on its way here again.
            tile.SetArchiveOverlapTile(at > 0 ? column[at - 1] : null);
            var space = SettingManager.InGame?.moveArchive_space ?? 0f;
            var spacing = (AreaHeight() - tileHeight - space * TileSpec.scale.Y) / (at + 1);
            tile.SortArchiveTilesDelay(spacing > 0 ? spacing : 0);
        });
    }

    float AreaHeight()
    {
        if (maxHegiht <= 0 && archiveTransform.Alive()) maxHegiht = GameUtil.GetHeightByWorld(archiveTransform);
        return maxHegiht;
    }

    /// <summary>A column's newest tile was picked: it leaves, and the one behind it comes free.</summary>
    public void UseArchiveTile(int idx, int tileId)
    {
        if (idx is < 0 or >= ColumnCount || columns[idx] is not { } column) return;
        var tile = column.Find(t => t.Info?.id == tileId);
        if (tile is null) return;
        tile.OverLapLinkTile = null;
        var at = column.IndexOf(tile);
        column.RemoveAt(at);
        // A tile still landing above it now stands on the one below it.
        if (at < column.Count && column[at].OverLapLinkTile == tile) column[at].OverLapLinkTile = at > 0 ? column[at - 1] : null;
        if (column.Count > 0) column[^1].FadeTile(true);
    }

    static bool IsMoving(GameTile tile) => tile.Info?.isMoving == true;

    static GameTile? FindTile(int id) =>
        TileManager.Instance is { } tiles && tiles.GetGameTile(id, out var tile) ? tile : null;

    /// <summary>The height one archived tile takes.</summary>
    public float GetArchiveHeight(int idx) => TileSpec.size.Y + (SettingManager.InGame?.moveArchive_space ?? 0f);
}
