using Tallowick.Platform;

namespace Tallowick.Play;

/// <summary>
/// A pausable millisecond stopwatch that can start from an offset and reports whole centiseconds.
/// It reads the platform's monotonic clock, so changes of the wall clock never move it and tests
/// move it by advancing a manual clock.
/// </summary>
public sealed class SimpleMemoryStopwatch
{
    private long _elapsedBeforeRun;
    private long _runStartedAt;
    private bool _isRunning;

    /// <summary>Milliseconds added to the measured time.</summary>
    public long Offset { get; private set; }

    public bool IsRunning => _isRunning;

    /// <summary>The measured time plus <see cref="Offset"/>, cut down to a multiple of 10 ms.</summary>
    public long ElapsedMillisecondsCutOffByCentiseconds => (Elapsed + Offset) / 10 * 10;

    private long Elapsed => _isRunning
        ? _elapsedBeforeRun + (PlatformServices.Clock.ElapsedMilliseconds - _runStartedAt)
        : _elapsedBeforeRun;

    /// <summary>Sets the offset and runs from zero.</summary>
    public void Start(long offset)
    {
        Offset = offset;
        _elapsedBeforeRun = 0;
        _runStartedAt = PlatformServices.Clock.ElapsedMilliseconds;
        _isRunning = true;
    }

    public void Stop()
    {
        if (_isRunning)
        {
            _elapsedBeforeRun = Elapsed;
            _isRunning = false;
        }
    }

    public void Pause() => Stop();

    /// <summary>Runs again from the kept time; nothing when already running.</summary>
    public void ReleasePause()
    {
        if (!_isRunning)
        {
            _runStartedAt = PlatformServices.Clock.ElapsedMilliseconds;
            _isRunning = true;
        }
    }
}
