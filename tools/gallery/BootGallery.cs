/*
 * Pictures the game's start in two separate headless runs. The first boots normally against local
 * services and waits for the notice over the title. The second skips the boot, so it builds a
 * scene with camera and canvases itself, loads the texts and then plays the opening, collecting
 * three shots that `SaveStrip` joins into one image.
 */
using SkiaSharp;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The title with its notice, reached by a fresh install, and the opening at three of its moments.</summary>
static class BootGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            // The clock waits while the title talks to the local services, as a player would not see it move.
            game.HoldTimeWhile(() => game.Find<UITitle>() is { IsTalking: true });
            // `HasInstance` is tested first, so `Instance` is not touched before the network layer
            // exists. Time is held as long as requests are queued.
            game.HoldTimeWhile(() => Zev.Common.Network.Api.HasInstance && Zev.Common.Network.Api.Instance.Queue.Count > 0);
            await game.Until("the notice shows over the title", () => UIManager.Instance?.Popups.ContainsKey(Prefab.MessagePopup) == true, 30);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "60-title-notice.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            var scene = game.Loop.Scenes.Activate("Opening", "Opening");
            var camera = scene.Add(new Threefold.Engine.Node("MainCamera")).AddComponent<Threefold.Engine.Camera>();
            camera.IsMain = true;
            GameCanvases.Add(scene, camera);
            var loaded = false;
            // The load reports back through a callback, so a flag is set there and polled by the
            // wait below; the opening is not shown before the texts have arrived.
            Localization.Instance!.LoadLocalization(() => loaded = true);
            await game.Until("the texts are loaded", () => loaded);
            UIManager.Instance!.InitCanvas();
            UIOpening? opening = null;
            UIManager.Instance.ShowPopupUI<UIOpening>(Prefab.Opening, view => opening = view, isTween: false);
            await game.Until("the opening shows", () => opening is not null);
            var moments = new List<SKBitmap>();
            foreach (var at in (double[])[2.2, 5.2, 9.0])
            {
                // The moments are absolute times on the opening's own clock, so the wait is only
                // what is left: with the clock at 2.2, the next wait is 3.0 seconds. The list must
                // therefore stay in ascending order.
                await game.Seconds(at - opening!.Director.Time);
                moments.Add(GalleryText.Shot(game, 360, 640));
            }
            // `SaveStrip` disposes the shots, so `moments` must not be used after this call.
            output.WriteLine(GalleryText.Write(SaveStrip(moments, Path.Combine(folder, "61-opening.png"))));
            await game.Until("the opening ends by itself", () => opening!.IsEnd, 10);
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    // Three moments side by side, a thin cream gap between them.
    static string SaveStrip(List<SKBitmap> frames, string path)
    {
        const int gap = 12;
        // One gap before each frame and one after the last: three frames of 360 by 640 give 3 *
        // 360 + 4 * 12 = 1128 by 664. An empty list would make `Max` throw.
        var width = frames.Sum(f => f.Width) + gap * (frames.Count + 1);
        var height = frames.Max(f => f.Height) + 2 * gap;
        using var strip = new SKBitmap(width, height);
        // The canvas is closed before the strip is encoded, so the drawing is finished by then.
        using (var canvas = new SKCanvas(strip))
        {
            canvas.Clear(new SKColor(0xFF, 0xF6, 0xE5));
            var x = gap;
            foreach (var frame in frames)
            {
                using (var image = SKImage.FromBitmap(frame)) canvas.DrawImage(image, x, gap, new SKSamplingOptions(SKFilterMode.Linear));
                x += frame.Width + gap;
                frame.Dispose();
            }
        }
        using var data = strip.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
        return path;
    }
}
