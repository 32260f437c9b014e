using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Desktop;

/// <summary>The scene the game opens on: the title picture and logo, full screen.</summary>
static class FirstScene
{
    public const string Address = "Title";

    public static void Show(GameLoop loop)
    {
        var scene = loop.Scenes.Activate(Address, Address);
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        var canvas = scene.Add(new Node("TitleCanvas")).AddComponent<Canvas>();
        canvas.Camera = camera;
        TitleArt.Build().SetParent(canvas.Node, keepWorld: false);
    }
}
