using Tallowick.Search;

namespace Rezazerizu;

/// <summary>
/// The board the player plays. The board itself is never stored: it is regenerated from
/// (<see cref="StageSize"/>, <see cref="Seed"/>, <see cref="ShuffleSeed"/>), and the current position is
/// that board with <see cref="GetRemovedHistory"/> applied. After a shuffle (<see cref="LayOut"/>) the
/// history starts from the board the shuffle laid out, which is then stored beside the seeds.
/// </summary>
public sealed class Stage
{
    // One randomizer for every stage: its generation keeps all working data local to the call.
    private static readonly PaiChoiceRandomizer Randomizer = new();

    private readonly PaiPair[] _dealtSolveRoute;
    private PaiPair[] _sampleSolveRoute;
    private readonly List<PaiPair> _removeHistory = [];
    private State _state;
    // The board the last shuffle laid out; null while the play is on the board as dealt.
    private State? _layout;

    /// <summary>A fresh stage from the seed supply.</summary>
    public Stage(StageSize stageSize, Difficulty difficulty, int seed, int shuffleSeed, double difficultyRate, PaiPair[] sampleSolveRoute)
    {
        ArgumentNullException.ThrowIfNull(sampleSolveRoute);
        StageSize = stageSize;
        Difficulty = difficulty;
        Seed = seed;
        ShuffleSeed = shuffleSeed;
        DifficultyRate = difficultyRate;
        _sampleSolveRoute = (PaiPair[])sampleSolveRoute.Clone();
        _dealtSolveRoute = _sampleSolveRoute;
        _state = NewInitialState();
    }

    /// <summary>Resumes a suspended game by replaying its history; fails with "Wrong PaiPairIndex" when it does not replay.</summary>
    public Stage(StageSize stageSize, Difficulty difficulty, int seed, int shuffleSeed, double difficultyRate, PaiPair[] removeHistory, PaiPair[] sampleSolveRoute)
        : this(stageSize, difficulty, seed, shuffleSeed, difficultyRate, sampleSolveRoute)
    {
        ArgumentNullException.ThrowIfNull(removeHistory);
        TouchUp(removeHistory);
    }

    /// <summary>
    /// Resumes a game played on after <paramref name="shuffleCount"/> shuffles: the history replays
    /// from <paramref name="layout"/>, which <paramref name="layoutSolveRoute"/> clears. Fails as
    /// <see cref="LayOut"/> does for a layout that is not this board's.
    /// </summary>
    public Stage(StageSize stageSize, Difficulty difficulty, int seed, int shuffleSeed, double difficultyRate, PaiPair[] sampleSolveRoute,
        State layout, int shuffleCount, PaiPair[] layoutSolveRoute, PaiPair[] removeHistory)
        : this(stageSize, difficulty, seed, shuffleSeed, difficultyRate, sampleSolveRoute)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(layoutSolveRoute);
        ArgumentNullException.ThrowIfNull(removeHistory);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(shuffleCount);
        CheckLayout(layout, NewInitialState(), exact: false);
        _layout = layout;
        _state = layout;
        _sampleSolveRoute = (PaiPair[])layoutSolveRoute.Clone();
        ShuffleCount = shuffleCount;
        TouchUp(removeHistory);
    }

    /// <summary>Wraps an existing state; a later reset rebuilds the board from the seed alone.</summary>
    public Stage(State state, StageSize stageSize, Difficulty difficulty, int seed, double difficultyRate, PaiPair[] sampleSolveRoute)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(sampleSolveRoute);
        StageSize = stageSize;
        Difficulty = difficulty;
        Seed = seed;
        ShuffleSeed = 0;
        DifficultyRate = difficultyRate;
        _sampleSolveRoute = (PaiPair[])sampleSolveRoute.Clone();
        _dealtSolveRoute = _sampleSolveRoute;
        _state = state;
    }

    public StageSize StageSize { get; }
    public int Width => StageSize.GetWidth();
    public int Height => StageSize.GetHeight();
    public int Seed { get; }

    /// <summary>Seed of the kind permutation; 0 means none.</summary>
    public int ShuffleSeed { get; }
    public Difficulty Difficulty { get; }

    /// <summary>The measured solve ratio behind the grade.</summary>
    public double DifficultyRate { get; }

    /// <summary>One solution of the board the history starts from (the shuffled one after a shuffle), in removal order.</summary>
    public IReadOnlyList<PaiPair> SampleSolveRoute => _sampleSolveRoute;

    /// <summary>One solution of the board as dealt, whatever shuffles came after.</summary>
    public IReadOnlyList<PaiPair> DealtSolveRoute => _dealtSolveRoute;

    /// <summary>How many times this play's tiles were laid out again; 0 on the board as dealt.</summary>
    public int ShuffleCount { get; private set; }

    /// <summary>The board the last shuffle laid out; null on the board as dealt.</summary>
    public State? ShuffledLayout => _layout;

    /// <summary>The board the history starts from: the last shuffle's layout, or the board as dealt.</summary>
    public State StartState => _layout ?? NewInitialState();

    /// <summary>
    /// Plays on from <paramref name="layout"/>, the tiles left laid out again on their cells, which
    /// <paramref name="solveRoute"/> clears: the history starts afresh from it. Fails with an
    /// argument error when the layout does not hold the tiles left on the cells they take.
    /// </summary>
    public void LayOut(State layout, IReadOnlyList<int> solveRoute)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(solveRoute);
        CheckLayout(layout, _state, exact: true);
        var current = _state.GetPaiArray();
        var laid = layout.GetPaiArray();
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                if ((current[x, y] == Pai.NULL) != (laid[x, y] == Pai.NULL))
                {
                    throw new ArgumentException("The layout must hold the tiles left on the cells they take.");
                }
            }
        }
        var route = new PaiPair[solveRoute.Count];
        for (var i = 0; i < route.Length; i++)
        {
            route[i] = (PaiPair)solveRoute[i];
        }
        _layout = layout;
        _state = layout;
        _sampleSolveRoute = route;
        _removeHistory.Clear();
        ShuffleCount++;
    }

    /// <summary>A copy of this stage after the first <paramref name="step"/> removals of its history, on the same board (and layout).</summary>
    public Stage AtStep(int step)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(step, _removeHistory.Count);
        var copy = new Stage(StageSize, Difficulty, Seed, ShuffleSeed, DifficultyRate, _dealtSolveRoute);
        if (_layout != null)
        {
            copy._layout = _layout;
            copy._state = _layout;
            copy._sampleSolveRoute = _sampleSolveRoute;
            copy.ShuffleCount = ShuffleCount;
        }
        copy.TouchUp(_removeHistory.GetRange(0, step));
        return copy;
    }

    /// <summary>Back to the board as dealt, with no shuffle and an empty history (a restart).</summary>
    public void ResetToDealt()
    {
        _layout = null;
        ShuffleCount = 0;
        _sampleSolveRoute = _dealtSolveRoute;
        Reset();
    }

    public Pai this[int x, int y] => _state[x, y];

    /// <summary>The current position.</summary>
    public State CurrentState => _state;

    public bool Remove(PaiPair removedPaiPair)
    {
        ArgumentNullException.ThrowIfNull(removedPaiPair);
        if (!_state.GetRemovablePairs().Contains(removedPaiPair.HashCode))
        {
            return false;
        }
        _state = _state.GetRemovePairState(removedPaiPair.HashCode);
        _removeHistory.Add(removedPaiPair);
        return true;
    }

    public PaiPair[] GetRemovedHistory() => [.. _removeHistory];

    public int GetRemovablePairsCount() => _state.GetRemovablePairs().Count;

    public int GetRemainStepCount() => _state.RemainStepCount;

    public HashSet<PaiPair> GetRemovablePairs()
    {
        var result = new HashSet<PaiPair>();
        foreach (var pair in _state.GetRemovablePairs())
        {
            result.Add((PaiPair)pair);
        }
        return result;
    }

    /// <summary>
    /// One removable pair to suggest: a pair that needs a path, chosen at random, or an adjacent
    /// pair only when no other exists; null when nothing can be removed.
    /// </summary>
    public PaiPair? GetHint()
    {
        PaiPair? lastAdjacent = null;
        var candidates = new List<PaiPair>();
        foreach (var pair in GetRemovablePairs())
        {
            if (pair.IsSideBySide())
            {
                lastAdjacent = pair;
            }
            else
            {
                candidates.Add(pair);
            }
        }
        if (candidates.Count == 0)
        {
            if (lastAdjacent is null)
            {
                return null;
            }
            candidates.Add(lastAdjacent);
        }
        return candidates[new SeededRandom().Next(candidates.Count)];
    }

    /// <summary>Undoes the last removal by rebuilding the board and replaying the shorter history.</summary>
    public void StepBack()
    {
        if (_removeHistory.Count == 0)
        {
            return;
        }
        var history = _removeHistory.GetRange(0, _removeHistory.Count - 1);
        Reset();
        TouchUp(history);
    }

    /// <summary>Back to the board the history starts from (the last shuffle's layout, if any) with an empty history.</summary>
    public void Reset()
    {
        _state = StartState;
        _removeHistory.Clear();
    }

    // Same size, and of each kind the tiles the board holds (exact), or for a stored layout no more
    // than the dealt board holds, fewer by pairs as removals leave them.
    private static void CheckLayout(State layout, State board, bool exact)
    {
        if (layout.Width != board.Width || layout.Height != board.Height)
        {
            throw new ArgumentException("The layout must be of the board's size.");
        }
        Span<int> counts = stackalloc int[35];
        var laid = layout.GetPaiArray();
        var dealt = board.GetPaiArray();
        for (var x = 0; x < board.Width; x++)
        {
            for (var y = 0; y < board.Height; y++)
            {
                counts[(int)laid[x, y]]++;
                counts[(int)dealt[x, y]]--;
            }
        }
        for (var kind = 1; kind < counts.Length; kind++)
        {
            if (exact ? counts[kind] != 0 : counts[kind] > 0 || counts[kind] % 2 != 0)
            {
                throw new ArgumentException("The layout must hold the tiles left on the cells they take.");
            }
        }
    }

    private State NewInitialState()
    {
        var board = Randomizer.Create(StageSize, Seed);
        return new State(RandomizerBase.ShufflePaiKinds(board, ShuffleSeed));
    }

    private void TouchUp(IEnumerable<PaiPair> removeHistory)
    {
        foreach (var pair in removeHistory)
        {
            _state = _state.GetRemovePairState(pair.HashCode);
            _removeHistory.Add(pair);
        }
    }

    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj))
        {
            return true;
        }
        return obj is Stage other
            && other.StageSize == StageSize
            && other.Difficulty == Difficulty
            && other.Seed == Seed
            && other.ShuffleSeed == ShuffleSeed
            && Math.Abs(other.DifficultyRate - DifficultyRate) < 0.0001f
            && other._sampleSolveRoute.AsSpan().SequenceEqual(_sampleSolveRoute)
            && other._removeHistory.SequenceEqual(_removeHistory)
            && other._state.Equals(_state);
    }

    /// <summary>The object's identity hash: a stage's fields change as it is played.</summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
