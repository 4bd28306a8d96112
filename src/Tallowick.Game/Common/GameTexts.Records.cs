/*
 * Words the records screen: the totals over all boards, the names of the four books of records,
 * and the headings of the table of boards. The table's headings are shorter forms of the totals'
 * captions, so a figure renamed in one group should be renamed in the other.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText RecordsDelete = new("記録を消去", "Clear Records");
    public static readonly GameText RecordsDeleteConfirm = new("記録を全て消去しますか?\n(一度消去すると戻せません)", "Clear all records?\n(This cannot be undone.)");
    public static readonly GameText RecordsTotals = new("通算", "All Boards");
    public static readonly GameText RecordsTotalPlayCount = new("クリア / プレイ", "Cleared / Played");
    public static readonly GameText RecordsTotalClearRatio = new("クリア率", "Clear rate");
    /// <summary>
    /// The caption fixes the order of its two figures, the current streak first and the best
    /// second: "3 / 12" is a streak of 3 with a best of 12.
    /// </summary>
    public static readonly GameText RecordsTotalStreaks = new("連続クリア 現在 / 最高", "Win streak now / best");
    public static readonly GameText RecordsDaysInARow = new("連続日数 現在 / 最高", "Days in a row now / best");
    /// <summary>
    /// Names the book of ordinary boards; daily boards, boards from codes and relaxed plays each
    /// have a book of their own.
    /// </summary>
    public static readonly GameText RecordsBookStock = new("通常", "Regular");
    public static readonly GameText RecordsBookDaily = new("今日", "Daily");
    public static readonly GameText RecordsBookCodes = new("コード", "Codes");
    public static readonly GameText RecordsBookRelaxed = new("のんびり", "Relaxed");
    public static readonly GameText RecordsCorner = new("盤面", "Board");
    public static readonly GameText RecordsLandscape = new("横", "Wide");
    public static readonly GameText RecordsPortrait = new("縦", "Tall");
    public static readonly GameText RecordsCellPlayCount = new("クリア", "Won");
    public static readonly GameText RecordsCellClearRatio = new("率", "Rate");
    public static readonly GameText RecordsCellStreaks = new("連続", "Run");
    public static readonly GameText RecordsCellClearTime = new("最速", "Best");
}
