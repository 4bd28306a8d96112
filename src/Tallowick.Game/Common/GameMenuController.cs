using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>
/// The play screen's menu with six fixed choices, shown as the pause menu or the end-of-board menu.
/// Its buttons are shown and enabled by the mode and by whether a board is ready; in the pause menu
/// the choices that abandon the board are confirmed in the dialog first.
/// </summary>
public sealed class GameMenuController : Behaviour
{
    /// <summary>The restart's confirmation: it says the board is lost and the new try is not timed.</summary>
    public static string RestartMessage => GameTexts.MenuRestartConfirm.Value;

    /// <summary>The solution view's confirmation: it says the board is lost and the streak ends.</summary>
    public static string ReplayMessage => GameTexts.MenuReplayConfirm.Value;

    private readonly string _returnPlayLabel;
    private bool _isShowing;
    private bool _isStageReady;
    private int _stepBacksLeft;
    private bool _isAnalysisOffered;
    private int? _analysisHintsLeft;
    private bool _isShuffleOffered;

    public GameMenuController(
        Widget root, Text title, Button restartButton, Button gotoNextButton, Button gotoTitleButton,
        Button gotoReplayButton, Button returnPlayButton, Button gotoSettingsButton, DialogController dialogController, Button? analyseButton = null,
        Button? shuffleButton = null)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        Title = title ?? throw new ArgumentNullException(nameof(title));
        RestartButton = restartButton ?? throw new ArgumentNullException(nameof(restartButton));
        GotoNextButton = gotoNextButton ?? throw new ArgumentNullException(nameof(gotoNextButton));
        GotoTitleButton = gotoTitleButton ?? throw new ArgumentNullException(nameof(gotoTitleButton));
        GotoReplayButton = gotoReplayButton ?? throw new ArgumentNullException(nameof(gotoReplayButton));
        ReturnPlayButton = returnPlayButton ?? throw new ArgumentNullException(nameof(returnPlayButton));
        GotoSettingsButton = gotoSettingsButton ?? throw new ArgumentNullException(nameof(gotoSettingsButton));
        DialogController = dialogController ?? throw new ArgumentNullException(nameof(dialogController));
        RestartButton.Click += OnRestartButtonClicked;
        GotoNextButton.Click += OnGotoNextButtonClicked;
        GotoTitleButton.Click += OnGotoTitleButtonClicked;
        GotoReplayButton.Click += OnGotoReplayButtonClicked;
        ReturnPlayButton.Click += OnReturnPlayButtonClicked;
        _returnPlayLabel = ReturnPlayButton.Label.Value;
        GotoSettingsButton.Click += OnGotoSettingsButtonClicked;
        AnalyseButton = analyseButton;
        if (AnalyseButton != null)
        {
            AnalyseButton.Click += OnAnalyseButtonClicked;
            AnalyseButton.Visible = false;
        }
        ShuffleButton = shuffleButton;
        if (ShuffleButton != null)
        {
            ShuffleButton.Click += OnShuffleButtonClicked;
            ShuffleButton.Visible = false;
        }
    }

    public Widget Root { get; }

    public Text Title { get; }

    public Button RestartButton { get; }

    public Button GotoNextButton { get; }

    public Button GotoTitleButton { get; }

    public Button GotoReplayButton { get; }

    public Button ReturnPlayButton { get; }

    public Button GotoSettingsButton { get; }

    /// <summary>The analysis of the board: where a stuck board was lost, or whether a board in play is still winnable.</summary>
    public Button? AnalyseButton { get; }

    /// <summary>The shuffle: the tiles left laid out again into a board proven solvable.</summary>
    public Button? ShuffleButton { get; }

    /// <summary>The dialog that asks for confirmations.</summary>
    public DialogController DialogController { get; }

    /// <summary>The callbacks waiting for a choice, or none.</summary>
    public GameMenuCallback? GameMenuCallback { get; private set; }

    public GameMenuMode GameMenuMode { get; private set; }

    /// <summary>The choice waiting for confirmation.</summary>
    public GameMenuResult GameMenuResult { get; private set; }

    public bool IsVisible => Root.Visible;

    /// <summary>Whether the end menu offers a step back out of a dead end (on <see cref="ReturnPlayButton"/>).</summary>
    public bool OffersStepBack => GameMenuMode == GameMenuMode.END_GAME && _stepBacksLeft > 0;

    /// <summary>
    /// Offers the analysis in the menu shown next, until a choice closes it: free on a stuck board
    /// (<paramref name="hintsLeft"/> null), or at the cost of a hint with that many left.
    /// </summary>
    public void OfferAnalysis(int? hintsLeft)
    {
        _isAnalysisOffered = true;
        _analysisHintsLeft = hintsLeft;
    }

    /// <summary>Offers the shuffle in the menu shown next, until a choice closes it; in the pause menu its cost is confirmed first.</summary>
    public void OfferShuffle() => _isShuffleOffered = true;

    public void ShowPauseMenu(string title, bool isStageReady, GameMenuMode gameMenuMode, GameMenuCallback? gameMenuCallback) =>
        Show(title, isStageReady, gameMenuMode, 0, gameMenuCallback);

    /// <summary>The end menu of a dead end that can be left by a step back; its step-back choice answers <see cref="GameMenuResult.STEP_BACK"/>.</summary>
    public void ShowDeadEndMenu(string title, int stepBacksLeft, GameMenuCallback? gameMenuCallback) =>
        Show(title, true, GameMenuMode.END_GAME, stepBacksLeft, gameMenuCallback);

    private void Show(string title, bool isStageReady, GameMenuMode gameMenuMode, int stepBacksLeft, GameMenuCallback? gameMenuCallback)
    {
        GameMenuMode = gameMenuMode;
        _stepBacksLeft = stepBacksLeft;
        Title.Value = title;
        if (gameMenuCallback != null)
        {
            GameMenuCallback += gameMenuCallback;
        }
        _isStageReady = isStageReady;
        ShowDialog();
    }

    public void OnRestartButtonClicked() => CertifyByDialog(RestartMessage, GameMenuResult.RESTART);

    /// <summary>Whether leaving the board costs nothing: nothing was done on it yet (set before the pause menu shows).</summary>
    public bool IsLeavingFree { get; set; }

    // Leaving a board in play counts it as lost and ends the streak, as Retry and Show Solution say
    // of themselves; after the board has ended, or before anything was done on it, there is nothing to lose.
    private bool IsLeavingALoss => GameMenuMode == GameMenuMode.PAUSE && !IsLeavingFree;

    public void OnGotoNextButtonClicked() =>
        CertifyByDialog((IsLeavingALoss ? GameTexts.MenuNextLossConfirm : GameTexts.MenuNextConfirm).Value, GameMenuResult.GOTO_NEXT);

    public void OnGotoTitleButtonClicked() =>
        CertifyByDialog((IsLeavingALoss ? GameTexts.GotoTitleLossConfirm : GameTexts.GotoTitleConfirm).Value, GameMenuResult.GOTO_TITLE);

    public void OnGotoReplayButtonClicked() => CertifyByDialog(ReplayMessage, GameMenuResult.GOTO_REPLAY);

    /// <summary>Free analysis at once; a paid one is confirmed first, or refused when no hint is left.</summary>
    public void OnAnalyseButtonClicked()
    {
        if (_analysisHintsLeft is not { } hints)
        {
            FireCallback(GameMenuResult.ANALYSE);
        }
        else if (hints <= 0)
        {
            DialogController.ShowOkDialog(GameTexts.AnalyseNoHintTitle.Value, GameTexts.AnalyseNoHint.Value, GameTexts.Ok.Value, false, null);
        }
        else
        {
            GameMenuResult = GameMenuResult.ANALYSE;
            DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.AnalyseConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, CertifiedDialogCallback);
        }
    }

    public void OnReturnPlayButtonClicked() => FireCallback(OffersStepBack ? GameMenuResult.STEP_BACK : GameMenuResult.RETURN_PLAY);

    public void OnGotoSettingsButtonClicked() => FireCallback(GameMenuResult.GOTO_SETTINGS);

    /// <summary>At once on a stuck board; from the pause menu only once the player has read what it costs.</summary>
    public void OnShuffleButtonClicked() => CertifyByDialog(GameTexts.MenuShuffleConfirm.Value, GameMenuResult.SHUFFLE);

    public override void Start()
    {
        if (!_isShowing)
        {
            Root.Visible = false;
        }
    }

    private void ShowDialog()
    {
        MediateButton();
        Root.Visible = true;
        _isShowing = true;
    }

    private void MediateButton()
    {
        switch (GameMenuMode)
        {
            case GameMenuMode.PAUSE:
                Arrange(RestartButton, true, _isStageReady);
                Arrange(GotoNextButton, true, _isStageReady);
                GotoTitleButton.Visible = true;
                Arrange(GotoReplayButton, true, _isStageReady);
                ReturnPlayButton.Visible = true;
                ReturnPlayButton.Label.Value = _returnPlayLabel;
                GotoSettingsButton.Visible = true;
                break;
            case GameMenuMode.END_GAME:
                Arrange(RestartButton, true, true);
                Arrange(GotoNextButton, true, true);
                GotoTitleButton.Visible = true;
                GotoReplayButton.Visible = false;
                // At a dead end with a step back left, the play can go on from one move before it.
                ReturnPlayButton.Visible = _stepBacksLeft > 0;
                ReturnPlayButton.Label.Value = _stepBacksLeft <= 0 ? _returnPlayLabel
                    : RelaxedPlay.IsUnlimited(_stepBacksLeft) ? GameTexts.MenuStepBack.Value
                    : GameTexts.MenuStepBackLeft.Format(_stepBacksLeft);
                GotoSettingsButton.Visible = false;
                break;
            default:
                throw new InvalidOperationException("Unknown GameMenuMode " + GameMenuMode);
        }
        if (AnalyseButton != null)
        {
            Arrange(AnalyseButton, _isAnalysisOffered, _isStageReady);
            AnalyseButton.Label.Value = _analysisHintsLeft is { } hints
                ? GameTexts.AnalyseWinnableButton.Format(hints)
                : GameTexts.AnalyseLostButton.Value;
        }
        if (ShuffleButton != null)
        {
            Arrange(ShuffleButton, _isShuffleOffered, _isStageReady);
        }
    }

    private static void Arrange(Button button, bool visible, bool interactable)
    {
        button.Visible = visible;
        button.Interactable = interactable;
    }

    private void CertifyByDialog(string message, GameMenuResult choice)
    {
        if (GameMenuMode != GameMenuMode.PAUSE)
        {
            FireCallback(choice);
            return;
        }
        GameMenuResult = choice;
        DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, message, GameTexts.Yes.Value, GameTexts.No.Value, false, CertifiedDialogCallback);
    }

    private void CertifiedDialogCallback(DialogResult dialogResult)
    {
        if (dialogResult == DialogResult.YES)
        {
            FireCallback(GameMenuResult);
        }
    }

    private void FireCallback(GameMenuResult choice)
    {
        var callbacks = GameMenuCallback;
        if (callbacks != null)
        {
            callbacks(choice);
            GameMenuCallback = null;
        }
        _isShowing = false;
        _isAnalysisOffered = false;
        _analysisHintsLeft = null;
        _isShuffleOffered = false;
        Root.Visible = false;
    }
}
