using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>
/// The modal message dialog: a title, a message and either OK or YES and NO, each optionally with
/// CANCEL. The caller's callback hears which button closed it. The dialog hides itself and forgets
/// its callbacks before calling them, so a callback may open the next dialog on the same controller.
/// </summary>
public sealed class DialogController : Behaviour
{
    private bool _isShowing;

    /// <summary>Binds the dialog to its widgets; <paramref name="root"/> is shown and hidden as the dialog.</summary>
#pragma warning disable CS1573 // The other parameters are the widgets named like them.
    public DialogController(Widget root, Text title, Text message, Button okButton, Button yesButton, Button noButton, Button cancelButton)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        Title = title ?? throw new ArgumentNullException(nameof(title));
        Message = message ?? throw new ArgumentNullException(nameof(message));
        OkButton = okButton ?? throw new ArgumentNullException(nameof(okButton));
        YesButton = yesButton ?? throw new ArgumentNullException(nameof(yesButton));
        NoButton = noButton ?? throw new ArgumentNullException(nameof(noButton));
        CancelButton = cancelButton ?? throw new ArgumentNullException(nameof(cancelButton));
        OkButton.Click += OnOkButtonClicked;
        YesButton.Click += OnYesButtonClicked;
        NoButton.Click += OnNoButtonClicked;
        CancelButton.Click += OnCancelButtonClicked;
    }
#pragma warning restore CS1573

    public Widget Root { get; }

    public Text Title { get; }

    public Text Message { get; }

    public Button OkButton { get; }

    public Button YesButton { get; }

    public Button NoButton { get; }

    public Button CancelButton { get; }

    /// <summary>The callbacks waiting for the result, or none.</summary>
    public DialogCallback? DialogCallback { get; private set; }

    public DialogMode DialogMode { get; private set; }

    /// <summary>Whether the dialog is on screen.</summary>
    public bool IsVisible => Root.Visible;

    public void ShowYesNoDialog(string title, string message, string yesButtonText, string noButtonText, bool hasCancelbutton, DialogCallback? callback)
    {
        DialogMode = hasCancelbutton ? DialogMode.YES_NO_CANCEL : DialogMode.YES_NO;
        Title.Value = title;
        Message.Value = message;
        YesButton.Label.Value = yesButtonText;
        NoButton.Label.Value = noButtonText;
        AddCallback(callback);
        ShowDialog();
    }

    public void ShowOkDialog(string title, string message, string okButtonText, bool hasCancelbutton, DialogCallback? callback)
    {
        DialogMode = hasCancelbutton ? DialogMode.OK_CANCEL : DialogMode.OK;
        Title.Value = title;
        Message.Value = message;
        OkButton.Label.Value = okButtonText;
        AddCallback(callback);
        ShowDialog();
    }

    /// <summary>Hides the dialog without an answer: its callbacks are forgotten, none is called.</summary>
    public void Close()
    {
        Root.Visible = false;
        _isShowing = false;
        DialogCallback = null;
    }

    public void OnOkButtonClicked() => FireCallback(DialogResult.OK);

    public void OnYesButtonClicked() => FireCallback(DialogResult.YES);

    public void OnNoButtonClicked() => FireCallback(DialogResult.NO);

    public void OnCancelButtonClicked() => FireCallback(DialogResult.CANCEL);

    /// <summary>
    /// Enter answers with the dialog's first button (OK or YES), Escape with its way out (CANCEL, else
    /// NO, else the lone OK); the key is used up, so nothing behind the dialog acts on it too. A
    /// button under the keyboard's focus ring has taken Enter before this.
    /// </summary>
    public override void Update()
    {
        if (!IsVisible)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            Input.ConsumeKey(Key.Enter);
            (OkButton.Visible ? OkButton : YesButton).PerformClick();
        }
        else if (Input.GetKeyDown(Key.Back))
        {
            Input.ConsumeKey(Key.Back);
            Dismiss();
        }
    }

    /// <summary>Closes the shown dialog with its way out: CANCEL, else NO, else the lone OK; nothing when hidden.</summary>
    public void Dismiss()
    {
        if (IsVisible)
        {
            (CancelButton.Visible ? CancelButton : NoButton.Visible ? NoButton : OkButton).PerformClick();
        }
    }

    /// <summary>A dialog placed visible in a layout is hidden at start, unless it was asked to show before.</summary>
    public override void Start()
    {
        if (!_isShowing)
        {
            Root.Visible = false;
        }
    }

    private void AddCallback(DialogCallback? callback)
    {
        if (callback != null)
        {
            DialogCallback += callback;
        }
    }

    private void ShowDialog()
    {
        var (ok, yesNo, cancel) = DialogMode switch
        {
            DialogMode.OK => (true, false, false),
            DialogMode.OK_CANCEL => (true, false, true),
            DialogMode.YES_NO => (false, true, false),
            DialogMode.YES_NO_CANCEL => (false, true, true),
            _ => throw new InvalidOperationException("Unknown DialogMode " + DialogMode),
        };
        OkButton.Visible = ok;
        YesButton.Visible = yesNo;
        NoButton.Visible = yesNo;
        CancelButton.Visible = cancel;
        Root.Visible = true;
        _isShowing = true;
    }

    private void FireCallback(DialogResult result)
    {
        Root.Visible = false;
        _isShowing = false;
        var callbacks = DialogCallback;
        if (callbacks != null)
        {
            DialogCallback = null;
            callbacks(result);
        }
    }
}
