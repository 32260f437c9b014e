namespace Threefold.Game;

/// <summary>What the developer console reads of the level being played.</summary>
public static class QaFunction_Ingame
{
    /// <summary>The level key of the last level loaded.</summary>
    public static int lastPlayedLevelKey;
}
