/*
 * Words the in-game menu, its confirmations and the dialogs of a shuffle. The confirmations state
 * what each choice costs in losses, streaks, timing and records, so they must change together with
 * the rules that keep those figures. Moving on to the next board has two questions, one plain and
 * one that warns of a loss.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText MenuRestart = new("もう一度", "Retry");
    public static readonly GameText MenuNext = new("次の面へ", "Next Board");
    public static readonly GameText MenuReplay = new("解法を見る", "Show Solution");
    public static readonly GameText MenuTitle = new("タイトルへ", "Title Screen");
    public static readonly GameText MenuReturnPlay = new("ゲームに戻る", "Resume");
    /// <summary>
    /// Shows the undos that remain, so 2 gives "Undo (2 left)"; MenuStepBack is the same label
    /// without a count.
    /// </summary>
    public static readonly GameText MenuStepBackLeft = new("1手戻す(あと{0}回)", "Undo ({0} left)");
    public static readonly GameText MenuRestartConfirm = new(
        "この面をもう一度やり直しますか?\n(この面は負けとして記録され、やり直しは計測も記録もされません)",
        "Play this board again?\n(It counts as a loss, and the retry is neither timed nor recorded.)");
    public static readonly GameText MenuShuffle = new("シャッフル", "Shuffle");
    public static readonly GameText MenuStepBack = new("1手戻す", "Undo");
    /// <summary>
    /// Promises an order proven solvable; when none is found, ShuffleFailed is the text that says
    /// so.
    /// </summary>
    public static readonly GameText MenuShuffleConfirm = new(
        "残りの牌を、必ず解ける並びに置き直します。\nこの盤面は失敗として記録され、\n以後のプレイは計測されません。",
        "The tiles left are laid out again in an order proven solvable.\nThis board counts as lost, and the play from there is not timed.");
    public static readonly GameText ShuffleFailedTitle = new("シャッフル", "Shuffle");
    public static readonly GameText ShuffleFailed = new("解ける並びが見つかりませんでした。", "No solvable order of these tiles was found.");

    /// <summary>The message of the dialog shown while a shuffle takes longer than a moment; dots follow it.</summary>
    public static readonly GameText ShuffleWorking = new("解ける並びを探しています", "Looking for an order of these tiles that can be cleared");

    /// <summary>The button of that dialog, which stops the shuffle.</summary>
    public static readonly GameText ShuffleStop = new("やめる", "Stop");
    public static readonly GameText MenuReplayConfirm = new(
        "解法を見ますか?\n(この面は負けとして記録され、連勝が途切れます。ここからのプレイは計測も記録もされません)",
        "Show the solution?\n(This board counts as a loss and ends your streak. Play from there is neither timed nor recorded.)");
    public static readonly GameText MenuNextConfirm = new("次の面をプレイしますか?", "Move on to the next board?");
    /// <summary>
    /// Adds the loss and the broken streak to MenuNextConfirm. It is for a board that would count
    /// as lost when left; on any other board the warning would be untrue.
    /// </summary>
    public static readonly GameText MenuNextLossConfirm = new(
        "次の面をプレイしますか?\n(この面は負けとして記録され、連勝が途切れます)",
        "Move on to the next board?\n(This board counts as a loss and ends your streak.)");
    public static readonly GameText GotoTitleLossConfirm = new(
        "タイトルへ戻りますか?\n(この面は負けとして記録され、連勝が途切れます)",
        "Return to the title screen?\n(This board counts as a loss and ends your streak.)");
}
