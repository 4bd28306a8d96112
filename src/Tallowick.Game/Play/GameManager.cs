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
/// Runs the play screen: a status machine advanced once per frame, from the deal of a board
/// (<see cref="BoardDeal"/>, or the stored game resumed) through its play to its end, and the
/// menu's choices between. What the board counts is <see cref="BoardInPlay"/>'s, the touches are
/// <see cref="BoardTouch"/>'s, the clock <see cref="PlayClock"/>'s, the framing
/// <see cref="BoardFraming"/>'s and the solution <see cref="SolutionShow"/>'s; the machine moves
/// between the statuses and shows the board through its view.
/// </summary>
public sealed class GameManager : GameManagerBase
{
    /// <summary>The name of the play screen.</summary>
    public const string SceneName = SceneNames.Game;

    private readonly BoardInPlay _board;
    // The board the screen was opened for is dealt at the next deal: at once, or after the game in progress.
    private readonly BoardDeal _deal;
    private readonly BoardTouch _touch;
    private readonly PlayClock _clock;
    private readonly BoardFraming _framing;
    private readonly SolutionShow _solution;

    // Settings opened from the pause menu come back to that menu, not to the start dialog.
    private bool _isMenuAwaitedBack;

    private readonly ShuffleWait _shuffleWait = new();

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
        _deal = new BoardDeal(askedBoard);
        PaiManager = paiManager ?? throw new ArgumentNullException(nameof(paiManager));
        ArgumentNullException.ThrowIfNull(buildView);
        _board = new BoardInPlay(this);
        View = buildView(this) ?? throw new InvalidOperationException("The play screen needs a view.");
        _touch = new BoardTouch(paiManager, View, PlaySound, OnRemoved);
        _clock = new PlayClock(View);
        _solution = new SolutionShow(paiManager, View);
        // The board is framed below the top bar, and below the analysis strip while it is open.
        // The solution is watched with the menu and its questions open over it, and the board's code
        // along the bottom with them: the board stands clear of the code.
        _framing = new BoardFraming(
            paiManager,
            landscape => View.TopBarHeight(landscape) + (AnalysisView is { IsOpen: true } ? LossAnalysisView.PanelHeight : 0f),
            landscape => Status == STATUS.REPLAY || (Status == STATUS.PAUSE && PreviousStatus == STATUS.REPLAY) ? BoardCodeLine.BandHeight(landscape) : 0f);
    }

    public Stage? Stage => _board.Stage;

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

    public int ReplayIndex => _solution.Index;

    public GameRule GameRule => _board.Rule;

    public PlayingCondition? PlayingCondition => _board.Condition;

    public OrthographicCamera MainCamera => Scene.Camera;

    public PaiManager PaiManager { get; }

    /// <summary>What the machine shows through.</summary>
    public IPlayView View { get; }

    /// <summary>The analysis of where the board was lost, a part of the view.</summary>
    public LossAnalysisView AnalysisView => View.Analysis;

    /// <summary>The records the board in play counts in (<see cref="BoardInPlay.Records"/>).</summary>
    public RecordManager BoardRecords => _board.Records;

    /// <summary>Whether the board in play is played relaxed: no clock, step back without end, recorded apart.</summary>
    public bool IsRelaxed => _board.IsRelaxed;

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
    public Point? CursorPoint => _touch.CursorPoint;

    /// <summary>Moves the keyboard's cursor one tile in the direction on the screen (dy 1 is down).</summary>
    public void MoveCursor(int dx, int dy)
    {
        if (Status == STATUS.PLAYING && Stage != null)
        {
            _touch.MoveCursor(Stage, MainCamera, dx, dy);
        }
    }

    /// <summary>Space or Enter on the board: the tile under the cursor is touched, as a click on it would.</summary>
    public void SelectAtCursor()
    {
        if (Status == STATUS.PLAYING && Stage != null)
        {
            _touch.TouchAtCursor(Stage, GameSettings.SelectedLockType, GameSettings.SelectedAssistance);
        }
    }

    /// <summary>Whether the board in play has had nothing done on it yet (<see cref="BoardInPlay.IsUntouched"/>).</summary>
    public bool IsBoardUntouched => _board.IsUntouched;

    /// <summary>Whether the play has reached a dead end it can still be stepped back out of.</summary>
    public bool IsAtOpenDeadEnd => _board.IsAtOpenDeadEnd;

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
        // The title gives every option its default first; a play screen opened without it (--scene
        // Game) gives them here, so it never meets an option without a choice.
        PlayOptionDefaults.FillUnchosen(GameSettings);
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

    /// <summary>The clock runs exactly while the board is played in the foreground (<see cref="PlayClock"/>).</summary>
    private void SyncClock()
    {
        if (PlayingCondition is { } condition)
        {
            _clock.Sync(condition, Status == STATUS.PLAYING && !Scene.App.IsPaused);
            View.ShowBoardHidden(IsBoardHidden);
        }
    }

    /// <summary>The receiver of every choice of the game menu.</summary>
    public void GameMenuCallback(GameMenuResult gameMenuResult)
    {
        Scene.App.AssertFrameThread();
        PlatformServices.Analytics.CustomEvent("select_menu", new Dictionary<string, object> { ["menu"] = gameMenuResult.ToString() });
        switch (gameMenuResult)
        {
            case GameMenuResult.RESTART:
                _board.Restart();
                PlayOn();
                break;
            case GameMenuResult.GOTO_NEXT:
                Status = STATUS.START_PREPARE;
                _board.LeaveForNext();
                StoreMoment(withRecords: true);
                break;
            case GameMenuResult.GOTO_TITLE:
                Status = STATUS.START_PREPARE;
                _board.LeaveForTitle();
                StoreMoment(withRecords: true);
                GameSettings.PreviousSceneName = Scene.Name;
                // A board asked for and not yet dealt goes back with the player, as it came.
                Scene.App.LoadScene(SceneNames.Title, _deal.AskedBoard);
                break;
            case GameMenuResult.GOTO_REPLAY:
                Status = STATUS.REPLAY;
                _board.GiveUpForSolution();
                // The bar stays in view over the solution: it says the streak the loss leaves.
                ShowStreakOf(GameSettings.SelectedStageSize, GameSettings.SelectedDifficulty);
                _solution.Begin(RequireStage());
                SetCamera();
                StoreMoment(withRecords: true);
                break;
            case GameMenuResult.RETURN_PLAY:
                Status = PreviousStatus;
                SyncClock();
                break;
            case GameMenuResult.STEP_BACK:
                StepBackOutOfDeadEnd();
                break;
            case GameMenuResult.ANALYSE:
                // Free on a stuck board; a board still in play pays a hint for the answer.
                AnalysisView.Begin(isPaid: RequireStage().GetRemovablePairsCount() > 0);
                break;
            case GameMenuResult.SHUFFLE:
                Shuffle();
                break;
            case GameMenuResult.GOTO_SETTINGS:
                StoreMoment();
                GameSettings.PreviousSceneName = Scene.Name;
                Scene.App.LoadScene(SceneNames.Settings, _deal.AskedBoard);
                break;
            default:
                throw new InvalidOperationException("Unknown GameMenuResult " + gameMenuResult);
        }
    }

    /// <summary>The menu an errand (an analysis, a shuffle) was started from comes back: the pause menu, or the one at the board's end.</summary>
    public void ShowMenuAgain(GameMenuMode mode, string title)
    {
        if (mode == GameMenuMode.PAUSE)
        {
            View.ShowPauseMenuAgain();
        }
        else if (_board.IsAtOpenDeadEnd)
        {
            View.ShowDeadEndMenu(title, _board.StepBacksLeft);
        }
        else
        {
            View.ShowStageEndMenu(title);
        }
    }

    /// <summary>An analysis asked from the pause menu gave its answer: it costs one hint.</summary>
    public void UseHintForAnalysis()
    {
        _board.UseHint("ANALYSE");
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
        _board.RestartAfter(step);
        PlayOn();
    }

    /// <summary>Plays on from the board as it is laid out now, as after a restart.</summary>
    private void PlayOn()
    {
        PaiManager.SetPaiArray(RequireStage());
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
        _board.LayOut(result);
        PlaySound(SoundEffect.StepBack);
        PlayOn();
    }

    private void ReturnFromShuffle() => ShowMenuAgain(View.GameMenuController.GameMenuMode, GameTexts.PlayDeadEnd.Value);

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
        SetCamera();
        SyncClock();
        StoreMoment();
    }

    /// <summary>From a dead end with a step back left: the last removal is undone and the play goes on, its clock too.</summary>
    private void StepBackOutOfDeadEnd()
    {
        if (!_board.IsAtOpenDeadEnd)
        {
            return;
        }
        _board.IsAtOpenDeadEnd = false;
        GameSettings.IsPlayingGame = true;
        Status = STATUS.PLAYING;
        StepBack();
        SyncClock();
    }

    /// <summary>The solution's next step.</summary>
    public void ForwardReplay()
    {
        // A replay watched to its end leaves nothing to resume.
        if (_solution.Forward(RequireStage()))
        {
            StoreMoment();
        }
    }

    /// <summary>The solution's step back.</summary>
    public void BackwardReplay() => _solution.Backward(RequireStage());

    /// <summary>A confirmed step back: the last removal is undone and the board laid out again.</summary>
    public void StepBack()
    {
        if (_board.StepBack() is not { } pair)
        {
            return;
        }
        var stage = RequireStage();
        PaiManager.SetPaiArray(stage);
        PaiManager.Arrive(pair);
        PlaySound(SoundEffect.StepBack);
        View.ShowRemovalCount(stage.GetRemovablePairsCount());
        UpdateUIInfo();
        StoreMoment();
    }

    /// <summary>A confirmed hint: every removable pair is highlighted.</summary>
    public void ShowHint()
    {
        _board.UseHint("SHOW_HINT");
        PaiManager.ShowHints(RequireStage().GetRemovablePairs());
        PlaySound(SoundEffect.Hint);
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
        _board.StoreGame();
    }

    /// <summary>Stores the game as it stands (<see cref="SaveMoments"/>); called at every move.</summary>
    private void StoreMoment(bool withRecords = false)
    {
        // The settings and the records are the frame thread's alone; only the stock is shared.
        Scene.App.AssertFrameThread();
        _board.StoreMoment(withRecords);
    }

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
        var (size, difficulty) = _deal.Begin(GameSettings, StageManager);
        _board.Await(difficulty);
        SetRotation(size);
        UpdateUIInfo();
        // The buttons and menu choices that need a board wait for it from this frame on: a click is
        // handled before the next frame's preparation step would say so.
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

    /// <summary>A proof or a shuffle still running when the screen closes is stopped; nobody waits for it.</summary>
    public override void OnDestroy()
    {
        _deal.Cancel();
        _shuffleWait.Stop();
    }

    private void DoRestart()
    {
        if (!_board.Resume())
        {
            GameSettings.IsPlayingGame = false;
            WasStoredGameDropped = true;
            _isMenuAwaitedBack = false;
            Status = STATUS.START_PREPARE;
            return;
        }
        _clock.IsHeldForStart = true;
        SetRotation(RequireStage().StageSize);
        Status = STATUS.READY;
    }

    private void DoPrepareStage()
    {
        View.SetStageReady(false);
        var status = _deal.Poll(StageManager, out var stage, out var tries);
        if (status == BoardProofStatus.Proven)
        {
            _board.Stage = stage;
            Status = STATUS.READY;
        }
        else if (status != BoardProofStatus.Running)
        {
            RefuseGivenBoard(status);
            return;
        }
        if (tries is { } count)
        {
            View.ShowMessage(GameTexts.PlayPreparing.Value + "\n" + new string('.', count % 10));
        }
    }

    private void DoReady()
    {
        var stage = RequireStage();
        View.ShowUIPanel(true);
        View.SetStageReady(true);
        UpdateUIInfo();
        PaiManager.SetPaiArray(stage);
        SetCamera();
        View.ShowMessage(null);
        _touch.LayOut(stage);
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
        _board.Begin(StageManager);
        _clock.IsHeldForStart = false;
        Status = _board.IsAtOpenDeadEnd ? STATUS.END_GAME : STATUS.PLAYING;
        SyncClock();
        StoreMoment(withRecords: true);
    }

    private void DoPlaying()
    {
        if (Input.PointerDown && !Input.IsPointerOverWidget)
        {
            _touch.Click(RequireStage(), MainCamera.ScreenToWorld(Input.PointerPosition), GameSettings.SelectedLockType, GameSettings.SelectedAssistance);
        }
        ShowTime();
    }

    /// <summary>A pair was removed: the play goes on, or the board has come to its end, handled in the next frame.</summary>
    private void OnRemoved(Stage stage)
    {
        if (stage.GetRemovablePairsCount() > 0)
        {
            StoreMoment();
            return;
        }
        Status = STATUS.END_GAME;
        // A dead end that can be stepped out of only halts the clock; otherwise the play is over.
        if (stage.GetRemainStepCount() == 0 || !_board.CanStepBack)
        {
            RequirePlayingCondition().EndPlay();
        }
        SyncClock();
    }

    private void DoEndGame()
    {
        var stage = RequireStage();
        if (stage.GetRemainStepCount() != 0 && _board.CanStepBack)
        {
            // Not over yet: the failure waits for the player to leave the dead end another way.
            _board.IsAtOpenDeadEnd = true;
            GameSettings.IsPlayingGame = true;
            Status = STATUS.PAUSE;
            SyncClock();
            ShowTime();
            View.ShowDeadEndMenu(GameTexts.PlayDeadEnd.Value, _board.StepBacksLeft);
            PlaySound(SoundEffect.DeadEnd);
            StoreMoment(withRecords: true);
            return;
        }
        var isCleared = stage.GetRemainStepCount() == 0;
        // A board that is not recorded counts nothing, but a stuck one is still called stuck.
        var (isRecorded, result) = _board.RecordEnd();
        ShowTime();
        PlaySound(isCleared ? SoundEffect.Clear : SoundEffect.DeadEnd);
        if (isRecorded)
        {
            // The bar beside the result says the same streak as the result.
            ShowStreakOf(stage.StageSize, stage.Difficulty);
        }
        if (isCleared)
        {
            // The result waits for the celebration, unless motion is reduced; what it shows is
            // recorded and stored now, so a kill during the celebration loses nothing.
            View.ShowClear(result, celebrate: !GameSettings.IsReducedMotion);
        }
        else
        {
            View.ShowStageEndMenu(GameTexts.PlayDeadEnd.Value);
        }
        Status = STATUS.PAUSE;
        // Stored before the frame that shows the result is drawn: a clear the player saw is kept.
        StoreMoment(withRecords: true);
    }

    private void PlaySound(SoundEffect effect) => Scene.App.Sound.Request(effect);

    private void ShowTime() => _clock.Show(PlayingCondition, IsRelaxed, GameSettings.SelectedShowAttackTime);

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

    private Stage RequireStage() => _board.RequireStage();

    private PlayingCondition RequirePlayingCondition() => _board.RequireCondition();
}
