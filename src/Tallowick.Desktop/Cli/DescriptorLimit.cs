using System.Globalization;
using System.Runtime.InteropServices;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// How many files the process may have open at once. Below what the runtime, the window, the
/// sound and the store need together, some file fails to open somewhere (an assembly, the store,
/// the display) and the game ends in whatever error that part makes of it; so too few is said
/// plainly at start, as what it is.
/// </summary>
internal static partial class DescriptorLimit
{
    /// <summary>The fewest open files the game starts with; it has run with 115.</summary>
    internal const ulong Needed = 128;

    private const int ResourceOpenFiles = 7;

    /// <summary>Raises the limit to the most allowed when it is lower than needed; a one-line problem when even that is too few, else null.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var limit = new Limit();
        if (GetLimit(ResourceOpenFiles, ref limit) != 0 || limit.Current >= Needed)
        {
            return null;
        }
        if (limit.Maximum >= Needed)
        {
            limit.Current = Needed;
            if (SetLimit(ResourceOpenFiles, ref limit) == 0)
            {
                return null;
            }
        }
        return string.Format(CultureInfo.InvariantCulture,
            "only {0} files may be open at once (ulimit -n), and the game needs {1}; raise the limit and start again. Nothing was changed.",
            limit.Current, Needed);
    }

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetLimit(int resource, ref Limit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetLimit(int resource, ref Limit limit);

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Current;
        public ulong Maximum;
    }
}
