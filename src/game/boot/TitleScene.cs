using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>
/// The scene the game opens on and every restart returns to: the cameras, the three canvases the views go on,
/// the flow manager and the title screen. The flow manager is the only manager in it.
/// </summary>
public static class TitleScene
{
    [SceneTemplate(GameManager.TitleScene, GameManager.TitleScene)]
    static void Build(Scene scene)
    {
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        var holders = GameCanvases.Add(scene, camera);
        scene.Add(new Node(nameof(GameManager))).AddComponent<GameManager>();
        UITitle.Build().SetParent(holders.OutGame, keepWorld: false);
    }
}

/// <summary>The out-game, menu and popup canvases of a scene, each with the holder its views go under.</summary>
public static class GameCanvases
{
    public readonly record struct Holders(Node OutGame, Node Menu, Node Popup);

    public static Holders Add(Scene scene, Camera camera)
    {
        var order = 0;
        var holders = new Node[3];
        var names = new[] { UIManager.OutGameCanvasName, UIManager.MenuCanvasName, UIManager.PopupCanvasName };
        for (var i = 0; i < names.Length; i++)
        {
            var canvas = scene.Add(new Node(names[i])).AddComponent<Canvas>();
            canvas.Camera = camera;
            canvas.SortingOrder = order += 10;
            holders[i] = new Node("Holder", canvas.Node);
            holders[i].AddComponent<Rect>().Stretch();
        }
        return new Holders(holders[0], holders[1], holders[2]);
    }
}
