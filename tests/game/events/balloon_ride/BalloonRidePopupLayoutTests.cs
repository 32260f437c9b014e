/*
 * Opens the balloon ride popup in a headless game and compares the corners of its close button
 * with those of the popup's root.
 */
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Events;

public sealed class BalloonRidePopupLayoutTests
{
    [Fact]
    public Task The_close_button_of_the_nearly_screen_wide_window_shows_whole() => Headless.Run(async game =>
    {
        await Lobby.PopupStage.Open(game);
        UIEventBallonRidePopup? popup = null;
        // The opening tween is off so that the corners are not measured while the window is still
        // moving or growing.
        UIManager.Instance!.ShowPopupUI<UIEventBallonRidePopup>(Prefab.EventBallonRidePopup, view => popup = view, isTween: false);
        await game.Until("the balloon ride popup", () => popup is not null);
        await game.Frames(2);

        var screen = Kit.RectOf(popup!.Node!).GetWorldCorners();
        var close = Kit.RectOf(popup!.closeBtn!.Node).GetWorldCorners();
        // The right and top edges are the two compared; Y grows upwards.
        Assert.True(close.Max(c => c.X) <= screen.Max(c => c.X), "the close button runs off the right of the screen");
        Assert.True(close.Max(c => c.Y) <= screen.Max(c => c.Y), "the close button runs off the top of the screen");
    }, new HeadlessOptions { Boot = false });
}
