using System.Runtime.InteropServices;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Whether raylib can open a window, asked before it tries: the raylib build the game ships talks to
/// X11 only, and when its platform layer fails it carries on into OpenGL calls that were never loaded
/// and dies with SIGSEGV. So the probe does what that layer will do first: load libX11, connect to
/// $DISPLAY, and look for the GLX extension and the GL library. The connection is made on a thread of
/// its own and given a few seconds, because a display on a host that does not answer blocks in connect.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);
    private const int ConnectAttempts = 4;
    private const int ConnectRetryMilliseconds = 250;

    /// <summary>What the probe found.</summary>
    internal readonly record struct Result(bool CanOpen, string Problem, int ScreenWidth, int ScreenHeight)
    {
        public static Result Fail(string problem) => new(false, problem, 0, 0);
    }

    /// <summary>Probes the display named by $DISPLAY.</summary>
    public static Result Probe() => Probe(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static Result Probe(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Elsewhere raylib opens its window through the system's own layer.
            return new Result(true, string.Empty, 0, 0);
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? string.Empty
                : " (under Wayland the window needs XWayland, which sets DISPLAY)";
            return Result.Fail("DISPLAY is not set" + wayland + "; scripts/play.sh runs the game under Xvfb when there is no display");
        }
        Result? found = null;
        var thread = new Thread(() => found = Connect(display)) { IsBackground = true, Name = "display probe" };
        thread.Start();
        if (!thread.Join(Patience))
        {
            return Result.Fail("the display " + display + " does not answer");
        }
        return found ?? Result.Fail("the display " + display + " could not be asked");
    }

    private static Result Connect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return Result.Fail("the X11 library libX11.so.6 is not installed");
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
        {
            return Result.Fail("OpenGL (libGL.so.1) is not installed");
        }
        NativeLibrary.Free(gl);
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var width = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
        var height = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        // Xlib reads $DISPLAY itself when given no name, exactly as the window's platform layer will.
        // A busy server can turn a connection away for a moment (its queue of new clients full), so
        // it is asked again before the display counts as unreachable.
        var connection = open(null);
        for (var attempt = 1; connection == 0 && attempt < ConnectAttempts; attempt++)
        {
            Thread.Sleep(ConnectRetryMilliseconds);
            connection = open(null);
        }
        if (connection == 0)
        {
            return Result.Fail("cannot connect to the display " + display + " (no X server there, or it refused the connection)");
        }
        try
        {
            int opcode, eventBase, errorBase;
            var glx = "GLX\0"u8;
            fixed (byte* name = glx)
            {
                if (query(connection, name, &opcode, &eventBase, &errorBase) == 0)
                {
                    return Result.Fail("the display " + display + " has no GLX extension, so OpenGL cannot draw on it");
                }
            }
            var screen = defaultScreen(connection);
            return new Result(true, string.Empty, width(connection, screen), height(connection, screen));
        }
        finally
        {
            close(connection);
        }
    }
}
