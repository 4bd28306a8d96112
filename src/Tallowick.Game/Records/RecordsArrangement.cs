using System.Numerics;
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Records;

/// <summary>
/// Keeps the records screen arranged for the window's shape. The screen is built upright (a row per
/// size, a column per difficulty, the totals above); in a landscape window the table turns (a column
/// per size, a row per difficulty) and the totals sit beside the buttons below it, so every cell keeps
/// the size it has upright and stays as readable. The upright placement of every widget is kept when
/// the screen is built and put back when the window turns upright again.
/// </summary>
public sealed class RecordsArrangement : Behaviour
{
    private const float Margin = 30f;
    private const float BarHeight = 110f;
    private const float TableTop = BarHeight + 14f;
    private const float TableMargin = 8f;
    private const float GridInset = 6f;
    private const float StripHeight = 236f;
    private const float StripBottom = 14f;
    private const float LabelColumnWidth = 184f;
    private const float HeaderHeight = 96f;
    private const float RowHeight = 190f;
    private const float CellInset = 4f;

    // The first column of sizes holds the captions of its row too, as the first column does upright.
    private const float ExtraCaptionWidth = 76f;
    private const float SizeColumnWidth = 272f;

    // The two buttons stand one above the other at the right of the strip, so the totals beside
    // them have the width for their captions.
    private const float ButtonWidth = 400f;
    private const float ButtonSpacing = 16f;
    private const float TotalsCaptionHeight = 92f;
    private const float BookTop = 8f;
    private const float BookHeight = 58f;

    public const string CellPrefix = "RecordUnit";

    /// <summary>The room a line's caption takes at the left of its cell.</summary>
    internal const float CaptionWidth = 152f;

    /// <summary>The names of a cell's four lines, each with a caption named after it with "Label".</summary>
    private static readonly string[] LineNames = ["/PlayCount", "/ClearRatio", "/StreaksCount", "/ClearTime"];

    /// <summary>Shows or hides the captions of a cell's four lines, its values taking the room they leave.</summary>
    internal static void ShowCaptions(RecordUnitController cell, bool shown)
    {
        ArgumentNullException.ThrowIfNull(cell);
        foreach (var line in LineNames)
        {
            if (cell.Find<Text>(cell.Name + line + "Label") is { } caption && cell.Find<Text>(cell.Name + line) is { } value)
            {
                ShowCaption(caption, value, shown);
            }
        }
    }

    internal static void ShowCaption(Text caption, Text value, bool shown)
    {
        caption.Visible = shown;
        value.OffsetMin = new Vector2(shown ? CaptionWidth : 12, value.OffsetMin.Y);
    }

    /// <summary>The object name of the cell of a size and difficulty.</summary>
    internal static string CellName(StageSize stageSize, Difficulty difficulty) => CellPrefix + "-" + stageSize + "-" + difficulty;

    private readonly Canvas _canvas;
    private readonly StageSize[] _sizes;
    private readonly Difficulty[] _grades;
    private readonly float _uprightButtonSpacing;
    private readonly List<(Widget Widget, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)> _upright = [];

    /// <summary>Keeps the upright placement of the screen's widgets and arranges them for the scene's shape.</summary>
    public RecordsArrangement(Canvas canvas, StageSize[] sizes, Difficulty[] grades, ScreenOrientation shape)
    {
        _canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        _sizes = sizes ?? throw new ArgumentNullException(nameof(sizes));
        _grades = grades ?? throw new ArgumentNullException(nameof(grades));
        Keep(canvas);
        _uprightButtonSpacing = ((StackLayout)Find("RecordsButtons")).Spacing;
        Shape = shape;
        Arrange(shape);
    }

    /// <summary>The shape the screen is arranged for.</summary>
    public ScreenOrientation Shape { get; private set; }

    /// <summary>Landscape when the window is wider than tall, else portrait.</summary>
    public static ScreenOrientation ShapeOf(Display display)
    {
        ArgumentNullException.ThrowIfNull(display);
        // The window's own shape: the screen before may have been drawn in a band of the other shape.
        return display.WindowShape;
    }

    public override void Update()
    {
        var shape = ShapeOf(App.Display);
        if (shape == Shape)
        {
            return;
        }
        // A window turned by the player: the canvas follows its shape, so the screen is arranged anew.
        Shape = shape;
        Scene.Orientation = shape;
        App.Display.Orientation = shape;
        Arrange(shape);
    }

    private void Keep(Widget widget)
    {
        var children = widget.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            _upright.Add((child, child.AnchorMin, child.AnchorMax, child.OffsetMin, child.OffsetMax));
            Keep(child);
        }
    }

    private void Arrange(ScreenOrientation shape)
    {
        var buttons = (StackLayout)Find("RecordsButtons");
        buttons.Vertical = false;
        buttons.Spacing = _uprightButtonSpacing;
        foreach (var (widget, anchorMin, anchorMax, offsetMin, offsetMax) in _upright)
        {
            widget.AnchorMin = anchorMin;
            widget.AnchorMax = anchorMax;
            widget.OffsetMin = offsetMin;
            widget.OffsetMax = offsetMax;
        }
        if (shape == ScreenOrientation.Landscape)
        {
            ArrangeLandscape();
        }
        // Captions once per row: in the first difficulty's cell upright, in the first size's turned.
        for (var r = 0; r < _sizes.Length; r++)
        {
            for (var c = 0; c < _grades.Length; c++)
            {
                var first = shape == ScreenOrientation.Landscape ? r == 0 : c == 0;
                ShowCaptions(_canvas.Find<RecordUnitController>(CellName(_sizes[r], _grades[c]))!, first);
            }
        }
    }

    private void ArrangeLandscape()
    {
        var bar = Find("RecordsBar");
        bar.OffsetMax = new Vector2(0, BarHeight);

        var table = Find("RecordTable");
        table.OffsetMin = new Vector2(TableMargin, TableTop);
        table.OffsetMax = new Vector2(-TableMargin, -(StripHeight + StripBottom + 14f));
        var grid = Find("RecordGrid");
        grid.OffsetMin = new Vector2(GridInset, 12);
        grid.OffsetMax = new Vector2(-GridInset, 12 + HeaderHeight + RowHeight * _grades.Length);
        var columns = _sizes.Length;
        Place(Find("RecordTableCorner"), -1, -1, columns, 0);
        for (var c = 0; c < _grades.Length; c++)
        {
            Place(Find("RecordHeader-" + _grades[c]), -1, c, columns, 6);
        }
        for (var r = 0; r < columns; r++)
        {
            if (_canvas.Find("RecordRowShade-" + _sizes[r]) is { } shade)
            {
                Place(shade, r, -1, columns, 0);
                shade.OffsetMax = new Vector2(shade.OffsetMax.X, HeaderHeight + RowHeight * _grades.Length);
            }
            Place(Find("RecordRowText-" + _sizes[r]), r, -1, columns, 0);
            for (var c = 0; c < _grades.Length; c++)
            {
                Place(Find(CellName(_sizes[r], _grades[c])), r, c, columns, CellInset);
            }
        }

        var buttons = Find("RecordsButtons");
        buttons.AnchorMin = Vector2.One;
        buttons.AnchorMax = Vector2.One;
        buttons.OffsetMin = new Vector2(-Margin - ButtonWidth, -StripBottom - StripHeight);
        buttons.OffsetMax = new Vector2(-Margin, -StripBottom);
        var buttonHeight = (StripHeight - ButtonSpacing) / 2f;
        ((StackLayout)buttons).Vertical = true;
        ((StackLayout)buttons).Spacing = ButtonSpacing;
        foreach (var button in buttons.Children)
        {
            button.Place(Vector2.Zero, Vector2.Zero, new Vector2(ButtonWidth, buttonHeight), Vector2.Zero);
        }

        var totals = Find("TotalsPanel");
        totals.AnchorMin = new Vector2(0, 1);
        totals.AnchorMax = Vector2.One;
        totals.OffsetMin = new Vector2(Margin, -StripBottom - StripHeight);
        totals.OffsetMax = new Vector2(-Margin - ButtonWidth - Margin, -StripBottom);
        // The tabs of the books stand lower in the strip's lower height, the totals' captions in
        // two lines of room (their columns are wider than upright).
        var heading = Find("TotalsHeading");
        heading.OffsetMin = new Vector2(heading.OffsetMin.X, BookTop);
        heading.OffsetMax = new Vector2(heading.OffsetMax.X, BookTop + BookHeight);
        foreach (var toggle in heading.Children)
        {
            toggle.Place(Vector2.Zero, Vector2.Zero, new Vector2(toggle.PreferredSize.X, BookHeight), Vector2.Zero);
        }
        foreach (var name in (string[])["TotalPlayCount", "TotalClearRatio", "TotalStreaksCount"])
        {
            var block = Find(name + "Block");
            block.OffsetMin = new Vector2(block.OffsetMin.X, BookTop + BookHeight + 4);
            Find(name + "Label").OffsetMax = new Vector2(0, TotalsCaptionHeight);
            Find(name).Stretch(0, TotalsCaptionHeight, 0, 0);
        }
    }

    private Widget Find(string name) =>
        _canvas.Find(name) ?? throw new InvalidOperationException("The records screen has no widget " + name + ".");

    /// <summary>Places a widget in the turned table: column −1 is the difficulty column, row −1 the row of sizes.</summary>
    private static void Place(Widget widget, int column, int row, int columns, float inset)
    {
        var y0 = row < 0 ? 0 : HeaderHeight + (row * RowHeight);
        var y1 = row < 0 ? HeaderHeight : y0 + RowHeight;
        if (column < 0)
        {
            widget.AnchorMin = Vector2.Zero;
            widget.AnchorMax = Vector2.Zero;
            widget.OffsetMin = new Vector2(inset, y0 + inset);
            widget.OffsetMax = new Vector2(LabelColumnWidth - inset, y1 - inset);
            return;
        }
        // The size columns share what the difficulty column leaves in proportion to their natural
        // widths (the first one holds the captions too), as fractions of the grid.
        var from = ColumnStart(column, columns);
        var to = ColumnStart(column + 1, columns);
        widget.AnchorMin = new Vector2(from, 0);
        widget.AnchorMax = new Vector2(to, 0);
        widget.OffsetMin = new Vector2((LabelColumnWidth * (1 - from)) + inset, y0 + inset);
        widget.OffsetMax = new Vector2((LabelColumnWidth * (1 - to)) - inset, y1 - inset);
    }

    private static float ColumnStart(int column, int columns) =>
        column <= 0 ? 0f : (ExtraCaptionWidth + (SizeColumnWidth * column)) / (ExtraCaptionWidth + (SizeColumnWidth * columns));
}
