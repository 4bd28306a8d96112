using System.Numerics;

namespace Tallowick.Engine;

/// <summary>
/// Looks at the world straight on: <see cref="Position"/> appears at the screen's centre and
/// <see cref="OrthographicSize"/> world units fill half the screen's height. World y grows upward,
/// screen y downward.
/// </summary>
public sealed class OrthographicCamera(Display display)
{
    public Vector2 Position { get; set; }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>What the screen shows where there is no sprite.</summary>
    public Color Background { get; set; } = Color.FromBytes(22, 78, 56);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => display.Height / (2f * OrthographicSize);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            Position.X + (screen.X - display.Width * 0.5f) / ppu,
            Position.Y - (screen.Y - display.Height * 0.5f) / ppu);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            display.Width * 0.5f + (world.X - Position.X) * ppu,
            display.Height * 0.5f - (world.Y - Position.Y) * ppu);
    }
}
