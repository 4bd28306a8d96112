/*
 * Checks the text forms of tile pairs, number lists and playing times. Lists are written and read
 * back through pairs of opposite methods, and the tests pin down the separators, the order and the
 * errors for bad input. Null or empty input gives an empty result, while a bad token inside a list
 * throws and is not passed over.
 */
using Rezazerizu;
using Tallowick.Storage;

namespace Tallowick.Tests.Storage;

public sealed class ToolsEncodingTests
{
    /// <summary>
    /// These two pairs have the known indexes 5401 and 5419, which the tests use as literal text.
    /// </summary>
    private static readonly PaiPair Pair5401 = PaiPair.Get(0, 0, 1, 0);
    private static readonly PaiPair Pair5419 = PaiPair.Get(0, 0, 0, 1);

    [Fact]
    public void PaiPairs2Indexes_AndBack_GiveTheSameInternedPairs()
    {
        PaiPair[] pairs = [Pair5401, Pair5419, PaiPair.Get(16, 7, 15, 7)];

        var indexes = Tools.PaiPairs2Indexes(pairs);
        var back = Tools.Indexes2PaiPairs(indexes);

        Assert.Equal(5401, indexes[0]);
        Assert.Equal(5419, indexes[1]);
        Assert.Equal(pairs.Length, back.Length);
        for (var i = 0; i < pairs.Length; i++)
        {
            // Same object, not just an equal one: reading an index back must hand out the shared
            // pair that Get returns.
            Assert.Same(pairs[i], back[i]);
        }
    }

    [Fact]
    public void NullInputs_GiveEmptyResults()
    {
        Assert.Empty(Tools.PaiPairs2Indexes(null));
        Assert.Empty(Tools.Indexes2PaiPairs(null));
        Assert.Equal(string.Empty, Tools.PaiPairs2String(null));
        Assert.Equal(string.Empty, Tools.PaiPairs2String([]));
        Assert.Empty(Tools.String2PaiPairs(null));
        Assert.Empty(Tools.String2PaiPairs(string.Empty));
        Assert.Equal(string.Empty, Tools.IntList2String(null));
        Assert.Equal(string.Empty, Tools.IntList2String([]));
        Assert.Empty(Tools.String2IntList(null));
        Assert.Empty(Tools.String2IntList(string.Empty));
        Assert.Equal(string.Empty, Tools.LongList2String(null));
        Assert.Empty(Tools.String2LongList(string.Empty));
    }

    [Fact]
    public void PaiPairs2String_OneAndSeveralPairs_JoinsBySlash()
    {
        Assert.Equal("5401", Tools.PaiPairs2String([Pair5401]));
        Assert.Equal("5401/5419", Tools.PaiPairs2String([Pair5401, Pair5419]));
    }

    [Fact]
    public void String2PaiPairs_MixedSeparatorsAndBlanks_ReadsOneFlatList()
    {
        // Comma and slash separate alike on reading, and blanks around a number are ignored, so
        // groups are not kept apart.
        var pairs = Tools.String2PaiPairs("5401,5419/ 5401 ");

        Assert.Equal([Pair5401, Pair5419, Pair5401], pairs);
    }

    [Fact]
    public void IntAndLongLists_RoundTripInOrderWithSigns()
    {
        Assert.Equal("3,-1,2147483647", Tools.IntList2String([3, -1, int.MaxValue]));
        // A leading plus is accepted on reading, though it is not written.
        Assert.Equal([3, -1, int.MaxValue], Tools.String2IntList("3,-1,+2147483647"));
        Assert.Equal("3599999990,0,-5", Tools.LongList2String([3599999990L, 0, -5]));
        Assert.Equal([3599999990L, 0L, -5L], Tools.String2LongList("3599999990, 0,-5"));
    }

    /// <summary>
    /// An empty token is an error, even at the end after a last comma; only a text that is empty as
    /// a whole gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("1,2,")]
    [InlineData(",1")]
    [InlineData("1,,2")]
    [InlineData("1,x")]
    [InlineData("1.5")]
    public void String2IntList_BadOrEmptyToken_FailsWithFormatError(string text)
    {
        Assert.Throws<FormatException>(() => Tools.String2IntList(text));
        Assert.Throws<FormatException>(() => Tools.String2LongList(text));
    }

    [Theory]
    [InlineData("5401/")]
    [InlineData("/5401")]
    [InlineData("5401//5419")]
    [InlineData("54a1")]
    public void String2PaiPairs_BadOrEmptyToken_FailsWithFormatError(string text) =>
        Assert.Throws<FormatException>(() => Tools.String2PaiPairs(text));

    [Fact]
    public void String2IntList_TooWideValue_FailsWithOverflow()
    {
        // One above the largest int, which still fits a long; the last value is one above the
        // largest long.
        Assert.Throws<OverflowException>(() => Tools.String2IntList("2147483648"));
        Assert.Equal([2147483648L], Tools.String2LongList("2147483648"));
        Assert.Throws<OverflowException>(() => Tools.String2LongList("9223372036854775808"));
    }

    /// <summary>
    /// Times are in milliseconds and cut, not rounded, to hundredths: 59999 gives 59"99. For
    /// 185270, 3 minutes take 180000 and the remaining 5270 gives 05"27. Hours appear from 3600000
    /// on, and from there the minutes have two digits. Values outside the range are shown as its
    /// nearest end, so -1 looks like 0.
    /// </summary>
    [Theory]
    [InlineData(0L, "0'00\"00")]
    [InlineData(59999L, "0'59\"99")]
    [InlineData(60000L, "1'00\"00")]
    [InlineData(185270L, "3'05\"27")]
    [InlineData(3600000L, "1:00'00\"00")]
    [InlineData(3723450L, "1:02'03\"45")]
    [InlineData(3599999990L, "999:59'59\"99")]
    [InlineData(long.MaxValue, "999:59'59\"99")]
    [InlineData(-1L, "0'00\"00")]
    public void GetPlayingTimeString_Times_GiveTheShownText(long time, string expected) =>
        Assert.Equal(expected, Tools.GetPlayingTimeString(time));
}
