using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tallowick.Engine;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Draws a tile's badges on the corners of its face: the first at the top right, the second at the
/// bottom right, a third at the bottom left (the top left holds the index mark). A badge reaches a little past the face, like a label stuck on it, so it is not
/// read as part of the printed face. Each is filled with its colour inside a dark ring with a light
/// rim, so it stands out on the ivory face and the felt alike; what it says is in its form.
/// </summary>
internal static class TileBadges
{
    private static readonly RColor Dark = new(22, 24, 36, 255);
    private static readonly RColor Rim = new(255, 255, 255, 255);

    /// <summary>The badge's height on a tile drawn <paramref name="tileWidth"/> pixels wide.</summary>
    public static float Diameter(float tileWidth) => MathF.Round(Math.Clamp(tileWidth * 0.44f, 13f, 40f));

    public static void Draw(FontAtlas font, Rectangle tile, IReadOnlyList<TileBadge> badges, float opacity)
    {
        var depth = MathF.Max(2f, MathF.Round(tile.Width * 0.075f));
        var faceRight = tile.X + tile.Width - depth - 1;
        var faceBottom = tile.Y + tile.Height - depth - 1;
        var d = Diameter(tile.Width);
        for (var i = 0; i < badges.Count && i < 3; i++)
        {
            // The lower badges stay on the face, clear of the badge of the tile below; a third (a
            // tile hinted with each of the three others of its kind) takes the lower left corner.
            var x = i == 2 ? tile.X + d * 0.5f : faceRight - d * 0.3f;
            var centre = new Vector2(MathF.Round(x), MathF.Round(i == 0 ? tile.Y + d * 0.38f : faceBottom - d * 0.5f));
            DrawOne(font, centre, d, badges[i], opacity);
        }
    }

    private static void DrawOne(FontAtlas font, Vector2 centre, float d, TileBadge badge, float opacity)
    {
        var fill = Fade(badge.Color.WithAlpha(1f).ToRaylib(), opacity);
        var ink = Fade(Luminance(badge.Color) > 0.45f ? Dark : Rim, opacity);
        var ring = MathF.Max(1f, MathF.Round(d * 0.08f));
        switch (badge.Shape)
        {
            case BadgeShape.Number:
            {
                var text = badge.Number.ToString(CultureInfo.InvariantCulture);
                var size = MathF.Round(d * (text.Length > 1 ? 0.74f : 0.84f));
                var width = MathF.Max(d, font.MeasureLine(text, size) + d * 0.3f);
                var body = new Rectangle(centre.X - width * 0.5f, centre.Y - d * 0.5f, width, d);
                Pill(body, ring, fill, opacity);
                font.DrawText(text, new Rect(body.X, body.Y + MathF.Round(d * 0.04f), body.Width, body.Height), size, ink,
                    Tallowick.Engine.Ui.HorizontalAlign.Center, Tallowick.Engine.Ui.VerticalAlign.Middle, false, 1f);
                break;
            }
            case BadgeShape.Cross:
            {
                // A square badge, so the losing mark differs from the keeping one in its outline too.
                var body = new Rectangle(centre.X - d * 0.5f, centre.Y - d * 0.5f, d, d);
                RL.DrawRectangleRec(Grow(body, ring * 2f), Fade(Rim, opacity));
                RL.DrawRectangleRec(Grow(body, ring), Fade(Dark, opacity));
                RL.DrawRectangleRec(body, fill);
                var arm = d * 0.27f;
                var stroke = MathF.Max(2f, d * 0.16f);
                RL.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), stroke, ink);
                RL.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), stroke, ink);
                break;
            }
            case BadgeShape.Check:
            {
                var radius = d * 0.5f;
                RL.DrawCircleV(centre, radius + ring * 2f, Fade(Rim, opacity));
                RL.DrawCircleV(centre, radius + ring, Fade(Dark, opacity));
                RL.DrawCircleV(centre, radius, fill);
                var stroke = MathF.Max(2f, d * 0.15f);
                var a = centre + new Vector2(-d * 0.26f, d * 0.0f);
                var b = centre + new Vector2(-d * 0.07f, d * 0.2f);
                var c = centre + new Vector2(d * 0.27f, -d * 0.2f);
                RL.DrawLineEx(a, b, stroke, ink);
                RL.DrawLineEx(b, c, stroke, ink);
                RL.DrawCircleV(b, stroke * 0.5f, ink);
                break;
            }
            default:
                throw new InvalidOperationException("Unknown BadgeShape " + badge.Shape);
        }
    }

    private static void Pill(Rectangle body, float ring, RColor fill, float opacity)
    {
        RL.DrawRectangleRounded(Grow(body, ring * 2f), 1f, 12, Fade(Rim, opacity));
        RL.DrawRectangleRounded(Grow(body, ring), 1f, 12, Fade(Dark, opacity));
        RL.DrawRectangleRounded(body, 1f, 12, fill);
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    private static RColor Fade(RColor c, float opacity) => new(c.R, c.G, c.B, (byte)(c.A * opacity));

    private static float Luminance(Tallowick.Engine.Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
}
