using Rezazerizu;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class PlayableBoardCodeTests
{
    [Theory]
    [InlineData(StageSize.P8_10, false, BoardCodeError.None)]
    [InlineData(StageSize.L17_8, false, BoardCodeError.None)]
    // A real board of a size the game does not offer is refused as such, not as a bad code.
    [InlineData(StageSize.L5_4, false, BoardCodeError.NotOffered)]
    [InlineData(StageSize.P8_10, true, BoardCodeError.CheckFailed)]
    public void Check_CodeOfSize_GivesWhyItCannotBePlayed(StageSize size, bool mistype, BoardCodeError expected)
    {
        var text = new BoardCode(size, Difficulty.NORMAL, 1234, 5678).ToString();
        if (mistype)
        {
            // One symbol wrong: the check symbol catches every such slip.
            text = (text[0] == '1' ? '2' : '1') + text[1..];
        }

        var error = PlayableBoardCode.Check(text, BoardSizes.Offered, out var code);

        Assert.Equal(expected, error);
        if (expected is BoardCodeError.None or BoardCodeError.NotOffered)
        {
            Assert.Equal(size, code.StageSize);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("NG001-G7400")]
    public void Check_NoCode_IsMalformed(string? text) =>
        Assert.Equal(BoardCodeError.Malformed, PlayableBoardCode.Check(text, BoardSizes.Offered, out _));
}
