using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Desktop;

/// <summary>One node shown full screen in a scene of its own, for the tools and tests that look at a single picture or view.</summary>
static class FirstScene
{
    public const string Address = "FullScreen";

    /// <summary>Makes a scene of one full-screen canvas, drawn by the main camera, holding <paramref name="content"/>.</summary>
    public static Scene ShowFullScreen(GameLoop loop, string name, Node content)
    {
        var scene = loop.Scenes.Activate(name, name);
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        var canvas = scene.Add(new Node("Canvas")).AddComponent<Canvas>();
        canvas.Camera = camera;
        content.SetParent(canvas.Node, keepWorld: false);
        return scene;
    }
}
