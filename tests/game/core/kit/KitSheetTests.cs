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
        for (var i = 0; i < 40; i++) Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Title_art_draws_without_errors()
    {
        using var world = new KitWorld();
        world.Show(TitleArt.Build());
        world.Png("title", 540, 960);
        Assert.Empty(world.Errors);
    }
}
