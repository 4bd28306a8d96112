using System.Globalization;
using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Play;

#pragma warning disable CA1708 // The status type and the status property keep the game's names STATUS and Status.

/// <summary>
/// Runs the play screen: obtains a prepared board from the stage supply (or rebuilds a suspended
/// game), lays it out, frames it (<see cref="BoardCamera"/>), turns clicks into selections and
/// removals, detects the end of the board, records the outcome and carries out the menu's choices.
/// Its heart is a status machine advanced once per frame.
/// </summary>
public sealed class GameManager : GameManagerBase
{
    /// <summary>The name of the play screen.</summary>
    public const string SceneName = SceneNames.Game;

    private readonly BoardFraming _framing;
    private readonly KeyboardCursor _cursor = new();
    private readonly SolutionReplay _replay = new();
    private readonly SaveMoments _saves;

    // A resumed game's clock waits while its start dialog is shown, as a new board's does.
    private bool _isClockHeldForStart;
    private bool _isMenuAwaitedBack;

    // At a dead end with a step back left the board is not over yet: the player may step back out
    // of it. Its failure is recorded only when the player leaves it another way, and until then it
    // is stored as the game in progress, so a kill there neither loses nor doubles the result.
    private bool _isAtOpenDeadEnd;

    private readonly GivenBoardProof _givenBoardProof = new();
    private readonly ShuffleWait _shuffleWait = new();

    // The board the screen was opened for, dealt at the next deal: at once, or after the game in progress.
    private GivenBoard.Request? _askedBoard;

#pragma warning disable CA1707 // The statuses keep the game's names.
    /// <summary>The statuses of the play screen.</summary>
    public enum STATUS
    {
        UNDEFINED = 0,
        START_PREPARE = 1,
        RESTART = 2,
        PREPARE_STAGE = 3,
        READY = 4,
        START_PLAYING = 5,
        PLAYING = 6,
        REPLAY = 7,
        PAUSE = 8,
        END_GAME = 9,
    }
#pragma warning restore CA1707

    /// <summary>
    /// Makes the machine and its view: <paramref name="buildView"/> is given the machine, which the
    /// view's buttons and keys drive, and returns what the machine shows through.
    /// </summary>
    public GameManager(PaiManager paiManager, Func<GameManager, IPlayView> buildView, GivenBoard.Request? askedBoard = null)
    {
        _askedBoard = askedBoard;
        PaiManager = paiManager ?? throw new ArgumentNullException(nameof(paiManager));
        ArgumentNullException.ThrowIfNull(buildView);
        _saves = new SaveMoments(this);
        View = buildView(this) ?? throw new InvalidOperationException("The play screen needs a view.");
        // The board is framed below the top bar, and below the analysis strip while it is open.
        _framing = new BoardFraming(paiManager, landscape => View.TopBarHeight(landscape) + (AnalysisView is { IsOpen: true } ? LossAnalysisView.PanelHeight : 0f));
    }

    public Stage? Stage { get; private set; }

    public STATUS Status
    {
        get;
        private set
        {
            if (field != value)
            {
                var from = field;
                field = value;
                StatusChanged?.Invoke(from, value);
            }
        }
    }

    /// <summary>Every change of <see cref="Status"/>, from and to, as it happens.</summary>
    internal event Action<STATUS, STATUS>? StatusChanged;

    public STATUS PreviousStatus { get; private set; }

    public int ReplayIndex => _replay.Index;

    public TouchPointManager? TouchPointManager { get; private set; }

    public GameRule GameRule { get; private set; } = new();

    public PlayingCondition? PlayingCondition { get; private set; }

    public OrthographicCamera MainCamera => Scene.Camera;

    public PaiManager PaiManager { get; }

    /// <summary>What the machine shows through.</summary>
    public IPlayView View { get; }

    /// <summary>The analysis of where the board was lost; set by the screen's layout.</summary>
    public LossAnalysisView? AnalysisView { get; set; }

    // The menu the analysis was opened from, shown again when it closes.
    private GameMenuMode _analysisMenuMode;
    private string _analysisMenuTitle = string.Empty;

    /// <summary>The records the board in play counts in: a board from a code or of the day keeps its own apart from the stock's.</summary>
    public RecordManager BoardRecords => IsRelaxed ? RelaxedPlay.Instance.Records : GivenBoard.Instance.RecordsOf(RecordManager);

    /// <summary>Whether the board in play is played relaxed: no clock, step back without end, recorded apart.</summary>
    public bool IsRelaxed
    {
        get => _saves.IsRelaxed;
        private set => _saves.IsRelaxed = value;
    }

    private GameRule RuleFor(Difficulty difficulty) => IsRelaxed ? GameRule.Relaxed(difficulty) : GameRule.ForDifficulty(difficulty);

    /// <summary>Set when a stored game could not be resumed and was dropped for a new board.</summary>
    public bool WasStoredGameDropped { get; private set; }

    /// <summary>The play stops: the clock halts at once and the board is covered until <see cref="ReleasePause"/>.</summary>
    public void Pause()
    {
        PreviousStatus = Status;
        Status = STATUS.PAUSE;
        SyncClock();
        if (PreviousStatus == STATUS.PLAYING)
        {
            // A player who stops the play may walk away: the clock is stored as it stopped, so a
            // kill or a power cut meanwhile keeps the time played since the last move.
            StoreMoment();
        }
    }

    /// <summary>The play goes on from where <see cref="Pause"/> stopped it, the clock from the same time.</summary>
    public void ReleasePause()
    {
        Status = PreviousStatus;
        SyncClock();
    }

    /// <summary>
    /// Whether the board is covered: while a board in play waits (the start dialog, the menu, a
    /// confirmation) or the window is away, so a paused board cannot be studied. A finished or stuck
    /// board and the solution view stay visible.
    /// </summary>
    public bool IsBoardHidden =>
        Stage != null && PlayingCondition != null
        && Stage.GetRemainStepCount() > 0 && Stage.GetRemovablePairsCount() > 0
        && Status != STATUS.REPLAY && !(Status == STATUS.PAUSE && PreviousStatus == STATUS.REPLAY)
        && AnalysisView is not { IsShowingPosition: true }
        && (Status == STATUS.PAUSE || Scene.App.IsPaused);

    /// <summary>The keyboard's cursor on the board, or none until an arrow key is first pressed.</summary>
    public Point? CursorPoint => _cursor.Point;

    /// <summary>Moves the keyboard's cursor one tile in the direction on the screen (dy 1 is down).</summary>
    public void MoveCursor(int dx, int dy)
    {
        if (Status != STATUS.PLAYING || Stage == null)
        {
            return;
        }
        // The board's rows may run up or down the screen, as the camera shows them.
        var down = MainCamera.WorldToScreen(PaiManager.CellPosition(0, 1)).Y >= MainCamera.WorldToScreen(PaiManager.CellPosition(0, 0)).Y ? 1 : -1;
        _cursor.Move(Stage, PaiManager.SelectedPoint, dx, dy, down);
    }

    /// <summary>Space or Enter on the board: the tile under the cursor is touched, as a click on it would.</summary>
    public void SelectAtCursor()
    {
        if (Status != STATUS.PLAYING || Stage == null || CursorPoint is not { } point || Stage[point.X, point.Y] == Pai.NULL)
        {
            return;
        }
        Select(point, PaiManager.SelectedPoint, GameSettings.SelectedAssistance);
        // After a removal the cursor stays where it was; the next arrow finds the nearest tile.
    }

    /// <summary>
    /// Whether the board in play, counted as a play, has had nothing done on it yet: no removal, hint
    /// or step back. Leaving it for the next board or the title then takes the play back instead of
    /// counting a loss.
    /// </summary>
    public bool IsBoardUntouched =>
        GameSettings.IsPlayingGame && PlayingCondition is { IsRecordAvailable: true, HintUseCount: 0, StepBackUseCount: 0 }
        && Stage is { } stage && stage.GetRemovedHistory().Length == 0;

    /// <summary>Whether the play has reached a dead end it can still be stepped back out of.</summary>
    public bool IsAtOpenDeadEnd => _isAtOpenDeadEnd;

    /// <summary>The start dialog was closed: the play begins.</summary>
    public void StartPlaying()
    {
        if (Status == STATUS.PAUSE)
        {
            Status = STATUS.START_PLAYING;
        }
    }

    public override void Start()
    {
        Status = STATUS.START_PREPARE;
        PaiTemplates.ShowFaces(Scene.App, GameSettings);
        PlayOptions.SettleUnchosen(GameSettings);
        Scene.App.Display.SleepPolicy = PlayOptions.SleepPolicyOf(GameSettings.SelectedScreenTurnOff);
        if (GameSettings.IsPlayingGame)
        {
            Status = STATUS.RESTART;
            // Settings are reached during a board only from the pause menu; the player comes back to it.
            _isMenuAwaitedBack = GameSettings.PreviousSceneName == SceneNames.Settings;
        }
    }

    public override void Update()
    {
        // Only the pictures move: every removal and step back is already applied and stored.
        PaiManager.IsReducedMotion = GameSettings.IsReducedMotion;
        if (PaiManager.IsReducedMotion)
        {
            PaiManager.EndMotion();
        }
        PaiManager.Animate(Time.Time);
        if (_shuffleWait.Poll())
        {
            // The board waits as it stands, under the shuffle's dialog.
            CheckWindowResize();
            return;
        }
        switch (Status)
        {
            case STATUS.START_PREPARE:
                DoStartPrepare();
                break;
            case STATUS.RESTART:
                DoRestart();
                break;
            case STATUS.PREPARE_STAGE:
                DoPrepareStage();
                break;
            case STATUS.READY:
                DoReady();
                break;
            case STATUS.START_PLAYING:
                DoStartPlaying();
                break;
            case STATUS.PLAYING:
                DoPlaying();
                break;
            case STATUS.REPLAY:
                GameSettings.IsPlayingGame = true;
                // The replay does not count; its time field shows that, not the time the play was left at.
                ShowTime();
                break;
            case STATUS.PAUSE:
                ShowTime();
                _framing.FollowScreenRatio(Scene, Stage?.StageSize ?? GameSettings.SelectedStageSize);
                break;
            case STATUS.END_GAME:
                DoEndGame();
                break;
            default:
                throw new InvalidOperationException("Unknown STATUS " + Status);
        }
        CheckWindowResize();
        View.ShowBoardHidden(IsBoardHidden);
    }

    /// <summary>
    /// The clock runs exactly while the board is played in the foreground: never while the menu,
    /// a dialog or the start dialog waits, nor while the window is away.
    /// </summary>
    private void SyncClock()
    {
        var condition = PlayingCondition;
        if (condition == null)
        {
            return;
        }
        if (Status == STATUS.PLAYING && !Scene.App.IsPaused && !_isClockHeldForStart)
        {
            condition.ReleasePauseTimer();
        }
        else
        {
            condition.PauseTimer();
        }
        View.ShowBoardHidden(IsBoardHidden);
    }

    /// <summary>The receiver of every choice of the game menu.</summary>
    public void GameMenuCallback(GameMenuResult gameMenuResult)
    {
        Scene.App.AssertFrameThread();
        PlatformServices.Analytics.CustomEvent("select_menu", new Dictionary<string, object> { ["menu"] = gameMenuResult.ToString() });
        switch (gameMenuResult)
        {
            case GameMenuResult.RESTART:
                _isAtOpenDeadEnd = false;
                RequireStage().ResetToDealt();
                PlayingCondition = new PlayingCondition { IsRecordAvailable = false };
                BoardRecords.Fail(GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty);
                PaiManager.SetPaiArray(RequireStage());
                Status = STATUS.READY;
                StoreMoment(withRecords: true);
                break;
            case GameMenuResult.GOTO_NEXT:
                Status = STATUS.START_PREPARE;
                _isAtOpenDeadEnd = false;
                if (IsBoardUntouched)
                {
                    BoardRecords.Withdraw(GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty);
                }
                else if (GameSettings.IsPlayingGame && PlayingCondition is { IsRecordAvailable: true })
                {
                    BoardRecords.Fail(GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty);
                }
                GameSettings.IsPlayingGame = false;
                StoreMoment(withRecords: true);
                break;
            case GameMenuResult.GOTO_TITLE:
                Status = STATUS.START_PREPARE;
                _isAtOpenDeadEnd = false;
                if (IsBoardUntouched)
                {
                    BoardRecords.Withdraw(GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty);
                }
                else
                {
                    BoardRecords.Fail(GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty);
                }
                GameSettings.IsPlayingGame = false;
                StoreMoment(withRecords: true);
                GameSettings.PreviousSceneName = Scene.Name;
                // A board asked for and not yet dealt goes back with the player, as it came.
                Scene.App.LoadScene(SceneNames.Title, _askedBoard);
                break;
            case GameMenuResult.GOTO_REPLAY:
                {
                    Status = STATUS.REPLAY;
                    BoardRecords.Fail(GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty);
                    // The bar stays in view over the solution: it says the streak the loss leaves.
                    ShowStreakOf(GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty);
                    if (PlayingCondition != null)
                    {
                        PlayingCondition.IsRecordAvailable = false;
                    }
                    var stage = RequireStage();
                    _replay.Restart(stage);
                    PaiManager.SetPaiArray(stage);
                    PaiManager.ShowHint(stage.SampleSolveRoute[0]);
                    View.ShowUIPanel(false);
                    View.ShowReplayInfoUpdate(ReplayIndex, stage.GetRemainStepCount(), stage.GetRemovablePairsCount());
                    StoreMoment(withRecords: true);
                    break;
                }
            case GameMenuResult.RETURN_PLAY:
                Status = PreviousStatus;
                SyncClock();
                break;
            case GameMenuResult.STEP_BACK:
                StepBackOutOfDeadEnd();
                break;
            case GameMenuResult.ANALYSE:
                {
                    var stage = RequireStage();
                    _analysisMenuMode = View.GameMenuController.GameMenuMode;
                    _analysisMenuTitle = View.GameMenuController.Title.Value;
                    // Free on a stuck board; a board still in play pays a hint for the answer.
                    AnalysisView?.Begin(isPaid: stage.GetRemovablePairsCount() > 0);
                    break;
                }
            case GameMenuResult.SHUFFLE:
                Shuffle();
                break;
            case GameMenuResult.GOTO_SETTINGS:
                StoreMoment();
                GameSettings.PreviousSceneName = Scene.Name;
                Scene.App.LoadScene(SceneNames.Settings, _askedBoard);
                break;
            default:
                throw new InvalidOperationException("Unknown GameMenuResult " + gameMenuResult);
        }
    }

    /// <summary>The analysis closed without a replay: the menu it came from comes back.</summary>
    public void ReturnFromAnalysis()
    {
        if (_analysisMenuMode == GameMenuMode.PAUSE)
        {
            View.ShowPauseMenuAgain();
        }
        else if (_isAtOpenDeadEnd)
        {
            View.ShowDeadEndMenu(_analysisMenuTitle, GameRule.MaxStepBackCount - RequirePlayingCondition().StepBackUseCount);
        }
        else
        {
            View.ShowStageEndMenu(_analysisMenuTitle);
        }
    }

    /// <summary>An analysis asked from the pause menu gave its answer: it costs one hint.</summary>
    public void UseHintForAnalysis()
    {
        PlatformServices.Analytics.CustomEvent("use_item", new Dictionary<string, object> { ["type"] = "ANALYSE" });
        PlayingCondition?.UseHint();
        UpdateUIInfo();
        StoreMoment();
    }

    /// <summary>
    /// Plays on from the position after the first <paramref name="step"/> removals, as a restart
    /// does from the full board: the board counts as lost, and the play from there is neither timed
    /// nor recorded. It is stored as that play, so a kill during it resumes it, still unrecorded.
    /// </summary>
    public void ReplayFromAnalysis(int step)
    {
        var stage = RequireStage();
        var history = stage.GetRemovedHistory();
        ArgumentOutOfRangeException.ThrowIfGreaterThan(step, history.Length);
        _isAtOpenDeadEnd = false;
        stage.Reset();
        for (var i = 0; i < step; i++)
        {
            stage.Remove(history[i]);
        }
        PlayingCondition = new PlayingCondition { IsRecordAvailable = false };
        BoardRecords.Fail(stage.StageSize, stage.Difficulty);
        PaiManager.SetPaiArray(stage);
        Status = STATUS.READY;
        StoreMoment(withRecords: true);
    }

    /// <summary>
    /// Lays the tiles left out again on their cells into a board the search proves solvable, the same
    /// for the same position and shuffle number everywhere, and plays on from it as a restart does:
    /// the board counts as lost, the play from there is neither timed nor recorded, and it is stored
    /// with the layout, so a kill resumes it. When no layout is proven, the menu comes back. The
    /// search runs on a worker thread (see <see cref="ShuffleWait"/>): nothing changes or is stored
    /// until its layout is laid out.
    /// </summary>
    public void Shuffle()
    {
        var stage = RequireStage();
        _shuffleWait.Begin(stage.CurrentState, stage.ShuffleCount, ShuffleProof, View.DialogController, LayOutShuffle, ReturnFromShuffle);
    }

    /// <summary>The shuffle worked out off the frame thread while its waiting dialog shows, or none.</summary>
    public ShuffleRunner? Shuffling => _shuffleWait.Runner;

    /// <summary>Replaces the board decision as the proof of each shuffled candidate (tests only).</summary>
    public Func<State, int[]?>? ShuffleProof { get; set; }

    private void LayOutShuffle(ShuffleRunner runner)
    {
        var stage = RequireStage();
        if (runner.Result is not { } result)
        {
            PlatformServices.Log.Warning("No shuffle proven for {0}", stage.CurrentState);
            View.DialogController.ShowOkDialog(GameTexts.ShuffleFailedTitle.Value, GameTexts.ShuffleFailed.Value, GameTexts.Ok.Value, false, _ => ReturnFromShuffle());
            return;
        }
        _isAtOpenDeadEnd = false;
        stage.LayOut(result.State, result.Route);
        if (PlayingCondition is { IsRecordAvailable: true })
        {
            BoardRecords.Fail(stage.StageSize, stage.Difficulty);
        }
        PlayingCondition = new PlayingCondition { IsRecordAvailable = false };
        PaiManager.SetPaiArray(stage);
        PlaySound(SoundEffect.StepBack);
        GameSettings.IsPlayingGame = true;
        Status = STATUS.READY;
        StoreMoment(withRecords: true);
    }

    private void ReturnFromShuffle()
    {
        if (View.GameMenuController.GameMenuMode == GameMenuMode.PAUSE)
        {
            View.ShowPauseMenuAgain();
        }
        else if (_isAtOpenDeadEnd)
        {
            View.ShowDeadEndMenu(GameTexts.PlayDeadEnd.Value, GameRule.MaxStepBackCount - RequirePlayingCondition().StepBackUseCount);
        }
        else
        {
            View.ShowStageEndMenu(GameTexts.PlayDeadEnd.Value);
        }
    }

    /// <summary>Frames the board again, below the analysis strip while it is open.</summary>
    public void FrameBoard()
    {
        if (Stage != null || _framing.HasFramed)
        {
            SetCamera();
        }
    }

    /// <summary>Replay: play on from the replayed position (the play does not count).</summary>
    public void PlayByReplay()
    {
        View.ShowUIPanel(true);
        Status = STATUS.PLAYING;
        SyncClock();
        StoreMoment();
    }

    /// <summary>From a dead end with a step back left: the last removal is undone and the play goes on, its clock too.</summary>
    private void StepBackOutOfDeadEnd()
    {
        if (!_isAtOpenDeadEnd)
        {
            return;
        }
        _isAtOpenDeadEnd = false;
        GameSettings.IsPlayingGame = true;
        Status = STATUS.PLAYING;
        StepBack();
        SyncClock();
    }

    /// <summary>Whether a stuck board can still be left by a step back: something to undo and an allowance left.</summary>
    private bool CanStepBack() =>
        Stage != null && PlayingCondition != null && Stage.GetRemovedHistory().Length > 0
        && GameRule.MaxStepBackCount - PlayingCondition.StepBackUseCount > 0;

    public void ForwardReplay()
    {
        var stage = RequireStage();
        if (_replay.Forward(stage) is not { } step)
        {
            return;
        }
        View.ShowRemovalPath(step.Path);
        PaiManager.RemovePaiPair(step.Pair);
        if (_replay.Next(stage) is { } next)
        {
            PaiManager.ShowHint(next);
        }
        else
        {
            // A replay watched to its end leaves nothing to resume.
            StoreMoment();
        }
        View.ShowReplayInfoUpdate(ReplayIndex, stage.GetRemainStepCount(), stage.GetRemovablePairsCount());
    }

    public void BackwardReplay()
    {
        var stage = RequireStage();
        if (_replay.Backward(stage) is not { } pair)
        {
            return;
        }
        PaiManager.SetPaiPair(pair);
        PaiManager.ShowHint(pair);
        View.ShowReplayInfoUpdate(ReplayIndex, stage.GetRemainStepCount(), stage.GetRemovablePairsCount());
    }

    /// <summary>A confirmed step back: the last removal is undone and the board laid out again.</summary>
    public void StepBack()
    {
        var stage = RequireStage();
        // With nothing removed there is nothing to undo, and the allowance is not spent on it.
        if (stage.GetRemovedHistory().Length == 0)
        {
            return;
        }
        PlatformServices.Analytics.CustomEvent("use_item", new Dictionary<string, object> { ["type"] = "STEP_BACK" });
        var history = stage.GetRemovedHistory();
        stage.StepBack();
        PaiManager.SetPaiArray(stage);
        PaiManager.Arrive(history[^1]);
        PlaySound(SoundEffect.StepBack);
        View.ShowRemovalCount(stage.GetRemovablePairsCount());
        PlayingCondition?.UseStepBack();
        UpdateUIInfo();
        StoreMoment();
    }

    /// <summary>A confirmed hint: every removable pair is highlighted.</summary>
    public void ShowHint()
    {
        PlatformServices.Analytics.CustomEvent("use_item", new Dictionary<string, object> { ["type"] = "SHOW_HINT" });
        PaiManager.ShowHints(RequireStage().GetRemovablePairs());
        PlaySound(SoundEffect.Hint);
        PlayingCondition?.UseHint();
        UpdateUIInfo();
        StoreMoment();
    }

    /// <summary>Shows in the bar the streak the records hold for the board, once a result has changed it.</summary>
    private void ShowStreakOf(StageSize size, Difficulty difficulty) =>
        View.ShowClearStreakCount(BoardRecords[size, difficulty].ClearStreaksCount);

    protected override void StoreAdditionalData()
    {
        // The removal that ended the board is handled in the frame after it: a quit or a trip away
        // that comes first must not store the board as gone before its clear or failure is recorded.
        if (Status == STATUS.END_GAME)
        {
            DoEndGame();
        }
        if (PlayingCondition != null && Stage != null && !PlayingCondition.IsSuspendTimeMeasured)
        {
            PlayingCondition.PauseTimer();
        }
        StoreGame();
    }

    /// <summary>Stores the game as it stands (<see cref="SaveMoments"/>); called at every move.</summary>
    private void StoreMoment(bool withRecords = false)
    {
        // The settings and the records are the frame thread's alone; only the stock is shared.
        Scene.App.AssertFrameThread();
        _saves.StoreMoment(Stage, PlayingCondition, GameRule, _isAtOpenDeadEnd, withRecords);
    }

    private void StoreGame() => _saves.StoreGame(Stage, PlayingCondition, GameRule, _isAtOpenDeadEnd);

    protected override void RestoreAdditionalData()
    {
        if (PlayingCondition == null)
        {
            return;
        }
        PlayingCondition.RecalculateTime();
        // Back in the foreground the clock runs on only if the play itself runs: a menu or dialog
        // left open keeps it stopped.
        SyncClock();
    }

    private void DoStartPrepare()
    {
        View.ShowUIPanel(true);
        PlayingCondition = new PlayingCondition();
        if (_askedBoard is { } request)
        {
            _askedBoard = null;
            GivenBoard.Instance.Deal(request);
            StartProof(request);
            return;
        }
        GivenBoard.Instance.BackToStock();
        IsRelaxed = GameSettings.IsRelaxedPlay;
        var size = GameSettings.SelectedStageSize;
        var difficulty = GameSettings.SelectedDifficulty;
        if (size == StageSize.UNDEFINED)
        {
            GameSettings.SelectedStageSize = size = StageSize.L17_8;
        }
        if (difficulty == Difficulty.UNDEFINED)
        {
            GameSettings.SelectedDifficulty = difficulty = Difficulty.DIFFICULT;
        }
        GameRule = RuleFor(difficulty);
        StageManager.PrepareStage(size, difficulty);
        Stage = null;
        SetRotation(size);
        UpdateUIInfo();
        // The buttons and menu choices that need a board wait for it from this frame on: a click is
        // handled before the next frame's preparation step would say so.
        View.SetStageReady(false);
        Status = STATUS.PREPARE_STAGE;
    }

    /// <summary>A board asked for by name is proven while the player waits, as the stock's boards are before they are dealt.</summary>
    private void StartProof(GivenBoard.Request request)
    {
        var first = request.Candidates[0];
        // The menu's records and the next board go by the selection, as for a resumed board.
        GameSettings.SelectedStageSize = first.StageSize;
        GameSettings.SelectedDifficulty = first.Difficulty;
        IsRelaxed = GameSettings.IsRelaxedPlay;
        GameRule = RuleFor(first.Difficulty);
        _givenBoardProof.Start(request);
        Stage = null;
        SetRotation(first.StageSize);
        UpdateUIInfo();
        View.SetStageReady(false);
        Status = STATUS.PREPARE_STAGE;
    }

    /// <summary>
    /// The proof found no solution: the player hears why and goes back to the title. Only a board
    /// proven unsolvable is called so; one the step budget left unsettled is said to be undecided.
    /// </summary>
    private void RefuseGivenBoard(BoardProofStatus status)
    {
        var refusal = GivenBoardProof.RefusalOf(GivenBoard.Instance.Origin, status);
        GivenBoard.Instance.BackToStock();
        View.ShowMessage(null);
        Status = STATUS.PAUSE;
        View.DialogController.ShowOkDialog(
            refusal.Title.Value,
            refusal.Message.Value,
            GameTexts.Ok.Value,
            false,
            _ =>
            {
                Status = STATUS.START_PREPARE;
                GameSettings.PreviousSceneName = Scene.Name;
                Scene.App.LoadScene(SceneNames.Title);
            });
    }

    /// <summary>A proof still running when the screen closes is stopped; nobody waits for its board.</summary>
    public override void OnDestroy()
    {
        _givenBoardProof.Cancel();
        _shuffleWait.Stop();
    }

    private void DoRestart()
    {
        var condition = new PlayingCondition();
        var rule = new GameRule();
        string? reason;
        if (!condition.TryRestore(out var stage, out reason) || !rule.TryRestore(out reason) || !condition.IsWithin(rule))
        {
            // A stored game that cannot be rebuilt is kept aside, not resumed; the player gets a new board.
            reason ??= "Stored counts exceed the stored allowance.";
            PlatformServices.Log.Warning("Stored game kept aside: {0}", reason);
            using (PlatformServices.KeyValueStore.HoldSaves())
            {
                PlayingCondition.SetAsideStore(reason);
                GameRule.SetAsideStore(reason);
            }
            GameSettings.IsPlayingGame = false;
            WasStoredGameDropped = true;
            _isMenuAwaitedBack = false;
            Status = STATUS.START_PREPARE;
            return;
        }
        GivenBoard.Instance.RestoreOrigin();
        IsRelaxed = RelaxedPlay.RestoreInProgress();
        condition.PauseTimer();
        _isClockHeldForStart = true;
        PlayingCondition = condition;
        Stage = stage;
        // The menu's records go to the selected size and difficulty: they are the resumed board's.
        GameSettings.SelectedStageSize = stage.StageSize;
        GameSettings.SelectedDifficulty = stage.Difficulty;
        GameRule = rule;
        // A game stored at a dead end was left there with a step back in hand; it comes back there.
        _isAtOpenDeadEnd = stage.GetRemovablePairsCount() == 0 && CanStepBack();
        SetRotation(stage.StageSize);
        Status = STATUS.READY;
    }

    private void DoPrepareStage()
    {
        View.SetStageReady(false);
        if (_givenBoardProof.IsRunning)
        {
            switch (_givenBoardProof.Poll(out var proven))
            {
                case BoardProofStatus.Running:
                    View.ShowMessage(GameTexts.PlayPreparing.Value + "\n" + new string('.', _givenBoardProof.TryCount % 10));
                    break;
                case BoardProofStatus.Proven:
                    Stage = proven;
                    Status = STATUS.READY;
                    break;
                case var status:
                    RefuseGivenBoard(status);
                    break;
            }
            return;
        }
        if (StageManager.IsStagePrepared())
        {
            Stage = StageManager.GetPreparedStage();
            Status = STATUS.READY;
        }
        View.ShowMessage(GameTexts.PlayPreparing.Value + "\n" + new string('.', StageManager.TryCount % 10));
    }

    private void DoReady()
    {
        var stage = RequireStage();
        View.ShowUIPanel(true);
        View.SetStageReady(true);
        UpdateUIInfo();
        PaiManager.SetPaiArray(stage);
        // A board laid out anew starts without the cursor, which may name a cell it does not have.
        _cursor.Clear();
        SetCamera();
        View.ShowMessage(null);
        TouchPointManager = new TouchPointManager(stage, PaiManager.PaiWidth, PaiManager.PaiHeight);
        Status = STATUS.PAUSE;
        ShowTime();
        if (SetAsideNotice.IsPending)
        {
            // A game that did not resume, or records read without a part, needs a word before the new board.
            var notice = WasStoredGameDropped ? GameTexts.StoredGameDroppedNotice.Value : GameTexts.StoredDataNoticeText();
            View.DialogController.ShowOkDialog(GameTexts.StoredDataNoticeTitle.Value, notice, GameTexts.Ok.Value, false, _ =>
            {
                SetAsideNotice.TakePending();
                ShowStartDialog(stage);
            });
            return;
        }
        if (_isMenuAwaitedBack)
        {
            // The menu's Resume starts the clock as the start dialog's Start would.
            _isMenuAwaitedBack = false;
            PreviousStatus = STATUS.START_PLAYING;
            View.ShowPauseMenuAgain();
            return;
        }
        ShowStartDialog(stage);
    }

    private void ShowStartDialog(Stage stage) => View.ShowStartDialog(PlayMessages.Start(stage, BoardRecords));

    private void DoStartPlaying()
    {
        // The play counted, the board left the stock and the game began: one moment, so a kill never
        // counts a play without its board or deals the same board again.
        using var hold = PlatformServices.KeyValueStore.HoldSaves();
        var condition = RequirePlayingCondition();
        if (condition.IsRecordAvailable)
        {
            // A resumed game left the stock, and was counted, when it was first dealt.
            if (!GameSettings.IsPlayingGame)
            {
                var stage = RequireStage();
                BoardRecords.StartPlay(stage.StageSize, stage.Difficulty);
                GivenBoard.Instance.CountDailyPlay();
                // A board asked for by name never came from the stock.
                if (GivenBoard.Instance.Origin == BoardOrigin.Stock)
                {
                    StageManager.ConsumeStage();
                }
            }
        }
        GameSettings.IsPlayingGame = true;
        _isClockHeldForStart = false;
        // Relaxed play measures no time at all.
        if (!IsRelaxed)
        {
            condition.StartPlay();
        }
        Status = _isAtOpenDeadEnd ? STATUS.END_GAME : STATUS.PLAYING;
        SyncClock();
        StoreMoment(withRecords: true);
    }

    private void DoPlaying()
    {
        if (Input.PointerDown && !Input.IsPointerOverWidget && TouchPointManager != null)
        {
            var world = MainCamera.ScreenToWorld(Input.PointerPosition);
            var selected = PaiManager.SelectedPoint;
            var assistance = GameSettings.SelectedAssistance;
            var point = TouchPointManager.GetClickedPaiPoint(world, ref selected, assistance);
            if (TouchPointManager.IsAvailablePoint(point))
            {
                _cursor.Clear();
                Select(point!, selected, assistance);
            }
        }
        ShowTime();
    }

    private void Select(Point point, Point? assisted, Assistance assistance)
    {
        var lockType = GameSettings.SelectedLockType;
        var selected = SelectionRule.StartingSelection(lockType, assistance, PaiManager.SelectedPoint, assisted);
        if (!ReferenceEquals(selected, PaiManager.SelectedPoint))
        {
            PaiManager.SelectedPoint = selected;
        }
        var touch = SelectionRule.Touch(lockType, selected, point, TryRemove, IsSameKind);
        if (touch.Joined)
        {
            PaiManager.RemovePaiPair(point);
            return;
        }
        PlaySound(touch.Sound!.Value);
        PaiManager.SelectedPoint = touch.Selection;
    }

    private void DoEndGame()
    {
        var stage = RequireStage();
        var condition = RequirePlayingCondition();
        if (stage.GetRemainStepCount() != 0 && CanStepBack())
        {
            // Not over yet: the failure waits for the player to leave the dead end another way.
            _isAtOpenDeadEnd = true;
            GameSettings.IsPlayingGame = true;
            Status = STATUS.PAUSE;
            SyncClock();
            ShowTime();
            View.ShowDeadEndMenu(GameTexts.PlayDeadEnd.Value, GameRule.MaxStepBackCount - condition.StepBackUseCount);
            PlaySound(SoundEffect.DeadEnd);
            StoreMoment(withRecords: true);
            return;
        }
        _isAtOpenDeadEnd = false;
        GameSettings.IsPlayingGame = false;
        ShowTime();
        var isCleared = stage.GetRemainStepCount() == 0;
        PlaySound(isCleared ? SoundEffect.Clear : SoundEffect.DeadEnd);
        if (!isCleared)
        {
            // A board that is not recorded counts nothing, but a stuck one is still called stuck.
            if (condition.IsRecordAvailable)
            {
                BoardRecords.Fail(stage.StageSize, stage.Difficulty);
                ShowStreakOf(stage.StageSize, stage.Difficulty);
            }
            View.ShowStageEndMenu(GameTexts.PlayDeadEnd.Value);
        }
        else
        {
            string? result = null;
            if (condition.IsRecordAvailable)
            {
                var bestBefore = (BoardRecords[stage.StageSize, stage.Difficulty].MaxClearStreaksCount, BoardRecords.TotalMaxClearStreaksCount);
                // A relaxed clear counts in its own book, with no time (a time below zero counts none).
                BoardRecords.Clear(stage.StageSize, stage.Difficulty, IsRelaxed ? -1 : condition.PlayingTime, condition.HintUseCount, condition.StepBackUseCount);
                result = IsRelaxed ? PlayMessages.Relaxed(stage, BoardRecords) : PlayMessages.Result(stage, BoardRecords, condition.PlayingTime, bestBefore);
                // The bar beside the result says the same streak as the result.
                ShowStreakOf(stage.StageSize, stage.Difficulty);
            }
            // The result waits for the celebration, unless motion is reduced; what it shows is
            // recorded and stored now, so a kill during the celebration loses nothing.
            View.ShowClear(result, celebrate: !GameSettings.IsReducedMotion);
        }
        Status = STATUS.PAUSE;
        // Stored before the frame that shows the result is drawn: a clear the player saw is kept.
        StoreMoment(withRecords: true);
    }

    private bool IsSameKind(Point a, Point b) => RequireStage()[a.X, a.Y] == RequireStage()[b.X, b.Y];

    private void PlaySound(SoundEffect effect) => Scene.App.Sound.Request(effect);

    /// <summary>Removes the pair of two tiles when they join; the end of the board is handled in the next frame.</summary>
    private bool TryRemove(Point selected, Point point)
    {
        var stage = RequireStage();
        var pair = PaiPair.Get(point, selected);
        var path = ConnectingPath.Find(stage.CurrentState, pair);
        if (!stage.Remove(pair))
        {
            return false;
        }
        View.ShowRemovalPath(path);
        PlaySound(SoundEffect.Remove);
        var count = stage.GetRemovablePairsCount();
        View.ShowRemovalCount(count);
        if (count > 0)
        {
            StoreMoment();
            return true;
        }
        Status = STATUS.END_GAME;
        // A dead end that can be stepped out of only halts the clock; otherwise the play is over.
        if (stage.GetRemainStepCount() == 0 || !CanStepBack())
        {
            RequirePlayingCondition().EndPlay();
        }
        SyncClock();
        return true;
    }

    private void ShowTime()
    {
        if (IsRelaxed)
        {
            View.ShowRelaxed();
        }
        else if (GameSettings.SelectedShowAttackTime == ShowAttackTime.OFF)
        {
            View.ShowTime(0, false);
        }
        else if (PlayingCondition is { IsRecordAvailable: true })
        {
            View.ShowTime(PlayingCondition.PlayingTime, true);
        }
        else
        {
            // A board played again or from the solution is neither timed nor recorded; the field says so.
            View.ShowUntimed();
        }
    }

    private void UpdateUIInfo() =>
        View.ShowStageInfo(Stage, GameRule, RequirePlayingCondition(), BoardRecords[GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty]);

    private void SetRotation(StageSize stageSize) => BoardFraming.TakeWindowShape(Scene, stageSize);

    private void SetCamera() => _framing.Frame(Scene, Stage?.StageSize ?? GameSettings.SelectedStageSize);

    private void CheckWindowResize()
    {
        if (Stage != null)
        {
            _framing.FollowWindow(Scene, Stage.StageSize);
        }
    }

    private Stage RequireStage() => Stage ?? throw new InvalidOperationException("No stage.");

    private PlayingCondition RequirePlayingCondition() => PlayingCondition ?? throw new InvalidOperationException("No playing condition.");
}
