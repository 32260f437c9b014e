/*
 * Renders the kit's widget sheet and its title picture to catch logged errors, allocations per
 * frame and unpainted pixels. Each test opens its own KitWorld, which gathers error-level log
 * lines, and draws the world's loop to a PNG, a reused surface or a bitmap.
 */
using SkiaSharp;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(KitCollection.Name)]
public sealed class KitSheetTests
{
    [Fact]
    public void Kit_sheet_draws_every_widget_without_errors()
    {
        using var world = new KitWorld();
        world.Show(KitSheet.Build());
        world.Settle();
        var path = world.Png("kit", 1080, 1920);
        using var bitmap = SKBitmap.Decode(path);
        Assert.Equal(1080, bitmap.Width);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Frames_of_a_still_kit_page_allocate_nothing()
    {
        using var world = new KitWorld();
        world.Show(KitSheet.Build());
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        void Frame()
        {
            world.Settle(1);
            Renderer.Draw(world.Loop, surface.Canvas, 540, 960);
        }
        // Warm-up: first frames may allocate while layouts settle and caches fill, so measuring
        // starts only after 40 of them.
        for (var i = 0; i < 40; i++) Frame();

        // Counts the bytes of this thread alone, so Frame has to run on the same thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_title_picture_covers_every_pixel_of_the_screen()
    {
        using var world = new KitWorld();
        var hole = new SKColor(255, 0, 255);
        // The same magenta as hole, so a pixel the picture leaves bare matches exactly. A pixel
        // partly painted over it would differ and not be counted.
        world.Camera.ClearColor = Color.Hex("#FF00FF");
        world.Show(TitleArt.Build());

        using var bitmap = Renderer.RenderToBitmap(world.Loop, 270, 480);

        var holes = 0;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y) == hole) holes++;
        Assert.Equal(0, holes);
        Assert.Empty(world.Errors);
    }
}
