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
/// the forum page. Leaving with an unsent message asks first. The settings screen opens it, and it returns there.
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

    /// <summary>The feedback endpoint requested when there is no outbox; empty unless configured.</summary>
    public string FeedbackUrl { get; set; } = string.Empty;

    /// <summary>Where a message is kept and sent from; null: <see cref="FeedbackUrl"/> is requested instead.</summary>
    public IContactOutbox? Outbox { get; set; }

    /// <summary>Whether a message is only kept on this machine: an outbox with no address to send it to.</summary>
    public bool IsKeptOnly => Outbox is { CanSend: false };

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
            if (Outbox is null)
            {
                StartCoroutine(SendRoutine());
            }
            else if (Keep(Outbox) is { } path)
            {
                if (Outbox.CanSend)
                {
                    StartCoroutine(SendKeptRoutine(Outbox, path));
                }
                else
                {
                    ShowKept(GameTexts.ContactKept, GameTexts.ContactKeptWhere, path);
                }
            }
        });
    }

    /// <summary>Keeps the message in the outbox; null, with the player told, when it could not be written.</summary>
    private string? Keep(IContactOutbox outbox)
    {
        try
        {
            var path = outbox.Keep(InputField.Text.Trim(), DeviceInfoText.Value);
            // From here the message is safe in its file: sending it again from the form would only
            // make a second copy.
            IsModified = false;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformServices.Log.Warning("Contact message could not be kept: {0}", e.Message);
            DialogController.ShowOkDialog(GameTexts.ContactSendError.Value, GameTexts.ContactKeepFailed.Value, GameTexts.Close.Value, false, null);
            return null;
        }
    }

    /// <summary>Sends what the outbox holds, this message last, and says what became of this one.</summary>
    private IEnumerator SendKeptRoutine(IContactOutbox outbox, string path)
    {
        SendWaitBlodkPanel.Visible = true;
        var sending = outbox.SendKeptAsync();
        yield return null;
        yield return new WaitUntil(() => sending.IsCompleted);
        SendWaitBlodkPanel.Visible = false;
        switch (OutcomeOf(sending, path))
        {
            case OutboxOutcome.Sent:
                DialogController.ShowOkDialog(GameTexts.ContactSent.Value, GameTexts.ContactThanks.Value, GameTexts.Close.Value, false, _ => CloseScreen());
                break;
            case OutboxOutcome.Refused:
                ShowKept(GameTexts.ContactSendError, GameTexts.ContactRefusedKeptWhere, path);
                break;
            default:
                ShowKept(GameTexts.ContactSendError, GameTexts.ContactFailedKeptWhere, path);
                break;
        }
    }

    /// <summary>What a finished round says of the message; a round that broke, or never got to it, did not send it.</summary>
    private static OutboxOutcome OutcomeOf(Task<IReadOnlyDictionary<string, OutboxOutcome>> round, string path)
    {
        if (!round.IsCompletedSuccessfully)
        {
            PlatformServices.Log.Warning("Contact messages could not be sent: {0}", round.Exception?.GetBaseException().Message ?? "cancelled");
            return OutboxOutcome.Failed;
        }
        // The round is over, so this takes its answer without waiting.
        return round.GetAwaiter().GetResult().TryGetValue(path, out var outcome) ? outcome : OutboxOutcome.Failed;
    }

    /// <summary>Names the file the message is kept in; the screen closes with the dialog.</summary>
    private void ShowKept(GameText title, GameText message, string path)
    {
        // The folder and the file on lines of their own: a path has no place to wrap.
        var where = message.Format(Path.GetDirectoryName(path) + Path.DirectorySeparatorChar, Path.GetFileName(path));
        DialogController.ShowOkDialog(title.Value, where, GameTexts.Close.Value, false, _ => CloseScreen());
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
