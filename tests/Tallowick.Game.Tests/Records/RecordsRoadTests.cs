/*
 * Plays boards on the play screen with a clock moved by hand, then opens the records screen by the
 * title's button and reads its cells. One test follows a clear and a left board through to the
 * figures and back to the title. The other relaunches the game between the clear and the reading,
 * so what it sees must have come through the store. In both, the side screens are registered
 * before the title opens, which is what makes the records button available.
 */
using Rezazerizu;
using Tallowick.Engine.Ui;
using Tallowick.Records;
using Tallowick.Storage;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Records;

/// <summary>The records screen reached the player's way: from the title, after boards played on the play screen.</summary>
[Collection("GamePlatform")]
public sealed class RecordsRoadTests
{
    [Fact]
    public void Records_AfterAClearAndALeftBoard_ShowTheirFiguresThenReturnToTheTitle()
    {
        using var game = HeadlessScreen.WithSettings(LockType.TRANSITION);
        GameScenes.RegisterSideScreens(game.App);
        // The title offers the records button once the records screen exists.
        game.Open("Title");

        game.StartBoard();
        // Moved after the board starts and before the route is played, so the clear takes 83,450
        // ms, shown as 1'23"45.
        game.Clock.Advance(83_450);
        game.PlayRoute();
        game.Click("StartOkButton");
        game.Click("GotoNextButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        game.PlayRoute(1);
        game.Click("MenuButton");
        game.Click("GotoTitleButton");
        game.Click("YesButton");
        Assert.Equal("Title", game.App.CurrentSceneName);

        game.Click("RecordButton");

        Assert.Equal(RecordsUIManager.SceneName, game.App.CurrentSceneName);
        var cell = "RecordUnit-P8_10-EASY/";
        // The next board, played and left for the title, counts as a failed play: one clear of two, streak broken.
        Assert.Equal("1 / 2", game.Find<Text>(cell + "PlayCount").Value);
        // The left board sets the current streak back to 0, while the best of 1 stays.
        Assert.Equal("0 / 1", game.Find<Text>(cell + "StreaksCount").Value);
        Assert.Equal("1'23\"45", game.Find<Text>(cell + "ClearTime").Value);
        Assert.Equal("1 / 2", game.Find<Text>("TotalPlayCount").Value);
        Assert.Equal("0 / 0", game.Find<Text>("RecordUnit-L17_8-DIFFICULT/PlayCount").Value);

        game.Click("CloseButton");

        Assert.Equal("Title", game.App.CurrentSceneName);
        Assert.Equal(RecordsUIManager.SceneName, GameSettings.Instance.PreviousSceneName);
    }

    [Fact]
    public void Records_ClearWithAHintAndAStepBack_IsKeptAcrossARestartAndPlotted()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        // The hint and the step back are each confirmed with Yes, and each counts once: they are
        // the two 1s at the end of the entry expected below.
        game.Type("h");
        game.Click("YesButton");
        game.PlayRoute(2);
        game.PressKey(Engine.Key.Backspace);
        game.Click("YesButton");
        game.Clock.Advance(83_450);
        var clearedAt = new DateTime(2026, 12, 24, 17, 46, 6);
        // 1,234 ticks are about 0.12 ms past the full second. The entry read back equals
        // clearedAt, so the history keeps the time without them.
        game.Clock.NowTicks = clearedAt.Ticks + 1234;
        game.PlayRoute();
        Assert.True(game.IsShown("StartDialog"));

        // The next start: fresh managers on the same store.
        game.Relaunch();
        GameScenes.RegisterSideScreens(game.App);
        game.Open("Title");
        game.Click("RecordButton");

        var key = new Supply.RecordKey(StageSize.P8_10, Difficulty.EASY);
        Assert.Equal([new ClearEntry(clearedAt, StageSize.P8_10, Difficulty.EASY, 83_450, 1, 1)], RecordManager.Instance.Clears[key]);
        game.Click("PlotViewToggle");
        var cell = "RecordUnit-P8_10-EASY/";
        var plot = game.Find<LinePlot>(cell + "ClearsPlot");
        Assert.True(game.IsShown(cell + "ClearsPlot"));
        // A single clear has no span to spread over, so its point sits in the middle on both axes.
        Assert.Equal([new System.Numerics.Vector2(0.5f, 0.5f)], plot.Points.ToArray());
        Assert.Equal(0, plot.MarkedIndex);
        Assert.Equal("最速", game.Find<Text>(cell + "ClearsBestLabel").Value);
        Assert.Equal("1'23\"45", game.Find<Text>(cell + "ClearsBest").Value);
    }
}
