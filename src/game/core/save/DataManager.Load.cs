/*
 * Restores the player snapshot from its binary object file, or fills in starting amounts from the
 * game table when there is no file. LoadTotalData opens the file and SaveReader decodes it into
 * plain records, checks the root's type name, and copies members out by name into new game
 * objects. Small converters handle count arrays, dictionaries, lists, pairs and enumerations, and
 * Fill uses reflection for documents made of properties. The member names must match what the
 * snapshot writer stored.
 */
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
            // Data is replaced only once the whole read has succeeded; an exception goes to the
            // caller and leaves the old Data in place. The inner block closes the file before the
            // work goes on.
            using (var stream = File.OpenRead(path)) Data = SaveReader.Read(stream);
            // Tiles are added to the running totals, not set, and only if the totals were handed
            // over before this load.
            GameManagerTotals?.AddLuckyMosaicTile(Data.LevelReward);
            Log.Info(Tag, "Total Data Loaded");
        }
        else
        {
            // Only these three counts are set; the others keep what Data already holds.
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
        // Overwrites the count with the table's constant. Without the table or the row, the count
        // stays as it is.
        if (Table.Game is { } game && game.TryGetValue((int)constant, out var row)) Data.Items[(int)item] = row.constant_value;
    }
}

/// <summary>
/// Reads the snapshot file back member by member. Only the game's own record shapes are accepted; the file
/// never chooses what type is made.
/// </summary>
internal static class SaveReader
{
    /// <summary>The event document kinds a snapshot may hold.</summary>
    static readonly Type[] EventKinds =
        [typeof(EventLuckyMosaicData), typeof(EventWinStreakData), typeof(EventTileDashData), typeof(EventCampervanRaceData), typeof(EventRowingDuelData), typeof(EventData)];

    /// <summary>
    /// The direct getters used here throw when a member is absent, so a member newly read this way
    /// makes older files fail to load. Fill checks for presence first and tolerates such gaps.
    /// </summary>
    public static TotalSaveData Read(Stream stream)
    {
        var root = NrbfDecoder.DecodeClassRecord(stream);
        // Checked before any member is read, so another kind of object file is refused with a
        // clear message.
        if (!root.TypeNameMatches(typeof(TotalSaveData)))
            throw new InvalidDataException($"The save file holds a {root.TypeName.FullName}, not a snapshot.");
        // Unusable values are treated differently by member: an event of an unknown kind is
        // dropped, a season pass without a record becomes a default one, and a puzzle month that
        // is not a bool array becomes an empty array.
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
            CompleteDecorateKeys = Map(root, nameof(TotalSaveData.CompleteDecorateKeys), v => ListOf(v, Pair)),
            HeartlinesProgressDic = Map(root, nameof(TotalSaveData.HeartlinesProgressDic), v => Pair(v)),
            CompleteDailyPuzzleKeys = Map(root, nameof(TotalSaveData.CompleteDailyPuzzleKeys), v => v is SZArrayRecord<bool> days ? days.GetArray() : []),
            RewardedDailyPuzzleKeys = Map(root, nameof(TotalSaveData.RewardedDailyPuzzleKeys), IntList),
            EventDatas = Map(root, nameof(TotalSaveData.EventDatas), Event).Where(p => p.Value is not null)
                .ToDictionary(p => (EEventType)p.Key, p => p.Value!),
            SeasonPassDic = Map(root, nameof(TotalSaveData.SeasonPassDic), v => Fill(new SeasonPassData(), v as ClassRecord)),
            RelayRewardeds = Map(root, nameof(TotalSaveData.RelayRewardeds), IntList),
            PurchaseDatas = ListOf(root.GetClassRecord(nameof(TotalSaveData.PurchaseDatas)), v => Fill(new PurchaseData(), v as ClassRecord)),
        };
        // A stored null leaves the totals a new snapshot starts with.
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
        // Starts at all zeros, which is also the result for a null or non-integer array. The full
        // length lets callers index by item kind.
        var counts = new int[(int)EItemType.MAX];
        if (record.GetArrayRecord(member) is SZArrayRecord<int> stored)
        {
            var values = stored.GetArray();
            Array.Copy(values, counts, Math.Min(values.Length, counts.Length));
        }
        return counts;
    }

    /// <summary>A dictionary's pairs, keys read as integers (enumeration keys by their number).</summary>
    static Dictionary<int, T> Map<T>(ClassRecord record, string member, Func<object?, T> value)
    {
        var map = new Dictionary<int, T>();
        // A null dictionary, or pairs in another form, gives an empty map.
        if (record.GetClassRecord(member)?.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs) return map;
        // Null entries are passed over, and a repeated key keeps its last value.
        foreach (var pair in pairs.GetArray().OfType<ClassRecord>())
            map[Number(pair.GetRawValue("key"))] = value(pair.GetRawValue("value"));
        return map;
    }

    static List<T> ListOf<T>(object? record, Func<object?, T> item)
    {
        if (record is not ClassRecord list) return [];
        // The stored array includes the list's spare capacity. With three elements in an array of
        // four, _size is 3 and the fourth slot must be ignored.
        var size = list.GetInt32("_size");
        // Integers are stored as a primitive array and objects or pairs as an array of records;
        // any other element type gives an empty list.
        object?[] items = list.GetArrayRecord("_items") switch
        {
            SZArrayRecord<int> ints => [.. ints.GetArray().Cast<object?>()],
            SZArrayRecord<SerializationRecord> records => records.GetArray(),
            _ => [],
        };
        return [.. items.Take(size).Select(item)];
    }

    static List<int> IntList(object? record) => ListOf(record, v => v is int n ? n : 0);

    /// <summary>
    /// Reads a value tuple's two fields; anything that is not a record becomes (0, 0).
    /// </summary>
    static (int, int) Pair(object? record) =>
        record is ClassRecord pair ? (pair.GetInt32("Item1"), pair.GetInt32("Item2")) : default;

    /// <summary>
    /// An enumeration value is stored as a small record holding its number in value__, so 2 arrives
    /// either as a plain int or inside such a record. The enumerations must stay int-based for
    /// GetInt32 to work. Anything else, null included, stops the load.
    /// </summary>
    static int Number(object? value) => value switch
    {
        int n => n,
        ClassRecord e when e.HasMember("value__") => e.GetInt32("value__"),
        _ => throw new InvalidDataException("A stored key is not a number."),
    };

    static EventData? Event(object? value)
    {
        if (value is not ClassRecord record) return null;
        // The stored name only selects from the fixed list, so a new event kind must be added
        // there or its saved progress is dropped.
        var kind = EventKinds.FirstOrDefault(record.TypeNameMatches);
        // The constructor sets the defaults first, and Fill then overwrites those the file holds.
        return kind is null ? null : Fill((EventData)Activator.CreateInstance(kind)!, record);
    }

    /// <summary>Fills a known record's properties from their stored backing fields; missing ones keep their defaults.</summary>
    static T Fill<T>(T target, ClassRecord? record) where T : notnull
    {
        if (record is null) return target;
        var type = target.GetType();
        foreach (var property in type.GetProperties().Where(p => p.CanWrite))
        {
            var field = $"<{property.Name}>k__BackingField";
            // Inherited private fields are stored with their declaring class as prefix. For a
            // win-streak document, CurCount is found under "EventData+<CurCount>k__BackingField",
            // but its own ReachedCount under "<ReachedCount>k__BackingField".
            var member = property.DeclaringType == type ? field : $"{property.DeclaringType!.Name}+{field}";
            if (!record.HasMember(member)) continue;
            var raw = record.GetRawValue(member);
            var kind = property.PropertyType;
            // Conversion goes by the property's declared type. A type with no arm here yields null
            // and the property keeps its default, so a property of a new type needs its own arm.
            object? value = kind switch
            {
                _ when kind == typeof(int) || kind.IsEnum => Number(raw),
                _ when kind == typeof(bool) || kind == typeof(DateTime) => raw,
                _ when kind == typeof(List<int>) => IntList(raw),
                _ when kind == typeof(EventRivalUser) => Fill(new EventRivalUser(), raw as ClassRecord),
                _ when kind == typeof(List<EventRivalUser>) => ListOf(raw, v => Fill(new EventRivalUser(), v as ClassRecord)),
                _ => null,
            };
            // Number returns an int, which is turned into the enumeration type before it is set;
            // it is not checked against the named members.
            if (value is not null) property.SetValue(target, kind.IsEnum ? Enum.ToObject(kind, value) : value);
        }
        return target;
    }
}
