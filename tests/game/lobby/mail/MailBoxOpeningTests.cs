using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class MailBoxOpeningTests
{
    // A new player's box holds the welcome letter and basket. The box lists them from the game server as it starts:
    // from the first frame it shows on, both rows stand in it, and every frame of its growth copies rasters made while
    // it waited, none drawn from their vectors.
    [Fact]
    public Task The_mail_box_opens_over_the_lobby_with_its_rows_in_place_from_pictures_made_before() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        window.Draw();
        await LobbyStage.Open(game);
        await game.Frames(30);
        var faults = new List<string>();
        UIMailBoxPopup? box = null;
        var (frame, shown) = (0, 0);
        void Check()
        {
            window.Draw();
            frame++;
            if (box is null || WindowFrames.WaitsHidden(box)) return;
            shown++;
            var rows = box.boxItems.Concat(box.boxItem2s).Count(row => row.Node.ActiveSelf);
            if (rows != 2 || Renderer.DrawnFromVectorsLastFrame > 0 || Renderer.PicturesMadeLastFrame > 0)
                faults.Add($"frame {frame} at {box.Node.LocalScale.X:0.00}: {rows} rows, {Renderer.DrawnFromVectorsLastFrame} from vectors (the first '{Renderer.FirstDrawnFromVectorsLastFrame}'), {Renderer.PicturesMadeLastFrame} made");
        }
        window.DrawWhileRastersAreMade(Check);
        UIManager.Instance!.ShowPopupUI<UIMailBoxPopup>(Prefab.OutGameSettingReadPopup, view => box = view);
        for (var f = 0; f < 60; f++)
        {
            await game.Frames(1);
            Check();
        }
        Assert.False(box!.IsOpening);
        Assert.True(shown > 10 && faults.Count == 0, $"shown in {shown} frames; " + string.Join("; ", faults.Take(8)));
    }, LobbyStage.Options);
}
