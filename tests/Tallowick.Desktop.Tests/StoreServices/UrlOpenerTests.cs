/*
 * Checks that UrlOpener accepts web addresses and refuses other text, and that an address reaches
 * xdg-open as plain data. CreateStartInfo is inspected without starting anything, while OpenUrl is
 * run against a path that does not exist.
 */
using Tallowick.Desktop.Services;
using Tallowick.Platform;

namespace Tallowick.Tests.StoreServices;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/forum", true)]
    [InlineData("http://example.com/a?b=c&d=$(rm -rf ~)", true)]
    [InlineData("market://launch?id=x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    public void IsOpenable_OnlyWebAddresses(string url, bool expected) => Assert.Equal(expected, UrlOpener.IsOpenable(url));

    [Fact]
    public void CreateStartInfo_PassesTheAddressAsOneArgumentWithoutAShell()
    {
        var opener = new UrlOpener(new MemoryLog());
        // A shell would split this at the space and end the command at the semicolon; as one
        // ArgumentList entry it stays whole.
        const string url = "https://example.com/a b;echo hi";

        var start = opener.CreateStartInfo(url);

        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
        Assert.Equal(string.Empty, start.Arguments);
    }

    [Fact]
    public void OpenUrl_MissingOpener_ReportsFailure()
    {
        var log = new MemoryLog();
        var opener = new UrlOpener(log, "/nonexistent/xdg-open");

        // This address is openable, so the failure comes from the missing executable; the next is
        // refused for its scheme.
        Assert.False(opener.OpenUrl("https://example.com/"));
        Assert.False(opener.OpenUrl("market://launch?id=x"));
        Assert.NotEmpty(log.Lines);
    }
}
