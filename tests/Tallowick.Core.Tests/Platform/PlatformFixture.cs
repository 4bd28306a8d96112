using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Tests.Platform;

/// <summary>
/// Installs fresh in-memory platform services and fresh managers. Call <see cref="Install"/> from
/// each test class's constructor (xunit builds one class instance per test).
/// </summary>
public sealed class PlatformFixture
{
    /// <summary>The services installed last.</summary>
    public TestPlatform? Current { get; private set; }

    public TestPlatform Install()
    {
        var platform = new TestPlatform();
        Current = platform;
        platform.InstallServices();
        GameSettings.ResetInstance();
        RecordManager.ResetInstance();
        return platform;
    }
}

/// <summary>The services one test runs with, kept so the test can look inside them.</summary>
public sealed class TestPlatform
{
    public MemoryKeyValueStore Store { get; } = new();

    public MemoryAnalytics Analytics { get; } = new();

    public MemoryLog Log { get; } = new();

    public ManualClock Clock { get; } = new();

    public MemoryUrlOpener UrlOpener { get; } = new();

    /// <summary>Installs these services, with <paramref name="resources"/> in place of the shipped ones when given.</summary>
    public void InstallServices(IResources? resources = null) =>
        PlatformServices.Install(keyValueStore: Store, analytics: Analytics, log: Log, resources: resources, clock: Clock, urlOpener: UrlOpener);
}
