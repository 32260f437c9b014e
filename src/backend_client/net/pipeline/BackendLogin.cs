namespace Zev.Network;

/// <summary>What the login layer tells the pipeline about the player, for the metadata of every call.</summary>
public static class BackendLogin
{
    /// <summary>The app id that the game server expects; must be set before the first call through the pipeline.</summary>
    public static string? ServerRequestAppId { get; set; }

    /// <summary>The platform account's registration country while a platform login exists, else null.</summary>
    public static string? RegistrationNation { get; set; }
}
