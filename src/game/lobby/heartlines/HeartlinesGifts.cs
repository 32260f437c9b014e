using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// The relationship rules the tab and the profile share: which items are gifts, what each is worth to a character,
/// a character's level rows, and giving a gift, which raises a level at most once and credits that level's reward.
/// </summary>
public static class HeartlinesGifts
{
    const string Tag = "Heartlines";

    /// <summary>The four kinds of gift, in the order the profile offers them.</summary>
    public static readonly EItemType[] Types =
        [EItemType.gacha_rate_gift1, EItemType.gacha_rate_gift2, EItemType.gacha_rate_gift3, EItemType.gacha_rate_gift4];

    /// <summary>The episode number is the episode key less this.</summary>
    public const int EPISODE_START_KEY_NUMBER = 100000;

    // Gifts are given one after another, so each level-up is seen, and rewarded, by exactly one of them.
    static Task queue = Task.CompletedTask;

    /// <summary>The experience one gift of a kind (1 to 4) gives a character.</summary>
    public static int ExpOf(HeartlinesInfo row, int gift) => gift switch
    {
        1 => row.exp_gift1,
        2 => row.exp_gift2,
        3 => row.exp_gift3,
        4 => row.exp_gift4,
        _ => 0,
    };

    public static bool IsLocked(HeartlinesInfo row, int episodeKey) => episodeKey - EPISODE_START_KEY_NUMBER < row.unlock_episode;

    /// <summary>The character's row for a relationship level, or null past the last one.</summary>
    public static HeartlinesLevelInfo? LevelRow(int characterKey, int level) =>
        Table.HeartlinesLevelDic is { } levels && levels.TryGetValue(characterKey, out var rows)
            ? rows.Find(r => r.relationship_level == level)
            : null;

    /// <summary>True when the character has reached the last level: the bar is full and gifts are kept.</summary>
    public static bool IsTopLevel(int characterKey, int level) => LevelRow(characterKey, level) is null;

    /// <summary>The key of the first item row of a kind, 0 when none.</summary>
    public static int ItemKeyOf(EItemType type) =>
        Table.Items?.Values.FirstOrDefault(row => row.item_type == type)?.key_number ?? 0;

    /// <summary>
    /// Adds a gift's experience to the stored relationship and, when that completes the level, credits the level's
    /// reward; the callback runs after both are saved. Answers the level row that was completed, or null.
    /// </summary>
    public static Task<HeartlinesLevelInfo?> AddExperience(int characterKey, int exp, Action? callback)
    {
        var run = queue.ContinueWith(_ => Give(characterKey, exp, callback), TaskScheduler.FromCurrentSynchronizationContext()).Unwrap();
        queue = run;
        return run;
    }

    static async Task<HeartlinesLevelInfo?> Give(int characterKey, int exp, Action? callback)
    {
        if (ServerManager.Instance is not { } server) return null;
        try
        {
            await server.LoadHeartlinesData();
            var (before, _) = server.GetHeartlinesProgress(characterKey);
            if (IsTopLevel(characterKey, before)) return null;
            await server.UpdateHeartlinesProgress(characterKey, exp, null);
            var (after, _) = server.GetHeartlinesProgress(characterKey);
            var completed = after > before ? LevelRow(characterKey, before) : null;
            if (completed is not null) await Credit(server, completed);
            callback?.Invoke();
            return completed;
        }
        catch (Exception e)
        {
            Log.Exception(Tag, e, "Adding experience to character " + characterKey);
            return null;
        }
    }

    static async Task Credit(ServerManager server, HeartlinesLevelInfo row)
    {
        if (Table.Items is null || !Table.Items.TryGetValue(row.item_id, out var item) || row.item_amount <= 0) return;
        if (item.item_type == EItemType.gold)
        {
            await server.AddGold(row.item_amount);
            return;
        }
        await server.AddRewardWithSave(item.item_type, row.item_amount, true);
    }
}
