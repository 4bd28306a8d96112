/*
 * Drives the records screen headless and checks its figures, its books, the deletion of records,
 * the ways out and the check of its cells. Most tests store plays, open the scene, click by widget
 * name and compare texts through AssertCell and AssertTotals. PlaySome fills the stock's records,
 * and StoreGivenPlays adds the daily, code and relaxed books to them. Plays must be stored before
 * the scene opens, since the screen shows what it finds then. The cell tests build their own scene
 * or grid instead, to feed in names the real layout would not produce.
 */
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Records;
using Tallowick.Storage;

namespace Tallowick.Tests.Records;

/// <summary>
/// The tests change singletons such as GameSettings.Instance and GivenBoard.Instance. xUnit runs
/// the tests of one collection one after another, which keeps those in this collection from
/// disturbing each other.
/// </summary>
[Collection("GamePlatform")]
public sealed class RecordsUIManagerTests : IDisposable
{
    /// <summary>
    /// The key of the stock's records in the store; whether it is present tells a deletion from a
    /// cancelled one.
    /// </summary>
    private const string RecordFile = Tools.FilePreFix + GameSettings.RECORD_FILE_NAME;

    private readonly HeadlessScreen _screen = HeadlessScreen.SideScreens();

    public RecordsUIManagerTests() => GameScenes.RegisterSideScreens(_screen.App);

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// Names a part below its cell, such as RecordUnit-P8_10-EASY/PlayCount, because the same part
    /// names recur in every cell.
    /// </summary>
    private static string Cell(StageSize size, Difficulty difficulty, string part) => $"RecordUnit-{size}-{difficulty}/{part}";

    /// <summary>
    /// Plays read as cleared / played and streaks as current / best; the time is the best one, or
    /// "-" where there is none.
    /// </summary>
    private void AssertCell(StageSize size, Difficulty difficulty, string plays, string ratio, string streaks, string time)
    {
        Assert.Equal(plays, _screen.TextOf(Cell(size, difficulty, "PlayCount")));
        Assert.Equal(ratio, _screen.TextOf(Cell(size, difficulty, "ClearRatio")));
        Assert.Equal(streaks, _screen.TextOf(Cell(size, difficulty, "StreaksCount")));
        Assert.Equal(time, _screen.TextOf(Cell(size, difficulty, "ClearTime")));
    }

    private void AssertTotals(string plays, string ratio, string streaks)
    {
        Assert.Equal(plays, _screen.TextOf("TotalPlayCount"));
        Assert.Equal(ratio, _screen.TextOf("TotalClearRatio"));
        Assert.Equal(streaks, _screen.TextOf("TotalStreaksCount"));
    }

    /// <summary>
    /// The order matters for the totals, whose streak runs across boards: two clears, a failure
    /// that breaks them, then one clear give 1 / 2.
    /// </summary>
    private static void PlaySome(RecordManager records)
    {
        // 8×10 easy: two clears in a row, the second faster. 17×8 difficult: one failure.
        // 9×12 normal: a clear, then an abandoned play that is still open.
        records.StartPlay(StageSize.P8_10, Difficulty.EASY);
        records.Clear(StageSize.P8_10, Difficulty.EASY, 83_450);
        records.StartPlay(StageSize.P8_10, Difficulty.EASY);
        records.Clear(StageSize.P8_10, Difficulty.EASY, 61_000);
        records.StartPlay(StageSize.L17_8, Difficulty.DIFFICULT);
        records.Fail(StageSize.L17_8, Difficulty.DIFFICULT);
        records.StartPlay(StageSize.P9_12, Difficulty.NORMAL);
        records.Clear(StageSize.P9_12, Difficulty.NORMAL, 3_723_450);
        // Never finished, so it counts as a play but not as a clear: the cell shows 1 / 2 and
        // 50.0%, and its streak stays 1 / 1.
        records.StartPlay(StageSize.P9_12, Difficulty.NORMAL);
    }

    [Fact]
    public void Start_FirstUse_EighteenCellsAndTotalsShowZeros()
    {
        _screen.Open("Records");

        var manager = _screen.App.CurrentScene!.FindBehaviour<RecordsUIManager>()!;
        Assert.Equal(18, manager.RecordUnitManager.GetRecordKeys().Count);
        foreach (var size in GameSettings.Instance.StageSizes)
        {
            foreach (var difficulty in GameSettings.Instance.Difficulties)
            {
                // With no plays the ratio must come out as 0 rather than the NaN of 0 / 0.
                AssertCell(size, difficulty, "0 / 0", HeadlessScreen.Percent(0), "0 / 0", "-");
            }
        }
        AssertTotals("0 / 0", HeadlessScreen.Percent(0), "0 / 0");
        // Percent formats with the current culture, as the expected values above do, so this
        // literal pins the actual form: one decimal and no space.
        Assert.Equal("0.0%", HeadlessScreen.Percent(0));
        Assert.Contains(_screen.Analytics.Events, e => e.Kind == AnalyticsEventKind.ScreenVisit && e.Name == "RecordsUIManager");
        Assert.Contains("CheckRecordKeys OK", _screen.Log.Lines);
        Assert.False(_screen.App.Display.BackKeyQuits);
        Assert.Equal(ScreenOrientation.Portrait, _screen.App.Display.Orientation);
    }

    [Fact]
    public void Start_AfterPlays_ShowsEachCellsFiguresAndTheTotals()
    {
        HeadlessScreen.StorePlays(PlaySome);

        _screen.Open("Records");

        // The time is the faster of the two clears: 61,000 ms rather than 83,450 ms, shown as
        // 1'01"00.
        AssertCell(StageSize.P8_10, Difficulty.EASY, "2 / 2", "100.0%", "2 / 2", "1'01\"00");
        AssertCell(StageSize.L17_8, Difficulty.DIFFICULT, "0 / 1", "0.0%", "0 / 0", "-");
        AssertCell(StageSize.P9_12, Difficulty.NORMAL, "1 / 2", "50.0%", "1 / 1", "1:02'03\"45");
        AssertCell(StageSize.P8_10, Difficulty.NORMAL, "0 / 0", "0.0%", "0 / 0", "-");
        // Over all plays: three clears of five, the failure broke the streak of two.
        AssertTotals("3 / 5", "60.0%", "1 / 2");
    }

    [Theory]
    [InlineData("YesButton", true)]
    [InlineData("NoButton", false)]
    [InlineData("Escape", false)]
    public void OnDeleteRecordButtonClicked_Answer_DeletesOnlyOnYes(string answer, bool deleted)
    {
        HeadlessScreen.StorePlays(PlaySome);
        _screen.Open("Records");

        _screen.Click("DeleteRecordButton");

        Assert.True(_screen.IsShown("Dialog"));
        Assert.Equal("確認", _screen.TextOf("DialogTitle"));
        Assert.Equal("記録を全て消去しますか?\n(一度消去すると戻せません)", _screen.TextOf("DialogMessage"));
        Assert.False(_screen.IsShown("CancelButton"));

        // "Escape" names no widget; it stands for the back key, which must answer like No.
        if (answer == "Escape")
        {
            _screen.PressKey(Key.Back);
        }
        else
        {
            _screen.Click(answer);
        }

        Assert.False(_screen.IsShown("Dialog"));
        Assert.Equal("Records", _screen.App.CurrentSceneName);
        // The event is logged for a Yes alone, so a cancelled question must leave no trace of a
        // deletion.
        Assert.Equal(deleted, _screen.Analytics.Events.Any(e => e.Kind == AnalyticsEventKind.Custom && e.Name == "Delete_all_records"));
        if (deleted)
        {
            // Both the stored file and the figures on the open screen must be gone, without the
            // scene being loaded again.
            Assert.DoesNotContain(RecordFile, _screen.Store.Keys);
            AssertCell(StageSize.P8_10, Difficulty.EASY, "0 / 0", "0.0%", "0 / 0", "-");
            AssertCell(StageSize.P9_12, Difficulty.NORMAL, "0 / 0", "0.0%", "0 / 0", "-");
            AssertTotals("0 / 0", "0.0%", "0 / 0");
        }
        else
        {
            Assert.Contains(RecordFile, _screen.Store.Keys);
            AssertCell(StageSize.P8_10, Difficulty.EASY, "2 / 2", "100.0%", "2 / 2", "1'01\"00");
            AssertTotals("3 / 5", "60.0%", "1 / 2");
        }
    }

    /// <summary>
    /// Boards of the day, boards from codes and relaxed plays of an earlier run, beside the stock's:
    /// each book shows its own figures, clears and totals, the days' book its streak of days instead
    /// of the clear streak, the relaxed book no time and no plot, and the stock's comes back as it was.
    /// </summary>
    [Theory]
    [InlineData("DailyBookToggle", "1 / 2", 0.5, "3 / 3", "連続日数 現在 / 最高")]
    [InlineData("CodeBookToggle", "1 / 1", 1.0, "1 / 1", "連続クリア 現在 / 最高")]
    [InlineData("RelaxedBookToggle", "2 / 3", 2 / 3.0, "2 / 2", "連続クリア 現在 / 最高")]
    [InlineData("StockBookToggle", "3 / 5", 0.6, "1 / 2", "連続クリア 現在 / 最高")]
    public void ShowBook_GivenBoardsPlayed_ShowsTheBooksOwnFiguresAndClears(string toggle, string plays, double ratio, string streak, string streakCaption)
    {
        StoreGivenPlays();
        _screen.Open("Records");

        // Away and back: the toggle shows its book whatever was shown before.
        _screen.Click(toggle == "CodeBookToggle" ? "DailyBookToggle" : "CodeBookToggle");
        _screen.Click(toggle);

        // The ratio comes in as a number and is formatted here, since 2 / 3.0 has to be rounded
        // the way the screen does it, to 66.7%.
        AssertTotals(plays, HeadlessScreen.Percent(ratio), streak);
        Assert.Equal(streakCaption, _screen.TextOf("TotalStreaksCountLabel"));
        var cells = _screen.App.CurrentScene!.FindBehaviour<RecordsUIManager>()!.RecordUnitManager.RecordUnitControllers;
        // Counts the points held by the cell's plot, so it works in the figures view too, where
        // the plot is hidden.
        int Plotted(StageSize size, Difficulty difficulty) => cells[new Supply.RecordKey(size, difficulty)].ClearTimePlot.Count;
        switch (toggle)
        {
            case "DailyBookToggle":
                // The failed second board sets the cell's streak of clears to 0 / 1, while the
                // total above shows the streak of days, 3 / 3.
                AssertCell(StageSize.P8_10, Difficulty.NORMAL, "1 / 2", "50.0%", "0 / 1", "1'30\"00");
                AssertCell(StageSize.P8_10, Difficulty.EASY, "0 / 0", "0.0%", "0 / 0", "-");
                Assert.Equal((1, 0), (Plotted(StageSize.P8_10, Difficulty.NORMAL), Plotted(StageSize.P8_10, Difficulty.EASY)));
                break;
            case "CodeBookToggle":
                AssertCell(StageSize.L17_8, Difficulty.DIFFICULT, "1 / 1", "100.0%", "1 / 1", "4'00\"00");
                AssertCell(StageSize.P8_10, Difficulty.EASY, "0 / 0", "0.0%", "0 / 0", "-");
                Assert.Equal((1, 0), (Plotted(StageSize.L17_8, Difficulty.DIFFICULT), Plotted(StageSize.P8_10, Difficulty.EASY)));
                break;
            case "RelaxedBookToggle":
                // Two clears of three plays, as the first was left unfinished. Their time of -1
                // counts as not measured, so the cell shows "-" and plots nothing.
                AssertCell(StageSize.P10_12, Difficulty.EASY, "2 / 3", "66.7%", "2 / 2", "-");
                AssertCell(StageSize.P8_10, Difficulty.EASY, "0 / 0", "0.0%", "0 / 0", "-");
                _screen.Click("PlotViewToggle");
                Assert.Equal(0, Plotted(StageSize.P10_12, Difficulty.EASY));
                Assert.Equal("計測なし", _screen.TextOf(Cell(StageSize.P10_12, Difficulty.EASY, "ClearsEmpty")));
                break;
            // The stock's book: both 8×10 easy clears are plotted, while 17×8 difficult was only
            // failed and has no point.
            default:
                AssertCell(StageSize.P8_10, Difficulty.EASY, "2 / 2", "100.0%", "2 / 2", "1'01\"00");
                Assert.Equal((2, 0), (Plotted(StageSize.P8_10, Difficulty.EASY), Plotted(StageSize.L17_8, Difficulty.DIFFICULT)));
                break;
        }
    }

    [Fact]
    public void OnDeleteRecordButtonClicked_Yes_DeletesTheGivenBoardsBooksStreakAndRelaxedPlaysToo()
    {
        StoreGivenPlays();
        _screen.Open("Records");
        // The deletion is asked for from the daily book, to show that it reaches the other books
        // as well as the one on view.
        _screen.Click("DailyBookToggle");

        _screen.Click("DeleteRecordButton");
        _screen.Click("YesButton");

        AssertTotals("0 / 0", HeadlessScreen.Percent(0), "0 / 0");
        AssertCell(StageSize.P8_10, Difficulty.NORMAL, "0 / 0", HeadlessScreen.Percent(0), "0 / 0", "-");
        _screen.Click("RelaxedBookToggle");
        AssertTotals("0 / 0", HeadlessScreen.Percent(0), "0 / 0");
        AssertCell(StageSize.P10_12, Difficulty.EASY, "0 / 0", HeadlessScreen.Percent(0), "0 / 0", "-");
        // Looks for parts of keys, so the names are found whatever stands before or after them.
        Assert.DoesNotContain(_screen.Store.Keys, key => key.Contains("record-daily", StringComparison.Ordinal) || key.Contains("record-code", StringComparison.Ordinal)
            || key.Contains(DailyStreak.FileName, StringComparison.Ordinal) || key.Contains("clears-", StringComparison.Ordinal)
            || key.Contains(RelaxedPlay.RecordFile, StringComparison.Ordinal));
    }

    /// <summary>
    /// The stock's plays, and in an earlier run: the boards of the day of three days in a row (one
    /// cleared in 1'30"00, one failed, and today's played), one 17 × 8 code cleared in 4'00"00, and
    /// relaxed plays of a 10 × 12 easy board: a play left unfinished, then two clears.
    /// </summary>
    private static void StoreGivenPlays()
    {
        HeadlessScreen.StorePlays(PlaySome);
        var given = GivenBoard.Instance;
        // Read once, so the three days stay consecutive even if midnight passes during the setup.
        var today = GivenBoard.Today;
        given.DailyRecords.StartPlay(StageSize.P8_10, Difficulty.NORMAL);
        given.DailyRecords.Clear(StageSize.P8_10, Difficulty.NORMAL, 90_000);
        // Days are noted apart from plays: three days in a row give a streak of 3 / 3, though the
        // daily records hold just two plays.
        given.Streak.Played(today.AddDays(-2));
        given.Streak.Played(today.AddDays(-1));
        given.DailyRecords.StartPlay(StageSize.P8_10, Difficulty.NORMAL);
        given.DailyRecords.Fail(StageSize.P8_10, Difficulty.NORMAL);
        given.Streak.Played(today);
        given.CodeRecords.StartPlay(StageSize.L17_8, Difficulty.DIFFICULT);
        given.CodeRecords.Clear(StageSize.L17_8, Difficulty.DIFFICULT, 240_000);
        given.StoreRecords();
        var relaxed = RelaxedPlay.Instance.Records;
        // Left open on purpose; together with the two clears it makes the 2 / 3 the relaxed book
        // shows.
        relaxed.StartPlay(StageSize.P10_12, Difficulty.EASY);
        for (var i = 0; i < 2; i++)
        {
            relaxed.StartPlay(StageSize.P10_12, Difficulty.EASY);
            relaxed.Clear(StageSize.P10_12, Difficulty.EASY, -1);
        }
        RelaxedPlay.Instance.StoreRecords();
        PlatformServices.KeyValueStore.Save();
        // Dropped only after everything is stored and saved, so the screen works with new
        // instances that have to read the store, as in a later run.
        GivenBoard.ResetInstance();
        RelaxedPlay.ResetInstance();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnCloseButtonClicked_ButtonOrBackKey_ReturnsToThePreviousScreen(bool backKey)
    {
        // Closing goes to the scene named here, and the records screen then puts its own name in
        // its place.
        GameSettings.Instance.PreviousSceneName = "Title";
        _screen.Open("Records");

        if (backKey)
        {
            _screen.PressKey(Key.Back);
        }
        else
        {
            _screen.Click("CloseButton");
        }

        Assert.Equal("Title", _screen.App.CurrentSceneName);
        Assert.Equal("Records", GameSettings.Instance.PreviousSceneName);
        Assert.True(_screen.App.IsRunning);
    }

    [Fact]
    public void Update_BackKeyWhileAsked_CancelsTheQuestionAndStays()
    {
        HeadlessScreen.StorePlays(PlaySome);
        _screen.Open("Records");
        _screen.Click("DeleteRecordButton");

        // One press must do one thing: it closes the question and must not also leave the screen.
        _screen.PressKey(Key.Back);

        Assert.Equal("Records", _screen.App.CurrentSceneName);
        Assert.False(_screen.IsShown("Dialog"));
        Assert.Contains(RecordFile, _screen.Store.Keys);
    }

    [Fact]
    public void OnCloseButtonClicked_NothingToReturnTo_Quits()
    {
        // No scene of this name is registered, so closing has nowhere to go and ends the app.
        GameSettings.Instance.PreviousSceneName = "Nowhere";
        _screen.Open("Records");

        _screen.Click("CloseButton");

        Assert.False(_screen.App.IsRunning);
    }

    /// <summary>
    /// Static, because xUnit reads the rows without an instance of the class; it therefore relies
    /// on the settings alone and not on _screen.
    /// </summary>
    public static TheoryData<string[], bool> CellSets()
    {
        var all = new List<string>();
        foreach (var size in GameSettings.Instance.StageSizes)
        {
            foreach (var difficulty in GameSettings.Instance.Difficulties)
            {
                all.Add($"Cell-{size}-{difficulty}");
            }
        }
        // Refused are a set that lacks a key and sets with a cell whose name reads but whose key
        // is not offered. Unreadable names do no harm, as the 18 good cells still cover every key.
        return new TheoryData<string[], bool>
        {
            { [.. all], true },
            // Names that do not read are skipped; a later cell of a key replaces the earlier one.
            { [.. all, "Cell-P8_10", "Cell-3-EASY", "Cell-p8_10-EASY", "Cell-P8_10-easy", "Other-P8_10-EASY"], true },
            { [.. all.Skip(1)], false },
            { [.. all, "Cell-P6_8-EASY"], false },
            { [.. all, "Cell-P8_10-UNDEFINED"], false },
        };
    }

    [Theory]
    [MemberData(nameof(CellSets))]
    public void CheckRecordKeys_CellSet_AcceptsExactlyOneCellPerOfferedKey(string[] cellNames, bool accepted)
    {
        _screen.App.RegisterScene("Cells", scene =>
        {
            var hub = scene.AddBehaviour(new GameManagerBase());
            var grid = scene.Canvas.Add(new Widget("Grid"));
            foreach (var name in cellNames)
            {
                // The cells are in the grid before the RecordUnitManager is made from it, so that
                // it can find them there.
                RecordsLayout.BuildCell(grid, name);
            }
            var totals = new[] { new Text("A"), new Text("B"), new Text("C") };
            foreach (var text in totals)
            {
                scene.Canvas.Add(text);
            }
            scene.AddBehaviour(new RecordsUIManager(hub, totals[0], totals[1], totals[2], new RecordUnitManager(grid), DialogLayout.Build(scene)));
        });
        _screen.App.LoadScene("Cells");

        // Loading succeeds either way; the cells are checked in the first frame, so that is where
        // a refused set throws.
        if (accepted)
        {
            _screen.App.RunFrame();
            Assert.Contains("CheckRecordKeys OK", _screen.Log.Lines);
            // Of the accepted sets, the one with 18 names has none to skip and the one with 23
            // has, so the message must appear for the longer set alone.
            Assert.Equal(cellNames.Length > 18, _screen.Log.Lines.Contains("Illigal unit name : cant parse"));
        }
        else
        {
            Assert.Throws<InvalidOperationException>(_screen.App.RunFrame);
            // The check comes before the figures are shown, so a refused set must stop before this
            // line is logged.
            Assert.DoesNotContain("ShowRecord", _screen.Log.Lines);
        }
    }

    [Fact]
    public void RecordUnitManager_HiddenCell_IsNotFound()
    {
        var grid = new Widget("Grid");
        RecordsLayout.BuildCell(grid, "Cell-P8_10-EASY");
        // The shelf is hidden while the cell on it is not, so the search has to heed the
        // visibility of parents too.
        var shelf = grid.Add(new Widget("Shelf") { Visible = false });
        RecordsLayout.BuildCell(shelf, "Cell-L17_8-EASY");

        var manager = new RecordUnitManager(grid);

        Assert.Equal([new Supply.RecordKey(StageSize.P8_10, Difficulty.EASY)], manager.GetRecordKeys());
    }

    [Fact]
    public void Build_PortraitWindow_CellsFormATableInsideTheWindow()
    {
        _screen.Open("Records");
        var canvas = _screen.Canvas;
        var sizes = GameSettings.Instance.StageSizes;
        var grades = GameSettings.Instance.Difficulties;

        for (var r = 0; r < sizes.Length; r++)
        {
            for (var c = 0; c < grades.Length; c++)
            {
                var rect = canvas.Find($"RecordUnit-{sizes[r]}-{grades[c]}")!.Rect;
                Assert.InRange(rect.X, 0, canvas.Rect.Width);
                Assert.InRange(rect.X + rect.Width, 0, canvas.Rect.Width);
                Assert.InRange(rect.Y + rect.Height, 0, canvas.Find("DeleteRecordButton")!.Rect.Y);
                // Sizes by rows, difficulties by columns, in the order the settings offer them.
                if (c > 0)
                {
                    // Neighbours in a row share their top edge to three decimals, and the left one
                    // ends at or before the start of the next.
                    var left = canvas.Find($"RecordUnit-{sizes[r]}-{grades[c - 1]}")!.Rect;
                    Assert.Equal(left.Y, rect.Y, 3);
                    Assert.True(left.X + left.Width <= rect.X);
                }
                if (r > 0)
                {
                    // The same check down a column: equal left edges, and the upper cell ends at
                    // or above the top of the lower one.
                    var above = canvas.Find($"RecordUnit-{sizes[r - 1]}-{grades[c]}")!.Rect;
                    Assert.Equal(above.X, rect.X, 3);
                    Assert.True(above.Y + above.Height <= rect.Y);
                }
            }
        }
        // Y grows downwards, so the smaller value puts the totals above the first row of cells.
        Assert.True(canvas.Find("TotalPlayCount")!.Rect.Y < canvas.Find($"RecordUnit-{sizes[0]}-{grades[0]}")!.Rect.Y);
    }
}
