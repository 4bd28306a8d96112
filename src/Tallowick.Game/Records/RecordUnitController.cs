using System.Globalization;
using Tallowick.Common;
using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Records;

/// <summary>
/// One cell of the records table: the figures of one board size and difficulty. The cell is found
/// by its name, "{prefix}-{StageSize name}-{Difficulty name}", and shows its record in four texts,
/// or, in its other view, the plot of the board's last clear times.
/// </summary>
public sealed class RecordUnitController : Widget
{
    public RecordUnitController(string name) : base(name)
    {
    }

    /// <summary>The model of the plot, kept so that showing the clears again makes nothing new.</summary>
    public ClearTimePlot ClearTimePlot { get; } = new();

    /// <summary>What the four figure texts sit on; hidden while the plot is shown.</summary>
    public Widget? FiguresView { get; set; }

    /// <summary>What the plot and its captions sit on; shown instead of the figures.</summary>
    public Widget? ClearsView { get; set; }

    public LinePlot? ClearsPlot { get; set; }

    /// <summary>The best time above the plot.</summary>
    public Text? ClearsBestText { get; set; }

    /// <summary>The caption of the best time, on the line above it.</summary>
    public Text? ClearsBestLabelText { get; set; }

    /// <summary>How many clears the plot shows.</summary>
    public Text? ClearsCountText { get; set; }

    /// <summary>Shown in place of the plot before the first clear.</summary>
    public Text? ClearsEmptyText { get; set; }

    /// <summary>Clears and plays: "{clears} / {plays}".</summary>
    public Text? PlayCountText { get; set; }

    /// <summary>Clears per play, as a percentage with one decimal.</summary>
    public Text? ClearRatioText { get; set; }

    /// <summary>Current and best clear streak: "{current} / {best}".</summary>
    public Text? StreaksCountText { get; set; }

    /// <summary>The best clear time, or "-" before the first clear.</summary>
    public Text? ClearTimeText { get; set; }

    public void ShowRecord(Record record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var culture = CultureInfo.CurrentCulture;
        Configured(PlayCountText).Value = string.Format(culture, "{0} / {1}", record.ClearCount, record.PlayCount);
        var ratio = record.PlayCount == 0 ? 0.0 : (double)record.ClearCount / record.PlayCount;
        Configured(ClearRatioText).Value = string.Format(culture, "{0:P1}", ratio);
        Configured(StreaksCountText).Value = string.Format(culture, "{0} / {1}", record.ClearStreaksCount, record.MaxClearStreaksCount);
        Configured(ClearTimeText).Value = record.HasBestTime ? Tools.GetPlayingTimeString(record.ClearTime) : "-";
    }

    /// <summary>
    /// Plots the board's clears (oldest first) with the record's best time marked; for a book of
    /// untimed plays, says in place of the plot that its clears have no times.
    /// </summary>
    public void ShowClears(Record record, IReadOnlyList<ClearEntry> clears, bool timed = true)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(clears);
        var model = ClearTimePlot;
        model.Show(clears, record.HasBestTime ? record.ClearTime : 0);
        var plot = ClearsPlot ?? throw new InvalidOperationException("RecordUnit " + Name + " has no plot.");
        plot.SetPoints(model.Points);
        plot.MarkedIndex = model.BestIndex;
        plot.GuideLevel = model.BestLevel;
        plot.Visible = model.Count > 0;
        Configured(ClearsEmptyText).Visible = model.Count == 0;
        Configured(ClearsEmptyText).Value = (timed ? GameTexts.ClearPlotEmpty : GameTexts.ClearPlotUntimed).Value;
        Configured(ClearsBestText).Value = model.BestTime > 0 ? Tools.GetPlayingTimeString(model.BestTime) : string.Empty;
        Configured(ClearsBestLabelText).Value = model.BestTime > 0 ? GameTexts.ClearPlotBest.Value : string.Empty;
        Configured(ClearsCountText).Value = model.Count > 0 ? GameTexts.ClearPlotCount.Format(model.Count) : string.Empty;
    }

    /// <summary>Shows the plot of clear times, or the figures.</summary>
    public void ShowPlot(bool plot)
    {
        (FiguresView ?? throw new InvalidOperationException("RecordUnit " + Name + " has no figures view.")).Visible = !plot;
        (ClearsView ?? throw new InvalidOperationException("RecordUnit " + Name + " has no plot view.")).Visible = plot;
    }

    private Text Configured(Text? text) =>
        text ?? throw new InvalidOperationException("RecordUnit " + Name + " has a text that is not set.");
}
