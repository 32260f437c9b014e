using SkiaSharp;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(KitCollection.Name)]
public sealed class KitSheetTests
{
    [Fact]
    public void Kit_sheet_draws_every_piece_without_errors()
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
    public void Title_art_draws_without_errors()
    {
        using var world = new KitWorld();
        world.Show(TitleArt.Build());
        world.Png("title", 540, 960);
        Assert.Empty(world.Errors);
    }
}
