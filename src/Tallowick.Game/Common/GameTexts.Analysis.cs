namespace Tallowick.Common;

/// <summary>The texts of the analysis of where a board was lost.</summary>
public static partial class GameTexts
{
    /// <summary>The end menu's choice on a stuck board.</summary>
    public static readonly GameText AnalyseLostButton = new("どこで詰んだ?", "Where did it go wrong?");

    /// <summary>The pause menu's choice, with the hints left.</summary>
    public static readonly GameText AnalyseWinnableButton = new("まだ解ける?(ヒント残り{0})", "Still solvable? (hints left: {0})");

    public static readonly GameText AnalyseConfirm = new(
        "ヒントを1回使って、この盤面がまだ解けるか調べますか?\n(答えが出なかったときはヒントは減りません)",
        "Use one hint to check whether this board can still be cleared?\n(If no answer is found, the hint is not used.)");

    public static readonly GameText AnalyseNoHintTitle = new("ヒントがありません", "No hints left");

    public static readonly GameText AnalyseNoHint = new(
        "ヒントを使い切ったので、まだ解けるかは調べられません。",
        "You have used all your hints, so this board cannot be checked.");

    /// <summary>While the search runs: the share done and the moves it is narrowed to.</summary>
    public static readonly GameText AnalyseRunning = new(
        "調べています… {0}%\n{1}手目から{2}手目のあいだを調べています",
        "Analysing… {0}%\nNarrowing it down between move {1} and move {2}");

    public static readonly GameText AnalyseRunningStart = new("調べています…", "Analysing…");

    /// <summary>The answer: the move that lost the board ({0}), shown with the marked tiles.</summary>
    public static readonly GameText AnalyseFound = new(
        "{0}手目で詰みが決まりました。赤い×の牌を取ったのが敗因です。\n水色の✓の牌なら、まだ解けました。",
        "The board was lost on move {0}: taking the red × tiles sealed it.\nThe cyan ✓ tiles would have kept it solvable.");

    /// <summary>Added when the losing and the saving pair share a tile.</summary>
    public static readonly GameText AnalyseSharedTile = new("(×と✓の付いた牌は両方に入っています)", " (The tile with both marks is in both pairs.)");

    public static readonly GameText AnalyseFoundAtStart = new(
        "最初の一手で詰みが決まりました。赤い×の牌を取ったのが敗因です。\n水色の✓の牌なら、まだ解けました。",
        "The very first move lost the board: taking the red × tiles sealed it.\nThe cyan ✓ tiles would have kept it solvable.");

    public static readonly GameText AnalyseStillWinnable = new(
        "この盤面はまだ解けます。がんばって!",
        "This board can still be cleared. Keep going!");

    /// <summary>The time box ended: what is known, honestly.</summary>
    public static readonly GameText AnalyseUndecided = new(
        "時間内に答えが出ませんでした。\n{0}手目まではまだ解けたことだけがわかりました。",
        "No answer in the time allowed.\nAll that is known: the board could still be cleared after move {0}.");

    public static readonly GameText AnalyseUndecidedBracket = new(
        "時間内に答えが出ませんでした。\n詰みが決まったのは{0}手目から{1}手目のどこかです。",
        "No answer in the time allowed.\nThe board was lost somewhere between move {0} and move {1}.");

    public static readonly GameText AnalyseFailed = new("調べられませんでした。", "The board could not be analysed.");

    public static readonly GameText AnalyseCancelButton = new("中止", "Stop");

    public static readonly GameText AnalyseBackButton = new("戻る", "Back");

    public static readonly GameText AnalyseReplayButton = new("ここから遊ぶ", "Play from here");

    public static readonly GameText AnalyseReplayConfirm = new(
        "この局面から遊び直しますか?\n(この面は負けとして記録され、ここからのプレイは計測も記録もされません)",
        "Play again from this position?\n(This board counts as lost, and the play from here is neither timed nor recorded.)");
}
