using System.Globalization;
using System.Numerics;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// The widget layer of the play screen. It owns no game logic: the flow controller tells it what to
/// show, and it passes the player's presses back, asking for confirmation where a press would change
/// the board. Beside the buttons, the arrow keys move a cursor over the tiles and Space or Enter
/// touches the tile under it, H shows the hint, Backspace steps back (also out of a dead end) and
/// Escape opens (and closes) the pause menu, each through the same confirmations and allowances;
/// F1 or ? shows the keys. Dialogs answer Enter and Escape themselves.
/// </summary>
public sealed class GameUIManager : Behaviour, IPlayView
{
    /// <summary>How long the path of a removed pair stays on the board, in seconds.</summary>
    public const double RemovalPathSeconds = 1.0 / 3.0;

    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    private bool _isStageReady;
    private bool _isBoardHidden;
    private long _bestTime;
    private double _pathHideTime = double.NegativeInfinity;
    // What the result of the clear being celebrated shows: its message, or none for the end menu.
    private string? _clearResult;

    /// <summary>The widgets of the play screen, as its layout built them.</summary>
    public sealed class Widgets
    {
        public required Canvas Canvas { get; init; }
        /// <summary>The bar across the top that holds the texts, the menu button and both panels.</summary>
        public required Widget TopBar { get; init; }
        public required GameMenuController GameMenuController { get; init; }
        public required DialogController DialogController { get; init; }
        public required DialogController StartResultDialogController { get; init; }

        /// <summary>A line under the start dialog's message that says what the bar's figures mean.</summary>
        public Text? StartNote { get; init; }
        public required Widget GameModeUIPanel { get; init; }
        public required Widget ReplayModeUIPanel { get; init; }
        public required Text DifficultyText { get; init; }
        public required Text RemovalCountText { get; init; }
        public required Text TimeText { get; init; }
        public required Text ClearStreakText { get; init; }
        public required Button MenuButton { get; init; }
        public required Button ShowHintButton { get; init; }
        public required Button StepBackButton { get; init; }
        public required Button ForwardButton { get; init; }
        public required Button PlayByReplayButton { get; init; }
        public required Button BackwardButton { get; init; }
        public required Text Message { get; init; }
        /// <summary>The word over the covered board while the play is paused.</summary>
        public required Text PausedText { get; init; }
        /// <summary>The frame of the keyboard's cursor on the board.</summary>
        public required Panel BoardCursor { get; init; }
        /// <summary>The list of keys, shown and hidden by F1 or ?.</summary>
        public required Widget KeyHelp { get; init; }
        /// <summary>Thin panels drawn over the board along the path of the pair removed last.</summary>
        public required Panel[] PathSegments { get; init; }
        /// <summary>The burst over a cleared board before its result.</summary>
        public required ClearCelebration Celebration { get; init; }
        /// <summary>The strip of the analysis of where the board was lost.</summary>
        public required LossAnalysisView Analysis { get; init; }
        /// <summary>Places the top bar's cells for a landscape (true) or an upright window; where they go is the layout's to say.</summary>
        public required Action<Widget, bool> ArrangeTopBar { get; init; }
    }

    private readonly Action<Widget, bool> _arrangeTopBar;
    private readonly Text? _startNote;

    public GameUIManager(GameManager gameManager, Widgets widgets)
    {
        GameManager = gameManager ?? throw new ArgumentNullException(nameof(gameManager));
        ArgumentNullException.ThrowIfNull(widgets);
        Canvas = widgets.Canvas;
        TopBar = widgets.TopBar;
        _arrangeTopBar = widgets.ArrangeTopBar;
        GameMenuController = widgets.GameMenuController;
        DialogController = widgets.DialogController;
        StartResultDialogController = widgets.StartResultDialogController;
        _startNote = widgets.StartNote;
        GameModeUIPanel = widgets.GameModeUIPanel;
        ReplayModeUIPanel = widgets.ReplayModeUIPanel;
        DifficultyText = widgets.DifficultyText;
        RemovalCountText = widgets.RemovalCountText;
        TimeText = widgets.TimeText;
        ClearStreakText = widgets.ClearStreakText;
        MenuButton = widgets.MenuButton;
        ShowHintButton = widgets.ShowHintButton;
        StepBackButton = widgets.StepBackButton;
        ForwardButton = widgets.ForwardButton;
        PlayByReplayButton = widgets.PlayByReplayButton;
        BackwardButton = widgets.BackwardButton;
        Message = widgets.Message;
        PausedText = widgets.PausedText;
        BoardCursor = widgets.BoardCursor;
        KeyHelp = widgets.KeyHelp;
        PathSegments = widgets.PathSegments;
        Celebration = widgets.Celebration;
        Analysis = widgets.Analysis;
        MenuButton.Click += OnMenuButtonClicked;
        ShowHintButton.Click += OnShowHintButtonClicked;
        StepBackButton.Click += OnStepBackButtonClicked;
        ForwardButton.Click += OnForwardButtonClicked;
        BackwardButton.Click += OnBackwardButtonClicked;
        PlayByReplayButton.Click += OnPlayByReplayButtonClicked;
    }

    public GameManager GameManager { get; }
    public Canvas Canvas { get; }
    public Widget TopBar { get; }

    /// <summary>The top bar's height in canvas units, portrait and landscape; the camera keeps that share of the screen free.</summary>
    public static float GetTopBarHeight(bool landscape) => landscape ? 132f : 250f;

    float IPlayView.TopBarHeight(bool landscape) => GetTopBarHeight(landscape);

    public GameMenuController GameMenuController { get; }
    public DialogController DialogController { get; }
    public DialogController StartResultDialogController { get; }
    public Widget GameModeUIPanel { get; }
    public Widget ReplayModeUIPanel { get; }
    public Text DifficultyText { get; }
    public Text RemovalCountText { get; }
    public Text TimeText { get; }
    public Text ClearStreakText { get; }
    public Button MenuButton { get; }
    public Button ShowHintButton { get; }
    public Button StepBackButton { get; }
    public Button ForwardButton { get; }
    public Button PlayByReplayButton { get; }
    public Button BackwardButton { get; }
    public Text Message { get; }
    public Text PausedText { get; }
    public Panel BoardCursor { get; }
    public Widget KeyHelp { get; }
    public Panel[] PathSegments { get; }
    public ClearCelebration Celebration { get; }

    public LossAnalysisView Analysis { get; }

    /// <summary>Seconds before the best time from which the time text blinks.</summary>
    public int TimeAttackBlinkStartTime { get; set; } = 10;

    /// <summary>Milliseconds each blink lasts.</summary>
    public int TimeAttackBlinkTimeDelta { get; set; } = 100;

    public Color TimeTextDefaultColor { get; private set; }

    public bool IsStageReady => _isStageReady;

    /// <summary>The share of the screen's height the top menu area takes, with a tenth added as margin.</summary>
    public float TopMenuUiAreaHightRatio => GameModeUIPanel.Rect.Height * 1.1f / Canvas.Rect.Height;

    /// <summary>Whether a dialog, the menu, the analysis or the celebration of a clear is open, so the board's shortcuts wait.</summary>
    public bool IsModalOpen => DialogController.IsVisible || StartResultDialogController.IsVisible || GameMenuController.IsVisible
        || Celebration.IsPlaying || Analysis.IsOpen;

    /// <summary>Whether a cleared board is being celebrated; its result waits for the end.</summary>
    public bool IsCelebrating => Celebration.IsPlaying;

    public override void Start()
    {
        App.Display.BackKeyQuits = false;
        GameModeUIPanel.Visible = false;
        ReplayModeUIPanel.Visible = false;
        TimeTextDefaultColor = TimeText.Color;
        HidePath();
        FitTopBar();
    }

    public override void Update()
    {
        FitTopBar();
        if (Celebration.IsPlaying && Celebration.Update(Time.Time, BoardCanvasRect()))
        {
            ShowClearResult();
        }
        if (Time.Time >= _pathHideTime)
        {
            HidePath();
        }
        if (IsModalOpen)
        {
            // The list of keys is for play: it would lie half under a dialog or the menu, so one
            // coming over it closes it, and F1 waits until play goes on.
            KeyHelp.Visible = false;
        }
        else if (Input.GetKeyDown(Key.F1) || Input.TypedText.Contains('?', StringComparison.Ordinal))
        {
            KeyHelp.Visible = !KeyHelp.Visible;
        }
        if (IsModalOpen)
        {
            HandleModalKeys();
        }
        else if (Input.GetKeyDown(Key.Back) && KeyHelp.Visible)
        {
            KeyHelp.Visible = false;
        }
        else if (Input.GetKeyDown(Key.Back) && MenuButton.IsVisibleInHierarchy)
        {
            MenuButton.PerformClick();
        }
        else if (Input.GetKeyDown(Key.Backspace))
        {
            StepBackButton.PerformClick();
        }
        else if (Input.TypedText.Contains('h', StringComparison.OrdinalIgnoreCase))
        {
            ShowHintButton.PerformClick();
        }
        else
        {
            HandleBoardKeys();
        }
        var playing = GameManager.Status == GameManager.STATUS.PLAYING && !IsModalOpen;
        // While the board is played the arrows move its cursor; elsewhere they move the focus ring.
        App.ArrowsMoveFocus = !playing;
        ShowCursor(playing ? GameManager.CursorPoint : null);
    }

    private void HandleBoardKeys()
    {
        if (GameManager.Status != GameManager.STATUS.PLAYING)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Left))
        {
            GameManager.MoveCursor(-1, 0);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            GameManager.MoveCursor(1, 0);
        }
        else if (Input.GetKeyDown(Key.Up))
        {
            GameManager.MoveCursor(0, -1);
        }
        else if (Input.GetKeyDown(Key.Down))
        {
            GameManager.MoveCursor(0, 1);
        }
        else if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            GameManager.SelectAtCursor();
        }
    }

    /// <summary>Frames the cell under the keyboard's cursor, or hides the frame.</summary>
    private void ShowCursor(Point? point)
    {
        if (point == null || _isBoardHidden)
        {
            BoardCursor.Visible = false;
            return;
        }
        var camera = Scene.Camera;
        var paiManager = GameManager.PaiManager;
        var scale = Canvas.Scale;
        var centre = camera.WorldToScreen(paiManager.CellPosition(point.X, point.Y)) / scale;
        var half = new Vector2(paiManager.PaiWidth, paiManager.PaiHeight) * camera.PixelsPerUnit / scale * 0.5f;
        var margin = new Vector2(4f);
        BoardCursor.AnchorMin = Vector2.Zero;
        BoardCursor.AnchorMax = Vector2.Zero;
        BoardCursor.OffsetMin = centre - half - margin;
        BoardCursor.OffsetMax = centre + half + margin;
        BoardCursor.Visible = true;
    }

    public void ShowUIPanel(bool isGameMode)
    {
        GameModeUIPanel.Visible = isGameMode;
        ReplayModeUIPanel.Visible = !isGameMode;
    }

    public void ShowMessage(string? message)
    {
        if (message == null)
        {
            Message.Visible = false;
            return;
        }
        Message.Value = message;
        Message.Visible = true;
    }

    public void SetStageReady(bool isStageReady)
    {
        _isStageReady = isStageReady;
        ShowHintButton.Interactable = isStageReady;
        StepBackButton.Interactable = isStageReady;
    }

    /// <summary>The time field of a board that is neither timed nor recorded (played again, or on from the solution).</summary>
    /// <summary>Relaxed play: the time field names the mode, as no time is kept.</summary>
    public void ShowRelaxed()
    {
        TimeText.Color = TimeTextDefaultColor;
        TimeText.Value = GameTexts.PlayRelaxed.Value;
    }

    public void ShowUntimed()
    {
        TimeText.Color = TimeTextDefaultColor;
        TimeText.Value = GameTexts.PlayUntimed.Value;
    }

    /// <summary>Covers the board while the play waits, with a word on it when nothing else is shown over it.</summary>
    public void ShowBoardHidden(bool hidden)
    {
        GameManager.PaiManager.PaiPanel.Visible = !hidden;
        if (hidden == _isBoardHidden)
        {
            return;
        }
        _isBoardHidden = hidden;
        if (hidden)
        {
            HidePath();
        }
        PausedText.Visible = hidden;
    }

    public bool IsBoardHidden => _isBoardHidden;

    public void ShowTime(long time, bool isTimeAttack)
    {
        if (isTimeAttack)
        {
            TimeText.Value = Tools.GetPlayingTimeString(time);
            TimeText.Color = GetTimeAttackColor(time);
            return;
        }
        TimeText.Color = TimeTextDefaultColor;
        TimeText.Value = new DateTime(PlatformServices.Clock.NowTicks).ToString("MM/dd HH:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>Blue at the start, towards red as the best time nears, blinking black in its last seconds.</summary>
    public Color GetTimeAttackColor(long time)
    {
        var best = _bestTime;
        if (best == 0)
        {
            return Blue;
        }
        if (best < time)
        {
            return TimeTextDefaultColor;
        }
        var rest = (int)(best - time);
        if (TimeAttackBlinkStartTime * 1000 >= rest && 1000 - (rest % 1000) <= TimeAttackBlinkTimeDelta)
        {
            return Black;
        }
        var x = Math.Clamp((float)time / best, 0f, 1f);
        return new Color(x, 0f, 1f - x, 1f);
    }

    public void ShowDeadEndMenu(string title, int stepBacksLeft)
    {
        GameMenuController.OfferAnalysis(null);
        GameMenuController.OfferShuffle();
        GameMenuController.ShowDeadEndMenu(title, stepBacksLeft, GameManager.GameMenuCallback);
    }

    public void ShowStageEndMenu(string title)
    {
        // A stuck board may ask where it was lost; a cleared one has nothing to ask.
        if (GameManager.Stage is { } stage && stage.GetRemainStepCount() > 0)
        {
            GameMenuController.OfferAnalysis(null);
            GameMenuController.OfferShuffle();
        }
        GameMenuController.ShowPauseMenu(title, true, GameMenuMode.END_GAME, GameManager.GameMenuCallback);
    }

    public void ShowStartDialog(string stageInfoString)
    {
        if (_startNote != null)
        {
            _startNote.Visible = GameManager.Stage is not null;
            _startNote.Value = GameManager.Stage is { } stage
                ? GameTexts.PlayFiguresNote.Format(stage.DifficultyRate.ToString("P0", CultureInfo.InvariantCulture))
                : string.Empty;
        }
        StartResultDialogController.ShowOkDialog(GameTexts.PlayStartTitle.Value, stageInfoString, GameTexts.PlayStartButton.Value, false, _ => GameManager.StartPlaying());
    }

    /// <summary>
    /// A cleared board: with <paramref name="celebrate"/> a short celebration plays over it first.
    /// Then the result dialog shows <paramref name="resultMessage"/>; without one (a board that was
    /// not recorded) the end menu opens instead.
    /// </summary>
    public void ShowClear(string? resultMessage, bool celebrate)
    {
        _clearResult = resultMessage;
        if (celebrate)
        {
            Celebration.Play(Time.Time, BoardCanvasRect());
            return;
        }
        Celebration.Stop();
        ShowClearResult();
    }

    private void ShowClearResult()
    {
        var message = _clearResult;
        _clearResult = null;
        if (message == null)
        {
            ShowStageEndMenu(GameTexts.PlayCleared.Value);
        }
        else
        {
            ShowResultDialog(message);
        }
    }

    /// <summary>The board's cells on the canvas, as the camera shows them now.</summary>
    private Rect BoardCanvasRect()
    {
        var stage = GameManager.Stage;
        if (stage == null)
        {
            return Canvas.Rect;
        }
        var camera = Scene.Camera;
        var paiManager = GameManager.PaiManager;
        var scale = Canvas.Scale;
        var a = camera.WorldToScreen(new Vector2(-0.5f * paiManager.PaiWidth, -0.5f * paiManager.PaiHeight)) / scale;
        var b = camera.WorldToScreen(new Vector2((stage.Width - 0.5f) * paiManager.PaiWidth, (stage.Height - 0.5f) * paiManager.PaiHeight)) / scale;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public void ShowResultDialog(string resultMessage)
    {
        if (_startNote != null)
        {
            _startNote.Visible = false;
        }
        StartResultDialogController.ShowOkDialog(GameTexts.PlayResultTitle.Value, resultMessage, GameTexts.Ok.Value, false, _ => ShowStageEndMenu(GameTexts.PlayCleared.Value));
    }

    public void ShowRemovalCount(int removalCount) =>
        RemovalCountText.Value = GameTexts.PlayRemovable.Format(removalCount);

    public void ShowClearStreakCount(int winningStreak) =>
        ClearStreakText.Value = GameTexts.PlayStreak.Format(winningStreak);

    public void ShowStageInfo(Stage? stage, GameRule gameRule, PlayingCondition playingCondition, Record record)
    {
        ArgumentNullException.ThrowIfNull(gameRule);
        ArgumentNullException.ThrowIfNull(playingCondition);
        ArgumentNullException.ThrowIfNull(record);
        var inv = CultureInfo.InvariantCulture;
        if (stage != null)
        {
            ShowRemovalCount(stage.GetRemovablePairsCount());
            DifficultyText.Value = string.Format(inv, "{0}\n{1:P0}", GameTexts.Name(stage.Difficulty), stage.DifficultyRate);
        }
        else
        {
            ShowRemovalCount(0);
            DifficultyText.Value = "-\n-";
        }
        var hints = gameRule.MaxHintCount - playingCondition.HintUseCount;
        ShowHintButton.Label.Value = GameTexts.PlayHintLeft.Format(hints);
        ShowHintButton.Interactable = hints > 0;
        var steps = gameRule.MaxStepBackCount - playingCondition.StepBackUseCount;
        StepBackButton.Label.Value = gameRule.IsStepBackUnlimited ? GameTexts.PlayStepBackUnlimited.Value : GameTexts.PlayStepBackLeft.Format(steps);
        StepBackButton.Interactable = steps > 0;
        ShowClearStreakCount(record.ClearStreaksCount);
        _bestTime = record.ClearCount > 0 ? record.ClearTime : 0;
    }

    public void ShowReplayInfoUpdate(int replayIndex, int remainStepCount, int removalPaiPairCount)
    {
        ShowRemovalCount(removalPaiPairCount);
        BackwardButton.Interactable = replayIndex > 0;
        ForwardButton.Interactable = remainStepCount > 0;
        PlayByReplayButton.Interactable = remainStepCount > 0;
    }

    /// <summary>Draws the path of the pair just removed over the board for a third of a second.</summary>
    public void ShowRemovalPath(Point[]? path)
    {
        HidePath();
        if (path == null || path.Length < 2)
        {
            return;
        }
        var camera = Scene.Camera;
        var paiManager = GameManager.PaiManager;
        var scale = Canvas.Scale;
        const float thickness = 10f;
        var stage = GameManager.Stage;
        var limit = Canvas.Rect;
        Vector2 ToCanvas(Point point)
        {
            // The ring lies outside the tiles; its lines run through the middle of the free band of half
            // a tile the camera keeps around the board, off the edge tiles and inside the window.
            var x = stage == null ? point.X : Math.Clamp(point.X, -RingLineOffset, stage.Width - 1 + RingLineOffset);
            var y = stage == null ? point.Y : Math.Clamp(point.Y, -RingLineOffset, stage.Height - 1 + RingLineOffset);
            var screen = camera.WorldToScreen(new Vector2(x * paiManager.PaiWidth, y * paiManager.PaiHeight)) / scale;
            return Vector2.Clamp(screen, new Vector2(thickness), new Vector2(limit.Width - thickness, limit.Height - thickness));
        }
        for (var i = 0; i + 1 < path.Length && i < PathSegments.Length; i++)
        {
            var a = ToCanvas(path[i]);
            var b = ToCanvas(path[i + 1]);
            var min = Vector2.Min(a, b) - new Vector2(thickness * 0.5f);
            var max = Vector2.Max(a, b) + new Vector2(thickness * 0.5f);
            var segment = PathSegments[i];
            segment.AnchorMin = Vector2.Zero;
            segment.AnchorMax = Vector2.Zero;
            segment.OffsetMin = min;
            segment.OffsetMax = max;
            segment.Visible = true;
        }
        _pathHideTime = Time.Time + RemovalPathSeconds;
    }

    /// <summary>How far from the edge tiles' centres, in cells, a path along the ring is drawn.</summary>
    public const float RingLineOffset = 0.75f;

    /// <summary>Whether the path of the last removal is on the board.</summary>
    public bool IsPathShown => PathSegments.Any(s => s.Visible);

    public void OnMenuButtonClicked()
    {
        GameManager.Pause();
        ShowPauseMenuAgain();
    }

    /// <summary>The pause menu over a play already paused, with the analysis offered for a hint while a board is played.</summary>
    public void ShowPauseMenuAgain()
    {
        if (GameManager.PreviousStatus != GameManager.STATUS.REPLAY && GameManager.PlayingCondition is { } condition)
        {
            GameMenuController.OfferAnalysis(GameManager.GameRule.MaxHintCount - condition.HintUseCount);
            if (GameManager.Stage is { } stage && stage.GetRemainStepCount() > 0)
            {
                GameMenuController.OfferShuffle();
            }
        }
        GameMenuController.IsLeavingFree = GameManager.IsBoardUntouched;
        GameMenuController.ShowPauseMenu(GameTexts.PlayMenu.Value, _isStageReady, GameMenuMode.PAUSE, GameManager.GameMenuCallback);
    }

    public void OnShowHintButtonClicked()
    {
        GameManager.Pause();
        DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.PlayHintConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, result =>
        {
            if (result == DialogResult.YES)
            {
                GameManager.ShowHint();
            }
            GameManager.ReleasePause();
        });
    }

    public void OnStepBackButtonClicked()
    {
        GameManager.Pause();
        DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.PlayStepBackConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, result =>
        {
            if (result == DialogResult.YES)
            {
                GameManager.StepBack();
            }
            GameManager.ReleasePause();
        });
    }

    public void OnForwardButtonClicked() => GameManager.ForwardReplay();

    public void OnBackwardButtonClicked() => GameManager.BackwardReplay();

    public void OnPlayByReplayButtonClicked() =>
        DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.PlayFromHereConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, result =>
        {
            if (result == DialogResult.YES)
            {
                GameManager.PlayByReplay();
            }
        });

    // The dialogs answer their own keys. Escape closes the pause menu again; at a dead end that
    // can be stepped out of, Backspace steps back as the menu's button does.
    private void HandleModalKeys()
    {
        if (Analysis is { IsOpen: true } analysis)
        {
            if (!DialogController.IsVisible && Input.GetKeyDown(Key.Back))
            {
                analysis.Back();
            }
            return;
        }
        if (DialogController.IsVisible || StartResultDialogController.IsVisible || !GameMenuController.IsVisible)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Back) && GameMenuController.GameMenuMode == GameMenuMode.PAUSE)
        {
            GameMenuController.ReturnPlayButton.PerformClick();
        }
        else if (Input.GetKeyDown(Key.Backspace) && GameMenuController.OffersStepBack)
        {
            GameMenuController.ReturnPlayButton.PerformClick();
        }
    }

    private void FitTopBar()
    {
        var landscape = App.Display.Orientation == ScreenOrientation.Landscape;
        var height = GetTopBarHeight(landscape);
        if (TopBar.OffsetMax.Y != height)
        {
            TopBar.OffsetMax = new Vector2(TopBar.OffsetMax.X, height);
            _arrangeTopBar(TopBar, landscape);
        }
    }

    private void HidePath()
    {
        foreach (var segment in PathSegments)
        {
            segment.Visible = false;
        }
        _pathHideTime = double.PositiveInfinity;
    }
}
