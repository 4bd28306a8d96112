using Tallowick.Common;
using Tallowick.Contact;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;
using HttpWebRequest = Tallowick.Desktop.Services.HttpWebRequest;

namespace Tallowick.Tests.Screens;

/// <summary>The contact screen sending through the desktop's web requests to a server on loopback.</summary>
[Collection("Platform")]
public sealed class ContactLoopbackTests : IDisposable
{
    private static readonly TimeSpan Bound = LoopbackServer.Bound;

    private readonly HttpWebRequest _http = new(TimeSpan.FromSeconds(10));
    private RecordingWebRequest _web;
    private readonly HeadlessScreen _screen;

    public ContactLoopbackTests()
    {
        _web = new RecordingWebRequest(_http);
        _screen = HeadlessScreen.SideScreens(_web);
    }

    public void Dispose()
    {
        _screen.Dispose();
        _http.Dispose();
    }

    /// <summary>
    /// Status, body, dialog title, dialog message, and the scene after OK. The second row answers
    /// 200 and still counts as an error, so the outcome hangs on the body as well as on the status.
    /// </summary>
    public static TheoryData<int, string, string, string, string> Responses() => new()
    {
        { 200, "<html>受け付けました</html>", "送信しました", "貴重なご意見、ありがとうございます。", "Title" },
        { 200, "<html>連続送信をストップしました</html>", "送信エラー", "連続送信を検知しました。\nしばらく時間を空けてから再度お試し下さい。", "Contact" },
        { 503, "busy", "送信エラー", "送信できませんでした。\n時間をおいて再度お試し下さい。", "Contact" },
    };

    [Theory]
    [MemberData(nameof(Responses))]
    public void Send_LoopbackServer_ShowsTheOutcomeOfItsAnswer(int status, string body, string title, string message, string sceneAfterOk)
    {
        using var server = new LoopbackServer(status, body);

        Send(server.Address + "feedback");

        Assert.Equal(["GET /feedback"], server.Requests);
        Assert.Equal(title, TextOf("DialogTitle"));
        Assert.Equal(message, TextOf("DialogMessage"));
        Click("OkButton");
        Assert.Equal(sceneAfterOk, _screen.App.CurrentSceneName);
    }

    [Fact]
    public void Send_EmptyAddress_ShowsTheSendError()
    {
        Send(string.Empty);

        Assert.Equal("送信エラー", TextOf("DialogTitle"));
        Assert.Equal("送信できませんでした。\n時間をおいて再度お試し下さい。", TextOf("DialogMessage"));
        Assert.Equal("Contact", _screen.App.CurrentSceneName);
    }

    [Fact]
    public void Send_TransportFailsInAnUnexpectedWay_ShowsTheSendErrorAndLiftsTheWaitPanel()
    {
        using var failing = new HttpWebRequest(TimeSpan.FromSeconds(10), new FailingHandler());
        _web = new RecordingWebRequest(failing);
        _screen.UseWebRequest(_web);

        Send("http://127.0.0.1:9/feedback");

        Assert.Equal("送信エラー", TextOf("DialogTitle"));
        Assert.Equal("送信できませんでした。\n時間をおいて再度お試し下さい。", TextOf("DialogMessage"));
        Click("OkButton");
        Assert.Equal("Contact", _screen.App.CurrentSceneName);
        Assert.Equal("テスト", _screen.App.CurrentScene!.Canvas.Find<InputField>("InputField")!.Text);
    }

    /// <summary>A transport failing with an exception that is neither a network error nor a time-out.</summary>
    private sealed class FailingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromException<HttpResponseMessage>(new IOException("the connection was reset while the headers were read"));
    }

    /// <summary>Types a message, confirms the send and runs frames until the request has come back.</summary>
    private void Send(string feedbackUrl)
    {
        GameScenes.RegisterSideScreens(_screen.App, new ContactOptions { FeedbackUrl = feedbackUrl });
        _screen.Open("Contact");
        Click("InputField");
        _screen.Type("テスト");
        Click("SendButton");
        Click("YesButton");
        var request = Assert.Single(_web.Operations);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Bound), "the request did not complete");
        _screen.RunUntil(() => _screen.IsShown("Dialog"), "the outcome of the send is shown");
        Assert.False(Find("SendWaitBlodkPanel").IsVisibleInHierarchy);
    }

    private Widget Find(string name) => _screen.Find(name);

    private string TextOf(string name) => _screen.TextOf(name);

    private void Click(string name) => _screen.Click(name);

    /// <summary>
    /// Passes each call on and keeps the returned operation, which gives the test something to wait
    /// on. It does not own the inner request, whose creator disposes it.
    /// </summary>
    private sealed class RecordingWebRequest(IWebRequest inner) : IWebRequest
    {
        public List<WebRequestOperation> Operations { get; } = [];

        public WebRequestOperation Get(string url)
        {
            var operation = inner.Get(url);
            Operations.Add(operation);
            return operation;
        }
    }
}
