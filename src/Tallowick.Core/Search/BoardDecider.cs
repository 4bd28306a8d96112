using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// Decides one board for certain within a work budget counted in search steps, never in time, so
/// every machine, fast or slow, idle or busy, reaches the same verdict, route and rating.
/// </summary>
/// <remarks>
/// <para>
/// The stock's proving search (<see cref="CreateSupplySearch"/>) runs without a time limit and
/// samples its branches from one generator seeded by the caller, run after run, so the runs are a
/// fixed sequence. The first run usually finds a route. When it does not, the exhaustive search
/// settles the board: it either finds a route or proves that none exists; only then is a board
/// called unsolvable. When its budget runs out first, the board is undecided.
/// </para>
/// <para>
/// A proven board is rated by <see cref="RatingRuns"/> sampling runs in all (the first included):
/// the mean ratio of the runs that proved it, as the shipped list's ratios are the mean of the runs
/// that proved them. One run samples 125 routes and its ratio wanders far from the board's; thirty
/// bring it within the shipped ratios' own spread.
/// </para>
/// <para>
/// The rating runs share one step budget (<see cref="RatingStepBudget"/>) and the exhaustive search
/// another (<see cref="StepBudget"/>); a run cut by its budget counts its unfinished routes as timed
/// up, and no run starts once that budget is spent. Made for one decision at a time, on one thread;
/// <see cref="Cancel"/> and the progress figures may be used from another.
/// </para>
/// </remarks>
public sealed class BoardDecider
{
#pragma warning disable CA1707 // Class constants keep their upper snake case names.
    /// <summary>
    /// The exhaustive search's steps. Of 1,000 random codes of each offered size, all but one of
    /// 14 × 6 and three of 17 × 8 are settled within it, in a few seconds at most on one core;
    /// doubling it settles one more board in 3,000 and doubles the longest wait.
    /// </summary>
    public const long DEFAULT_STEP_BUDGET = 2_000_000;

    /// <summary>The steps all rating runs of one board may take together.</summary>
    public const long DEFAULT_RATING_STEP_BUDGET = 3_000_000;

    /// <summary>Sampling runs that rate a proven board.</summary>
    public const int DEFAULT_RATING_RUNS = 30;
#pragma warning restore CA1707

    private ResearchTacticsBase? _running;
    private volatile bool _isCanceled;
    private SearchBudget? _ratingBudget;
    private SearchBudget? _exhaustiveBudget;
    private int _runCount;

    /// <summary>The exhaustive search's step allowance.</summary>
    public long StepBudget { get; init; } = DEFAULT_STEP_BUDGET;

    /// <summary>The step allowance of the sampling runs together.</summary>
    public long RatingStepBudget { get; init; } = DEFAULT_RATING_STEP_BUDGET;

    /// <summary>Sampling runs made on a proven board (at least 1: the run that looks for a route).</summary>
    public int RatingRuns { get; init; } = DEFAULT_RATING_RUNS;

    /// <summary>Search runs begun so far (sampling runs and the exhaustive search); for a waiting display.</summary>
    public int RunCount => Volatile.Read(ref _runCount);

    /// <summary>Of <see cref="StepsSpent"/>, the steps of the exhaustive search.</summary>
    public long ExhaustiveStepsSpent => Volatile.Read(ref _exhaustiveBudget)?.Spent ?? 0;

    /// <summary>Steps spent so far by the decision in progress or the last one.</summary>
    public long StepsSpent => (Volatile.Read(ref _ratingBudget)?.Spent ?? 0) + (Volatile.Read(ref _exhaustiveBudget)?.Spent ?? 0);

    /// <summary>
    /// The stock's proving search of a board: three stages, five sampled routes per block, a branch
    /// depth of three and a return limit of five; <paramref name="timeOutMilliSeconds"/> 0 for none.
    /// </summary>
    public static MultistageMixedResearch CreateSupplySearch(State state, int timeOutMilliSeconds) =>
        new(state, 3, timeOutMilliSeconds, 0, 5, 5, 3);

    /// <summary>
    /// Decides <paramref name="state"/>: proven (with a route from it and a rating), unsolvable,
    /// undecided when the budget runs out first, or canceled. The same state and
    /// <paramref name="samplerSeed"/> always give the same decision.
    /// </summary>
    public BoardDecision Decide(State state, int samplerSeed)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (RatingRuns < 1 || StepBudget <= 0 || RatingStepBudget <= 0)
        {
            throw new InvalidOperationException("A decision needs a sampling run and a plus budget.");
        }

        var ratingBudget = new SearchBudget(RatingStepBudget);
        var exhaustiveBudget = new SearchBudget(StepBudget);
        Volatile.Write(ref _ratingBudget, ratingBudget);
        Volatile.Write(ref _exhaustiveBudget, exhaustiveBudget);
        Volatile.Write(ref _runCount, 0);
        long Steps() => ratingBudget.Spent + exhaustiveBudget.Spent;

        if (state.RemainStepCount == 0)
        {
            return new BoardDecision(BoardVerdict.PROVEN, [], 1, 0, 0);
        }

        var sampler = new SeededRandom(samplerSeed);
        int[]? route = null;
        var ratioSum = 0.0;
        var proving = 0;
        if (!RunSampling(state, sampler, ratingBudget, ref route, ref ratioSum, ref proving))
        {
            return new BoardDecision(BoardVerdict.CANCELED, [], 0, 0, Steps());
        }

        if (route is null)
        {
            var exhaustive = new ExhaustiveResearch(state, 0, (int)Math.Min(StepBudget, int.MaxValue)) { Budget = exhaustiveBudget };
            if (!Run(exhaustive))
            {
                return new BoardDecision(BoardVerdict.CANCELED, [], 0, 0, Steps());
            }

            if (!exhaustive.IsSolvable)
            {
                var verdict = exhaustive.IsProvenUnsolvable ? BoardVerdict.UNSOLVABLE : BoardVerdict.UNDECIDED;
                return new BoardDecision(verdict, [], 0, 0, Steps());
            }

            route = exhaustive.GetRouteForLastStep(0);
        }

        var provenRoute = route;

        for (var run = 1; run < RatingRuns && !ratingBudget.IsSpent; run++)
        {
            if (!RunSampling(state, sampler, ratingBudget, ref route, ref ratioSum, ref proving))
            {
                return new BoardDecision(BoardVerdict.CANCELED, [], 0, 0, Steps());
            }
        }

        return new BoardDecision(BoardVerdict.PROVEN, provenRoute, proving == 0 ? 0 : ratioSum / proving, proving, Steps());
    }

    /// <summary>Ends the decision in progress, and every later one, at once; safe from another thread.</summary>
    public void Cancel()
    {
        _isCanceled = true;
        // The flag store must not pass the read of the running search (see Run).
        Interlocked.MemoryBarrier();
        Volatile.Read(ref _running)?.Cancel();
    }

    /// <summary>One sampling run; keeps the first route found and adds a proving run's ratio. False when canceled.</summary>
    private bool RunSampling(State state, SeededRandom sampler, SearchBudget budget, ref int[]? route, ref double ratioSum, ref int proving)
    {
        var research = CreateSupplySearch(state, 0);
        research.Sampler = sampler;
        research.Budget = budget;
        if (!Run(research))
        {
            return false;
        }

        if (research.IsSolvable && research.GetSolutionSample() is { } sample)
        {
            route ??= sample;
            ratioSum += research.GetSolveRatio();
            proving++;
        }

        return true;
    }

    /// <summary>Runs a search where <see cref="Cancel"/> reaches it; false when it was canceled.</summary>
    private bool Run(ResearchTacticsBase search)
    {
        // Published before the flag is read: either this sees the cancel, or the cancel sees the search.
        Interlocked.Exchange(ref _running, search);
        if (_isCanceled)
        {
            return false;
        }

        Interlocked.Increment(ref _runCount);
        search.DoCalculate();
        Volatile.Write(ref _running, null);
        return !_isCanceled && !search.IsCanceled;
    }
}
