/*
 * Classifies a path through libc's statx on Linux, and through .NET's file attributes elsewhere or
 * when statx fails for a reason other than a missing name. That second way yields just Missing,
 * Regular, Directory or Link, so pipes and devices are recognised by statx alone.
 */
using System.Runtime.InteropServices;

namespace Tallowick.Desktop.Services;

/// <summary>Reads the kind of a name with statx where the system has it (Linux), else from .NET's attributes.</summary>
internal static partial class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 1;

    // struct statx is the same on every Linux architecture: stx_mode is the 16 bits at offset 28.
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;
    private const int TypeFifo = 0x1000;
    private const int TypeSocket = 0xC000;
    private const int NoEntry = 2;
    private const int NotADirectory = 20;

    public static FileKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux())
        {
            // The kernel fills a whole struct statx, 256 bytes, so a shorter array would be
            // overrun.
            var buffer = new byte[256];
            if (Statx(AtCurrentDirectory, path, AtSymlinkNoFollow, StatxType, buffer) == 0)
            {
                // The mask drops the permission bits: mode 0x81A4 becomes 0x8000, a regular file.
                return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) switch
                {
                    TypeRegular => FileKind.Regular,
                    TypeDirectory => FileKind.Directory,
                    TypeLink => FileKind.Link,
                    TypeFifo or TypeSocket => FileKind.Pipe,
                    _ => FileKind.Device,
                };
            }
            var errno = Marshal.GetLastPInvokeError();
            // A parent that is not a folder also means the name cannot exist; other errors, such
            // as denied access, fall through to the attributes.
            if (errno is NoEntry or NotADirectory)
            {
                return FileKind.Missing;
            }
        }
        var info = new FileInfo(path);
        // Tested before Directory.Exists, which follows links and would report a link to a folder
        // as a folder.
        if (info.LinkTarget is not null)
        {
            return FileKind.Link;
        }
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
