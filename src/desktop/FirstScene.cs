using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Desktop;

/// <summary>The scene the game opens on: the title picture and logo, full screen.</summary>
static class FirstScene
{
    public const string Address = "Title";

    [SceneTemplate(Address, Address)]
    static void Build(Scene scene) => Fill(scene, TitleArt.Build());

    /// <summary>Makes a scene of one full-screen canvas, drawn by the main camera, holding <paramref name="content"/>.</summary>
    public static Scene ShowFullScreen(GameLoop loop, string name, Node content) => Fill(loop.Scenes.Activate(name, name), content);

    static Scene Fill(Scene scene, Node content)
    {
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        var canvas = scene.Add(new Node("Canvas")).AddComponent<Canvas>();
        canvas.Camera = camera;
        content.SetParent(canvas.Node, keepWorld: false);
        return scene;
    }
}
