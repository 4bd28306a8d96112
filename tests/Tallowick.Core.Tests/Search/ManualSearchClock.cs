using Tallowick.Search;

namespace Tallowick.Tests.Search;

/// <summary>
/// A search clock whose time moves only when told: by <see cref="Advance"/>, or by
/// <see cref="StepPerRead"/> on every read, which lets a search see time pass at its own reads.
/// Due time-outs fire synchronously on the thread that moves the clock.
/// </summary>
internal sealed class ManualSearchClock : SearchClock
{
    private readonly object _gate = new();
    private readonly List<Armed> _armed = [];
    private long _now;

    /// <summary>Milliseconds added before each read of the time.</summary>
    public long StepPerRead { get; set; }

    /// <summary>A time-out armed from now on fires at once: the deadline has already passed.</summary>
    public bool ExpireNewTimers { get; set; }

    /// <summary>Time-outs armed by searches this picks fire at once.</summary>
    public Func<ResearchTacticsBase, bool>? ExpireNewTimersOf { get; set; }

    /// <summary>Searches read this clock at their check points instead of arming time-outs.</summary>
    public bool Polled { get; set; }

    public override bool IsPolled => Polled;

    /// <summary>Called on the searching thread whenever a search arms its time-out.</summary>
    public Action<ResearchTacticsBase, int>? OnStart { get; set; }

    /// <summary>Every time-out armed so far: the search and its limit, in arming order.</summary>
    public List<(ResearchTacticsBase Owner, int Due)> Starts { get; } = [];

    public long Now
    {
        get
        {
            lock (_gate)
            {
                return _now;
            }
        }
    }

    public override long GetTimestampMilliseconds()
    {
        if (StepPerRead > 0)
        {
            Advance(StepPerRead);
        }

        return Now;
    }

    public override IDisposable StartOneShot(ResearchTacticsBase owner, int dueMilliseconds, Action callback)
    {
        Armed armed;
        lock (_gate)
        {
            armed = new Armed(this, _now + dueMilliseconds, callback);
            _armed.Add(armed);
            Starts.Add((owner, dueMilliseconds));
        }

        OnStart?.Invoke(owner, dueMilliseconds);
        if (ExpireNewTimers || ExpireNewTimersOf?.Invoke(owner) == true)
        {
            armed.Dispose();
            callback();
        }

        return armed;
    }

    /// <summary>Moves the time on and fires every time-out now due, earliest first.</summary>
    public void Advance(long milliseconds)
    {
        List<Armed> due;
        lock (_gate)
        {
            _now += milliseconds;
            due = _armed.Where(a => a.DueAt <= _now).OrderBy(a => a.DueAt).ToList();
            foreach (var armed in due)
            {
                _armed.Remove(armed);
            }
        }

        foreach (var armed in due)
        {
            armed.Callback();
        }
    }

    /// <summary>Fires every armed time-out at once, whatever its due time.</summary>
    public void FireAll()
    {
        List<Armed> due;
        lock (_gate)
        {
            due = [.. _armed];
            _armed.Clear();
        }

        foreach (var armed in due)
        {
            armed.Callback();
        }
    }

    private sealed class Armed(ManualSearchClock clock, long dueAt, Action callback) : IDisposable
    {
        public long DueAt { get; } = dueAt;

        public Action Callback { get; } = callback;

        public void Dispose()
        {
            lock (clock._gate)
            {
                clock._armed.Remove(this);
            }
        }
    }
}
