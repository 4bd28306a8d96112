using Tallowick.Search;

namespace Rezazerizu;

/// <summary>
/// The board the player plays. The board itself is never stored: it is regenerated from
/// (<see cref="StageSize"/>, <see cref="Seed"/>, <see cref="ShuffleSeed"/>), and the current position is
/// that board with <see cref="GetRemovedHistory"/> applied.
/// </summary>
public sealed class Stage
{
    // One randomizer for every stage: its generation keeps all working data local to the call.
    private static readonly PaiChoiceRandomizer Randomizer = new();

    private readonly PaiPair[] _sampleSolveRoute;
    private readonly List<PaiPair> _removeHistory = [];
    private State _state;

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
        _state = NewInitialState();
    }

    /// <summary>Resumes a suspended game by replaying its history; fails with "Wrong PaiPairIndex" when it does not replay.</summary>
    public Stage(StageSize stageSize, Difficulty difficulty, int seed, int shuffleSeed, double difficultyRate, PaiPair[] removeHistory, PaiPair[] sampleSolveRoute)
        : this(stageSize, difficulty, seed, shuffleSeed, difficultyRate, sampleSolveRoute)
    {
        ArgumentNullException.ThrowIfNull(removeHistory);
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

    /// <summary>One solution of the full board, in removal order.</summary>
    public IReadOnlyList<PaiPair> SampleSolveRoute => _sampleSolveRoute;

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

    /// <summary>Back to the full board with an empty history.</summary>
    public void Reset()
    {
        _state = NewInitialState();
        _removeHistory.Clear();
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
