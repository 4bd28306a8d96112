using Rezazerizu;
using Tallowick.Common;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// The texts of the start and result dialogs, from the records the board counts in; a board asked
/// for by name has its own wording (<see cref="GivenBoard"/>).
/// </summary>
public static class PlayMessages
{
    /// <summary>The start dialog's text: the board, its best time and the streaks.</summary>
    public static string Start(Stage stage, RecordManager records)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(records);
        var r = records[stage.StageSize, stage.Difficulty];
        var best = r.HasBestTime ? Tools.GetPlayingTimeString(r.ClearTime) : "-";
        return GivenBoard.Instance.StartMessage(stage, r) ?? GameTexts.PlayStageInfo.Format(
            stage.StageSize.GetExplain(), GameTexts.Name(stage.Difficulty), best, r.ClearStreaksCount, r.MaxClearStreaksCount,
            records.TotalClearStreaksCount, records.TotalMaxClearStreaksCount);
    }

    /// <summary>The result of a relaxed clear: no time, the relaxed clears of the board and in all.</summary>
    public static string Relaxed(Stage stage, RecordManager records)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(records);
        var r = records[stage.StageSize, stage.Difficulty];
        return GameTexts.RelaxedResult.Format(stage.StageSize.GetExplain(), GameTexts.Name(stage.Difficulty), r.ClearCount, records.TotalClearCount);
    }

    /// <summary>
    /// The result of a recorded clear: its time (said as a new best, or beside the best), the streaks,
    /// and a new record where a streak passed the best one before the clear (<paramref name="bestBefore"/>:
    /// the board's and the overall best streaks as they stood) — one that only equals it is no record.
    /// </summary>
    public static string Result(Stage stage, RecordManager records, long clearTime, (int Here, int Total) bestBefore)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(records);
        var r = records[stage.StageSize, stage.Difficulty];
        var message = GameTexts.PlayResultCleared.Format(stage.StageSize.GetExplain(), GameTexts.Name(stage.Difficulty));
        var best = r.ClearCount != 0 ? r.ClearTime : 0;
        message += clearTime == best
            ? GameTexts.PlayResultBestTime.Format(Tools.GetPlayingTimeString(clearTime))
            : GameTexts.PlayResultTime.Format(Tools.GetPlayingTimeString(clearTime), Tools.GetPlayingTimeString(best));
        message += GameTexts.PlayResultStreak.Format(r.ClearStreaksCount);
        if (r.ClearStreaksCount > bestBefore.Here)
        {
            message += GameTexts.PlayResultNewRecord.Value;
        }
        message += GameTexts.PlayResultTotalStreak.Format(records.TotalClearStreaksCount);
        if (records.TotalClearStreaksCount > bestBefore.Total)
        {
            message += GameTexts.PlayResultNewRecord.Value;
        }
        return GivenBoard.Instance.ResultMessage(stage, r, clearTime) ?? message;
    }
}
