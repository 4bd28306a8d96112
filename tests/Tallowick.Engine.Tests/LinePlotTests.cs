/*
 * Pins down how a LinePlot stores its points: up to a capacity fixed at construction, in a buffer
 * of its own, with a marked index that must stay valid as the count changes. Three tests use the
 * bare widget; the last builds a scene and runs a frame, because the area depends on layout.
 */
using System.Numerics;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

public sealed class LinePlotTests
{
    [Fact]
    public void SetPoints_CopiesThemSoTheCallersBufferCanChange()
    {
        var plot = new LinePlot("Plot", 4);
        Vector2[] points = [new(0, 1), new(0.5f, 0.25f), new(1, 0)];

        plot.SetPoints(points);
        points[0] = new Vector2(9, 9);

        Assert.Equal([new Vector2(0, 1), new Vector2(0.5f, 0.25f), new Vector2(1, 0)], plot.Points.ToArray());
        Assert.Equal(3, plot.Count);
    }

    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(3, 3, -1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    public void SetPoints_FewerThanTheMarkedIndex_DropsTheMarker(int count, int marked, int expected)
    {
        var plot = new LinePlot("Plot", 4);
        // Four points make markers 0 to 3 valid. After shrinking to 3 points, marker 2 is still
        // the last index and survives, while marker 3 falls outside and becomes -1.
        plot.SetPoints(new Vector2[4]);
        plot.MarkedIndex = marked;

        plot.SetPoints(new Vector2[count]);

        Assert.Equal(expected, plot.MarkedIndex);
    }

    [Fact]
    public void SetPoints_MoreThanItHolds_IsRefusedAndKeepsWhatItHad()
    {
        var plot = new LinePlot("Plot", 2);
        plot.SetPoints([new Vector2(0, 0)]);

        Assert.Throws<ArgumentException>(() => plot.SetPoints(new Vector2[3]));
        Assert.Equal(1, plot.Count);
    }

    [Fact]
    public void Area_KeepsTheMarkersRoomInsideTheRectangle()
    {
        var backend = new Engine.HeadlessBackend(1080, 1920);
        var app = new Engine.App(backend);
        LinePlot? plot = null;
        app.RegisterScene("A", scene => plot = scene.Canvas.Add(new LinePlot("Plot", 2) { MarkerRadius = 10 }).Place(Vector2.Zero, new Vector2(100, 200), new Vector2(300, 120), Vector2.Zero) as LinePlot);
        app.LoadScene("A");
        app.RunFrame();

        // The placed rectangle is (100, 200, 300, 120); a marker radius of 10 taken from all four
        // sides leaves (110, 210, 280, 100).
        Assert.Equal(new Engine.Rect(110, 210, 280, 100), plot!.Area);
    }
}
