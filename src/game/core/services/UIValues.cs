namespace Threefold.Game;

/// <summary>Constants of the screens.</summary>
public static class UIValues
{
    /// <summary>A level key minus this is the level number the player sees.</summary>
    public const int LEVEL_START_KEY_NUMBER = 10000;

    /// <summary>An episode key minus this is the episode number.</summary>
    public const int EPISODE_START_KEY_NUMBER = 100000;
}
