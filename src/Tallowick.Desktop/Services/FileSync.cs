using System.Runtime.InteropServices;

namespace Tallowick.Desktop.Services;

/// <summary>
/// Makes a file's bytes and a folder's names durable: a rename is on the disk only once the folder
/// holding it is synced, which .NET offers no way to do.
/// </summary>
internal static partial class FileSync
{
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    /// <summary>Writes the file's bytes through to the disk.</summary>
    public static void Flush(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Writes the folder's entries (renames, new names) through to the disk; nothing to do where folders cannot be synced.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var fd = Open(folder, ReadOnly | CloseOnExec);
        if (fd < 0)
        {
            throw new IOException("Cannot open the folder " + folder + " to sync it (errno " + Marshal.GetLastPInvokeError() + ").");
        }
        try
        {
            if (Fsync(fd) != 0)
            {
                throw new IOException("Cannot sync the folder " + folder + " (errno " + Marshal.GetLastPInvokeError() + ").");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
