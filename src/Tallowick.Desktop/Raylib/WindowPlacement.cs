using Tallowick.Engine;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Where the window goes and where a screen is drawn in it. The window's size and place are the
/// player's: a screen of the other shape is drawn in a band of the reference shape (9 : 16) in the
/// middle of the window, with bars beside it, and the window remembers its size and place between
/// runs, as long as they still fit a monitor.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The store's keys of the window's remembered place and size.</summary>
    public const string XKey = "WindowX";

    public const string YKey = "WindowY";

    public const string WidthKey = "WindowWidth";

    public const string HeightKey = "WindowHeight";

    /// <summary>
    /// The part of a <paramref name="width"/> × <paramref name="height"/> window a screen of
    /// <paramref name="orientation"/> is drawn in: the whole window when it has that shape (a square
    /// has both), else the largest band of the reference shape, centred.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Viewport(int width, int height, ScreenOrientation orientation)
    {
        if (width <= 0 || height <= 0 || width == height || (orientation == ScreenOrientation.Landscape) == (width > height))
        {
            return (0, 0, width, height);
        }
        if (orientation == ScreenOrientation.Portrait)
        {
            var band = Math.Min(width, (int)MathF.Round(height * 9f / 16f));
            return ((width - band) / 2, 0, band, height);
        }
        var tall = Math.Min(height, (int)MathF.Round(width * 9f / 16f));
        return (0, (height - tall) / 2, width, tall);
    }

    /// <summary>
    /// The remembered window, or none when it is not usable there: a size below the smallest window,
    /// or a place where no monitor shows the whole window (a monitor unplugged since, a smaller one
    /// now). Monitors are (x, y, width, height).
    /// </summary>
    public static (int X, int Y, int Width, int Height)? Remembered(int x, int y, int width, int height,
        IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (width < Display.SmallestShortSide || height < Display.SmallestLongSide)
        {
            return null;
        }
        foreach (var monitor in monitors)
        {
            if (x >= monitor.X && y >= monitor.Y && x + width <= monitor.X + monitor.Width && y + height <= monitor.Y + monitor.Height)
            {
                return (x, y, width, height);
            }
        }
        return null;
    }
}
