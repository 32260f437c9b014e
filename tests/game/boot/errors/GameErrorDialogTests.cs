/*
 * Checks the game's own error handler against the real message popup in a view world. OpenDialog
 * starts the handler on the game loop's context, Shown waits for the popup to be listed and alive,
 * and the tests then tap its button, destroy it or let it queue. The returned task is the thing
 * under test: it must stay pending while the popup is open and complete once the popup is gone.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests.Boot;

[Collection(GameStatics.Name)]
public sealed class GameErrorDialogTests : IDisposable
{
    readonly ViewWorld world = new();
    readonly ApiErrorHandler_Game handler = new();

    public void Dispose() => world.Dispose();

    Task<bool> OpenDialog(string message)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.Game.Loop.Context);
        try
        {
            // The title and button texts are marked "ignored" because the popup shows its own: the
            // first test expects the notice title and no cancel button, even though a cancel text
            // is passed.
            return handler.OpenErrorDialogAsync("ignored", message, "ignored", "ignored", default);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    UIMessagePopup Shown()
    {
        // Being listed is not enough, as the entry may belong to a popup that has been destroyed.
        world.Until("the message popup", () => world.UI.Popups.TryGetValue(Prefab.MessagePopup, out var p) && p.Alive());
        return (UIMessagePopup)world.UI.Popups[Prefab.MessagePopup];
    }

    [Fact]
    public async Task The_dialog_is_the_message_popup_with_the_notice_title_and_ends_on_its_button()
    {
        var answer = OpenDialog("Error\n(Unavailable)");
        var popup = Shown();
        Assert.Equal(Localization.Get("notice_popup_title"), popup.Title);
        Assert.Equal("Error\n(Unavailable)", popup.Message);
        Assert.False(popup.CancelButton.Node.ActiveSelf);
        world.Frames(5);
        Assert.False(answer.IsCompleted);
        world.Tap(popup.OkButton.Node);
        world.Until("the answer", () => answer.IsCompleted);
        Assert.True(await answer);
    }

    [Fact]
    public void A_dialog_taken_away_without_its_button_ends_the_wait()
    {
        var answer = OpenDialog("m");
        var popup = Shown();
        // No button is tapped here, so the wait must end on the popup's disappearance; otherwise
        // the caller would hang.
        Node.Destroy(popup.Node);
        world.Until("the wait to end", () => answer.IsCompleted);
    }

    [Fact]
    public void A_dialog_waits_behind_an_open_message_popup_and_leaves_its_action_alone()
    {
        var heard = new List<string>();
        world.UI.ShowMessagePopup("Account", "signed out", () => heard.Add("first ok"));
        var first = Shown();
        var answer = OpenDialog("second");
        world.Frames(5);
        // The error must not overwrite the message, or the OK action, of the popup that was open
        // first.
        Assert.Equal("signed out", first.Message);

        world.UntilOpen(first);
        world.Tap(first.OkButton.Node);
        Assert.Equal(["first ok"], heard);
        // Both popups are listed under the same key, so the message is compared to tell the second
        // from the first while that one is closing.
        world.Until("the error dialog", () => world.UI.Popups.TryGetValue(Prefab.MessagePopup, out var p) && p.Alive() && ((UIMessagePopup)p).Message == "second");
        var second = Shown();
        world.UntilOpen(second);
        world.Tap(second.OkButton.Node);
        world.Until("the answer", () => answer.IsCompleted);
    }
}
