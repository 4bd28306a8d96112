using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// The desktop's platform services over one data folder: the SQLite store, local analytics, the
/// log, web requests, the browser and the device description. <see cref="Install"/> makes them the
/// current <see cref="PlatformServices"/>; dispose at exit to close the store.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    private readonly DataFolderLock _folderLock;

    private DesktopServices(string dataFolder, ILog log, DataFolderLock folderLock, bool isSaving)
    {
        DataFolder = dataFolder;
        Log = log;
        _folderLock = folderLock;
        Clock = new SystemClock();
        Store = new SqliteKeyValueStore(Path.Combine(dataFolder, Services.DataFolder.StoreFileName), log, StoreOptions.Default with { IsReadOnly = !isSaving });
        Analytics = isSaving ? new LocalAnalytics(Path.Combine(dataFolder, Services.DataFolder.AnalyticsFileName), Clock) : new MemoryAnalytics();
        WebRequest = new HttpWebRequest();
        UrlOpener = new UrlOpener(log);
        DeviceInfo = new DeviceInfo();
        CrashReporter = new CrashLogWriter(dataFolder, log, DeviceInfo);
    }

    public string DataFolder { get; }

    public ILog Log { get; }

    public IClock Clock { get; }

    public SqliteKeyValueStore Store { get; }

    /// <summary>The analytics file of the data folder; in memory only when the game plays without saving.</summary>
    public IAnalytics Analytics { get; }

    public HttpWebRequest WebRequest { get; }

    public UrlOpener UrlOpener { get; }

    public DeviceInfo DeviceInfo { get; }

    public CrashLogWriter CrashReporter { get; }

    /// <summary>
    /// Opens the services in the data folder (null: the default folder, see
    /// <see cref="Services.DataFolder.Resolve(string?)"/>) and installs them. The log defaults to standard error.
    /// The folder's lock is taken first and held until <see cref="Dispose"/>. Without saving
    /// (<c>isSaving</c> false, the player's choice) the store is read and nothing is written.
    /// </summary>
    /// <exception cref="StoreUnavailableException">Another game holds the folder, or its store cannot be opened safely.</exception>
    public static DesktopServices Install(string? dataDir, ILog? log = null, bool isSaving = true)
    {
        var folder = Services.DataFolder.Ensure(dataDir);
        var folderLock = DataFolderLock.Acquire(folder);
        DesktopServices services;
        try
        {
            services = new DesktopServices(folder, log ?? new TextWriterLog(), folderLock, isSaving);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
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

    /// <summary>
    /// <see cref="Install"/> for the command line: null, after one line on <paramref name="error"/>,
    /// when the folder is another game's or its store cannot be opened safely.
    /// </summary>
    public static DesktopServices? TryInstall(string? dataDir, TextWriter error, bool isSaving = true)
    {
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            return Install(dataDir, isSaving: isSaving);
        }
        catch (StoreUnavailableException e)
        {
            // One line, as every refusal of the command line.
            error.WriteLine("tallowick: " + e.Message.ReplaceLineEndings(" "));
            return null;
        }
    }

    /// <summary>Closes the store (a save that failed is tried once more) and then gives up the folder.</summary>
    public void Dispose()
    {
        Store.Dispose();
        WebRequest.Dispose();
        if (Store.SaveProblem is { } problem)
        {
            // The window is gone; the player's last sight of this is the terminal.
            Console.Error.WriteLine("tallowick: Tallowick could not save its data in " + DataFolder + " (" + problem + "); the changes since the last save were not kept.");
        }
        _folderLock.Dispose();
    }
}
