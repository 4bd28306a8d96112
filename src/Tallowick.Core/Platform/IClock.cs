namespace Tallowick.Platform;

/// <summary>Time as the game reads it; tests install a manual clock instead of waiting.</summary>
public interface IClock
{
    /// <summary>Monotonic milliseconds from an arbitrary origin; never goes back.</summary>
    long ElapsedMilliseconds { get; }

    /// <summary>The local date and time in 100-nanosecond ticks since 0001-01-01 (local).</summary>
    long NowTicks { get; }
}
