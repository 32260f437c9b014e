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

    // Each answer resumes its read on the loop; the reader thread takes the reads in turn far slower than this many a frame.
    const int AskedPerFrame = 6;

    /// <summary>
    /// Loads every table in order; a failing table stops the load with its exception, left empty, and leaves those after
    /// it as they were. The tables' assets are asked for a few each frame from the start, ahead of the reads: each
    /// arrives a frame later, and one after another they would take a frame each, while all at once their answers would
    /// resume every read on the loop in one frame. Each table is put together off the loop as it is read and only taken
    /// in here, so no frame spends its time on the larger tables' rows.
    /// </summary>
    public static async Task LoadAsync()
    {
        var reads = new List<Task>();
        Func<Func<Task>> Then<T>(Func<Task<T>> start, Action<T> keep, T empty) => () =>
        {
            var read = start();
            reads.Add(read);
            return async () =>
            {
                keep(empty);
                keep(await read);
            };
        };
        Func<Func<Task>>[] steps =
        [
            Then(() => ByKey<GameInfo>(), t => Game = t, []),
            Then(() => ByKey<LevelDesignInfo>(), t => LevelDesign = t, []),
            Then(() => ByKey<MapDesignRoundInfo>("map_design_round2"), t => MapDesignRound2 = t, []),
            Then(() => ByKey<TileObjectInfo>(), t => TileObject = t, []),
            Then(() => ByKey<EpisodeInfo>(), t => Episode = t, []),
            Then(() => Grouped<DecorateSpaceInfo>(), t => DecorateSpace = t, []),
            Then(() => Grouped<DialogueInfo>(), t => Dialogue = t, []),
            Then(() => ByKey<EventInfo>(), t => Events = t, []),
            Then(() => ByKey<EventFakeUserInfo>(), t => EventFakeUser = t, []),
            Then(() => Grouped<EventFakeUserInfoGroup>(), t => EventFakeUserGroup = t, []),
            Then(() => ByKey<EventCampervanRaceInfo>(), t => EventCampervanRace = t, []),
            Then(() => ByKey<EventTileDashInfo>(), t => EventTileDash = t, []),
            Then(() => ByKey<EventLuckyMosaicInfo>(), t => EventLuckyMosaic = t, []),
            Then(() => ByKey<EventWinStreakInfo>(), t => EventWinStreak = t, []),
            Then(() => ByKey<ItemInfo>(), t => Items = t, []),
            Then(() => ByKey<HeartlinesInfo>(), t => HeartlinesDic = t, []),
            Then(() => Grouped<HeartlinesLevelInfo>(), t => HeartlinesLevelDic = t, []),
            Then(() => ByKey<DailyPuzzleInfo>(), t => DailyPuzzleDic = t, []),
            Then(() => ByKey<MapDesignDailyPuzzleInfo>(), t => MapDesignDailyPuzzleDic = t, []),
            Then(() => ByKey<DailypuzzleRewardInfo>(), t => DailypuzzleRewardInfoDic = t, []),
            Then(() => ByKey<ShopItemsInfo>(), t => ShopItemsInfos = t, []),
            Then(() => ByKey<ProductInfo>(), t => ProductInfos = t, []),
            Then(() => ByKey<DailyRewardInfo>(), t => DailyRewardInfos = t, []),
            Then(() => Grouped<RelayRewardInfo>(), t => RelayRewardInfos = t, []),
            Then(() => Grouped<PassRewardInfo>(), t => PassRewardInfos = t, []),
            Then(() => Read<ShopInfo, ShopTables>(string.Empty, Shop), KeepShop, new([], [])),
            Then(() => ByKey<UnlockInfo>(), t => UnlockInfos = t, []),
            Then(() => ReadTutorials(), t => TutorialInfos = t, []),
            Then(() => ByKey<FakeUserNameInfo>(), t => FakeUserNameInfo = t, []),
        ];
        var asked = new List<Func<Task>>(steps.Length);
        var stopped = false;
        void AskUpTo(int count)
        {
            while (asked.Count < Math.Min(count, steps.Length)) asked.Add(steps[asked.Count]());
        }
        async Task AskTheRest()
        {
            while (!stopped && asked.Count < steps.Length)
            {
                await Wait.NextFrameAsync();
                if (!stopped) AskUpTo(asked.Count + AskedPerFrame);
            }
        }
        AskUpTo(AskedPerFrame);
        AskTheRest().Forget("Table");
        try
        {
            for (var i = 0; i < steps.Length; i++)
            {
                AskUpTo(i + 1);
                await asked[i]();
            }
        }
        catch
        {
            stopped = true;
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

    /// <summary>Reads a table into <paramref name="table"/>, which nothing may touch until the task ends: it is filled off the loop.</summary>
    public static Task LoadTable<TKey, TRow>(Dictionary<TKey, TRow> table, string fallbackName)
        where TKey : notnull where TRow : TableInfo<TKey> => Read<TRow, Dictionary<TKey, TRow>>(fallbackName, rows => Into(table, rows));

    /// <inheritdoc cref="LoadTable{TKey, TRow}(Dictionary{TKey, TRow}, string)"/>
    public static Task LoadTable<TKey, TRow>(Dictionary<TKey, List<TRow>> table)
        where TKey : notnull where TRow : TableInfo<TKey> => Read<TRow, Dictionary<TKey, List<TRow>>>(string.Empty, rows => Into(table, rows));

    public static async Task LoadShopTable() => KeepShop(await Read<ShopInfo, ShopTables>(string.Empty, Shop));

    /// <inheritdoc cref="LoadTable{TKey, TRow}(Dictionary{TKey, TRow}, string)"/>
    public static Task LoadTutorialTable(Dictionary<(int, ETutorialShowType), TutorialInfo> table) =>
        ReadRows<TutorialInfo, Dictionary<(int, ETutorialShowType), TutorialInfo>>(TutorialAddress, rows => Into(table, rows));

    /// <summary>
    /// Starts reading a row class's asset and putting its rows together; a class that names no asset is reported and
    /// reads as no rows.
    /// </summary>
    static Task<T> Read<TRow, T>(string fallbackName, Func<List<TRow>, T> shape)
    {
        var name = GetJsonFileName<TRow>();
        if (name.Length == 0) name = fallbackName;
        if (name.Length > 0) return ReadRows(AssetFolder + name + ".json", shape);
        NameMissing<TRow>();
        return Task.FromResult(shape([]));
    }

    static Task<Dictionary<int, TRow>> ByKey<TRow>(string fallbackName = "") where TRow : TableInfo<int> =>
        Read<TRow, Dictionary<int, TRow>>(fallbackName, rows => Into(new Dictionary<int, TRow>(rows.Count), rows));

    static Task<Dictionary<int, List<TRow>>> Grouped<TRow>() where TRow : TableInfo<int> =>
        Read<TRow, Dictionary<int, List<TRow>>>(string.Empty, rows => Into(new Dictionary<int, List<TRow>>(), rows));

    static Dictionary<TKey, TRow> Into<TKey, TRow>(Dictionary<TKey, TRow> table, List<TRow> rows) where TKey : notnull where TRow : TableInfo<TKey>
    {
        foreach (var row in rows)
            table[row.Key] = row;
        return table;
    }

    static Dictionary<TKey, List<TRow>> Into<TKey, TRow>(Dictionary<TKey, List<TRow>> table, List<TRow> rows) where TKey : notnull where TRow : TableInfo<TKey>
    {
        foreach (var row in rows)
            Group(table, row.Key, row);
        return table;
    }

    /// <summary>The shop's rows by their own key and, in file order, by the product they sell.</summary>
    readonly record struct ShopTables(Dictionary<int, ShopInfo> ByKey, Dictionary<int, List<ShopInfo>> ByProduct);

    static ShopTables Shop(List<ShopInfo> rows)
    {
        var shop = new ShopTables([], []);
        foreach (var row in rows)
        {
            Group(shop.ByProduct, row.product_key, row);
            shop.ByKey[row.key_number] = row;
        }
        return shop;
    }

    static void KeepShop(ShopTables shop) => (ShopInfos, ShopInfosByProductKey) = (shop.ByKey, shop.ByProduct);

    static Task<Dictionary<(int, ETutorialShowType), TutorialInfo>> ReadTutorials() =>
        ReadRows<TutorialInfo, Dictionary<(int, ETutorialShowType), TutorialInfo>>(TutorialAddress, rows => Into([], rows));

    static Dictionary<(int, ETutorialShowType), TutorialInfo> Into(Dictionary<(int, ETutorialShowType), TutorialInfo> table, List<TutorialInfo> rows)
    {
        foreach (var row in rows)
            table[(row.level_key_number, row.show_condition_type)] = row;
        return table;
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
    /// Loads a table's asset on the loop, then copies its bytes, decrypts and reads its rows and puts them together off it, on a thread of
    /// their own: the larger tables take longer to read than a frame lasts, and the title's frames must go on while they
    /// load. The table comes back to the caller's thread.
    /// </summary>
    static async Task<T> ReadRows<TRow, T>(string address, Func<List<TRow>, T> shape)
    {
        Interlocked.Increment(ref readsInFlight);
        try
        {
            var asset = await LoadAsset(address);
            return await OffTheLoop(() =>
            {
                using var text = asset.Open();
                return shape(TableJson.ReadDocument<TRow>(AesEncryption.DecryptUtf8(text).Span).list!);
            });
        }
        finally
        {
            Interlocked.Decrement(ref readsInFlight);
        }
    }

    // The asset, whose content a shipped file reads when it is opened: on the reader thread, not in the frame it loads in.
    static async Task<TextAsset> LoadAsset(string address)
    {
        var handle = Assets.LoadAsync<TextAsset>(address);
        try
        {
            var asset = await handle;
            if (!handle.Succeeded || asset is null)
                throw new InvalidDataException($"The table asset '{address}' could not be loaded: {handle.Error}");
            return asset;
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
