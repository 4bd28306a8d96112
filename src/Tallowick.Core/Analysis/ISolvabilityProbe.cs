using Rezazerizu;

namespace Tallowick.Analysis;

/// <summary>Decides whether one position can still be cleared, within a time limit.</summary>
public interface ISolvabilityProbe
{
    /// <summary>Judges <paramref name="state"/> in at most about <paramref name="timeLimitMilliseconds"/> ms.</summary>
    ProbeResult Probe(State state, int timeLimitMilliseconds);

    /// <summary>Ends the probe in progress and every later one at once; safe to call from another thread.</summary>
    void Cancel();
}
