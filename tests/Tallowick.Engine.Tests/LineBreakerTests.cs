using Tallowick.Engine.Ui;

namespace Tallowick.Engine.Tests;

public sealed class LineBreakerTests
{
    // Fixed glyph widths: a Latin letter, digit, sign or space is 1 wide, a Japanese character 2.
    private static float Width(int codepoint) => codepoint >= 0x2E80 && codepoint != 0x3000 ? 2f : 1f;

    /// <summary>A text, the width of a line (0: unlimited) and its lines as "text:width", joined by "|".</summary>
    [Theory]
    // Japanese: between any two characters...
    [InlineData("あいうえお", 6, "あいう:6|えお:4")]
    // ...but never before closing punctuation or a small kana, nor after an opening bracket.
    [InlineData("あいう。えお", 6, "あい:4|う。:4|えお:4")]
    [InlineData("あいうっか", 6, "あい:4|うっか:6")]
    [InlineData("あい「うえ」", 6, "あい:4|「う:4|え」:4")]
    // A phrase end (before a bracket) is preferred when it fills half the line, and passed over when not.
    [InlineData("あいうえ(かきく)", 14, "あいうえ:8|(かきく):8")]
    [InlineData("あ(いうえおかき", 14, "あ(いうえおか:13|き:2")]
    [InlineData("ご了承下さい。ABC", 12, "ご了承下さ:10|い。ABC:7")]
    // Else a space between Japanese words, on the same terms; a phrase end still comes first.
    [InlineData("連続クリア 現在 / 最高", 13, "連続クリア:10|現在 / 最高:11")]
    [InlineData("あ いうえおか", 8, "あ いう:7|えおか:6")]
    [InlineData("あいうえ(かき く)", 14, "あいうえ:8|(かき く):9")]
    // English: at spaces only; the space at the break belongs to neither line.
    [InlineData("Undo the last move?", 10, "Undo the:8|last move?:10")]
    [InlineData("abcd efgh", 4, "abcd:4|efgh:4")]
    [InlineData("Yes, no", 5, "Yes,:4|no:2")]
    [InlineData("Play this board again?", 12, "Play this:9|board again?:12")]
    // A word wider than the line is cut where it overflows; a bracket inside a word is no place to break.
    [InlineData("Shisen-Sho", 4, "Shis:4|en-S:4|ho:2")]
    [InlineData("ab(cd)", 4, "ab(c:4|d):2")]
    // Both in one text: a break after the space or before the Japanese character.
    [InlineData("Esc で終了", 7, "Esc で:6|終了:4")]
    [InlineData("Esc で終了", 5, "Esc:3|で終:4|了:2")]
    // "\n" always breaks, keeping what the text says (spaces that start a line stay).
    [InlineData("Hint\n3 left", 0, "Hint:4|3 left:6")]
    [InlineData("連勝\n 7", 0, "連勝:4| 7:2")]
    [InlineData("a\n\nb", 0, "a:1|:0|b:1")]
    [InlineData("", 5, ":0")]
    public void Break_Text_MakesTheseLines(string text, float maxWidth, string expected)
    {
        var breaker = new LineBreaker();

        var count = breaker.Break(text, maxWidth > 0 ? maxWidth : float.PositiveInfinity, Width);

        var lines = breaker.Lines.ToArray().Select(l => text[l.Start..l.End] + ":" + l.Width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, string.Join("|", lines));
        Assert.Equal(count, breaker.Count);
    }

    [Fact]
    public void Break_ManyLines_GrowsAndTheNextTextReusesThem()
    {
        var breaker = new LineBreaker();
        var many = string.Join("\n", Enumerable.Range(0, 40).Select(i => "line " + i));

        Assert.Equal(40, breaker.Break(many, float.PositiveInfinity, Width));
        Assert.Equal(2, breaker.Break("one two", 4, Width));
        Assert.Equal("one", "one two"[breaker.Lines[0].Start..breaker.Lines[0].End]);
    }

    [Fact]
    public void Break_GlyphWiderThanTheLine_StillMovesOn()
    {
        var breaker = new LineBreaker();

        Assert.Equal(3, breaker.Break("あいう", 1, Width));
    }
}
