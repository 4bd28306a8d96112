namespace Tallowick.Platform;

/// <summary>
/// The platform services the logic uses. They start as in-memory defaults; the host installs its
/// own once at start, before any manager is touched (tests install fresh defaults per test).
/// Reads are safe from any thread.
/// </summary>
public static class PlatformServices
{
    private static volatile IKeyValueStore s_keyValueStore = new MemoryKeyValueStore();
    private static volatile IAnalytics s_analytics = new MemoryAnalytics();
    private static volatile ILog s_log = new MemoryLog();
    private static volatile IResources s_resources = new EmbeddedResources();
    private static volatile IClock s_clock = new SystemClock();
    private static volatile IWebRequest s_webRequest = new OfflineWebRequest();
    private static volatile IUrlOpener s_urlOpener = new MemoryUrlOpener();
    private static volatile IDeviceInfo s_deviceInfo = new FixedDeviceInfo();
    private static volatile ICrashReporter s_crashReporter = new LogCrashReporter();

    public static IKeyValueStore KeyValueStore => s_keyValueStore;

    public static IAnalytics Analytics => s_analytics;

    public static ILog Log => s_log;

    public static IResources Resources => s_resources;

    public static IClock Clock => s_clock;

    public static IWebRequest WebRequest => s_webRequest;

    public static IUrlOpener UrlOpener => s_urlOpener;

    public static IDeviceInfo DeviceInfo => s_deviceInfo;

    public static ICrashReporter CrashReporter => s_crashReporter;

    /// <summary>
    /// Replaces every service: each one given is used, each one left out gets a fresh default
    /// (in-memory store, analytics, log and URL opener; the core's embedded resources; the system
    /// clock; no web access; a fixed device description; crash reports to the log).
    /// </summary>
    public static void Install(
        IKeyValueStore? keyValueStore = null,
        IAnalytics? analytics = null,
        ILog? log = null,
        IResources? resources = null,
        IClock? clock = null,
        IWebRequest? webRequest = null,
        IUrlOpener? urlOpener = null,
        IDeviceInfo? deviceInfo = null,
        ICrashReporter? crashReporter = null)
    {
        s_keyValueStore = keyValueStore ?? new MemoryKeyValueStore();
        s_analytics = analytics ?? new MemoryAnalytics();
        s_log = log ?? new MemoryLog();
        s_resources = resources ?? new EmbeddedResources();
        s_clock = clock ?? new SystemClock();
        s_webRequest = webRequest ?? new OfflineWebRequest();
        s_urlOpener = urlOpener ?? new MemoryUrlOpener();
        s_deviceInfo = deviceInfo ?? new FixedDeviceInfo();
        s_crashReporter = crashReporter ?? new LogCrashReporter();
    }
}
