using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// Proves a board stage by stage: the board's steps are cut into <see cref="StageSize"/> stages and
/// searched as a tree of blocks, one <see cref="MixedResearch"/> per block, each grown from the end
/// state of a route the block above it solved. Failed routes count with the weight of the leaves
/// they would have led to, so the solve ratio is the share of all leaf routes of the full tree that
/// reach the end. The time limit is spread over the blocks still to come, earlier stages getting a
/// larger share.
/// </summary>
public sealed class MultistageMixedResearch : ResearchTacticsBase
{
    private static readonly double[] TimeDistributionRatio = [1.0, 0.75, 0.67, 0.63, 0.6, 0.58, 0.57, 0.56, 0.56, 0.55];

    /// <summary>
    /// Row S − 1 holds the time factor of each stage of an S-stage search: entry i of the ratios
    /// divided by entry S − 1.
    /// </summary>
    internal static readonly IReadOnlyList<IReadOnlyList<double>> TimeDistributionFactor = BuildTimeDistributionFactor();

    private readonly List<int[]> _solutionForLastStates = [];
    private readonly List<State> _lastState = [];
    private readonly List<MixedResearch.ROUTE_STATUS> _lastStateStatuses = [];
    private readonly int[] _resultCounts = new int[4];
    private long _start;
    private ResearchTacticsBase? _presentMixedResearch;
    private int _blockSerialNumber;
    private int _maxCalculatedStep;
    private int _calculatedCheckRouteSize;

    public MultistageMixedResearch(State initialState, int stageSize, int timeOutMilliSeconds, int maxStepLimit, int maxReturnableStep, int checkRouteSize, int branchStep)
        : base(initialState, timeOutMilliSeconds, maxStepLimit)
    {
        if (stageSize <= 0 || maxReturnableStep < 0 || checkRouteSize <= 0 || branchStep <= 0)
        {
#pragma warning disable CA2208 // The argument error carries no message by contract.
            throw new ArgumentException();
#pragma warning restore CA2208
        }

        // Each stage is at least twice the branch depth long, unless the board is shorter than that.
        StageSize = Math.Min(stageSize, Math.Max(MaxStep / branchStep / 2, 1));
        if (timeOutMilliSeconds > 0 && StageSize > TimeDistributionFactor.Count)
        {
            throw new ArgumentException("stageSize must be at most 10 with a time limit");
        }

        MaxReturnableStep = maxReturnableStep;
        CheckRouteSize = checkRouteSize;
        BranchStep = branchStep;
    }

    public MultistageMixedResearch(State initialState, int stageSize, int maxStepLimit, int maxReturnableStep, int checkRouteSize, int branchStep)
        : this(initialState, stageSize, 0, maxStepLimit, maxReturnableStep, checkRouteSize, branchStep)
    {
    }

    public MultistageMixedResearch(State initialState, int stageSize, int maxReturnableStep, int checkRouteSize, int branchStep)
        : this(initialState, stageSize, 0, 0, maxReturnableStep, checkRouteSize, branchStep)
    {
    }

    /// <summary>
    /// Makes the block of a stage from its initial state and time limit; null for the real
    /// <see cref="MixedResearch"/>. Tests script block outcomes through it.
    /// </summary>
    internal Func<State, int, ResearchTacticsBase>? BlockFactory { get; set; }

    /// <summary>The states all blocks made a node of or entered; for measurements.</summary>
    internal long SearchedStateCount { get; private set; }

    /// <summary>The number of stages.</summary>
    public int StageSize { get; }

    public int MaxReturnableStep { get; }

    public int CheckRouteSize { get; }

    public int BranchStep { get; }

    private static System.Collections.ObjectModel.ReadOnlyCollection<IReadOnlyList<double>> BuildTimeDistributionFactor()
    {
        var rows = new double[TimeDistributionRatio.Length][];
        for (int k = 0; k < rows.Length; k++)
        {
            rows[k] = new double[k + 1];
            for (int i = 0; i <= k; i++)
            {
                rows[k][i] = TimeDistributionRatio[i] / TimeDistributionRatio[k];
            }
        }

        return Array.AsReadOnly(Array.ConvertAll(rows, row => (IReadOnlyList<double>)Array.AsReadOnly(row)));
    }

    /// <summary>The length of one stage in steps; the last stage takes what remains.</summary>
    public int GetStepsOfStage() => (MaxStep + StageSize - 1) / StageSize;

    public override bool Calculate()
    {
        if (IsEndCalculate)
        {
            return IsSolvable;
        }

        _start = Clock.GetTimestampMilliseconds();
        _blockSerialNumber = 0;
        return CalculateOneStage(InitialState, 0, []);
    }

    private bool CalculateOneStage(State initialState, int stage, int[] removedPaiPairs)
    {
        if (IsCanceled)
        {
            return false;
        }

        int passed = (int)(Clock.GetTimestampMilliseconds() - _start);
        int serial = _blockSerialNumber;
        _blockSerialNumber = serial + 1;
        int limit = GetRemainTimeOfBlock(passed, stage, serial);

        // The step limit is cut to the steps left on the board, so the last stage takes the rest.
        var search = BlockFactory?.Invoke(initialState, limit)
            ?? new MixedResearch(initialState, limit, GetStepsOfStage(), MaxReturnableStep, CheckRouteSize, BranchStep);
        RunSubSearch(ref _presentMixedResearch, search);
        SearchedStateCount += (search as MixedResearch)?.SearchedStateCount ?? 0;
        var block = (IStageBlock)search;
        if (IsCanceled || block.GetLastStepStateSize() <= 0)
        {
            return false;
        }

        bool found = false;
        int routes = block.GetLastStepStateSize();
        for (int index = 0; index < routes; index++)
        {
            if (IsCanceled)
            {
                return false;
            }

            var state = block.GetLastStepState(index);
            var status = block.GetLastStepStateStatus(index);
            int[] route = Concat(removedPaiPairs, block.GetRouteForLastStep(index));
            if (status != MixedResearch.ROUTE_STATUS.SOLVED)
            {
                // A route failed here stands for every leaf it would have led to with full samples.
                _maxCalculatedStep = Math.Max(_maxCalculatedStep, block.GetMaxCalculatedStep() + (stage * GetStepsOfStage()));
                int weight = (int)Math.Pow(CheckRouteSize, StageSize - 1 - stage);
                _resultCounts[(int)status] += weight;
                _calculatedCheckRouteSize += weight;
                RecordLeaf(state, status, route);
            }
            else if (stage == StageSize - 1)
            {
                _resultCounts[(int)MixedResearch.ROUTE_STATUS.SOLVED]++;
                _calculatedCheckRouteSize++;
                RecordLeaf(state, MixedResearch.ROUTE_STATUS.SOLVED, route);
                _maxCalculatedStep = MaxStep;
                found = true;
            }
            else
            {
                bool result = CalculateOneStage(state, stage + 1, route);
                if (IsCanceled)
                {
                    return false;
                }

                found |= result;
            }
        }

        return found;
    }

    private void RecordLeaf(State state, MixedResearch.ROUTE_STATUS status, int[] route)
    {
        _lastState.Add(state);
        _lastStateStatuses.Add(status);
        _solutionForLastStates.Add(route);
    }

    private static int[] Concat(int[] head, int[] tail)
    {
        var route = new int[head.Length + tail.Length];
        head.CopyTo(route, 0);
        tail.CopyTo(route, head.Length);
        return route;
    }

    /// <summary>
    /// The time limit of block <paramref name="serialNumber"/> of stage <paramref name="stage"/>
    /// begun after <paramref name="passedTime"/> ms: an equal part of the time left over the blocks
    /// of the full tree still to come, scaled by the stage's factor, at least 1 ms; 0 (no limit)
    /// without a time limit.
    /// </summary>
    public int GetRemainTimeOfBlock(int passedTime, int stage, int serialNumber)
    {
        if (TimeOut == 0)
        {
            return 0;
        }

        double n = CheckRouteSize;
        double blocks = (Math.Pow(n, StageSize) - 1) / (n - 1);
        double share = (TimeOut - passedTime) / (blocks - serialNumber) * TimeDistributionFactor[StageSize - 1][stage];

        // A sample size of 1 makes the block count 0 / 0; the conversion gives 0 and the floor applies.
        return Math.Max((int)share, 1);
    }

    protected override void DoOnCancel()
    {
        Volatile.Read(ref _presentMixedResearch)?.Cancel();
    }

    public override int GetLastStepStateSize() => _solutionForLastStates.Count;

    public override State GetLastStepState(int index) => _lastState[index];

    public override int[] GetRouteForLastStep(int index) => _solutionForLastStates[index];

    public override int GetMaxCalculatedStep() => _maxCalculatedStep;

    public MixedResearch.ROUTE_STATUS GetLastStepStateStatus(int index) => _lastStateStatuses[index];

    /// <summary>The leaf routes with <paramref name="status"/>; 0 until the search has ended.</summary>
    public int GetCountOfStatus(MixedResearch.ROUTE_STATUS status) => IsEndCalculate ? _resultCounts[(int)status] : 0;

    public int GetResultCount() => _resultCounts[0] + _resultCounts[1] + _resultCounts[2] + _resultCounts[3];

    /// <summary>The share of leaf routes that reached the end; not a number when none was counted.</summary>
    public double GetSolveRatio() => (double)GetCountOfStatus(MixedResearch.ROUTE_STATUS.SOLVED) / GetResultCount();

    public int GetCalculatedCheckRouteSize() => _calculatedCheckRouteSize;

    public override string ToString() => Report(
        "Multistage Mixed Research of : \n",
        () => Format(
            "[Settings] Max Step : {0:D}  Stage Size : {1:D}  Stage Step : {2:D}\n      Branch Step : {3:D}  Check Route Size : {4:D}  Max Returnable Step : {5:D}",
            MaxStep,
            StageSize,
            GetStepsOfStage(),
            BranchStep,
            CheckRouteSize,
            MaxReturnableStep),
        () => Format(
            "[Result] {0}  Max Calculated Step : {1:D}  Calculated Check Route Size : {2:D}\n    [Branch Status] Solve Ratio : {3:0.00} (solved : {4:D}, unsolved : {5:D}, time up : {6:D}, return limit : {7:D})",
            GetResult(),
            GetMaxCalculatedStep(),
            _calculatedCheckRouteSize,
            GetSolveRatio(),
            GetCountOfStatus(MixedResearch.ROUTE_STATUS.SOLVED),
            GetCountOfStatus(MixedResearch.ROUTE_STATUS.UNSOLVED),
            GetCountOfStatus(MixedResearch.ROUTE_STATUS.TIME_UP),
            GetCountOfStatus(MixedResearch.ROUTE_STATUS.RETURN_LIMIT)));
}
