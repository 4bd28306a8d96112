using System.Numerics;
using Tallowick.Engine;

namespace Tallowick.Play;

/// <summary>
/// Frames the board in the scene's camera: centred horizontally, below the top bar, with a free
/// band of half a tile around it. It remembers the display it framed for, so the play screen can
/// frame again when the window changes.
/// </summary>
public sealed class BoardCamera
{
    private const float PORTRAIT_BAR_RATIO = 0.038f;
    private const float LANDSCAPE_BAR_RATIO = 0.11111111f;

    private int _lastWidth;
    private int _lastHeight;

    /// <summary>Whether the board has been framed at least once.</summary>
    public bool HasFramed => _lastWidth != 0;

    /// <summary>Whether the display is no longer the size the board was last framed for.</summary>
    public bool IsDisplayChanged(Display display)
    {
        ArgumentNullException.ThrowIfNull(display);
        return _lastWidth != 0 && (display.Width != _lastWidth || display.Height != _lastHeight);
    }

    /// <summary>
    /// Frames a board of <paramref name="cellsW"/> × <paramref name="cellsH"/> tiles of
    /// <paramref name="tileW"/> × <paramref name="tileH"/> world units, keeping <paramref name="topBand"/>
    /// canvas units at the top free, and <paramref name="bottomBand"/> at the bottom.
    /// </summary>
    public void Frame(Scene scene, float tileW, float tileH, int cellsW, int cellsH, float topBand, float bottomBand = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var display = scene.App.Display;
        // A window wider than a phone's screen scales the widgets by its height, so the top bar can take
        // more than the usual share; the board is framed below the bar as it is drawn.
        var reference = scene.Canvas.ReferenceResolution;
        var scale = MathF.Min(display.Width / reference.X, display.Height / reference.Y);
        // Framed in the part of the window above the bottom band; the camera still shows the whole
        // window, so it sees as much more below as the band is high.
        var bottom = MathF.Min(bottomBand * scale, display.Height * 0.5f);
        var height = display.Height - bottom;
        var barRatio = topBand * scale / height;
        var (half, x, y) = FitWithRing(tileW, tileH, cellsW, cellsH, display.Width, height, barRatio);
        var perPixel = 2f * half / height;
        scene.Camera.OrthographicSize = half + (bottom * 0.5f * perPixel);
        scene.Camera.Position = new Vector2(x, y - (bottom * 0.5f * perPixel));
        _lastWidth = display.Width;
        _lastHeight = display.Height;
    }

    /// <summary>
    /// The camera that shows a board of W × H cells of w × h world units on a sw × sh screen, centred
    /// horizontally and below the top bar: its half-height and position. When the bar is drawn taller
    /// than its usual share and would cover the board, its drawn share (<c>minBarRatio</c>) is kept free.
    /// </summary>
    public static (float OrthographicSize, float X, float Y) Fit(float w, float h, int cellsW, int cellsH, float sw, float sh, float minBarRatio = 0f)
    {
        var bar = sw > sh ? LANDSCAPE_BAR_RATIO : PORTRAIT_BAR_RATIO;
        var bw = w * cellsW;
        var bh = h * cellsH;
        var v = FitHeight(bw, bh, sw, sh, bar);
        // The share of the screen above the board's top edge.
        if (((1f + bar) * 0.5f) - (bh / (2f * v)) < minBarRatio)
        {
            bar = minBarRatio;
            v = FitHeight(bw, bh, sw, sh, bar);
        }
        return (v * 0.5f, (bw * 0.5f) - (w * 0.5f), (bar * (v * 0.5f)) + ((bh * 0.5f) - (h * 0.5f)));
    }

    /// <summary>
    /// <see cref="Fit"/> for the board with a free band of half a tile on every side, so a
    /// connecting path along the ring around the board is drawn off the edge tiles and inside the window.
    /// </summary>
    public static (float OrthographicSize, float X, float Y) FitWithRing(float w, float h, int cellsW, int cellsH, float sw, float sh, float minBarRatio = 0f)
    {
        // One more cell each way is half a tile on both sides; the centre moves back by half a cell.
        var (half, x, y) = Fit(w, h, cellsW + 1, cellsH + 1, sw, sh, minBarRatio);
        return (half, x - (w * 0.5f), y - (h * 0.5f));
    }

    private static float FitHeight(float bw, float bh, float sw, float sh, float bar) =>
        bw / bh <= sw / (1f - bar) / sh ? bh / (1f - bar) : bw * sh / sw;
}
