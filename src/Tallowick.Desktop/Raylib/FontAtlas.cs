using System.Numerics;
using System.Text;
using Raylib_cs;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// The glyph atlas of the text font. It starts with the characters the game is known to show and is
/// rebuilt, larger, when a text needs a character it lacks (typed text can bring any). The atlas
/// replaced by a rebuild is released only after the frame, because draws already queued still
/// sample it. Layout and drawing walk the text without allocating.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Glyph height the atlas is rasterised at; larger texts are scaled up from it.</summary>
    public const int BaseSize = 80;

    /// <summary>
    /// The characters the atlas starts with: every character of every text in every language, the
    /// tile names and the board sizes' texts, and the digits and signs that numbers are shown with.
    /// </summary>
    internal static readonly string InitialText = BuildInitialText();

    private readonly string? _path;
    private readonly List<int> _codepoints = [];
    private readonly bool[] _known = new bool[0x10000];
    private readonly HashSet<int> _knownAstral = [];
    private readonly int[] _bmpIndex = new int[0x10000];
    private readonly Dictionary<int, int> _astralIndex = [];
    private readonly List<Font> _retired = [];
    private readonly LineBreaker _breaker = new();
    private readonly Func<int, float> _glyphWidth;
    private float _breakScale;
    private Font _font;
    private bool _ownsFont;
    private bool _dirty = true;

    public FontAtlas(string? path)
    {
        _path = path;
        _glyphWidth = codepoint => Advance(codepoint, _breakScale);
        for (var c = 32; c < 127; c++)
        {
            Want(c);
        }
        for (var c = 0x3041; c <= 0x30FE; c++)
        {
            Want(c); // hiragana and katakana
        }
        Prepare(InitialText);
        Rebuild();
    }

    /// <summary>Whether a font with Japanese glyphs was found; without one raylib's own font shows ASCII only.</summary>
    public bool HasFontFile => _path != null;

    public string? FontPath => _path;

    /// <summary>How many times the atlas was built.</summary>
    public int Builds { get; private set; }

    public int GlyphCount => _font.GlyphCount;

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas, rebuilding it when one is missing.</summary>
    public void Require(string text)
    {
        Prepare(text);
        RebuildIfNeeded();
    }

    /// <summary>Rebuilds the atlas when characters were asked for since the last build.</summary>
    public void RebuildIfNeeded()
    {
        if (_dirty)
        {
            Rebuild();
        }
    }

    /// <summary>Notes the characters of <paramref name="text"/> that the atlas lacks, for the next rebuild.</summary>
    public void Prepare(string text)
    {
        var span = text.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            var c = span[i];
            if (!char.IsSurrogate(c))
            {
                if (!_known[c])
                {
                    Want(c);
                }
                continue;
            }
            if (Rune.DecodeFromUtf16(span[i..], out var rune, out var used) == System.Buffers.OperationStatus.Done)
            {
                if (!_knownAstral.Contains(rune.Value))
                {
                    Want(rune.Value);
                }
                i += used - 1;
            }
        }
    }

    /// <summary>Releases atlases replaced during the frame; call after the frame was shown.</summary>
    public void ReleaseRetired()
    {
        foreach (var font in _retired)
        {
            RL.UnloadFont(font);
        }
        _retired.Clear();
    }

    /// <summary>Width of one line of text at a glyph height of <paramref name="size"/> pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        var scale = size / _font.BaseSize;
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(LineBreaker.NextCodepoint(text, ref i), scale);
        }
        return width;
    }

    /// <summary>Draws one glyph centred on a point.</summary>
    public void DrawGlyphCentred(int codepoint, Vector2 centre, float size, RColor color)
    {
        var index = IndexOf(codepoint);
        if (index < 0)
        {
            return;
        }
        var scale = size / _font.BaseSize;
        var advance = Advance(codepoint, scale);
        DrawGlyph(index, new Vector2(centre.X - advance * 0.5f, centre.Y - size * 0.5f), scale, color);
    }

    /// <summary>The lines a text takes when wrapped at <paramref name="width"/>, and the width of its last line (where a caret at its end stands).</summary>
    public (int Lines, float LastWidth) MeasureWrapped(string text, float size, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return (1, 0f);
        }
        var lines = BreakLines(text, size / _font.BaseSize, width);
        return (lines, _breaker.Lines[lines - 1].Width);
    }

    /// <summary>Lays out and draws a text in a pixel rectangle, breaking lines at "\n" and, when wrapping, at the edge.</summary>
    public void DrawText(string text, Rect rect, float size, RColor color, HorizontalAlign horizontal, VerticalAlign vertical, bool wrap, float lineSpacing)
    {
        if (text.Length == 0 || size <= 0.5f)
        {
            return;
        }
        Require(text);
        if (!wrap)
        {
            // A label that does not wrap shrinks to fit its rectangle rather than spill out of it.
            var widest = WidestLine(text, size);
            if (widest > rect.Width && rect.Width > 0)
            {
                size *= rect.Width / widest;
            }
        }
        var scale = size / _font.BaseSize;
        var lines = BreakLines(text, scale, wrap ? rect.Width : float.PositiveInfinity);
        var advance = size * lineSpacing;
        var total = size + advance * (lines - 1);
        var y = vertical switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        };
        var span = text.AsSpan();
        var broken = _breaker.Lines;
        for (var line = 0; line < lines; line++)
        {
            var x = horizontal switch
            {
                HorizontalAlign.Left => rect.X,
                HorizontalAlign.Right => rect.Right - broken[line].Width,
                _ => rect.X + (rect.Width - broken[line].Width) * 0.5f,
            };
            // Whole pixels keep the glyphs crisp.
            var pen = new Vector2(MathF.Round(x), MathF.Round(y));
            for (var i = broken[line].Start; i < broken[line].End; i++)
            {
                var codepoint = LineBreaker.NextCodepoint(span, ref i);
                var index = IndexOf(codepoint);
                if (index >= 0)
                {
                    if (codepoint != ' ' && codepoint != 0x3000)
                    {
                        DrawGlyph(index, pen, scale, color);
                    }
                    pen.X += Advance(codepoint, scale);
                }
            }
            y += advance;
        }
    }

    public void Dispose()
    {
        ReleaseRetired();
        if (_ownsFont)
        {
            RL.UnloadFont(_font);
            _ownsFont = false;
        }
    }

    private float WidestLine(string text, float size)
    {
        var span = text.AsSpan();
        var widest = 0f;
        while (true)
        {
            var end = span.IndexOf('\n');
            var width = MeasureLine(end < 0 ? span : span[..end], size);
            widest = MathF.Max(widest, width);
            if (end < 0)
            {
                return widest;
            }
            span = span[(end + 1)..];
        }
    }

    private int BreakLines(string text, float scale, float maxWidth)
    {
        _breakScale = scale;
        return _breaker.Break(text, maxWidth, _glyphWidth);
    }

    private static string BuildInitialText()
    {
        var text = new StringBuilder(GameTexts.Characters());
        foreach (var pai in Enum.GetValues<Pai>())
        {
            text.Append(pai.GetName());
        }
        foreach (var size in Enum.GetValues<StageSize>())
        {
            text.Append(size.GetExplain());
        }
        // The tile art's own glyphs: the characters suit's 萬 is on no tile's name.
        text.Append("萬0123456789%:.,/-+×・…ESWNGR");
        return text.ToString();
    }

    private float Advance(int codepoint, float scale)
    {
        var index = IndexOf(codepoint);
        if (index < 0)
        {
            return 0;
        }
        var advance = _font.Glyphs[index].AdvanceX;
        return (advance == 0 ? _font.Recs[index].Width : advance) * scale;
    }

    private void DrawGlyph(int index, Vector2 pen, float scale, RColor color)
    {
        var glyph = _font.Glyphs[index];
        var rec = _font.Recs[index];
        float pad = _font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dest = new Rectangle(
            pen.X + (glyph.OffsetX - pad) * scale,
            pen.Y + (glyph.OffsetY - pad) * scale,
            source.Width * scale,
            source.Height * scale);
        RL.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0, color);
    }

    private int IndexOf(int codepoint)
    {
        if (codepoint < 0x10000)
        {
            return _bmpIndex[codepoint];
        }
        return _astralIndex.TryGetValue(codepoint, out var index) ? index : -1;
    }

    private void Want(int codepoint)
    {
        if (codepoint < 0x10000)
        {
            _known[codepoint] = true;
        }
        else if (!_knownAstral.Add(codepoint))
        {
            return;
        }
        if (codepoint >= 32)
        {
            _codepoints.Add(codepoint);
            _dirty = true;
        }
    }

    private void Rebuild()
    {
        _dirty = false;
        if (_ownsFont)
        {
            _retired.Add(_font);
        }
        if (_path != null)
        {
            var codepoints = _codepoints.ToArray();
            _font = RL.LoadFontEx(_path, BaseSize, codepoints, codepoints.Length);
            _ownsFont = _font.GlyphCount > 0;
        }
        if (!_ownsFont)
        {
            _font = RL.GetFontDefault();
        }
        else
        {
            RL.GenTextureMipmaps(ref _font.Texture);
            RL.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        Builds++;
        Array.Fill(_bmpIndex, -1);
        _astralIndex.Clear();
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var value = _font.Glyphs[i].Value;
            if (value is >= 0 and < 0x10000)
            {
                _bmpIndex[value] = i;
            }
            else if (value >= 0x10000)
            {
                _astralIndex[value] = i;
            }
        }
    }
}
