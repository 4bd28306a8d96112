using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Supply;

// The generator thread: what it works on, in which order, and how it starts, stops and restarts.
//
// Its life, in one place. There is at most one thread (_prepareStageThread, set and cleared under
// the lock). StartGenerator starts one when there is none. When there is one, it may be working or
// it may have been asked to stop and not have ended yet; either way the start clears the stop
// request, cancels the search in flight and sets _IsGeneratorRestart, so the thread chooses its
// work afresh instead of ending (a search cut short by that restart says nothing about its seed,
// which stays). A thread may already be past its loop when the start comes: it had seen the stop
// before the start cleared it, or it had just found nothing left to do (and is saving the stock or
// waiting for the lock to end). Its clean-up (the finally of Generator) sees, under the lock, a
// stop that is no longer asked for or a restart asked for since, and starts a new thread itself.
// So a start always ends with a running generator, and the main thread never waits for the old
// one to end. Only a thread that failed does not start the next; the next selection does.
public sealed partial class StageManager
{
    /// <summary>The next time limit of the generator's searches (see <see cref="SeedProducer.AdjustTimeOut"/>).</summary>
    public int AdjustTimeOut(int timeOut, bool isTimeOut) => _producer.AdjustTimeOut(timeOut, isTimeOut);

    /// <summary>Collects seeds for measuring the search, with the generator's time limit, on the caller's thread.</summary>
    public List<GeneratedSeedStatistics> CheckResearchParameter(StageSize stageSize, int dataCount, int calcCount) =>
        _producer.CheckResearchParameter(stageSize, dataCount, calcCount);

    /// <summary>Finds one new seed for the key's size and stocks it under the difficulty it turns out to have.</summary>
    private void CreateSolvableStageSeed(RecordKey recordKey)
    {
        PlatformServices.Log.Log("Try create seed for {0}", recordKey);
        var statistics = _production.GenerateSolvableSeed(recordKey.StageSize, GENERATOR_CALCULATION_COUNT_FOR_SEED);
        if (statistics is null || _IsGeneratorRestart)
        {
            return;
        }
        var seed = new SeedData(statistics.Seed, statistics.SolveRatioAverage, statistics.SolutionRoute);
        var difficulty = JudgeDifficulty(recordKey.StageSize, seed.SolveRatio);
        lock (LockObject)
        {
            if (_isThreadStopRequested)
            {
                return;
            }
            if (difficulty == recordKey.Difficulty)
            {
                PlatformServices.Log.Log("Find seed {0} for {1}", seed.Seed, recordKey);
                if (_seeds.TryGetValue(recordKey, out var own))
                {
                    own.Add(seed);
                    WriteStock();
                }
                return;
            }
            var other = new RecordKey(recordKey.StageSize, difficulty);
            PlatformServices.Log.Log("Find seed {0} for other difficulty of {1}", seed.Seed, other);
            if (_seeds.TryGetValue(other, out var list) && list.Count < MaxSeedStockCount)
            {
                PlatformServices.Log.Log("and Stored.");
                list.Add(seed);
                WriteStock();
            }
        }
    }

    private void StartGenerator()
    {
        lock (LockObject)
        {
            if (!_IsRestored)
            {
                throw new InvalidOperationException("not restored yet.");
            }
            if (_prepareStageThread is null)
            {
                _isThreadStopRequested = false;
                _IsGeneratorRestart = false;
                var thread = new Thread(Generator)
                {
                    IsBackground = true,
                    Name = "Stage generator",
                    // The frame loop must stay smooth while a search runs on every spare cycle.
                    Priority = ThreadPriority.BelowNormal,
                };
                _prepareStageThread = thread;
                thread.Start();
                return;
            }
            // A thread exists, perhaps asked to stop: it goes on instead (see the generator's life above).
            _isThreadStopRequested = false;
            _production.CancelSearch();
            _IsGeneratorRestart = true;
        }
    }

    /// <summary>Asks the generator to stop and cancels its search; does not wait.</summary>
    public void StopGenerator()
    {
        lock (LockObject)
        {
            if (_prepareStageThread is null)
            {
                return;
            }
            _isThreadStopRequested = true;
            _production.CancelSearch();
            PlatformServices.Log.Log("StopGenerator requested");
        }
    }

    public bool IsGeneratorRunning()
    {
        lock (LockObject)
        {
            return _IsGeneratorRunning;
        }
    }

    private void Generator()
    {
        var endedByStop = false;
        var failed = false;
        try
        {
            PlatformServices.Log.Log("Generator is Started : {0}", SelectedRecordKey);
            lock (LockObject)
            {
                _IsGeneratorRunning = true;
                _IsGeneratorRestart = false;
            }
            while (true)
            {
                if (_isThreadStopRequested)
                {
                    endedByStop = true;
                    break;
                }
                var outcome = RunWorkItem();
                SaveStock();
                if (outcome == WorkOutcome.Stopped)
                {
                    endedByStop = true;
                    break;
                }
                if (outcome == WorkOutcome.NothingLeft)
                {
                    break;
                }
                lock (LockObject)
                {
                    _IsGeneratorRestart = false;
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failed = true;
            // An error ends this thread only; the stock keeps what it has and the next selection starts a new one.
            PlatformServices.CrashReporter.Report("the stage generator", e);
        }
        finally
        {
            lock (LockObject)
            {
                PlatformServices.Log.Log("Generator is Stopped");
                _prepareStageThread = null;
                _IsGeneratorRunning = false;
                // A start came after the loop ended (see the generator's life above).
                if ((endedByStop || _IsGeneratorRestart) && !failed && !_isThreadStopRequested && _IsRestored)
                {
                    StartGenerator();
                }
            }
        }
    }

    private enum WorkOutcome
    {
        Done,
        Stopped,
        NothingLeft,
    }

    /// <summary>What the search for the stage of a stocked seed came to.</summary>
    private enum SearchedSeed
    {
        /// <summary>The generator was asked to stop: the search says nothing about the seed.</summary>
        Stopped,
        /// <summary>A stage was built; the caller uses it while the seed is still stocked.</summary>
        Built,
        /// <summary>No stage, because the generator was asked to choose its work again: the seed stays.</summary>
        Restart,
        /// <summary>No stage otherwise: the seed was wrong and has left the stock.</summary>
        Wrong,
    }

    /// <summary>
    /// The one decision after the search for the stage of a stocked seed, with the lock held: stage
    /// built, restart requested or wrong seed. <paramref name="at"/> is where the seed stands in its
    /// key's list now (−1 when the main thread has taken it meanwhile); a wrong seed is removed there,
    /// so the stock's order never changes.
    /// </summary>
    private SearchedSeed SettleSearchedSeed(RecordKey key, SeedData seed, int at, Stage? stage)
    {
        if (_isThreadStopRequested)
        {
            return SearchedSeed.Stopped;
        }
        if (stage is not null)
        {
            return SearchedSeed.Built;
        }
        if (_IsGeneratorRestart)
        {
            PlatformServices.Log.Log("Generator need restart");
            return SearchedSeed.Restart;
        }
        if (at >= 0)
        {
            PlatformServices.Log.Log("remove wrong seed {0}", seed.Seed);
            _seeds[key].RemoveAt(at);
            WriteStock();
        }
        return SearchedSeed.Wrong;
    }

    private WorkOutcome RunWorkItem()
    {
        RecordKey? key;
        SeedData? first = null;
        lock (LockObject)
        {
            key = GetNotPreparedStageRecordKey();
            if (key is not null && _seeds.TryGetValue(key, out var list) && list.Count > 0)
            {
                first = list[0];
            }
        }
        if (key is not null)
        {
            PlatformServices.Log.Log("notPreparedStageRecordKey is {0}", key);
            if (first is not { } seed)
            {
                CreateSolvableStageSeed(key);
                return WorkOutcome.Done;
            }
            var stage = _production.GetStageFromSeedData(key, seed);
            lock (LockObject)
            {
                // A stage is only good while its seed is still the first of the stock.
                var at = IsFirstSeed(key, seed) ? 0 : -1;
                if (SettleSearchedSeed(key, seed, at, stage) == SearchedSeed.Stopped)
                {
                    return WorkOutcome.Stopped;
                }
                if (stage is not null && at >= 0)
                {
                    PlatformServices.Log.Log("Stage prepared for {0}", key);
                    _preparedStages[key] = stage;
                    KeepRouteOfPreparedSeed(key, seed, stage);
                }
            }
            return WorkOutcome.Done;
        }

        int count;
        lock (LockObject)
        {
            key = GetNotGeneratedSeedRecordKey();
            count = key is null ? 0 : _seeds[key].Count;
        }
        if (key is not null)
        {
            PlatformServices.Log.Log("notGeneratedSeedRecordKey is {0} : now {1}", key, count);
            CreateSolvableStageSeed(key);
            return WorkOutcome.Done;
        }

        return ConvertSeedsWithoutRoute();
    }

    /// <summary>
    /// Gives every stocked seed a route, so that preparing its stage later needs no search. Each seed
    /// is converted where it stands and a seed that turns out wrong is removed where it stands: the
    /// stock's order is never changed, because ConsumeStage removes the first seed when the board
    /// prepared from it is played, and a first seed moved to the end would make that removal take a
    /// seed that was never played while the played one stayed in the stock.
    /// </summary>
    private WorkOutcome ConvertSeedsWithoutRoute()
    {
        RecordKey[] keys;
        lock (LockObject)
        {
            keys = [.. _allRecordKeys];
        }
        foreach (var key in keys)
        {
            if (_IsGeneratorRestart)
            {
                return WorkOutcome.Done;
            }
            while (true)
            {
                SeedData seed;
                lock (LockObject)
                {
                    if (!_seeds.TryGetValue(key, out var list) || list.FindIndex(s => !s.HasSolutionRoute) is not (>= 0 and var at))
                    {
                        break;
                    }
                    seed = list[at];
                }
                if (_isThreadStopRequested)
                {
                    return WorkOutcome.Stopped;
                }
                var stage = _production.GetStageFromSeedData(key, seed);
                lock (LockObject)
                {
                    // The main thread may have consumed seeds meanwhile: the seed is found again by identity.
                    var list = _seeds[key];
                    var at = list.FindIndex(s => IsSameSeed(s, seed));
                    var settled = SettleSearchedSeed(key, seed, at, stage);
                    if (settled == SearchedSeed.Stopped)
                    {
                        return WorkOutcome.Stopped;
                    }
                    if (settled == SearchedSeed.Restart)
                    {
                        break;
                    }
                    if (stage is not null && at >= 0)
                    {
                        list[at] = new SeedData(seed.Seed, seed.SolveRatio, Tools.PaiPairs2Indexes([.. stage.SampleSolveRoute]));
                        PlatformServices.Log.Log("convert one seed");
                        WriteStock();
                    }
                }
            }
        }
        return _IsGeneratorRestart ? WorkOutcome.Done : WorkOutcome.NothingLeft;
    }
}
