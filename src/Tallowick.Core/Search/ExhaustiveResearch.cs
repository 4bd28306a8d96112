using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// Decides a position for certain: a depth-first search over every removal order that remembers
/// the positions it has seen end in a dead end, so a position reached again by another order is
/// never searched twice. Unlike the sampling searches, a false verdict that was neither timed out,
/// cancelled nor cut by the memory limit proves the position can no longer be cleared.
/// </summary>
/// <remarks>
/// From one initial board a position is named by which tiles are left, so the memory holds the
/// set of remaining tiles as bits: exact, with no hash collision that could wrongly prune a branch.
/// One kind of move is never branched on: when every tile left of a kind can be removed right away,
/// doing so first keeps every solution open, because a removal only empties cells and an emptier
/// board joins at least the pairs it joined before.
/// </remarks>
public sealed class ExhaustiveResearch : ResearchTacticsBase
{
#pragma warning disable CA1707 // Class constants keep their upper snake case names.
    /// <summary>The dead positions the search remembers before it gives up undecided.</summary>
    public const int DEFAULT_MAX_DEAD_POSITIONS = 2_000_000;
#pragma warning restore CA1707

    private const int KindCount = 35;

    private readonly int _maxDeadPositions;
    private readonly int[] _tilePoints;
    private readonly HashSet<Occupancy> _dead = [];
    private readonly List<int> _path = [];
    private int[] _route = [];
    private State _lastState;
    private int _maxCalculatedStep;

    public ExhaustiveResearch(State initialState, int timeOutMilliSeconds, int maxDeadPositions = DEFAULT_MAX_DEAD_POSITIONS)
        : base(initialState, timeOutMilliSeconds, 0)
    {
        if (maxDeadPositions <= 0)
        {
            throw new ArgumentException("maxDeadPositions must be plus");
        }

        _maxDeadPositions = maxDeadPositions;
        _lastState = initialState;
        var points = new List<int>();
        var cells = initialState.Cells;
        for (var p = 0; p < cells.Length; p++)
        {
            if (cells[p] != 0)
            {
                points.Add(p);
            }
        }

        if (points.Count > Occupancy.Capacity)
        {
            throw new ArgumentException("Too many tiles for the exhaustive search");
        }

        _tilePoints = [.. points];
    }

    /// <summary>The search gave up because it remembered as many dead positions as it may.</summary>
    public bool IsMemoryLimitHit { get; private set; }

    /// <summary>The positions the search entered; for measurements.</summary>
    public long VisitedStateCount { get; private set; }

    /// <summary>The number of dead positions remembered.</summary>
    public int DeadPositionCount => _dead.Count;

    /// <summary>Whether a false verdict is a proof: the search ran to its end undisturbed.</summary>
    public bool IsProvenUnsolvable => IsEndCalculate && !IsSolvable && !IsTimeOut && !IsCanceled && !IsMemoryLimitHit && !IsBudgetSpent;

    public override bool Calculate()
    {
        if (IsEndCalculate)
        {
            return IsSolvable;
        }

        Span<byte> counts = stackalloc byte[KindCount];
        var solved = Solve(InitialState, 0, counts);
        if (solved)
        {
            _route = [.. _path];
        }

        return solved;
    }

    private bool Solve(State state, int step, Span<byte> counts)
    {
        VisitedStateCount++;
        Budget?.Spend();
        if (step > _maxCalculatedStep)
        {
            _maxCalculatedStep = step;
        }

        if (state.RemainStepCount == 0)
        {
            _lastState = state;
            return true;
        }

        if (IsStopRequested || IsMemoryLimitHit)
        {
            return false;
        }

        var key = Occupancy.Of(state.Cells, _tilePoints);
        if (_dead.Contains(key))
        {
            return false;
        }

        var pairs = state.GetRemovablePairs();
        if (pairs.Count > 0)
        {
            if (TryForcedMove(state, pairs, step, counts, out var solved))
            {
                if (solved)
                {
                    return true;
                }
            }
            else
            {
                foreach (var pair in pairs)
                {
                    if (Descend(state.GetRemovePairState(pair), pair, -1, step + 1, counts))
                    {
                        return true;
                    }

                    if (IsStopRequested || IsMemoryLimitHit)
                    {
                        return false;
                    }
                }
            }
        }

        // A branch cut short proves nothing; only a fully searched position is remembered dead.
        if (IsStopRequested || IsMemoryLimitHit)
        {
            return false;
        }

        if (_dead.Count >= _maxDeadPositions)
        {
            IsMemoryLimitHit = true;
            return false;
        }

        _dead.Add(key);
        return false;
    }

    /// <summary>
    /// Finds a kind whose remaining tiles can all go at once (two left and joined, or four left and
    /// two removals in a row) and searches only that move. False when no kind allows it.
    /// </summary>
    private bool TryForcedMove(State state, PairSet pairs, int step, Span<byte> counts, out bool solved)
    {
        solved = false;
        CountKinds(state.Cells, counts);
        var cells = state.Cells;
        foreach (var pair in pairs)
        {
            var p0 = pair / PaiPair.SIZE;
            var kind = cells[p0];
            if (counts[kind] == 2)
            {
                solved = Descend(state.GetRemovePairState(pair), pair, -1, step + 1, counts);
                return true;
            }
        }

        foreach (var pair in pairs)
        {
            var p0 = pair / PaiPair.SIZE;
            var p1 = pair % PaiPair.SIZE;
            var kind = cells[p0];
            if (counts[kind] != 4)
            {
                continue;
            }

            var rest = OtherPair(cells, kind, p0, p1);
            var child = state.GetRemovePairState(pair);
            if (child.GetRemovablePairs().Contains(rest))
            {
                solved = Descend(child, pair, rest, step + 1, counts);
                return true;
            }
        }

        return false;
    }

    private bool Descend(State child, int pair, int secondPair, int step, Span<byte> counts)
    {
        _path.Add(pair);
        if (secondPair >= 0)
        {
            child = child.GetRemovePairState(secondPair);
            _path.Add(secondPair);
            step++;
        }

        if (Solve(child, step, counts))
        {
            return true;
        }

        _path.RemoveAt(_path.Count - 1);
        if (secondPair >= 0)
        {
            _path.RemoveAt(_path.Count - 1);
        }

        return false;
    }

    private void CountKinds(byte[] cells, Span<byte> counts)
    {
        counts.Clear();
        foreach (var p in _tilePoints)
        {
            counts[cells[p]]++;
        }
    }

    /// <summary>The pair index of the two tiles of <paramref name="kind"/> other than p0 and p1.</summary>
    private int OtherPair(byte[] cells, byte kind, int p0, int p1)
    {
        int a = -1;
        foreach (var p in _tilePoints)
        {
            if (cells[p] != kind || p == p0 || p == p1)
            {
                continue;
            }

            if (a < 0)
            {
                a = p;
            }
            else
            {
                return (a * PaiPair.SIZE) + p;
            }
        }

        throw new InvalidOperationException("Wrong PaiPairIndex");
    }

    public override State GetLastStepState(int index)
    {
        if (index != 0)
        {
            throw new IndexOutOfRangeException();
        }

        return _lastState;
    }

    public override int GetLastStepStateSize() => 1;

    public override int GetMaxCalculatedStep() => _maxCalculatedStep;

    /// <summary>The solution found, from the initial state; empty when none was found.</summary>
    public override int[] GetRouteForLastStep(int index) => (int[])_route.Clone();

    public override string ToString() => Report(
        "Exhaustive Research of : \n",
        () => Format("[Settings] Max Dead Positions : {0:D}", _maxDeadPositions),
        () => Format("[Result] {0}  Visited : {1:D}  Dead : {2:D}  Memory Limit : {3}", GetResult(), VisitedStateCount, _dead.Count, IsMemoryLimitHit));

    /// <summary>Which of the initial board's tiles are still there, one bit per tile in board order.</summary>
    private readonly record struct Occupancy(ulong A, ulong B, ulong C)
    {
        public const int Capacity = 192;

        public static Occupancy Of(byte[] cells, int[] tilePoints)
        {
            ulong a = 0, b = 0, c = 0;
            for (var i = 0; i < tilePoints.Length; i++)
            {
                if (cells[tilePoints[i]] == 0)
                {
                    continue;
                }

                var bit = 1UL << (i & 63);
                switch (i >> 6)
                {
                    case 0:
                        a |= bit;
                        break;
                    case 1:
                        b |= bit;
                        break;
                    default:
                        c |= bit;
                        break;
                }
            }

            return new Occupancy(a, b, c);
        }
    }
}
