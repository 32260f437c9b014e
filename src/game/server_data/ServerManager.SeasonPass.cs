using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    Server_SeasonPass? seasonPassService;

    /// <summary>The season pass of the player.</summary>
    public Server_SeasonPass seasonPass => seasonPassService ??= new Server_SeasonPass(this);
}

/// <summary>The monthly season pass: points, levels, the two reward tracks, the bonus bank and the month's end.</summary>
public sealed class Server_SeasonPass
{
    public const int PassProductKey = 320006;
    const string Tag = "SeasonPass";
    const string SaveDescription = "seasonpass info";

    readonly ServerManager? owner;

    public Server_SeasonPass() { }

    public Server_SeasonPass(ServerManager owner) => this.owner = owner;

    ServerManager Server => owner ?? ServerManager.Instance ?? throw new InvalidOperationException("No server data manager");

    /// <summary>The player's record of the pass on track; null until loaded.</summary>
    public SeasonPassData? SeasonPassData { get; set; }

    public int SeasonPassKeyOnTrack { get; } = PassProductKey;

    public ProductInfo? ProductInfo { get; private set; }

    public List<PassRewardInfo> PassRewards { get; private set; } = [];

    public ShopInfo? PrimiumShopInfo { get; private set; }

    public int PassBonusGold { get; private set; }

    public int BonusGoldMax { get; private set; }

    string SubCategoryOnTrack => SeasonPassKeyOnTrack.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reloads the record on track and the rows and constants it is read with. A failed load fails it.</summary>
    public async Task EnsureDataExist()
    {
        SeasonPassData = await LoadData(SeasonPassKeyOnTrack);
        ReadRows();
        if (PrimiumShopInfo is { } premium && Server.shop.WasPurchased(premium)) SeasonPassData.BoughtPremium = true;
    }

    /// <summary>Takes the pass rows, the premium purchase and the bank constants of the pass on track from the tables.</summary>
    public void ReadRows()
    {
        PassRewards = Table.PassRewardInfos?.GetValueOrDefault(SeasonPassKeyOnTrack) is { } rows ? [.. rows] : [];
        PrimiumShopInfo = Table.ShopInfosByProductKey.GetValueOrDefault(SeasonPassKeyOnTrack)?.FirstOrDefault();
        PassBonusGold = Constant(EContentNameType.pass_bonus_bank_deposit);
        BonusGoldMax = Constant(EContentNameType.pass_bonus_bank_max);
        ProductInfo = Table.ProductInfos?.GetValueOrDefault((int)EProductType.artistic_pass);
    }

    static int Constant(EContentNameType name) =>
        Table.Game?.GetValueOrDefault((int)name)?.constant_value ?? 0;

    /// <summary>Loads a pass product's record; a new one when none is stored. A failed load fails it.</summary>
    public async Task<SeasonPassData> LoadData(int productKey, Action<SeasonPassData>? callback = null)
    {
        var load = await Server.LoadJson<SeasonPassData>(Category.SEASONPASS, productKey.ToString(CultureInfo.InvariantCulture));
        var data = load.Outcome switch
        {
            EDocumentLoad.Found => load.Value!,
            EDocumentLoad.Missing => new SeasonPassData(),
            _ => throw load.Error ?? new InvalidOperationException("The season pass could not be loaded"),
        };
        if (productKey == SeasonPassKeyOnTrack) SeasonPassData = data;
        callback?.Invoke(data);
        return data;
    }

    public Task SaveData() =>
        Server.SaveJson(Category.SEASONPASS, SubCategoryOnTrack, GameJson.Write(SeasonPassData), SaveDescription);

    /// <summary>Starts a run; the screens offer it only to a record that is ready.</summary>
    public async Task StartPass(Action<SeasonPassData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        await EnsureDataExist();
        var data = SeasonPassData!;
        data.StartTime = ServerTime.UtcNow;
        data.State = ESeasonPassStateType.Start;
        await SaveData();
        callback(data);
        Broadcast();
    }

    /// <summary>Adds earned points in any state; the pass screen applies them.</summary>
    public async Task AddPoint(int points)
    {
        await EnsureDataExist();
        SeasonPassData!.addedExp += points;
        await SaveData();
    }

    /// <summary>True below the top level while the points reach what the current level needs.</summary>
    public bool CanLevelUp()
    {
        if (SeasonPassData is not { } data || PassRewards.Count == 0) return false;
        var row = PassRewards.Find(r => r.level == data.Level);
        if (row is null) return false;
        return data.Level < PassRewards.Max(r => r.level) && data.exp + data.addedExp >= row.key_needed;
    }

    /// <summary>Applies the pending points and rises one level when they reach it; the caller saves.</summary>
    public bool LevelUp()
    {
        if (SeasonPassData is not { } data) return false;
        data.exp += data.addedExp;
        data.addedExp = 0;
        if (!CanLevelUp()) return false;
        var row = PassRewards.Find(r => r.level == data.Level)!;
        data.Level++;
        data.exp -= row.key_needed;
        if (row.IsBonumReward) AddGold(PassBonusGold).ForgetCall(Tag);
        return true;
    }

    /// <summary>Puts gold into the bonus bank and saves; this is not the wallet.</summary>
    public async Task AddGold(int amount)
    {
        if (SeasonPassData is not { } data) return;
        data.CollectedGold += amount;
        await SaveData();
    }

    public bool IsRewarded(int rowKey, bool isPremium)
    {
        if (SeasonPassData is not { } data) return false;
        return isPremium ? (data.PassRewarded ??= []).Contains(rowKey) : (data.FreeRewarded ??= []).Contains(rowKey);
    }

    /// <summary>Claims one reward of a level that has been left; a premium claim needs the bought pass.</summary>
    public async Task ReceiveReward(PassRewardInfo row, ShopItemsInfo bundle, bool isPremium, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(bundle);
        SetWaiting(true);
        try
        {
            if (!(Table.PassRewardInfos?.GetValueOrDefault(SeasonPassKeyOnTrack)?.Exists(r => r.key_number == row.key_number) ?? false)) return;
            await EnsureDataExist();
            var data = SeasonPassData!;
            if (isPremium && (PrimiumShopInfo is not { } premium || !Server.shop.WasPurchased(premium))) return;
            if (row.level >= data.Level) return;
            (isPremium ? data.PassRewarded ??= [] : data.FreeRewarded ??= []).Add(row.key_number);
            await SaveData();
            await Server.AddShopItemsRewardWithSave(bundle, null);
        }
        finally
        {
            SetWaiting(false);
        }
        Broadcast();
        callback?.Invoke();
    }

    /// <summary>Grants every reached, unclaimed reward of an ended run and starts the record over.</summary>
    public async Task ReceivedNotReceivedReward(Action<int, List<(int, ShopItemsInfo)>>? callback = null)
    {
        int bankedGold;
        var rewards = new List<(int, ShopItemsInfo)>();
        SetWaiting(true);
        try
        {
            await EnsureDataExist();
            var data = SeasonPassData!;
            var premium = data.BoughtPremium;
            bankedGold = data.CollectedGold;
            foreach (var row in PassRewards)
            {
                if (row.level > data.Level) break;
                AddUnclaimed(rewards, row.key_number, row.free_reward_key_num, data.FreeRewarded ??= []);
                if (premium) AddUnclaimed(rewards, row.key_number, row.pass_reward_key_num, data.PassRewarded ??= []);
            }
            if (rewards.Count > 0) await GrantBundles(rewards);
            SeasonPassData = new SeasonPassData();
            await SaveData();
        }
        finally
        {
            SetWaiting(false);
        }
        callback?.Invoke(bankedGold, rewards);
        Broadcast();
    }

    static void AddUnclaimed(List<(int, ShopItemsInfo)> rewards, int rowKey, int bundleKey, List<int> claimed)
    {
        if (bundleKey > 0 && !claimed.Contains(rowKey) && Table.ShopItemsInfos?.GetValueOrDefault(bundleKey) is { } bundle)
            rewards.Add((rowKey, bundle));
    }

    async Task GrantBundles(List<(int, ShopItemsInfo)> rewards)
    {
        var server = Server;
        await server.InDocumentGate(async () =>
        {
            await server.LoadItemData();
            server.RequireItems();
            foreach (var (_, bundle) in rewards) server.AddShopItemsReward(bundle, out _);
            await server.SaveItemData();
        });
    }

    /// <summary>Ends a running pass whose calendar month is over.</summary>
    public void UpdateTimeExpiration()
    {
        if (SeasonPassData is not { State: ESeasonPassStateType.Start } data || IsSameYearAndMonth(data.StartTime, ServerTime.UtcNow)) return;
        Log.Info(Tag, "RESET");
        data.State = ESeasonPassStateType.TimeExpired;
        SaveData().ForgetCall(Tag);
        Broadcast();
    }

    public static bool IsSameYearAndMonth(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month;

    /// <summary>Time until the first instant of the next calendar month.</summary>
    public TimeSpan GetLeftTimeToFinish()
    {
        var now = ServerTime.UtcNow;
        var next = new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(1);
        return next - now;
    }

    public ESeasonPassStateType GetCurrentState() => SeasonPassData?.State ?? ESeasonPassStateType.Ready;

    public bool WasPurchasedPremium() => SeasonPassData?.BoughtPremium ?? false;

    /// <summary>Opens the premium track once the purchase went through.</summary>
    public void OnBuyPremium()
    {
        if (SeasonPassData is not { } data) return;
        data.BoughtPremium = true;
        SaveData().ForgetCall(Tag);
    }

    public void Clear() => SeasonPassData = null;

    void Broadcast()
    {
        EventManager.TriggerEvent(EventManager.EEventType.UpdateSseasonPassData,
            new() { ["productkey"] = SeasonPassKeyOnTrack, ["passdata"] = SeasonPassData! });
        EventManager.TriggerEvent(EventManager.EEventType.UpdateReddotSeasonPass);
    }

    static void SetWaiting(bool on)
    {
        if (GameManager.Instance is { } game) game.IsWaitingResponse = on;
    }
}
