/*
 * Models the saved state of live events: a common base document, one derived document for each
 * kind with progress of its own, and the simulated rivals some of them hold. Derived Reset and
 * Copy overrides call the base first and then handle their own fields. Copy accepts any event
 * document, so each override tests the kind before it reads its own fields. Reset clears lists and
 * rivals in place, so references to them stay valid. The snapshot reader fills these documents by
 * property name and declaring class, so a renamed or moved property no longer matches values
 * already stored.
 */
using System.Globalization;

namespace Threefold.Game;

/// <summary>
/// Stored by number, in the JSON documents as well as in the snapshot, so renumbering a member
/// changes the meaning of existing saves.
/// </summary>
public enum EEventStateType { Ready = 0, Proceeding = 1, MatchEnd = 2, NextRound = 3, Finished = 4 }

public enum EEventRowingDuelRivalType { red = 0, green = 1, yellow = 2 }

/// <summary>The document of one live-event run; the kinds add their own progress.</summary>
[Serializable]
public class EventData
{
    public bool IsOpen { get; set; }
    public bool IsTutorialCompleted { get; set; }
    public EEventStateType EventState { get; set; } = EEventStateType.Ready;
    public bool IsRefresh { get; set; }
    public int CurCount { get; set; }
    public DateTime LastUpdateTime { get; set; } = ServerTime.UtcNow;
    /// <summary>
    /// The win-streak kind compares this list's length with the rewards earned, so a key entered
    /// twice would count as two claims.
    /// </summary>
    public List<int> RewardedKey { get; set; } = [];
    public bool ShowedFinishedUi { get; set; }

    /// <summary>Starts the run over; the tutorial, open and refresh marks stay.</summary>
    public virtual void Reset()
    {
        EventState = EEventStateType.Ready;
        CurCount = 0;
        // A reset document carries the epoch here, while a newly constructed one carries the
        // current server time.
        LastUpdateTime = DateTime.UnixEpoch;
        RewardedKey.Clear();
        ShowedFinishedUi = false;
    }

    /// <summary>Takes the fields the client changes for display from a document of the same kind.</summary>
    public virtual void Copy(EventData other)
    {
        // Count, rewarded keys and update time are left out, so the receiver keeps its own
        // progress.
        EventState = other.EventState;
        IsRefresh = other.IsRefresh;
    }
}

[Serializable]
public sealed class EventLuckyMosaicData : EventData
{
    /// <summary>
    /// The next step to pay: the data manager looks it up in the step table and raises it by one
    /// after each payment.
    /// </summary>
    public int Step { get; set; } = 1;

    public override void Reset()
    {
        base.Reset();
        Step = 1;
    }
}

[Serializable]
public sealed class EventWinStreakData : EventData
{
    public int BeforeWinStreak { get; set; }
    /// <summary>
    /// The highest CurCount that AddCurCount has seen, which keeps rewards earned when the current
    /// streak falls.
    /// </summary>
    public int ReachedCount { get; set; }

    public override void Reset()
    {
        base.Reset();
        BeforeWinStreak = 0;
        ReachedCount = 0;
    }

    public override void Copy(EventData other)
    {
        base.Copy(other);
        // The base fields are already taken at this point; a document of another kind only skips
        // the streak fields.
        if (other is not EventWinStreakData streak) return;
        BeforeWinStreak = streak.BeforeWinStreak;
        ReachedCount = streak.ReachedCount;
    }

    /// <summary>How many win-streak rewards a streak of this length has earned.</summary>
    public static int GetRewardAmount(int winstreakCount) =>
        Table.EventWinStreak?.Values.Count(r => r.streak_level <= winstreakCount) ?? 0;

    /// <summary>
    /// With reward rows at levels 3, 5 and 10 and a ReachedCount of 6, two rewards are earned, so
    /// this is true with one key claimed and false with two. Without a table the amount is 0 and
    /// nothing remains.
    /// </summary>
    public bool IsRewardRemain() => EventState == EEventStateType.Proceeding && RewardedKey.Count < GetRewardAmount(ReachedCount);

    public void AddCurCount(int amount)
    {
        CurCount += amount;
        // From 4 and 4, adding 2 gives 6 and 6; if CurCount then drops to 0, adding 1 gives 1
        // while ReachedCount stays 6.
        if (CurCount > ReachedCount) ReachedCount = CurCount;
    }
}

[Serializable]
public sealed class EventTileDashData : EventData
{
    public int Round { get; set; } = 1;
    public int Rank { get; set; }
    public int BeforeScore { get; set; }
    public List<EventRivalUser> Rivals { get; set; } = [];

    public override void Reset()
    {
        base.Reset();
        // Round is not touched here, so it carries over into the new run.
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
        // Rank is not taken, and of each rival only the earlier score is.
        EventRivalUser.CopyScores(Rivals, dash.Rivals);
    }
}

[Serializable]
public sealed class EventCampervanRaceData : EventData
{
    public int UserRank { get; set; }
    public int BeforeScore { get; set; }
    public List<EventRivalUser> Rivals { get; set; } = [];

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
        EventRivalUser.CopyScores(Rivals, race.Rivals);
    }
}

[Serializable]
public sealed class EventRowingDuelData : EventData
{
    public EventRivalUser RivalUser { get; set; } = new();
    public DateTime eventEndTime { get; set; } = ServerTime.UtcNow;
    public int MyTryCount { get; set; } = 1;
    public int RivalTryCount { get; set; } = 1;
    public EEventRowingDuelRivalType RivalType { get; set; } = EEventRowingDuelRivalType.red;

    public override void Reset()
    {
        base.Reset();
        // The end is the present moment, so no time remains until a caller sets a later one.
        eventEndTime = ServerTime.UtcNow;
        MyTryCount = 1;
        RivalTryCount = 1;
        RivalUser.Reset();
    }

    public override void Copy(EventData other)
    {
        base.Copy(other);
        if (other is not EventRowingDuelData duel) return;
        RivalTryCount = duel.RivalTryCount;
        RivalType = duel.RivalType;
    }
}

/// <summary>A simulated rival inside an event document.</summary>
[Serializable]
public sealed class EventRivalUser
{
    public int Group { get; set; }
    public int Key { get; set; }
    public int NameKey { get; set; }
    public DateTime NextClearTime { get; set; } = DateTime.MinValue;
    public DateTime SuccessTime { get; set; } = DateTime.MinValue;
    public int RankToDisplay { get; set; }
    public int Rank { get; set; }
    public int Score { get; set; }
    public int BeforeScore { get; set; }

    public void Reset()
    {
        Group = Key = NameKey = RankToDisplay = Rank = Score = BeforeScore = 0;
        SuccessTime = DateTime.MinValue;
    }

    /// <summary>
    /// Score and ranks stay the receiver's own; only the earlier score is taken over.
    /// </summary>
    public void Copy(EventRivalUser other) => BeforeScore = other.BeforeScore;

    /// <summary>The rival's shown name: its name row, else "player" and its key on a second line.</summary>
    public string GetFakeName() =>
        NameKey > 0 && Table.FakeUserNameInfo is { } names && names.TryGetValue(NameKey, out var row) && row.bot_name is not null
            ? row.bot_name
            : string.Format(CultureInfo.InvariantCulture, "player\n{0}", Key);

    /// <summary>
    /// Pairs rivals by position, not by Key, so both lists must be in the same order. With three
    /// and two entries, the first two are updated and the third is left alone.
    /// </summary>
    internal static void CopyScores(List<EventRivalUser> into, List<EventRivalUser> from)
    {
        for (var i = 0; i < Math.Min(into.Count, from.Count); i++) into[i].Copy(from[i]);
    }
}
