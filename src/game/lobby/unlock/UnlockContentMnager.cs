namespace Threefold.Game;

/// <summary>
/// What the player's level has unlocked: boosts, special tiles, live events, products and lobby contents.
/// Rebuilt from the unlock table at game start and widened as levels are won.
/// </summary>
public sealed class UnlockContentMnager : Singleton<UnlockContentMnager>
{
    public bool[] unlockItems = new bool[(int)EItemType.MAX];
    public bool[] unlockTileObjects = new bool[(int)ETileType.max];
    public bool[] unlockEvents = new bool[(int)EEventType.max];
    public bool[] unlockProducts = new bool[(int)EProductType.max];
    public bool[] unlockContents = new bool[(int)EContentType.max];

    public bool IsUnlock(EItemType type) => Flag(unlockItems, (int)type);

    public bool IsUnlock(EEventType type) => Flag(unlockEvents, (int)type);

    public bool IsUnlock(EProductType type) => Flag(unlockProducts, (int)type);

    public bool IsUnlock(EContentType type) => Flag(unlockContents, (int)type);

    /// <summary>A value outside the enumeration asks about nothing that can unlock.</summary>
    static bool Flag(bool[] flags, int index) => index >= 0 && index < flags.Length && flags[index];

    public void Clear()
    {
        unlockItems = new bool[(int)EItemType.MAX];
        unlockTileObjects = new bool[(int)ETileType.max];
        unlockEvents = new bool[(int)EEventType.max];
        unlockProducts = new bool[(int)EProductType.max];
        unlockContents = new bool[(int)EContentType.max];
    }

    /// <summary>Applies every row up to the level key; rows are listed by ascending level, so the walk stops at the first beyond it.</summary>
    public void UnlockContentRecursive(int levelKey)
    {
        foreach (var row in Table.UnlockInfos?.Values ?? Enumerable.Empty<UnlockInfo>())
        {
            if (row.level_key_number > levelKey) break;
            UnlockContent(row);
        }
    }

    public void UnlockContent(int levelKey)
    {
        if (Table.UnlockInfos?.TryGetValue(levelKey, out var row) == true) UnlockContent(row);
    }

    public void UnlockContent(UnlockInfo row)
    {
        if (row.item_boost_type != EItemType.none) Set(unlockItems, (int)row.item_boost_type);
        Set(unlockTileObjects, (int)row.tile_object_type);
        Set(unlockEvents, (int)row.event_type);
        Set(unlockProducts, (int)row.product_type);
        Set(unlockContents, (int)row.outgame_contents_type);
    }

    // A bad value in a row unlocks nothing rather than stopping the walk.
    static void Set(bool[] flags, int index)
    {
        if (index >= 0 && index < flags.Length) flags[index] = true;
    }

    /// <summary>The level number at which a lobby content unlocks; 0 when no row names it.</summary>
    public int GetUnLockContentLevel(EContentType type)
    {
        foreach (var row in Table.UnlockInfos?.Values ?? Enumerable.Empty<UnlockInfo>())
        {
            if (row.outgame_contents_type != type) continue;
            return row.level_key_number <= 0 ? 0 : row.level_key_number - UIValues.LEVEL_START_KEY_NUMBER;
        }
        return 0;
    }

    public void AllUnlockContent() { }
}
