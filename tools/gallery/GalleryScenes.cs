using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;
using Zev.Common.Network;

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

    /// <summary>A fresh install up to level 1 on its board: the notice taken and the title tapped, with the clock held
    /// while the title talks to the local services.</summary>
    public static async Task FirstLevel(HeadlessGame game)
    {
        game.HoldTimeWhile(() => game.Find<UITitle>() is { IsTalking: true });
        game.HoldTimeWhile(() => Api.HasInstance && Api.Instance.Queue.Count > 0);
        static UIMessagePopup? Notice() => UIManager.Instance?.Popups.Values.OfType<UIMessagePopup>().FirstOrDefault(p => p.Node.Alive());
        await game.Until("the notice shows over the title", () => Notice() is not null, 30);
        await game.Seconds(0.5);
        await game.Tap(Notice()!.OkButton.Node);
        var title = game.Get<UITitle>();
        await game.Until("the title asks for a tap", () => title.IsTouchToStart, 30);
        await game.Tap(title.BackgroundButton.Node);
        await game.Until("level 1 is on the board", () => GameManager.Instance is { IsGameScene: true, IsSceneReady: true, puzzle.IsGameReadyComplete: true }, 60);
    }

    /// <summary>The player moved on to a level and saved, with what that level unlocks.</summary>
    public static async Task MoveTo(HeadlessGame game, int levelKey)
    {
        var server = ServerManager.Instance!;
        server.SetLevelKey(levelKey);
        await game.UntilDone("the player is saved", server.SavePlayerData(server.Player));
        UnlockContentMnager.Instance!.Clear();
        UnlockContentMnager.Instance!.Init();
    }

    /// <summary>A fresh install through level 1 to the lobby of a player moved on to a level; <paramref name="won"/>
    /// fills in what the level just left paid, for the lobby to hand out.</summary>
    public static async Task LobbyAt(HeadlessGame game, int levelKey, Action<TotalLevelRewardData>? won = null)
    {
        await FirstLevel(game);
        await MoveTo(game, levelKey);
        var manager = GameManager.Instance!;
        won?.Invoke(manager.totalPlayLevelReward);
        var back = manager.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        await game.Until("the lobby is up", () => back.IsCompleted && manager.IsSceneReady, 30);
    }
}
