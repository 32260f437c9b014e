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
    /// Loads every table; a failing table stops the load with its exception (the first in this list when several fail).
    /// All are asked for at once: each asset arrives a frame later, so one after another they would take a frame each.
    /// </summary>
    public static async Task LoadAsync()
    {
        await Task.WhenAll(
            LoadTable(Game = [], string.Empty),
            LoadTable(LevelDesign = [], string.Empty),
            LoadTable(MapDesignRound2 = [], "map_design_round2"),
            LoadTable(TileObject = [], string.Empty),
            LoadTable(Episode = [], string.Empty),
            LoadTable(DecorateSpace = []),
            LoadTable(Dialogue = []),
            LoadTable(Events = [], string.Empty),
            LoadTable(EventFakeUser = [], string.Empty),
            LoadTable(EventFakeUserGroup = []),
            LoadTable(EventCampervanRace = [], string.Empty),
            LoadTable(EventTileDash = [], string.Empty),
            LoadTable(EventLuckyMosaic = [], string.Empty),
            LoadTable(EventWinStreak = [], string.Empty),
            LoadTable(Items = [], string.Empty),
            LoadTable(HeartlinesDic = [], string.Empty),
            LoadTable(HeartlinesLevelDic = []),
            LoadTable(DailyPuzzleDic = [], string.Empty),
            LoadTable(MapDesignDailyPuzzleDic = [], string.Empty),
            LoadTable(DailypuzzleRewardInfoDic = [], string.Empty),
            LoadTable(ShopItemsInfos = [], string.Empty),
            LoadTable(ProductInfos = [], string.Empty),
            LoadTable(DailyRewardInfos = [], string.Empty),
            LoadTable(RelayRewardInfos = []),
            LoadTable(PassRewardInfos = []),
            LoadShopTable(),
            LoadTable(UnlockInfos = [], string.Empty),
            LoadTutorialTable(TutorialInfos = []),
            LoadTable(FakeUserNameInfo = [], string.Empty));
        Log.Info("Table", "Table.Load Completed...");
        await LoadLocalizeAsync();
        IsTableLoadComplete = true;
    }

    /// <summary>The level editor's load: tile kinds only.</summary>
    public static async Task LoadAsyncFromMapTool() => await LoadTable(TileObject = [], string.Empty);

    public static async Task LoadTable<TKey, TRow>(Dictionary<TKey, TRow> table, string fallbackName)
        where TKey : notnull where TRow : TableInfo<TKey>
    {
        var name = GetJsonFileName<TRow>();
        if (name.Length == 0) name = fallbackName;
        if (name.Length == 0)
        {
            NameMissing<TRow>();
            return;
        }
        foreach (var row in await ReadRows<TRow>(AssetFolder + name + ".json"))
            table[row.Key] = row;
    }

    public static async Task LoadTable<TKey, TRow>(Dictionary<TKey, List<TRow>> table)
        where TKey : notnull where TRow : TableInfo<TKey>
    {
        var name = GetJsonFileName<TRow>();
        if (name.Length == 0)
        {
            NameMissing<TRow>();
            return;
        }
        foreach (var row in await ReadRows<TRow>(AssetFolder + name + ".json"))
            Group(table, row.Key, row);
    }

    public static async Task LoadShopTable()
    {
        var name = GetJsonFileName<ShopInfo>();
        if (name.Length == 0)
        {
            NameMissing<ShopInfo>();
            return;
        }
        ShopInfos.Clear();
        ShopInfosByProductKey.Clear();
        foreach (var row in await ReadRows<ShopInfo>(AssetFolder + name + ".json"))
        {
            Group(ShopInfosByProductKey, row.product_key, row);
            ShopInfos[row.key_number] = row;
        }
    }

    public static async Task LoadTutorialTable(Dictionary<(int, ETutorialShowType), TutorialInfo> table)
    {
        foreach (var row in await ReadRows<TutorialInfo>(TutorialAddress))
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

    static async Task<List<TRow>> ReadRows<TRow>(string address)
    {
        var handle = Assets.LoadAsync<TextAsset>(address);
        try
        {
            var asset = await handle;
            if (!handle.Succeeded || asset is null)
                throw new InvalidDataException($"The table asset '{address}' could not be loaded: {handle.Error}");
            return TableJson.ReadDocument<TRow>(AesEncryption.Decrypt(asset.Text)).list!;
        }
        finally
        {
            // Rows are copied out, so the text need not stay loaded.
            Assets.Release(handle);
        }
    }

    static void Group<TKey, TRow>(Dictionary<TKey, List<TRow>> table, TKey key, TRow row) where TKey : notnull
    {
        if (!table.TryGetValue(key, out var rows)) table[key] = rows = [];
        rows.Add(row);
    }

    static void NameMissing<TRow>() => Log.Error("Table", typeof(TRow).Name + " Json File Name Attribute Empty");
}
