/*
 * Produces the whole set of screenshots for the tools, writing numbered PNGs into one folder and a
 * line for each to the output. Write first takes the pictures that need little of the game: the
 * widget kit, the title and the platform panels, each in a headless run of its own. It then hands
 * the same folder, wait-failure folder and writer to one gallery class after another. Every run is
 * awaited before the next begins, so no two overlap, and an exception in one ends the sequence
 * there.
 */
using Threefold.Harness;
using Threefold.LocalServices.Platform;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>A PNG of every screen, each reached in the real game the way a player gets there.</summary>
static class ScreenGallery
{
    public static async Task Write(string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        // Passed to each run as its ScreenshotDir and to each gallery, which keeps the pictures of
        // failed waits apart from the numbered ones.
        var shots = Path.Combine(folder, "failed-waits");

        await Headless.Run(async game =>
        {
            game.Show("KitSheet", KitSheet.Build());
            await game.Frames(3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "01-kit.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            await game.Frames(3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "02-title.png")));
        }, new HeadlessOptions { ScreenshotDir = shots });

        // The panels stand on an empty screen with the game not booted. The picker and the page
        // are each closed before the next panel is shown, so each picture holds one panel.
        await Headless.Run(async game =>
        {
            var screen = Kit.Screen("Panels");
            game.Show("Panels", screen);
            var closePicker = PlatformPanels.GalleryPicker(screen);
            await game.Frames(3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "20-sign-in.png")));
            closePicker();
            var page = PlatformPanels.GalleryPage(screen);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "21-page.png")));
            page.Close();
            PlatformPanels.GalleryToast(screen);
            await game.Seconds(1.3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "22-consent-toast.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

        await BoardGallery.Write(folder, shots, output);
        await CommonViewsGallery.Write(folder, shots, output);
        await PuzzleScreensGallery.Write(folder, shots, output);
        await LobbyArtGallery.Write(folder, shots, output);
        await LayoutGallery.Write(folder, shots, output);
        await BootGallery.Write(folder, shots, output);
        await EditorGallery.Write(folder, shots, output);
        await QaGallery.Write(folder, shots, output);
        await RewardsGallery.Write(folder, shots, output);
        await LobbyGallery.Write(folder, shots, output);
        await DecorateGallery.Write(folder, shots, output);
        await StoryGallery.Write(folder, shots, output);
        await MosaicGallery.Write(folder, shots, output);
        await EventsGallery.Write(folder, shots, output);
        await RacesGallery.Write(folder, shots, output);
        await DuelGallery.Write(folder, shots, output);
        await ShopGallery.Write(folder, shots, output);
        await OffersGallery.Write(folder, shots, output);
        await PassGallery.Write(folder, shots, output);
    }
}
