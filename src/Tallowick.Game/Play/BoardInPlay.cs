using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Common;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Play;

/// <summary>
/// The board in play and what it counts: the board, its playing condition and rule, whether it is
/// played relaxed or stands at a dead end it may still be stepped back out of, and the records it
/// counts in. It decides what a start, a restart, a shuffle, the solution and the board's end count,
/// and stores each moment (<see cref="SaveMoments"/>); the play screen's machine moves between its
/// statuses and shows the board.
/// </summary>
public sealed class BoardInPlay(GameManagerBase hub)
{
    private readonly SaveMoments _saves = new(hub);

    public Stage? Stage { get; set; }

    public PlayingCondition? Condition { get; private set; }

    public GameRule Rule { get; private set; } = new();

    /// <summary>Whether the board is played relaxed: no clock, step back without end, recorded apart.</summary>
    public bool IsRelaxed
    {
        get => _saves.IsRelaxed;
        private set => _saves.IsRelaxed = value;
    }

    // At a dead end with a step back left the board is not over yet: the player may step back out
    // of it. Its failure is recorded only when the player leaves it another way, and until then it
    // is stored as the game in progress, so a kill there neither loses nor doubles the result.
    /// <summary>Whether the play has reached a dead end it can still be stepped back out of.</summary>
    public bool IsAtOpenDeadEnd { get; set; }

    /// <summary>The records the board counts in: a board from a code or of the day keeps its own apart from the stock's.</summary>
    public RecordManager Records => IsRelaxed ? RelaxedPlay.Instance.Records : GivenBoard.Instance.RecordsOf(hub.RecordManager);

    /// <summary>The step backs the rule still allows.</summary>
    public int StepBacksLeft => Rule.MaxStepBackCount - RequireCondition().StepBackUseCount;

    /// <summary>Whether a stuck board can still be left by a step back: something to undo and an allowance left.</summary>
    public bool CanStepBack => Stage != null && Condition != null && Stage.GetRemovedHistory().Length > 0 && StepBacksLeft > 0;

    private GameSettings Settings => hub.GameSettings;

    public Stage RequireStage() => Stage ?? throw new InvalidOperationException("No stage.");

    public PlayingCondition RequireCondition() => Condition ?? throw new InvalidOperationException("No playing condition.");

    /// <summary>A new board of <paramref name="difficulty"/> is on its way: a fresh count, and the rule of its difficulty, relaxed as the player chose.</summary>
    public void Await(Difficulty difficulty)
    {
        Condition = new PlayingCondition();
        IsRelaxed = Settings.IsRelaxedPlay;
        Rule = IsRelaxed ? GameRule.Relaxed(difficulty) : GameRule.ForDifficulty(difficulty);
        Stage = null;
    }

    /// <summary>
    /// The stored game in progress taken up again, its clock stopped, or false when it could not be
    /// rebuilt (it is then kept aside, <see cref="SaveMoments.ResumeGame"/>).
    /// </summary>
    public bool Resume()
    {
        if (_saves.ResumeGame() is not { } game)
        {
            return false;
        }
        var (stage, condition, rule) = game;
        condition.PauseTimer();
        Condition = condition;
        Stage = stage;
        // The menu's records go to the selected size and difficulty: they are the resumed board's.
        Settings.SelectedStageSize = stage.StageSize;
        Settings.SelectedDifficulty = stage.Difficulty;
        Rule = rule;
        // A game stored at a dead end was left there with a step back in hand; it comes back there.
        IsAtOpenDeadEnd = stage.GetRemovablePairsCount() == 0 && CanStepBack;
        return true;
    }

    /// <summary>The play begins: a board dealt anew is counted as played and leaves the stock, and its clock starts.</summary>
    public void Begin(StageManager stock)
    {
        ArgumentNullException.ThrowIfNull(stock);
        var condition = RequireCondition();
        // A resumed game left the stock, and was counted, when it was first dealt.
        if (condition.IsRecordAvailable && !Settings.IsPlayingGame)
        {
            var stage = RequireStage();
            Records.StartPlay(stage.StageSize, stage.Difficulty);
            GivenBoard.Instance.CountDailyPlay();
            // A board asked for by name never came from the stock.
            if (GivenBoard.Instance.Origin == BoardOrigin.Stock)
            {
                stock.ConsumeStage();
            }
        }
        Settings.IsPlayingGame = true;
        // Relaxed play measures no time at all.
        if (!IsRelaxed)
        {
            condition.StartPlay();
        }
    }

    /// <summary>The board dealt again from its start: it counts as lost, and the play from there is neither timed nor recorded.</summary>
    public void Restart()
    {
        RequireStage().ResetToDealt();
        Records.Fail(Settings.SelectedStageSize, Settings.SelectedDifficulty);
        PlayOnUnrecorded();
    }

    /// <summary>The board laid out as it stood after its first <paramref name="step"/> removals, played on as a restart is.</summary>
    public void RestartAfter(int step)
    {
        var stage = RequireStage();
        var history = stage.GetRemovedHistory();
        ArgumentOutOfRangeException.ThrowIfGreaterThan(step, history.Length);
        stage.Reset();
        for (var i = 0; i < step; i++)
        {
            stage.Remove(history[i]);
        }
        Records.Fail(stage.StageSize, stage.Difficulty);
        PlayOnUnrecorded();
    }

    /// <summary>The tiles left laid out as the shuffle proved them, played on as a restart is; only a recorded board counts as lost.</summary>
    public void LayOut(ShuffleResult shuffle)
    {
        ArgumentNullException.ThrowIfNull(shuffle);
        var stage = RequireStage();
        stage.LayOut(shuffle.State, shuffle.Route);
        if (Condition is { IsRecordAvailable: true })
        {
            Records.Fail(stage.StageSize, stage.Difficulty);
        }
        Settings.IsPlayingGame = true;
        PlayOnUnrecorded();
    }

    /// <summary>
    /// Whether the board in play, counted as a play, has had nothing done on it yet: no removal, hint
    /// or step back. Leaving it for the next board or the title then takes the play back instead of
    /// counting a loss.
    /// </summary>
    public bool IsUntouched =>
        Settings.IsPlayingGame && Condition is { IsRecordAvailable: true, HintUseCount: 0, StepBackUseCount: 0 }
        && Stage is { } stage && stage.GetRemovedHistory().Length == 0;

    /// <summary>The board is left for the next one: an untouched one is taken back, a recorded one still in play counts as lost.</summary>
    public void LeaveForNext()
    {
        IsAtOpenDeadEnd = false;
        if (IsUntouched)
        {
            Records.Withdraw(Settings.SelectedStageSize, Settings.SelectedDifficulty);
        }
        else if (Settings.IsPlayingGame && Condition is { IsRecordAvailable: true })
        {
            Records.Fail(Settings.SelectedStageSize, Settings.SelectedDifficulty);
        }
        Settings.IsPlayingGame = false;
    }

    /// <summary>The board is left for the title: an untouched one is taken back, any other counts as lost.</summary>
    public void LeaveForTitle()
    {
        IsAtOpenDeadEnd = false;
        if (IsUntouched)
        {
            Records.Withdraw(Settings.SelectedStageSize, Settings.SelectedDifficulty);
        }
        else
        {
            Records.Fail(Settings.SelectedStageSize, Settings.SelectedDifficulty);
        }
        Settings.IsPlayingGame = false;
    }

    /// <summary>The solution is asked for: the board counts as lost and nothing after it is recorded.</summary>
    public void GiveUpForSolution()
    {
        Records.Fail(Settings.SelectedStageSize, Settings.SelectedDifficulty);
        Condition?.IsRecordAvailable = false;
    }

    /// <summary>The last removal undone: the pair put back, or none when nothing was removed (and nothing is spent).</summary>
    public PaiPair? StepBack()
    {
        var stage = RequireStage();
        var history = stage.GetRemovedHistory();
        if (history.Length == 0)
        {
            return null;
        }
        UseItem("STEP_BACK");
        stage.StepBack();
        Condition?.UseStepBack();
        return history[^1];
    }

    /// <summary>A hint is spent, for the removable pairs shown (<paramref name="kind"/> SHOW_HINT) or for an analysis' answer (ANALYSE).</summary>
    public void UseHint(string kind)
    {
        UseItem(kind);
        Condition?.UseHint();
    }

    /// <summary>
    /// The end of the board, recorded when the board is: a stuck board as lost, a cleared one with its
    /// time (none when relaxed), hints and step backs. Says whether it was recorded, and for a
    /// recorded clear the result the player reads.
    /// </summary>
    public (bool IsRecorded, string? Result) RecordEnd()
    {
        var stage = RequireStage();
        var condition = RequireCondition();
        IsAtOpenDeadEnd = false;
        Settings.IsPlayingGame = false;
        if (!condition.IsRecordAvailable)
        {
            return (false, null);
        }
        if (stage.GetRemainStepCount() != 0)
        {
            Records.Fail(stage.StageSize, stage.Difficulty);
            return (true, null);
        }
        var bestBefore = (Records[stage.StageSize, stage.Difficulty].MaxClearStreaksCount, Records.TotalMaxClearStreaksCount);
        // A relaxed clear counts in its own book, with no time (a time below zero counts none).
        Records.Clear(stage.StageSize, stage.Difficulty, IsRelaxed ? -1 : condition.PlayingTime, condition.HintUseCount, condition.StepBackUseCount);
        return (true, IsRelaxed ? PlayMessages.Relaxed(stage, Records) : PlayMessages.Result(stage, Records, condition.PlayingTime, bestBefore));
    }

    /// <summary>Stores the game as it stands, with the records when <paramref name="withRecords"/>, and the settings.</summary>
    public void StoreMoment(bool withRecords) => _saves.StoreMoment(Stage, Condition, Rule, IsAtOpenDeadEnd, withRecords);

    /// <summary>The game in progress alone; the caller stores the settings after it.</summary>
    public void StoreGame() => _saves.StoreGame(Stage, Condition, Rule, IsAtOpenDeadEnd);

    private void PlayOnUnrecorded()
    {
        IsAtOpenDeadEnd = false;
        Condition = new PlayingCondition { IsRecordAvailable = false };
    }

    private static void UseItem(string kind) =>
        PlatformServices.Analytics.CustomEvent("use_item", new Dictionary<string, object> { ["type"] = kind });
}
