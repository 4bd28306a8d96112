using Tallowick.Tests.Play;


namespace Tallowick.Tests.Common;

/// <summary>Checks that a portrait screen keeps its widgets in one column centred in the window.</summary>
internal static class CentredColumn
{
    private const float ColumnWidth = 1080f;

    public static void AssertHolds(HeadlessScreen game)
    {
        var canvas = game.Canvas.Rect;
        // Widgets placed at a point (not stretched across the canvas), that is everything but backdrops.
        var placed = game.Canvas.Children.Where(w => w.IsVisibleInHierarchy && w.AnchorMin == w.AnchorMax).ToList();
        Assert.NotEmpty(placed);
        foreach (var widget in placed)
        {
            var offCentre = MathF.Abs(widget.Rect.Center.X - canvas.Center.X);
            Assert.True(offCentre <= (ColumnWidth - widget.Rect.Width) / 2 + 1, $"{widget.Name} {widget.Rect} leaves the centred column of {canvas}");
        }
        var left = placed.Min(w => w.Rect.X);
        var right = placed.Max(w => w.Rect.Right);
        Assert.InRange((left + right) / 2, canvas.Center.X - 1, canvas.Center.X + 1);
    }
}
