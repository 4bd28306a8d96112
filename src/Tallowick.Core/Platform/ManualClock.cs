namespace Tallowick.Platform;

/// <summary>A clock that moves only when told to, so time-dependent code is tested without waiting.</summary>
public sealed class ManualClock : IClock
{
    private long _elapsedMilliseconds;
    private long _nowTicks;

    /// <param name="nowTicks">The initial wall-clock ticks (default 2026-01-01 00:00).</param>
    public ManualClock(long nowTicks = 638_712_864_000_000_000)
    {
        _nowTicks = nowTicks;
    }

    public long ElapsedMilliseconds
    {
        get => Interlocked.Read(ref _elapsedMilliseconds);
        set => Interlocked.Exchange(ref _elapsedMilliseconds, value);
    }

    public long NowTicks
    {
        get => Interlocked.Read(ref _nowTicks);
        set => Interlocked.Exchange(ref _nowTicks, value);
    }

    /// <summary>Moves both clocks forward by the given milliseconds.</summary>
    public void Advance(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        Interlocked.Add(ref _elapsedMilliseconds, milliseconds);
        Interlocked.Add(ref _nowTicks, milliseconds * TimeSpan.TicksPerMillisecond);
    }
}
