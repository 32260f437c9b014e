using System.Formats.Nrbf;
using Threefold.Engine;

namespace Threefold.Game;

public sealed partial class DataManager
{
    /// <summary>
    /// Reads "saveData" back into <see cref="Data"/>, or, without a file, sets the starting gold, stars and hearts.
    /// Only the snapshot's own record shape is accepted; nothing in the file chooses a type to create.
    /// </summary>
    public void LoadTotalData()
    {
        Log.Info(Tag, "Load Player Data");
        var path = PathOf(saveFileName);
        if (File.Exists(path))
        {
            using (var stream = File.OpenRead(path)) Data = SaveReader.Read(stream);
            GameManagerTotals?.AddLuckyMosaicTile(Data.LevelReward);
            Log.Info(Tag, "Total Data Loaded");
        }
        else
        {
            SetStart(EItemType.gold, EContentNameType.init_currency_gold);
            SetStart(EItemType.renovation_point, EContentNameType.init_currency_decorate);
            SetStart(EItemType.life_amount, EContentNameType.init_currency_life);
        }
        Log.Info(Tag, "Complete Total Data");
    }

    /// <summary>The flow manager's running totals; the flow manager hands them over when it starts.</summary>
    public static TotalLevelRewardData? GameManagerTotals { get; set; }

    void SetStart(EItemType item, EContentNameType constant)
    {
        if (Table.Game is { } game && game.TryGetValue((int)constant, out var row)) Data.Items[(int)item] = row.constant_value;
    }
}

/// <summary>Reads the snapshot file's members that the game's own records carry in plain form.</summary>
internal static class SaveReader
{
    public static TotalSaveData Read(Stream stream)
    {
        var root = NrbfDecoder.DecodeClassRecord(stream);
        if (!root.TypeNameMatches(typeof(TotalSaveData)))
            throw new InvalidDataException($"The save file holds a {root.TypeName.FullName}, not a snapshot.");
        var data = new TotalSaveData
        {
            Items = Ints(root, nameof(TotalSaveData.Items)),
            LevelKey = root.GetInt32(nameof(TotalSaveData.LevelKey)),
            EpisodeKey = root.GetInt32(nameof(TotalSaveData.EpisodeKey)),
            LifeEndTime = root.GetDateTime(nameof(TotalSaveData.LifeEndTime)),
            LogoutTime = root.GetDateTime(nameof(TotalSaveData.LogoutTime)),
            NextHeartChargeTime = root.GetDateTime(nameof(TotalSaveData.NextHeartChargeTime)),
            DailyRewardTime = root.GetDateTime(nameof(TotalSaveData.DailyRewardTime)),
            PiggyBankCollected = root.GetInt32(nameof(TotalSaveData.PiggyBankCollected)),
            RewardedDailyPuzzleKeys = IntLists(root, nameof(TotalSaveData.RewardedDailyPuzzleKeys)),
            RelayRewardeds = IntLists(root, nameof(TotalSaveData.RelayRewardeds)),
        };
        if (root.GetClassRecord(nameof(TotalSaveData.LevelReward)) is { } totals)
        {
            data.LevelReward.Items = Ints(totals, nameof(TotalLevelRewardData.Items));
            data.LevelReward.EventRewards = Ints(totals, nameof(TotalLevelRewardData.EventRewards));
            data.LevelReward.luckyMosaicTile = totals.GetInt32(nameof(TotalLevelRewardData.luckyMosaicTile));
            data.LevelReward.passKey = totals.GetInt32(nameof(TotalLevelRewardData.passKey));
            data.LevelReward.piggyBankGold = totals.GetInt32(nameof(TotalLevelRewardData.piggyBankGold));
        }
        return data;
    }

    /// <summary>A 30-slot count array; a shorter stored array is padded, a longer one cut.</summary>
    static int[] Ints(ClassRecord record, string member)
    {
        var counts = new int[(int)EItemType.MAX];
        if (record.GetArrayRecord(member) is SZArrayRecord<int> stored)
        {
            var values = stored.GetArray();
            Array.Copy(values, counts, Math.Min(values.Length, counts.Length));
        }
        return counts;
    }

    static Dictionary<int, List<int>> IntLists(ClassRecord record, string member)
    {
        var map = new Dictionary<int, List<int>>();
        if (record.GetClassRecord(member)?.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs) return map;
        foreach (var pair in pairs.GetArray().OfType<ClassRecord>())
        {
            var list = pair.GetClassRecord("value");
            var size = list?.GetInt32("_size") ?? 0;
            var items = list?.GetArrayRecord("_items") is SZArrayRecord<int> stored ? stored.GetArray() : [];
            map[pair.GetInt32("key")] = [.. items.Take(size)];
        }
        return map;
    }
}
