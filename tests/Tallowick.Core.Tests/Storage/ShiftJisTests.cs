using Tallowick.Storage;

namespace Tallowick.Tests.Storage;

public sealed class ShiftJisTests
{
    [Theory]
    [InlineData("日本", "%93%fa%96%7b")]
    [InlineData("a b", "a%20b")]
    [InlineData("x\ny", "x%0d%0ay")]
    [InlineData("A-Z_.:*~+", "A-Z_.:*%7e%2b")]
    [InlineData("", "")]
    [InlineData(null, "")]
    // A carriage return is a byte like any other; the one before a line feed is not doubled away.
    [InlineData("x\r\ny", "x%0d%0d%0ay")]
    // Half-width katakana are single bytes; a character Shift_JIS lacks becomes "?", one for
    // each half of a surrogate pair, as the converter replaces them.
    [InlineData("ｱ", "%b1")]
    [InlineData("😀", "%3f%3f")]
    public void Encode4ShiftJis_Text_PercentEncodesShiftJisBytes(string? input, string expected)
    {
        Assert.Equal(expected, ShiftJis.Encode4ShiftJis(input));
    }
}
