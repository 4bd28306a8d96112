/*
 * Drives the contact screen by clicks, typing and the back key, and checks the dialogs, scene
 * changes, web requests and kept messages that follow. The constructor builds the headless game,
 * and Open then registers the scenes with the options of the case and shows the screen. A message
 * takes one of two ways: without an outbox it goes out as a web request, with one it is kept there
 * first and then sent only if the outbox can send. Both fakes leave the send pending until the
 * test ends it, so the waiting state can be checked before the outcome.
 */
using Tallowick.Common;
using Tallowick.Contact;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Tests.Records;

namespace Tallowick.Tests.Contact;

/// <summary>
/// These tests write to the shared GameSettings.Instance. Classes in the same xUnit collection do
/// not run in parallel, so they cannot change it under each other.
/// </summary>
[Collection("GamePlatform")]
public sealed class ContactUIManagerTests : IDisposable
{
    private const string Endpoint = "https://feedback.example/form";
    private const string Forum = "https://forum.example/";

    /// <summary>
    /// Kept as a field because the tests look up the recorded requests and finish them by hand.
    /// </summary>
    private readonly ManualWebRequest _web = new();
    private readonly HeadlessScreen _screen;

    public ContactUIManagerTests()
    {
        _screen = HeadlessScreen.SideScreens(_web, new FixedDeviceInfo("Test PC", "TestOS 1.2", "1.0.0"));
        // The screen goes back to the scene named here when it closes, which is why the tests
        // expect "Title" after leaving.
        GameSettings.Instance.PreviousSceneName = "Title";
    }

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// The options are handed over at registration, so they must be known before the screen opens.
    /// A null outbox selects the direct web request; an empty feedbackUrl without an outbox leads
    /// to a failed send.
    /// </summary>
    private ContactUIManager Open(string feedbackUrl = Endpoint, IContactOutbox? outbox = null)
    {
        GameScenes.RegisterSideScreens(_screen.App, new ContactOptions { FeedbackUrl = feedbackUrl, ForumUrl = Forum, Outbox = outbox });
        _screen.Open("Contact");
        return _screen.App.CurrentScene!.FindBehaviour<ContactUIManager>()!;
    }

    private void TypeMessage(string text)
    {
        // The click gives the field the focus; the typed text would not reach it otherwise.
        _screen.Click("InputField");
        _screen.Type(text);
    }

    /// <summary>
    /// Fits only the cases in which the message is really sent. When it is merely kept the question
    /// is worded differently, so those tests click the two buttons themselves. On return the send
    /// has been started.
    /// </summary>
    private void ConfirmSend()
    {
        _screen.Click("SendButton");
        Assert.Equal("送信しますか?", _screen.TextOf("DialogMessage"));
        _screen.Click("YesButton");
    }

    [Fact]
    public void Start_Always_ShowsTheDeviceLineAndHidesTheWaitPanel()
    {
        var manager = Open();

        Assert.Equal("端末:Test PC/OS:TestOS 1.2/解像度:1080 x 1920 @ 60Hz", _screen.TextOf("DeviceInfoText"));
        Assert.False(_screen.IsShown("SendWaitBlodkPanel"));
        Assert.False(manager.IsModified);
        Assert.False(manager.SendButton.Interactable);
        // The screen handles the back key itself, to close or to cancel a question, so the key
        // must not quit the app.
        Assert.False(_screen.App.Display.BackKeyQuits);
        Assert.Equal(ScreenOrientation.Portrait, _screen.App.Display.Orientation);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(" \u3000 ", false)]
    [InlineData("a", true)]
    [InlineData("  ご意見です  ", true)]
    public void OnInputFieldChanged_TypedText_EnablesSendOnlyForMoreThanWhiteSpace(string typed, bool enabled)
    {
        var manager = Open();

        TypeMessage(typed);

        Assert.Equal(enabled, manager.IsModified);
        Assert.Equal(enabled, manager.SendButton.Interactable);
        // A disabled send button must swallow the click, so the question appears only in the rows
        // with real text.
        _screen.Click("SendButton");
        Assert.Equal(enabled, _screen.IsShown("Dialog"));
    }

    [Fact]
    public void OnCloseButtonClicked_OnlyWhiteSpace_LeavesWithoutAsking()
    {
        Open();
        // Blanks do not count as an unsent message, so closing needs no question.
        TypeMessage("    ");

        _screen.Click("CloseButton");

        Assert.Equal("Title", _screen.App.CurrentSceneName);
        // On leaving, the screen records its own name as the previous scene.
        Assert.Equal("Contact", GameSettings.Instance.PreviousSceneName);
    }

    [Theory]
    [InlineData("CloseButton", "YesButton", true)]
    [InlineData("CloseButton", "NoButton", false)]
    [InlineData("CloseButton", "Escape", false)]
    [InlineData("OpenForumButton", "YesButton", true)]
    [InlineData("OpenForumButton", "NoButton", false)]
    [InlineData("OpenForumButton", "Escape", false)]
    public void OnCloseOrForum_UnsentMessage_AsksAndLeavesOnlyOnYes(string button, string answer, bool leaves)
    {
        Open();
        TypeMessage("まだ送っていません");

        _screen.Click(button);
        Assert.Equal("確認", _screen.TextOf("DialogTitle"));
        Assert.Equal("ご入力内容は未送信ですが終了しますか?", _screen.TextOf("DialogMessage"));
        Assert.False(_screen.IsShown("CancelButton"));
        Answer(answer);

        Assert.Equal(leaves ? "Title" : "Contact", _screen.App.CurrentSceneName);
        // Only "yes" to the forum button opens an address. "Yes" to the close button leaves just
        // the same, with nothing opened.
        var forumOpened = leaves && button == "OpenForumButton";
        Assert.Equal(forumOpened ? [Forum] : [], _screen.UrlOpener.Opened);
        if (!leaves)
        {
            // Staying must not cost the player the text already typed.
            Assert.Equal("まだ送っていません", _screen.Find<InputField>("InputField").Text);
        }
    }

    [Fact]
    public void OnOpenForumButtonClicked_NothingTyped_OpensTheForumAndLeaves()
    {
        Open();

        _screen.Click("OpenForumButton");

        // With nothing to lose the forum opens without a question, and the contact screen closes
        // as well.
        Assert.Equal([Forum], _screen.UrlOpener.Opened);
        Assert.Equal("Title", _screen.App.CurrentSceneName);
    }

    [Theory]
    [InlineData("NoButton")]
    [InlineData("Escape")]
    public void OnSendButtonClicked_NotConfirmed_SendsNothing(string answer)
    {
        Open();
        TypeMessage("hello");

        _screen.Click("SendButton");
        Answer(answer);

        // The request is made only after "yes"; opening the question alone sends nothing.
        Assert.Empty(_web.Requests);
        Assert.False(_screen.IsShown("Dialog"));
        Assert.False(_screen.IsShown("SendWaitBlodkPanel"));
    }

    [Fact]
    public void SendRoutine_EmptyAddress_ShowsTheSendError()
    {
        Open(feedbackUrl: string.Empty);
        TypeMessage("hello");

        ConfirmSend();

        // The empty address is still passed on as a request. ManualWebRequest fails it at once, so
        // the error dialog is already up after ConfirmSend and no frames have to be awaited.
        Assert.Equal([string.Empty], _web.Requests.Select(r => r.Url));
        Assert.False(_screen.IsShown("SendWaitBlodkPanel"));
        Assert.Equal("送信エラー", _screen.TextOf("DialogTitle"));
        Assert.Equal("送信できませんでした。\n時間をおいて再度お試し下さい。", _screen.TextOf("DialogMessage"));
        Assert.Equal("閉じる", _screen.Find<Button>("OkButton").Label.Value);
        Assert.False(_screen.IsShown("CancelButton"));
    }

    /// <summary>
    /// The columns are: transport failure, response body, dialog title, dialog message. In the
    /// second row the request itself succeeds, but the body says that repeated sending was stopped,
    /// so the player must see an error. The body of the first row is not used.
    /// </summary>
    public static TheoryData<bool, string, string, string> Outcomes() => new()
    {
        { true, "", "送信エラー", "送信できませんでした。\n時間をおいて再度お試し下さい。" },
        { false, "<p>連続送信をストップしました</p>", "送信エラー", "連続送信を検知しました。\nしばらく時間を空けてから再度お試し下さい。" },
        { false, "<p>ok</p>", "送信しました", "貴重なご意見、ありがとうございます。" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void SendRoutine_Response_WaitsBehindThePanelThenShowsTheOutcome(bool isError, string body, string title, string message)
    {
        Open();
        TypeMessage("hello");

        ConfirmSend();

        // Under way: the panel covers the form, a click on send does not reach it.
        Assert.True(_screen.IsShown("SendWaitBlodkPanel"));
        Assert.False(_screen.IsShown("Dialog"));
        _screen.Click("SendButton");
        // Still one request after the second click, so a message cannot be sent twice while the
        // first send is pending.
        Assert.Single(_web.Requests);
        Assert.Equal(Endpoint, _web.Requests[0].Url);

        if (isError)
        {
            _web.Requests[0].Operation.Fail("HTTP 500");
        }
        else
        {
            _web.Requests[0].Operation.Succeed(body);
        }
        // Ending the operation does not draw anything by itself; frames have to run until the
        // screen notices and opens the dialog.
        _screen.RunUntil(() => _screen.IsShown("Dialog"), "the outcome of the send is shown");

        Assert.False(_screen.IsShown("SendWaitBlodkPanel"));
        Assert.Equal(title, _screen.TextOf("DialogTitle"));
        Assert.Equal(message, _screen.TextOf("DialogMessage"));
        // The text is still there under the dialog, even after a success.
        Assert.Equal("hello", _screen.Find<InputField>("InputField").Text);
    }

    [Theory]
    [InlineData("OkButton", true, "Title")]
    [InlineData("Escape", true, "Title")]
    [InlineData("OkButton", false, "Contact")]
    [InlineData("Escape", false, "Contact")]
    public void SendRoutine_OutcomeDialogClosed_LeavesOnlyAfterSuccess(string button, bool success, string sceneAfter)
    {
        Open();
        TypeMessage("hello");
        ConfirmSend();
        if (success)
        {
            _web.Requests[0].Operation.Succeed("thanks");
        }
        else
        {
            // The same refusal phrase as in Outcomes, here without tags around it: the phrase
            // decides, not the markup. The send counts as failed and the screen stays open.
            _web.Requests[0].Operation.Succeed("連続送信をストップしました");
        }
        _screen.RunUntil(() => _screen.IsShown("Dialog"), "the outcome of the send is shown");

        Answer(button);

        Assert.Equal(sceneAfter, _screen.App.CurrentSceneName);
    }

    // "Escape" is the back key, the dialog's way out; any other answer is a button's name.
    private void Answer(string answer)
    {
        if (answer == "Escape")
        {
            _screen.PressKey(Key.Back);
        }
        else
        {
            _screen.Click(answer);
        }
    }

    [Fact]
    public void Update_BackKey_ClosesLikeTheCloseButtonAndCancelsAnOpenQuestion()
    {
        Open();
        TypeMessage("hello");

        // The first press asks, because there is unsent text. The second cancels that question and
        // stays on the screen. The third asks again, and only "yes" then leaves.
        _screen.PressKey(Key.Back);
        Assert.True(_screen.IsShown("Dialog"));
        _screen.PressKey(Key.Back);
        Assert.False(_screen.IsShown("Dialog"));
        Assert.Equal("Contact", _screen.App.CurrentSceneName);

        _screen.PressKey(Key.Back);
        _screen.Click("YesButton");

        Assert.Equal("Title", _screen.App.CurrentSceneName);
        Assert.Equal("Contact", GameSettings.Instance.PreviousSceneName);
    }

    /// <summary>Requests that complete when the test says; an empty address fails at once, as every platform's does.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Open_WithAnOutbox_SaysWhereAMessageGoes(bool canSend, bool isKeptOnly)
    {
        // The address is given in both rows, so it is CanSend that decides the wording: false
        // means that messages are only kept, and the lead, the button and the device caption all
        // have to say so.
        Open(Endpoint, new ListOutbox { CanSend = canSend });

        Assert.Equal((isKeptOnly ? GameTexts.ContactBodyKept : GameTexts.ContactBody).Value, _screen.TextOf("ContactLead"));
        Assert.Equal((isKeptOnly ? GameTexts.ContactKeep : GameTexts.ContactSend).Value, _screen.Find<Button>("SendButton").Label.Value);
        Assert.Equal((isKeptOnly ? GameTexts.ContactDeviceCaptionKept : GameTexts.ContactDeviceCaption).Value, _screen.TextOf("DeviceCaption"));
    }

    /// <summary>
    /// A null outcome stands for a message missing from the round's result, and reads the same as
    /// Failed. The path is broken after the folder, so the file name stands on a line of its own.
    /// </summary>
    public static TheoryData<OutboxOutcome?, string, string> SentFromTheOutbox() => new()
    {
        { OutboxOutcome.Sent, "送信しました", "貴重なご意見、ありがとうございます。" },
        { OutboxOutcome.Failed, "送信エラー", "送信できませんでした。\n次回の起動時か送信時に送ります。\n保存先:\n/data/outbox/\nmessage-1.txt" },
        { OutboxOutcome.Refused, "送信エラー", "連続送信を検知しました。\n次回の起動時か送信時に送ります。\n保存先:\n/data/outbox/\nmessage-1.txt" },
        // The round ended before it got to this message (an earlier one found the address down).
        { null, "送信エラー", "送信できませんでした。\n次回の起動時か送信時に送ります。\n保存先:\n/data/outbox/\nmessage-1.txt" },
    };

    /// <summary>
    /// With an address, the message is kept first and sent from the outbox; the dialog says "sent" only
    /// when the outbox says the address accepted it, and otherwise names the file it waits in. The
    /// screen closes either way: the message is safe, and sending it again would only copy it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SentFromTheOutbox))]
    public void OnSendButtonClicked_WithAnAddress_KeepsThenSaysWhatBecameOfIt(OutboxOutcome? outcome, string title, string message)
    {
        var outbox = new ListOutbox { CanSend = true };
        Open(Endpoint, outbox);
        TypeMessage("ボタンが小さい");

        ConfirmSend();

        // With an outbox the screen makes no web request of its own; sending is left to
        // SendKeptAsync. The message is already kept while the round is still open, so it is not
        // lost if the round fails.
        Assert.Empty(_web.Requests);
        Assert.Equal([("ボタンが小さい", "端末:Test PC/OS:TestOS 1.2/解像度:1080 x 1920 @ 60Hz")], outbox.Kept);
        Assert.True(_screen.IsShown("SendWaitBlodkPanel"));
        Assert.False(_screen.IsShown("Dialog"));
        // Frames pass while the outbox has not answered: the panel stays.
        _screen.App.RunFrames(3);
        Assert.True(_screen.IsShown("SendWaitBlodkPanel"));

        // Must come after the send was confirmed: Answer builds its result from the messages kept
        // so far.
        outbox.Answer(outcome);
        _screen.RunUntil(() => _screen.IsShown("Dialog"), "the outcome of the send is shown");

        Assert.False(_screen.IsShown("SendWaitBlodkPanel"));
        Assert.Equal(title, _screen.TextOf("DialogTitle"));
        Assert.Equal(message, _screen.TextOf("DialogMessage"));
        _screen.Click("OkButton");
        // Leaves for Failed, Refused and null too, unlike a failed direct send, which stays on the
        // form.
        Assert.Equal("Title", _screen.App.CurrentSceneName);
    }

    [Fact]
    public void OnSendButtonClicked_OutboxFailsWhileSending_SaysTheMessageIsKept()
    {
        var outbox = new ListOutbox { CanSend = true };
        Open(Endpoint, outbox);
        TypeMessage("hello");
        ConfirmSend();

        // The exception must end in the send error dialog and not escape into the frame loop. Only
        // the start of the message is compared; the file path after it is not part of this check.
        outbox.Fail(new InvalidOperationException("the round broke"));
        _screen.RunUntil(() => _screen.IsShown("Dialog"), "the outcome of the send is shown");

        Assert.Equal("送信エラー", _screen.TextOf("DialogTitle"));
        Assert.StartsWith("送信できませんでした。\n次回の起動時か送信時に送ります。", _screen.TextOf("DialogMessage"), StringComparison.Ordinal);
    }

    [Fact]
    public void OnSendButtonClicked_NoAddressButAnOutbox_KeepsTheMessageNamesItsFileAndSendsNothing()
    {
        // CanSend stays false by default, so the message is kept and no round is waited for: the
        // dialog is up right after "yes".
        var outbox = new ListOutbox();
        Open(string.Empty, outbox);
        TypeMessage("  ボタンが小さい  ");

        _screen.Click("SendButton");
        Assert.Equal("メッセージを保存しますか?", _screen.TextOf("DialogMessage"));
        _screen.Click("YesButton");

        Assert.Empty(_web.Requests);
        // The blanks around the typed text are gone; the message is trimmed before it is kept.
        Assert.Equal([("ボタンが小さい", "端末:Test PC/OS:TestOS 1.2/解像度:1080 x 1920 @ 60Hz")], outbox.Kept);
        Assert.Equal("保存しました", _screen.TextOf("DialogTitle"));
        Assert.Equal("メッセージはまだ送信されていません。\n次のファイルに保存しました:\n/data/outbox/\nmessage-1.txt", _screen.TextOf("DialogMessage"));
        _screen.Click("OkButton");
        Assert.Equal("Title", _screen.App.CurrentSceneName);
    }

    [Fact]
    public void OnSendButtonClicked_OutboxCannotBeWritten_SaysSoAndStays()
    {
        // Keep throws an IOException here. The screen has to turn it into a dialog and keep the
        // text, since no copy of the message exists anywhere else.
        Open(string.Empty, new ListOutbox { Fails = true });
        TypeMessage("hello");

        _screen.Click("SendButton");
        _screen.Click("YesButton");

        Assert.Equal("メッセージを保存できませんでした。", _screen.TextOf("DialogMessage"));
        _screen.Click("OkButton");
        Assert.Equal("Contact", _screen.App.CurrentSceneName);
        Assert.Equal("hello", _screen.Find<InputField>("InputField").Text);
    }

    /// <summary>
    /// An outbox in memory whose sending round ends when the test calls Answer or Fail. An instance
    /// serves one round: a TaskCompletionSource can be completed once, and a second call would
    /// throw.
    /// </summary>
    private sealed class ListOutbox : IContactOutbox
    {
        // Continuations run inline: the screen's wait sees the round over as soon as the test ends it.
        private readonly TaskCompletionSource<IReadOnlyDictionary<string, OutboxOutcome>> _round = new();

        public List<(string Message, string Device)> Kept { get; } = [];

        public bool Fails { get; init; }

        public bool CanSend { get; init; }

        /// <summary>
        /// Hands out the same task on each call, pending until the test ends the round.
        /// </summary>
        public Task<IReadOnlyDictionary<string, OutboxOutcome>> SendKeptAsync() => _round.Task;

        /// <summary>Ends the round with this outcome for every kept message; null: the round got to none of them.</summary>
        public void Answer(OutboxOutcome? outcome)
        {
            var outcomes = new Dictionary<string, OutboxOutcome>();
            // With one kept message and Sent, the result maps /data/outbox/message-1.txt to Sent.
            // With null the loop does not run and the result is empty.
            for (var n = 1; outcome is not null && n <= Kept.Count; n++)
            {
                outcomes[PathOf(n)] = outcome.Value;
            }
            _round.SetResult(outcomes);
        }

        /// <summary>
        /// Makes the awaited task throw, as opposed to Answer(Failed), where the round ends
        /// normally with a failed message.
        /// </summary>
        public void Fail(Exception e) => _round.SetException(e);

        /// <summary>
        /// Numbers start at 1 and must match between Keep and Answer, since the screen looks up its
        /// message by the path that Keep returned.
        /// </summary>
        private static string PathOf(int n) => "/data/outbox/message-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".txt";

        public string Keep(string message, string device)
        {
            if (Fails)
            {
                // Thrown before anything is added, so a failed Keep leaves no entry behind.
                throw new IOException("No space left on device");
            }
            Kept.Add((message, device));
            // Read after the add, so the first message gets number 1.
            return PathOf(Kept.Count);
        }
    }

    private sealed class ManualWebRequest : IWebRequest
    {
        /// <summary>
        /// Holds the requests in order, including those that failed at once, so a test can check
        /// that an empty address was tried.
        /// </summary>
        public List<(string Url, WebRequestOperation Operation)> Requests { get; } = [];

        public WebRequestOperation Get(string url)
        {
            // A null or empty address gives an operation that has already failed. Any other stays
            // pending until the test calls Succeed or Fail on it.
            var operation = string.IsNullOrEmpty(url) ? WebRequestOperation.Failed("The address is empty.") : new WebRequestOperation();
            Requests.Add((url, operation));
            return operation;
        }
    }
}
