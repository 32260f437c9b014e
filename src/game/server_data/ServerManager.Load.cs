using Threefold.Engine;
using Threefold.UI;
using Zev.Common.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    public const string LogoutDescription = "logout time";
    public const string EventDescription = "event save";
    public const string InitGoldDescription = "add init free gold";

    /// <summary>
    /// Fills the cache after a login, one document after another. A new player, or an account whose item
    /// document is gone, gets the start values; a failed load ends here and creates or grants nothing.
    /// </summary>
    public Task LoadInitData() => InDocumentGate(async () =>
    {
        ClearData();
        Log.Info(Tag, "LoadInitData");
        var isNewPlayer = false;

        var player = await LoadJson<PlayerData>(Category.PLAYER, SubCategory.PLAYER);
        player.ThrowIfFailed();
        if (player.IsFound) Player = player.Value;
        else
        {
            isNewPlayer = true;
            Player = new PlayerData();
            await SavePlayerData(Player);
        }

        var logout = await LoadJson<DateTime>(Category.LOGOUT, SubCategory.Time);
        logout.ThrowIfFailed();
        LogoutTime = logout.IsFound ? logout.Value : DateTime.MinValue;

        Log.Info(Tag, "LoadServerMoney");
        await LoadServerMoney();

        Log.Info(Tag, "LoadItemData");
        var items = await LoadJson<ItemData>(Category.ITEM, SubCategory.ITEM);
        items.ThrowIfFailed();
        ItemData = items.Value;

        Log.Info(Tag, "isNewPlayer " + (isNewPlayer ? "True" : "False"));
        if (isNewPlayer || ItemData is null) await CreateStartItems();

        await dailyPuzzle.LoadJson();
        await LoadContentDocuments();
        await shop.LoadPurchaseHistoryData(Category.PURCHASE);
        // A purchase or gift whose answer was lost before a kill or a quit is delivered now.
        await ResumeGiftClaims();
        loadedSession = ZevHelper.SessionNumber;
    });

    /// <summary>The start values of a new item document: gold to the wallet, stars and hearts to the items.</summary>
    async Task CreateStartItems()
    {
        ItemData = new ItemData();
        var hasGold = TryGameConstant(EContentNameType.init_currency_gold, out var gold);
        if (IsOfflineMode)
        {
            moneyData ??= ReadMoneyFile();
            if (hasGold) moneyData.FreeStoneAmount = gold;
        }
        else
        {
            Log.Info(Tag, "init item");
            if (hasGold)
            {
                Log.Info(Tag, "init UpdateServerFreeMoney");
                await ZevHelper.UpdateServerFreeMoney(0, 0, gold, InitGoldDescription);
                Log.Info(Tag, "init LoadServerMoney");
                await LoadServerMoney();
            }
        }
        if (TryGameConstant(EContentNameType.init_currency_decorate, out var stars)) ItemData.Items[(int)EItemType.renovation_point] = stars;
        if (TryGameConstant(EContentNameType.init_currency_life, out var hearts)) ItemData.Items[(int)EItemType.life_amount] = hearts;
        if (IsOfflineMode) SaveMoneyData(moneyData);
        else Log.Info(Tag, "init SaveItemData");
        await SaveItemData();
    }

    async Task LoadContentDocuments()
    {
        var decorate = await LoadJson<DecorateData>(Category.CONTENT, SubCategory.CONTENT_DECORATE);
        decorate.ThrowIfFailed();
        DecorateData = decorate.Value;

        var heartlines = await LoadJson<HeartlinesData>(Category.CONTENT, SubCategory.CONTENT_HEARTLINES);
        heartlines.ThrowIfFailed();
        HeartlinesData = heartlines.Value;
    }

    /// <summary>The offline wallet as last written, or an empty one.</summary>
    static MoneyData ReadMoneyFile()
    {
        var path = Path.Combine(Application.PersistentDataPath, MoneyFileName);
        try
        {
            return File.Exists(path) ? GameJson.Read<MoneyData>(File.ReadAllText(path)) ?? new MoneyData() : new MoneyData();
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Log.Warn(Tag, "offline wallet unreadable, starting empty: " + e.Message);
            return new MoneyData();
        }
    }

    /// <summary>Saves when the player left; online only with a platform login held.</summary>
    public async Task SaveLogoutTime()
    {
        if (!IsOfflineMode)
        {
            var member = LoggedInMemberId();
            Log.Info(Tag, "Logout time save " + (member ?? "none"));
            if (member is null) return;
        }
        await SaveJson(Category.LOGOUT, SubCategory.Time, GameJson.Write(ServerTime.UtcNow), LogoutDescription);
    }

    /// <summary>
    /// A quit in the middle of a normal level: the proceeding win-streak and rowing-duel runs are reset and
    /// go out with the logout time in one request, which is not awaited.
    /// </summary>
    public void SetLevelFailAtQuit()
    {
        Log.Info(Tag, "SetLevelFailAtQuit");
        var member = LoggedInMemberId();
        Log.Info(Tag, "Logout time save " + (member ?? "none"));
        if (member is null) return;
        var records = new List<SaveRequestData>();
        AddResetAtQuit(records, EEventType.win_streak, SubCategory.EVENT_WINSTREAK);
        AddResetAtQuit(records, EEventType.rowing_duel, SubCategory.EVENT_ROWINGDUEL);
        records.Add(ZevHelper.SetSaveRequestData(Category.LOGOUT, SubCategory.Time, GameJson.Write(ServerTime.UtcNow), LogoutDescription));
        Application.TrackSave(SendQuitBatch(ZevHelper.CreateSaveRequestData(records)));
    }

    void AddResetAtQuit(List<SaveRequestData> records, EEventType kind, string subCategory)
    {
        if (!EventDatas.TryGetValue(kind, out var run) || run.EventState != EEventStateType.Proceeding) return;
        run.CurCount = 0;
        run.IsRefresh = true;
        run.RewardedKey.Clear();
        records.Add(ZevHelper.SetSaveRequestData(Category.EVENT, subCategory, GameJson.Write<object>(run), EventDescription));
    }

    static async Task SendQuitBatch(SaveRequest request)
    {
        try
        {
            await Api.Data.SaveAsync(request);
        }
        catch (Exception)
        {
            // The game is going away; there is no one left to tell.
        }
    }

    /// <summary>The member id of the held platform login, or null when nobody is logged in.</summary>
    static string? LoggedInMemberId() => ZevHelper.tarnLoginInfo?.tarn_MemberID;

    /// <summary>True when the app quits in the level scene during a normal level (not the daily puzzle).</summary>
    static bool IsQuitDuringLevel() =>
        // Found, not asked for: asking would make a new flow manager while the game quits.
        GameLoop.Current?.Scenes.FindObjectOfType<GameManager>() is { IsGameScene: true, puzzle: { } puzzle }
        && puzzle is not DailyPuzzle;
}
