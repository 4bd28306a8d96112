using Tallowick.Desktop.Raylib;

namespace Tallowick.Tests.Window;

public sealed class RaylibBackendTests
{
    [Theory]
    // The first window (1280×720, centred on 1920×1080) turned upright to 546×972: its top would stay
    // at 180 and its bottom 72 pixels below the screen; it is centred on the screen instead.
    [InlineData(320, 180, 1280, 720, 546, 972, 0, 0, 1920, 1080, 687, 54)]
    // Centred on a 1600×1000 screen, turned to 506×900.
    [InlineData(160, 140, 1280, 720, 506, 900, 0, 0, 1600, 1000, 547, 50)]
    // Turned back to landscape where it fits: the centre stays.
    [InlineData(687, 54, 546, 972, 972, 546, 0, 0, 1920, 1080, 474, 267)]
    // On a second monitor, where the turned window fits around its centre: the centre stays.
    [InlineData(1930, 100, 1280, 720, 546, 972, 1920, 0, 1920, 1080, 2297, 54)]
    // No monitor known: left where it was.
    [InlineData(320, 180, 1280, 720, 546, 972, 0, 0, 0, 0, 320, 180)]
    public void KeptOnMonitor_ResizedWindow_StaysWhollyOnItsMonitor(int x, int y, int width, int height, int newWidth, int newHeight,
        int monitorX, int monitorY, int monitorWidth, int monitorHeight, int expectedX, int expectedY)
    {
        var kept = RaylibBackend.KeptOnMonitor(x, y, width, height, newWidth, newHeight, monitorX, monitorY, monitorWidth, monitorHeight);

        Assert.Equal((expectedX, expectedY), kept);
        if (monitorWidth > 0)
        {
            Assert.InRange(kept.X, monitorX, monitorX + monitorWidth - newWidth);
            Assert.InRange(kept.Y, monitorY, monitorY + monitorHeight - newHeight);
        }
    }

    /// <summary>Edges queued between frames (P press, R release) and what each following frame is handed.</summary>
    [Theory]
    [InlineData("PR", "PR")]
    [InlineData("P", "P")]
    [InlineData("R", "R")]
    [InlineData("RP", "R P")]
    [InlineData("PRPR", "PR PR")]
    [InlineData("RPR", "R PR")]
    [InlineData("", "-")]
    public void TakePointerEdges_QueuedEdges_EachFrameAPressBeforeItsRelease(string queued, string frames)
    {
        var edges = new Queue<bool>(queued.Select(c => c == 'P'));

        var handed = new List<string>();
        do
        {
            var (pressed, released) = RaylibBackend.TakePointerEdges(edges);
            handed.Add(pressed || released ? (pressed ? "P" : string.Empty) + (released ? "R" : string.Empty) : "-");
        }
        while (edges.Count > 0);

        Assert.Equal(frames, string.Join(' ', handed));
    }
}
