using System.Numerics;
using SkiaSharp;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class DrawAgainTests
{
    // What each frame did and showed, frame after frame.
    sealed record Seen(int Made, int PixelRasters, int Due, int FromVectors, int Hidden, int Kept, string Pixels);

    [Fact]
    public void A_frame_drawn_again_shows_the_same_pixels_and_the_frames_after_it_go_on_as_without_it()
    {
        var alone = Frames(again: false);
        var drawnAgain = Frames(again: true);
        Assert.Equal(alone, drawnAgain);
        // The pictures settled over these frames, their rasters sent to the workers together and taken in together.
        Assert.Contains(alone, s => s.Due > 0);
        Assert.Contains(alone, s => s.Kept == 8);
        Assert.All(alone, s => Assert.Equal(1, s.Hidden));
    }

    [Fact]
    public void A_screen_sized_picture_at_rest_drawn_again_leaves_its_raster_to_the_worker_threads()
    {
        var alone = BackdropFrames(again: false);
        var drawnAgain = BackdropFrames(again: true);
        Assert.Equal(alone, drawnAgain);
        // Both settled and were sent to the workers together; no frame made a raster of its pixels on the loop.
        Assert.Contains(alone, s => s.Due == 2);
        Assert.All(alone, s => Assert.Equal(0, s.PixelRasters));
    }

    const string Backdrop = """
        <svg xmlns="http://www.w3.org/2000/svg" width="1080" height="1920" viewBox="0 0 1080 1920">
          <rect width="1080" height="1920" fill="#8FD0E6"/>
          <circle cx="540" cy="700" r="260" fill="#F2644B"/>
        </svg>
        """;

    // A screen-sized backdrop and a tile over it, set down together and left to settle.
    static List<(int Made, int PixelRasters, int Due)> BackdropFrames(bool again)
    {
        using var w = new World();
        using var window = w.Window();
        using var other = SKSurface.Create(new SKImageInfo(540, 960));
        window.Draw();
        var backdrop = Sprite.FromSvg(Backdrop, "backdrop");
        w.PictureAt("Backdrop", backdrop, Vector3.Zero).Node.LocalScale = new Vector3(0.85f, 0.85f, 1);
        w.PictureAt("Tile", Sprite.FromSvg(World.TileSvg(disc: "#F2644B"), "tile"), Vector3.Zero, order: 1);
        var seen = new List<(int, int, int)>();
        for (var f = 0; f < 40; f++)
        {
            w.Frame();
            window.Draw();
            seen.Add((Renderer.MadeLastFrame, Renderer.PixelRastersLastFrame, Renderer.DueLastFrame));
            if (again) Renderer.DrawAgain(w.Loop, other.Canvas);
        }
        Assert.True(SpinWait.SpinUntil(() =>
        {
            window.Draw();
            return Sprite.MakingOffThread == 0;
        }, TimeSpan.FromSeconds(60)));
        window.Draw();
        Assert.Equal((1, 0), (backdrop.PixelRasterCount, backdrop.RasterCount));
        return seen;
    }

    static List<Seen> Frames(bool again)
    {
        using var w = new World();
        var sprites = Enumerable.Range(0, 8).Select(i => Sprite.FromSvg(World.TileSvg(disc: $"#F2{i}4{i}B"), $"tile{i}")).ToList();
        var views = sprites.Select((_, i) => w.SpriteAt($"Tile{i}", Color.White, new Vector3(i % 4 * 1.5f - 2f, i / 4 * 1.7f - 2f, 0), order: 1)).ToList();
        // Wholly under the first tile, so every frame leaves it out.
        w.SpriteAt("Under", Color.White, views[0].Node.LocalPosition).Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        using var window = w.Window();
        using var other = SKSurface.Create(new SKImageInfo(540, 960));
        window.Draw();
        for (var i = 0; i < views.Count; i++) views[i].Sprite = sprites[i];
        var seen = new List<Seen>();
        for (var f = 0; f < 40; f++)
        {
            // Mid-way two tiles move off whole pixels; a size change is left out, as its rasters come from worker threads
            // at their own pace.
            if (f == 20)
            {
                views[3].Node.LocalPosition += new Vector3(0.37f, -0.21f, 0);
                views[5].Node.LocalPosition += new Vector3(-0.13f, 0.52f, 0);
            }
            w.Frame();
            window.Draw();
            var pixels = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(window.Surface.PeekPixels().GetPixelSpan()));
            seen.Add(new Seen(Renderer.MadeLastFrame, Renderer.PixelRastersLastFrame, Renderer.DueLastFrame, Renderer.DrawnFromVectorsLastFrame,
                Renderer.HiddenLastFrame, sprites.Sum(s => s.PixelRasterCount), pixels));
            if (!again) continue;
            Renderer.DrawAgain(w.Loop, other.Canvas);
            Assert.True(other.PeekPixels().GetPixelSpan().SequenceEqual(window.Surface.PeekPixels().GetPixelSpan()), $"frame {f} drawn again shows other pixels");
        }
        return seen;
    }
}
