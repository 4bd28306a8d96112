/*
 * Runs the menu from showing it to handing back one choice. ShowPauseMenu stores the mode,
 * readiness and callback, arranges the buttons and makes the root visible. A button click then
 * reaches FireCallback, either directly or, for some choices in PAUSE mode, through a yes/no
 * dialog whose pending choice is kept in GameMenuResult. FireCallback passes the choice to the
 * waiting callbacks, forgets them and hides the menu, so a caller has to supply its callback again
 * for the next showing.
 */
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Screens;

/// <summary>
/// The play screen's menu with six fixed choices, shown as the pause menu or the end-of-board menu.
/// Its buttons are shown and enabled by the mode and by whether a board is ready; in the pause menu
/// the choices that abandon the board are confirmed in the dialog first.
/// </summary>
public sealed class GameMenuController : Behaviour
{
    private const string CONFIRM_TITLE = "確認";
    private const string CONFIRM_YES = "はい";
    private const string CONFIRM_NO = "いいえ";

    /// <summary>
    /// Set by ShowDialog and cleared by FireCallback; Start reads it so as not to hide a menu that
    /// is already open.
    /// </summary>
    private bool _isShowing;
    /// <summary>
    /// Affects the buttons in PAUSE mode only; END_GAME enables its choices whatever this holds.
    /// </summary>
    private bool _isStageReady;

    /// <summary>
    /// Every argument is checked before the first click handler is attached, so a null widget
    /// throws without leaving handlers on the buttons.
    /// </summary>
    public GameMenuController(
        Widget root, Text title, Button restartButton, Button gotoNextButton, Button gotoTitleButton,
        Button gotoReplayButton, Button returnPlayButton, Button gotoSettingsButton, DialogController dialogController)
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
        GotoSettingsButton.Click += OnGotoSettingsButtonClicked;
    }

    public Widget Root { get; }

    public Text Title { get; }

    public Button RestartButton { get; }

    public Button GotoNextButton { get; }

    public Button GotoTitleButton { get; }

    public Button GotoReplayButton { get; }

    public Button ReturnPlayButton { get; }

    public Button GotoSettingsButton { get; }

    /// <summary>The dialog that asks for confirmations.</summary>
    public DialogController DialogController { get; }

    /// <summary>The callbacks waiting for a choice, or none.</summary>
    public GameMenuCallback? GameMenuCallback { get; private set; }

    public GameMenuMode GameMenuMode { get; private set; }

    /// <summary>The choice waiting for confirmation.</summary>
    public GameMenuResult GameMenuResult { get; private set; }

    public bool IsVisible => Root.Visible;

    /// <summary>
    /// Serves both modes, despite its name. The mode and readiness must be stored before
    /// ShowDialog, which arranges the buttons from them.
    /// </summary>
    public void ShowPauseMenu(string title, bool isStageReady, GameMenuMode gameMenuMode, GameMenuCallback? gameMenuCallback)
    {
        GameMenuMode = gameMenuMode;
        Title.Value = title;
        if (gameMenuCallback != null)
        {
            // Adds to the callbacks already waiting rather than replacing them: two showings with
            // no choice between them lead to both callbacks getting the one choice. A null leaves
            // the waiting ones as they are.
            GameMenuCallback += gameMenuCallback;
        }
        _isStageReady = isStageReady;
        ShowDialog();
    }

    public void OnRestartButtonClicked() => CertifyByDialog("この面をもう一度やり直しますか?", GameMenuResult.RESTART);

    public void OnGotoNextButtonClicked() => CertifyByDialog("次の面をプレイしますか?", GameMenuResult.GOTO_NEXT);

    public void OnGotoTitleButtonClicked() => CertifyByDialog("タイトルへ戻りますか?", GameMenuResult.GOTO_TITLE);

    public void OnGotoReplayButtonClicked() => CertifyByDialog("解法を見ますか?", GameMenuResult.GOTO_REPLAY);

    /// <summary>
    /// Returning to play and opening the settings skip the confirmation and close the menu at once.
    /// </summary>
    public void OnReturnPlayButtonClicked() => FireCallback(GameMenuResult.RETURN_PLAY);

    public void OnGotoSettingsButtonClicked() => FireCallback(GameMenuResult.GOTO_SETTINGS);

    public override void Start()
    {
        // The menu may have been shown before Start runs; hiding it then would lose it.
        if (!_isShowing)
        {
            Root.Visible = false;
        }
    }

    private void ShowDialog()
    {
        // Comes before the root is made visible, so an unknown mode throws while the menu is still
        // hidden.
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
                GotoSettingsButton.Visible = true;
                break;
            case GameMenuMode.END_GAME:
                // Enabled explicitly because a pause menu shown earlier with isStageReady false
                // left this button disabled, and the setting stays on the button.
                Arrange(RestartButton, true, true);
                Arrange(GotoNextButton, true, true);
                GotoTitleButton.Visible = true;
                GotoReplayButton.Visible = false;
                ReturnPlayButton.Visible = false;
                GotoSettingsButton.Visible = false;
                break;
            default:
                throw new InvalidOperationException("Unknown GameMenuMode " + GameMenuMode);
        }
    }

    private static void Arrange(Button button, bool visible, bool interactable)
    {
        button.Visible = visible;
        button.Interactable = interactable;
    }

    private void CertifyByDialog(string message, GameMenuResult choice)
    {
        // At the end of a board the choice is fired straight away, with no question.
        if (GameMenuMode != GameMenuMode.PAUSE)
        {
            FireCallback(choice);
            return;
        }
        // The dialog reports only its own result, so the choice is kept here for
        // CertifiedDialogCallback to pick up.
        GameMenuResult = choice;
        DialogController.ShowYesNoDialog(CONFIRM_TITLE, message, CONFIRM_YES, CONFIRM_NO, true, CertifiedDialogCallback);
    }

    private void CertifiedDialogCallback(DialogResult dialogResult)
    {
        // With any other answer the menu stays open and its callbacks keep waiting, so the player
        // can choose again.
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
            // One call reaches every callback that was added, while the menu is still visible.
            callbacks(choice);
            GameMenuCallback = null;
        }
        // Reached with or without a waiting callback, so a choice closes the menu even when nobody
        // listens.
        _isShowing = false;
        Root.Visible = false;
    }
}
