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
    /// Calls <paramref name="callback"/> once, on a worker thread, after
    /// <paramref name="dueMilliseconds"/>, unless the returned handle is disposed first.
    /// </summary>
    public abstract IDisposable StartOneShot(ResearchTacticsBase owner, int dueMilliseconds, Action callback);

    private sealed class SystemSearchClock : SearchClock
    {
        private readonly long _origin = Stopwatch.GetTimestamp();

        public override long GetTimestampMilliseconds() => (long)Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

        public override IDisposable StartOneShot(ResearchTacticsBase owner, int dueMilliseconds, Action callback) =>
            new Timer(static state => ((Action)state!).Invoke(), callback, dueMilliseconds, Timeout.Infinite);
    }
}
