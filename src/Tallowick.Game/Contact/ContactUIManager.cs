using System.Collections;
using System.Globalization;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;

namespace Tallowick.Contact;

/// <summary>
/// The contact screen ("Contact"): a message input, a line describing the device, a send button
/// that requests the feedback endpoint and reports the outcome in a dialog, and a button that opens
/// the forum page. Leaving with an unsent message asks first. No other screen opens it.
/// </summary>
public sealed class ContactUIManager : UIManagerBase
{
    public const string SceneName = SceneNames.Contact;

    /// <summary>The body text by which the endpoint says it refused a submission sent too soon.</summary>
    public const string RefusalMarker = "連続送信をストップしました";

#pragma warning disable CA1707 // The class-level forum address keeps the game's name.
    /// <summary>The forum page's address; empty in this configuration.</summary>
    public static readonly string FORUAM_URL = string.Empty;
#pragma warning restore CA1707

#pragma warning disable CS1573 // The other parameters are the widgets named like them.
    /// <summary>Binds the screen to its hub and its widgets.</summary>
    public ContactUIManager(GameManagerBase gameManagerBase, InputField inputField, Text deviceInfoText, Button sendButton, DialogController dialogController, Widget sendWaitBlodkPanel)
        : base(gameManagerBase)
    {
        InputField = inputField ?? throw new ArgumentNullException(nameof(inputField));
        DeviceInfoText = deviceInfoText ?? throw new ArgumentNullException(nameof(deviceInfoText));
        SendButton = sendButton ?? throw new ArgumentNullException(nameof(sendButton));
        DialogController = dialogController ?? throw new ArgumentNullException(nameof(dialogController));
        SendWaitBlodkPanel = sendWaitBlodkPanel ?? throw new ArgumentNullException(nameof(sendWaitBlodkPanel));
    }
#pragma warning restore CS1573

    public InputField InputField { get; }

    public Text DeviceInfoText { get; }

    public Button SendButton { get; }

    public DialogController DialogController { get; }

    /// <summary>Covers the controls while a request is under way, so nothing can be pressed meanwhile.</summary>
    public Widget SendWaitBlodkPanel { get; }

    /// <summary>The input holds more than white space.</summary>
    public bool IsModified { get; private set; }

    /// <summary>The feedback endpoint; empty unless configured.</summary>
    public string FeedbackUrl { get; set; } = string.Empty;

    /// <summary>Where a message is kept when there is no feedback address; null: nowhere.</summary>
    public IContactOutbox? Outbox { get; set; }

    /// <summary>Whether a message is only kept on this machine: no address to send it to, an outbox to keep it in.</summary>
    public bool IsKeptOnly => string.IsNullOrEmpty(FeedbackUrl) && Outbox is not null;

    /// <summary>The forum page; <see cref="FORUAM_URL"/> unless configured.</summary>
    public string ForumUrl { get; set; } = FORUAM_URL;

    /// <summary>Whether a request is under way.</summary>
    public bool IsSending => SendWaitBlodkPanel.Visible;

    public override void Start()
    {
        SetUpDisplay(backKeyQuits: false, ScreenOrientation.Portrait);
        IsModified = false;
        SendButton.Interactable = false;
        DeviceInfoText.Value = GetDeviceInfo(PlatformServices.DeviceInfo, App.Display.CurrentResolution);
        SendWaitBlodkPanel.Visible = false;
    }

    public override void Update()
    {
        if (!Input.BackPressed || IsSending)
        {
            return;
        }
        if (DialogController.IsVisible)
        {
            // The back key answers the open dialog with its way out, instead of stacking a second
            // question on it.
            DialogController.Dismiss();
            return;
        }
        OnCloseButtonClicked();
    }

    /// <summary>The device, its system and the screen's resolution and refresh rate, as the form shows them.</summary>
    public static string GetDeviceInfo(IDeviceInfo deviceInfo, Resolution resolution)
    {
        ArgumentNullException.ThrowIfNull(deviceInfo);
        return GameTexts.ContactDeviceInfo.Format(deviceInfo.DeviceName, deviceInfo.OperatingSystem, resolution.Width, resolution.Height, resolution.RefreshRate);
    }

    public void OnInputFieldChanged(string text)
    {
        IsModified = !string.IsNullOrWhiteSpace(text);
        SendButton.Interactable = IsModified;
    }

    public void OnCloseButtonClicked()
    {
        if (!IsModified)
        {
            CloseScreen();
            return;
        }
        ConfirmLeaving(CloseScreen);
    }

    public void OnOpenForumButtonClicked()
    {
        if (!IsModified)
        {
            OpenForum();
            return;
        }
        ConfirmLeaving(OpenForum);
    }

    public void OnSendButtonClicked()
    {
        var question = IsKeptOnly ? GameTexts.ContactKeepConfirm : GameTexts.ContactSendConfirm;
        DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, question.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, result =>
        {
            if (result != DialogResult.YES)
            {
                return;
            }
            if (IsKeptOnly)
            {
                Keep(Outbox!);
            }
            else
            {
                StartCoroutine(SendRoutine());
            }
        });
    }

    /// <summary>Keeps the message in the outbox and names the file; nothing leaves the machine.</summary>
    private void Keep(IContactOutbox outbox)
    {
        string path;
        try
        {
            path = outbox.Keep(InputField.Text.Trim(), DeviceInfoText.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformServices.Log.Warning("Contact message could not be kept: {0}", e.Message);
            DialogController.ShowOkDialog(GameTexts.ContactSendError.Value, GameTexts.ContactKeepFailed.Value, GameTexts.Close.Value, false, null);
            return;
        }
        IsModified = false;
        // The folder and the file on lines of their own: a path has no place to wrap.
        var where = GameTexts.ContactKeptWhere.Format(Path.GetDirectoryName(path) + Path.DirectorySeparatorChar, Path.GetFileName(path));
        DialogController.ShowOkDialog(GameTexts.ContactKept.Value, where, GameTexts.Close.Value, false, _ => CloseScreen());
    }

    private void ConfirmLeaving(Action leave)
    {
        DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.ContactLeaveConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, result =>
        {
            if (result == DialogResult.YES)
            {
                leave();
            }
        });
    }

    private void OpenForum()
    {
        PlatformServices.UrlOpener.OpenUrl(ForumUrl);
        CloseScreen();
    }

    private IEnumerator SendRoutine()
    {
        SendWaitBlodkPanel.Visible = true;
        // The request carries nothing from the form: the endpoint is asked exactly at its address.
        var request = PlatformServices.WebRequest.Get(FeedbackUrl);
        yield return null;
        yield return new WaitUntil(() => request.IsDone);
        SendWaitBlodkPanel.Visible = false;
        if (request.IsError)
        {
            PlatformServices.Log.Log("Send failed: {0}", request.Error);
            DialogController.ShowOkDialog(GameTexts.ContactSendError.Value, GameTexts.ContactSendFailed.Value, GameTexts.Close.Value, false, null);
        }
        else if (request.Text.Contains(RefusalMarker, StringComparison.Ordinal))
        {
            DialogController.ShowOkDialog(GameTexts.ContactSendError.Value, GameTexts.ContactSendRefused.Value, GameTexts.Close.Value, false, null);
        }
        else
        {
            DialogController.ShowOkDialog(GameTexts.ContactSent.Value, GameTexts.ContactThanks.Value, GameTexts.Close.Value, false, _ => CloseScreen());
        }
    }

    private void CloseScreen()
    {
        ReturnToPreviousScene(SceneName);
    }
}
