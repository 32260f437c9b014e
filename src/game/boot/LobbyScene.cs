using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's scene as the flow loads it: its cameras and canvases over the town. The lobby's own screens are
/// placed in it by the lobby; until then a player past the first levels arrives at the quiet town.
/// </summary>
public static class LobbyScene
{
    [SceneTemplate(GameManager.LobbyScene, GameManager.LobbyScene)]
    static void Build(Scene scene)
    {
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        var blur = scene.Add(new Node("BlurCamera")).AddComponent<Camera>();
        blur.Enabled = false;
        var holders = GameCanvases.Add(scene, camera);
        var town = Kit.Picture(KitArt.TitleTown, holders.OutGame, "Town");
        town.Rect.Stretch();
    }
}
