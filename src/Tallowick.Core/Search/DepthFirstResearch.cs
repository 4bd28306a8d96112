using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// Follows one removal path at a time, backtracking on dead ends, until a path reaches
/// <see cref="ResearchTacticsBase.MaxStep"/> steps. Keeps the deepest path found, which is the
/// solution route when the search succeeds. The return limit ends the search when it has to back
/// up that many steps above the deepest step reached.
/// </summary>
public sealed class DepthFirstResearch : ResearchTacticsBase
{
    private int[] _solutionList = [];
    private int _maxCalculatedStep;
    // Null until the search has run; the initial state until then.
    private State? _lastState;
    private bool _isReachLast;
    // The path and the deepest path so far, in buffers of the longest possible path that the
    // search's pool lends it: a search reaches a new depth dozens of times.
    private int[] _calculatedPaiPairs = [];
    private int[] _maxCalculatedPaiPairs = [];

    public DepthFirstResearch(State initialState, int timeOutMilliSeconds, int maxStepLimit, int maxReturnableStep)
        : base(initialState, timeOutMilliSeconds, maxStepLimit)
    {
        if (maxReturnableStep < 0)
        {
            throw new ArgumentException("maxReturnableStep must be plus");
        }

        MaxReturnableStep = Math.Min(maxReturnableStep, MaxStep);
    }

    /// <summary>
    /// A search from slot <paramref name="slot"/> of another search's pool, which must hold it
    /// unchanged until this search has run; the initial state is made from it only when asked for.
    /// </summary>
    internal DepthFirstResearch(StatePool source, int slot, int timeOutMilliSeconds, int maxStepLimit, int maxReturnableStep)
        : base(source.RemainStepCount(slot), timeOutMilliSeconds, maxStepLimit)
    {
        if (maxReturnableStep < 0)
        {
            throw new ArgumentException("maxReturnableStep must be plus");
        }

        _source = source;
        _sourceSlot = slot;
        MaxReturnableStep = Math.Min(maxReturnableStep, MaxStep);
    }

    private readonly StatePool? _source;
    private readonly int _sourceSlot;

    private protected override State CreateInitialState() => _source!.ToState(_sourceSlot);

    public DepthFirstResearch(State initialState, int maxStepLimit, int maxReturnableStep)
        : this(initialState, 0, maxStepLimit, maxReturnableStep)
    {
    }

    public DepthFirstResearch(State initialState, int maxStepLimit)
        : this(initialState, 0, maxStepLimit, 0)
    {
    }

    public DepthFirstResearch(State initialState)
        : this(initialState, 0, 0, 0)
    {
    }

    /// <summary>The return limit; 0 means none.</summary>
    public int MaxReturnableStep { get; }

    /// <summary>The search ended because of the return limit.</summary>
    public bool IsReturnLimitOver { get; private set; }

    // Kept out of line for its try/finally, as MixedResearch.Calculate is (see
    // ResearchTacticsBase.DoCalculate).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public override bool Calculate()
    {
        if (IsEndCalculate)
        {
            return IsSolvable;
        }

        // The path's states live by value in a pool, one slot per depth: a child takes the slot
        // after its parent's and gives it back when the search backs up.
        var pool = StatePool.Rent(_source?.Tree ?? InitialState.Tree);
        try
        {
            _deepest = pool.Reserve();
            _calculatedPaiPairs = pool.Path(0, MaxStep);
            _maxCalculatedPaiPairs = pool.Path(1, MaxStep);
            var root = _source is null ? pool.Import(InitialState) : pool.Import(_source, _sourceSlot);
            bool result = IsSolve(pool, root, -1, 0);
            _solutionList = _maxCalculatedPaiPairs[.._maxCalculatedStep];
            // A search that never moved ends where it began: its initial state is made while the
            // pool it came from still holds it.
            _lastState = _maxCalculatedStep > 0 ? pool.ToState(_deepest) : InitialState;

            return result;
        }
        finally
        {
            StatePool.Return(pool);
        }
    }

    /// <summary>The number of states the search entered; for measurements.</summary>
    internal long VisitedStateCount { get; private set; }

    // The slot the deepest state reached is copied to, since the path's slots are reused.
    private int _deepest;

    // How many first steps of the path the deepest path holds too.
    private int _sharedSteps;

    private bool IsSolve(StatePool pool, int state, int removedPaiPair, int step)
    {
        VisitedStateCount++;
        Budget?.Spend();
        if (removedPaiPair != -1)
        {
            _calculatedPaiPairs[step - 1] = removedPaiPair;
            _sharedSteps = Math.Min(_sharedSteps, step - 1);
        }

        // Strictly deeper: the first state to reach a new depth is the one recorded. Only the
        // steps after those the deepest path shares with this one are copied.
        if (step > _maxCalculatedStep)
        {
            _maxCalculatedStep = step;
            pool.CopySlot(state, _deepest);
            for (int k = _sharedSteps; k < step; k++)
            {
                _maxCalculatedPaiPairs[k] = _calculatedPaiPairs[k];
            }

            _sharedSteps = step;
        }

        if (step == MaxStep)
        {
            _isReachLast = true;
            return pool.HasRemovablePair(state) || pool.RemainStepCount(state) == 0;
        }

        if (MaxReturnableStep > 0 && _maxCalculatedStep - step == MaxReturnableStep)
        {
            _isReachLast = true;
            IsReturnLimitOver = true;
            return false;
        }

        if (pool.HasRemovablePair(state))
        {
            pool.Update(state);
            var tree = pool.Tree;
            var mark = pool.Count;
            int words = tree.Words;
            for (int k = 0; k < words; k++)
            {
                // A copy of the word: the pool's arrays may move as the children grow them.
                ulong rest = pool.Removable(state)[k];
                while (rest != 0)
                {
                    int id = (k << 6) + System.Numerics.BitOperations.TrailingZeroCount(rest);
                    rest &= rest - 1;
                    if (IsStopRequested)
                    {
                        return false;
                    }

                    bool solved = IsSolve(pool, pool.AddChild(state, id), tree.PairIndex[id], step + 1);
                    pool.Truncate(mark);
                    if (solved)
                    {
                        return true;
                    }

                    if (IsStopRequested || _isReachLast)
                    {
                        return false;
                    }
                }
            }
        }

        return false;
    }

    public override State GetLastStepState(int index)
    {
        if (index != 0)
        {
            throw new IndexOutOfRangeException();
        }

        return _lastState ?? InitialState;
    }

    public override int GetLastStepStateSize() => 1;

    public override int GetMaxCalculatedStep() => _maxCalculatedStep;

    /// <summary>The deepest path found, whatever the index.</summary>
    public override int[] GetRouteForLastStep(int index) => (int[])_solutionList.Clone();

    /// <summary>The deepest path found, read without a copy.</summary>
    internal ReadOnlySpan<int> Route => _solutionList;

    public override string ToString() => Report(
        "Depth First Research of : \n",
        () => Format("[Settings] Max Step : {0:D}  Max Returnable Step : {1:D}", MaxStep, MaxReturnableStep),
        () => Format("[Result] {0}  Max Calculated Step : {1:D}", GetResult(), GetMaxCalculatedStep()));
}
