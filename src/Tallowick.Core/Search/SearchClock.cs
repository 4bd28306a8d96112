using System.Diagnostics;

namespace Tallowick.Search;

/// <summary>
/// Where a search reads elapsed time and arms its one-shot time-out. The searches use the real
/// clock; tests hand in a manual one so that time-outs happen at chosen points without waiting.
/// A search passes its clock on to the sub-searches it makes.
/// </summary>
internal abstract class SearchClock
{
    public static SearchClock System { get; } = new SystemSearchClock();

    /// <summary>Monotonic milliseconds from an arbitrary origin.</summary>
    public abstract long GetTimestampMilliseconds();

    /// <summary>
    /// True when a search does not arm a one-shot but reads the time at its check points to find
    /// that its deadline has passed.
    /// </summary>
    public virtual bool IsPolled => false;

    /// <summary>
    /// Calls <paramref name="callback"/> once, on a worker thread, after
    /// <paramref name="dueMilliseconds"/>, unless the returned handle is disposed first.
    /// </summary>
    public abstract IDisposable StartOneShot(ResearchTacticsBase owner, int dueMilliseconds, Action callback);

    private sealed class SystemSearchClock : SearchClock
    {
        private readonly long _origin = Stopwatch.GetTimestamp();

        // A timer per search costs more than the few microseconds most sub-searches run; reading
        // the clock now and then costs nearly nothing.
        public override bool IsPolled => true;

        public override long GetTimestampMilliseconds() => (long)Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

        public override IDisposable StartOneShot(ResearchTacticsBase owner, int dueMilliseconds, Action callback) =>
            new Timer(static state => ((Action)state!).Invoke(), callback, dueMilliseconds, Timeout.Infinite);
    }
}
