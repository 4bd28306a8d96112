using Rezazerizu;
using Tallowick.Common;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// What the play screen's status machine shows through: the bar, the message over the board, the
/// covered board, the replay's counts, the path of a removal, and the dialogs and menu. The machine
/// is given its view when it is made and never draws a widget itself.
/// </summary>
public interface IPlayView
{
    GameMenuController GameMenuController { get; }

    DialogController DialogController { get; }

    /// <summary>The strip of the analysis of where the board was lost.</summary>
    LossAnalysisView Analysis { get; }

    /// <summary>The height of the top bar for a landscape (true) or an upright window, which the board is framed below.</summary>
    float TopBarHeight(bool landscape);

    /// <summary>Shows the play's buttons (true) or the replay's.</summary>
    void ShowUIPanel(bool isGameMode);

    /// <summary>The word over the board, or none.</summary>
    void ShowMessage(string? message);

    /// <summary>Whether the buttons and menu choices that need a board may be used.</summary>
    void SetStageReady(bool isStageReady);

    /// <summary>Covers the board while the play waits, or uncovers it.</summary>
    void ShowBoardHidden(bool hidden);

    void ShowTime(long time, bool isTimeAttack);

    /// <summary>The time field of a board that is neither timed nor recorded.</summary>
    void ShowUntimed();

    /// <summary>The time field of relaxed play, which keeps no time.</summary>
    void ShowRelaxed();

    void ShowDeadEndMenu(string title, int stepBacksLeft);

    void ShowStageEndMenu(string title);

    void ShowPauseMenuAgain();

    void ShowStartDialog(string stageInfoString);

    /// <summary>The end of a cleared board: the celebration (unless motion is reduced), then the result when there is one.</summary>
    void ShowClear(string? resultMessage, bool celebrate);

    void ShowRemovalCount(int removalCount);

    void ShowClearStreakCount(int winningStreak);

    void ShowStageInfo(Stage? stage, GameRule gameRule, PlayingCondition playingCondition, Record record);

    void ShowReplayInfoUpdate(int replayIndex, int remainStepCount, int removalPaiPairCount);

    /// <summary>The path along which the pair just removed was joined, or none.</summary>
    void ShowRemovalPath(Point[]? path);
}
