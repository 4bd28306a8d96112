using Rezazerizu;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class BoardCodeTests
{
    /// <summary>
    /// Taken from the boundaries table, so a size added there is tested here without another edit.
    /// </summary>
    private static readonly StageSize[] OfferedSizes = [.. StageManager.DifficultyBoundaries.Keys];

    /// <summary>Every offered size with every difficulty and the seeds at the edges of their range.</summary>
    public static TheoryData<StageSize, Difficulty, int, int> Boards()
    {
        var data = new TheoryData<StageSize, Difficulty, int, int>();
        (int Seed, int Shuffle)[] seeds = [(0, 0), (12345, 678), (int.MaxValue, int.MinValue), (-1, 1), (int.MinValue, int.MaxValue)];
        // Runs on across sizes instead of restarting, so the five seed pairs rotate against the
        // three difficulties: the first size gets pairs 0, 1 and 2, the second 3, 4 and 0. Five
        // sizes are enough for each difficulty to meet each pair.
        var i = 0;
        foreach (var size in OfferedSizes)
        {
            foreach (var difficulty in new[] { Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT })
            {
                var (seed, shuffle) = seeds[i++ % seeds.Length];
                data.Add(size, difficulty, seed, shuffle);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void TryParse_CodeOfABoard_GivesTheSameBoardBack(StageSize size, Difficulty difficulty, int seed, int shuffle)
    {
        var code = new BoardCode(size, difficulty, seed, shuffle);
        var text = code.ToString();

        // Fifteen symbols of five bits, without I, L, O and U. The known codes below fit a layout
        // of 4 bits size, 2 bits difficulty, 32 bits seed and 32 bits shuffle seed, which fills 14
        // symbols, then the check symbol. H8000... starts 10001 01000: size 1000 is 8, difficulty
        // 10 is 2, and the next 1 is the top bit of int.MinValue.
        Assert.Matches("^[0-9A-HJKMNP-TV-Z]{5}-[0-9A-HJKMNP-TV-Z]{5}-[0-9A-HJKMNP-TV-Z]{5}$", text);
        Assert.True(BoardCode.TryParse(text, out var read, out var error));
        Assert.Equal(BoardCodeError.None, error);
        Assert.Equal(code, read);
    }

    /// <summary>Codes worked out by hand from the format: they pin it, since players share them.</summary>
    [Theory]
    [InlineData("NG001-G7400-00N6N", StageSize.P8_10, Difficulty.EASY, 12345, 678)]
    [InlineData("2ZZZZ-ZZXZZ-ZZZZW", StageSize.L17_8, Difficulty.DIFFICULT, -1, int.MaxValue)]
    [InlineData("H8000-00000-00005", StageSize.L14_6, Difficulty.NORMAL, int.MinValue, 0)]
    public void ToString_KnownBoards_GivesTheirPublishedCodes(string expected, StageSize size, Difficulty difficulty, int seed, int shuffle) =>
        Assert.Equal(expected, new BoardCode(size, difficulty, seed, shuffle).ToString());

    [Theory]
    [InlineData("NG001-G7400-00N6N")]
    [InlineData("ng001g740000n6n")]
    [InlineData(" NG001 G7400 00N6N ")]
    [InlineData("NGOO1-G74OO-OON6N")]
    [InlineData("NG00I-G7400-00N6N")]
    [InlineData("NG00l-G7400-00N6N")]
    public void TryParse_CodeAsPeopleTypeIt_IsRead(string typed)
    {
        Assert.True(BoardCode.TryParse(typed, out var code, out _));
        Assert.Equal(new BoardCode(StageSize.P8_10, Difficulty.EASY, 12345, 678), code);
    }

    [Theory]
    [InlineData("NG001-G7400-00N6P", BoardCodeError.CheckFailed)] // the check symbol wrong
    [InlineData("NG001-G7500-00N6N", BoardCodeError.CheckFailed)] // one symbol wrong
    [InlineData("NG001-G4700-00N6N", BoardCodeError.CheckFailed)] // two neighbours swapped
    [InlineData("GN001-G7400-00N6N", BoardCodeError.CheckFailed)] // the first two swapped
    [InlineData("NG001-G7400-00NN6", BoardCodeError.CheckFailed)] // swapped with the check symbol
    [InlineData("NG001-G7400-00N6", BoardCodeError.Malformed)] // a symbol short
    [InlineData("NG001-G7400-00N6NN", BoardCodeError.Malformed)] // a symbol too many
    // Fifteen characters, one of them no symbol: refused for that symbol, not for the length.
    [InlineData("NG001-G7400-00NUN", BoardCodeError.ForeignSymbol)] // U is not in the alphabet
    [InlineData("NG001-G7400-00N6#", BoardCodeError.ForeignSymbol)]
    [InlineData("NG001-G7400-00N6Ｎ", BoardCodeError.ForeignSymbol)] // a full-width letter
    [InlineData("", BoardCodeError.Malformed)]
    [InlineData(null, BoardCodeError.Malformed)]
    [InlineData("10000-00M00-0005A", BoardCodeError.NoSuchBoard)] // a right check on size 0
    [InlineData("60000-00M00-0005K", BoardCodeError.NoSuchBoard)] // a right check on difficulty 0
    public void TryParse_MistypedOrMeaninglessCode_IsRefusedWithItsReason(string? typed, BoardCodeError expected)
    {
        Assert.False(BoardCode.TryParse(typed, out var code, out var error));
        Assert.Equal(expected, error);
        // A refused text leaves the default code in the out argument, not a half-read board.
        Assert.Equal(default, code);
    }

    /// <summary>Every wrong symbol in every place and every swap of neighbours, on a code of each offered size.</summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void TryParse_AnySingleSlip_IsRefused(StageSize size, Difficulty difficulty, int seed, int shuffle)
    {
        var symbols = new BoardCode(size, difficulty, seed, shuffle).Symbols();
        const string alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
        for (var at = 0; at < symbols.Length; at++)
        {
            foreach (var other in alphabet)
            {
                // Putting the same symbol back would leave the valid code, which TryParse rightly
                // accepts.
                if (other == symbols[at])
                {
                    continue;
                }
                var typed = symbols[..at] + other + symbols[(at + 1)..];
                Assert.False(BoardCode.TryParse(typed, out _, out _), typed);
            }
            // The last place has no right neighbour, and swapping two equal symbols changes
            // nothing, so both cases are left out.
            if (at + 1 < symbols.Length && symbols[at] != symbols[at + 1])
            {
                var swapped = symbols[..at] + symbols[at + 1] + symbols[at] + symbols[(at + 2)..];
                Assert.False(BoardCode.TryParse(swapped, out _, out _), swapped);
            }
        }
    }

    [Theory]
    [InlineData(StageSize.UNDEFINED, Difficulty.EASY)]
    [InlineData(StageSize.MINIMUM, Difficulty.EASY)]
    [InlineData(StageSize.L17_8, Difficulty.UNDEFINED)]
    public void ToString_SizeOrDifficultyWithoutABoard_Throws(StageSize size, Difficulty difficulty) =>
        Assert.Throws<InvalidOperationException>(() => new BoardCode(size, difficulty, 1, 1).ToString());

    [Fact]
    public void Of_Stage_NamesItsSizeDifficultyAndBothSeeds()
    {
        // The two seeds differ, so a code that mixed them up would not compare equal.
        var stage = new Stage(StageSize.L14_6, Difficulty.DIFFICULT, 42, 7, 0.5, []);

        Assert.Equal(new BoardCode(StageSize.L14_6, Difficulty.DIFFICULT, 42, 7), BoardCode.Of(stage));
    }
}
