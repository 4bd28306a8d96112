using System.Numerics;
using Raylib_cs;
using Rezazerizu;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// The faces of the 34 tile kinds, drawn by code into one texture at the size the tiles have on
/// screen, and drawn again when that size changes so they stay sharp at every window size. Each
/// face has a depth edge; characters show their numeral over 萬, circles their dot pattern, bamboo
/// its sticks, dragons and winds their glyph in the traditional colour. A tint multiplies the face.
/// With index marks, each face also carries its index in the top left corner (see <see cref="TileIndex"/>)
/// and the picture moves down and in a little to leave the corner free.
/// </summary>
internal sealed class TileArt : IDisposable
{
    /// <summary>
    /// Seven by five gives 35 cells for kinds 1 to 34. The kind number is the cell index, so cell 0
    /// stays empty and kind 34 lands in the last cell (column 6, row 4).
    /// </summary>
    private const int Columns = 7;
    private const int Rows = 5;
    /// <summary>
    /// Caps the sheet at 7 × 360 = 2520 by 5 × 720 = 3600 pixels; tiles shown larger than a cell
    /// are stretched from it.
    /// </summary>
    private const int MaxCellWidth = 360;
    /// <summary>
    /// OpenGL's own enum values, needed because the separate blend factors are passed to rlgl as
    /// plain integers.
    /// </summary>
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly RColor Ivory = new(252, 248, 236, 255);
    private static readonly RColor IvoryShade = new(236, 228, 206, 255);
    private static readonly RColor Side = new(222, 205, 160, 255);
    private static readonly RColor Back = new(28, 110, 78, 255);
    private static readonly RColor Outline = new(140, 124, 88, 255);
    private static readonly RColor Ink = new(28, 30, 52, 255);
    private static readonly RColor Red = new(196, 40, 36, 255);
    private static readonly RColor Green = new(22, 128, 66, 255);
    private static readonly RColor DarkGreen = new(12, 84, 42, 255);
    private static readonly RColor Blue = new(30, 84, 170, 255);

    private readonly FontAtlas _font;
    private RenderTexture2D _target;
    /// <summary>
    /// True while _target holds a loaded texture. It guards against unloading a target that was
    /// never made or is already released.
    /// </summary>
    private bool _hasTarget;

    public TileArt(FontAtlas font) => _font = font;

    /// <summary>Pixel size of one face as last drawn.</summary>
    public int CellWidth { get; private set; }

    public int CellHeight { get; private set; }

    /// <summary>Whether the faces as last drawn carry their index marks.</summary>
    public bool IndexMarks { get; private set; }

    /// <summary>How many times the faces were drawn.</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Read it after EnsureSize: a rebuild unloads the previous texture, so a copy kept from an
    /// earlier frame would name a released one.
    /// </summary>
    public Texture2D Texture => _target.Texture;

    /// <summary>Redraws the faces when the tiles' size on screen or the choice of index marks differs from the drawn one.</summary>
    public void EnsureSize(float width, float height, bool indexMarks)
    {
        var w = Math.Clamp((int)MathF.Ceiling(width), 8, MaxCellWidth);
        var h = Math.Clamp((int)MathF.Ceiling(height), 10, MaxCellWidth * 2);
        if (_hasTarget && w == CellWidth && h == CellHeight && indexMarks == IndexMarks)
        {
            return;
        }
        IndexMarks = indexMarks;
        if (_hasTarget)
        {
            RL.UnloadRenderTexture(_target);
        }
        CellWidth = w;
        CellHeight = h;
        _target = RL.LoadRenderTexture(w * Columns, h * Rows);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        Builds++;
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour blends as usual, but coverage only adds up, so glyph edges drawn over the opaque
        // face leave it opaque instead of punching see-through fringes into the texture.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        for (var kind = 1; kind <= 34; kind++)
        {
            DrawTile((Pai)kind, (kind % Columns) * w, (kind / Columns) * h, w, h);
        }
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>The part of <see cref="Texture"/> that holds the face of a kind (upside down, as render textures are stored).</summary>
    public Rectangle Source(Pai pai)
    {
        var kind = (int)pai;
        var x = (kind % Columns) * CellWidth;
        var y = (kind / Columns) * CellHeight;
        // The rows are counted from the other end, and the negative height flips the face upright
        // when it is drawn. With cells 100 high the sheet is 500 high, so kind 8 (y = 100) is read
        // from 500 - 100 - 100 = 300 with height -100.
        return new Rectangle(x, _target.Texture.Height - y - CellHeight, CellWidth, -CellHeight);
    }

    /// <summary>
    /// Needs the graphics context, so it must run before the window closes. Clearing the flag makes
    /// a second call harmless and lets a later EnsureSize build a fresh target.
    /// </summary>
    public void Dispose()
    {
        if (_hasTarget)
        {
            RL.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }

    private void DrawTile(Pai pai, float x, float y, float w, float h)
    {
        // The tile's thickness shows below and to the right of the face.
        var depth = MathF.Max(2f, MathF.Round(w * 0.075f));
        var faceW = w - depth - 1;
        var faceH = h - depth - 1;
        var roundness = 0.22f;
        RL.DrawRectangleRounded(new Rectangle(x + depth, y + depth, faceW, faceH), roundness, 8, Back);
        RL.DrawRectangleRounded(new Rectangle(x + depth * 0.45f, y + depth * 0.45f, faceW, faceH), roundness, 8, Side);
        var face = new Rectangle(x, y, faceW, faceH);
        RL.DrawRectangleRounded(face, roundness, 8, Ivory);
        RL.DrawRectangleRounded(new Rectangle(x + faceW * 0.06f, y + faceH * 0.55f, faceW * 0.88f, faceH * 0.4f), roundness, 8, IvoryShade);
        RL.DrawRectangleRounded(new Rectangle(x + faceW * 0.04f, y + faceH * 0.03f, faceW * 0.92f, faceH * 0.9f), roundness, 8, Ivory);
        RL.DrawRectangleRoundedLinesEx(face, roundness, 8, MathF.Max(1f, w * 0.018f), Outline);

        var inner = new Rectangle(x + faceW * 0.1f, y + faceH * 0.08f, faceW * 0.8f, faceH * 0.84f);
        if (IndexMarks)
        {
            DrawIndex(pai, x, y, faceW, faceH);
            // The picture keeps its proportions, smaller and lower, centred across the face.
            const float scale = 0.72f;
            inner = new Rectangle(x + faceW * (0.5f - 0.4f * scale), y + faceH * (0.93f - 0.84f * scale), faceW * 0.8f * scale, faceH * 0.84f * scale);
        }
        var kind = (int)pai;
        switch (pai)
        {
            case >= Pai.M1 and <= Pai.M9:
                DrawCharacter(kind - (int)Pai.M1, inner);
                break;
            case >= Pai.P1 and <= Pai.P9:
                DrawCircles(kind - (int)Pai.P1 + 1, inner);
                break;
            case >= Pai.S1 and <= Pai.S9:
                DrawBamboo(kind - (int)Pai.S1 + 1, inner);
                break;
            case Pai.Y1:
                DrawWhiteDragon(inner);
                break;
            case Pai.Y2:
                Glyph('發', inner, 0.62f, Green);
                break;
            case Pai.Y3:
                Glyph('中', inner, 0.62f, Red);
                break;
            case Pai.W1:
                Glyph('東', inner, 0.6f, Ink);
                break;
            case Pai.W2:
                Glyph('南', inner, 0.6f, Ink);
                break;
            case Pai.W3:
                Glyph('西', inner, 0.6f, Ink);
                break;
            case Pai.W4:
                Glyph('北', inner, 0.6f, Ink);
                break;
            default:
                break;
        }
    }

    // The index sits in the top left corner at a size that stays readable on the smallest board
    // (a digit some 9 pixels tall on a 30-pixel tile), on whole pixels so its edges stay sharp.
    private void DrawIndex(Pai pai, float x, float y, float faceW, float faceH)
    {
        var size = MathF.Round(faceH * 0.36f);
        var left = x + MathF.Max(2f, MathF.Round(faceW * 0.07f));
        var top = y + MathF.Max(1f, MathF.Round(faceH * 0.03f));
        var colour = pai switch
        {
            Pai.Y2 => Green,
            Pai.Y3 => Red,
            _ => Ink,
        };
        if (pai == Pai.Y1)
        {
            // The white dragon's index is its own frame in small, as no letter names it in both languages.
            var side = MathF.Round(size * 0.62f);
            var line = MathF.Max(1f, MathF.Round(side * 0.18f));
            var frame = new Rectangle(left + line * 0.5f, top + MathF.Round((size - side) * 0.5f), side, side);
            RL.DrawRectangleLinesEx(frame, line, Blue);
            return;
        }
        var glyph = TileIndex.Of(pai);
        var advance = _font.MeasureLine(glyph, size);
        var centre = new Vector2(MathF.Round(left + advance * 0.5f), MathF.Round(top + size * 0.5f));
        _font.DrawGlyphCentred(glyph[0], centre, size, colour);
        // A second pass a fraction of a pixel over gives the small index the weight of a bold face.
        _font.DrawGlyphCentred(glyph[0], centre + new Vector2(MathF.Max(0.6f, size * 0.05f), 0f), size, colour);
    }

    private static readonly char[] Numerals = ['一', '二', '三', '四', '五', '六', '七', '八', '九'];

    private void DrawCharacter(int index, Rectangle r)
    {
        // The glyph centres lie half the height apart, so a size of at most 47% of the height
        // keeps the two from touching. In an 80 × 120 area the size is min(80, 56.4) = 56.4 with
        // centres 60 apart.
        var size = MathF.Min(r.Width * 1.0f, r.Height * 0.47f);
        _font.DrawGlyphCentred(Numerals[index], new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.25f), size, Ink);
        _font.DrawGlyphCentred('萬', new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.75f), size, Red);
    }

    private void Glyph(char glyph, Rectangle r, float scale, RColor color)
    {
        // The scale is a share of the height; on narrow faces the width takes over as the limit,
        // so the glyph does not spill over the sides.
        var size = MathF.Min(r.Width * 1.02f, r.Height * scale);
        _font.DrawGlyphCentred(glyph, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), size, color);
    }

    private static void DrawWhiteDragon(Rectangle r)
    {
        var frame = new Rectangle(r.X + r.Width * 0.08f, r.Y + r.Height * 0.1f, r.Width * 0.84f, r.Height * 0.8f);
        var thick = MathF.Max(2f, r.Width * 0.09f);
        RL.DrawRectangleRoundedLinesEx(frame, 0.12f, 6, thick, Blue);
        // Insetting by 1.8 line widths on each side takes 3.6 off both dimensions and keeps the
        // thin inner frame centred in the thick one. With a line of 9 the inset is 16.2.
        var innerFrame = new Rectangle(frame.X + thick * 1.8f, frame.Y + thick * 1.8f, frame.Width - thick * 3.6f, frame.Height - thick * 3.6f);
        RL.DrawRectangleRoundedLinesEx(innerFrame, 0.1f, 6, MathF.Max(1f, thick * 0.4f), Blue);
    }

    // Dot layouts of the circle suit: (u, v) within the inner area and the colour (B, G or R).
    private static readonly (float U, float V, char C)[][] CircleLayouts =
    [
        [(0.5f, 0.5f, 'R')],
        [(0.5f, 0.25f, 'G'), (0.5f, 0.75f, 'B')],
        [(0.2f, 0.16f, 'B'), (0.5f, 0.5f, 'R'), (0.8f, 0.84f, 'G')],
        [(0.27f, 0.25f, 'B'), (0.73f, 0.25f, 'G'), (0.27f, 0.75f, 'G'), (0.73f, 0.75f, 'B')],
        [(0.24f, 0.2f, 'B'), (0.76f, 0.2f, 'G'), (0.5f, 0.5f, 'R'), (0.24f, 0.8f, 'G'), (0.76f, 0.8f, 'B')],
        [(0.27f, 0.15f, 'G'), (0.73f, 0.15f, 'G'), (0.27f, 0.53f, 'R'), (0.73f, 0.53f, 'R'), (0.27f, 0.85f, 'R'), (0.73f, 0.85f, 'R')],
        [(0.18f, 0.1f, 'G'), (0.5f, 0.2f, 'G'), (0.82f, 0.3f, 'G'), (0.27f, 0.58f, 'R'), (0.73f, 0.58f, 'R'), (0.27f, 0.87f, 'R'), (0.73f, 0.87f, 'R')],
        [(0.27f, 0.11f, 'B'), (0.73f, 0.11f, 'B'), (0.27f, 0.37f, 'B'), (0.73f, 0.37f, 'B'), (0.27f, 0.63f, 'B'), (0.73f, 0.63f, 'B'), (0.27f, 0.89f, 'B'), (0.73f, 0.89f, 'B')],
        [(0.18f, 0.15f, 'B'), (0.5f, 0.15f, 'B'), (0.82f, 0.15f, 'B'), (0.18f, 0.5f, 'R'), (0.5f, 0.5f, 'R'), (0.82f, 0.5f, 'R'), (0.18f, 0.85f, 'G'), (0.5f, 0.85f, 'G'), (0.82f, 0.85f, 'G')],
    ];

    /// <summary>
    /// Dot radius as a share of the inner width, indexed by count - 1 like CircleLayouts, so the
    /// two tables must stay in step. The values follow the spacing: nine dots sit 0.32 apart across
    /// and are 2 × 0.145 = 0.29 wide, which leaves a small gap.
    /// </summary>
    private static readonly float[] DotRadius = [0.44f, 0.24f, 0.19f, 0.21f, 0.19f, 0.17f, 0.145f, 0.125f, 0.145f];

    private static void DrawCircles(int count, Rectangle r)
    {
        // Scaled by the width alone, so the dots remain round although their centres are spread
        // over both width and height.
        var radius = DotRadius[count - 1] * r.Width;
        foreach (var (u, v, c) in CircleLayouts[count - 1])
        {
            var centre = new Vector2(r.X + u * r.Width, r.Y + v * r.Height);
            var color = c switch { 'R' => Red, 'G' => Green, _ => Blue };
            // The single circle is one large rosette with its own colours, so the layout gives
            // just its centre. The discs go from largest to smallest, each leaving a ring of the
            // previous one; another order would hide the smaller ones.
            if (count == 1)
            {
                RL.DrawCircleV(centre, radius, Green);
                RL.DrawCircleV(centre, radius * 0.86f, Ivory);
                RL.DrawCircleV(centre, radius * 0.72f, Red);
                RL.DrawCircleV(centre, radius * 0.5f, Ivory);
                RL.DrawCircleV(centre, radius * 0.36f, Blue);
                RL.DrawCircleV(centre, radius * 0.12f, Ivory);
                continue;
            }
            // Three discs make a dot: a coloured ring from 64% of the radius outwards, an ivory
            // gap, and a coloured core of 40%.
            RL.DrawCircleV(centre, radius, color);
            RL.DrawCircleV(centre, radius * 0.64f, Ivory);
            RL.DrawCircleV(centre, radius * 0.4f, color);
        }
    }

    // Stick layouts of the bamboo suit: (u, v) of the stick's centre, and whether it is red.
    private static readonly (float U, float V, bool Red)[][] BambooLayouts =
    [
        [(0.5f, 0.5f, false)],
        [(0.5f, 0.25f, false), (0.5f, 0.75f, false)],
        [(0.5f, 0.25f, false), (0.27f, 0.75f, false), (0.73f, 0.75f, false)],
        [(0.27f, 0.25f, false), (0.73f, 0.25f, false), (0.27f, 0.75f, false), (0.73f, 0.75f, false)],
        [(0.2f, 0.25f, false), (0.8f, 0.25f, false), (0.5f, 0.5f, true), (0.2f, 0.75f, false), (0.8f, 0.75f, false)],
        [(0.18f, 0.25f, false), (0.5f, 0.25f, false), (0.82f, 0.25f, false), (0.18f, 0.75f, false), (0.5f, 0.75f, false), (0.82f, 0.75f, false)],
        [(0.5f, 0.15f, true), (0.18f, 0.5f, false), (0.5f, 0.5f, false), (0.82f, 0.5f, false), (0.18f, 0.84f, false), (0.5f, 0.84f, false), (0.82f, 0.84f, false)],
        [(0.13f, 0.25f, false), (0.38f, 0.25f, false), (0.62f, 0.25f, false), (0.87f, 0.25f, false), (0.13f, 0.75f, false), (0.38f, 0.75f, false), (0.62f, 0.75f, false), (0.87f, 0.75f, false)],
        [(0.18f, 0.16f, false), (0.5f, 0.16f, true), (0.82f, 0.16f, false), (0.18f, 0.5f, false), (0.5f, 0.5f, true), (0.82f, 0.5f, false), (0.18f, 0.84f, false), (0.5f, 0.84f, true), (0.82f, 0.84f, false)],
    ];

    private static void DrawBamboo(int count, Rectangle r)
    {
        if (count == 1)
        {
            // The one of bamboo is a single tall stalk with a red crown, unlike any other face.
            Stick(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.55f), r.Width * 0.26f, r.Height * 0.8f, Green);
            // Drawn after the stalk so that the crown covers its upper end.
            RL.DrawCircleV(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.13f), r.Width * 0.2f, Red);
            RL.DrawCircleV(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.13f), r.Width * 0.09f, Ivory);
            return;
        }
        // Seven and nine are the layouts with three full rows. Five also has a stick at
        // mid-height, but it stands alone in the middle column, so the longer two-row length still
        // fits.
        var rows = count is 7 or 9 ? 3 : 2;
        var length = r.Height * (rows == 3 ? 0.29f : 0.42f);
        // More columns need thinner sticks: eight has four columns about 0.25 apart, so 0.17
        // leaves a gap where 0.26 would make neighbours overlap.
        var width = r.Width * (count >= 8 ? 0.17f : count >= 6 ? 0.22f : 0.26f);
        foreach (var (u, v, red) in BambooLayouts[count - 1])
        {
            Stick(new Vector2(r.X + u * r.Width, r.Y + v * r.Height), width, length, red ? Red : Green);
        }
    }

    /// <summary>
    /// Moves each channel 35% of the way to white, dropping fractions, and returns an opaque
    /// colour: Green (22, 128, 66) becomes (103, 172, 132).
    /// </summary>
    private static RColor Lighter(RColor c) =>
        new((byte)(c.R + (255 - c.R) * 0.35f), (byte)(c.G + (255 - c.G) * 0.35f), (byte)(c.B + (255 - c.B) * 0.35f), (byte)255);

    private static void Stick(Vector2 centre, float width, float length, RColor color)
    {
        var rect = new Rectangle(centre.X - width * 0.5f, centre.Y - length * 0.5f, width, length);
        RL.DrawRectangleRounded(rect, 0.8f, 6, color);
        // The shade for the bands is picked by comparing red with green, so a stick colour that is
        // not mainly red gets the dark green.
        var dark = color.R > color.G ? new RColor(130, 20, 20, 255) : DarkGreen;
        var band = MathF.Max(1f, length * 0.05f);
        RL.DrawRectangleRec(new Rectangle(rect.X, centre.Y - band * 0.5f, width, band), dark);
        // This band and the next sit 18% of the length in from the top and bottom; the middle band
        // above spans the full width as the stick's joint.
        RL.DrawRectangleRec(new Rectangle(rect.X + width * 0.15f, rect.Y + length * 0.18f, width * 0.7f, band * 0.8f), dark);
        RL.DrawRectangleRec(new Rectangle(rect.X + width * 0.15f, rect.Bottom() - length * 0.18f, width * 0.7f, band * 0.8f), dark);
        // Comes last so that the light streak runs unbroken over the bands.
        RL.DrawRectangleRec(new Rectangle(centre.X - width * 0.08f, rect.Y + length * 0.1f, width * 0.16f, length * 0.8f), Lighter(color));
    }
}

internal static class RectangleExtensions
{
    public static float Bottom(this Rectangle rect) => rect.Y + rect.Height;
}
