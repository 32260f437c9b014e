
namespace Threefold.Game;

// Stand-ins for the flow manager, the title and the document store until they land; removed then.
public sealed partial class GameManager : Singleton<GameManager>
{
    public bool IsWaitingResponse { get; set; }

    public void Restart(bool resetInit) { }

    public void Clear() { }
}

public sealed class UITitle
{
    public static bool federationLogin;
    public static EFederationType federationType;
}

public sealed partial class ServerManager : Singleton<ServerManager>
{
    public Server_Auth auth = new();

    public void ClearData() { }
}
