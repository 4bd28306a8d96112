/*
 * Checks that Install replaces the process-wide services as a set, giving omitted ones a default,
 * and that the default web request fails immediately.
 */
using Tallowick.Platform;

namespace Tallowick.Tests.Platform;

[Collection("Platform")]
public sealed class PlatformServicesTests(PlatformFixture fixture)
{
    /// <summary>
    /// Runs before each test, as xunit builds a new instance per test, so no test sees services
    /// another one installed.
    /// </summary>
    private readonly TestPlatform _platform = fixture.Install();

    [Fact]
    public void Install_GivenServices_AreUsedAndOmittedOnesAreFreshDefaults()
    {
        var store = new MemoryKeyValueStore();
        PlatformServices.Install(keyValueStore: store);

        Assert.Same(store, PlatformServices.KeyValueStore);
        Assert.NotSame(_platform.Analytics, PlatformServices.Analytics);
        Assert.IsType<MemoryAnalytics>(PlatformServices.Analytics);
        Assert.IsType<SystemClock>(PlatformServices.Clock);
        Assert.IsType<OfflineWebRequest>(PlatformServices.WebRequest);
    }

    [Fact]
    public void OfflineWebRequest_Get_FailsAtOnce()
    {
        // The fixture passes no web request to Install, so this is the default one.
        var operation = PlatformServices.WebRequest.Get("https://example.invalid/");

        Assert.True(operation.IsDone);
        Assert.True(operation.IsError);
        Assert.Equal(string.Empty, operation.Text);
    }
}
