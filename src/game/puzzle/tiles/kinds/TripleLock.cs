/*
 * Counts neighbour picks in Value and hands each one to a single part: lockTile first, then
 * lockTiles in order. The pick that reaches the last inner lock also starts a routine that closes
 * the tile later. IsShake reads the same count, so only parts not yet hit shake.
 */
using System.Collections;
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>An outer lock over two inner ones, three neighbour picks in all; it closes once the inner two are gone.</summary>
public sealed class TripleLock : SpecialTileBase
{
    public LockTile? lockTile;
    public LockTile[] lockTiles = [];

    bool breakWaitStarted;

    public override void SetSorthingOrder(int tileLayer)
    {
        base.SetSorthingOrder(tileLayer);
        lockTile?.SetSorthingOrder(tileLayer + 1);
        foreach (var part in lockTiles) part.SetSorthingOrder(tileLayer);
    }

    public override bool ProcessingAdjacentTile(bool isChangeTransform)
    {
        Log.Info("Tile", "[Tile] triple lock ProcessingAdjacentTile");
        ChangeTransform();
        if (Value > lockTiles.Length) return false;
        // With two inner locks, Value 0 picks lockTile, 1 picks lockTiles[0] and 2 picks
        // lockTiles[1]; that third call sets isUnlock, raises Value to 3 and returns false, and
        // later calls stop at the check above.
        var part = Value == 0 ? lockTile : lockTiles[Value - 1];
        part?.ProcessingAdjacentTile(false);
        isUnlock = Value == lockTiles.Length;
        Value++;
        if (Value <= lockTiles.Length) return true;
        if (!breakWaitStarted)
        {
            breakWaitStarted = true;
            StartRoutine(WaitForBreaks());
        }
        return false;
    }

    IEnumerator WaitForBreaks()
    {
        // Waits out each inner lock in turn; lockTile is not waited for.
        foreach (var part in lockTiles)
            while (part.Alive() && part.Node.ActiveInHierarchy) yield return null;
        Close();
    }

    public override bool IsShake()
    {
        if (Value <= 0) lockTile?.PlayShake();
        for (var i = 0; i < lockTiles.Length; i++)
            if (i >= Value - 1) lockTiles[i].PlayShake();
        return true;
    }

    public override void SetPlayTransform(Node? parent)
    {
        lockTile?.SetPlayTransform(parent);
        foreach (var part in lockTiles) part?.SetPlayTransform(parent);
    }
}
