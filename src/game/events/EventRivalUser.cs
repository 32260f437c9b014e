using System.Globalization;

namespace Threefold.Game;

/// <summary>A simulated rival inside an event run.</summary>
public sealed class EventRivalUser
{
    public int Group;
    public int Key;
    public int NameKey;
    public DateTime NextClearTime = DateTime.MinValue;
    public DateTime SuccessTime = DateTime.MinValue;
    public int RankToDisplay;
    public int Rank;
    public int Score;
    public int BeforeScore;

    /// <summary>Clears the rival; its next due time stays.</summary>
    public void Reset()
    {
        Group = 0;
        Key = 0;
        NameKey = 0;
        RankToDisplay = 0;
        Rank = 0;
        Score = 0;
        BeforeScore = 0;
        SuccessTime = DateTime.MinValue;
    }

    public void Copy(EventRivalUser other) => BeforeScore = other.BeforeScore;

    /// <summary>Copies the shown scores position by position, as far as both lists reach.</summary>
    public static void CopyShown(List<EventRivalUser> into, List<EventRivalUser> from)
    {
        for (var i = 0; i < Math.Min(into.Count, from.Count); i++) into[i].Copy(from[i]);
    }

    public string GetFakeName()
    {
        if (NameKey > 0 && Table.FakeUserNameInfo?.TryGetValue(NameKey, out var row) == true && row.bot_name is { } name)
            return name;
        return string.Format(CultureInfo.InvariantCulture, "player\n{0}", Key);
    }
}
