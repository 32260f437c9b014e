/*
 * Breaks the locks in array order, with Value as the index of the next one still whole. The pick
 * that hits the last lock also starts a routine that waits for the parts to hide before Close.
 */
using System.Collections;
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>Two locks broken one neighbour pick at a time; it closes once both have played their break.</summary>
public sealed class DoubleLock : SpecialTileBase
{
    public LockTile[] lockTiles = [];

    Routine? breakWait;

    public override bool ProcessingAdjacentTile(bool isChangeTransform)
    {
        Log.Info("Tile", "[Tile] double lock ProcessingAdjacentTile");
        ChangeTransform();
        if (Value >= lockTiles.Length) return false;
        // False keeps the part under this node, which ChangeTransform has already moved as a
        // whole. With two locks, Value goes 0 to 1 and returns true, then 1 to 2, unlocks and
        // returns false.
        lockTiles[Value].ProcessingAdjacentTile(false);
        isUnlock = Value + 1 == lockTiles.Length;
        Value++;
        if (Value < lockTiles.Length) return true;
        breakWait ??= StartRoutine(WaitForBreaks());
        return false;
    }

    IEnumerator WaitForBreaks()
    {
        foreach (var part in lockTiles)
            while (part.Alive() && part.Node.ActiveInHierarchy) yield return null;
        Close();
    }

    public override bool IsShake()
    {
        for (var i = Value; i < lockTiles.Length; i++) lockTiles[i].PlayShake();
        return true;
    }

    public override void SetPlayTransform(Node? parent)
    {
        foreach (var part in lockTiles) part.SetPlayTransform(parent);
    }

    public override void SetSorthingOrder(int tileLayer)
    {
        base.SetSorthingOrder(tileLayer);
        foreach (var part in lockTiles) part.SetSorthingOrder(tileLayer);
    }
}
