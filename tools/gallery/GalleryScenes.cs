using Threefold.Engine;
using Threefold.Game;
using Threefold.UI;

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

    /// <summary>The tables and the texts, loaded as the boot loads them.</summary>
    public static async Task LoadContent()
    {
        await Table.LoadAsync();
        var texts = new TaskCompletionSource();
        Localization.Instance!.LoadLocalization(texts.SetResult);
        await texts.Task;
    }

    /// <summary>The content loaded, and a scene of the game's canvases with the title picture behind them; answers the out-game holder.</summary>
    public static async Task<Node> OverTitle(GameLoop loop, string name)
    {
        await LoadContent();
        var scene = WithGameCanvases(loop, name);
        var outGame = scene.Find(UIManager.OutGameCanvasName)!.Find("Holder")!;
        TitleArt.Build().SetParent(outGame, keepWorld: false);
        UIManager.Instance!.InitCanvas();
        return outGame;
    }
}
