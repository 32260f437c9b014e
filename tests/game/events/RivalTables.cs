/*
 * Swaps the static game tables for small ones that tests fill row by row. The constructor empties
 * them and sets the duel constants and names, then Profile, Round and Finish add rows, and Dispose
 * puts the saved tables back. The tables are static, so two instances alive at once would
 * overwrite each other.
 */
namespace Threefold.Game.Tests;

/// <summary>Small rival, race and duel tables in place of the shipped ones, put back when the test ends.</summary>
internal sealed class RivalTables : IDisposable
{
    /// <summary>
    /// Dispose restores these by position, so the order here and the indexes and casts there must
    /// change together. Field initialisers run before the constructor body, so the old tables are
    /// captured before they are replaced.
    /// </summary>
    readonly object?[] saved =
    [
        Table.EventFakeUser, Table.EventFakeUserGroup, Table.EventTileDash, Table.EventCampervanRace, Table.Game,
        Table.FakeUserNameInfo, Table.Events,
    ];

    public RivalTables()
    {
        Table.EventFakeUser = [];
        Table.EventFakeUserGroup = [];
        Table.EventTileDash = [];
        Table.EventCampervanRace = [];
        Table.FakeUserNameInfo = [];
        Table.Events = [];
        Table.Game = new()
        {
            [(int)EContentNameType.duel_point_first_try] = Constant(EContentNameType.duel_point_first_try, 30),
            [(int)EContentNameType.duel_point_second_try] = Constant(EContentNameType.duel_point_second_try, 20),
            [(int)EContentNameType.duel_point_third_try] = Constant(EContentNameType.duel_point_third_try, 10),
            [(int)EContentNameType.duel_event_time_attack] = Constant(EContentNameType.duel_event_time_attack, 46),
        };
        // Six names are enough for a race to give its four rivals different ones.
        for (var i = 1; i <= 6; i++) Table.FakeUserNameInfo[i] = new FakeUserNameInfo { key_number = i, bot_name = $"Rival {i}" };
    }

    static GameInfo Constant(EContentNameType name, int value) => new() { constant_name = name, constant_value = value };

    /// <summary>A profile that clears every 10 to 20 seconds, gathering the given tiles a clear.</summary>
    public void Profile(int key, int weight = 1, int minTiles = 1, int maxTiles = 1, int winRate = 50, int group = 1)
    {
        var row = new EventFakeUserInfoGroup
        {
            key_number = key,
            fake_user_group = group,
            weighted_Gacha_Rate = weight,
            win_rate = winRate,
            min_Time_Spent = 10,
            max_Time_Spent = 20,
            min_num_collected_tiles = minTiles,
            max_num_collected_tiles = maxTiles,
        };
        // The row goes into the table by key and into the list of its group, so both lookups find
        // the profile. Reusing a key replaces the first entry but adds a second one to the group.
        Table.EventFakeUser![key] = row;
        if (!Table.EventFakeUserGroup!.TryGetValue(group, out var rows)) Table.EventFakeUserGroup[group] = rows = [];
        rows.Add(row);
    }

    /// <summary>
    /// The assignment's value is the new row, so a test can store and use it in one step. Round 3
    /// gets key 150003.
    /// </summary>
    public EventTileDashInfo Round(int round, int goal) =>
        Table.EventTileDash![150000 + round] = new EventTileDashInfo { key_number = 150000 + round, round_num = round, num_objective_tiles = goal };

    public EventCampervanRaceInfo Finish(int goal) =>
        Table.EventCampervanRace![150001] = new EventCampervanRaceInfo { key_number = 150001, final_rank = 1, num_objective_level = goal };

    public void Dispose()
    {
        Table.EventFakeUser = (Dictionary<int, EventFakeUserInfo>?)saved[0];
        Table.EventFakeUserGroup = (Dictionary<int, List<EventFakeUserInfoGroup>>?)saved[1];
        Table.EventTileDash = (Dictionary<int, EventTileDashInfo>?)saved[2];
        Table.EventCampervanRace = (Dictionary<int, EventCampervanRaceInfo>?)saved[3];
        Table.Game = (Dictionary<int, GameInfo>?)saved[4];
        Table.FakeUserNameInfo = (Dictionary<int, FakeUserNameInfo>?)saved[5];
        Table.Events = (Dictionary<int, EventInfo>?)saved[6];
    }
}
