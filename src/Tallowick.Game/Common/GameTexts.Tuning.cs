/*
 * Supplies the wording for a seed-search measurement, from its parameters through progress to the
 * result or error. Numbered placeholders must mean the same argument in both languages, since one
 * argument list fills whichever is shown.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText TuningTitle = new("探索パラメータ計測", "Search Tuning");
    public static readonly GameText TuningParameters = new(
        "盤面 {0} ({1})\n集める種 {2} 件 / 各 {3} 回の探索\n出力 {4}",
        "Board {0} ({1})\nSeeds to collect: {2} / searches per seed: {3}\nWriting {4}");
    public static readonly GameText TuningSeedData = new("種データ", "seed data");
    public static readonly GameText TuningStatistics = new("統計", "statistics");
    public static readonly GameText TuningHint = new("Esc で終了 (計測中なら中止し、ファイルは書きません)", "Esc quits (a measurement under way stops, and no file is written)");
    public static readonly GameText TuningWritten = new("書き込み完了: {0} 件", "Done. Rows written: {0}");
    public static readonly GameText TuningError = new("エラー: {0}", "Error: {0}");
    /// <summary>
    /// The elapsed time goes in as minutes, and f1 keeps one decimal, so 12.34 shows as 12.3.
    /// </summary>
    public static readonly GameText TuningProgress = new(
        "計測中: {0}  {1} / {2} 件  (各 {3} 回)\n経過 {4:f1} 分",
        "Measuring {0}: seed {1} of {2}  (runs per seed: {3})\nElapsed: {4:f1} min");
}
