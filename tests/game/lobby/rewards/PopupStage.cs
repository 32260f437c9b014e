using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

/// <summary>
/// A scene with the game's three canvases in a run of its own, for the lobby's popups and flights: the managers
/// they reach for are made fresh in the run and gone with it.
/// </summary>
internal static class PopupStage
{
    public static HeadlessOptions Options => new() { Boot = false };

    /// <summary>The menu canvas's holder, where the lobby's shell and bars live.</summary>
    public static async Task<GameCanvases.Holders> Open(HeadlessGame game)
    {
        var scene = game.Loop.Scenes.Activate("Stage", "Stage");
        var camera = scene.Add(new Node("MainCamera")).AddComponent<Camera>();
        camera.IsMain = true;
        var holders = GameCanvases.Add(scene, camera);
        UIManager.Instance!.InitCanvas();
        await game.Frames(1);
        return holders;
    }

    /// <summary>Loads the shipped texts of the selected language, for views whose labels are checked word for word.</summary>
    public static async Task Texts(HeadlessGame game)
    {
        var loaded = false;
        Localization.Instance!.LoadLocalization(() => loaded = true);
        await game.Until("the texts", () => loaded);
    }

    public static async Task<T> Popup<T>(HeadlessGame game, string key) where T : ViewBehaviour
    {
        T? view = null;
        UIManager.Instance!.ShowPopupUI<T>(key, v => view = v, isTween: false);
        await game.Until(key, () => view is not null);
        await game.Frames(2);
        return view!;
    }

    public static T? Shown<T>(string key) where T : ViewBehaviour =>
        UIManager.Instance!.Popups.TryGetValue(key, out var view) && view.Alive() ? view as T : null;
}
