/*
 * Grades how strongly a touch that just misses a tile is corrected.
 */
namespace Tallowick.Storage;

#pragma warning disable CA1707 // Value names are stored in the settings ("WEAK", "STRONG").

/// <summary>Correction of the touched position. UNDEFINED: not chosen yet.</summary>
public enum Assistance
{
    /// <summary>
    /// Zero, so an unset field reads as this.
    /// </summary>
    UNDEFINED = 0,
    [Explain("タッチ位置の補正を行いません。")] OFF = 1,
    [Explain("牌のすぐ近くの空白をミスタッチした場合に補正します。")] WEAK = 2,
    [Explain("牌のすぐ近くの空白をミスタッチした場合に強く補正します。\n牌選択時、ペア消去牌の近くをミスタッチした場合に補正します。")] MEDIUM = 3,
    /// <summary>
    /// Adds to MEDIUM; its text excludes lock-type tile selection.
    /// </summary>
    [Explain("補正「中」の効果に加え、\nペア消去牌の補正を、選択牌にも遡って適用します。\n(牌選択操作がロックタイプでは使用できません)")] STRONG = 4,
}
