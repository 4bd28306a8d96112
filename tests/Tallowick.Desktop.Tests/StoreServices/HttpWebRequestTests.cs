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
        using var request = new HttpWebRequest(handler: new FixedHandler(HttpStatusCode.OK, "never"));

        var operation = request.Get(url);

        Assert.True(operation.IsDone);
        Assert.True(operation.IsError);
    }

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
        using var request = new HttpWebRequest(handler: new FixedHandler(null, string.Empty));

        var operation = request.Get("https://example.com/feedback");

        Assert.True(SpinWait.SpinUntil(() => operation.IsDone, TimeSpan.FromSeconds(30)));
        Assert.True(operation.IsError);
        Assert.NotEmpty(operation.Error);
    }

    private sealed class FixedHandler(HttpStatusCode? status, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (status is null)
            {
                throw new HttpRequestException("connection refused");
            }
            return Task.FromResult(new HttpResponseMessage(status.Value) { Content = new StringContent(body) });
        }
    }
}
