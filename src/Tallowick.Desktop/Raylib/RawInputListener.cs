using System.Runtime.InteropServices;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Every press and release of the left mouse button and of the keys, in order, as the X server
/// reports them through XInput 2's raw events on its own connection. raylib keeps only a button's or
/// key's state at each read of the devices, so a press and release that reach it together (a
/// touchpad tap, a key tapped with almost no hold, a synthetic click) leave no trace there; the raw
/// events keep each edge. Raw events do not name a window: the caller takes a button press only
/// while the pointer is over its window, and keys only while its window has the focus. Without an X
/// server with XInput 2.2 (or without libXi) <see cref="TryOpen"/> gives none and the caller keeps
/// raylib's reading.
/// </summary>
/// <remarks>
/// The listener also lets the frame loop sleep until something happens: <see cref="Wait"/> blocks on
/// this connection and on the window's own (the one raylib reads), so a press, a key, a pointer move
/// over the window, the window shown again or closed ends the wait at once.
/// </remarks>
internal sealed partial class RawInputListener : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XI_RawKeyPress = 13;
    private const int XI_RawKeyRelease = 14;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int XIKeyRepeat = 1 << 16;
    private const int LeftButton = 1;
    // Offsets in XGenericEventCookie and XIRawEvent (LP64): extension, evtype, data; detail, flags.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawTime = 40;
    private const int RawDetail = 56;
    private const int RawFlags = 60;
    private const short PollIn = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192);
    // The connection raylib's window reads its events from, when it can be had (GLX's display).
    private readonly IntPtr _windowDisplay;

    private RawInputListener(IntPtr display, int opcode, IntPtr windowDisplay)
    {
        _display = display;
        _opcode = opcode;
        _windowDisplay = windowDisplay;
    }

    /// <summary>The X server's time (milliseconds of the monotonic clock, as the server reads it) of the button edge last handed on.</summary>
    public uint LastButtonTime { get; private set; }

    /// <summary>Whether <see cref="Wait"/> also wakes for the window's own events; without it the caller waits in short slices.</summary>
    public bool SeesWindowEvents => _windowDisplay != IntPtr.Zero;

    /// <summary>Listens on the display named by DISPLAY, or gives none when raw events cannot be had.</summary>
    public static RawInputListener? TryOpen()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 2))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(mask, (1 << XI_RawButtonPress) | (1 << XI_RawButtonRelease) | (1 << XI_RawKeyPress) | (1 << XI_RawKeyRelease));
                var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
                _ = XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
                _ = XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(mask);
            }
            return new RawInputListener(display, opcode, CurrentGlxDisplay());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Hands each left-button edge (true for a press) and each key edge (its unshifted key symbol,
    /// true for a press) that arrived since the last call, in order. A key's automatic repeats are
    /// left out: raylib reports those.
    /// </summary>
    public void Read(Action<bool> button, Action<ulong, bool> key)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(key);
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode || !XGetEventData(_display, _event))
            {
                continue;
            }
            try
            {
                var type = Marshal.ReadInt32(_event, CookieEvtype);
                var data = Marshal.ReadIntPtr(_event, CookieData);
                if (data == IntPtr.Zero)
                {
                    continue;
                }
                var detail = Marshal.ReadInt32(data, RawDetail);
                if ((type == XI_RawButtonPress || type == XI_RawButtonRelease) && detail == LeftButton)
                {
                    LastButtonTime = (uint)Marshal.ReadInt64(data, RawTime);
                    button(type == XI_RawButtonPress);
                }
                else if ((type == XI_RawKeyPress || type == XI_RawKeyRelease) && (Marshal.ReadInt32(data, RawFlags) & XIKeyRepeat) == 0
                    && detail is > 0 and < 256)
                {
                    key((ulong)XkbKeycodeToKeysym(_display, (byte)detail, 0, 0), type == XI_RawKeyPress);
                }
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }

    /// <summary>
    /// Sleeps until an event comes on this connection or the window's, or <paramref name="seconds"/>
    /// have passed. Returns at once when an event is already waiting to be read. True when the
    /// window's own connection has events (the window was moved over, shown, uncovered or resized),
    /// false for raw events alone (which come from the whole screen) or none.
    /// </summary>
    public unsafe bool Wait(double seconds)
    {
        if (_windowDisplay != IntPtr.Zero && XPending(_windowDisplay) > 0)
        {
            return true;
        }
        if (XPending(_display) > 0)
        {
            return false;
        }
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        var count = 1;
        if (_windowDisplay != IntPtr.Zero)
        {
            fds[1] = new PollFd { Fd = XConnectionNumber(_windowDisplay), Events = PollIn };
            count = 2;
        }
        var milliseconds = (int)Math.Clamp(Math.Ceiling(seconds * 1000), 0, int.MaxValue);
        return Poll(fds, (nuint)count, milliseconds) > 0 && count == 2 && (fds[1].Revents & PollIn) != 0;
    }

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    // The connection of the GL context current on this thread: raylib's window's, which glfw reads.
    private static unsafe IntPtr CurrentGlxDisplay()
    {
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glXGetCurrentDisplay", out var function))
            {
                return ((delegate* unmanaged<IntPtr>)function)();
            }
        }
        return IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static unsafe partial int Poll(PollFd* fds, nuint count, int timeout);
}
