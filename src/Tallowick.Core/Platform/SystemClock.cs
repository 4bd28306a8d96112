using System.Diagnostics;

namespace Tallowick.Platform;

/// <summary>The machine's clocks: a monotonic stopwatch and the local wall clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public long ElapsedMilliseconds => (long)Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

#pragma warning disable RS0030 // The one place that reads the local wall clock; everything else asks this service.
    public long NowTicks => DateTime.Now.Ticks;
#pragma warning restore RS0030
}
