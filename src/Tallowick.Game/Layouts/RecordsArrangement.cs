using System.Numerics;
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Layouts;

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
    private const float TableTop = BarHeight + 20f;
    private const float StripHeight = 130f;
    private const float StripBottom = 20f;
    private const float LabelColumnWidth = 150f;
    private const float HeaderHeight = 96f;
    private const float RowHeight = 214f;
    private const float ButtonWidth = 310f;
    private const float ButtonHeight = 120f;
    private const float ButtonSpacing = 40f;
    private const float TotalsHeadingWidth = 160f;

    private readonly Canvas _canvas;
    private readonly StageSize[] _sizes;
    private readonly Difficulty[] _grades;
    private readonly List<(Widget Widget, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)> _upright = [];

    /// <summary>Keeps the upright placement of the screen's widgets and arranges them for the scene's shape.</summary>
    public RecordsArrangement(Canvas canvas, StageSize[] sizes, Difficulty[] grades, ScreenOrientation shape)
    {
        _canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        _sizes = sizes ?? throw new ArgumentNullException(nameof(sizes));
        _grades = grades ?? throw new ArgumentNullException(nameof(grades));
        Keep(canvas);
        Shape = shape;
        Arrange(shape);
    }

    /// <summary>The shape the screen is arranged for.</summary>
    public ScreenOrientation Shape { get; private set; }

    /// <summary>Landscape when the window is wider than tall, else portrait.</summary>
    public static ScreenOrientation ShapeOf(Display display)
    {
        ArgumentNullException.ThrowIfNull(display);
        return display.Width > display.Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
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
    }

    private void ArrangeLandscape()
    {
        var bar = Find("RecordsBar");
        bar.OffsetMax = new Vector2(0, BarHeight);

        var table = Find("RecordTable");
        table.OffsetMin = new Vector2(Margin, TableTop);
        table.OffsetMax = new Vector2(-Margin, -(StripHeight + StripBottom + 20f));
        var grid = Find("RecordGrid");
        grid.OffsetMin = new Vector2(20, 20);
        grid.OffsetMax = new Vector2(-20, 20 + HeaderHeight + RowHeight * _grades.Length);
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
                Place(Find(RecordsLayout.CellName(_sizes[r], _grades[c])), r, c, columns, 6);
            }
        }

        var buttons = Find("RecordsButtons");
        var buttonsWidth = (2 * ButtonWidth) + ButtonSpacing;
        buttons.AnchorMin = Vector2.One;
        buttons.AnchorMax = Vector2.One;
        buttons.OffsetMin = new Vector2(-Margin - buttonsWidth, -StripBottom - StripHeight);
        buttons.OffsetMax = new Vector2(-Margin, -StripBottom);
        foreach (var button in buttons.Children)
        {
            button.Place(Vector2.Zero, Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight), Vector2.Zero);
        }

        var totals = Find("TotalsPanel");
        totals.AnchorMin = new Vector2(0, 1);
        totals.AnchorMax = Vector2.One;
        totals.OffsetMin = new Vector2(Margin, -StripBottom - StripHeight);
        totals.OffsetMax = new Vector2(-Margin - buttonsWidth - Margin, -StripBottom);
        var heading = Find("TotalsHeading");
        heading.AnchorMin = Vector2.Zero;
        heading.AnchorMax = new Vector2(0, 1);
        heading.OffsetMin = new Vector2(36, 0);
        heading.OffsetMax = new Vector2(TotalsHeadingWidth, 0);
        string[] blocks = ["TotalPlayCountBlock", "TotalClearRatioBlock", "TotalStreaksCountBlock"];
        var share = TotalsHeadingWidth / blocks.Length;
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = Find(blocks[i]);
            block.AnchorMin = new Vector2(i / (float)blocks.Length, 0);
            block.AnchorMax = new Vector2((i + 1) / (float)blocks.Length, 1);
            block.OffsetMin = new Vector2(TotalsHeadingWidth - (share * i) + 10, 12);
            block.OffsetMax = new Vector2(TotalsHeadingWidth - (share * (i + 1)) - 10, -8);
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
        // The size columns share what the difficulty column leaves, as fractions of the grid.
        widget.AnchorMin = new Vector2(column / (float)columns, 0);
        widget.AnchorMax = new Vector2((column + 1) / (float)columns, 0);
        var share = LabelColumnWidth / columns;
        widget.OffsetMin = new Vector2(LabelColumnWidth - (share * column) + inset, y0 + inset);
        widget.OffsetMax = new Vector2(LabelColumnWidth - (share * (column + 1)) - inset, y1 - inset);
    }
}
