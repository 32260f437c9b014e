/*
 * Checks that GameWindow.FitTo gives a 9:16 window that fits landscape and portrait displays and
 * is not needlessly small.
 */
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
        // One side is enough: on 1920x1080 a 9:16 window is at most about 607 wide, so only its
        // height can reach 80%.
        Assert.True(h >= displayHeight * 0.8 || w >= displayWidth * 0.8, "uses most of the display");
    }
}
