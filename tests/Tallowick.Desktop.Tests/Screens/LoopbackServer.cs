using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tallowick.Tests.Screens;

/// <summary>One request as the loopback server received it.</summary>
public sealed record LoopbackRequest(string Method, string Path, string? IdempotencyKey, string? ContentType, string Body);

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port that answers each request as it is told and keeps what
/// it received. It stops when disposed, and by itself after <see cref="Bound"/>.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new(Bound);
    private readonly Task _serving;
    private readonly List<LoopbackRequest> _requests = [];

    /// <summary>A server that gives every request the same answer.</summary>
    public LoopbackServer(int status, string body)
        : this(_ => (status, body))
    {
    }

    /// <summary>A server that answers each request (with the ones before it already kept) as the function says.</summary>
    public LoopbackServer(Func<LoopbackRequest, (int Status, string Body)> answer)
    {
        (_listener, Address) = ListenOnAFreePort();
        // Closed once, while it still listens: closing a stopped listener binds the port again to
        // remove its prefix, which fails while the last connection lingers in TIME_WAIT.
        _stop.Token.Register(_listener.Close);
        _serving = Task.Run(() => ServeAsync(answer));
    }

    public string Address { get; }

    // The port found free may be taken by another process before the listener binds it (test runs
    // side by side): then another one is tried.
    private static (HttpListener Listener, string Address) ListenOnAFreePort()
    {
        for (var attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var address = $"http://127.0.0.1:{port}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(address);
            try
            {
                listener.Start();
                return (listener, address);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    public IReadOnlyList<LoopbackRequest> Received
    {
        get
        {
            lock (_requests)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>The requests as "METHOD /path".</summary>
    public IReadOnlyList<string> Requests => [.. Received.Select(r => r.Method + " " + r.Path)];

    public void Dispose()
    {
        _stop.Cancel();
        _serving.Wait(Bound);
        _stop.Dispose();
    }

    private async Task ServeAsync(Func<LoopbackRequest, (int Status, string Body)> answer)
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var request = new LoopbackRequest(
                context.Request.HttpMethod,
                context.Request.RawUrl ?? string.Empty,
                context.Request.Headers["Idempotency-Key"],
                context.Request.ContentType,
                await reader.ReadToEndAsync().ConfigureAwait(false));
            lock (_requests)
            {
                _requests.Add(request);
            }
            var (status, text) = answer(request);
            var body = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/html; charset=utf-8";
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            context.Response.Close();
        }
    }
}
