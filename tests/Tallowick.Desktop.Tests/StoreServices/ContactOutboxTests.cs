using System.Net;
using System.Net.Sockets;
using Tallowick.Contact;
using Tallowick.Desktop.Services;
using Tallowick.Tests.Screens;

namespace Tallowick.Tests.StoreServices;

public sealed class ContactOutboxTests : IDisposable
{
    private const string Marker = ContactUIManager.RefusalMarker;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string OutboxFolder => _folder.File(ContactOutbox.FolderName);

    private ContactOutbox Outbox(LoopbackServer? server) =>
        new(OutboxFolder, server is null ? null : new Uri(server.Address + "feedback"), timeout: LoopbackServer.Bound);

    private static Task<IReadOnlyDictionary<string, OutboxOutcome>> Round(ContactOutbox outbox) =>
        outbox.SendKeptAsync().WaitAsync(LoopbackServer.Bound);

    [Fact]
    public void Keep_MessagesOneAfterAnother_EachInAFileOfItsOwnInTheOutbox()
    {
        using var outbox = Outbox(null);

        var first = outbox.Keep("ボタンが小さい", "Device: PC");
        var second = outbox.Keep("second", "Device: PC");

        Assert.NotEqual(first, second);
        Assert.Equal(OutboxFolder, Path.GetDirectoryName(first));
        Assert.Equal("ボタンが小さい\n\nDevice: PC\n", File.ReadAllText(first));
        Assert.Equal("second\n\nDevice: PC\n", File.ReadAllText(second));
        Assert.Equal([first, second], outbox.Messages().Order(StringComparer.Ordinal));
        Assert.False(outbox.CanSend);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("https://feedback.example/form", "https://feedback.example/form")]
    [InlineData("http://127.0.0.1:8080/form", "http://127.0.0.1:8080/form")]
    [InlineData("http://localhost/form", "http://localhost/form")]
    [InlineData("http://[::1]/form", "http://[::1]/form")]
    [InlineData("http://feedback.example/form", null)]
    [InlineData("https://me:secret@feedback.example/form", null)]
    [InlineData("ftp://feedback.example/form", null)]
    [InlineData("feedback.example/form", null)]
    public void Address_OnlyHttpsOrThisMachine_ElseNoneWithTheReason(string text, string? address)
    {
        var uri = ContactOutbox.Address(text, out var problem);

        Assert.Equal(address, uri?.ToString());
        Assert.Equal(address is null && text.Length > 0, problem is not null);
    }

    public static TheoryData<int, string, OutboxOutcome, bool> Answers() => new()
    {
        { 200, "<p>受け付けました</p>", OutboxOutcome.Sent, false },
        { 204, "", OutboxOutcome.Sent, false },
        { 200, "<p>" + Marker + "</p>", OutboxOutcome.Refused, true },
        { 503, "busy", OutboxOutcome.Failed, true },
        { 404, "no such form", OutboxOutcome.Failed, true },
        // A redirect is not followed: the message did not reach a form that accepted it.
        { 302, "moved", OutboxOutcome.Failed, true },
    };

    /// <summary>A message leaves the outbox only when the address accepted it; it goes whole, with its id.</summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public async Task SendKept_AddressAnswers_RemovesTheMessageOnlyWhenAccepted(int status, string body, OutboxOutcome outcome, bool stillKept)
    {
        using var server = new LoopbackServer(status, body);
        using var outbox = Outbox(server);
        var path = outbox.Keep("ボタンが小さい", "Device: PC");

        var outcomes = await Round(outbox);

        Assert.Equal(outcome, outcomes[path]);
        Assert.Equal(stillKept, File.Exists(path));
        var request = Assert.Single(server.Received);
        Assert.Equal("POST /feedback", request.Method + " " + request.Path);
        Assert.Equal("text/plain; charset=utf-8", request.ContentType);
        Assert.Equal("ボタンが小さい\n\nDevice: PC\n", request.Body);
        Assert.Equal(Path.GetFileNameWithoutExtension(path)[^16..], request.IdempotencyKey);
    }

    /// <summary>
    /// The address took the message but its answer never came back (as when the game is killed between
    /// the two): the next round sends it again under the same id, so the address can drop the repeat.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task SendKept_AnswerLost_SendsAgainUnderTheSameId(bool keptBeforeIds)
    {
        var answers = new Queue<int>([500, 200]);
        using var server = new LoopbackServer(_ => (answers.Dequeue(), "ok"));
        using var outbox = Outbox(server);
        var path = outbox.Keep("hello", "Device: PC");
        if (keptBeforeIds)
        {
            var old = Path.Combine(OutboxFolder, "message-20270103-101500.txt");
            File.Move(path, old);
            path = old;
        }

        Assert.Equal(OutboxOutcome.Failed, (await Round(outbox))[path]);
        Assert.Equal(OutboxOutcome.Sent, (await Round(outbox))[path]);

        Assert.False(File.Exists(path));
        var received = server.Received;
        Assert.Equal(2, received.Count);
        Assert.Equal(received[0], received[1]);
        Assert.Matches("^[0-9a-f]{16}$", received[0].IdempotencyKey);
        Assert.Empty(outbox.Messages());
    }

    /// <summary>The round stops where the rest would fare the same, and goes on past a message only the address rejects.</summary>
    [Theory]
    [InlineData(503, false)]
    [InlineData(429, false)]
    [InlineData(400, true)]
    public async Task SendKept_EarlierMessageNotAccepted_LaterOnesGoOnlyPastItsOwnFault(int firstStatus, bool laterSent)
    {
        using var server = new LoopbackServer(r => (r.Body.StartsWith("first", StringComparison.Ordinal) ? firstStatus : 200, "ok"));
        using var outbox = Outbox(server);
        var first = outbox.Keep("first", "Device: PC");
        var later = outbox.Keep("later", "Device: PC");

        var outcomes = await Round(outbox);

        Assert.Equal(OutboxOutcome.Failed, outcomes[first]);
        Assert.Equal(laterSent, outcomes.TryGetValue(later, out var outcome) && outcome == OutboxOutcome.Sent);
        Assert.True(File.Exists(first));
        Assert.Equal(!laterSent, File.Exists(later));
    }

    [Fact]
    public async Task SendKept_NobodyListens_KeepsEveryMessage()
    {
        // A port bound but never listened on refuses every connection, and no other process can take it meanwhile.
        using var bound = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        bound.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)bound.LocalEndPoint!).Port;
        using var outbox = new ContactOutbox(OutboxFolder, new Uri($"http://127.0.0.1:{port}/feedback"), timeout: LoopbackServer.Bound);
        var path = outbox.Keep("hello", "Device: PC");

        Assert.Equal(OutboxOutcome.Failed, (await Round(outbox))[path]);
        Assert.True(File.Exists(path));
    }

    /// <summary>A message whose writing was cut off (a kill mid-write) is never sent half.</summary>
    [Fact]
    public async Task SendKept_MessageLeftHalfWritten_IsNotSent()
    {
        using var server = new LoopbackServer(200, "ok");
        using var outbox = Outbox(server);
        Directory.CreateDirectory(OutboxFolder);
        File.WriteAllText(Path.Combine(OutboxFolder, "message-20270104-120000000-0123456789abcdef.txt.part"), "hel");

        Assert.Empty((await Round(outbox)));
        Assert.Empty(server.Received);
    }

    /// <summary>A round at start and one from the screen at the same time send each message once.</summary>
    [Fact]
    public async Task SendKept_TwoRoundsAtOnce_SendEachMessageOnce()
    {
        using var server = new LoopbackServer(200, "ok");
        using var outbox = Outbox(server);
        var paths = Enumerable.Range(0, 5).Select(n => outbox.Keep("message " + n, "Device: PC")).ToList();

        await Task.WhenAll(outbox.SendKeptAsync(), outbox.SendKeptAsync()).WaitAsync(LoopbackServer.Bound);

        Assert.Equal(paths.Select(p => Path.GetFileNameWithoutExtension(p)[^16..]).Order(StringComparer.Ordinal),
            server.Received.Select(r => r.IdempotencyKey!).Order(StringComparer.Ordinal));
        Assert.Empty(outbox.Messages());
    }
}
