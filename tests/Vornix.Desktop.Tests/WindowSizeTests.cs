using Orvane.Desktop;

namespace Vornix.Desktop.Tests;

/// <summary>The window's first size: 80 % of the screen at 16:9, whatever the screen's shape.</summary>
public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(2560, 1440, 2048, 1152)]
    [InlineData(3440, 1440, 2048, 1152)] // ultra-wide: the height decides
    [InlineData(1280, 1024, 1024, 576)]  // nearly square: the width decides
    [InlineData(1080, 1920, 864, 486)]   // a screen on its side
    [InlineData(800, 600, 640, 360)]     // never below the smallest window
    public void The_default_window_is_16_by_9_within_80_percent_of_the_screen(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowHost.DefaultSize(mw, mh));
    }
}
