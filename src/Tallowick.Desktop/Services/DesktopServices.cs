using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// The desktop's platform services over one data folder: the SQLite store, local analytics, the
/// log, web requests, the browser and the device description. <see cref="Install"/> makes them the
/// current <see cref="PlatformServices"/>; dispose at exit to close the store.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    private DesktopServices(string dataFolder, ILog log)
    {
        DataFolder = dataFolder;
        Log = log;
        Clock = new SystemClock();
        Store = new SqliteKeyValueStore(Path.Combine(dataFolder, Services.DataFolder.StoreFileName), log);
        Analytics = new LocalAnalytics(Path.Combine(dataFolder, Services.DataFolder.AnalyticsFileName), Clock);
        WebRequest = new HttpWebRequest();
        UrlOpener = new UrlOpener(log);
        DeviceInfo = new DeviceInfo();
        CrashReporter = new CrashLogWriter(dataFolder, log, DeviceInfo);
    }

    public string DataFolder { get; }

    public ILog Log { get; }

    public IClock Clock { get; }

    public SqliteKeyValueStore Store { get; }

    public LocalAnalytics Analytics { get; }

    public HttpWebRequest WebRequest { get; }

    public UrlOpener UrlOpener { get; }

    public DeviceInfo DeviceInfo { get; }

    public CrashLogWriter CrashReporter { get; }

    /// <summary>
    /// Opens the services in the data folder (null: the default folder, see
    /// <see cref="Services.DataFolder.Resolve(string?)"/>) and installs them. The log defaults to standard error.
    /// </summary>
    public static DesktopServices Install(string? dataDir, ILog? log = null)
    {
        var folder = Services.DataFolder.Ensure(dataDir);
        var services = new DesktopServices(folder, log ?? new TextWriterLog());
        PlatformServices.Install(
            keyValueStore: services.Store,
            analytics: services.Analytics,
            log: services.Log,
            resources: new EmbeddedResources(),
            clock: services.Clock,
            webRequest: services.WebRequest,
            urlOpener: services.UrlOpener,
            deviceInfo: services.DeviceInfo,
            crashReporter: services.CrashReporter);
        return services;
    }

    public void Dispose()
    {
        Store.Dispose();
        WebRequest.Dispose();
    }
}
