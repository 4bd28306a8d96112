using System.Globalization;
using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Screens;

/// <summary>
/// One cell of the records table: the figures of one board size and difficulty. The cell is found
/// by its name, "{prefix}-{StageSize name}-{Difficulty name}", and shows its record in four texts.
/// </summary>
public sealed class RecordUnitController : Widget
{
    public RecordUnitController(string name) : base(name)
    {
    }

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

    private Text Configured(Text? text) =>
        text ?? throw new InvalidOperationException("RecordUnit " + Name + " has a text that is not set.");
}
