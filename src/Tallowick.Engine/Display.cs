namespace Tallowick.Engine;

/// <summary>
/// What the game knows and asks of the screen. The backend writes the size and resolution each
/// frame; the game writes orientation, sleep policy and the back-key rule, and the backend honours
/// them (the desktop keeps the player's window and draws a screen of the other shape in a band of it).
/// </summary>
public sealed class Display
{
    /// <summary>
    /// The smallest window's shorter side in pixels. With <see cref="SmallestLongSide"/> it keeps the
    /// canvas scale at a third or more (360 of the reference 1080), so the screens' texts, none under
    /// 42 canvas units, are drawn at 14 pixels or taller; it fits a 1366×768 screen in either shape.
    /// </summary>
    public const int SmallestShortSide = 360;

    /// <summary>The smallest window's longer side in pixels (640 of the reference 1920).</summary>
    public const int SmallestLongSide = 640;

    /// <summary>Width of the drawing area in pixels: the part of the window the current screen is drawn in.</summary>
    public int Width { get; private set; } = 1;

    /// <summary>Height of the drawing area in pixels.</summary>
    public int Height { get; private set; } = 1;

    /// <summary>Width of the whole window in pixels; wider than <see cref="Width"/> when a screen of the other shape is drawn in a band of it.</summary>
    public int WindowWidth { get; private set; } = 1;

    /// <summary>Height of the whole window in pixels.</summary>
    public int WindowHeight { get; private set; } = 1;

    /// <summary>The window's own shape, whatever the current screen's.</summary>
    public ScreenOrientation WindowShape => WindowWidth > WindowHeight ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    public Resolution CurrentResolution { get; private set; } = new(1, 1, 60);

    /// <summary>The orientation the current scene is fixed to.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    public SleepPolicy SleepPolicy { get; set; } = SleepPolicy.SystemSetting;

    /// <summary>Whether the back key leaves the application on the current scene.</summary>
    public bool BackKeyQuits { get; set; }

    /// <summary>Called by the backend when the drawing area or the display mode changes; the window is taken to be the drawing area.</summary>
    public void SetSize(int width, int height, int refreshRate = 60) => SetSize(width, height, width, height, refreshRate);

    /// <summary>Called by the backend when the drawing area, the window around it or the display mode changes.</summary>
    public void SetSize(int width, int height, int windowWidth, int windowHeight, int refreshRate = 60)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        CurrentResolution = new Resolution(Width, Height, refreshRate);
    }
}
