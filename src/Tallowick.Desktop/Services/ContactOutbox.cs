using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Tallowick.Contact;
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// The data folder's "outbox": each message of the contact screen is one UTF-8 text file, named by
/// the time it was kept and an id, never overwritten. With a feedback address, a message is POSTed
/// there and its file removed only once the address accepted it. A kill between the address
/// accepting and the file going sends the message again on the next round, under the same
/// <c>Idempotency-Key</c>, so the address can drop the repeat.
/// </summary>
internal sealed class ContactOutbox : IContactOutbox, IDisposable
{
    public const string FolderName = "outbox";

    /// <summary>The environment variable that names the feedback address; unset, messages are only kept.</summary>
    public const string AddressVariable = "TALLOWICK_FEEDBACK_URL";

    /// <summary>The header that carries a message's id, the same on every attempt.</summary>
    public const string IdHeader = "Idempotency-Key";

    private const string Prefix = "message-";
    private const string Suffix = ".txt";
    private const string Partial = ".part";
    private const int MaxAnswerBytes = 1024 * 1024;

    // 64 random bits: no two messages an address gets share an id, and the name the player is shown stays short.
    private const int IdBytes = 8;

    private readonly Uri? _address;
    private readonly HttpClient? _client;

    // One round at a time: a round at start and one from the screen must not send a message twice.
    private readonly SemaphoreSlim _round = new(1, 1);

    private DateTime _lastStamp = DateTime.MinValue;

    /// <summary>An outbox in the folder that sends to the address when there is one.</summary>
    public ContactOutbox(string folder, Uri? address = null, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        Folder = folder;
        _address = address;
        if (address is not null)
        {
            // No redirects: a POST turned into a GET elsewhere is no message accepted.
            handler ??= new SocketsHttpHandler { AllowAutoRedirect = false };
            _client = new HttpClient(handler, disposeHandler: true)
            {
                Timeout = timeout ?? TimeSpan.FromSeconds(15),
                MaxResponseContentBufferSize = MaxAnswerBytes,
            };
        }
    }

    public string Folder { get; }

    public bool CanSend => _client is not null;

    /// <summary>
    /// The address the text names when messages may go there: https, or http to this machine only
    /// (nothing the player wrote crosses a network in the clear). Null with the reason otherwise.
    /// </summary>
    public static Uri? Address(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = "is not an http or https address";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = "is a plain http address of another machine (messages go only over https)";
            return null;
        }
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            problem = "holds a user name or password; give the address without them";
            return null;
        }
        return uri;
    }

    public string Keep(string message, string device)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(device);
        Directory.CreateDirectory(Folder);
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdBytes));
        var name = Prefix + NextStamp().ToString("yyyyMMdd-HHmmssfff", CultureInfo.InvariantCulture) + "-" + id + Suffix;
        var path = Path.Combine(Folder, name);
        var building = path + Partial;
        // Written whole under another name first: a kill mid-write leaves no half message to be sent.
        using (var stream = new FileStream(building, FileMode.CreateNew, FileAccess.Write))
        {
            stream.Write(Encoding.UTF8.GetBytes(message + "\n\n" + device + "\n"));
            stream.Flush(flushToDisk: true);
        }
        File.Move(building, path, overwrite: false);
        FileSync.FlushFolder(Folder);
        return path;
    }

    /// <summary>
    /// The time a new message is named by, a millisecond past the last one when they would meet:
    /// names sort in the order the messages were kept, and that is the order they are sent in.
    /// </summary>
    private DateTime NextStamp()
    {
        lock (_round)
        {
            var now = DateTime.UtcNow;
            now = new DateTime(now.Ticks - (now.Ticks % TimeSpan.TicksPerMillisecond), DateTimeKind.Utc);
            _lastStamp = now > _lastStamp ? now : _lastStamp.AddMilliseconds(1);
            return _lastStamp;
        }
    }

    /// <summary>The kept messages, oldest first (their names begin with the time).</summary>
    public IReadOnlyList<string> Messages() =>
        Directory.Exists(Folder)
            ? [.. Directory.EnumerateFiles(Folder, Prefix + "*" + Suffix).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>
    /// The id the address sees for a message: the one in its name, or for a message kept before ids
    /// were given, one drawn from its name and text (the same on every attempt).
    /// </summary>
    public static string MessageId(string path, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var stem = Path.GetFileNameWithoutExtension(path);
        var last = stem[(stem.LastIndexOf('-') + 1)..];
        if (last.Length == IdBytes * 2 && last.All(char.IsAsciiHexDigitLower))
        {
            return last;
        }
        var named = Encoding.UTF8.GetBytes(Path.GetFileName(path) + "\n");
        return Convert.ToHexStringLower(SHA256.HashData([.. named, .. content]))[..(IdBytes * 2)];
    }

    public async Task<IReadOnlyDictionary<string, OutboxOutcome>> SendKeptAsync()
    {
        var outcomes = new Dictionary<string, OutboxOutcome>(StringComparer.Ordinal);
        if (_client is null || _address is null)
        {
            return outcomes;
        }
        await _round.WaitAsync().ConfigureAwait(false);
        try
        {
            foreach (var path in Messages())
            {
                if (await SendAsync(_client, _address, path).ConfigureAwait(false) is not { } attempt)
                {
                    continue;
                }
                outcomes[path] = attempt.Outcome;
                if (!attempt.NextMayGo)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformServices.Log.Warning("The outbox could not be read: {0}", e.Message);
        }
        finally
        {
            _round.Release();
        }
        return outcomes;
    }

    /// <summary>What became of one message, and whether the next one is worth trying in this round.</summary>
    private readonly record struct Attempt(OutboxOutcome Outcome, bool NextMayGo);

    /// <summary>Sends one kept message; null when it is gone or cannot be read.</summary>
    private async Task<Attempt?> SendAsync(HttpClient client, Uri address, string path)
    {
        byte[] content;
        try
        {
            content = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformServices.Log.Warning("Outbox message {0} could not be read: {1}", path, e.Message);
            return null;
        }
        var id = MessageId(path, content);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(content) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("text/plain") { CharSet = "utf-8" };
            request.Headers.Add(IdHeader, id);
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var status = (int)response.StatusCode;
                PlatformServices.Log.Log("Outbox message {0} not accepted: HTTP {1}", id, status);
                // A 4xx (other than "too many", "timed out") is this message's own: the next may still go.
                var ownFault = status is >= 400 and < 500 && response.StatusCode is not HttpStatusCode.TooManyRequests and not HttpStatusCode.RequestTimeout;
                return new Attempt(OutboxOutcome.Failed, NextMayGo: ownFault);
            }
            if ((await response.Content.ReadAsStringAsync().ConfigureAwait(false)).Contains(ContactUIManager.RefusalMarker, StringComparison.Ordinal))
            {
                PlatformServices.Log.Log("Outbox message {0} refused as sent too soon", id);
                return new Attempt(OutboxOutcome.Refused, NextMayGo: false);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // No answer (or one too long to read): the rest of this round would fare the same.
            PlatformServices.Log.Log("Outbox message {0} not sent: {1}", id, e.Message);
            return new Attempt(OutboxOutcome.Failed, NextMayGo: false);
        }
        // Accepted: only now does the message leave the outbox.
        try
        {
            File.Delete(path);
            FileSync.FlushFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It was sent; the next round sends it again under the same id, which the address drops.
            PlatformServices.Log.Warning("Outbox message {0} was sent but could not be removed: {1}", path, e.Message);
        }
        return new Attempt(OutboxOutcome.Sent, NextMayGo: true);
    }

    public void Dispose()
    {
        _client?.Dispose();
        _round.Dispose();
    }
}
