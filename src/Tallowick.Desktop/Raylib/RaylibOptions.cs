namespace Tallowick.Desktop.Raylib;

/// <summary>How the desktop window is opened.</summary>
internal sealed record RaylibOptions
{
    /// <summary>Window width in pixels, or 0 to choose from the monitor and the orientation.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>A font file with Japanese glyphs; none to ask fontconfig.</summary>
    public string? FontPath { get; init; }

    /// <summary>Scripted runs take no input from the real mouse and ignore focus changes.</summary>
    public bool Scripted { get; init; }

    public string Title { get; init; } = "Tallowick";
}
