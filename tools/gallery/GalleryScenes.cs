using Threefold.Engine;
using Threefold.Game;

namespace Threefold.Tools.Gallery;

/// <summary>Scenes for the gallery's pages, laid out as the game lays out its own.</summary>
static class GalleryScenes
{
    /// <summary>A scene with a main camera and the game's out-game, menu and popup canvases, each with its holder.</summary>
    public static Scene WithGameCanvases(GameLoop loop, string name)
    {
        var scene = loop.Scenes.Activate(name, name);
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        GameCanvases.Add(scene, camera);
        return scene;
    }
}
