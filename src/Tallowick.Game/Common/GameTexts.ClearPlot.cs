namespace Tallowick.Common;

/// <summary>The texts of the records screen's plots of clear times.</summary>
public static partial class GameTexts
{
    /// <summary>The records screen's choice that shows the figures of each board.</summary>
    public static readonly GameText RecordsFiguresView = new("成績", "Stats");

    /// <summary>The records screen's choice that shows each board's plot of clear times.</summary>
    public static readonly GameText RecordsPlotView = new("タイム推移", "Clear times");

    /// <summary>Above a plot: the caption of the best clear time, which stands on the line below it.</summary>
    public static readonly GameText ClearPlotBest = new("最速", "Best");

    /// <summary>Above a plot, beside the caption of the best time: how many of the latest clears it shows.</summary>
    public static readonly GameText ClearPlotCount = new("×{0}", "{0}×");

    /// <summary>In place of a plot before the first clear of the board.</summary>
    public static readonly GameText ClearPlotEmpty = new("クリアなし", "No clears yet");

    /// <summary>In place of a plot in the book of relaxed plays, whose clears have no times.</summary>
    public static readonly GameText ClearPlotUntimed = new("計測なし", "Not timed");
}
