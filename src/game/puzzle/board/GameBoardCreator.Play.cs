using System.Numerics;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

// The board during play: which tiles are free, who hears of a pick, and tiles leaving the board for good.
public sealed partial class GameBoardCreator
{
    /// <summary>The tiles listening to <see cref="OnSelectedAnotherTile"/>, so none listens twice.</summary>
    readonly HashSet<GameTile> subscribed = [];

    protected override void OnEnable() => EventManager.StartListening(EventManager.EEventType.MoveLadyBird, MoveLadyBird);

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.MoveLadyBird, MoveLadyBird);
        usedTiles.Clear();
        freeTiles.Clear();
        activatedTiles.Clear();
        LayerTileMap.Clear();
        tilesByType.Clear();
        StopIntro();
        StopShuffle();
    }

    /// <summary>A tile was picked: the others hear of it, then the level run takes it.</summary>
    public void ClickTile(int id)
    {
        var manager = TileManager.Instance;
        if (manager is null || !manager.GetGameTile(id, out var tile) || tile is null) return;
        OnSelectedAnotherTile?.Invoke(id);
        Unsubscribe(tile);
        RemoveActiveTile(tile);
        OnClickTile?.Invoke(tile);
        MoveLadyBird();
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
    }

    /// <summary>A tile became free: a plain one joins the free list, one whose special tile reacts hears the picks.</summary>
    public void AddActiveTile(GameTile tile)
    {
        var special = tile.SpecialTile;
        if (special is not null)
        {
            if (special is SpiderWeb or BlindTile or ExtraGoldTile or EventTile) Subscribe(tile);
            // While the tiles are still landing few are free yet; the rule is for a board in play.
            if (special is BlindTile blind && IsLevelStart && activatedTiles.Count <= 1) blind.OpenBlind();
            ActiveSpiderCount++;
            Log.Info(Tag, $"Add ActiveSpiderCount Count - {ActiveSpiderCount} ");
            return;
        }
        // A tile freed, covered by an undo and freed again is still listed once.
        if (!activatedTiles.Contains(tile)) activatedTiles.Add(tile);
        Log.Info(Tag, $"AddAtiveTile Count - {activatedTiles.Count}  {tile.Node.Name}");
    }

    /// <summary>A tile stopped being free, or was picked.</summary>
    public void RemoveActiveTile(GameTile tile)
    {
        if (tile.SpecialTile is SpiderWeb) ActiveSpiderCount--;
        activatedTiles.Remove(tile);
        Log.Info(Tag, $"RemoveActiveTile Count - {activatedTiles.Count}  {tile.Node.Name}");
    }

    /// <summary>Lists again every free plain tile on the board, in round order.</summary>
    public void RefreshActivatedTiles()
    {
        activatedTiles.Clear();
        foreach (var tile in usedTiles)
            if (tile.IsGameBoardTile && tile.IsAppearingTile && tile.SpecialTile is null) activatedTiles.Add(tile);
    }

    public void RemoveActiveSpiderCount()
    {
        ActiveSpiderCount--;
        Log.Info(Tag, $"RemoveActiveSpiderCount Count - {ActiveSpiderCount} ");
    }

    /// <summary>A matched tile leaves the board for good.</summary>
    public void PushPoolGameTile(int id)
    {
        var manager = TileManager.Instance;
        if (manager is null || !manager.GetGameTile(id, out var tile) || tile is null) return;
        if (tile.Info is not null) tile.Info.isRemove = true;
        Unsubscribe(tile);
        activatedTiles.Remove(tile);
        tile.Node.SetActive(false);
        if (pool is not null) tile.Node.SetParent(pool);
        tile.Node.Position = Vector3.Zero;
        usedTiles.Remove(tile);
        if (tile.Info is not null && tilesByType.TryGetValue(tile.Info.type, out var list)) list.Remove(tile);
    }

    public void PushPoolAll()
    {
        if (pool is not null) TileManager.Instance?.PushPoolAll(pool);
    }

    /// <summary>
    /// Whether a freed web is shut in: with at most two free plain tiles and nothing open under them, no pick is
    /// left that could tear it.
    /// </summary>
    public bool CheckSpiderWebGameOver()
    {
        var n = activatedTiles.Count;
        if (n > 2) return false;
        if (n <= 0) return true;
        foreach (var tile in activatedTiles)
        {
            if (!ChildTest(tile.ChildTiles, n, 0))
            {
                Log.Info(Tag, $"CheckSpiderWebGameOver : {n}");
                return false;
            }
        }
        return true;
    }

    const int ChildTestDepth = 64;

    static bool ChildTest(IReadOnlyList<GameTile> children, int value, int depth)
    {
        if (depth > ChildTestDepth) return true;
        foreach (var child in children)
        {
            if (child.SpecialTile is null || child.SpecialTile.isUnlock) value++;
            if (value > 2) return false;
            if (!ChildTest(child.ChildTiles, value, depth + 1)) return false;
        }
        return true;
    }

    void Subscribe(GameTile tile)
    {
        if (!subscribed.Add(tile)) return;
        OnSelectedAnotherTile += tile.ProcessingAnotherTile;
    }

    void Unsubscribe(GameTile tile)
    {
        if (!subscribed.Remove(tile)) return;
        OnSelectedAnotherTile -= tile.ProcessingAnotherTile;
    }
}
