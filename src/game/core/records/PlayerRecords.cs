using Threefold.Engine;

namespace Threefold.Game;

/// <summary>The player's progress document.</summary>
public sealed class PlayerData
{
    public int LevelKey = 10001;
    public int EpisodeKey = 100001;
    public DateTime NextHeartChargeTime = ServerTime.UtcNow;
    public int PiggyBankCollected;
    public int PassLevelTryCount = 1;
    public DateTime dailyRewardFreeTime = DateTime.UnixEpoch;
    public DateTime dailyRewardAdTime = DateTime.UnixEpoch;

    /// <summary>Season-pass points for clearing the current level, by how many tries it took.</summary>
    public int GetSeasonPassKey(bool isReset)
    {
        var constant = PassLevelTryCount switch
        {
            <= 1 => EContentNameType.pass_point_first_try,
            2 => EContentNameType.pass_point_second_try,
            _ => EContentNameType.pass_point_third_try,
        };
        var point = Table.Game is { } game && game.TryGetValue((int)constant, out var row) ? row.constant_value : 0;
        Log.Info("Player", $"SeasonPass point try={PassLevelTryCount}, point={point}, isReset={isReset}");
        if (isReset) ResetSeasonPassTry();
        return point;
    }

    public void ResetSeasonPassTry()
    {
        PassLevelTryCount = 1;
        Log.Info("Player", $"ResetSeasonPassTry point try={PassLevelTryCount}");
    }

    public void IncreaseSeasonPassTry()
    {
        PassLevelTryCount++;
        Log.Info("Player", $"IncreaseSeasonPassTry point try={PassLevelTryCount}");
    }
}

/// <summary>The player's item document: counts by item kind and the end of unlimited lives.</summary>
public sealed class ItemData
{
    public DateTime LifeEndTime = DateTime.MinValue;
    public int[] Items = new int[(int)EItemType.MAX];

    /// <summary>Adds every count of a reward, hearts and life minutes included, with no cap.</summary>
    public void AddItems(LevelReward reward) => ItemCounts.Add(Items, reward.items);
}

/// <summary>Decorations done per episode: (decoration key, chosen variant) pairs.</summary>
public sealed class DecorateData
{
    public Dictionary<int, List<(int, int)>> CompleteDecorateKeys = [];
}

/// <summary>Relationship per character: (level, experience within that level); absent means level 1 with 0.</summary>
public sealed class HeartlinesData
{
    public Dictionary<int, (int, int)> HeartlinesProgressDic = [];
}

public sealed class TutorialData
{
    public List<int> CompleteTutorialKey = [];
}

/// <summary>Currency amounts; gold is the stone amounts, paid plus free.</summary>
public sealed class MoneyData
{
    public long PaidDiaAmount;
    public long PaidRubyAmount;
    public long PaidStoneAmount;
    public long FreeDiaAmount;
    public long FreeRubyAmount;
    public long FreeStoneAmount;
}

/// <summary>One won level's reward; copies share one item array.</summary>
public struct LevelReward
{
    public int[] items;
    public int luckyMosaicTile;
    public int clearTile;
    public int passKey;

    public LevelReward()
    {
        items = new int[(int)EItemType.MAX];
    }

    public void Clear()
    {
        items ??= new int[(int)EItemType.MAX];
        Array.Clear(items);
        luckyMosaicTile = clearTile = passKey = 0;
    }

    /// <summary>Takes the other reward's items and adds its counters.</summary>
    public void AddReward(LevelReward other)
    {
        items ??= new int[(int)EItemType.MAX];
        if (other.items is not null) Array.Copy(other.items, items, Math.Min(items.Length, other.items.Length));
        luckyMosaicTile += other.luckyMosaicTile;
        clearTile += other.clearTile;
        passKey += other.passKey;
    }
}

/// <summary>The running totals of level rewards that the lobby presents.</summary>
[Serializable]
public sealed class TotalLevelRewardData
{
    public int[] Items = new int[(int)EItemType.MAX];
    public int luckyMosaicTile;
    public int[] EventRewards = new int[(int)EEventType.max];
    public int passKey;
    public int piggyBankGold;

    public void Clear()
    {
        Array.Clear(Items);
        Array.Clear(EventRewards);
        luckyMosaicTile = passKey = piggyBankGold = 0;
    }

    /// <summary>Adds a level's items and lucky-mosaic tiles; the event, pass and piggy-bank figures are set elsewhere.</summary>
    public void AddReward(LevelReward reward)
    {
        ItemCounts.Add(Items, reward.items);
        luckyMosaicTile += reward.luckyMosaicTile;
    }

    public void CopyReward(TotalLevelRewardData other)
    {
        Array.Copy(other.Items, Items, Math.Min(Items.Length, other.Items.Length));
        Array.Copy(other.EventRewards, EventRewards, Math.Min(EventRewards.Length, other.EventRewards.Length));
        luckyMosaicTile += other.luckyMosaicTile;
        passKey += other.passKey;
        piggyBankGold += other.piggyBankGold;
    }

    public void AddLuckyMosaicTile(TotalLevelRewardData other) => luckyMosaicTile += other.luckyMosaicTile;
}

/// <summary>What the player held just before a level, for the presentation after it.</summary>
public sealed class PreviousItemState
{
    public int[] Items = new int[(int)EItemType.MAX];
    public int luckyMosaicTile;
    public int luckyMosaicStep = 1;
    public long totalGold;
    public int[] eventScores = new int[(int)EEventType.max];

    public void Clear()
    {
        Array.Clear(Items);
        Array.Clear(eventScores);
        totalGold = 0;
        luckyMosaicTile = 0;
        luckyMosaicStep = 1;
    }
}

internal static class ItemCounts
{
    public static void Add(int[] into, int[]? counts)
    {
        if (counts is null) return;
        for (var i = 0; i < Math.Min(into.Length, counts.Length); i++) into[i] += counts[i];
    }
}
