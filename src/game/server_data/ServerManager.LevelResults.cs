using Threefold.Engine;

namespace Threefold.Game;

public sealed partial class ServerManager
{
    const string LevelTag = "ServerManager";

    /// <summary>
    /// The win save that runs now, or a completed task. It never fails: entering a level or the lobby waits for it
    /// and goes on whether the save went through or not.
    /// </summary>
    public Task PendingWinSave { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Saves a won level step by step: gold, piggy bank, pass point, for a level that counts for the events the lucky
    /// mosaic, then the next level with the items won in one save, and each running event. Started without waiting;
    /// a failure is logged here.
    /// </summary>
    public Task SetLevelSuccessReward(TotalLevelRewardData totalReward, LevelReward reward, bool isEventReward, int nextLevelKey, int passPoint)
    {
        Moments.Mark("level_won");
        var previous = PendingWinSave;
        var save = SaveWin(previous, totalReward, reward, isEventReward, nextLevelKey, passPoint);
        PendingWinSave = save;
        return save;
    }

    async Task SaveWin(Task previous, TotalLevelRewardData totalReward, LevelReward reward, bool isEventReward, int nextLevelKey, int passPoint)
    {
        await previous;
        try
        {
            await SaveWinSteps(totalReward, reward, isEventReward, nextLevelKey, passPoint);
            Moments.Mark("win_saved");
        }
        catch (Exception e)
        {
            ZevHelper.LogStepFailure(LevelTag, e, "SetLevelSuccessReward");
        }
    }

    async Task SaveWinSteps(TotalLevelRewardData totalReward, LevelReward reward, bool isEventReward, int nextLevelKey, int passPoint)
    {
        ArgumentNullException.ThrowIfNull(totalReward);
        Log.Info(LevelTag, $"SetLevelSuccessReward : isEventReward={isEventReward}, nextLevelKey={nextLevelKey}");
        await InDocumentGate(async () =>
        {
            await LoadPlayerData();
            var player = Player ?? throw new InvalidOperationException("No player document to save the win into");
            // A load that failed with nothing held ends the save with that failure, so a sign-out reads as one.
            var items = await ReloadItemsForChange(missingIsError: false) ?? throw new InvalidOperationException("No item document to save the win into");
            items.AddItems(reward);

            var gold = reward.items is { Length: > 0 } counts ? counts[(int)EItemType.gold] : 0;
            if (gold >= 1) await AddGold(gold);
            AddToPiggyBank(player, totalReward, gold);
            if (nextLevelKey > 0) player.LevelKey = nextLevelKey;
            await AddPassPoint(totalReward, passPoint);

            // The daily puzzle counts for no event, not even the lucky mosaic.
            if (isEventReward) await AddEventLuckyMosaicReward(reward.luckyMosaicTile, false);
            // The level moves on in the same save that holds what it won: cut short, the game keeps both or neither.
            await SaveJson([
                (Category.PLAYER, SubCategory.PLAYER, GameJson.Write(player), PlayerDescription),
                (Category.ITEM, SubCategory.ITEM, GameJson.Write(ItemData), ItemDescription)]);
            Log.Info(LevelTag, $"SavePlayerData {player.LevelKey}");
        });
        if (!isEventReward) return;
        EventContentManager.Instance?.ClearShowEventPopupQueue();
        await AdvanceEventsOnWin(totalReward, reward);
    }

    /// <summary>The level's gold goes into the piggy bank too, up to the bank's ceiling.</summary>
    static void AddToPiggyBank(PlayerData player, TotalLevelRewardData totalReward, int gold)
    {
        player.PiggyBankCollected += gold;
        totalReward.piggyBankGold = gold;
        if (Table.Game?.GetValueOrDefault((int)EContentNameType.piggy_bank_full_gold) is { } full && full.constant_value < player.PiggyBankCollected)
            player.PiggyBankCollected = full.constant_value;
    }

    /// <summary>A pass that cannot be read loses this level's point, not the rest of the win.</summary>
    async Task AddPassPoint(TotalLevelRewardData totalReward, int passPoint)
    {
        if (UnlockContentMnager.Instance?.IsUnlock(EProductType.artistic_pass) != true) return;
        totalReward.passKey = passPoint;
        try
        {
            await seasonPass.AddPoint(passPoint);
        }
        catch (Exception e)
        {
            Log.Error(LevelTag, $"SetLevelSuccessReward : the season pass could not be loaded, its point is not added: {e.Message}");
        }
    }

    async Task AdvanceEventsOnWin(TotalLevelRewardData totalReward, LevelReward reward)
    {
        var hub = EventContentManager.Instance;
        var now = ServerTime.UtcNow;
        if (await ProceedingRun<EventTileDashData>(SubCategory.EVENT_TILEDASH) is { } dash && !IsPastItsWeek(EEventType.tile_dash, dash))
        {
            dash.CurCount += reward.clearTile;
            dash.IsRefresh = true;
            dash.LastUpdateTime = now;
            totalReward.EventRewards[(int)EEventType.tile_dash] += reward.clearTile;
            hub?.EnqueueShowEventPopup(EEventType.tile_dash);
            await SaveEventData(EEventType.tile_dash, dash);
        }
        if (await ProceedingRun<EventCampervanRaceData>(SubCategory.EVENT_CAMPERVANRACE) is { } race && !IsPastItsWeek(EEventType.campervan_race, race))
        {
            race.CurCount++;
            if (hub?.GetEventCampervanRaceInfo(1) is { } first) race.CurCount = Math.Min(race.CurCount, first.num_objective_level);
            race.IsRefresh = true;
            race.LastUpdateTime = now;
            totalReward.EventRewards[(int)EEventType.campervan_race] += 1;
            hub?.EnqueueShowEventPopup(EEventType.campervan_race);
            await SaveEventData(EEventType.campervan_race, race);
        }
        if (await ProceedingRun<EventWinStreakData>(SubCategory.EVENT_WINSTREAK) is { } streak)
        {
            streak.AddCurCount(1);
            streak.IsRefresh = true;
            totalReward.EventRewards[(int)EEventType.win_streak] += 1;
            if (streak.IsRewardRemain()) hub?.EnqueueShowEventPopup(EEventType.win_streak);
            await SaveEventData(EEventType.win_streak, streak);
        }
        if (await ProceedingRun<EventRowingDuelData>(SubCategory.EVENT_ROWINGDUEL) is { } duel)
        {
            var points = hub?.GetDuelPoint(duel.MyTryCount) ?? 0;
            duel.CurCount += points;
            duel.IsRefresh = true;
            duel.LastUpdateTime = now;
            duel.MyTryCount = 1;
            totalReward.EventRewards[(int)EEventType.rowing_duel] = points;
            if (now >= duel.eventEndTime) duel.EventState = EEventStateType.MatchEnd;
            hub?.EnqueueShowEventPopup(EEventType.rowing_duel);
            await SaveEventData(EEventType.rowing_duel, duel);
        }
    }

    /// <summary>
    /// Whether a race's weekly window closed since it was last updated. Such a run is left for the lobby's schedule
    /// check to end: stamping this win on it would move its start past the close and carry it into the next week.
    /// </summary>
    static bool IsPastItsWeek(EEventType kind, EventData run) =>
        Table.Events?.GetValueOrDefault((int)kind) is { } row && row.IsTimeFinished(run.LastUpdateTime);

    /// <summary>Records the current level as lost: a season-pass try, the stage event and the running events.</summary>
    public async Task SetLevelFail(bool userExit)
    {
        Log.Info(LevelTag, $"SetLevelFail : userExit={userExit}");
        await InDocumentGate(async () =>
        {
            await LoadPlayerData();
            var player = Player ?? throw new InvalidOperationException("No player document to record the loss in");
            player.IncreaseSeasonPassTry();
            await SavePlayerData(player);
        });
        if (GameManager.Instance?.puzzle?.LevelDesign is { } level)
            TrackingEventManager.Instance?.SendTrackingEventStage(StageEventTrackingType.stage_xxx_3fail, level.level_id);

        var hub = EventContentManager.Instance;
        if (await ProceedingRun<EventWinStreakData>(SubCategory.EVENT_WINSTREAK) is { } streak)
        {
            streak.CurCount = 0;
            streak.BeforeWinStreak = 0;
            streak.IsRefresh = true;
            await SaveEventData(EEventType.win_streak, streak);
        }
        if (await ProceedingRun<EventRowingDuelData>(SubCategory.EVENT_ROWINGDUEL) is { } duel)
        {
            duel.MyTryCount++;
            duel.IsRefresh = true;
            await SaveEventData(EEventType.rowing_duel, duel);
            hub?.EnqueueShowEventPopup(EEventType.rowing_duel);
        }
        if (await ProceedingRun<EventCampervanRaceData>(SubCategory.EVENT_CAMPERVANRACE) is not null)
            hub?.EnqueueShowEventPopup(EEventType.campervan_race);
        if (await ProceedingRun<EventTileDashData>(SubCategory.EVENT_TILEDASH) is not null)
            hub?.EnqueueShowEventPopup(EEventType.tile_dash);
    }

    /// <summary>A proceeding run of the kind; a missing, unreadable or idle run is skipped without a change.</summary>
    async Task<T?> ProceedingRun<T>(string sub) where T : EventData
    {
        try
        {
            var data = await LoadStored<T>(Category.EVENT, sub);
            return data?.EventState == EEventStateType.Proceeding ? data : null;
        }
        catch (Exception e)
        {
            Log.Warn(LevelTag, $"{sub} skipped, the run could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Sets the level key in memory, without saving; the QA tools remember it as the last level played.</summary>
    public void SetLevelKey(int levelKey)
    {
        if (Player is { } player) player.LevelKey = levelKey;
        QaFunction_Ingame.lastPlayedLevelKey = levelKey;
    }

    public int GetLevelKey() => Player?.LevelKey ?? 0;

    /// <summary>Reloads the player, moves it to the given level and saves it; the callback is never invoked.</summary>
    public async Task SaveNextLevel(int nextLevelKey, Action? callback)
    {
        Log.Info(LevelTag, $"SaveNextLevel {nextLevelKey}");
        await InDocumentGate(async () =>
        {
            var player = await ReloadStoredPlayer();
            player.LevelKey = nextLevelKey;
            await SavePlayerData(player);
        });
        Log.Info(LevelTag, $"SaveNextLevel Complete {nextLevelKey}");
    }

    /// <summary>
    /// Reloads the player for a change that must not make a new one: a missing document ends the change, a failed
    /// load goes on with the cached copy when there is one.
    /// </summary>
    internal async Task<PlayerData> ReloadStoredPlayer()
    {
        var load = await ReloadJson(Category.PLAYER, SubCategory.PLAYER, Player);
        if (load.IsFound) return Player = load.Value!;
        if (load.IsMissing) throw new DocumentLoadException("The player document is missing.");
        if (Player is { } held) return held;
        load.ThrowIfFailed();
        throw new DocumentLoadException();
    }
}
