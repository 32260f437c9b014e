using Threefold.Desktop.Window;

namespace Threefold.Desktop.Tests;

public sealed class WindowGeometryTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(800, 1280)]
    [InlineData(1024, 600)]
    public void The_window_is_portrait_and_fits_the_display(int displayWidth, int displayHeight)
    {
        var (w, h) = GameWindow.FitTo(displayWidth, displayHeight);
        Assert.InRange(w / (double)h, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        Assert.True(w <= displayWidth && h <= displayHeight);
        Assert.True(h >= displayHeight * 0.8 || w >= displayWidth * 0.8, "uses most of the display");
    }

    [Theory]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(2160, 3840, 540, 960)]
    [InlineData(1600, 1920, 540, 960)]
    [InlineData(1080, 2400, 540, 960)]
    public void The_middle_of_the_window_is_the_middle_of_the_design_surface(int pixelWidth, int pixelHeight, float x, float y)
    {
        var box = Letterbox.For(pixelWidth, pixelHeight);
        var design = box.ToDesign(pixelWidth / 2f, pixelHeight / 2f);
        Assert.Equal(x, design.X, 3);
        Assert.Equal(y, design.Y, 3);
        var (left, top) = box.ToPixels(0, 0);
        Assert.True(left >= 0 && top >= 0, "the surface lies inside the window");
    }
}
