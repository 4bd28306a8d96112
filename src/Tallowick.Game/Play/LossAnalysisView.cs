using System.Numerics;
using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// The analysis on the play screen: starts it in the background, shows its progress each frame,
/// and then its answer, with the position where the board was lost on the board, the removal that
/// lost it in red and one that would have kept it winnable in cyan. From there the player may play
/// on (unrecorded) or go back to the menu the analysis came from. The board behind stays the game's
/// own: the position is only shown, so whatever is stored meanwhile is the game as it stood.
/// </summary>
public sealed class LossAnalysisView : Behaviour
{
    public static readonly Color LosingColor = new(1f, 0.45f, 0.4f, 1f);
    public static readonly Color KeepingColor = PaiManager.HintColor;
    public static readonly Color SharedColor = new(0.75f, 0.5f, 1f, 1f);

    /// <summary>The badge of a tile of the losing removal: a cross.</summary>
    public static readonly TileBadge LosingBadge = new(BadgeShape.Cross, LosingColor);

    /// <summary>The badge of a tile of the keeping removal: a tick.</summary>
    public static readonly TileBadge KeepingBadge = new(BadgeShape.Check, KeepingColor);

    /// <summary>The strip's height in canvas units; the board is framed below it while it is open.</summary>
    public const float PanelHeight = 350f;

    private readonly GameManager _game;
    private readonly DialogController _dialog;
    private LossAnalysisRunner? _runner;
    private bool _isPaid;
    private Stage? _shownPosition;

    // The menu the analysis was opened from, shown again when it closes.
    private GameMenuMode _menuMode;
    private string _menuTitle = string.Empty;

    /// <summary>The widgets of the strip, as its layout built them.</summary>
    public sealed class Widgets
    {
        /// <summary>The layer over the whole screen that holds the strip and stops every other touch.</summary>
        public required Widget Root { get; init; }
        public required Widget Panel { get; init; }
        public required Text Text { get; init; }
        public required Widget Progress { get; init; }
        public required Button CancelButton { get; init; }
        public required Button ReplayButton { get; init; }
        public required Button BackButton { get; init; }
    }

    public LossAnalysisView(GameManager gameManager, DialogController dialog, Widgets widgets)
    {
        _game = gameManager ?? throw new ArgumentNullException(nameof(gameManager));
        _dialog = dialog ?? throw new ArgumentNullException(nameof(dialog));
        ArgumentNullException.ThrowIfNull(widgets);
        Root = widgets.Root;
        Panel = widgets.Panel;
        Text = widgets.Text;
        Progress = widgets.Progress;
        CancelButton = widgets.CancelButton;
        ReplayButton = widgets.ReplayButton;
        BackButton = widgets.BackButton;
        CancelButton.Click += OnCancel;
        BackButton.Click += Close;
        ReplayButton.Click += OnReplay;
    }

    public Widget Root { get; }
    public Widget Panel { get; }
    public Text Text { get; }
    public Widget Progress { get; }
    public Button CancelButton { get; }
    public Button ReplayButton { get; }
    public Button BackButton { get; }

    /// <summary>Makes the probe of each analysis; the game's own search unless a test hands in another.</summary>
    public Func<ISolvabilityProbe> ProbeFactory { get; set; } = static () => new ResearchProbe();

    /// <summary>The time box of each analysis.</summary>
    public int TimeBoxMilliseconds { get; set; } = LossAnalysisRunner.TIME_BOX_MILLISECONDS;

    public bool IsOpen => Root.Visible;

    /// <summary>The analysis in progress or last shown.</summary>
    public LossAnalysisRunner? Runner => _runner;

    /// <summary>Whether the board shows a position of the analysis rather than the game's.</summary>
    public bool IsShowingPosition => IsOpen && _shownPosition != null;

    /// <summary>The answer shown, or none while the analysis runs.</summary>
    public LossAnalysisResult? ShownResult { get; private set; }

    public override void Start()
    {
        if (_runner == null)
        {
            Root.Visible = false;
        }
    }

    /// <summary>
    /// Starts the analysis of the game's board. A paid one (from the pause menu) uses a hint only
    /// when it gives an answer; a time box that ends undecided, or a cancel, costs nothing.
    /// </summary>
    public void Begin(bool isPaid)
    {
        var stage = _game.Stage ?? throw new InvalidOperationException("No stage.");
        _menuMode = _game.View.GameMenuController.GameMenuMode;
        _menuTitle = _game.View.GameMenuController.Title.Value;
        _runner?.Cancel();
        _isPaid = isPaid;
        _shownPosition = null;
        ShownResult = null;
        _runner = new LossAnalysisRunner(stage, ProbeFactory(), PlatformServices.Clock, TimeBoxMilliseconds);
        Root.Visible = true;
        CancelButton.Visible = true;
        ReplayButton.Visible = false;
        BackButton.Visible = false;
        Progress.Parent!.Visible = true;
        ShowProgress();
        _game.FrameBoard();
    }

    public override void Update()
    {
        FitPanel();
        if (!IsOpen || _runner == null || ShownResult != null)
        {
            return;
        }
        if (_runner.IsDone)
        {
            ShowAnswer(_runner);
        }
        else
        {
            ShowProgress();
        }
    }

    public override void OnDestroy() => _runner?.Cancel();

    public override void OnApplicationQuit() => _runner?.Cancel();

    private void ShowProgress()
    {
        var analysis = _runner!.Analysis;
        var progress = analysis.Progress;
        Text.Value = analysis.UpperBound < 0
            ? GameTexts.AnalyseRunningStart.Value
            : GameTexts.AnalyseRunning.Format((int)Math.Round(progress * 100), analysis.LowerBound + 1, analysis.UpperBound);
        Progress.AnchorMax = new Vector2((float)progress, 1);
    }

    private void ShowAnswer(LossAnalysisRunner runner)
    {
        CancelButton.Visible = false;
        BackButton.Visible = true;
        Progress.Parent!.Visible = false;
        var result = runner.Result;
        if (result == null)
        {
            ShownResult = new LossAnalysisResult { Outcome = LossOutcome.UNDECIDED, LastWinnableStep = 0, FirstLostStep = -1, ProbeCount = 0, ElapsedMilliseconds = 0 };
            Text.Value = GameTexts.AnalyseFailed.Value;
            return;
        }
        ShownResult = result;
        PlatformServices.Log.Log("Loss analysis: {0} at {1} of {2} in {3} ms, {4} probes", result.Outcome, result.LastWinnableStep, runner.History.Count, result.ElapsedMilliseconds, result.ProbeCount);
        switch (result.Outcome)
        {
            case LossOutcome.FOUND:
                ShowPosition(runner, result);
                ReplayButton.Visible = true;
                ChargeIfPaid();
                break;
            case LossOutcome.STILL_WINNABLE:
                Text.Value = GameTexts.AnalyseStillWinnable.Value;
                ChargeIfPaid();
                break;
            case LossOutcome.UNDECIDED:
            case LossOutcome.CANCELED:
                Text.Value = result.FirstLostStep > 0
                    ? GameTexts.AnalyseUndecidedBracket.Format(result.LastWinnableStep + 1, result.FirstLostStep)
                    : GameTexts.AnalyseUndecided.Format(result.LastWinnableStep);
                break;
            default:
                throw new InvalidOperationException("Unknown LossOutcome " + result.Outcome);
        }
    }

    private void ChargeIfPaid()
    {
        if (_isPaid)
        {
            _isPaid = false;
            _game.UseHintForAnalysis();
        }
    }

    /// <summary>The board as it stood before the losing removal, with that removal and a keeping one marked.</summary>
    private void ShowPosition(LossAnalysisRunner runner, LossAnalysisResult result)
    {
        var stage = _game.Stage!;
        var step = result.LastWinnableStep;
        var position = stage.AtStep(step);
        _shownPosition = position;
        var paiManager = _game.PaiManager;
        paiManager.SetPaiArray(position);
        var losing = (PaiPair)result.LosingPair!.Value;
        var keeping = result.KeepingPair is { } k ? (PaiPair)k : null;
        // Besides its colour, each mark says what it is in its shape: a cross on the losing pair, a
        // tick on the keeping one, and both on a tile in both.
        foreach (var point in losing.GetPoints())
        {
            paiManager.SetPaiMark(point, LosingColor, [LosingBadge]);
        }
        var shared = false;
        if (keeping != null)
        {
            foreach (var point in keeping.GetPoints())
            {
                var both = ReferenceEquals(point, losing.Point0) || ReferenceEquals(point, losing.Point1);
                shared |= both;
                paiManager.SetPaiMark(point, both ? SharedColor : KeepingColor, both ? [LosingBadge, KeepingBadge] : [KeepingBadge]);
            }
        }
        var found = step == 0 ? GameTexts.AnalyseFoundAtStart.Value : GameTexts.AnalyseFound.Format(step + 1);
        Text.Value = shared ? found + GameTexts.AnalyseSharedTile.Value : found;
    }

    /// <summary>The back key: a running analysis is stopped, a shown one closed; either way back to the menu.</summary>
    public void Back() => OnCancel();

    private void OnCancel()
    {
        _runner?.Cancel();
        Close();
    }

    private void OnReplay()
    {
        if (ShownResult is not { Outcome: LossOutcome.FOUND } result)
        {
            return;
        }
        _dialog.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.AnalyseReplayConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, answer =>
        {
            if (answer == DialogResult.YES)
            {
                Hide();
                _game.ReplayFromAnalysis(result.LastWinnableStep);
            }
        });
    }

    /// <summary>Back to the menu the analysis came from, with the game's own board.</summary>
    private void Close()
    {
        Hide();
        _game.ShowMenuAgain(_menuMode, _menuTitle);
    }

    private void Hide()
    {
        Root.Visible = false;
        if (_shownPosition != null && _game.Stage != null)
        {
            _game.PaiManager.SetPaiArray(_game.Stage);
        }
        _shownPosition = null;
        _game.FrameBoard();
    }

    private void FitPanel()
    {
        var top = GameUIManager.GetTopBarHeight(App.Display.Orientation == ScreenOrientation.Landscape);
        Panel.OffsetMin = new Vector2(0, top);
        Panel.OffsetMax = new Vector2(0, top + PanelHeight);
    }
}
