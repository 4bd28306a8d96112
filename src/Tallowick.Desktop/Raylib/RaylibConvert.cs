using System.Runtime.CompilerServices;
using Tallowick.Engine;
using Color = Tallowick.Engine.Color;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Tallowick.Desktop.Raylib;

/// <summary>Conversions between the engine's values and raylib's.</summary>
internal static class RaylibConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static RColor ToRaylib(this Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static Rectangle ToRaylib(this Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>Raylib's rounded rectangles take a roundness relative to the shorter side, not a radius.</summary>
    public static float Roundness(float radius, float width, float height)
    {
        var shorter = MathF.Min(width, height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)(value * 255f + 0.5f), 0, 255);
}
