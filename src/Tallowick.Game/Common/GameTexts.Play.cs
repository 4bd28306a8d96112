/*
 * Words the play screen: its buttons, top bar, key help, start dialog and results. Buttons with a
 * limited number of uses have a second text with the count on a new line. The result of a regular
 * clear is worded as pieces that carry their own line breaks, to be joined without adding any.
 * RelaxedResult is instead one whole text.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText PlayMenu = new("メニュー", "Menu");
    public static readonly GameText PlayHint = new("ヒント表示", "Hint");
    public static readonly GameText PlayHintLeft = new("ヒント表示\nあと{0}回", "Hint\n{0} left");
    public static readonly GameText PlayStepBack = new("1手戻す", "Undo");
    public static readonly GameText PlayStepBackLeft = new("1手戻す\nあと{0}回", "Undo\n{0} left");
    public static readonly GameText PlayReplayBackward = new("戻る", "Back");
    public static readonly GameText PlayReplayFromHere = new("ここから", "Play Here");
    public static readonly GameText PlayReplayForward = new("進む", "Forward");
    public static readonly GameText PlayPaused = new("一時停止中", "Paused");
    /// <summary>
    /// The keys are named only as words here, so changing a key means editing its line in both
    /// languages. The line for C also has to agree with the board code texts that name that key.
    /// </summary>
    public static readonly GameText PlayKeyHelp = new(
        "矢印キー : カーソル移動\n" +
        "Space・Enter : 牌を選ぶ\n" +
        "H : ヒント / Backspace : 1手戻す\n" +
        "Esc : メニュー (一時停止) ・ 閉じる / いいえ\n" +
        "Tab・Shift+Tab : ボタンを選ぶ / Enter : 押す・はい\n" +
        "C : 盤面コードをコピー (メニュー・リザルト表示中)\n" +
        "F1・? : このヘルプ",
        "Arrow keys: move the cursor\n" +
        "Space, Enter: pick a tile\n" +
        "H: hint / Backspace: undo\n" +
        "Esc: menu (pause), close / no\n" +
        "Tab, Shift+Tab: pick a button / Enter: press, yes\n" +
        "C: copy the board code (menu or result open)\n" +
        "F1, ?: this help");
    public static readonly GameText PlayUntimed = new("計測なし", "Not timed");
    public static readonly GameText PlayRelaxed = new("のんびり", "Relaxed");
    /// <summary>
    /// Takes the place of PlayStepBackLeft where undos have no limit, and so has no placeholder for
    /// a count.
    /// </summary>
    public static readonly GameText PlayStepBackUnlimited = new("1手戻す\n何回でも", "Undo\nany time");
    /// <summary>
    /// Gives counts of clears and no time, because relaxed plays are not timed.
    /// </summary>
    public static readonly GameText RelaxedResult = new(
        "{0} / {1} をのんびりクリアしました!\n\nのんびりのクリア\nこの盤面: {2}回\n全体: {3}回",
        "{0} / {1} cleared, relaxed!\n\nRelaxed clears\nThis board: {2}\nOverall: {3}");
    public static readonly GameText PlayStartTitle = new("ゲームスタート", "Ready?");
    public static readonly GameText PlayStartButton = new("スタート", "Start");
    public static readonly GameText PlayResultTitle = new("リザルト", "Results");
    public static readonly GameText PlayCleared = new("クリア!", "Cleared!");
    public static readonly GameText PlayDeadEnd = new("手詰まり!", "No Moves Left!");
    /// <summary>
    /// The number counts pairs, as PlayFiguresNote explains to the player: 5 means five pairs that
    /// can be removed now, not five tiles.
    /// </summary>
    public static readonly GameText PlayRemovable = new("取れる牌 {0}", "Free pairs {0}");
    /// <summary>Under the start of a board: what the top bar's rate and count mean.</summary>
    public static readonly GameText PlayFiguresNote = new(
        "難易度の {0} : でたらめに取って解ける割合\n取れる牌 : いま取れる組の数",
        "{0} under the difficulty: the share of random plays that clear it\nFree pairs: the pairs you can remove now");
    public static readonly GameText PlayStreak = new("連勝\n{0}", "Streak\n{0}");
    public static readonly GameText PlayHintConfirm = new("ヒントを表示しますか?", "Show a hint?");
    public static readonly GameText PlayStepBackConfirm = new("一手戻しますか?", "Undo the last move?");
    public static readonly GameText PlayFromHereConfirm = new("ここからプレイしますか?", "Play on from here?");
    public static readonly GameText PlayPreparing = new("準備中", "Dealing");
    public static readonly GameText PlayStageInfo = new(
        "ステージ : {0}/{1}\n\nベストクリアタイム : {2}\nこのステージ・難易度で {3} 連勝中(最高 {4} 連勝)\nトータルで {5} 連勝中(最高 {6} 連勝)",
        "Board: {0} / {1}\n\nBest time: {2}\nWin streak here: {3} (best {4})\nWin streak overall: {5} (best {6})");
    /// <summary>
    /// Ends with an empty line, as the two time texts below do, so the pieces follow one another
    /// directly: this heading, one of the time texts, then the streaks.
    /// </summary>
    public static readonly GameText PlayResultCleared = new("ステージ : {0}/{1} クリア!!\n\n", "Board {0} / {1} cleared!\n\n");
    /// <summary>
    /// Stands in for PlayResultTime when the clear sets a new best, and so needs only one time.
    /// </summary>
    public static readonly GameText PlayResultBestTime = new("クリアタイム更新!! : {0}\n\n", "New best time: {0}!\n\n");
    public static readonly GameText PlayResultTime = new("クリアタイム : {0}(ベスト {1})\n\n", "Clear time: {0} (best {1})\n\n");
    public static readonly GameText PlayResultStreak = new("このステージ・難易度で {0} 連勝!!", "Win streak here: {0}!");
    /// <summary>
    /// The English string starts with a space because it follows a finished sentence: "Win streak
    /// here: 4! (new record)".
    /// </summary>
    public static readonly GameText PlayResultNewRecord = new("(記録更新)", " (new record)");
    /// <summary>
    /// Starts with a line break, which puts it below the streak of this board and after that
    /// streak's record mark, if there is one.
    /// </summary>
    public static readonly GameText PlayResultTotalStreak = new("\nトータル {0} 連勝!!", "\nWin streak overall: {0}!");
    /// <summary>
    /// {0} takes a short reason such as SaveProblemDiskFull, which gives "Can't save (disk is
    /// full). Will retry at the next save."
    /// </summary>
    public static readonly GameText PlaySaveProblem = new("保存できません（{0}）。次の保存でもう一度試します。", "Can't save ({0}). Will retry at the next save.");
}
