namespace Tallowick.Desktop.Services;

/// <summary>Where the game keeps its store, analytics and logs.</summary>
internal static class DataFolder
{
    public const string StoreFileName = "store.db";
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>
    /// The data folder: the given folder when there is one; on Windows %LOCALAPPDATA%\Tallowick;
    /// elsewhere $XDG_DATA_HOME/tallowick (when that is an absolute path, as the XDG rules require),
    /// else ~/.local/share/tallowick.
    /// </summary>
    /// <exception cref="ArgumentException">The home folder is needed and is not an absolute path.</exception>
    public static string Resolve(string? overrideFolder = null) =>
        OperatingSystem.IsWindows() && string.IsNullOrWhiteSpace(overrideFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Tallowick")
            : Resolve(overrideFolder, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideFolder, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, "tallowick");
        }
        // A relative home would put the data folder under whatever folder the game was started in.
        if (!Path.IsPathRooted(home))
        {
            throw new ArgumentException("The home folder is not an absolute path: " + home, nameof(home));
        }
        return Path.Combine(home, ".local", "share", "tallowick");
    }

    /// <summary>The resolved folder, created when missing.</summary>
    public static string Ensure(string? overrideFolder = null)
    {
        var folder = Resolve(overrideFolder);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
