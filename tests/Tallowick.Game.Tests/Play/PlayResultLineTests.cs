/*
 * Pins the one-line summary of an ended play in both languages, for daily and code boards, cleared
 * or not.
 */
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Play;
using Tallowick.Supply;

namespace Tallowick.Tests.Play;

[Collection("GamePlatform")]
public sealed class PlayResultLineTests : IDisposable
{
    private static readonly BoardCode Code = new(StageSize.P8_10, Difficulty.NORMAL, 123456789, 42);

    /// <summary>
    /// The language is static, so it is put back after each case; otherwise an English case would
    /// change the texts that later tests see.
    /// </summary>
    public void Dispose() => GameTexts.Language = Language.Japanese;

    /// <summary>
    /// 61,230 ms is 1 minute, 1 second and 23 hundredths, hence 1'01"23. The date is passed in each
    /// case but is printed only for the daily board.
    /// </summary>
    [Theory]
    [InlineData(Language.English, BoardOrigin.Daily, true, 0, 0, " · daily board 2027-01-04 · cleared in 1'01\"23 · hints 0 · undos 0")]
    [InlineData(Language.English, BoardOrigin.Code, false, 2, 1, " · board from a code · not cleared, 1'01\"23 · hints 2 · undos 1")]
    [InlineData(Language.Japanese, BoardOrigin.Daily, false, 1, 3, " · 今日の盤面 2027-01-04 · クリアならず 1'01\"23 · ヒント1回 · 1手戻す3回")]
    [InlineData(Language.Japanese, BoardOrigin.Code, true, 0, 2, " · コードの盤面 · クリア 1'01\"23 · ヒント0回 · 1手戻す2回")]
    public void Format_EndedPlay_IsOneLineWithTheCodeOutcomeTimeHintsAndUndos(Language language, BoardOrigin origin, bool cleared, int hints, int stepBacks, string rest)
    {
        GameTexts.Language = language;

        var line = PlayResultLine.Format(Code, origin, new DateOnly(2027, 1, 4), cleared, 61_230, hints, stepBacks);

        Assert.Equal("Tallowick " + Code + rest, line);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// A stock board has no result line, so the call is refused.
    /// </summary>
    [Fact]
    public void Format_StockBoard_Fails() =>
        Assert.Throws<ArgumentException>(() => PlayResultLine.Format(Code, BoardOrigin.Stock, null, true, 1, 0, 0));
}
