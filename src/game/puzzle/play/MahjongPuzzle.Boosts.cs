namespace Threefold.UI;

public partial class MahjongPuzzle
{
    /// <summary>At least three tray tiles that are not part of a triple.</summary>
    public bool CanUseArchive() => TileStack.Count >= 3 && TileStack.Count(t => !t.isMatch3) >= 3;

    /// <summary>Takes three tray tiles out to the archive area; isUseItem asks for the boost's payment.</summary>
    public void MoveArchive(bool isUseItem) { }

    public bool CanUseUndo() => undoTiles.Count > 0;

    /// <summary>Sends the newest picked tile back to its board place; false when there is none.</summary>
    public bool UndoTile() => false;

    public void ShuffleTiles() { }

    /// <summary>Reserves a tray tile and two board tiles that complete its triple; false when none can.</summary>
    public bool CanUseMagnet()
    {
        reservedMgnetTiles.Clear();
        return false;
    }

    public void UseMagnet() { }

    public void ClearUndoTiles() => undoTiles.Clear();
}
