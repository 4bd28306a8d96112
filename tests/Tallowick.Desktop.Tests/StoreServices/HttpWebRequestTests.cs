/*
 * Checks that a web request always ends in a completed operation, with the text on success and an
 * error otherwise, and that failures do not escape to the caller of Get. Small handlers take the
 * place of the network, each giving a fixed answer or failing in a chosen way. Apart from refused
 * addresses, the operation may complete after Get returns, so the tests wait for IsDone with a
 * limit before they read the result.
 */
using System.Net;
using Tallowick.Platform;
using HttpWebRequest = Tallowick.Desktop.Services.HttpWebRequest;

namespace Tallowick.Tests.StoreServices;

public sealed class HttpWebRequestTests
{
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://example.com/")]
    [InlineData("no address")]
    public void Get_EmptyOrNotWebAddress_FailsAtOnce(string url)
    {
        // The handler would answer OK, so an error can only mean that the address was refused
        // before the transport was asked.
        using var request = new HttpWebRequest(handler: new FixedHandler(HttpStatusCode.OK, "never"));

        var operation = request.Get(url);

        // Checked without waiting: an unusable address must be finished by the time Get returns.
        Assert.True(operation.IsDone);
        Assert.True(operation.IsError);
    }

    /// <summary>
    /// The handler sends "done" with both statuses. For the 500 the text must still be empty, so
    /// the body of an error answer does not reach the caller.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, false, "done")]
    [InlineData(HttpStatusCode.InternalServerError, true, "")]
    public void Get_Response_CompletesWithTextOrError(HttpStatusCode status, bool isError, string text)
    {
        using var request = new HttpWebRequest(handler: new FixedHandler(status, "done"));

        var operation = request.Get("https://example.com/feedback");

        Assert.True(SpinWait.SpinUntil(() => operation.IsDone, TimeSpan.FromSeconds(30)));
        Assert.Equal(isError, operation.IsError);
        Assert.Equal(text, operation.Text);
    }

    [Fact]
    public void Get_NetworkFailure_CompletesWithError()
    {
        // A null status makes the handler throw HttpRequestException instead of answering.
        using var request = new HttpWebRequest(handler: new FixedHandler(null, string.Empty));

        var operation = request.Get("https://example.com/feedback");

        Assert.True(SpinWait.SpinUntil(() => operation.IsDone, TimeSpan.FromSeconds(30)));
        Assert.True(operation.IsError);
        Assert.NotEmpty(operation.Error);
    }

    /// <summary>
    /// The flag tells where the exception appears: true throws it out of SendAsync itself, false
    /// returns a task that has failed with it. "custom" matches no framework type and stands for
    /// exceptions the request cannot know by name.
    /// </summary>
    public static TheoryData<string, bool> Failures() => new()
    {
        { nameof(IOException), false },
        { nameof(IOException), true },
        { nameof(ObjectDisposedException), false },
        { nameof(NotSupportedException), false },
        { nameof(ArgumentException), true },
        { nameof(OperationCanceledException), false },
        { nameof(FormatException), false },
        { "custom", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Get_AnyExceptionFromTheTransport_CompletesWithError(string exception, bool thrownBeforeTheTask)
    {
        using var request = new HttpWebRequest(handler: new ThrowingHandler(exception, thrownBeforeTheTask));

        var operation = request.Get("https://example.com/feedback");

        Assert.True(SpinWait.SpinUntil(() => operation.IsDone, TimeSpan.FromSeconds(30)), "the request never completed");
        Assert.True(operation.IsError);
        // The custom exception has an empty message, so for that row the error text cannot be the
        // message alone.
        Assert.NotEmpty(operation.Error);
        Assert.Empty(operation.Text);
    }

    [Fact]
    public void Get_AfterDispose_CompletesWithError()
    {
        var request = new HttpWebRequest(handler: new FixedHandler(HttpStatusCode.OK, "done"));
        // Disposed before use on purpose: Get must then report through the operation and not throw
        // at the caller.
        request.Dispose();

        var operation = request.Get("https://example.com/feedback");

        Assert.True(SpinWait.SpinUntil(() => operation.IsDone, TimeSpan.FromSeconds(30)), "the request never completed");
        Assert.True(operation.IsError);
    }

    [Fact]
    public void Get_BodyInAnUnknownCharacterSet_CompletesWithError()
    {
        using var request = new HttpWebRequest(handler: new CharsetHandler());

        var operation = request.Get("https://example.com/feedback");

        Assert.True(SpinWait.SpinUntil(() => operation.IsDone, TimeSpan.FromSeconds(30)), "the request never completed");
        // The status is 200 and the body arrives, so the error can only come from turning the
        // bytes into text.
        Assert.True(operation.IsError);
    }

    /// <summary>A transport that fails with the named exception, thrown at once or from the task.</summary>
    private sealed class ThrowingHandler(string exception, bool synchronous) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The names are those listed in Failures; a name without an arm here becomes a
            // CustomFailure.
            Exception e = exception switch
            {
                nameof(IOException) => new IOException("connection reset"),
                nameof(ObjectDisposedException) => new ObjectDisposedException("socket"),
                nameof(NotSupportedException) => new NotSupportedException("no proxy"),
                nameof(ArgumentException) => new ArgumentException("bad header"),
                nameof(OperationCanceledException) => new OperationCanceledException(),
                nameof(FormatException) => new FormatException(),
                _ => new CustomFailure(),
            };
            return synchronous ? throw e : Task.FromException<HttpResponseMessage>(e);
        }
    }

    /// <summary>
    /// Derives straight from Exception, so a handler written for particular framework types would
    /// miss it.
    /// </summary>
    private sealed class CustomFailure : Exception
    {
        public CustomFailure()
            : base(string.Empty)
        {
        }
    }

    private sealed class CharsetHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var content = new ByteArrayContent([0x41, 0x42]);
            // Added without validation so that the header goes in as written, unknown character
            // set included.
            content.Headers.TryAddWithoutValidation("Content-Type", "text/html; charset=no-such-charset");
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        }
    }

    private sealed class FixedHandler(HttpStatusCode? status, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (status is null)
            {
                // The method is not async, so this leaves SendAsync directly and not through a
                // returned task.
                throw new HttpRequestException("connection refused");
            }
            return Task.FromResult(new HttpResponseMessage(status.Value) { Content = new StringContent(body) });
        }
    }
}
