/*
 * Checks the records screen's plot view and its arrangement in upright and wide windows, on a
 * headless screen. The plot tests store clears first, open the scene, press the toggles, and then
 * read the plot and the texts by widget name. The window tests set or turn the window and hand the
 * result to AssertArranged, which compares rectangles through Inside and Overlap. xUnit makes a
 * new instance for every test case, so the constructor registers the scenes on a fresh screen and
 * Dispose ends it.
 */
using System.Numerics;
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Records;
using Tallowick.Storage;

namespace Tallowick.Tests.Records;

/// <summary>The records screen's plots of clear times, and the screen in both window shapes.</summary>
[Collection("GamePlatform")]
public sealed class RecordsPlotTests : IDisposable
{
    private readonly HeadlessScreen _screen = HeadlessScreen.SideScreens();

    public RecordsPlotTests() => GameScenes.RegisterSideScreens(_screen.App);

    public void Dispose() => _screen.Dispose();

    private static string Cell(StageSize size, Difficulty difficulty) => $"RecordUnit-{size}-{difficulty}";

    /// <summary>
    /// The best of the easy board lies between two slower clears, so a marker that took the first
    /// or the last clear would show up as a wrong index.
    /// </summary>
    private static void ClearSome(RecordManager records)
    {
        foreach (var time in (long[])[100_000, 50_000, 75_000])
        {
            records.StartPlay(StageSize.P8_10, Difficulty.EASY);
            records.Clear(StageSize.P8_10, Difficulty.EASY, time);
        }
        // Over an hour, to reach the hour part of the time text: 3,723,450 ms is 1 h, 2 min and
        // 3.45 s, shown as 1:02'03"45.
        records.StartPlay(StageSize.L17_8, Difficulty.DIFFICULT);
        records.Clear(StageSize.L17_8, Difficulty.DIFFICULT, 3_723_450, hintCount: 2);
    }

    [Fact]
    public void PlotView_StoredClears_PlotsEachBoardWithItsBestMarkedAndBackToTheFigures()
    {
        HeadlessScreen.StorePlays(ClearSome);
        _screen.Open("Records");
        var easy = Cell(StageSize.P8_10, Difficulty.EASY);
        Assert.True(_screen.IsShown(easy + "/PlayCount"));
        Assert.False(_screen.IsShown(easy + "/ClearsPlot"));

        _screen.Click("PlotViewToggle");

        var plot = _screen.Find<LinePlot>(easy + "/ClearsPlot");
        Assert.True(_screen.IsShown(easy + "/ClearsPlot"));
        Assert.False(_screen.IsShown(easy + "/PlayCount"));
        Assert.Equal(3, plot.Count);
        // 50 s is the second of 100, 50 and 75 s, so index 1 is marked. That clear is also the
        // record's best, so the guide runs through its point.
        Assert.Equal(1, plot.MarkedIndex);
        Assert.Equal(plot.Points[1].Y, plot.GuideLevel);
        // Y is measured from the top, so a slower clear has the smaller Y. On a scale from 105 s
        // down to 45 s, the three lie at 5/60, 55/60 and 30/60.
        Assert.True(plot.Points[0].Y < plot.Points[2].Y && plot.Points[2].Y < plot.Points[1].Y, "a longer time is higher");
        Assert.Equal("最速", _screen.TextOf(easy + "/ClearsBestLabel"));
        Assert.Equal("0'50\"00", _screen.TextOf(easy + "/ClearsBest"));
        Assert.Equal("×3", _screen.TextOf(easy + "/ClearsCount"));
        Assert.False(_screen.IsShown(easy + "/ClearsEmpty"));
        var hard = Cell(StageSize.L17_8, Difficulty.DIFFICULT);
        Assert.Equal("1:02'03\"45", _screen.TextOf(hard + "/ClearsBest"));
        Assert.Equal(0, _screen.Find<LinePlot>(hard + "/ClearsPlot").MarkedIndex);
        // A board without clears swaps its plot for a message and leaves the best and its label
        // empty, so no caption stands without a time.
        var none = Cell(StageSize.P9_12, Difficulty.NORMAL);
        Assert.True(_screen.IsShown(none + "/ClearsEmpty"));
        Assert.Equal("クリアなし", _screen.TextOf(none + "/ClearsEmpty"));
        Assert.False(_screen.IsShown(none + "/ClearsPlot"));
        Assert.Equal(string.Empty, _screen.TextOf(none + "/ClearsBest"));
        Assert.Equal(string.Empty, _screen.TextOf(none + "/ClearsBestLabel"));

        _screen.Click("FiguresViewToggle");

        Assert.True(_screen.IsShown(easy + "/PlayCount"));
        Assert.False(_screen.IsShown(easy + "/ClearsPlot"));
        Assert.Equal("3 / 3", _screen.TextOf(easy + "/PlayCount"));
    }

    [Fact]
    public void PlotView_AfterDeletingAllRecords_ShowsNoClears()
    {
        HeadlessScreen.StorePlays(ClearSome);
        _screen.Open("Records");
        _screen.Click("PlotViewToggle");

        _screen.Click("DeleteRecordButton");
        _screen.Click("YesButton");

        // The plot view stays chosen through the deletion, so the cell must change from plot to
        // message without the scene being opened again.
        var easy = Cell(StageSize.P8_10, Difficulty.EASY);
        Assert.True(_screen.IsShown(easy + "/ClearsEmpty"));
        Assert.False(_screen.IsShown(easy + "/ClearsPlot"));
        Assert.Equal(0, RecordManager.Instance.Clears.Count);
        // Matched by the start of the key, so a history key with anything after the file name is
        // caught too.
        Assert.DoesNotContain(_screen.Store.Keys, k => k.StartsWith(Tools.FilePreFix + ClearHistory.FILE_NAME, StringComparison.Ordinal));
    }

    public static TheoryData<int, int, ScreenOrientation> Windows => new()
    {
        { 1080, 1920, ScreenOrientation.Portrait },
        { 720, 1280, ScreenOrientation.Portrait },
        { 540, 960, ScreenOrientation.Portrait },
        { 1920, 1080, ScreenOrientation.Landscape },
        { 1280, 720, ScreenOrientation.Landscape },
        { 2560, 1080, ScreenOrientation.Landscape },
        { 1280, 1000, ScreenOrientation.Landscape },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Open_WindowOfEitherShape_KeepsItsShapeAndEveryCellWholeApartAndReadable(int width, int height, ScreenOrientation shape)
    {
        // Size and shape are set before the scene opens, so this covers the first arrangement;
        // WindowTurned covers rearranging an open screen.
        _screen.Backend.Width = width;
        _screen.Backend.Height = height;
        _screen.App.Display.Orientation = shape;

        _screen.Open("Records");

        Assert.Equal(shape, _screen.App.Display.Orientation);
        AssertArranged();
    }

    [Fact]
    public void WindowTurned_WhileOpen_ArrangesTheScreenForTheNewShapeAndBackExactly()
    {
        _screen.Open("Records");
        var easy = _screen.Find(Cell(StageSize.P8_10, Difficulty.EASY));
        var normal = _screen.Find(Cell(StageSize.P8_10, Difficulty.NORMAL));
        // ToList takes the rectangles now. A lazy query would read them only at the comparison,
        // after both turns, and would then match itself.
        var upright = _screen.Canvas.FindAll<Widget>().Select(w => (w.Name, w.Rect)).ToList();
        // Upright, a difficulty is a column: 8×10 normal is right of 8×10 easy.
        Assert.True(normal.Rect.X > easy.Rect.X && normal.Rect.Y == easy.Rect.Y);

        Turn(1920, 1080);

        Assert.Equal(ScreenOrientation.Landscape, _screen.App.Display.Orientation);
        // Turned, a difficulty is a row: 8×10 normal is below 8×10 easy.
        Assert.True(normal.Rect.Y > easy.Rect.Y && normal.Rect.X == easy.Rect.X);
        AssertArranged();

        Turn(1080, 1920);

        Assert.Equal(ScreenOrientation.Portrait, _screen.App.Display.Orientation);
        // Names and rectangles are compared in order, so a widget left moved, added or reordered
        // by the two turns fails the test.
        Assert.Equal(upright, _screen.Canvas.FindAll<Widget>().Select(w => (w.Name, w.Rect)).ToList());
    }

    private void Turn(int width, int height) => _screen.Resize(width, height);

    // Every cell lies inside the table and the window, no two cells or blocks overlap, each cell keeps
    // room for its four lines and its plot, and the buttons stay on screen apart from the table.
    private void AssertArranged()
    {
        var canvas = _screen.Canvas.Rect;
        var table = _screen.Find("RecordTable").Rect;
        var cells = _screen.Canvas.FindAll<RecordUnitController>().Select(c => c.Rect).ToList();
        // Counted first, because the loops below would pass without checking anything if no cells
        // were found.
        Assert.Equal(18, cells.Count);
        foreach (var cell in cells)
        {
            Assert.True(Inside(cell, table) && Inside(cell, canvas), "cell " + cell + " leaves the table " + table);
            Assert.True(cell.Width >= 260 && cell.Height >= 170, "cell " + cell + " is too small to read");
        }
        for (var i = 0; i < cells.Count; i++)
        {
            // Starting at i + 1 takes each pair once and keeps a cell from being compared with
            // itself.
            for (var j = i + 1; j < cells.Count; j++)
            {
                Assert.False(Overlap(cells[i], cells[j]), "cells " + cells[i] + " and " + cells[j] + " overlap");
            }
        }
        string[] blocks = ["RecordsBar", "TotalsPanel", "RecordTable", "DeleteRecordButton", "CloseButton"];
        var rects = blocks.Select(b => _screen.Find(b).Rect).ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            Assert.True(Inside(rects[i], canvas), blocks[i] + " leaves the window");
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), blocks[i] + " overlaps " + blocks[j]);
            }
        }
        // These two belong within a block, so they are checked for lying inside it and are left
        // out of the overlap check above.
        Assert.True(Inside(_screen.Find("PlotViewToggle").Rect, _screen.Find("RecordsBar").Rect));
        Assert.True(Inside(_screen.Find("TotalStreaksCount").Rect, _screen.Find("TotalsPanel").Rect));
    }

    /// <summary>
    /// Each edge may stick out by 0.01, so float rounding in the layout does not fail a cell that
    /// fills its parent exactly.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;

    /// <summary>
    /// The margin lets neighbours touch: with a.Right and b.X both 300, 300 &lt; 299.99 is false,
    /// so they count as apart. Rectangles overlap only if they do so on both axes.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Right - 0.01f && b.X < a.Right - 0.01f && a.Y < b.Bottom - 0.01f && b.Y < a.Bottom - 0.01f;
}
