namespace Threefold.UI;

/// <summary>Where a tile is in its set-up: reset, or in place (after its fall or a shuffle return).</summary>
public enum ETileStateType { None = 0, ReadyComplete = 1, Move = 2 }

/// <summary>Why a tile shakes: a refused pick of a locked tile, or a lock hit by a neighbour's pick.</summary>
public enum ETileShakeType { Lock = 0, LockFree = 1 }

/// <summary>The kinds of tile move: into and within the tray, the match punch, the archive and the undo.</summary>
public enum ETileTweenType { ClickTile = 0, MoveToStack = 1, MoveInStack = 2, Match3 = 4, MoveToArchive = 5, Undo = 6 }

/// <summary>Depths and drawing orders of board tiles.</summary>
public static class TileDepth
{
    /// <summary>Depth of layer 0; a board tile stands at its layer plus this.</summary>
    public const int Base = 90;

    /// <summary>How many layers the cover rule looks down and up.</summary>
    public const int CoverReach = 8;

    /// <summary>Drawing order of a flying tile's body, and of its face and shade just above it.</summary>
    public const int Flying = 2000;

    public static float Of(int layer) => layer + Base;
}

/// <summary>Why a level was lost; none while it is played.</summary>
public enum EGameOverType { none = 0, FullFront = 1, TimeOver = 2, LockTileCannotRemoved = 3, SpiderWebCannotRemoved = 4 }
