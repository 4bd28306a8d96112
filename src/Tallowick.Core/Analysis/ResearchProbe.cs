using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Analysis;

/// <summary>
/// The probe the game uses: the stage supply's own search proves a position winnable where it can,
/// and the exhaustive search decides what it leaves open, alone once few tiles remain.
/// </summary>
/// <remarks>
/// The sampling search finds a route on a crowded board far sooner than a full search could, but
/// its failure proves nothing. The exhaustive search proves both ways, and on a board with few
/// tiles left it ends quickly, so there the sampling search would only cost time.
/// </remarks>
public sealed class ResearchProbe : ISolvabilityProbe
{
#pragma warning disable CA1707 // Class constants keep their upper snake case names.
    /// <summary>From this many tiles down the exhaustive search alone decides.</summary>
    public const int EXHAUSTIVE_TILE_COUNT = 48;

    /// <summary>The most one run of the sampling search may take of a probe's time.</summary>
    public const int MAX_SAMPLING_MILLISECONDS = 3000;
#pragma warning restore CA1707

    private readonly int _maxDeadPositions;
    private ResearchTacticsBase? _running;
    private volatile bool _isCanceled;

    public ResearchProbe(int maxDeadPositions = ExhaustiveResearch.DEFAULT_MAX_DEAD_POSITIONS)
    {
        _maxDeadPositions = maxDeadPositions;
    }

    public ProbeResult Probe(State state, int timeLimitMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.RemainStepCount == 0)
        {
            return ProbeResult.Winnable([]);
        }

        if (!state.HasRemovablePair())
        {
            return ProbeResult.Lost;
        }

        var started = Environment.TickCount64;
        if (state.RemainStepCount * 2 > EXHAUSTIVE_TILE_COUNT)
        {
            // The supply's proving search, as the stage manager runs it.
            var sampling = new MultistageMixedResearch(state, 3, Math.Max(1, Math.Min(timeLimitMilliseconds / 2, MAX_SAMPLING_MILLISECONDS)), 0, 5, 5, 3);
            if (!Run(sampling))
            {
                return ProbeResult.Unknown;
            }

            if (sampling.IsSolvable && sampling.GetSolutionSample() is { } route)
            {
                return ProbeResult.Winnable(route);
            }
        }

        var left = timeLimitMilliseconds - (int)(Environment.TickCount64 - started);
        if (left <= 0)
        {
            return ProbeResult.Unknown;
        }

        var exhaustive = new ExhaustiveResearch(state, left, _maxDeadPositions);
        if (!Run(exhaustive))
        {
            return ProbeResult.Unknown;
        }

        if (exhaustive.IsSolvable)
        {
            return ProbeResult.Winnable(exhaustive.GetRouteForLastStep(0));
        }

        return exhaustive.IsProvenUnsolvable ? ProbeResult.Lost : ProbeResult.Unknown;
    }

    public void Cancel()
    {
        _isCanceled = true;
        // The flag store must not pass the read of the running search (see Run).
        Interlocked.MemoryBarrier();
        Volatile.Read(ref _running)?.Cancel();
    }

    /// <summary>Runs a search where <see cref="Cancel"/> reaches it; false when it was cancelled.</summary>
    private bool Run(ResearchTacticsBase search)
    {
        // Published with a full fence: either this sees the cancel, or the cancel sees the search.
        Interlocked.Exchange(ref _running, search);
        if (_isCanceled)
        {
            return false;
        }

        search.DoCalculate();
        Volatile.Write(ref _running, null);
        return !_isCanceled && !search.IsCanceled;
    }
}
