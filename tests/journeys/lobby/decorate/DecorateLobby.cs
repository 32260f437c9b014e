using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Lobby.Decorate;

/// <summary>How a player reaches decorating from the lobby, and sees a story through.</summary>
static class DecorateLobby
{
    public static Task InLobby(HeadlessGame game) => game.Until("the lobby is up", () =>
        GameManager.Instance is { IsSceneReady: true, IsGameScene: false } && GameLoop.Current?.Scenes.Active?.Name == GameManager.LobbyScene, 30);

    // The lobby is up and the frame shows its room; decorating starts as the start panel's button starts it.
    public static async Task<UIDecorateFrame> InDecorating(HeadlessGame game)
    {
        await InLobby(game);
        var frame = await Frame(game);
        await game.Until("the room is in place", () => frame.IsComplete && !frame.IsRoomLoading);
        await Enter(game, frame);
        await game.Until("the close button shows", () => frame.closeBtn!.Node.ActiveInHierarchy);
        return frame;
    }

    public static async Task<UIDecorateFrame> Frame(HeadlessGame game)
    {
        if (game.Find<UIDecorateFrame>() is { } shown) return shown;
        // Until the lobby's tabs hold the frame, one put in by hand stands above the lobby's menus.
        var holder = UIManager.Instance!.MenuCanvas!.Node.GetChild(0);
        var frame = UIDecorateFrame.Build().GetComponent<UIDecorateFrame>()!;
        frame.Node.SetParent(holder, keepWorld: false);
        await game.Frames(1);
        return frame;
    }

    // With the frame in the lobby's tabs the start panel's button opens it; a frame put in by hand is entered directly.
    public static async Task Enter(HeadlessGame game, UIDecorateFrame frame)
    {
        if (game.Find<UILobby>() is { } lobby && lobby.lobbyDeafaultUIs.Contains(frame)
            && game.Find<UILobbyDecorateStart>() is { decorateBtn.Node.ActiveInHierarchy: true } panel)
        {
            // The lobby settles first: its bars slide in and the busy overlay of its first calls goes.
            await game.Seconds(1);
            await game.Until("the lobby is idle", () => GameManager.Instance?.waitingResponseUI is not { Node.ActiveInHierarchy: true });
            await game.Tap(panel.decorateBtn.Node);
            // The start panel and the bars slide away before the room's own buttons take taps.
            await game.Until("the lobby's menus have slid away", () => lobby.MoveMenuTweens.All(t => t.isFinishTween));
            await game.Seconds(0.5);
            return;
        }
        frame.InitUI();
        await game.Frames(1);
    }

    // A player in a hurry: the skip button twice (it readies, then skips), then continue.
    public static async Task WatchStory(HeadlessGame game)
    {
        await game.Until("the story opens", () => game.Find<UIDialogue>() is not null);
        var dialogue = game.Get<UIDialogue>();
        for (var press = 0; press < 6 && !dialogue.IsFinished; press++)
        {
            await game.Until("the story can be skipped", () => !dialogue.IsBusy || dialogue.IsFinished);
            if (!dialogue.IsFinished && dialogue.SkipButton.Node.ActiveInHierarchy) await game.Tap(dialogue.SkipButton.Node);
            await game.Seconds(0.4);
        }
        await game.Until("the story is told", () => dialogue.IsFinished, 60);
        await game.Tap(dialogue.ContinueButton.Node);
        await game.Until("the story has closed", () => game.Find<UIDialogue>() is null);
    }

    // Taps the first space the room offers, then the menu's confirm button; a story is watched to its end.
    public static async Task BuyNext(HeadlessGame game, UIDecorateFrame frame)
    {
        var offered = frame.decorateEpisode!.groups.First(g => g.Info is not null && g.confirmBtn.Node.ActiveInHierarchy);
        var info = offered.Info!;
        await game.Tap(offered.confirmBtn.Node);
        await game.Until("the space menu has risen", () => frame.decoMenu.ActiveSelf && frame.decoMenuTween.isFinishTween);
        if (info.decorate_space_type == EDecorateSpaceType.decorate) await game.Tap(frame.decoTgl2.Node);
        await game.Tap(frame.decoChangeBtn.Node);
        if (info.decorate_space_type == EDecorateSpaceType.story) await WatchStory(game);
        await game.Until("the space is recorded", () =>
            ServerManager.Instance!.GetCompleteDecorates(info.episode_key_number)!.Exists(pair => pair.Item1 == info.key_number && pair.Item2 > 0)
            && frame.enableBackButton && !frame.IsStarFlying && !frame.decoMenu.ActiveSelf);
        var look = info.decorate_space_type == EDecorateSpaceType.decorate ? 2 : 1;
        Assert.Contains((info.key_number, look), ServerManager.Instance!.GetCompleteDecorates(info.episode_key_number)!);
    }
}
