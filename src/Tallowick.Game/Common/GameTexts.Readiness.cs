namespace Tallowick.Common;

public static partial class GameTexts
{
    /// <summary>The title's legend of the label colours that tell whether boards are ready for a size and difficulty.</summary>
    public static readonly GameText ReadinessLegend = new(
        "白い文字: すぐ遊べる / 灰色: 一部のみ準備済み / 黒: 盤面を準備中",
        "White: ready to play / Grey: some ready / Black: boards being prepared");
}
