namespace Threefold.Game;

/// <summary>How the races name their racers.</summary>
public static class RaceNames
{
    /// <summary>The player's own column or lane.</summary>
    public static string Player => Localization.Get("event_race_you");

    /// <summary>A rival's shown name: its invented name, else "player" and its profile's number.</summary>
    public static string Rival(EventRivalUser rival)
    {
        ArgumentNullException.ThrowIfNull(rival);
        return rival.GetFakeName();
    }
}
