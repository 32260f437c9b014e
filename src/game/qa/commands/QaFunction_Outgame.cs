/*
 * Puts test buttons and two typed commands in the console that change the player's lobby data on
 * the running ServerManager. RegisterCommands ties the labels to the public static methods below,
 * which can also be called directly. The methods that edit data change the live object first and
 * then start a save they do not await. Event counters share the Record lookup, and a missing
 * server or record makes a command end quietly without a change.
 */
using Orvane.QA;

namespace Threefold.Game;

/// <summary>Console commands for the lobby's features: gift items, the season pass, live-event progress, daily rewards and puzzles.</summary>
public sealed class QaFunction_Outgame : QaFunctionsBase
{
    const string Tag = nameof(QaFunction_Outgame);

    protected override void RegisterCommands()
    {
        AddCommand(new ButtonCommand("Gift 1", () => AddItem(EItemType.gacha_rate_gift1, 1)));
        AddCommand(new ButtonCommand("Gift 2", () => AddItem(EItemType.gacha_rate_gift2, 1)));
        AddCommand(new ButtonCommand("Gift 3", () => AddItem(EItemType.gacha_rate_gift3, 1)));
        AddCommand(new ButtonCommand("Gift 4", () => AddItem(EItemType.gacha_rate_gift4, 1)));
        AddCommand(new ButtonCommand("시즌패스 초기화", ResetSeasonPass));
        AddCommand(new ButtonCommand("시즌패스 Lv28", () => SetSeasonPassLevel(28, 10)));
        AddCommand(new ButtonCommand("시즌패스 Exp 30", () => AddSeasonPassExp(30)));
        AddCommand(new ButtonCommand("타일대시 +20", () => AddTileDashCount(20)));
        AddCommand(new ButtonCommand("타일대시 +100", () => AddTileDashCount(100)));
        AddCommand(new ButtonCommand("캠퍼밴 +3", () => AddCampervanCount(3)));
        AddCommand(new ButtonCommand("winstreak +3", () => AddWinStreakNum(3)));
        AddCommand(new ButtonCommand("winstreak +50", () => AddWinStreakNum(50)));
        AddCommand(new ButtonCommand("모자이크 +3", () => AddGoldenMosaic(3)));
        AddCommand(new ButtonCommand("DailyReward 초기화", ResetDailyReward));
        AddCommand(new StringCommand("/logout", "로그아웃", Logout));
        // The typed word must read as an int for the console to pick this command: "/puzzle 5"
        // calls WinDailyPuzzle(5), while "/puzzle" or "/puzzle x" matches nothing and is only
        // noted in the log.
        AddCommand(new StringCommand<int>("/puzzle", "daily puzzle", WinDailyPuzzle));
    }

    static ServerManager? Server => ServerManager.Instance;

    public static void AddItem(EItemType type, int amount)
    {
        if (Server is not { } server) return;
        server.AddReward(type, amount, true);
        server.SaveItemData().ForgetCall(Tag);
    }

    public static void ResetSeasonPass() => SetSeasonPassLevel(1, 0);

    /// <summary>
    /// Overwrites level and exp and also drops pending exp, collected gold and both rewarded lists,
    /// so no claim from the earlier progress stays on the record at the new level.
    /// </summary>
    public static void SetSeasonPassLevel(int level, int exp)
    {
        if (Server?.seasonPass is not { SeasonPassData: { } pass } service) return;
        pass.Level = level;
        pass.exp = exp;
        pass.addedExp = 0;
        pass.CollectedGold = 0;
        pass.FreeRewarded.Clear();
        pass.PassRewarded.Clear();
        pass.State = ESeasonPassStateType.Ready;
        service.SaveData().ForgetCall(Tag);
        EventManager.TriggerEvent(EventManager.EEventType.UpdateReddotSeasonPass);
    }

    /// <summary>
    /// Raises only the pending addedExp, leaving exp and Level as they are; two presses of the 30
    /// button add 60 there.
    /// </summary>
    public static void AddSeasonPassExp(int exp)
    {
        if (Server?.seasonPass is not { SeasonPassData: { } pass } service) return;
        pass.addedExp += exp;
        service.SaveData().ForgetCall(Tag);
        EventManager.TriggerEvent(EventManager.EEventType.UpdateReddotSeasonPass);
    }

    /// <summary>Counts in any state; saved only while the tile-dash table has the record's round.</summary>
    public static void AddTileDashCount(int amount)
    {
        if (Record<EventTileDashData>(EEventType.tile_dash) is not { } dash) return;
        dash.CurCount += amount;
        dash.IsRefresh = true;
        dash.LastUpdateTime = ServerTime.UtcNow;
        // Without a table row for the round only the save is skipped; the raised count stays on
        // the live record.
        if (EventContentManager.Instance?.GetEventTileDashInfo(dash.Round) is null) return;
        Server!.SaveEventData(EEventType.tile_dash, dash).ForgetCall(Tag);
    }

    public static void AddCampervanCount(int amount)
    {
        // Unlike tile dash and mosaic, this race and the win streak count only while their event
        // is Proceeding.
        if (Record<EventCampervanRaceData>(EEventType.campervan_race) is not { EventState: EEventStateType.Proceeding } race) return;
        race.IsRefresh = true;
        race.CurCount += amount;
        Server!.SaveEventData(EEventType.campervan_race, race).ForgetCall(Tag);
    }

    public static void AddWinStreakNum(int amount)
    {
        if (Record<EventWinStreakData>(EEventType.win_streak) is not { EventState: EEventStateType.Proceeding } streak) return;
        streak.AddCurCount(amount);
        streak.IsRefresh = true;
        Server!.SaveEventData(EEventType.win_streak, streak).ForgetCall(Tag);
    }

    public static void AddGoldenMosaic(int amount)
    {
        if (Record<EventLuckyMosaicData>(EEventType.lucky_mosaic) is not { } mosaic) return;
        mosaic.IsRefresh = true;
        mosaic.CurCount += amount;
        Server!.SaveEventData(EEventType.lucky_mosaic, mosaic).ForgetCall(Tag);
    }

    /// <summary>
    /// Gives null when there is no server, no entry for the type, or an entry of another class, so
    /// a caller that gets a record may use Server! right after.
    /// </summary>
    static T? Record<T>(EEventType type) where T : EventData => Server?.EventDatas.GetValueOrDefault(type) as T;

    public static void ResetDailyReward() => Server?.dailyReward.ForceResetReward();

    public static void Logout() => Server?.auth.Logout().ForgetCall(Tag);

    /// <summary>Marks a day of this month cleared through the first daily-puzzle row for that date.</summary>
    public static void WinDailyPuzzle(int day)
    {
        if (Server is not { } server || Table.DailyPuzzleDic is not { } rows) return;
        var now = ServerTime.UtcNow;
        // Checked before the date is built, because the DateTime constructor throws for a day the
        // month lacks, such as 31 in April.
        if (day < 1 || day > DateTime.DaysInMonth(now.Year, now.Month)) return;
        var target = new DateTime(now.Year, now.Month, day, 0, 0, 0, DateTimeKind.Utc);
        if (server.dailyPuzzle.IsClearPuzzle(target)) return;
        foreach (var row in rows.Values)
        {
            if (!IsDay(row.key_number, now.Year, target)) continue;
            server.dailyPuzzle.AddClearCount(row.key_number).ForgetCall(Tag);
            // Stops at the first match, so several rows for one date still add a single clear.
            return;
        }
    }

    /// <summary>
    /// A key that does not parse to a date counts as no match, so one odd row cannot end the
    /// search; other exceptions still reach the caller.
    /// </summary>
    static bool IsDay(int key, int year, DateTime target)
    {
        try
        {
            return Server_DailyPuzzle.ParseKeyToTargetDay(key, year) == target;
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}
