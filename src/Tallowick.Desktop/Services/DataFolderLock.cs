using System.Globalization;
using Tallowick.Storage;

namespace Tallowick.Desktop.Services;

/// <summary>
/// One writer per data folder: an exclusive lock on the folder's "lock" file, held for the whole
/// run. Each game holds its whole store in memory and writes it back, so two on one folder would
/// overwrite each other's saves. On Linux the lock is the kernel's flock (taken by .NET for
/// FileShare.None), so it goes with the process, however the process ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lock";

    // What .NET reports as the error when the file is locked by another open: on Windows
    // ERROR_SHARING_VIOLATION; on Unix the errno of flock, EWOULDBLOCK (11 on Linux, 35 on macOS).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock.</summary>
    /// <exception cref="StoreUnavailableException">Another process holds it, or the folder cannot be written; the message is one line for the player.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            if (Directory.Exists(path))
            {
                // A running game's lock is always a file, so a directory here holds no lock: it
                // would keep every game off the folder. It is kept aside as found, not deleted.
                Directory.Move(path, path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            }
            return new DataFolderLock(folder, OpenLocked(path));
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac)
        {
            throw new StoreUnavailableException(
                "Tallowick is already running on the data folder " + folder + "; close that game first, or start this one with --data-dir on another folder.",
                e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException("Cannot use the data folder " + folder + ": " + e.Message, e);
        }
    }

    public void Dispose() => _stream.Dispose();

    private static FileStream OpenLocked(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file made read-only (data copied from a backup, say) still locks: the lock is
            // taken on the open file, whatever it was opened for, and nothing is ever written to it.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }
}
