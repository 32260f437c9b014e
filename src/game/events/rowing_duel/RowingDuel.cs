namespace Threefold.Game;

/// <summary>The rowing duel's numbers and texts that its popup, its score popup and the level banner share.</summary>
public static class RowingDuel
{
    /// <summary>A share this far ahead shows a little short of the end, so the rival's boat stays in sight.</summary>
    const double ShareCap = 0.9;
    const float CappedShare = 0.8f;

    /// <summary>The player's share of both scores for the slider: an even race shows the middle.</summary>
    public static float ScoreShare(int myScore, int opponentScore)
    {
        var total = myScore + opponentScore;
        // Measured in single precision and compared in double, so 9 to 1 stays at its own 0.9.
        var ratio = total == 0 ? 0.5f : (float)myScore / total;
        return ratio < ShareCap ? ratio : CappedShare;
    }

    /// <summary>The text key naming an attempt: first, second, third and any later one.</summary>
    public static string AttemptKey(int tryCount) => tryCount switch
    {
        <= 1 => "attempt_1",
        2 => "attempt_2",
        _ => "attempt_3",
    };

    /// <summary>
    /// The try that earned these points, for a win whose points are already on the record: the first try of those
    /// that score them.
    /// </summary>
    public static int TryOfPoints(int points, Func<int, int> pointsOfTry)
    {
        ArgumentNullException.ThrowIfNull(pointsOfTry);
        for (var tries = 1; tries < 3; tries++)
            if (pointsOfTry(tries) == points) return tries;
        return 3;
    }

    public static int Constant(EContentNameType name) =>
        Table.Game?.GetValueOrDefault((int)name)?.constant_value ?? 0;

    public static int EntryFee => Constant(EContentNameType.duel_event_entry_fee);

    public static int WinningGold => Constant(EContentNameType.duel_event_winning_gold);

    public static int TieGold => Constant(EContentNameType.duel_event_tie_gold);

    /// <summary>The gold a decided duel pays: the winner's purse, half-shares of a draw, nothing to the loser.</summary>
    public static int PrizeOf(EventRowingDuelData duel)
    {
        var mine = duel.CurCount;
        var theirs = duel.RivalUser.Score;
        return mine == theirs ? TieGold : mine > theirs ? WinningGold : 0;
    }

    /// <summary>The cached duel record, when there is one.</summary>
    public static EventRowingDuelData? Record => ServerManager.Instance?.GetEventData(EEventType.rowing_duel) as EventRowingDuelData;

    /// <summary>The duel's button in the lobby, when the lobby shows one.</summary>
    public static T? LobbyButton<T>() where T : UI.ViewBehaviour =>
        UIManager.Instance?.GetUI<T>(EventContentManager.LobbyButtonName(EEventType.rowing_duel));

    /// <summary>The time left in the duel as the countdowns write it; empty once it is over.</summary>
    public static string RemainText(EventRowingDuelData duel) => TimeUtil.RemainToString(duel.eventEndTime - ServerTime.UtcNow);

    internal static void Track(OutGameType type) => TrackingEventManager.Instance?.SendTrackingEventOutGame(type);

    internal const string Tag = "RowingDuel";
}
