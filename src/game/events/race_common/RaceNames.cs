namespace Threefold.Game;

/// <summary>How the races name their racers.</summary>
public static class RaceNames
{
    /// <summary>The player's own column or lane.</summary>
    public const string Player = "YOU";

    /// <summary>A rival's shown name: its invented name, else "player" and its profile's number.</summary>
    public static string Rival(EventRivalUser rival)
    {
        ArgumentNullException.ThrowIfNull(rival);
        return rival.GetFakeName();
    }
}
