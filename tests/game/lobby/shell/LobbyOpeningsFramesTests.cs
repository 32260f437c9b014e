using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class LobbyOpeningsFramesTests
{
    // What the lobby opens from its buttons, besides its offers' own popups: the shop, the new month's pass, hearts,
    // the settings, the mail box they open (with the welcome mail a new player finds there) and the stars.
    static readonly (string Key, Action<ViewBehaviour?> Fill)[] Popups =
    [
        (Prefab.ShopPopup, static _ => { }),
        (Prefab.PassStartPopup, static view => (view as UIPassStartPopup)?.SetData()),
        (Prefab.LifeRefillPopup, static _ => { }),
        (Prefab.OutGameSettingPopup, static _ => { }),
        (Prefab.OutGameSettingReadPopup, static _ => { }),
        (Prefab.EarnStarsPopup, static _ => { }),
    ];

    static readonly ELobbyUIType[] Tabs = [ELobbyUIType.Heartlines, ELobbyUIType.DailyPuzzle, ELobbyUIType.JourneyBook, ELobbyUIType.Shop, ELobbyUIType.Home];

    // One lobby, as a player goes through it: each offer's button wiggles, each popup grows in and rests, each tab opens
    // and settles, and every frame of it draws each picture from a raster made for its size, none from its vectors or
    // from a raster of another size, and makes none itself; nor does a popup read a picture's SVG in the frames that
    // build it, as the lobby reads them ahead.
    [Fact]
    public Task Every_popup_tab_and_wiggle_of_the_lobby_draws_each_picture_from_a_raster_of_its_size_made_before() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        // The window has drawn the screens before the lobby at its size.
        window.Draw();
        var stage = await LobbyStage.Open(game);
        var ui = UIManager.Instance!;
        var faults = new List<string>();
        var (what, frame) = ("", 0);
        ViewBehaviour? popup = null;
        void Check()
        {
            var standIns = Renderer.StandInFrames;
            window.Draw();
            frame++;
            // Waiting hidden for its pictures a popup draws none of them.
            if (popup is not null && WindowFrames.WaitsHidden(popup)) return;
            // Its shapes, turned or not, are drawn from rasters as its pictures are, none layer by layer: a popup growing in
            // from those made while it waited.
            var shapes = Renderer.ShapesDrawnLastFrame;
            if (Renderer.DrawnFromVectorsLastFrame > 0 || Renderer.PicturesMadeLastFrame > 0 || Renderer.StandInFrames != standIns || shapes > 0)
                faults.Add($"{what}, frame {frame}: {Renderer.DrawnFromVectorsLastFrame} from vectors (the first '{Renderer.FirstDrawnFromVectorsLastFrame}'), "
                    + $"{Renderer.PicturesMadeLastFrame} made, {Renderer.StandInFrames - standIns} from a raster of another size, {shapes} shapes layer by layer");
        }
        async Task Watch(string name, int frames)
        {
            (what, frame) = (name, 0);
            for (var f = 0; f < frames; f++)
            {
                await game.Frames(1);
                Check();
            }
        }

        // Settled first, with what its loading screen made in and a frame drawn after it; from here on the window goes
        // on drawing while the raster threads work, as the real one does.
        await window.Settle();
        window.DrawWhileRastersAreMade(Check);
        await Watch("the lobby at rest", 60);

        var buttons = stage.Lobby.productMenu.GetComponentsInChildren<UIProductLobbyButton>().Where(b => b.Node.ActiveInHierarchy).ToList();
        Assert.True(buttons.Count >= 4, $"the lobby shows {buttons.Count} offers' buttons");
        foreach (var button in buttons)
        {
            button.animator!.Play(UIProductLobbyButton.IdleClip);
            await Watch($"{button.productType}'s button wiggling", 70);
        }

        async Task Open(string name, Action show)
        {
            var before = ui.Popups.Values.Where(v => v.Alive() && v.Node.ActiveInHierarchy).ToHashSet();
            var read = ArtCost.Reads;
            var readBefore = KitArt.Read.ToHashSet();
            popup = null;
            (what, frame) = (name + " opening", 0);
            show();
            await game.Until(name, () => ui.Popups.Values.Any(v => v.Alive() && v.Node.ActiveInHierarchy && !before.Contains(v)));
            popup = ui.Popups.Values.First(v => v.Alive() && v.Node.ActiveInHierarchy && !before.Contains(v));
            for (var f = 0; f < 120 && popup.IsOpening; f++)
            {
                await game.Frames(1);
                Check();
            }
            Assert.False(popup.IsOpening, $"{name} did not come to rest");
            if (ArtCost.Reads != read) faults.Add($"{name}: {ArtCost.Reads - read} pictures read from their SVG on the main thread as it opened: {string.Join(", ", KitArt.Read.Except(readBefore))}");
            await Watch(name + " at rest", 40);
            popup.Close();
            popup = null;
            await Watch(name + " closing", 40);
        }
        foreach (var (key, fill) in Popups)
            await Open(key, () => ui.ShowPopupUI<ViewBehaviour>(key, fill));
        foreach (var button in buttons)
            await Open($"{button.productType}'s popup", button.OnClickButton);

        foreach (var tab in Tabs)
        {
            (what, frame) = ($"the {tab} tab", 0);
            await game.Tap(stage.Button(tab).Node);
            Check();
            await Watch($"the {tab} tab", 90);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(16)));
    }, LobbyStage.Options);
}
