using System.Runtime.InteropServices;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Keeps the screen awake while the scene asks for it (<see cref="Engine.SleepPolicy.NeverSleep"/>):
/// every half minute it tells the X server that there was activity, which restarts the screen
/// saver and power-saving timers. Where there is no X server (or no libX11) it does nothing.
/// </summary>
internal sealed partial class ScreenSaverInhibitor : IDisposable
{
    private const double IntervalSeconds = 30;

    private nint _display;
    private bool _failed;
    private double _lastReset = double.NegativeInfinity;

    /// <summary>Called once a frame with the current policy and the clock in seconds.</summary>
    public void Update(Engine.SleepPolicy policy, double now)
    {
        if (policy != Engine.SleepPolicy.NeverSleep || _failed || now - _lastReset < IntervalSeconds)
        {
            return;
        }
        _lastReset = now;
        try
        {
            if (_display == 0)
            {
                _display = XOpenDisplay(0);
                if (_display == 0)
                {
                    _failed = true;
                    return;
                }
            }
            _ = XResetScreenSaver(_display);
            _ = XFlush(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
