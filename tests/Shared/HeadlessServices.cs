using Tallowick.Common;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests;

/// <summary>
/// The platform services of a headless run, all in memory and held where a test can look at them,
/// and the one place the tests of the game install them: with them the process-wide managers are
/// made anew, so no test sees another's settings, records or boards.
/// </summary>
internal sealed class HeadlessServices
{
    public HeadlessServices(MemoryKeyValueStore? store = null, IWebRequest? webRequest = null, IDeviceInfo? deviceInfo = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        WebRequest = webRequest;
        DeviceInfo = deviceInfo;
    }

    public MemoryKeyValueStore Store { get; }

    public ManualClock Clock { get; } = new();

    public MemoryAnalytics Analytics { get; } = new();

    public MemoryLog Log { get; } = new();

    public MemoryUrlOpener UrlOpener { get; } = new();

    /// <summary>The web access the contact screen sends through; none is offline.</summary>
    public IWebRequest? WebRequest { get; set; }

    public IDeviceInfo? DeviceInfo { get; }

    /// <summary>Fresh services installed at once, for a test without a screen.</summary>
    public static HeadlessServices Installed(MemoryKeyValueStore? store = null)
    {
        var services = new HeadlessServices(store);
        services.Install();
        return services;
    }

    /// <summary>
    /// Starts the process-wide state afresh on these services: the stage supply's generator is
    /// stopped and waited for first, so it never reports into the new services; then the settings,
    /// the records and the boards asked for by code are made anew.
    /// </summary>
    public void Install()
    {
        StopGenerator();
        InstallServicesOnly();
        GameSettings.ResetInstance();
        RecordManager.ResetInstance();
        GivenBoard.ResetInstance();
        RelaxedPlay.ResetInstance();
    }

    /// <summary>Installs the services again with the managers kept, as after <see cref="WebRequest"/> changed.</summary>
    public void InstallServicesOnly() =>
        PlatformServices.Install(keyValueStore: Store, analytics: Analytics, log: Log, clock: Clock, webRequest: WebRequest, urlOpener: UrlOpener, deviceInfo: DeviceInfo);

    /// <summary>Stops the stage supply's generator, waits for its thread and leaves a fresh supply.</summary>
    public static void StopGenerator()
    {
        var thread = StageManager.Instance.PrepareStageThread;
        StageManager.ResetForTests();
        thread?.Join(TimeSpan.FromSeconds(10));
    }
}
