namespace Threefold.Game;

public sealed partial class ServerManager
{
    /// <summary>The game's account service: logins, linking, logout and deletion.</summary>
    public readonly Server_Auth auth = new();
}
