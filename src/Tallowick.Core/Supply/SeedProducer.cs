using System.Diagnostics;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Search;
using Tallowick.Storage;

namespace Tallowick.Supply;

/// <summary>
/// Finds seeds whose boards are proven solvable, rates them, and turns stocked seeds into stages.
/// Each producer keeps its own adaptive time limit, which follows the speed of the machine and the
/// size of the boards it has searched; the stage manager has one, and the tuning command runs one per
/// core. A producer is used by one thread; <see cref="CancelSearch"/> and <see cref="Stop"/> may come
/// from any thread.
/// </summary>
public sealed class SeedProducer : IStageProduction, IBoardProver
{
    private readonly Func<bool> _isStopRequested;
    private readonly Func<bool> _isRestartRequested;
    private readonly PaiChoiceRandomizer _randomizer = new();
    private readonly SeededRandom _random = new();
    private MultistageMixedResearch? _research;
    private BoardDecider? _decider;
    private volatile bool _stopped;
    private int _tryCount;
    private int _clockCutRuns;

    /// <summary>A producer that stops only through <see cref="Stop"/>.</summary>
    public SeedProducer()
        : this(static () => false, static () => false)
    {
    }

    internal SeedProducer(Func<bool> isStopRequested, Func<bool> isRestartRequested)
    {
        _isStopRequested = isStopRequested;
        _isRestartRequested = isRestartRequested;
    }

    /// <summary>The time limit of one search run, in milliseconds.</summary>
    public int TimeOut { get; internal set; } = 3000;

    /// <summary>Runs in a row that were in time; the memory of <see cref="AdjustTimeOut"/>.</summary>
    public int TimeEnoughCount { get; internal set; } = 1;

    /// <summary>Search runs made by seed production; shown while a player waits.</summary>
    public int TryCount => Volatile.Read(ref _tryCount) + (Volatile.Read(ref _decider)?.RunCount ?? 0);

    /// <summary>
    /// Runs of seed production whose routes the time limit cut short, set aside unrated: a sign
    /// that the machine was too busy for the time limit, which each of them raises.
    /// </summary>
    public int ClockCutRuns => Volatile.Read(ref _clockCutRuns);

    /// <summary>Where the searches read the time; tests hand in a manual clock.</summary>
    internal SearchClock Clock { get; set; } = SearchClock.System;

    /// <summary>The search of the run in progress, or of the last run.</summary>
    public MultistageMixedResearch? MultistageMixedResearch => Volatile.Read(ref _research);

    private bool IsStopRequested => _stopped || _isStopRequested();

    /// <summary>Ends every further search at once; what is running returns nothing.</summary>
    public void Stop()
    {
        _stopped = true;
        CancelSearch();
    }

    public void CancelSearch()
    {
        Volatile.Read(ref _research)?.Cancel();
        Volatile.Read(ref _decider)?.Cancel();
    }

    /// <summary>Makes the search of one run, published so another thread can cancel it.</summary>
    private MultistageMixedResearch GetMultistageMixedResearch(State state)
    {
        var research = BoardDecider.CreateSupplySearch(state, TimeOut);
        research.Clock = Clock;
        Volatile.Write(ref _research, research);
        return research;
    }

    /// <summary>
    /// Draws candidate seeds until one has been proven solvable dataCount times; null when a stop is
    /// requested or the running search is cancelled. It never gives up otherwise.
    /// </summary>
    public GeneratedSeedStatistics? GenerateSolvableSeed(StageSize stageSize, int dataCount)
    {
        while (true)
        {
            PlatformServices.Log.Log("New state research start");
            if (IsStopRequested)
            {
                return null;
            }
            var board = _randomizer.Create(stageSize);
            var state = new State(board);
            var statistics = new GeneratedSeedStatistics(stageSize, _randomizer.GetSeed());
            var solvedOnce = false;
            var unsolvedLeft = dataCount * StageManager.SEED_REJECT_UNSOLVED_COUNT_FACTOR;
            var runsLeft = dataCount * StageManager.SEED_REJECT_RESEARCH_COUNT_FACTOR;
            var abandoned = false;
            while (unsolvedLeft >= 0 && runsLeft >= 0 && !abandoned)
            {
                Interlocked.Increment(ref _tryCount);
                var research = GetMultistageMixedResearch(state);
                research.DoCalculate();
                if (research.IsCanceled || IsStopRequested)
                {
                    return null;
                }
                if (research.IsCutByTime)
                {
                    // A run the clock cut short says how busy the machine was, not how hard the
                    // board is: it is neither a rating nor a failure, so a board is rated
                    // the same on a slow or busy machine as on a fast one. It only asks for time.
                    Interlocked.Increment(ref _clockCutRuns);
                    statistics.ClockCutRuns++;
                    TimeOut = AdjustTimeOut(TimeOut, true);
                    runsLeft--;
                    continue;
                }
                if (research.IsSolvable)
                {
                    statistics.SolutionRoute ??= research.GetSolutionSample();
                    TimeOut = AdjustTimeOut(TimeOut, false);
                    statistics.SolveRatios.Add(research.GetSolveRatio());
                    statistics.TimeOutRatios.Add(0);
                    if (statistics.Count >= dataCount)
                    {
                        return statistics;
                    }
                    solvedOnce = true;
                }
                else if (!solvedOnce)
                {
                    PlatformServices.Log.Log("bad state");
                    TimeOut = AdjustTimeOut(TimeOut, true);
                    abandoned = true;
                }
                else
                {
                    TimeOut = AdjustTimeOut(TimeOut, true);
                    unsolvedLeft--;
                }
                runsLeft--;
            }
        }
    }

    /// <summary>
    /// A stage of a stocked seed: at once with a fresh shuffle seed when the seed has a route,
    /// otherwise after searching the seed for one.
    /// </summary>
    public Stage? GetStageFromSeedData(RecordKey recordKey, SeedData seedData)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        if (!seedData.HasSolutionRoute)
        {
            return InflateStageData(recordKey, seedData.Seed, seedData.SolveRatio);
        }
        if (!IsRouteOfBoard(recordKey.StageSize, seedData.Seed, seedData.SolutionRoute!))
        {
            // A stocked route comes from the store: one that does not clear its board would run the
            // solution view off its end, so the seed is searched as if it had none.
            PlatformServices.Log.Log("Stored route of seed {0} does not clear its board", seedData.Seed);
            return InflateStageData(recordKey, seedData.Seed, seedData.SolveRatio);
        }
        return new Stage(
            recordKey.StageSize,
            recordKey.Difficulty,
            seedData.Seed,
            _random.Next(),
            seedData.SolveRatio,
            Tools.Indexes2PaiPairs(seedData.SolutionRoute));
    }

    /// <summary>
    /// True when the route, removed pair by pair from the seed's full board, clears it. The kind
    /// shuffle renames kinds consistently, so it does not change which pairs can be removed.
    /// </summary>
    public bool IsRouteOfBoard(StageSize stageSize, int seed, int[] route)
    {
        ArgumentNullException.ThrowIfNull(route);
        var state = new State(_randomizer.Create(stageSize, seed));
        foreach (var pair in route)
        {
            if (!state.GetRemovablePairs().Contains(pair))
            {
                return false;
            }
            state = state.GetRemovePairState(pair);
        }
        return state.RemainStepCount == 0;
    }

    /// <summary>Searches a stocked seed that has no route, raising the time limit after each failed run.</summary>
    public Stage? InflateStageData(RecordKey recordKey, int seed, double solveRatio)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        PlatformServices.Log.Log("Try Inflate seed of {0} for {1}", seed, recordKey);
        var route = Prove(recordKey.StageSize, seed);
        if (route is null)
        {
            PlatformServices.Log.Log("Fail inflate seed of {0} for {1}", seed, recordKey);
            return null;
        }
        return new Stage(recordKey.StageSize, recordKey.Difficulty, seed, _random.Next(), solveRatio, route);
    }

    /// <summary>The board a code names when <see cref="Decide"/> proves it; null otherwise.</summary>
    public Stage? ProveBoard(BoardCode code) => Decide(code).Stage;

    /// <summary>
    /// Decides the board a code names with a step budget, never a time limit: the stock's search
    /// proves it where it can, the exhaustive search settles the rest. Branches are sampled from a
    /// generator seeded with the code's layout seed, not from the one every search shares, so the
    /// same code gets the same verdict, route and rating on every machine, however busy: every
    /// player gets the same board of the day.
    /// </summary>
    public BoardProofResult Decide(BoardCode code)
    {
        PlatformServices.Log.Log("Try decide board {0}", code);
        var state = new State(_randomizer.Create(code.StageSize, code.Seed));
        var decision = RunDecision(new BoardDecider(), state, code.Seed);
        PlatformServices.Log.Log("Board {0}: {1} after {2} steps", code, decision.Verdict, decision.Steps);
        if (IsStopRequested || decision.Verdict == BoardVerdict.CANCELED)
        {
            return new BoardProofResult(BoardVerdict.CANCELED, null);
        }
        if (!decision.IsProven)
        {
            return new BoardProofResult(decision.Verdict, null);
        }
        var stage = new Stage(code.StageSize, code.Difficulty, code.Seed, code.ShuffleSeed, decision.SolveRatio, Tools.Indexes2PaiPairs(decision.Route));
        return new BoardProofResult(BoardVerdict.PROVEN, stage);
    }

    // The layout alone decides solvability: the kind shuffle renames kinds consistently. The
    // time-boxed runs are the quick way; a seed they leave unproven (a busy machine can time every
    // one of them out) is decided within a step budget, so a stocked seed is dropped only when the
    // decision, the same on every machine, does not prove it.
    private PaiPair[]? Prove(StageSize stageSize, int seed)
    {
        var state = new State(_randomizer.Create(stageSize, seed));
        for (var run = 0; run <= StageManager.SEED_REJECT_ON_INFLATE_COUNT; run++)
        {
            if (IsStopRequested)
            {
                return null;
            }
            var research = GetMultistageMixedResearch(state);
            research.DoCalculate();
            if (research.IsCanceled || IsStopRequested || _isRestartRequested())
            {
                return null;
            }
            if (research.IsSolvable)
            {
                return Tools.Indexes2PaiPairs(research.GetSolutionSample());
            }
            TimeOut = AdjustTimeOut(TimeOut, true);
        }
        var decision = RunDecision(new BoardDecider { RatingRuns = 1 }, state, seed);
        return decision.IsProven && !IsStopRequested && !_isRestartRequested() ? Tools.Indexes2PaiPairs(decision.Route) : null;
    }

    /// <summary>Runs a decision where <see cref="Stop"/> and <see cref="CancelSearch"/> reach it.</summary>
    private BoardDecision RunDecision(BoardDecider decider, State state, int samplerSeed)
    {
        // Published with a full fence: either this sees the stop, or the stop sees the decider.
        Interlocked.Exchange(ref _decider, decider);
        if (IsStopRequested)
        {
            decider.Cancel();
        }
        var decision = decider.Decide(state, samplerSeed);
        Interlocked.Add(ref _tryCount, decider.RunCount);
        Volatile.Write(ref _decider, null);
        return decision;
    }

    /// <summary>
    /// The next time limit. Raised only on the second time-out in a row (and every one after);
    /// lowered after a stretch of runs in time, so a single slow board does not inflate it.
    /// </summary>
    public int AdjustTimeOut(int timeOut, bool isTimeOut)
    {
        if (isTimeOut)
        {
            var previous = TimeEnoughCount;
            TimeEnoughCount = 0;
            return previous == 0 ? (int)Math.Min(Math.Truncate(timeOut * StageManager.TIMEOUT_UP_FACTOR), StageManager.MAX_TIMEOUT) : timeOut;
        }
        if (TimeEnoughCount >= StageManager.TIMEOUT_DOWN_COUNT - 1)
        {
            TimeEnoughCount = 1;
            return (int)Math.Max(Math.Truncate(timeOut * StageManager.TIMEOUT_DOWN_FACTOR), StageManager.MIN_TIMEOUT);
        }
        TimeEnoughCount++;
        return timeOut;
    }

    /// <summary>
    /// Collects dataCount seeds of the size, each proven calcCount times, in the order found. Ends
    /// early with what it has when stopped. The callback hears each count collected and the
    /// elapsed milliseconds.
    /// </summary>
    public List<GeneratedSeedStatistics> CheckResearchParameter(StageSize stageSize, int dataCount, int calcCount, Action<int, long>? progress = null)
    {
        var watch = Stopwatch.StartNew();
        var result = new List<GeneratedSeedStatistics>();
        while (result.Count < dataCount && !IsStopRequested)
        {
            var statistics = GenerateSolvableSeed(stageSize, calcCount);
            if (statistics is null)
            {
                continue;
            }
            result.Add(statistics);
            progress?.Invoke(result.Count, watch.ElapsedMilliseconds);
            if (result.Count % 5 == 0)
            {
                var minutes = watch.ElapsedMilliseconds / 1000.0 / 60;
                PlatformServices.Log.Log(
                    "{0} data calculated. passed {1:f1} min. remain {2:f1} min.",
                    result.Count,
                    minutes,
                    minutes * (dataCount - result.Count) / result.Count);
            }
        }
        return result;
    }
}
