using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's scene: its cameras and canvases, the tab views on the out-game canvas (the room behind Home first),
/// and the shell with its bars, menus and start panel on the menu canvas above them.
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

        var tabs = TabViews();
        var placed = new HashSet<LobbyDeafaultUI>(ReferenceEqualityComparer.Instance);
        foreach (var tab in tabs)
            if (placed.Add(tab)) Kit.Adopt(holders.OutGame, tab.Node);
        // The Home picture sits over the room, under the pages of the other tabs.
        var homeImage = LobbyHome.Build();
        Kit.Adopt(holders.OutGame, homeImage);
        homeImage.SiblingIndex = 1;

        Kit.Adopt(holders.Menu, UILobby.Build(tabs, homeImage));
    }

    /// <summary>The view of each tab by its number; the decorating frame serves Home and Decorate alike.</summary>
    static LobbyDeafaultUI[] TabViews()
    {
        var frame = LobbyPendingTab.Room();
        return
        [
            frame,
            frame,
            LobbyPendingTab.Page(ELobbyUIType.Heartlines, "lobby_tab_heartlines"),
            UIDailyPuzzle.Build(),
            LobbyPendingTab.Page(ELobbyUIType.JourneyBook, "lobby_tab_journey"),
            UIShop.Build(),
        ];
    }
}
