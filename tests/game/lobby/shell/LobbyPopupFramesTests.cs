using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class LobbyPopupFramesTests
{
    [Theory]
    [InlineData(Prefab.LifeRefillPopup)]
    [InlineData(Prefab.EventTileDashPopup)]
    public Task A_popup_growing_in_over_the_lobby_draws_the_lobby_once_and_copies_it_until_the_popup_rests(string key) => Headless.Run(async game =>
    {
        await LobbyStage.Open(game);
        using var window = new WindowFrames(game);
        // The window has drawn the lobby at its size before: its first frame at a new size makes every raster and holds nothing.
        window.Draw();
        var ui = UIManager.Instance!;
        var lobbyDrawn = 0;
        Renderer.GraphicDrawn = (g, _, _) =>
        {
            if (Canvas.Of(g.Node) is { } c && c != ui.PopupCanvas && c.Node.Scene == game.Loop.Scenes.Active) lobbyDrawn++;
        };
        try
        {
            ViewBehaviour? popup = null;
            ui.ShowPopupUI<ViewBehaviour>(key, view => popup = view);
            await game.Until("the popup", () => popup is not null);
            var (copied, drawnWhileGrowing, took) = (0, 0, 0);
            var scales = "";
            for (var f = 0; f < 60 && popup!.Node.LocalScale != System.Numerics.Vector3.One; f++)
            {
                lobbyDrawn = 0;
                await game.Frames(1);
                window.Draw();
                scales += $" {popup.Node.LocalScale.X:0.00}/{Renderer.CopiedHeldLastFrame}/{lobbyDrawn}";
                if (popup.Node.LocalScale.X < 0.5f) continue;
                if (Renderer.CopiedHeldLastFrame) copied++;
                else if (lobbyDrawn > 0) took++;
                if (Renderer.CopiedHeldLastFrame) drawnWhileGrowing += lobbyDrawn;
            }
            Assert.Equal(System.Numerics.Vector3.One, popup!.Node.LocalScale);
            // The lobby is drawn into its held picture in a frame of its own, before the popup shows: no frame of the
            // growth pays for both.
            Assert.True(copied >= 8 && took == 0, $"{key} copied the lobby in {copied} frames of its growth and drew it in {took}: {scales}");
            Assert.Equal(0, drawnWhileGrowing);

            // At rest the lobby is drawn live again.
            lobbyDrawn = 0;
            await game.Frames(1);
            window.Draw();
            Assert.False(Renderer.CopiedHeldLastFrame);
            Assert.True(lobbyDrawn > 0);
        }
        finally
        {
            Renderer.GraphicDrawn = null;
        }
    }, LobbyStage.Options);
}
