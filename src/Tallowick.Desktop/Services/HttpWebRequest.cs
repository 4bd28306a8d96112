using System.Globalization;
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// GET requests through one shared HttpClient with a time-out; only http and https addresses are sent.
/// Every request completes: with the response, or with an error whatever the failure was.
/// </summary>
internal sealed class HttpWebRequest : IWebRequest, IDisposable
{
    private readonly HttpClient _client;

    public HttpWebRequest(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _client.Timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    public WebRequestOperation Get(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return WebRequestOperation.Failed("The address is empty.");
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return WebRequestOperation.Failed("Not an http or https address.");
        }
        var operation = new WebRequestOperation();
        _ = RunAsync(uri, operation);
        return operation;
    }

    public void Dispose() => _client.Dispose();

    private async Task RunAsync(Uri uri, WebRequestOperation operation)
    {
        try
        {
            using var response = await _client.GetAsync(uri).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                operation.Succeed(text);
            }
            else
            {
                operation.Fail(string.Format(CultureInfo.InvariantCulture, "HTTP {0}", (int)response.StatusCode));
            }
        }
        catch (TaskCanceledException)
        {
            operation.Fail("The request timed out.");
        }
        catch (Exception e)
        {
            // Whatever went wrong, the screen waiting on this request must get its answer: a request
            // left pending keeps the contact screen under its wait panel for good.
            operation.Fail(string.IsNullOrWhiteSpace(e.Message) ? e.GetType().Name : e.Message);
        }
    }
}
