using Tallowick.Desktop.Raylib;
using Tallowick.Engine;

namespace Tallowick.Tests.Window;

public sealed class WindowPlacementTests
{
    [Theory]
    // A screen of the window's shape fills it, whatever its proportions; a square has both shapes.
    [InlineData(720, 1280, ScreenOrientation.Portrait, 0, 0, 720, 1280)]
    [InlineData(900, 1000, ScreenOrientation.Portrait, 0, 0, 900, 1000)]
    [InlineData(1280, 720, ScreenOrientation.Landscape, 0, 0, 1280, 720)]
    [InlineData(800, 800, ScreenOrientation.Landscape, 0, 0, 800, 800)]
    // A portrait screen in a landscape window: a 9 : 16 band as tall as the window, in the middle.
    [InlineData(1280, 720, ScreenOrientation.Portrait, 437, 0, 405, 720)]
    [InlineData(1138, 640, ScreenOrientation.Portrait, 389, 0, 360, 640)]
    // A landscape screen in a portrait window: a 16 : 9 band as wide as the window.
    [InlineData(720, 1280, ScreenOrientation.Landscape, 0, 437, 720, 405)]
    // Barely of the other shape: the band is the window's whole width.
    [InlineData(1000, 990, ScreenOrientation.Portrait, 221, 0, 557, 990)]
    public void Viewport_WindowAndScreenShape_ScreenDrawnInTheLargestBandOfItsShape(int width, int height, ScreenOrientation orientation,
        int x, int y, int viewportWidth, int viewportHeight)
    {
        Assert.Equal((x, y, viewportWidth, viewportHeight), WindowPlacement.Viewport(width, height, orientation));
    }

    [Theory]
    // Wholly on the one monitor: kept.
    [InlineData(100, 50, 720, 1280, true)]
    // On the second monitor, right of the first.
    [InlineData(2000, 100, 720, 900, true)]
    // Across both monitors, or off every one (a monitor unplugged since): not kept.
    [InlineData(1500, 100, 720, 900, false)]
    [InlineData(4000, 100, 720, 900, false)]
    [InlineData(-20, 100, 720, 900, false)]
    // Smaller than the smallest window the screens are laid out for.
    [InlineData(100, 100, 300, 640, false)]
    [InlineData(100, 100, 640, 360, false)]
    public void Remembered_PlaceAndSize_KeptOnlyWhereAMonitorShowsItWhole(int x, int y, int width, int height, bool kept)
    {
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1440), (1920, 0, 1280, 1024) };

        Assert.Equal(kept ? (x, y, width, height) : null, WindowPlacement.Remembered(x, y, width, height, monitors));
    }
}
