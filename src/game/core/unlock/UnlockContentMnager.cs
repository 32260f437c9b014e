namespace Threefold.Game;

/// <summary>What the player's level has brought in: boosts, special tiles, live events, products and lobby contents.</summary>
public sealed class UnlockContentMnager : Singleton<UnlockContentMnager>
{
    public bool[] unlockItems = new bool[(int)EItemType.MAX];
    public bool[] unlockTileObjects = new bool[(int)ETileType.max];
    public bool[] unlockEvents = new bool[(int)EEventType.max];
    public bool[] unlockProducts = new bool[(int)EProductType.max];
    public bool[] unlockContents = new bool[(int)EContentType.max];

    /// <summary>The player's current level key; the server-data facade supplies it once it holds the player.</summary>
    public static Func<int> PlayerLevelKey { get; set; } = static () => 10001;

    public bool IsUnlock(EItemType type) => Flag(unlockItems, (int)type);

    public bool IsUnlock(EEventType type) => Flag(unlockEvents, (int)type);

    public bool IsUnlock(EProductType type) => Flag(unlockProducts, (int)type);

    public bool IsUnlock(EContentType type) => Flag(unlockContents, (int)type);

    public void Clear()
    {
        unlockItems = new bool[(int)EItemType.MAX];
        unlockTileObjects = new bool[(int)ETileType.max];
        unlockEvents = new bool[(int)EEventType.max];
        unlockProducts = new bool[(int)EProductType.max];
        unlockContents = new bool[(int)EContentType.max];
    }

    /// <summary>Unlocks up to the player's level; flags only turn on until the next <see cref="Clear"/>.</summary>
    public void Init() => UnlockContentRecursive(PlayerLevelKey());

    /// <summary>Applies the rows in table order while their level is at most the key; the rows ascend by level.</summary>
    public void UnlockContentRecursive(int levelKey)
    {
        if (Table.UnlockInfos is null) return;
        foreach (var row in Table.UnlockInfos.Values)
        {
            if (row.level_key_number > levelKey) break;
            UnlockContent(row);
        }
    }

    public void UnlockContent(UnlockInfo row)
    {
        if (row.item_boost_type != EItemType.none) Set(unlockItems, (int)row.item_boost_type);
        Set(unlockTileObjects, (int)row.tile_object_type);
        Set(unlockEvents, (int)row.event_type);
        Set(unlockProducts, (int)row.product_type);
        Set(unlockContents, (int)row.outgame_contents_type);
    }

    public void UnlockContent(int levelKey)
    {
        if (Table.UnlockInfos is { } rows && rows.TryGetValue(levelKey, out var row)) UnlockContent(row);
    }

    /// <summary>The level number at which a lobby content unlocks; 0 when no row names it.</summary>
    public int GetUnLockContentLevel(EContentType type)
    {
        var row = Table.UnlockInfos?.Values.FirstOrDefault(r => r.outgame_contents_type == type);
        if (row is null || row.level_key_number <= 0) return 0;
        return row.level_key_number - UIValues.LEVEL_START_KEY_NUMBER;
    }

    public void AllUnlockContent() { }

    static bool Flag(bool[] flags, int index) => index >= 0 && index < flags.Length && flags[index];

    // A value outside its kind's range is ignored rather than failing the unlock walk.
    static void Set(bool[] flags, int index)
    {
        if (index >= 0 && index < flags.Length) flags[index] = true;
    }
}
