using System.Diagnostics;
using Orvane.QA;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// Starts the developer console in the console build: the registry, its canvas and the commands that work
/// everywhere; the level and lobby commands come and go with their scenes.
/// </summary>
public static class QaConsole
{
    [Conditional(QAManager.DEFINE_CONDITION)]
    public static void Start()
    {
        if (QAManager.IsInitialized || GameLoop.Current is null) return;
        QAManager.InitializeCore(createCanvas: true);
        QAManager.AddQaFunctions<QaFunction_Global>(dontDestroy: true);
        QAManager.AddQaFunctions<QaFunction_DevTools>(dontDestroy: true);
        QAManager.AddQaFunctions<QaFunction_Drive>(dontDestroy: true);
        QAManager.AddQaFunctions<QaFunction_AutoPlay>(dontDestroy: true);
        Canvas_QAController.Instance?.Node.AddComponent<QaSceneCommands>();
    }
}

/// <summary>Adds the level commands to the level scene and the lobby commands to the lobby, each ending with its scene.</summary>
public sealed class QaSceneCommands : Component
{
    Scene? seen;

    protected override void Update()
    {
        var active = GameLoop.Current?.Scenes.Active;
        if (active is null || active == seen) return;
        seen = active;
        if (active.Name == GameManager.GameSceneName) QAManager.AddQaFunctions<QaFunction_Ingame>(dontDestroy: false);
        else if (active.Name == GameManager.LobbyScene) QAManager.AddQaFunctions<QaFunction_Outgame>(dontDestroy: false);
    }
}
