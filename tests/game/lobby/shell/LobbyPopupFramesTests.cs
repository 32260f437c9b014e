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
    public Task A_popup_growing_in_over_the_lobby_draws_the_lobby_once_and_copies_what_stands_still_until_the_popup_rests(string key) => Headless.Run(async game =>
    {
        await LobbyStage.Open(game);
        using var window = new WindowFrames(game);
        var ui = UIManager.Instance!;
        var (lobbyDrawn, swayDrawn) = (0, false);
        Renderer.GraphicDrawn = (g, _, _) =>
        {
            if (Canvas.Of(g.Node) is not { } c || c == ui.PopupCanvas || c.Node.Scene != game.Loop.Scenes.Active) return;
            lobbyDrawn++;
            swayDrawn |= g.Node.GetComponent<BuntingSway>() is not null;
        };
        ViewBehaviour? popup = null;
        var (copied, mostDrawnWhileGrowing, swaying, took, takenHidden, keptHidden) = (0, 0, 0, 0, 0, false);
        var scales = "";
        // A frame drawn with the clock standing still, while the raster threads work, moves nothing: what it copies
        // says nothing of what moves in the lobby, and only the frames of the growth itself count as copied.
        void Check(bool still = false)
        {
            (lobbyDrawn, swayDrawn) = (0, false);
            window.Draw();
            if (popup is null) return;
            var scale = popup.Node.LocalScale.X;
            scales += $" {scale:0.00}/{Renderer.CopiedHeldLastFrame}/{lobbyDrawn}{(still ? "s" : "")}";
            if (scale < 0.5f)
            {
                if (!Renderer.TookHeldLastFrame) return;
                takenHidden++;
                keptHidden = Renderer.HoldsPictureFor(popup.Node);
                return;
            }
            if (!Renderer.CopiedHeldLastFrame)
            {
                if (lobbyDrawn > 0) took++;
                return;
            }
            if (still) return;
            copied++;
            mostDrawnWhileGrowing = Math.Max(mostDrawnWhileGrowing, lobbyDrawn);
            if (swayDrawn) swaying++;
        }
        try
        {
            // The window has drawn the lobby at its size for a moment before: its first frame at a new size makes every
            // raster and holds nothing, and a picture still drawn from its vectors is held for no frame after it.
            Check();
            var settled = false;
            game.HoldTimeWhile(() =>
            {
                if (settled) return false;
                Check();
                settled = Renderer.MakingAhead == 0 && Renderer.DrawnFromVectorsLastFrame == 0;
                return !settled;
            });
            await game.Frames(1);
            Check();
            // From here on the window goes on drawing while the raster threads make what the popup and the lobby ask
            // for, as the real window's frames do: frames stepped back to back leave them no time on a busy machine,
            // and the popup would open with its pictures unmade and the lobby drawing some from their vectors.
            window.DrawWhileRastersAreMade(() => Check(still: true));
            ui.ShowPopupUI<ViewBehaviour>(key, view => popup = view);
            await game.Until("the popup", () => popup is not null);
            Check();
            for (var f = 0; f < 60 && popup!.Node.LocalScale != System.Numerics.Vector3.One; f++)
            {
                await game.Frames(1);
                Check();
            }
            Assert.Equal(System.Numerics.Vector3.One, popup!.Node.LocalScale);
            // The lobby is drawn into its held picture in a frame of its own, before the popup shows: no frame of the
            // growth pays for both. On a busy machine a picture of the lobby may still be drawn from its vectors in the
            // frames before, and a picture taken then is kept by none: the growth takes it again.
            Assert.True(copied >= 8 && takenHidden >= 1 && (took == 0 || !keptHidden),
                $"{key} copied the lobby in {copied} frames of its growth, drew it in {took} and took it hidden in {takenHidden}: {scales}");
            // What moves in the lobby (the bunting sways) draws live over the picture in every frame of the growth, with
            // what lies over it, and no more than that: well under half of the lobby.
            Assert.Equal(copied, swaying);

            // At rest the lobby is drawn live again.
            await game.Frames(1);
            Check();
            Assert.False(Renderer.CopiedHeldLastFrame);
            Assert.True(mostDrawnWhileGrowing * 2 < lobbyDrawn, $"{key} drew {mostDrawnWhileGrowing} of the lobby's {lobbyDrawn} pictures in a frame of its growth");
        }
        finally
        {
            Renderer.GraphicDrawn = null;
        }
    }, LobbyStage.Options);
}
