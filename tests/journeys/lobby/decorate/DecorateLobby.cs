using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Lobby.Decorate;

/// <summary>How a player reaches decorating from the lobby, and sees a story through.</summary>
static class DecorateLobby
{
    public static async Task<UIDecorateFrame> Frame(HeadlessGame game)
    {
        if (game.Find<UIDecorateFrame>() is { } shown) return shown;
        var holder = UIManager.Instance!.OutGameCanvas!.Node.GetChild(0);
        var frame = UIDecorateFrame.Build().GetComponent<UIDecorateFrame>()!;
        frame.Node.SetParent(holder, keepWorld: false);
        await game.Frames(1);
        return frame;
    }

    public static Task Enter(HeadlessGame game, UIDecorateFrame frame)
    {
        frame.InitUI();
        return game.Frames(1);
    }

    public static async Task WatchStory(HeadlessGame game)
    {
        await game.Until("the story opens", () => game.Find<UIDialogue>() is not null);
        await game.Until("the story can be skipped", () => game.Find<UIDialogue>() is { IsBusy: false });
        await game.Tap(game.Get<UIDialogue>().SkipButton.Node);
        await game.Until("the story is told", () => game.Find<UIDialogue>() is { IsFinished: true }, 60);
        await game.Tap(game.Get<UIDialogue>().ContinueButton.Node);
        await game.Until("the story has closed", () => game.Find<UIDialogue>() is null);
    }
}
