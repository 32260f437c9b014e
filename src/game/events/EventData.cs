namespace Threefold.Game;

public enum EEventStateType { Ready = 0, Proceeding = 1, MatchEnd = 2, NextRound = 3, Finished = 4 }

public enum EEventRowingDuelRivalType { red = 0, green = 1, yellow = 2 }

/// <summary>One run of a live event, as stored on the game server.</summary>
public class EventData
{
    public bool IsOpen;
    public bool IsTutorialCompleted;
    public EEventStateType EventState = EEventStateType.Ready;
    public bool IsRefresh;
    public int CurCount;
    public DateTime LastUpdateTime = ServerTime.UtcNow;
    public List<int> RewardedKey = [];
    public bool ShowedFinishedUi;

    /// <summary>Back to a run not yet started; the tutorial mark and the refresh mark outlive it.</summary>
    public virtual void Reset()
    {
        EventState = EEventStateType.Ready;
        CurCount = 0;
        LastUpdateTime = DateTime.UnixEpoch;
        RewardedKey.Clear();
        ShowedFinishedUi = false;
    }

    /// <summary>Takes over what the screens change for display from a copy of the same run.</summary>
    public virtual void Copy(EventData other)
    {
        EventState = other.EventState;
        IsRefresh = other.IsRefresh;
    }
}

public sealed class EventLuckyMosaicData : EventData
{
    public int Step = 1;

    public override void Reset()
    {
        base.Reset();
        Step = 1;
    }
}

public sealed class EventWinStreakData : EventData
{
    public int BeforeWinStreak;
    public int ReachedCount;

    public override void Reset()
    {
        base.Reset();
        BeforeWinStreak = 0;
        ReachedCount = 0;
    }

    public override void Copy(EventData other)
    {
        base.Copy(other);
        if (other is not EventWinStreakData streak) return;
        BeforeWinStreak = streak.BeforeWinStreak;
        ReachedCount = streak.ReachedCount;
    }

    /// <summary>How many reward rows a streak of this length has earned.</summary>
    public int GetRewardAmount(int winstreakCount) =>
        Table.EventWinStreak?.Values.Count(row => row.streak_level <= winstreakCount) ?? 0;

    public bool IsRewardRemain() =>
        EventState == EEventStateType.Proceeding && RewardedKey.Count < GetRewardAmount(ReachedCount);

    public void AddCurCount(int amount)
    {
        CurCount += amount;
        if (CurCount > ReachedCount) ReachedCount = CurCount;
    }
}

public sealed class EventTileDashData : EventData
{
    public int Round = 1;
    public int Rank;
    public int BeforeScore;
    public List<EventRivalUser> Rivals = [];

    /// <summary>The round survives, so a new run goes on from the round reached.</summary>
    public override void Reset()
    {
        base.Reset();
        Rank = 0;
        BeforeScore = 0;
        Rivals.Clear();
    }

    public override void Copy(EventData other)
    {
        base.Copy(other);
        if (other is not EventTileDashData dash) return;
        Round = dash.Round;
        BeforeScore = dash.BeforeScore;
        EventRivalUser.CopyShown(Rivals, dash.Rivals);
    }
}

public sealed class EventCampervanRaceData : EventData
{
    public int UserRank;
    public int BeforeScore;
    public List<EventRivalUser> Rivals = [];

    public override void Reset()
    {
        base.Reset();
        UserRank = 0;
        BeforeScore = 0;
        Rivals.Clear();
    }

    public override void Copy(EventData other)
    {
        base.Copy(other);
        if (other is not EventCampervanRaceData race) return;
        BeforeScore = race.BeforeScore;
        EventRivalUser.CopyShown(Rivals, race.Rivals);
    }
}

public sealed class EventRowingDuelData : EventData
{
    public EventRivalUser RivalUser = new();
    public DateTime eventEndTime = ServerTime.UtcNow;
    public int MyTryCount = 1;
    public int RivalTryCount = 1;
    public EEventRowingDuelRivalType RivalType = EEventRowingDuelRivalType.red;

    /// <summary>The rival's colour survives, so the next duel keeps its look.</summary>
    public override void Reset()
    {
        base.Reset();
        eventEndTime = ServerTime.UtcNow;
        MyTryCount = 1;
        RivalTryCount = 1;
        RivalUser.Reset();
    }

    /// <summary>The player's own try count belongs to the level results, not to the screens.</summary>
    public override void Copy(EventData other)
    {
        base.Copy(other);
        if (other is not EventRowingDuelData duel) return;
        RivalTryCount = duel.RivalTryCount;
        RivalType = duel.RivalType;
    }
}
