using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// The Windows build is a windowed program, so a player who starts it gets no console window. Typed
/// at a command prompt, its output (help, errors, script lines) still belongs in that prompt: the
/// game joins its parent's console when its output goes nowhere else.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    public static void JoinParentConsole()
    {
        var output = GetStdHandle(StdOutputHandle);
        // Output already redirected to a file or a pipe keeps going there.
        if (output != 0 && output != -1)
        {
            return;
        }
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
