using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// The master data: every table read once at start-up from its encrypted asset. Keyed tables iterate in
/// file order (a replaced row keeps its place); grouped tables keep every row of a key in file order.
/// </summary>
public static partial class Table
{
    public const string AssetFolder = "Assets/Data/Json/";
    const string TutorialAddress = AssetFolder + "tutorial.json";

    public static Dictionary<int, GameInfo>? Game;
    public static Dictionary<int, LevelDesignInfo>? LevelDesign;
    public static Dictionary<int, MapDesignRoundInfo>? MapDesignRound2;
    public static Dictionary<int, TileObjectInfo>? TileObject;
    public static Dictionary<int, EpisodeInfo>? Episode;
    public static Dictionary<int, List<DecorateSpaceInfo>>? DecorateSpace;
    public static Dictionary<int, List<DialogueInfo>>? Dialogue;
    public static Dictionary<int, EventInfo>? Events;
    public static Dictionary<int, EventFakeUserInfo>? EventFakeUser;
    public static Dictionary<int, List<EventFakeUserInfoGroup>>? EventFakeUserGroup;
    public static Dictionary<int, EventCampervanRaceInfo>? EventCampervanRace;
    public static Dictionary<int, EventTileDashInfo>? EventTileDash;
    public static Dictionary<int, EventLuckyMosaicInfo>? EventLuckyMosaic;
    public static Dictionary<int, EventWinStreakInfo>? EventWinStreak;
    public static Dictionary<int, ItemInfo>? Items;
    public static Dictionary<int, HeartlinesInfo>? HeartlinesDic;
    public static Dictionary<int, List<HeartlinesLevelInfo>>? HeartlinesLevelDic;
    public static Dictionary<int, DailyPuzzleInfo>? DailyPuzzleDic;
    public static Dictionary<int, MapDesignDailyPuzzleInfo>? MapDesignDailyPuzzleDic;
    public static Dictionary<int, DailypuzzleRewardInfo>? DailypuzzleRewardInfoDic;
    public static Dictionary<int, ShopItemsInfo>? ShopItemsInfos;
    public static Dictionary<int, ProductInfo>? ProductInfos;
    public static Dictionary<int, DailyRewardInfo>? DailyRewardInfos;
    public static Dictionary<int, List<RelayRewardInfo>>? RelayRewardInfos;
    public static Dictionary<int, List<PassRewardInfo>>? PassRewardInfos;
    public static Dictionary<int, ShopInfo> ShopInfos = [];
    public static Dictionary<int, List<ShopInfo>> ShopInfosByProductKey = [];
    public static Dictionary<int, UnlockInfo>? UnlockInfos;
    public static Dictionary<(int, ETutorialShowType), TutorialInfo>? TutorialInfos;
    public static Dictionary<int, FakeUserNameInfo>? FakeUserNameInfo;

    /// <summary>Set when a load has completed; nothing waits on it.</summary>
    public static bool IsTableLoadComplete;

    /// <summary>
    /// Loads every table in order; a failing table stops the load with its exception and leaves those after it as
    /// they were. Every table's asset is asked for at the start, since each arrives a frame later: one after another
    /// they would take a frame each.
    /// </summary>
    public static async Task LoadAsync()
    {
        var reads = new List<Task>();
        Func<Task> Then<T>(T read, Func<T, Task> fill) where T : Task?
        {
            if (read is not null) reads.Add(read);
            return () => fill(read);
        }
        Func<Task>[] steps =
        [
            Then(Read<GameInfo>(string.Empty), r => Fill(Game = [], r)),
            Then(Read<LevelDesignInfo>(string.Empty), r => Fill(LevelDesign = [], r)),
            Then(Read<MapDesignRoundInfo>("map_design_round2"), r => Fill(MapDesignRound2 = [], r)),
            Then(Read<TileObjectInfo>(string.Empty), r => Fill(TileObject = [], r)),
            Then(Read<EpisodeInfo>(string.Empty), r => Fill(Episode = [], r)),
            Then(Read<DecorateSpaceInfo>(string.Empty), r => Fill(DecorateSpace = [], r)),
            Then(Read<DialogueInfo>(string.Empty), r => Fill(Dialogue = [], r)),
            Then(Read<EventInfo>(string.Empty), r => Fill(Events = [], r)),
            Then(Read<EventFakeUserInfo>(string.Empty), r => Fill(EventFakeUser = [], r)),
            Then(Read<EventFakeUserInfoGroup>(string.Empty), r => Fill(EventFakeUserGroup = [], r)),
            Then(Read<EventCampervanRaceInfo>(string.Empty), r => Fill(EventCampervanRace = [], r)),
            Then(Read<EventTileDashInfo>(string.Empty), r => Fill(EventTileDash = [], r)),
            Then(Read<EventLuckyMosaicInfo>(string.Empty), r => Fill(EventLuckyMosaic = [], r)),
            Then(Read<EventWinStreakInfo>(string.Empty), r => Fill(EventWinStreak = [], r)),
            Then(Read<ItemInfo>(string.Empty), r => Fill(Items = [], r)),
            Then(Read<HeartlinesInfo>(string.Empty), r => Fill(HeartlinesDic = [], r)),
            Then(Read<HeartlinesLevelInfo>(string.Empty), r => Fill(HeartlinesLevelDic = [], r)),
            Then(Read<DailyPuzzleInfo>(string.Empty), r => Fill(DailyPuzzleDic = [], r)),
            Then(Read<MapDesignDailyPuzzleInfo>(string.Empty), r => Fill(MapDesignDailyPuzzleDic = [], r)),
            Then(Read<DailypuzzleRewardInfo>(string.Empty), r => Fill(DailypuzzleRewardInfoDic = [], r)),
            Then(Read<ShopItemsInfo>(string.Empty), r => Fill(ShopItemsInfos = [], r)),
            Then(Read<ProductInfo>(string.Empty), r => Fill(ProductInfos = [], r)),
            Then(Read<DailyRewardInfo>(string.Empty), r => Fill(DailyRewardInfos = [], r)),
            Then(Read<RelayRewardInfo>(string.Empty), r => Fill(RelayRewardInfos = [], r)),
            Then(Read<PassRewardInfo>(string.Empty), r => Fill(PassRewardInfos = [], r)),
            Then(Read<ShopInfo>(string.Empty), FillShop),
            Then(Read<UnlockInfo>(string.Empty), r => Fill(UnlockInfos = [], r)),
            Then(ReadRows<TutorialInfo>(TutorialAddress), r => FillTutorial(TutorialInfos = [], r)),
            Then(Read<FakeUserNameInfo>(string.Empty), r => Fill(FakeUserNameInfo = [], r)),
        ];
        try
        {
            foreach (var step in steps) await step();
        }
        catch
        {
            // The reads after a failing table are not waited for: a failure of theirs is seen here, never left unobserved.
            foreach (var read in reads)
                _ = read.ContinueWith(static t => t.Exception, CancellationToken.None,
                    TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            throw;
        }
        Log.Info("Table", "Table.Load Completed...");
        await LoadLocalizeAsync();
        IsTableLoadComplete = true;
    }

    /// <summary>The level editor's load: tile kinds only.</summary>
    public static async Task LoadAsyncFromMapTool() => await LoadTable(TileObject = [], string.Empty);

    public static Task LoadTable<TKey, TRow>(Dictionary<TKey, TRow> table, string fallbackName)
        where TKey : notnull where TRow : TableInfo<TKey> => Fill(table, Read<TRow>(fallbackName));

    public static Task LoadTable<TKey, TRow>(Dictionary<TKey, List<TRow>> table)
        where TKey : notnull where TRow : TableInfo<TKey> => Fill(table, Read<TRow>(string.Empty));

    public static Task LoadShopTable() => FillShop(Read<ShopInfo>(string.Empty));

    public static Task LoadTutorialTable(Dictionary<(int, ETutorialShowType), TutorialInfo> table) => FillTutorial(table, ReadRows<TutorialInfo>(TutorialAddress));

    /// <summary>Starts reading a row class's asset; null when the class names none (the fill reports that).</summary>
    static Task<List<TRow>>? Read<TRow>(string fallbackName)
    {
        var name = GetJsonFileName<TRow>();
        if (name.Length == 0) name = fallbackName;
        return name.Length == 0 ? null : ReadRows<TRow>(AssetFolder + name + ".json");
    }

    static async Task Fill<TKey, TRow>(Dictionary<TKey, TRow> table, Task<List<TRow>>? read)
        where TKey : notnull where TRow : TableInfo<TKey>
    {
        if (read is null)
        {
            NameMissing<TRow>();
            return;
        }
        foreach (var row in await read)
            table[row.Key] = row;
    }

    static async Task Fill<TKey, TRow>(Dictionary<TKey, List<TRow>> table, Task<List<TRow>>? read)
        where TKey : notnull where TRow : TableInfo<TKey>
    {
        if (read is null)
        {
            NameMissing<TRow>();
            return;
        }
        foreach (var row in await read)
            Group(table, row.Key, row);
    }

    static async Task FillShop(Task<List<ShopInfo>>? read)
    {
        if (read is null)
        {
            NameMissing<ShopInfo>();
            return;
        }
        ShopInfos.Clear();
        ShopInfosByProductKey.Clear();
        foreach (var row in await read)
        {
            Group(ShopInfosByProductKey, row.product_key, row);
            ShopInfos[row.key_number] = row;
        }
    }

    static async Task FillTutorial(Dictionary<(int, ETutorialShowType), TutorialInfo> table, Task<List<TutorialInfo>> read)
    {
        foreach (var row in await read)
            table[(row.level_key_number, row.show_condition_type)] = row;
    }

    /// <summary>The asset name a row class carries, or the empty text.</summary>
    public static string GetJsonFileName<TRow>() =>
        typeof(TRow).GetCustomAttributes(typeof(JsonNameAttribute), inherit: true) is [JsonNameAttribute first, ..] ? first.GetName() : string.Empty;

    /// <summary>Texts are loaded by the localisation manager; this only marks the step.</summary>
    public static Task LoadLocalizeAsync()
    {
        Log.Info("Table", "Table.LoadLocalize Completed...");
        return Task.CompletedTask;
    }

    static int readsInFlight;

    /// <summary>
    /// True from the moment a table asks for its asset until its rows are back on the caller's thread; the frames go on
    /// meanwhile.
    /// </summary>
    public static bool IsReading => Volatile.Read(ref readsInFlight) > 0;

    /// <summary>
    /// Loads a table's asset on the loop, then decrypts and reads its rows off it, on a thread of their own: the larger
    /// tables take longer to read than a frame lasts, and the title's frames must go on while they load. The rows come
    /// back to the caller's thread.
    /// </summary>
    static async Task<List<TRow>> ReadRows<TRow>(string address)
    {
        Interlocked.Increment(ref readsInFlight);
        try
        {
            var bytes = await LoadBytes(address);
            return await OffTheLoop(() => TableJson.ReadDocument<TRow>(AesEncryption.DecryptUtf8(bytes)).list!);
        }
        finally
        {
            Interlocked.Decrement(ref readsInFlight);
        }
    }

    static async Task<byte[]> LoadBytes(string address)
    {
        var handle = Assets.LoadAsync<TextAsset>(address);
        try
        {
            var asset = await handle;
            if (!handle.Succeeded || asset is null)
                throw new InvalidDataException($"The table asset '{address}' could not be loaded: {handle.Error}");
            return asset.Bytes;
        }
        finally
        {
            // The asset's bytes are read off the loop, so it need not stay loaded.
            Assets.Release(handle);
        }
    }

    static readonly Lock readsLock = new();
    static Task readsQueued = Task.CompletedTask;

    // The tables are read one after another, each on a thread of its own and never on the shared thread pool: the
    // game's calls and their answers start at the same moment and come back on that pool, and a read taking one of its
    // threads for longer than a frame holds them up.
    static Task<T> OffTheLoop<T>(Func<T> read)
    {
        lock (readsLock)
        {
            var next = readsQueued.ContinueWith(_ => read(), CancellationToken.None,
                TaskContinuationOptions.LongRunning | TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
            readsQueued = next;
            return next;
        }
    }

    static void Group<TKey, TRow>(Dictionary<TKey, List<TRow>> table, TKey key, TRow row) where TKey : notnull
    {
        if (!table.TryGetValue(key, out var rows)) table[key] = rows = [];
        rows.Add(row);
    }

    static void NameMissing<TRow>() => Log.Error("Table", typeof(TRow).Name + " Json File Name Attribute Empty");
}
