using System.Numerics;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Records;

/// <summary>
/// Builds the records screen ("Records") in a portrait window: a title bar, a card of the totals
/// with the tabs of the books along its top,
/// the table of record cells (a row per offered size, a column per difficulty, each cell with its
/// clears / plays, clear ratio, streak and best time), and the delete and back buttons.
/// Widget names: "TotalPlayCount", "TotalClearRatio", "TotalStreaksCount", "RecordTable",
/// "RecordUnit-{size}-{difficulty}" with children "{cell}/PlayCount", "{cell}/ClearRatio",
/// "{cell}/StreaksCount", "{cell}/ClearTime", "DeleteRecordButton", "CloseButton", "SaveProblemLine" with "SaveProblemText"; the view choices
/// "FiguresViewToggle" and "PlotViewToggle", the books "StockBookToggle", "DailyBookToggle",
/// "CodeBookToggle" and "RelaxedBookToggle" in "TotalsHeading", and in each cell's plot view "{cell}/ClearsPlot",
/// "{cell}/ClearsBestLabel", "{cell}/ClearsBest", "{cell}/ClearsCount" and "{cell}/ClearsEmpty". <see cref="RecordsArrangement"/>
/// turns the screen for a landscape window.
/// </summary>
public static class RecordsLayout
{
    private const float BarHeight = 150f;
    private const float Margin = 30f;
    private const float SizeColumnWidth = 136f;
    private const float HeaderHeight = 84f;
    private const float RowHeight = 188f;
    private const float TotalsHeight = 292f;
    private const float CardSpacing = 16f;
    private const float BookTop = 10f;
    private const float BookHeight = 66f;
    private const float BookSpacing = 10f;
    private const float TotalsCaptionHeight = 136f;

    // The table card stands closer to the window's edges than the other cards, so that every cell
    // keeps room for a plot.
    private const float TableMargin = 12f;
    private const float GridInset = 8f;

    // The captions of a row's cells are shown once, in its first cell, so every value has the room
    // to keep its size in a narrow window: the first column is wider by the captions' width.
    // A caption takes RecordsArrangement.CaptionWidth of its cell; the first column is wider by ExtraCaptionWidth.
    private const float ExtraCaptionWidth = 76f;
    private const float ValueColumnWidth = 276f;

    private static readonly Color RowShade = Color.FromBytes(243, 235, 216);
    private static readonly Color CellFill = Color.FromBytes(255, 252, 244);
    private static readonly Color BestMarker = Color.FromBytes(222, 150, 20);

    /// <summary>The header colour of each difficulty's column.</summary>
    public static Color GetDifficultyColor(Difficulty difficulty) => difficulty switch
    {
        Difficulty.EASY => Color.FromBytes(46, 125, 91),
        Difficulty.NORMAL => Color.FromBytes(52, 98, 160),
        Difficulty.DIFFICULT => Color.FromBytes(176, 60, 44),
        _ => UiStyle.Muted,
    };

    /// <summary>Builds the screen with a cell for every size and difficulty the settings offer.</summary>
    public static RecordsUIManager Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The screen is arranged for the window's shape; a landscape window is not turned upright.
        scene.Orientation = RecordsArrangement.ShapeOf(scene.App.Display);
        scene.Camera.Background = UiStyle.Felt;
        var hub = scene.AddBehaviour(new GameManagerBase());
        var sizes = hub.GameSettings.StageSizes;
        var grades = hub.GameSettings.Difficulties;

        var bar = scene.Canvas.Add(new Panel("RecordsBar") { Color = UiStyle.Bar });
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.OffsetMax = new Vector2(0, BarHeight);
        var title = UiStyle.AddText(bar, "RecordsTitle", GameTexts.Records.Value, 72f, UiStyle.Light, HorizontalAlign.Left);
        title.Wrap = false;
        title.Stretch(50, 0, 0, 0);
        var views = BuildViewToggles(bar);

        var (totalPlays, totalRatio, totalStreaks) = BuildTotals(scene.Canvas);
        var table = BuildTable(scene.Canvas, sizes, grades);

        var buttons = scene.Canvas.Add(new StackLayout("RecordsButtons") { Spacing = 40 });
        buttons.AnchorMin = new Vector2(0, 1);
        buttons.AnchorMax = new Vector2(1, 1);
        buttons.OffsetMin = new Vector2(Margin, -190);
        buttons.OffsetMax = new Vector2(-Margin, -40);
        var delete = buttons.AddSized(UiStyle.CreateButton("DeleteRecordButton", GameTexts.RecordsDelete.Value, UiStyle.Accent), new Vector2(440, 130));
        var close = buttons.AddSized(UiStyle.CreateButton("CloseButton", GameTexts.Back.Value, UiStyle.Primary), new Vector2(440, 130));

        SaveProblemLineLayout.Add(scene);
        var dialog = DialogLayout.Build(scene);
        var manager = scene.AddBehaviour(new RecordsUIManager(hub, totalPlays, totalRatio, totalStreaks, new RecordUnitManager(table), dialog)
        {
            TotalStreaksCaption = scene.Canvas.Find<Text>("TotalStreaksCountLabel"),
        });
        foreach (var (name, _, book, _) in BookToggles)
        {
            var toggle = scene.Canvas.Find<Toggle>(name)!;
            toggle.IsOn = book == RecordBook.Stock;
            toggle.ValueChanged += on =>
            {
                if (on)
                {
                    manager.ShowBook(book);
                }
            };
        }
        delete.Click += manager.OnDeleteRecordButtonClicked;
        close.Click += manager.OnCloseButtonClicked;
        views.Plots.ValueChanged += manager.ShowPlots;
        scene.AddBehaviour(new RecordsArrangement(scene.Canvas, sizes, grades, scene.Orientation));
        return manager;
    }

    // Two choices at the right of the title bar: the figures of each board, or its plot of clear times.
    private static (Toggle Figures, Toggle Plots) BuildViewToggles(Widget bar)
    {
        var row = bar.Add(new StackLayout(ViewTogglesName) { Spacing = 16 });
        row.AnchorMin = new Vector2(1, 0);
        row.AnchorMax = new Vector2(1, 1);
        row.OffsetMin = new Vector2(-Margin - 620, 0);
        row.OffsetMax = new Vector2(-Margin, 0);
        var group = bar.Add(new ToggleGroup("RecordsViewGroup") { AllowSwitchOff = false });
        var figures = row.AddSized(UiStyle.CreateToggle("FiguresViewToggle", GameTexts.RecordsFiguresView.Value, 38f), new Vector2(200, 96));
        var plots = row.AddSized(UiStyle.CreateToggle("PlotViewToggle", GameTexts.RecordsPlotView.Value, 38f), new Vector2(390, 96));
        figures.Group = group;
        plots.Group = group;
        figures.IsOn = true;
        return (figures, plots);
    }

    /// <summary>The name of the row of the two view choices in the title bar.</summary>
    internal const string ViewTogglesName = "RecordsViewToggles";

    private static (Text Plays, Text Ratio, Text Streaks) BuildTotals(Widget canvas)
    {
        var card = canvas.Add(UiStyle.CreateCard("TotalsPanel"));
        card.AnchorMin = Vector2.Zero;
        card.AnchorMax = new Vector2(1, 0);
        card.OffsetMin = new Vector2(Margin, BarHeight + CardSpacing);
        card.OffsetMax = new Vector2(-Margin, BarHeight + CardSpacing + TotalsHeight);

        // The choice of book runs along the top of the card as a row of tabs, so the three totals
        // below it keep the card's whole width for their captions.
        var heading = card.Add(new StackLayout("TotalsHeading") { Spacing = BookSpacing });
        heading.AnchorMin = Vector2.Zero;
        heading.AnchorMax = new Vector2(1, 0);
        heading.OffsetMin = new Vector2(12, BookTop);
        heading.OffsetMax = new Vector2(-12, BookTop + BookHeight);
        var books = card.Add(new ToggleGroup("RecordsBookGroup") { AllowSwitchOff = false });
        foreach (var (name, label, _, width) in BookToggles)
        {
            var toggle = heading.AddSized(UiStyle.CreateToggle(name, label.Value), new Vector2(width, BookHeight));
            toggle.Group = books;
        }

        Text AddStat(int column, string name, string label)
        {
            var block = card.Add(new Widget(name + "Block"));
            block.AnchorMin = new Vector2(column / 3f, 0);
            block.AnchorMax = new Vector2((column + 1) / 3f, 1);
            block.OffsetMin = new Vector2(10, BookTop + BookHeight + 6);
            block.OffsetMax = new Vector2(-10, -8);
            var caption = UiStyle.AddText(block, name + "Label", label, 30f, UiStyle.Muted);
            // Three lines of room: a caption keeps its size where a longer wording would shrink it.
            caption.LineSpacing = 1.1f;
            caption.AnchorMin = Vector2.Zero;
            caption.AnchorMax = new Vector2(1, 0);
            caption.OffsetMax = new Vector2(0, TotalsCaptionHeight);
            var value = UiStyle.AddText(block, name, string.Empty, 58f, UiStyle.Ink);
            value.Wrap = false;
            value.Stretch(0, TotalsCaptionHeight, 0, 0);
            return value;
        }

        return (
            AddStat(0, "TotalPlayCount", GameTexts.RecordsTotalPlayCount.Value),
            AddStat(1, "TotalClearRatio", GameTexts.RecordsTotalClearRatio.Value),
            AddStat(2, "TotalStreaksCount", GameTexts.RecordsTotalStreaks.Value));
    }

    /// <summary>
    /// The tabs of the four books, in the order they stand, each with its width: the relaxed plays'
    /// tab is wider, for its longer Japanese name.
    /// </summary>
    internal static readonly (string Name, GameText Label, RecordBook Book, float Width)[] BookToggles =
    [
        ("StockBookToggle", GameTexts.RecordsBookStock, RecordBook.Stock, 210f),
        ("DailyBookToggle", GameTexts.RecordsBookDaily, RecordBook.Daily, 210f),
        ("CodeBookToggle", GameTexts.RecordsBookCodes, RecordBook.Code, 210f),
        ("RelaxedBookToggle", GameTexts.RecordsBookRelaxed, RecordBook.Relaxed, 306f),
    ];

    private static Widget BuildTable(Widget canvas, StageSize[] sizes, Difficulty[] grades)
    {
        var card = canvas.Add(UiStyle.CreateCard("RecordTable"));
        card.AnchorMin = Vector2.Zero;
        card.AnchorMax = new Vector2(1, 1);
        var top = BarHeight + (2 * CardSpacing) + TotalsHeight;
        card.OffsetMin = new Vector2(TableMargin, top);
        card.OffsetMax = new Vector2(-TableMargin, -200);

        // The grid keeps its natural height and sits at the top of the card; the card only gives
        // the paper behind it, so a taller window leaves room below instead of stretching rows.
        var grid = card.Add(new Widget("RecordGrid"));
        grid.AnchorMin = Vector2.Zero;
        grid.AnchorMax = new Vector2(1, 0);
        grid.OffsetMin = new Vector2(GridInset, 20);
        grid.OffsetMax = new Vector2(-GridInset, 20 + HeaderHeight + RowHeight * sizes.Length);

        var corner = UiStyle.AddText(grid, "RecordTableCorner", GameTexts.RecordsCorner.Value, 34f, UiStyle.Muted);
        corner.Wrap = false;
        PlaceCell(corner, -1, -1, grades.Length);
        for (var c = 0; c < grades.Length; c++)
        {
            var header = grid.Add(new Panel("RecordHeader-" + grades[c]) { Color = GetDifficultyColor(grades[c]), CornerRadius = 18f, BlocksPointer = false });
            PlaceCell(header, c, -1, grades.Length, inset: 6);
            var label = UiStyle.AddText(header, "RecordHeaderText-" + grades[c], GameTexts.Name(grades[c]), 40f, UiStyle.Light);
            // Wraps in the narrow column of a landscape window.
            label.LineSpacing = 1.1f;
            label.Stretch(4, 0, 4, 0);
        }

        for (var r = 0; r < sizes.Length; r++)
        {
            if (r % 2 == 0)
            {
                var shade = grid.Add(new Panel("RecordRowShade-" + sizes[r]) { Color = RowShade, CornerRadius = 20f, BlocksPointer = false });
                shade.AnchorMin = Vector2.Zero;
                shade.AnchorMax = new Vector2(1, 0);
                shade.OffsetMin = new Vector2(0, HeaderHeight + r * RowHeight);
                shade.OffsetMax = new Vector2(0, HeaderHeight + (r + 1) * RowHeight);
            }
            // The size and its shape on lines of their own: a size is never broken inside its figures.
            var sizeLabel = grid.Add(new Widget("RecordRowText-" + sizes[r]));
            var figures = UiStyle.AddText(sizeLabel, "RecordRowSize-" + sizes[r], sizes[r].GetExplain(), 36f, UiStyle.Ink);
            figures.Wrap = false;
            figures.AnchorMin = Vector2.Zero;
            figures.AnchorMax = new Vector2(1, 0.5f);
            figures.OffsetMin = new Vector2(0, 4);
            figures.VerticalAlign = VerticalAlign.Bottom;
            var shape = UiStyle.AddText(sizeLabel, "RecordRowShape-" + sizes[r], (sizes[r].ToString()[0] == 'L' ? GameTexts.RecordsLandscape : GameTexts.RecordsPortrait).Value, 36f, UiStyle.Ink);
            shape.Wrap = false;
            shape.AnchorMin = new Vector2(0, 0.5f);
            shape.AnchorMax = Vector2.One;
            shape.OffsetMax = new Vector2(0, -4);
            shape.VerticalAlign = VerticalAlign.Top;
            PlaceCell(sizeLabel, -1, r, grades.Length);
            for (var c = 0; c < grades.Length; c++)
            {
                var cell = BuildCell(grid, RecordsArrangement.CellName(sizes[r], grades[c]), GetDifficultyColor(grades[c]), captions: c == 0);
                PlaceCell(cell, c, r, grades.Length, inset: 6);
            }
        }
        return grid;
    }

    /// <summary>Places a widget in the table: column −1 is the size column, row −1 the header row.</summary>
    private static void PlaceCell(Widget widget, int column, int row, int columns, float inset = 0)
    {
        var y0 = row < 0 ? 0 : HeaderHeight + row * RowHeight;
        var y1 = row < 0 ? HeaderHeight : y0 + RowHeight;
        // Columns share the width left of the size column evenly, as fractions of the grid.
        widget.AnchorMin = new Vector2(0, 0);
        widget.AnchorMax = new Vector2(0, 0);
        if (column < 0)
        {
            widget.OffsetMin = new Vector2(inset, y0 + inset);
            widget.OffsetMax = new Vector2(SizeColumnWidth - inset, y1 - inset);
            return;
        }
        // The columns share the width right of the size column in proportion to their natural widths
        // (the first one holds the captions too); each is shifted right by its share of the size column.
        var from = ColumnStart(column, columns);
        var to = ColumnStart(column + 1, columns);
        widget.AnchorMin = new Vector2(from, 0);
        widget.AnchorMax = new Vector2(to, 0);
        widget.OffsetMin = new Vector2(SizeColumnWidth * (1 - from) + inset, y0 + inset);
        widget.OffsetMax = new Vector2(SizeColumnWidth * (1 - to) - inset, y1 - inset);
    }

    private static float ColumnStart(int column, int columns)
    {
        if (column <= 0)
        {
            return 0f;
        }
        var total = ExtraCaptionWidth + (ValueColumnWidth * columns);
        return (ExtraCaptionWidth + (ValueColumnWidth * column)) / total;
    }

    /// <summary>
    /// A record cell of that name added to <paramref name="grid"/>: its four lines (with
    /// <paramref name="captions"/>, each with its caption at the left, as in the first cell of a row),
    /// and in its other view the plot of its last clear times (drawn in <paramref name="lineColor"/>).
    /// </summary>
    public static RecordUnitController BuildCell(Widget grid, string name, Color? lineColor = null, bool captions = true)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var cell = grid.Add(new RecordUnitController(name));
        var fill = cell.Add(new Panel(name + "/Fill") { Color = CellFill, CornerRadius = 16f, BorderColor = UiStyle.PaperEdge, BorderWidth = 2f, BlocksPointer = false });
        fill.Stretch();
        var figures = cell.Add(new Widget(name + "/Figures"));
        figures.Stretch();
        cell.FiguresView = figures;
        cell.PlayCountText = AddLine(figures, name + "/PlayCount", GameTexts.RecordsCellPlayCount.Value, 0, captions);
        cell.ClearRatioText = AddLine(figures, name + "/ClearRatio", GameTexts.RecordsCellClearRatio.Value, 1, captions);
        cell.StreaksCountText = AddLine(figures, name + "/StreaksCount", GameTexts.RecordsCellStreaks.Value, 2, captions);
        cell.ClearTimeText = AddLine(figures, name + "/ClearTime", GameTexts.RecordsCellClearTime.Value, 3, captions);
        BuildClearsView(cell, name, lineColor ?? UiStyle.Ink);
        return cell;
    }

    // The plot view of a cell: above the plot, the caption of the best time with the count of plotted
    // clears beside it, and the best time on a line of its own, where even a time of hours fits.
    private static void BuildClearsView(RecordUnitController cell, string name, Color lineColor)
    {
        const float line = 44f;
        var view = cell.Add(new Widget(name + "/Clears") { Visible = false });
        view.Stretch();
        cell.ClearsView = view;
        Text Line(string textName, int row, Color color, HorizontalAlign align)
        {
            var text = UiStyle.AddText(view, textName, string.Empty, UiStyle.MinFontSize, color, align);
            text.Wrap = false;
            text.AnchorMin = Vector2.Zero;
            text.AnchorMax = new Vector2(1, 0);
            text.OffsetMin = new Vector2(6, 4 + (row * line));
            text.OffsetMax = new Vector2(-6, 4 + ((row + 1) * line));
            return text;
        }
        cell.ClearsBestLabelText = Line(name + "/ClearsBestLabel", 0, UiStyle.Muted, HorizontalAlign.Left);
        cell.ClearsCountText = Line(name + "/ClearsCount", 0, UiStyle.Muted, HorizontalAlign.Right);
        cell.ClearsBestText = Line(name + "/ClearsBest", 1, UiStyle.Ink, HorizontalAlign.Left);
        var plot = view.Add(new LinePlot(name + "/ClearsPlot", ClearTimePlot.MAX_POINTS)
        {
            LineColor = lineColor,
            PointColor = lineColor,
            MarkerColor = BestMarker,
            GuideColor = BestMarker,
            AxisColor = UiStyle.PaperEdge,
        });
        plot.Stretch(8, 8 + (2 * line), 8, 6);
        cell.ClearsPlot = plot;
        // Two lines of room: a longer wording wraps instead of shrinking in a narrow cell.
        var empty = UiStyle.AddText(view, name + "/ClearsEmpty", string.Empty, UiStyle.MinFontSize, UiStyle.Muted);
        empty.LineSpacing = 1.15f;
        empty.Stretch(6, 6, 6, 6);
        cell.ClearsEmptyText = empty;
    }

    private static Text AddLine(Widget cell, string name, string label, int line, bool captions)
    {
        const float top = 5f;
        const float height = 43f;
        // Every cell has its captions; only the first cell of a row shows them (which cell that is
        // depends on the window's shape, see RecordsArrangement.ShowCaptions).
        var caption = UiStyle.AddText(cell, name + "Label", label, 25f, UiStyle.Muted, HorizontalAlign.Left);
        caption.Wrap = false;
        Line(caption, 12, 0);
        // Right-aligned from just after the captions, so the longest time (with hours) fits.
        var value = UiStyle.AddText(cell, name, string.Empty, 33f, UiStyle.Ink, HorizontalAlign.Right);
        value.Wrap = false;
        Line(value, 12, 12);
        RecordsArrangement.ShowCaption(caption, value, captions);
        return value;

        void Line(Widget widget, float left, float right)
        {
            widget.AnchorMin = Vector2.Zero;
            widget.AnchorMax = new Vector2(1, 0);
            widget.OffsetMin = new Vector2(left, top + line * height);
            widget.OffsetMax = new Vector2(-right, top + (line + 1) * height);
        }
    }
}
