using Threefold.Engine;

namespace Threefold.Game;

public sealed partial class EventContentManager
{
    /// <summary>Keys of the tile-dash round rows and campervan rank rows start above this.</summary>
    public const int EventRowKeyBase = 150000;

    const int RivalsPerRace = 4;
    const int DuelDrawMax = 99;
    const int DuelMaxTry = 3;

    /// <summary>Draws rival profiles by weight, independently, so a profile may come up more than once.</summary>
    public List<EventFakeUserInfo> GetRandomFakeUsers(int count)
    {
        var rows = Table.EventFakeUser?.Values.ToList() ?? [];
        var total = rows.Sum(row => row.weighted_Gacha_Rate);
        var drawn = new List<EventFakeUserInfo>(count);
        for (var i = 0; i < count; i++)
        {
            var pick = PickByWeight(rows, Rng.Default.Range(1, total + 1));
            if (pick is not null) drawn.Add(new EventFakeUserInfo(pick));
        }
        return drawn;
    }

    /// <summary>The first row at which the running sum of weights reaches the draw.</summary>
    public static EventFakeUserInfo? PickByWeight(List<EventFakeUserInfo> rows, int draw)
    {
        var sum = 0;
        foreach (var row in rows)
        {
            sum += row.weighted_Gacha_Rate;
            if (sum >= draw) return row;
        }
        return null;
    }

    public EventFakeUserInfoGroup? GetFakeUserInfo(int group, int key) =>
        Table.EventFakeUserGroup?.TryGetValue(group, out var rows) == true ? rows.Find(row => row.key_number == key) : null;

    /// <summary>When the rival clears next, rolled from its previous due time so that missed clears are caught up.</summary>
    public DateTime RandomFakeUserClearTime(EventFakeUserInfo? profile, DateTime from) =>
        profile is null ? ServerTime.UtcNow : from.AddSeconds(Rng.Default.Range(profile.min_Time_Spent, profile.max_Time_Spent + 1));

    public DateTime RandomFakeUserClearTimeGroup(int group, int key, DateTime from) =>
        RandomFakeUserClearTime(GetFakeUserInfo(group, key), from);

    public EventTileDashInfo? GetEventTileDashInfo(int round) =>
        Table.EventTileDash?.GetValueOrDefault(EventRowKeyBase + round);

    public EventCampervanRaceInfo? GetEventCampervanRaceInfo(int rank) =>
        Table.EventCampervanRace?.GetValueOrDefault(EventRowKeyBase + rank);

    public int GetDuelPoint(int tryCount)
    {
        if (tryCount < 1) return 0;
        var name = tryCount switch
        {
            1 => EContentNameType.duel_point_first_try,
            2 => EContentNameType.duel_point_second_try,
            _ => EContentNameType.duel_point_third_try,
        };
        return Table.Game![(int)name].constant_value;
    }

    /// <summary>Fills a new race with four drawn rivals, each under a name no other rival of the run has.</summary>
    public void DrawRaceRivals(List<EventRivalUser> rivals)
    {
        rivals.Clear();
        var names = Table.FakeUserNameInfo?.Values.ToList() ?? [];
        var now = ServerTime.UtcNow;
        foreach (var profile in GetRandomFakeUsers(RivalsPerRace))
        {
            var index = Rng.Default.Range(0, names.Count);
            var nameKey = names.Count > 0 ? names[index].key_number : 0;
            if (names.Count > 0) names.RemoveAt(index);
            rivals.Add(new EventRivalUser
            {
                NameKey = nameKey,
                Key = profile.key_number,
                Group = profile.fake_user_group,
                NextClearTime = RandomFakeUserClearTimeGroup(profile.fake_user_group, profile.key_number, now),
            });
        }
    }

    /// <summary>Starts a new duel on the document against one drawn rival; the rival's colour stays.</summary>
    public void PrepareRowingDuel(EventRowingDuelData duel)
    {
        duel.Reset();
        duel.EventState = EEventStateType.Proceeding;
        duel.LastUpdateTime = ServerTime.UtcNow;
        DrawDuelRival(duel);
    }

    // The duel's clock and its rival: a profile, a name row and the rival's first turn.
    void DrawDuelRival(EventRowingDuelData duel)
    {
        var now = ServerTime.UtcNow;
        duel.eventEndTime = now.AddMinutes(Table.Game![(int)EContentNameType.duel_event_time_attack].constant_value);
        var profile = GetRandomFakeUsers(1).FirstOrDefault();
        var names = Table.FakeUserNameInfo?.Values.ToList() ?? [];
        if (names.Count > 0) duel.RivalUser.NameKey = names[Rng.Default.Range(0, names.Count)].key_number;
        if (profile is null) return;
        duel.RivalUser.Key = profile.key_number;
        duel.RivalUser.Group = profile.fake_user_group;
        duel.RivalUser.NextClearTime = RandomFakeUserClearTime(profile, now);
    }

    /// <summary>Moves the tile-dash rivals whose clears fell due; true when the run changed and was ranked.</summary>
    public bool UpdateTileDashProgress(EventTileDashData dash, EventTileDashInfo round)
    {
        var goal = round.num_objective_tiles;
        var changed = dash.CurCount != dash.BeforeScore;
        var now = ServerTime.UtcNow;
        var reached = false;
        foreach (var rival in dash.Rivals)
        {
            var profile = GetFakeUserInfo(rival.Group, rival.Key);
            if (profile is null) continue;
            if (rival.Score >= goal) break;
            for (var step = 0; step < goal && now >= rival.NextClearTime; step++)
            {
                rival.Score += Rng.Default.Range(profile.min_num_collected_tiles, profile.max_num_collected_tiles + 1);
                if (rival.Score >= goal)
                {
                    rival.Score = goal;
                    dash.EventState = EEventStateType.MatchEnd;
                    reached = true;
                    break;
                }
                rival.NextClearTime = RandomFakeUserClearTimeGroup(rival.Group, rival.Key, rival.NextClearTime);
                changed = true;
            }
            if (reached) break;
        }
        if (!changed && !reached) return false;
        if (UpdateRankingTileDash(dash)) dash.EventState = EEventStateType.MatchEnd;
        return true;
    }

    /// <summary>Moves the campervan rivals, in a fresh random order, by one won level per clear that fell due.</summary>
    public bool UpdateCampervanProgress(EventCampervanRaceData race, EventCampervanRaceInfo first)
    {
        var goal = first.num_objective_level;
        var changed = race.CurCount != race.BeforeScore;
        var now = ServerTime.UtcNow;
        foreach (var rival in Shuffled(race.Rivals))
        {
            if (GetFakeUserInfo(rival.Group, rival.Key) is null || rival.Score >= goal) continue;
            for (var step = 0; step < goal && now >= rival.NextClearTime; step++)
            {
                rival.Score++;
                changed = true;
                if (rival.Score >= goal)
                {
                    rival.SuccessTime = rival.NextClearTime;
                    break;
                }
                rival.NextClearTime = RandomFakeUserClearTimeGroup(rival.Group, rival.Key, rival.NextClearTime);
            }
        }
        if (!changed) return false;
        if (UpdateRankingCampervan(race)) race.EventState = EEventStateType.MatchEnd;
        return true;
    }

    static List<EventRivalUser> Shuffled(List<EventRivalUser> rivals)
    {
        var order = new List<EventRivalUser>(rivals);
        for (var i = 1; i < order.Count; i++)
        {
            var j = Rng.Default.Range(i - 1, order.Count);
            (order[i - 1], order[j]) = (order[j], order[i - 1]);
        }
        return order;
    }

    /// <summary>Places the player among the leaders of the round; true when the round is decided.</summary>
    public bool UpdateRankingTileDash(EventTileDashData dash)
    {
        dash.Rank = 0;
        var round = GetEventTileDashInfo(dash.Round);
        if (round is null || dash.Rivals.Count == 0) return false;
        var goal = round.num_objective_tiles;
        foreach (var rival in dash.Rivals) rival.Rank = 0;
        var top = dash.Rivals.Max(rival => rival.Score);
        var leaders = dash.Rivals.Where(rival => rival.Score == top).ToList();
        var player = dash.CurCount;
        if (player > top)
        {
            dash.Rank = 1;
        }
        else
        {
            foreach (var leader in leaders) leader.Rank = 1;
            dash.Rank = player < top ? 1 + dash.Rivals.Count(rival => rival.Score > player)
                : player < goal ? 1 : 2;
        }
        return player >= goal || top >= goal;
    }

    /// <summary>Ranks the race, rivals at the goal by who crossed first; true when the race is decided.</summary>
    public bool UpdateRankingCampervan(EventCampervanRaceData race)
    {
        var first = GetEventCampervanRaceInfo(1);
        if (first is null) return false;
        var goal = first.num_objective_level;
        foreach (var rival in race.Rivals)
        {
            rival.Rank = 1 + race.Rivals.Count(other => !ReferenceEquals(other, rival)
                && (other.Score > rival.Score || (other.Score == rival.Score && rival.Score == goal && other.SuccessTime < rival.SuccessTime)));
        }
        var player = race.CurCount;
        race.UserRank = 1;
        foreach (var rival in race.Rivals)
        {
            if (rival.Score < player) rival.Rank++;
            else if (rival.Score > player || player == goal) race.UserRank++;
            rival.RankToDisplay = rival.Rank;
        }
        return player >= goal || race.Rivals.Count(rival => rival.Score >= goal) >= CamperVanMaxRewardRank;
    }

    /// <summary>
    /// The duel rival's turn when it falls due: a try won by the profile's win rate scores by the try count.
    /// True when the turn was taken and the document wants saving; a duel past its end only turns to its end.
    /// </summary>
    public bool TakeRowingDuelTurn(EventRowingDuelData duel)
    {
        var now = ServerTime.UtcNow;
        var rival = duel.RivalUser;
        if (now >= duel.eventEndTime && rival.NextClearTime > duel.eventEndTime)
        {
            duel.EventState = EEventStateType.MatchEnd;
            return false;
        }
        if (now < rival.NextClearTime) return false;
        var profile = GetFakeUserInfo(rival.Group, rival.Key);
        if (profile is null) return false;
        if (Rng.Default.Range(1, DuelDrawMax + 1) > profile.win_rate)
        {
            duel.RivalTryCount = duel.RivalTryCount >= DuelMaxTry ? 1 : duel.RivalTryCount + 1;
        }
        else
        {
            rival.Score += GetDuelPoint(duel.RivalTryCount);
            duel.RivalTryCount = 1;
        }
        rival.NextClearTime = RandomFakeUserClearTimeGroup(rival.Group, rival.Key, rival.NextClearTime);
        return true;
    }
}
