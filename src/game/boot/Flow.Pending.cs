namespace Threefold.Game;

// Stand-ins for the account service's holder and the level half of the flow until they are on main; removed then.
public sealed partial class ServerManager
{
    public Server_Auth auth = new();
}

public sealed partial class GameManager
{
    public Task InGameLoad(EObjectiveType type, int key) => Task.CompletedTask;

    public bool CheckTutorial(int clearLevelKey, ETutorialShowType conditionType) => false;
}
