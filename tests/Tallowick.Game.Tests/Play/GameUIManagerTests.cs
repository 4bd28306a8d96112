/*
 * Checks the texts, colours and button states that GameUIManager gives the play screen, with the
 * flow controller disabled so that only the test's own calls change them. xUnit builds a new
 * instance, and so a new screen, for each case and disposes it afterwards. The colour tests first
 * hand over a record through SetBestTime, because GetTimeAttackColor takes only the elapsed time
 * and compares it with that record's best.
 */
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;
using Record = Tallowick.Storage.Record;

namespace Tallowick.Tests.Play;

[Collection("GamePlatform")]
public sealed class GameUIManagerTests : IDisposable
{
    // The widgets started only, the flow controller kept still.
    private readonly HeadlessScreen _screen = HeadlessScreen.Of(scene => GameLayout.Build(scene).Enabled = false, PaiTemplates.CreateTileSet());

    private readonly GameUIManager _ui;

    public GameUIManagerTests() => _ui = _screen.GameUI;

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// Zero leaves the record unplayed, which stands for having no best time.
    /// </summary>
    private void SetBestTime(long best)
    {
        var record = new Record(StageSize.P8_10, Difficulty.EASY);
        if (best > 0)
        {
            record.StartPlay();
            record.Clear(best);
        }
        _ui.ShowStageInfo(null, new GameRule(2, 2), new PlayingCondition(), record);
    }

    /// <summary>
    /// Red is time / best and blue the remainder: 50,200 / 60,000 gives 0.8367 and 0.1633. The
    /// black rows, 50,050 and 59,100, are the dark phases of the blink.
    /// </summary>
    [Theory]
    [InlineData(0L, 0f, 0f, 1f)]
    [InlineData(30_000L, 0.5f, 0f, 0.5f)]
    [InlineData(50_050L, 0f, 0f, 0f)]
    [InlineData(50_200L, 0.83666664f, 0f, 0.16333336f)]
    [InlineData(59_100L, 0f, 0f, 0f)]
    [InlineData(60_000L, 1f, 0f, 0f)]
    public void GetTimeAttackColor_BestOfAMinute_BlendsAndBlinksBeforeIt(long time, float r, float g, float b)
    {
        SetBestTime(60_000);
        var color = _ui.GetTimeAttackColor(time);
        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
    }

    [Fact]
    public void GetTimeAttackColor_SlowerThanTheBestOrNoBest_IsDefaultOrBlue()
    {
        SetBestTime(60_000);
        Assert.Equal(_ui.TimeTextDefaultColor, _ui.GetTimeAttackColor(60_010));
        // Without a best, even a long time stays blue.
        SetBestTime(0);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), _ui.GetTimeAttackColor(123_456));
    }

    [Fact]
    public void ShowStageInfo_AllowanceUsedUp_ShowsZeroAndDisablesTheButton()
    {
        var condition = new PlayingCondition();
        // Two hints use up the allowance of two, while step back is untouched and keeps its button
        // enabled.
        condition.UseHint();
        condition.UseHint();
        _ui.SetStageReady(true);
        _ui.ShowStageInfo(null, new GameRule(2, 2), condition, new Record(StageSize.P8_10, Difficulty.EASY));

        Assert.Equal("ヒント表示\nあと0回", _ui.ShowHintButton.Label.Value);
        Assert.False(_ui.ShowHintButton.Interactable);
        Assert.True(_ui.StepBackButton.Interactable);
        Assert.Equal("-\n-", _ui.DifficultyText.Value);
        Assert.Equal("取れる牌 0", _ui.RemovalCountText.Value);
    }

    [Fact]
    public void ShowTime_ClockMode_ShowsDateAndTimeInTheDefaultColour()
    {
        // A fixed clock makes the text predictable; the elapsed time of 0 does not appear in it.
        _screen.Clock.NowTicks = new DateTime(2026, 3, 4, 5, 6, 0).Ticks;
        _ui.ShowTime(0, false);
        Assert.Equal("03/04 05:06", _ui.TimeText.Value);
        Assert.Equal(_ui.TimeTextDefaultColor, _ui.TimeText.Color);
    }
}
