/*
 * Checks that rasters kept on disk come back as drawn, and that damaged or mismatched files are
 * refused and replaced. The tests place files in a temporary folder through RasterStore, then read
 * them back directly or set Sprite.Store and sample one pixel of a rendered tile. Sprite.Store is
 * static, so a test sets it only once its files are in place, and Dispose clears it.
 */
using SkiaSharp;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class RasterStoreTests : IDisposable
{
    static readonly string TileSvg = World.TileSvg(disc: "#2BA6C4");
    /// <summary>
    /// Sprites must be made from this same TileSvg text, or they would not find the files saved
    /// under this key.
    /// </summary>
    static readonly byte[] Key = RasterStore.KeyOf(TileSvg);

    // At one window pixel per sprite pixel the tile is rasterised at its own size.
    const int Width = 120;
    /// <summary>
    /// The halves meet at row 70, so the samples at rows 35 and 105 lie well inside red and blue.
    /// </summary>
    const int Height = 140;

    readonly string folder = Directory.CreateTempSubdirectory("threefold-rasters-").FullName;

    public void Dispose()
    {
        // Cleared before the folder goes, so no later sprite uses a store whose folder is deleted.
        Sprite.Store = null;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_second_launch_reads_the_raster_that_the_first_kept()
    {
        var store = new RasterStore(folder);
        // A raster no drawing of the tile would give: only a read shows it.
        using (var marked = Filled(SKColors.Red)) await store.Save(Key, marked);

        Sprite.Store = store;
        var colour = Centre(Sprite.FromSvg(TileSvg, "tile"));
        Assert.Equal(SKColors.Red, colour);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_raster_drawn_to_be_kept_shows_and_is_kept_as_drawn_however_soon_it_is_let_go(bool letGoAtOnce)
    {
        var store = new RasterStore(folder);
        // Half red, half blue: a file written from the wrong memory, or in the wrong order, reads otherwise.
        var image = store.DrawKept(Key, Width, Height, c =>
        {
            c.Clear(SKColors.Red);
            using var blue = new SKPaint { Color = SKColors.Blue };
            c.DrawRect(0, Height / 2, Width, Height / 2, blue);
        }, out var written);
        // Disposing here, before the write is awaited, checks that the write does not depend on
        // the caller's image staying alive.
        if (letGoAtOnce) image.Dispose();
        else AssertHalves(image);
        await written;
        if (!letGoAtOnce) image.Dispose();
        using var kept = store.Read(Key, Width, Height);
        Assert.NotNull(kept);
        AssertHalves(kept);

        static void AssertHalves(SKImage image)
        {
            using var bitmap = SKBitmap.FromImage(image);
            Assert.Equal(SKColors.Red, bitmap.GetPixel(Width / 2, Height / 4));
            Assert.Equal(SKColors.Blue, bitmap.GetPixel(Width / 2, Height * 3 / 4));
        }
    }

    /// <summary>
    /// Each name must match a case in the switch below; an unmatched one leaves the file intact and
    /// the null check fails.
    /// </summary>
    public static TheoryData<string> Damage => ["truncated", "random bytes", "another picture's", "a pixel changed"];

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_or_stale_file_is_made_again_and_never_shown(string damage)
    {
        var store = new RasterStore(folder);
        var path = store.PathOf(Key, Width, Height);
        using (var marked = Filled(SKColors.Red)) await store.Save(Key, marked);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "random bytes":
                // Gives the same bytes on each run and keeps the file's length: i = 0 gives 0, i =
                // 1 gives 0x9E, i = 2 gives 0x3C.
                for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 2654435761u >> 24);
                File.WriteAllBytes(path, bytes);
                break;
            case "another picture's":
                var other = RasterStore.KeyOf(World.TileSvg(disc: "#FF0000"));
                // This file is whole and of the same size and colour, so only its key sets it
                // apart.
                using (var marked = Filled(SKColors.Red)) await store.Save(other, marked);
                File.Copy(store.PathOf(other, Width, Height), path, overwrite: true);
                break;
            case "a pixel changed":
                // XOR flips one bit, so the byte surely changes while the length does not.
                bytes[^5] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
        }

        Assert.Null(store.Read(Key, Width, Height));
        Assert.False(File.Exists(path), "a file that cannot be trusted is deleted");

        // The picture is drawn from its vectors and kept again, whole this time.
        File.WriteAllBytes(path, damage == "truncated" ? bytes[..(bytes.Length / 2)] : bytes[..^1]);
        Sprite.Store = store;
        // Unstored runs first and puts the store back, so the second drawing meets the damaged
        // file.
        Assert.Equal(Unstored(), Centre(Sprite.FromSvg(TileSvg, "tile")));
        // The new file may land after the drawing returns, hence the polling.
        Assert.True(SpinWait.SpinUntil(() => store.Read(Key, Width, Height) is not null, TimeSpan.FromSeconds(10)), "the raster is kept again");
    }

    static SKColor Unstored()
    {
        var store = Sprite.Store;
        Sprite.Store = null;
        try
        {
            return Centre(Sprite.FromSvg(TileSvg, "tile"));
        }
        finally
        {
            Sprite.Store = store;
        }
    }

    // The colour at the middle of the tile as drawn at its own size, where the disc is.
    static SKColor Centre(Sprite sprite)
    {
        using var world = new World(cameraSize: 9.6f);
        var view = world.SpriteAt("Tile", Color.White, System.Numerics.Vector3.Zero);
        view.Sprite = sprite;
        using var bitmap = Renderer.RenderToBitmap(world.Loop, 1080, 1920);
        return bitmap.GetPixel(540, 960 - 6);
    }

    static SKImage Filled(SKColor colour)
    {
        // Save is given no size, so the image must measure Width by Height to be found under that
        // size.
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        surface.Canvas.Clear(colour);
        return surface.Snapshot();
    }
}
