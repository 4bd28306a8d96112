namespace Tallowick.Engine.Ui;

/// <summary>
/// Breaks a text into lines no wider than a width: at "\n" always, and where a line would overflow,
/// at the last place the rules allow. Latin text breaks after spaces only, so a word stays whole
/// unless it alone is wider than the line. Japanese text may break between any two characters
/// except before closing punctuation or a small kana and after an opening bracket (kinsoku), and
/// prefers the end of a phrase (after a clause's punctuation, before a bracket), else a space, when
/// that still fills half the line. Spaces at the end of a broken line are left out of it. The breaker keeps
/// its lines between calls and allocates only when a text has more lines than any before.
/// </summary>
public sealed class LineBreaker
{
    private const string NoLineStart = "、。，．・：；？！゛゜ヽヾゝゞ々ー）］｝」』!),.:;?]}ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";
    private const string NoLineEnd = "（［｛「『([{";
    private const string PhraseEnd = "、。，！？）」』!?)";

    private TextLine[] _lines = new TextLine[16];

    /// <summary>How many lines the last <see cref="Break"/> made.</summary>
    public int Count { get; private set; }

    /// <summary>The lines of the last <see cref="Break"/>.</summary>
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, Count);

    /// <summary>
    /// Breaks <paramref name="text"/> into lines of at most <paramref name="maxWidth"/> (infinity: only
    /// at "\n"), measuring each character (a code point) with <paramref name="glyphWidth"/>; returns the count.
    /// </summary>
    public int Break(ReadOnlySpan<char> text, float maxWidth, Func<int, float> glyphWidth)
    {
        ArgumentNullException.ThrowIfNull(glyphWidth);
        Count = 0;
        var start = 0;
        var width = 0f;
        var breakAt = -1;
        var widthAtBreak = 0f;
        var phraseAt = -1;
        var widthAtPhrase = 0f;
        var spaceAt = -1;
        var widthAtSpace = 0f;
        var drawnAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var at = i;
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                Add(text, start, at, width, glyphWidth);
                start = i + 1;
                width = 0;
                breakAt = -1;
                phraseAt = -1;
                spaceAt = -1;
                continue;
            }
            var glyph = glyphWidth(codepoint);
            if (at > start && CanBreakBefore(text, at, codepoint))
            {
                breakAt = at;
                widthAtBreak = width;
                // Before an opening bracket or after a clause's punctuation a phrase ends: the nicer
                // place to break ("…連勝中" / "(最高 0 連勝)" rather than "…(最高 0" / "連勝)").
                if (NoLineEnd.Contains((char)codepoint) || PhraseEnd.Contains(text[at - 1]))
                {
                    phraseAt = at;
                    widthAtPhrase = width;
                }
                // A space between Japanese words parts them too: "連続クリア" / "現在 / 最高"
                // rather than "連続クリア 現" / "在 / 最高".
                if (IsSpace(text[at - 1]))
                {
                    spaceAt = at;
                    widthAtSpace = width;
                    // The half line is measured as the line is drawn, without the space it ends on.
                    drawnAtSpace = width - glyphWidth(text[at - 1]);
                }
            }
            // A space may hang past the edge: the line breaks after it, and it is left out of the line.
            if (width + glyph > maxWidth && at > start && !IsSpace(codepoint))
            {
                var usePhrase = phraseAt > start && widthAtPhrase >= maxWidth * 0.5f;
                var useSpace = !usePhrase && spaceAt > start && drawnAtSpace >= maxWidth * 0.5f;
                var end = usePhrase ? phraseAt : useSpace ? spaceAt : breakAt > start ? breakAt : at;
                Add(text, start, end, usePhrase ? widthAtPhrase : useSpace ? widthAtSpace : breakAt > start ? widthAtBreak : width, glyphWidth);
                // The next line starts at the break and is measured again from there, so the places
                // to break that it holds are found again.
                start = end;
                width = 0;
                breakAt = -1;
                phraseAt = -1;
                spaceAt = -1;
                i = end - 1;
                continue;
            }
            width += glyph;
        }
        Add(text, start, text.Length, width, glyphWidth);
        return Count;
    }

    private static bool CanBreakBefore(ReadOnlySpan<char> text, int at, int codepoint)
    {
        var previous = text[at - 1];
        if (NoLineStart.Contains((char)codepoint) || NoLineEnd.Contains(previous))
        {
            return false;
        }
        // After a space, or where a wide (Japanese) character is on either side; never inside a Latin word.
        return IsSpace(previous) || IsWide(codepoint) || (IsWide(previous) && !IsSpace(codepoint));
    }

    private static bool IsWide(int codepoint) => codepoint >= 0x2E80 && codepoint != 0x3000;

    private static bool IsSpace(int codepoint) => codepoint is ' ' or 0x3000;

    private void Add(ReadOnlySpan<char> text, int start, int end, float width, Func<int, float> glyphWidth)
    {
        // Spaces where a line was broken belong to neither line, as far as width and alignment go.
        if (end < text.Length && end > start)
        {
            while (end > start && IsSpace(text[end - 1]))
            {
                end--;
                width -= glyphWidth(text[end]);
            }
        }
        if (Count == _lines.Length)
        {
            Array.Resize(ref _lines, Count * 2);
        }
        _lines[Count++] = new TextLine(start, end, MathF.Max(0, width));
    }

    /// <summary>The code point at <paramref name="i"/>, leaving <paramref name="i"/> on its last UTF-16 unit (a surrogate pair is one code point).</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }
}
