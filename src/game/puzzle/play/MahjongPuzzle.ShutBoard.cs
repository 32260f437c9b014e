using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

// A board that locks itself in: tiles left, room in the tray, and not one tile that takes a tap. Such a level
// could be neither won nor lost, so it is lost the way a lock or web that can no longer be opened loses it.
public partial class MahjongPuzzle
{
    // Set when the last loss came from a shut board: a lock's continue then takes back the newest pick, which opens it.
    EGameOverType shutBy = EGameOverType.none;

    // A board must stay shut this many frames in a row: a ladybird or a lock still playing its part may open it yet.
    const int ShutFrames = 30;

    int shutFor;

    /// <summary>Whether the last loss was a board with nothing left to tap.</summary>
    public bool IsBoardShut => shutBy != EGameOverType.none;

    /// <summary>Ends the level as lost when the board is at rest and nothing on it or in the archive takes a tap.</summary>
    protected void CheckBoardShut()
    {
        var blocker = IsSettled() ? ShutBy(gameBoardCreator!) : null;
        shutFor = blocker is null ? 0 : shutFor + 1;
        if (blocker is null || shutFor < ShutFrames) return;
        shutFor = 0;
        var type = blocker is SpiderWeb ? EGameOverType.SpiderWebCannotRemoved : EGameOverType.LockTileCannotRemoved;
        Log.Info(Tag, $"[Puzzle] the board is shut by a {blocker.TileType}: nothing left to tap");
        shutBy = type;
        EventManager.TriggerEvent(EventManager.EEventType.NotifyGameOver, new() { ["gameovertype"] = type });
    }

    bool IsSettled() =>
        gameOverType == EGameOverType.none && IsBoardAtRest && magnetPending == 0
        && !IsRunning(match3Cor) && match3Queue.Count == 0 && !TileStack.Exists(t => t.isMoving || t.isMatch3);

    /// <summary>The lock or web that keeps a board at rest shut, or null while anything can still be tapped or moves.</summary>
    static SpecialTileBase? ShutBy(GameBoardCreator board)
    {
        SpecialTileBase? lockBlocker = null;
        SpecialTileBase? webBlocker = null;
        var left = false;
        foreach (var tile in board.usedTiles)
        {
            if (tile.Info is not { isRemove: false } info) continue;
            // A tile still flying, or waiting for its archive column, may yet open something.
            if (info.isMoving || (info.archiveIdx >= 0 && !tile.IsArchive)) return null;
            if (tile.IsArchive)
            {
                if (tile.IsClickable) return null;
                continue;
            }
            if (!tile.IsGameBoardTile) continue;
            left = true;
            if (tile.IsClickable) return null;
            if (!tile.IsAppearingTile || tile.SpecialTile is not { isUnlock: false } special) continue;
            if (special is SpiderWeb) webBlocker ??= special;
            else if (special.TileType is ETileType.locktile or ETileType.doublelock or ETileType.triplelock) lockBlocker ??= special;
        }
        if (!left) return null;
        // A web's continue tears every web, which opens more than an undo does, so it is named first.
        return webBlocker ?? lockBlocker;
    }

    /// <summary>A continue after a shut board takes back the newest pick, unpaid here: the fail popup took the price.</summary>
    void ReopenShutBoard()
    {
        var by = shutBy;
        shutBy = EGameOverType.none;
        // A web's continue tears the webs itself.
        if (by == EGameOverType.LockTileCannotRemoved && gameOverType == EGameOverType.none) UndoNewest(pay: false);
    }
}
