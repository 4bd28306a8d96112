using System.Numerics;

namespace Tallowick.Engine.Ui;

/// <summary>
/// The root of a scene's widgets. Widgets are laid out in canvas units: the reference resolution
/// (1080×1920 in portrait, 1920×1080 in landscape) is scaled uniformly until it fits the window,
/// and the canvas extends along the window's longer side, so anchored widgets follow the edges.
/// </summary>
public sealed class Canvas : Widget
{
    private readonly Display _display;

    internal Canvas(Display display) : base("Canvas") => _display = display;

    public static readonly Vector2 PortraitReference = new(1080, 1920);
    public static readonly Vector2 LandscapeReference = new(1920, 1080);

    /// <summary>A fixed reference resolution, or none to follow the display's orientation.</summary>
    public Vector2? ReferenceResolutionOverride { get; set; }

    public Vector2 ReferenceResolution => ReferenceResolutionOverride
        ?? (_display.Orientation == ScreenOrientation.Landscape ? LandscapeReference : PortraitReference);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Recomputes every widget's rectangle for the current window size.</summary>
    public void Layout()
    {
        var reference = ReferenceResolution;
        Scale = MathF.Min(_display.Width / reference.X, _display.Height / reference.Y);
        SetRect(new Rect(0, 0, _display.Width / Scale, _display.Height / Scale));
    }

    /// <summary>Converts a screen position in pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
}
