using System.Globalization;
using Threefold.Engine;

using Threefold.UI;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    const string EventTag = "Event";

    /// <summary>The document's sub category of a live-event kind; null for kinds that keep none.</summary>
    public static string? EventSubCategory(EEventType type) => type switch
    {
        EEventType.lucky_mosaic => SubCategory.EVENT_LUCKYMOSAIC,
        EEventType.win_streak => SubCategory.EVENT_WINSTREAK,
        EEventType.tile_dash => SubCategory.EVENT_TILEDASH,
        EEventType.campervan_race => SubCategory.EVENT_CAMPERVANRACE,
        EEventType.rowing_duel => SubCategory.EVENT_ROWINGDUEL,
        _ => null,
    };

    /// <summary>The record class a kind's document is read into.</summary>
    public static Type? EventRecordType(EEventType type) => type switch
    {
        EEventType.lucky_mosaic => typeof(EventLuckyMosaicData),
        EEventType.win_streak => typeof(EventWinStreakData),
        EEventType.tile_dash => typeof(EventTileDashData),
        EEventType.campervan_race => typeof(EventCampervanRaceData),
        EEventType.rowing_duel => typeof(EventRowingDuelData),
        _ => null,
    };

    /// <summary>The last loaded or saved run of a kind, without a server call.</summary>
    public EventData? GetEventData(EEventType type) => EventDatas.GetValueOrDefault(type);

    /// <summary>
    /// Loads a kind's run and keeps it as that kind's entry; null when none is stored. A failed load ends the task
    /// with its error and keeps the entry, so that no caller creates a run over a stored one.
    /// </summary>
    public async Task<EventData?> LoadEventData(EEventType type, Action<EventData?>? callback = null)
    {
        if (EventSubCategory(type) is null) return null;
        var data = await LoadStoredEvent(type);
        if (data is not null)
        {
            EventDatas[type] = data;
            if (data is EventWinStreakData streak) Log.Info("Json/win_streak", $"LOAD data.reachedCount={streak.ReachedCount}");
        }
        callback?.Invoke(data);
        return data;
    }

    /// <summary>Creates and saves a new run of the kind; null for a kind with no document.</summary>
    public async Task<EventData?> AddEventData(EEventType type)
    {
        if (EventRecordType(type) is not { } recordType || EventSubCategory(type) is not { } sub) return null;
        var data = (EventData)Activator.CreateInstance(recordType)!;
        await SaveJson(Category.EVENT, sub, GameJson.Write<object>(data), string.Empty);
        EventDatas[type] = data;
        return data;
    }

    /// <summary>Saves a run of the kind, keeps it as the kind's entry and tells the lobby it changed.</summary>
    public async Task SaveEventData(EEventType type, EventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (EventRecordType(type) is { } recordType && !recordType.IsInstanceOfType(data))
            throw new ArgumentException($"A {type} run is kept as {recordType.Name}, not {data.GetType().Name}", nameof(data));
        EventDatas[type] = data;
        await WriteEvent(type, data);
        BroadcastEventChange(type);
    }

    /// <summary>Reloads the stored run, takes the display fields of the given one and saves it.</summary>
    public async Task SaveEventDataWithCopy(EEventType type, EventData data)
    {
        var stored = await LoadEventData(type) ?? throw NoStoredRun(type);
        stored.Copy(data);
        await WriteEvent(type, stored);
        BroadcastEventChange(type);
    }

    public async Task ChangeEventState(EEventType type, EEventStateType state, Action? callback = null)
    {
        var data = await LoadEventData(type) ?? throw NoStoredRun(type);
        data.EventState = state;
        await SaveEventData(type, data);
        callback?.Invoke();
    }

    public async Task ResetEvent(EEventType type, Action? callback = null)
    {
        var data = await LoadEventData(type) ?? throw NoStoredRun(type);
        data.Reset();
        await SaveEventData(type, data);
        callback?.Invoke();
    }

    /// <summary>
    /// Adds won event tiles to the lucky mosaic and grants every step they complete. A run that cannot be read is
    /// left as it is, so that the win it belongs to goes on saving.
    /// </summary>
    public async Task AddEventLuckyMosaicReward(int tileCount, bool isSaveItemData)
    {
        if (tileCount <= 0) return;
        EventLuckyMosaicData? data;
        try
        {
            data = await LoadStored<EventLuckyMosaicData>(Category.EVENT, SubCategory.EVENT_LUCKYMOSAIC);
        }
        catch (Exception e)
        {
            Log.Warn(EventTag, $"AddEventLuckyMosaicReward skipped, the run could not be read: {e.Message}");
            return;
        }
        data ??= new EventLuckyMosaicData();
        data.CurCount += tileCount;
        await InDocumentGate(async () =>
        {
            if (isSaveItemData) RequireItems();
            var gold = 0;
            EventLuckyMosaicReward(data, ref gold);
            if (gold > 0) await AddGold(gold);
            await SaveEventData(EEventType.lucky_mosaic, data);
            if (isSaveItemData) await SaveItemData();
        });
        TrackingEventManager.Instance?.SendTrackingEventOutGame(OutGameType.event_luckymosaic_win,
            new() { ["step"] = data.Step.ToString("D3", CultureInfo.InvariantCulture) });
    }

    /// <summary>Completes the steps that the record's count reaches; the leftover carries into the next step.</summary>
    public void EventLuckyMosaicReward(EventLuckyMosaicData data, ref int gold)
    {
        ArgumentNullException.ThrowIfNull(data);
        while (Table.EventLuckyMosaic?.GetValueOrDefault(data.Step) is { } step && data.CurCount >= step.num_objective_tiles)
        {
            data.CurCount -= step.num_objective_tiles;
            AddReward(step.item_id, step.item_amount, ref gold);
            data.Step++;
        }
    }

    /// <summary>Claims one balloon-ride reward row; true when it was granted now.</summary>
    public async Task<bool> AddEventReward(EventWinStreakInfo row, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(row);
        using var waiting = ShowWaiting();
        EventWinStreakData? streak;
        try
        {
            streak = await LoadStored<EventWinStreakData>(Category.EVENT, SubCategory.EVENT_WINSTREAK);
        }
        catch (Exception e)
        {
            Log.Warn(EventTag, $"AddEventReward refused, the run could not be read: {e.Message}");
            return false;
        }
        if (streak is null || streak.RewardedKey.Contains(row.key_number)) return false;
        await InDocumentGate(async () =>
        {
            RequireItems();
            streak.RewardedKey.Add(row.key_number);
            var gold = GrantRowItems(row.item_id, row.item_amount);
            await SaveItemData();
            if (gold > 0) await AddGold(gold);
        });
        await SaveEventData(EEventType.win_streak, streak);
        return true;
    }

    /// <summary>Claims every reached balloon-ride row not yet claimed, shows them, and starts the streak over.</summary>
    public async Task AddAllUnClaimedRewards(object? parent, Action? callback = null)
    {
        EventWinStreakData? streak;
        using (ShowWaiting())
            streak = await LoadStored<EventWinStreakData>(Category.EVENT, SubCategory.EVENT_WINSTREAK);
        if (streak is null) return;
        var claimed = new List<EventWinStreakInfo>();
        foreach (var row in Table.EventWinStreak?.Values ?? Enumerable.Empty<EventWinStreakInfo>())
        {
            if (streak.CurCount >= row.streak_level && await AddEventReward(row)) claimed.Add(row);
        }
        using (ShowWaiting())
        {
            if (claimed.Count > 0)
                UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.EventRewardPopup, view => (view as IEventRewardPopup)?.SetData(claimed));
            // The reset record is saved last, so it replaces the copies the single claims saved.
            streak.Reset();
            await SaveEventData(EEventType.win_streak, streak);
        }
        callback?.Invoke();
    }

    /// <summary>Grants the reward of a campervan-race final rank; the race record itself is the screen's.</summary>
    public async Task AddEventCampervanRaceReward(int rank)
    {
        if (EventContentManager.Instance?.GetEventCampervanRaceInfo(rank) is not { } row) return;
        await InDocumentGate(async () =>
        {
            await LoadItemData();
            RequireItems();
            var gold = GrantRowItems(row.item_id, row.item_amount);
            await AddGold(gold);
            await SaveItemData();
        });
    }

    /// <summary>Grants the stored tile-dash round's reward and moves the run to its next round; the argument is not read.</summary>
    public async Task AddEventTileDashReward(int round)
    {
        if (await LoadEventData(EEventType.tile_dash) is not EventTileDashData dash) throw NoStoredRun(EEventType.tile_dash);
        if (EventContentManager.Instance?.GetEventTileDashInfo(dash.Round) is not { } row) return;
        await InDocumentGate(async () =>
        {
            RequireItems();
            var gold = 0;
            AddReward(row.item_id, row.item_amount, ref gold);
            await AddGold(gold);
            await SaveItemData();
        });
        if (dash.Round <= 4) dash.Round++;
        dash.EventState = EEventStateType.NextRound;
        await SaveEventData(EEventType.tile_dash, dash);
    }

    /// <summary>The item document a reward goes into; without one nothing is granted, so no empty document is saved over the stored one.</summary>
    internal ItemData RequireItems() => ItemData ?? throw new InvalidOperationException("No item document to grant the reward into");

    /// <summary>Grants a row's items in list order; their gold is summed for one money call.</summary>
    int GrantRowItems(List<int>? ids, List<int>? amounts)
    {
        var gold = 0;
        if (ids is null || amounts is null) return gold;
        for (var i = 0; i < Math.Min(ids.Count, amounts.Count); i++) AddReward(ids[i], amounts[i], ref gold);
        return gold;
    }

    Task<EventData?> LoadStoredEvent(EEventType type) => type switch
    {
        EEventType.lucky_mosaic => Widen(LoadStored<EventLuckyMosaicData>(Category.EVENT, SubCategory.EVENT_LUCKYMOSAIC)),
        EEventType.win_streak => Widen(LoadStored<EventWinStreakData>(Category.EVENT, SubCategory.EVENT_WINSTREAK)),
        EEventType.tile_dash => Widen(LoadStored<EventTileDashData>(Category.EVENT, SubCategory.EVENT_TILEDASH)),
        EEventType.campervan_race => Widen(LoadStored<EventCampervanRaceData>(Category.EVENT, SubCategory.EVENT_CAMPERVANRACE)),
        EEventType.rowing_duel => Widen(LoadStored<EventRowingDuelData>(Category.EVENT, SubCategory.EVENT_ROWINGDUEL)),
        _ => Task.FromResult<EventData?>(null),
    };

    static async Task<EventData?> Widen<T>(Task<T?> load) where T : EventData => await load;

    async Task WriteEvent(EEventType type, EventData data)
    {
        if (EventSubCategory(type) is not { } sub) return;
        if (data is EventWinStreakData streak) Log.Info("Json/win_streak", $"SAVE data.reachedCount={streak.ReachedCount}");
        await SaveJson(Category.EVENT, sub, GameJson.Write<object>(data), string.Empty);
    }

    static void BroadcastEventChange(EEventType type) =>
        EventManager.TriggerEvent(EventManager.EEventType.UpdateEventData, new() { ["eventtype"] = type });

    static InvalidOperationException NoStoredRun(EEventType type) => new($"No stored {type} run");

    /// <summary>
    /// A stored document of the pair, or null when none is stored. A document that cannot be loaded or read ends
    /// the task with that error, so that it is never taken for a missing one.
    /// </summary>
    async Task<T?> LoadStored<T>(string main, string sub) where T : class
    {
        var load = await LoadJson<T>(main, sub);
        return load.Outcome switch
        {
            EDocumentLoad.Found => load.Value,
            EDocumentLoad.Missing => null,
            _ => throw load.Error ?? new InvalidOperationException($"{main}_{sub} could not be loaded"),
        };
    }

    /// <summary>Shows the waiting overlay until disposed, on every way out.</summary>
    static WaitingOverlay ShowWaiting()
    {
        if (GameManager.Instance is { } game) game.IsWaitingResponse = true;
        return default;
    }

    readonly struct WaitingOverlay : IDisposable
    {
        public void Dispose()
        {
            if (GameManager.Instance is { } game) game.IsWaitingResponse = false;
        }
    }
}
