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
