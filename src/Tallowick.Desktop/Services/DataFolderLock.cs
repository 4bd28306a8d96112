using System.Globalization;
using System.Runtime.InteropServices;
using Tallowick.Storage;

namespace Tallowick.Desktop.Services;

/// <summary>
/// One writer per data folder: an exclusive lock on the folder's "lock" file, held for the whole
/// run. Each game holds its whole store in memory and writes it back, so two on one folder would
/// overwrite each other's saves. On Linux the lock is the kernel's flock (taken by .NET for
/// FileShare.None), so it goes with the process, however the process ends; and the folder itself
/// is locked the same way, so a "lock" file deleted while a game runs lets no second game in.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "lock";

    // What .NET reports as the error when the file is locked by another open: on Windows
    // ERROR_SHARING_VIOLATION; on Unix the errno of flock, EWOULDBLOCK (11 on Linux, 35 on macOS).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int CloseOnExec = 0x80000;

    // How long a lock another process seems to hold is waited for before the game is refused.
    private const int BusyAttempts = 20;
    private const int BusyWaitMilliseconds = 25;

    private readonly FileStream _stream;

    // The folder's own descriptor, locked; -1 where folders cannot be locked.
    private readonly int _folderDescriptor;

    private DataFolderLock(string folder, FileStream stream, int folderDescriptor)
    {
        Folder = folder;
        _stream = stream;
        _folderDescriptor = folderDescriptor;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock.</summary>
    /// <exception cref="StoreUnavailableException">Another process holds it, or the folder cannot be written; the message is one line for the player.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return TryAcquire(folder);
            }
            catch (IOException e) when (IsHeldElsewhere(e) && attempt < BusyAttempts)
            {
                // A lock is held by an open file, and a child process forked by another thread (a
                // font look-up, a test's game) shares the open files until it runs its program. A
                // lock just released can so stay held for a moment: a game that really runs holds
                // it for good, so waiting this long refuses no less and never lets two games in.
                Thread.Sleep(BusyWaitMilliseconds);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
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
    }

    private static bool IsHeldElsewhere(IOException e) => e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac;

    private static DataFolderLock TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var folderDescriptor = -1;
        try
        {
            folderDescriptor = LockFolder(folder);
            switch (FileKinds.Of(path))
            {
                case FileKind.Directory:
                    // A running game's lock is always a file, so a directory here holds no lock: it
                    // would keep every game off the folder. It is kept aside as found, not deleted.
                    Directory.Move(path, path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
                    break;
                case FileKind.Link or FileKind.Pipe or FileKind.Device:
                    // Opening a link would create or lock its target, wherever it points, outside the
                    // folder too: the link itself is kept aside, and a lock file made in its place.
                    File.Move(path, path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
                    break;
            }
            return new DataFolderLock(folder, OpenLocked(path), folderDescriptor);
        }
        catch
        {
            Release(folderDescriptor);
            throw;
        }
    }

    public void Dispose()
    {
        _stream.Dispose();
        Release(_folderDescriptor);
    }

    /// <summary>Locks the folder's own descriptor (Linux); the descriptor, or -1 where this is not done.</summary>
    /// <exception cref="IOException">Another process holds the folder (HResult: the would-block error).</exception>
    private static int LockFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return -1;
        }
        var descriptor = Open(folder, CloseOnExec);
        if (descriptor < 0)
        {
            // A folder that cannot be opened for reading (no read permission) is locked by its file alone.
            return -1;
        }
        if (Flock(descriptor, LockExclusive | LockNoWait) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            _ = Close(descriptor);
            throw new IOException("The data folder is locked by another process.", errno);
        }
        return descriptor;
    }

    private static void Release(int descriptor)
    {
        if (descriptor >= 0)
        {
            _ = Close(descriptor);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);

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
