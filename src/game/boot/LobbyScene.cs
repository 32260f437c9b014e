using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's scene: its cameras and canvases, the tab views on the out-game canvas (the room behind Home first),
/// and the shell with its bars, menus and start panel on the menu canvas above them.
/// </summary>
public static class LobbyScene
{
    /// <summary>How soft the room behind a story is, in design units.</summary>
    const float StoryBlur = 6f;

    [SceneTemplate(GameManager.LobbyScene, GameManager.LobbyScene)]
    static void Build(Scene scene)
    {
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        // Switched on only while a story or an episode's end plays; it draws the room softened, under the main
        // camera's canvases, which then must not clear what it drew.
        var blur = scene.Add(new Node("BlurCamera")).AddComponent<Camera>();
        blur.Depth = camera.Depth - 1f;
        blur.Blur = StoryBlur;
        blur.CullingMask = 0;
        camera.ClearColor = null;
        var holders = GameCanvases.Add(scene, camera);

        // A warm sky under everything, so a room still loading never leaves the screen bare.
        var sky = Kit.Shape(holders.OutGame, "Sky");
        sky.Fill(Palette.Shade(Palette.Sea, 0.6f), Palette.Cream);
        sky.Corner = 0f;

        var tabs = TabViews();
        var placed = new HashSet<LobbyDeafaultUI>(ReferenceEqualityComparer.Instance);
        foreach (var tab in tabs)
            if (placed.Add(tab)) Kit.Adopt(holders.OutGame, tab.Node);
        // The Home picture sits over the room (after the sky), under the pages of the other tabs.
        var homeImage = LobbyHome.Build();
        Kit.Adopt(holders.OutGame, homeImage);
        homeImage.SiblingIndex = 2;

        Kit.Adopt(holders.Menu, UILobby.Build(tabs, homeImage));
    }

    /// <summary>The view of each tab by its number; the decorating frame serves Home and Decorate alike.</summary>
    static LobbyDeafaultUI[] TabViews()
    {
        var frame = View<UIDecorateFrame>(UIDecorateFrame.Build());
        return
        [
            frame,
            frame,
            View<UIHeartlines>(UIHeartlines.Build()),
            UIDailyPuzzle.Build(),
            View<UIJourneyBook>(UIJourneyBook.Build()),
            UIShop.Build(),
        ];
    }

    static T View<T>(Node root) where T : LobbyDeafaultUI =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"The {typeof(T).Name} template carries no view.");
}
