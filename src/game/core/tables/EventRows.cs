namespace Threefold.Game;

/// <summary>The live-event kinds; arrays indexed by kind are <see cref="max"/> long.</summary>
public enum EEventType
{
    none = 0, lucky_mosaic = 1, win_streak = 2, tile_dash = 3, campervan_race = 4, rowing_duel = 5, test_event = 6,
    max = 30,
}

public enum EEventOpenType { close = 0, time = 1, always = 2 }

/// <summary>A live event: how it opens, its weekly schedule, its lobby picture and tutorial.</summary>
[JsonName("event")]
public sealed class EventInfo : TableInfo<int>
{
    public int key_number;
    public EEventType event_type;
    public EEventOpenType open_type;
    public int unlock_level;
    public string? reset_week;
    public int reset_hour;
    public string? open_week;
    public int open_hour;
    public string? close_week;
    public int close_hour;
    public string? thumbnail_image_path;
    public string? tutorial_prefab;
    public int popup_order;

    public override int Key => (int)event_type;

    /// <summary>Whether a run that started at <paramref name="start"/> is over by the event's weekly schedule.</summary>
    public bool IsTimeFinished(DateTime start)
    {
        var now = ServerTime.UtcNow;
        var elapsed = (now - start).TotalDays;
        if (reset_week != "none")
        {
            if (elapsed >= 7) return true;
            return now.DayOfWeek == GameUtil.ParseEnum<DayOfWeek>(reset_week ?? string.Empty) && elapsed > 1;
        }
        if (open_type == EEventOpenType.time && close_week != "none")
        {
            if (elapsed >= 7) return true;
            var closeDay = TimeUtil.ClosestWeekDay(start, GameUtil.ParseEnum<DayOfWeek>(close_week ?? string.Empty), true, true);
            return now >= closeDay.Date.AddHours(close_hour);
        }
        return false;
    }
}

/// <summary>A simulated rival's profile: pace, tiles per clear, draw weight and duel win rate.</summary>
[JsonName("event_fake_users")]
public class EventFakeUserInfo : TableInfo<int>
{
    public int key_number;
    public int num_clear_level;
    public int min_Time_Spent;
    public int max_Time_Spent;
    public int min_num_collected_tiles;
    public int max_num_collected_tiles;
    public int fake_user_group;
    public int afk_time_progress;
    public int weighted_Gacha_Rate;
    public int win_rate;

    public EventFakeUserInfo() { }

    public EventFakeUserInfo(EventFakeUserInfo other)
    {
        key_number = other.key_number;
        num_clear_level = other.num_clear_level;
        min_Time_Spent = other.min_Time_Spent;
        max_Time_Spent = other.max_Time_Spent;
        min_num_collected_tiles = other.min_num_collected_tiles;
        max_num_collected_tiles = other.max_num_collected_tiles;
        fake_user_group = other.fake_user_group;
        afk_time_progress = other.afk_time_progress;
        weighted_Gacha_Rate = other.weighted_Gacha_Rate;
        win_rate = other.win_rate;
    }

    public override int Key => key_number;
}

/// <summary>The same rival rows, grouped by their group.</summary>
[JsonName("event_fake_users")]
public sealed class EventFakeUserInfoGroup : EventFakeUserInfo
{
    public override int Key => fake_user_group;
}

/// <summary>The campervan race's reward for a final rank.</summary>
[JsonName("event_campervan_race")]
public sealed class EventCampervanRaceInfo : TableInfo<int>
{
    public int key_number;
    public int final_rank;
    public int num_fake_user;
    public int num_objective_level;
    public List<int>? item_id;
    public List<int>? item_amount;

    public override int Key => key_number;
}

/// <summary>A tile-dash round: its goal and reward.</summary>
[JsonName("event_tile_dash")]
public sealed class EventTileDashInfo : TableInfo<int>
{
    public int key_number;
    public int round_num;
    public int num_fake_user;
    public int num_objective_tiles;
    public int item_id;
    public int item_amount;
    public string? reward_image_path;

    public override int Key => key_number;
}

/// <summary>A lucky-mosaic step: the event tiles it needs and its reward.</summary>
[JsonName("event_lucky_mosaic")]
public sealed class EventLuckyMosaicInfo : TableInfo<int>
{
    public int key_number;
    public int step_num;
    public int num_objective_tiles;
    public int item_id;
    public int item_amount;

    public override int Key => step_num;
}

/// <summary>A win-streak reward for a number of wins in a row.</summary>
[JsonName("event_win_streak")]
public sealed class EventWinStreakInfo : TableInfo<int>
{
    public int key_number;
    public int streak_level;
    public int reward_box_type;
    public List<int>? item_id;
    public List<int>? item_amount;

    public override int Key => key_number;

    public override void CheckDataValidate()
    {
        base.CheckDataValidate();
        var ids = item_id ?? [];
        var amounts = item_amount ?? [];
        CheckNumberCompare("item_id", ids.Count, amounts.Count, ENumberCompare.Equal);
        for (var i = 0; i < Math.Min(ids.Count, amounts.Count); i++)
        {
            CheckNumberPositive("item_id", ids[i]);
            CheckNumberPositive("item_amount", amounts[i]);
        }
    }
}
