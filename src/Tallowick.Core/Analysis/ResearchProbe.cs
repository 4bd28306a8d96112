using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Analysis;

/// <summary>
/// The probe the game uses: the position is decided by <see cref="BoardDecider"/>, the stage
/// supply's own search first and the exhaustive search for what it leaves open, within a budget of
/// search steps. The answer depends on the position alone, never on the machine's speed: the time
/// limit is only a guard, which ends a probe the budget would let run too long on a slow machine.
/// </summary>
/// <remarks>
/// The sampling search finds a route on a crowded board far sooner than a full search could, but
/// its failure proves nothing. The exhaustive search proves both ways, and on a board with few
/// tiles left it ends quickly. The branches are sampled from a generator seeded with the
/// position's hash, so the same position gets the same answer in every run.
/// </remarks>
public sealed class ResearchProbe : ISolvabilityProbe
{
    private readonly long _stepBudget;
    private BoardDecider? _running;
    private volatile bool _isCanceled;

    public ResearchProbe(long stepBudget = BoardDecider.DEFAULT_STEP_BUDGET)
    {
        _stepBudget = stepBudget;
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

        // One sampling run is enough to find a route; the probe gives no rating.
        var decider = new BoardDecider { RatingRuns = 1, StepBudget = _stepBudget };
        // Published with a full fence: either this sees the cancel, or the cancel sees the decider.
        Interlocked.Exchange(ref _running, decider);
        if (_isCanceled)
        {
            return ProbeResult.Unknown;
        }

        BoardDecision decision;
        using (new Timer(static d => ((BoardDecider)d!).Cancel(), decider, Math.Max(1, timeLimitMilliseconds), Timeout.Infinite))
        {
            decision = decider.Decide(state, state.GetHashCode());
        }

        Volatile.Write(ref _running, null);
        return decision.Verdict switch
        {
            BoardVerdict.PROVEN => ProbeResult.Winnable(decision.Route),
            BoardVerdict.UNSOLVABLE => ProbeResult.Lost,
            _ => ProbeResult.Unknown,
        };
    }

    public void Cancel()
    {
        _isCanceled = true;
        // The flag store must not pass the read of the running decider (see Probe).
        Interlocked.MemoryBarrier();
        Volatile.Read(ref _running)?.Cancel();
    }
}
