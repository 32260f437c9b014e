using SkiaSharp;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(KitCollection.Name)]
public sealed class KitShapeRasterTests
{
    const int Frames = 900;

    // In a run of its own, so nothing before it has let go of a shape's raster in this process.
    [Fact]
    public Task The_sweep_that_lets_go_of_a_hidden_shapes_raster_allocates_nothing_even_the_first_time() => Headless.Run(async _ =>
    {
        await Task.CompletedTask;
        using var world = new KitWorld();
        var panel = Kit.Make("Panel", null, 400, 300);
        panel.AddComponent<KitShape>().Fill(Color.Hex("#FFF6E5"));
        world.Show(panel);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        var made = 0;
        void Frame()
        {
            world.Settle(1);
            Renderer.Draw(world.Loop, surface.Canvas, 540, 960);
            made += Renderer.MadeLastFrame;
        }
        for (var i = 0; i < 10; i++) Frame();
        Assert.Equal(1, made);
        panel.SetActive(false);
        for (var i = 0; i < 10; i++) Frame();

        // Past the sweep that lets go of the raster nothing has drawn for a while.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        panel.SetActive(true);
        for (var i = 0; i < 10; i++) Frame();
        Assert.True(made == 2, "the raster was let go, so the shape shown again makes it again");
    }, new HeadlessOptions { Boot = false });
}
