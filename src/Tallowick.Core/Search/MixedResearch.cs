using System.Runtime.CompilerServices;
using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// A breadth-first search builds every state reachable in <see cref="BranchStep"/> removals; a
/// random sample of <see cref="CheckRouteSize"/> of those branch states is then each handed to a
/// depth-first search that must complete the remaining steps within its share of the time and the
/// return limit. The share of sampled routes solved is the solve ratio.
/// </summary>
public sealed class MixedResearch : ResearchTacticsBase, IStageBlock
{
#pragma warning disable CA1707, CA1034, IDE1006 // The status names are stored and printed as they are.
    /// <summary>The outcome of one sampled route.</summary>
    public enum ROUTE_STATUS
    {
        /// <summary>The depth-first search succeeded.</summary>
        SOLVED = 0,

        /// <summary>It failed without time-out or return limit, or no depth-first search ran.</summary>
        UNSOLVED = 1,

        /// <summary>It, the breadth-first phase, or the whole search ran out of time.</summary>
        TIME_UP = 2,

        /// <summary>The depth-first search ended by its return limit.</summary>
        RETURN_LIMIT = 3,
    }
#pragma warning restore CA1707, CA1034, IDE1006

    private readonly List<int[]> _solutionForLastStates = [];
    private readonly List<State> _lastStates = [];
    private readonly List<ROUTE_STATUS> _lastStateStatuses = [];
    private readonly int[] _resultCounts = new int[4];
    private int _calculatedCheckRouteSize;
    private int _branchWidth;
    private int _maxCalculatedStep;
    private BreadthFirstResearch? _firstResearch;
    private DepthFirstResearch? _depthFirstResearch;

    public MixedResearch(State initialState, int timeOutMilliSeconds, int maxStepLimit, int maxReturnableStep, int checkRouteSize, int branchStep)
        : base(initialState, timeOutMilliSeconds, maxStepLimit)
    {
        if (maxReturnableStep < 0 || branchStep <= 0 || checkRouteSize <= 0)
        {
#pragma warning disable CA2208 // The argument error carries no message by contract.
            throw new ArgumentException();
#pragma warning restore CA2208
        }

        CheckRouteSize = checkRouteSize;
        MaxReturnableStep = maxReturnableStep;
        BranchStep = branchStep;
    }

    public MixedResearch(State initialState, int maxStepLimit, int maxReturnableStep, int checkRouteSize, int branchStep)
        : this(initialState, 0, maxStepLimit, maxReturnableStep, checkRouteSize, branchStep)
    {
    }

    public MixedResearch(State initialState, int checkRouteSize, int branchStep)
        : this(initialState, 0, 0, 0, checkRouteSize, branchStep)
    {
    }

    /// <summary>The states both phases made a node of or entered; for measurements.</summary>
    internal long SearchedStateCount { get; private set; }

    /// <summary>How many branch states to sample.</summary>
    public int CheckRouteSize { get; }

    /// <summary>The return limit of every depth-first search.</summary>
    public int MaxReturnableStep { get; }

    /// <summary>The depth of the breadth-first phase.</summary>
    public int BranchStep { get; }

    // Kept out of line like DoCalculate, whose call of it the JIT could otherwise devirtualise and
    // inline, try/finally and all (see ResearchTacticsBase.DoCalculate).
    [MethodImpl(MethodImplOptions.NoInlining)]
    public override bool Calculate()
    {
        if (IsEndCalculate)
        {
            return IsSolvable;
        }

        long start = Clock.GetTimestampMilliseconds();
        try
        {
            var first = new BreadthFirstResearch(InitialState, TimeOut, BranchStep);
            RunSubSearch(ref _firstResearch, first);
            if (IsCanceled)
            {
                return false;
            }

            int width = first.GetLastStepStateSize();
            SearchedStateCount += first.GetTotalNodeSize() + width;

            // The breadth-first phase is bounded by its depth; its nodes are counted once it is done.
            Budget?.Spend(first.GetTotalNodeSize() + width);
            _branchWidth = width;
            _maxCalculatedStep = first.GetMaxCalculatedStep();
            _calculatedCheckRouteSize = Math.Min(width, CheckRouteSize);
            var sample = Sampler is null
                ? Solver.GetSelectedIndex(width, _calculatedCheckRouteSize)
                : Solver.GetSelectedIndex(Sampler, width, _calculatedCheckRouteSize);

            if (first.IsSolvable && MaxStep > BranchStep)
            {
                return FollowRoutes(first, sample, start);
            }

            // No depth-first phase: the branch states themselves are the routes' ends.
            var status = first.IsTimeOut || first.IsBudgetSpent ? ROUTE_STATUS.TIME_UP : ROUTE_STATUS.UNSOLVED;
            foreach (int index in sample)
            {
                _lastStates.Add(first.GetLastStepState(index));
                _solutionForLastStates.Add(first.GetRouteForLastStep(index));
                Count(status);
            }

            return first.IsSolvable;
        }
        finally
        {
            Interlocked.Exchange(ref _firstResearch, null)?.Release();
            Interlocked.Exchange(ref _depthFirstResearch, null);
        }
    }

    private bool FollowRoutes(BreadthFirstResearch first, HashSet<int> sample, long start)
    {
        int deepest = 0;
        bool solved = false;
        int followed = 0;
        foreach (int index in sample)
        {
            if (IsCanceled)
            {
                return false;
            }

            if (IsTimeOut || IsBudgetSpent)
            {
                // Out of time or steps: the rest of the sample counts as timed up without a search.
                _lastStates.Add(first.GetLastStepState(index));
                Count(ROUTE_STATUS.TIME_UP);
                continue;
            }

            int share = GetRemainTimeOfRoute(Clock.GetTimestampMilliseconds() - start, followed);
            var depth = first.FollowFrom(index, share, MaxStep - BranchStep, MaxReturnableStep);
            RunSubSearch(ref _depthFirstResearch, depth);
            if (IsCanceled)
            {
                return false;
            }

            SearchedStateCount += depth.VisitedStateCount;
            deepest = Math.Max(deepest, depth.GetMaxCalculatedStep());
            _lastStates.Add(depth.GetLastStepState(0));
            _solutionForLastStates.Add(GetTotalSolution(first.GetRouteForLastStep(index), depth));
            followed++;

            // The verdict comes first: a time-out may fire after a search has already succeeded.
            ROUTE_STATUS status;
            if (depth.IsSolvable)
            {
                status = ROUTE_STATUS.SOLVED;
                solved = true;
            }
            else if (depth.IsReturnLimitOver)
            {
                status = ROUTE_STATUS.RETURN_LIMIT;
            }
            else if (depth.IsTimeOut || depth.IsBudgetSpent)
            {
                status = ROUTE_STATUS.TIME_UP;
            }
            else
            {
                status = ROUTE_STATUS.UNSOLVED;
            }

            Count(status);
        }

        _maxCalculatedStep += deepest;
        return solved;
    }

    private void Count(ROUTE_STATUS status)
    {
        _resultCounts[(int)status]++;
        _lastStateStatuses.Add(status);
    }

    private static int[] GetTotalSolution(int[] firstResearchSolution, DepthFirstResearch depthFirstResearch)
    {
        var second = depthFirstResearch.Route;
        var route = new int[firstResearchSolution.Length + second.Length];
        firstResearchSolution.CopyTo(route, 0);
        second.CopyTo(route.AsSpan(firstResearchSolution.Length));
        return route;
    }

    /// <summary>
    /// The time share of route <paramref name="numberOfRoute"/> begun after
    /// <paramref name="passedTime"/> ms: the time left split evenly over the requested sample's
    /// routes still to come, at least 1 ms; 0 (no limit) without a time limit.
    /// </summary>
    public int GetRemainTimeOfRoute(long passedTime, int numberOfRoute)
    {
        if (numberOfRoute >= CheckRouteSize)
        {
            throw new IndexOutOfRangeException();
        }

        if (TimeOut == 0)
        {
            return 0;
        }

        long remaining = Math.Max(1, TimeOut - passedTime);
        long share = remaining / (CheckRouteSize - numberOfRoute);
        return (int)Math.Max(share, 1);
    }

    protected override void DoOnCancel()
    {
        Volatile.Read(ref _firstResearch)?.Cancel();
        Volatile.Read(ref _depthFirstResearch)?.Cancel();
    }

    public override int GetLastStepStateSize() => _solutionForLastStates.Count;

    public override State GetLastStepState(int index) => _lastStates[index];

    public override int[] GetRouteForLastStep(int index) => _solutionForLastStates[index];

    public override int GetMaxCalculatedStep() => _maxCalculatedStep;

    /// <summary>The status of route <paramref name="index"/>, also of the routes skipped after the time-out.</summary>
    public ROUTE_STATUS GetLastStepStateStatus(int index) => _lastStateStatuses[index];

    /// <summary>The number of routes with <paramref name="status"/>; 0 until the search has ended.</summary>
    public int GetCountOfStatus(ROUTE_STATUS status) => IsEndCalculate ? _resultCounts[(int)status] : 0;

    public int GetResultCount() => _resultCounts[0] + _resultCounts[1] + _resultCounts[2] + _resultCounts[3];

    /// <summary>Solved routes over counted routes; not a number when none was counted.</summary>
    public double GetSolveRatio() => (double)GetCountOfStatus(ROUTE_STATUS.SOLVED) / GetResultCount();

    public int GetCalculatedCheckRouteSize() => _calculatedCheckRouteSize;

    public int GetBranchWidth() => _branchWidth;

    public override string ToString() => Report(
        "Mixed Research of : \n",
        () => Format(
            "[Settings] Max Step : {0:D}  Branch Step : {1:D}  Check Route Size : {2:D}  Max Returnable Step : {3:D}",
            MaxStep,
            BranchStep,
            CheckRouteSize,
            MaxReturnableStep),
        () => Format(
            "[Result] {0}  Max Calculated Step : {1:D}  Branch Width : {2:D}  Calculated Check Route Size : {3:D}  [Branch Status] Solve Ratio : {4:0.00} (solved : {5:D}, unsolved : {6:D}, time up : {7:D}, return limit : {8:D})",
            GetResult(),
            GetMaxCalculatedStep(),
            _branchWidth,
            _calculatedCheckRouteSize,
            GetSolveRatio(),
            GetCountOfStatus(ROUTE_STATUS.SOLVED),
            GetCountOfStatus(ROUTE_STATUS.UNSOLVED),
            GetCountOfStatus(ROUTE_STATUS.TIME_UP),
            GetCountOfStatus(ROUTE_STATUS.RETURN_LIMIT)));
}
