using System.Globalization;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Search;
using Tallowick.Storage;

namespace Tallowick.Supply;

#pragma warning disable CA1707 // The tuning constants keep their stored and documented names.

/// <summary>
/// Keeps a proven board ready for every offered size and difficulty: per key a stock of up to
/// <see cref="MaxSeedStockCount"/> seeds and one prepared stage built from the stock's first seed.
/// One background generator thread fills the slots and stocks, serving the selected key first; the
/// main thread only takes <see cref="LockObject"/> for short reads and writes and never waits for a
/// search.
/// </summary>
public sealed class StageManager : IStorableManager
{
    public const int MAX_TIMEOUT = 60000;
    public const int MIN_TIMEOUT = 1000;
    public const int GENERATOR_CALCULATION_COUNT_FOR_SEED = 5;
    public const int SEED_REJECT_ON_INFLATE_COUNT = 10;
    public const int SEED_REJECT_UNSOLVED_COUNT_FACTOR = 1;
    public const int SEED_REJECT_RESEARCH_COUNT_FACTOR = 2;
    public const double RESEARCH_REJECT_TIMEOUT_RATIO = 0.5;
    public const double TIMEOUT_UP_FACTOR = 1.5;
    public const int TIMEOUT_DOWN_COUNT = 10;
    public const double TIMEOUT_DOWN_FACTOR = 0.8;
    public const string INITIAL_DATA_FILE = "Data/initial";

    /// <summary>The difficulty table of the offered sizes; other sizes have no entry.</summary>
    public static IReadOnlyDictionary<StageSize, DifficultyBoundary> DifficultyBoundaries { get; } =
        new Dictionary<StageSize, DifficultyBoundary>
        {
            [StageSize.L17_8] = new(0.75, 0.49),
            [StageSize.P10_12] = new(0.78, 0.45),
            [StageSize.L16_7] = new(0.82, 0.65),
            [StageSize.P9_12] = new(0.79, 0.53),
            [StageSize.L14_6] = new(0.89, 0.80),
            [StageSize.P8_10] = new(0.88, 0.72),
        };

    /// <summary>The one lock of the stock, the slots, the selection and the thread flags; re-entrant.</summary>
    public static object LockObject { get; } = new();

    /// <summary>The single stage manager.</summary>
    public static StageManager Instance { get; private set; } = new();

    private int _MaxSeedStockCount = 10;
    private Thread? _prepareStageThread;
    private volatile bool _isThreadStopRequested;
    private bool _IsRestored;
    private volatile bool _IsGeneratorRunning;
    private volatile bool _IsGeneratorRestart;
    private readonly OrderedDictionary<RecordKey, List<SeedData>> _seeds = [];
    private readonly OrderedDictionary<RecordKey, Stage?> _preparedStages = [];
    private readonly List<RecordKey> _allRecordKeys = [];
    private readonly SeedProducer _producer;
    private string? _stockFileName;
    private volatile bool _isStockUnsaved;
    private IStageProduction _production;

    private StageManager()
    {
        _producer = new SeedProducer(() => _isThreadStopRequested, () => _IsGeneratorRestart);
        _production = _producer;
    }

    /// <summary>Replaces the single instance with a fresh one (tests only); the old generator is asked to stop.</summary>
    internal static StageManager ResetForTests()
    {
        Instance.StopGenerator();
        Instance = new StageManager();
        return Instance;
    }

    /// <summary>Where the generator takes its seeds and stages from; tests put an instant one here.</summary>
    internal IStageProduction Production
    {
        get => _production;
        set => _production = value;
    }

    /// <summary>The generator thread, while one exists (tests wait for it).</summary>
    internal Thread? PrepareStageThread
    {
        get
        {
            lock (LockObject)
            {
                return _prepareStageThread;
            }
        }
    }

    /// <summary>Search runs made by seed production; read for display only.</summary>
    public int TryCount => _producer.TryCount;

    public string? DebugMessage { get; private set; }

    public void SetDebugMessage(string? message) => DebugMessage = message;

    /// <summary>The stock limit per key.</summary>
    public int MaxSeedStockCount
    {
        get => _MaxSeedStockCount;
        set
        {
            if (value <= 0)
            {
                throw new ArgumentException("MaxSeedStockCount must be grater than 1");
            }
            _MaxSeedStockCount = value;
        }
    }

    public bool IsThreadStopRequested => _isThreadStopRequested;

    /// <summary>The key the player has chosen; null until the first selection or restore.</summary>
    public RecordKey? SelectedRecordKey { get; private set; }

    /// <summary>The current search time limit in milliseconds (adaptive, never stored).</summary>
    public int TimeOut => _producer.TimeOut;

    public int TimeEnoughCount => _producer.TimeEnoughCount;

    /// <summary>The search of the generator's run in progress, or of its last run.</summary>
    public MultistageMixedResearch? MultistageMixedResearch => _producer.MultistageMixedResearch;

    public bool IsRestored
    {
        get
        {
            lock (LockObject)
            {
                return _IsRestored;
            }
        }
    }

    // ---- Keys and selection ---------------------------------------------------------------------

    /// <summary>The offered keys: every size with every difficulty, in the given order (the generator's tie-break).</summary>
    public void SetRecordKeys(IEnumerable<StageSize> stageSizes, IEnumerable<Difficulty> difficulties)
    {
        ArgumentNullException.ThrowIfNull(stageSizes);
        ArgumentNullException.ThrowIfNull(difficulties);
        var grades = difficulties.ToArray();
        lock (LockObject)
        {
            _allRecordKeys.Clear();
            foreach (var size in stageSizes)
            {
                if (!DifficultyBoundaries.ContainsKey(size))
                {
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "no boundary data for {0}", size));
                }
                foreach (var difficulty in grades)
                {
                    var key = new RecordKey(size, difficulty);
                    if (!_allRecordKeys.Contains(key))
                    {
                        _allRecordKeys.Add(key);
                    }
                }
            }
        }
    }

    /// <summary>Selects the key and starts the generator (or makes it choose again); nothing before restore.</summary>
    public void PrepareStage(StageSize stageSize, Difficulty difficulty)
    {
        lock (LockObject)
        {
            if (!_IsRestored)
            {
                return;
            }
            SelectedRecordKey = new RecordKey(stageSize, difficulty);
            StartGenerator();
        }
    }

    public void PrepareStage()
    {
        lock (LockObject)
        {
            if (SelectedRecordKey is { } key)
            {
                PrepareStage(key.StageSize, key.Difficulty);
            }
        }
    }

    public bool IsStagePrepared()
    {
        lock (LockObject)
        {
            return _IsRestored && SelectedRecordKey is { } key && _preparedStages.TryGetValue(key, out var stage) && stage is not null;
        }
    }

    public RecordKey? GetSelectedRecordKey()
    {
        lock (LockObject)
        {
            return SelectedRecordKey;
        }
    }

    /// <summary>The selected key's prepared stage (it stays in its slot), or null.</summary>
    public Stage? GetPreparedStage()
    {
        lock (LockObject)
        {
            return _IsRestored && SelectedRecordKey is { } key && _preparedStages.TryGetValue(key, out var stage) ? stage : null;
        }
    }

    /// <summary>Play of the selected key's stage began: its slot empties, its seed leaves the stock, the next one is prepared.</summary>
    public void ConsumeStage()
    {
        lock (LockObject)
        {
            if (!_IsRestored || SelectedRecordKey is not { } key)
            {
                return;
            }
            // Only offered keys have slots; a selection outside them must not grow the slot map.
            if (_preparedStages.ContainsKey(key))
            {
                _preparedStages[key] = null;
            }
            if (_seeds.TryGetValue(key, out var list) && list.Count > 0)
            {
                list.RemoveAt(0);
                WriteStock();
            }
            StartGenerator();
        }
        SaveStock();
    }

    public SeedData[] GetStoredSeeds(RecordKey recordKey)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        lock (LockObject)
        {
            return [.. _seeds[recordKey]];
        }
    }

    public bool IsGeneratorRunning()
    {
        lock (LockObject)
        {
            return _IsGeneratorRunning;
        }
    }

    public int GetPreparedStageCount()
    {
        lock (LockObject)
        {
            return _preparedStages.Values.Count(s => s is not null);
        }
    }

    /// <summary>A new set of the keys whose slot holds a stage, in slot order; the caller owns it.</summary>
    public HashSet<RecordKey> GetPreparedStageRecordKeys()
    {
        lock (LockObject)
        {
            var keys = new HashSet<RecordKey>();
            foreach (var (key, stage) in _preparedStages)
            {
                if (stage is not null)
                {
                    keys.Add(key);
                }
            }
            return keys;
        }
    }

    /// <summary>The keys of the prepared-stage slots (the live collection).</summary>
    public IReadOnlyCollection<RecordKey> GetAllRecordKeys() => _preparedStages.Keys;

    public int GetStoredSeedsCount(RecordKey recordKey)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        lock (LockObject)
        {
            return _seeds.TryGetValue(recordKey, out var list) ? list.Count : 0;
        }
    }

    public int GetTotalStoredSeedsCount()
    {
        lock (LockObject)
        {
            return _seeds.Values.Sum(l => l.Count);
        }
    }

    // ---- Production ----------------------------------------------------------------------------

    /// <summary>The difficulty of a solve ratio by the size's boundaries; a ratio that is not a number is normal.</summary>
    public static Difficulty JudgeDifficulty(StageSize stageSize, double solveRatio)
    {
        var boundary = DifficultyBoundaries.TryGetValue(stageSize, out var b)
            ? b
            : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "no boundary data for {0}", stageSize));
        if (solveRatio >= boundary.EasyBoundary)
        {
            return Difficulty.EASY;
        }
        return solveRatio <= boundary.DifficultBoundary ? Difficulty.DIFFICULT : Difficulty.NORMAL;
    }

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

    // ---- Generator thread ---------------------------------------------------------------------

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
            // A thread that was asked to stop but has not ended yet goes on instead: clearing the
            // request here, and restarting from its clean-up if it already saw it, means a start
            // after a stop always ends with a running generator.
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

    private RecordKey? GetNotPreparedStageRecordKey()
    {
        if (SelectedRecordKey is { } selected && _preparedStages.TryGetValue(selected, out var stage) && stage is null)
        {
            return selected;
        }
        foreach (var (key, slot) in _preparedStages)
        {
            if (slot is null)
            {
                return key;
            }
        }
        return null;
    }

    private RecordKey? GetNotGeneratedSeedRecordKey()
    {
        if (SelectedRecordKey is { } selected && _allRecordKeys.Contains(selected) && _seeds.TryGetValue(selected, out var own) && own.Count < MaxSeedStockCount)
        {
            return selected;
        }
        foreach (var (key, list) in _seeds)
        {
            // A stored key that is not offered (say a size without a difficulty table) keeps its
            // list but is never worked on: its seeds could not be judged.
            if (list.Count < MaxSeedStockCount && _allRecordKeys.Contains(key))
            {
                return key;
            }
        }
        return null;
    }

    private void Generator()
    {
        var endedByStop = false;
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
                if (endedByStop && !_isThreadStopRequested && _IsRestored)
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
                if (_isThreadStopRequested)
                {
                    return WorkOutcome.Stopped;
                }
                var stillFirst = IsFirstSeed(key, seed);
                if (stage is not null)
                {
                    // A stage is only good while its seed is still the first of the stock.
                    if (stillFirst)
                    {
                        PlatformServices.Log.Log("Stage prepared for {0}", key);
                        _preparedStages[key] = stage;
                        KeepRouteOfPreparedSeed(key, seed, stage);
                    }
                }
                else if (_IsGeneratorRestart)
                {
                    PlatformServices.Log.Log("Generator need restart");
                }
                else if (stillFirst)
                {
                    PlatformServices.Log.Log("remove wrong seed {0}", seed.Seed);
                    _seeds[key].RemoveAt(0);
                    WriteStock();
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
    /// The seed a prepared board was made from keeps that board's route where it stands (a seed that
    /// had none, or whose stored route did not clear its board, gets the one the search found), so
    /// the route pass below never has to touch the seed behind a prepared board.
    /// </summary>
    private void KeepRouteOfPreparedSeed(RecordKey key, SeedData seed, Stage stage)
    {
        var route = Tools.PaiPairs2Indexes([.. stage.SampleSolveRoute]);
        if (seed.HasSolutionRoute && seed.SolutionRoute.AsSpan().SequenceEqual(route))
        {
            return;
        }
        _seeds[key][0] = new SeedData(seed.Seed, seed.SolveRatio, route);
        WriteStock();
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
                    if (_isThreadStopRequested)
                    {
                        // A search cut short by the stop says nothing about the seed.
                        return WorkOutcome.Stopped;
                    }
                    // The main thread may have consumed seeds meanwhile: the seed is found again by identity.
                    var list = _seeds[key];
                    var at = list.FindIndex(s => IsSameSeed(s, seed));
                    if (stage is not null)
                    {
                        if (at >= 0)
                        {
                            list[at] = new SeedData(seed.Seed, seed.SolveRatio, Tools.PaiPairs2Indexes([.. stage.SampleSolveRoute]));
                            PlatformServices.Log.Log("convert one seed");
                            WriteStock();
                        }
                    }
                    else if (_IsGeneratorRestart)
                    {
                        PlatformServices.Log.Log("Generator need restart");
                        break;
                    }
                    else if (at >= 0)
                    {
                        PlatformServices.Log.Log("remove wrong seed {0}", seed.Seed);
                        list.RemoveAt(at);
                        WriteStock();
                    }
                }
            }
        }
        return _IsGeneratorRestart ? WorkOutcome.Done : WorkOutcome.NothingLeft;
    }

    private static bool IsSameSeed(SeedData a, SeedData b) => a.Seed == b.Seed && ReferenceEquals(a.SolutionRoute, b.SolutionRoute);

    private bool IsFirstSeed(RecordKey key, SeedData seed) =>
        _seeds.TryGetValue(key, out var list) && list.Count > 0 && IsSameSeed(list[0], seed);

    // ---- Persistence ---------------------------------------------------------------------------

    /// <summary>
    /// Reads the stock, entry by entry: a key or seed that cannot be read is left out and the rest is
    /// kept. Whenever anything is left out the whole stored text is kept aside under its own key and
    /// the stock is written again with what was read, in one save, so nothing stored is lost and the
    /// game still starts (an empty stock is then filled from the initial seed list). Stored keys that are not offered keep their lists and are
    /// written back; the generator never works on them.
    /// </summary>
    public void Restore(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("StageManager Restored");
        lock (LockObject)
        {
            if (_allRecordKeys.Count == 0)
            {
                throw new InvalidOperationException("RecordKeys not set.");
            }
            _seeds.Clear();
            _preparedStages.Clear();
            SelectedRecordKey ??= _allRecordKeys[0];
            using var hold = PlatformServices.KeyValueStore.HoldSaves();
            var text = Tools.ReadFileOrSetAside(fileName, out var isSetAside);
            if (text.Length > 0)
            {
                if (!SerializableSeedData.TryParse(text, out var stored, out var error))
                {
                    Tools.SetAsideUnreadableFile(fileName, text, error);
                    isSetAside = true;
                }
                foreach (var (key, list) in stored)
                {
                    _seeds[key] = list;
                }
            }
            foreach (var key in _allRecordKeys)
            {
                if (!_seeds.ContainsKey(key))
                {
                    _seeds[key] = [];
                }
            }
            foreach (var key in _allRecordKeys)
            {
                _preparedStages[key] = null;
            }
            _IsRestored = true;
            _stockFileName = fileName;
            if (isSetAside)
            {
                // What was read replaces the text kept aside, in the same save, so it is kept aside once.
                WriteStock();
            }
        }
        SaveStock();
    }

    /// <summary>Stops the generator (without waiting) and writes the stock.</summary>
    public void Store(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("StageManager Stored");
        lock (LockObject)
        {
            if (!_IsRestored)
            {
                throw new InvalidOperationException("wrong data store.");
            }
            StopGenerator();
            _stockFileName = fileName;
            WriteStock();
        }
        SaveStock();
    }

    /// <summary>
    /// Sets the stock's entry as the stock stands whenever it changes (a seed found, given a route,
    /// dropped or dealt), so a crash never deals a played board again nor loses a found one.
    /// Called with the lock held; <see cref="SaveStock"/> then saves once the lock is released, so
    /// the play thread never waits on the lock for the disk. Does nothing before the stock was read.
    /// </summary>
    private void WriteStock()
    {
        if (!_IsRestored || _stockFileName is null)
        {
            return;
        }
        var data = new SerializableSeedData();
        foreach (var (key, list) in _seeds)
        {
            data.RecordKeys.Add(key);
            data.SeedDataStrings.Add(SeedData.SeedDataList2String(list));
        }
        Tools.SetFile(_stockFileName, StoredJson.Serialize(data));
        _isStockUnsaved = true;
    }

    /// <summary>Saves a stock written since the last save; called without the lock.</summary>
    private void SaveStock()
    {
        if (_isStockUnsaved)
        {
            _isStockUnsaved = false;
            PlatformServices.KeyValueStore.Save();
        }
    }

    public void Delete(string? fileName)
    {
        PlatformServices.Log.Log("StageManager Deleted");
        lock (LockObject)
        {
            StopGenerator();
            _IsRestored = false;
            SelectedRecordKey = null;
            _producer.TimeEnoughCount = 1;
            _seeds.Clear();
            _preparedStages.Clear();
            if (fileName is not null)
            {
                Tools.DeleteFile(fileName);
            }
        }
    }

    /// <summary>
    /// Adds seeds from the initial seed list: per offered key up to <see cref="MaxSeedStockCount"/>
    /// lines chosen at random among those whose size matches and whose ratio judges to the key's
    /// difficulty. Bad lines are skipped.
    /// </summary>
    public void ReadInitialData(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("ReadInitialData called");
        lock (LockObject)
        {
            if (_allRecordKeys.Count == 0)
            {
                throw new InvalidOperationException("RecordKeys not set.");
            }
            if (!_IsRestored)
            {
                throw new InvalidOperationException("wrong data store.");
            }
            var text = PlatformServices.Resources.GetText(fileName);
            if (text is null)
            {
                PlatformServices.Log.Log("no file:" + fileName);
                return;
            }
            var found = new Dictionary<RecordKey, List<SeedData>>();
            foreach (var key in _allRecordKeys)
            {
                found[key] = [];
            }
            // Line by line as a text reader sees it: the newline that ends the last line starts no
            // line of its own, while an empty line inside the list is still a bad line.
            using var reader = new StringReader(text);
            while (reader.ReadLine() is { } line)
            {
                if (!TryParseInitialLine(line, out var key, out var seed) || !found.TryGetValue(key, out var list))
                {
                    PlatformServices.Log.Log("parse error");
                    continue;
                }
                list.Add(seed);
            }
            foreach (var key in _allRecordKeys)
            {
                PlatformServices.Log.Log("{0} is checked", key);
                var candidates = found[key];
                foreach (var position in Solver.GetSelectedIndex(candidates.Count, MaxSeedStockCount))
                {
                    _seeds[key].Add(candidates[position]);
                }
            }
        }
    }

    private static bool TryParseInitialLine(string line, out RecordKey key, out SeedData seed)
    {
        key = null!;
        seed = default;
        var fields = line.Split(',');
        if (fields.Length < 4
            || !int.TryParse(fields[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seedNumber)
            || !double.TryParse(fields[2], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var ratio)
            || !SeedData.IsSolveRatio(ratio)
            || !EnumNames.TryParseExact<StageSize>(fields[0], out var size)
            || !DifficultyBoundaries.ContainsKey(size)
            || !Tools.TryString2PaiPairs(fields[3], out var route))
        {
            return false;
        }
        key = new RecordKey(size, JudgeDifficulty(size, ratio));
        seed = new SeedData(seedNumber, ratio, Tools.PaiPairs2Indexes(route));
        return true;
    }

    /// <summary>The solve-ratio boundaries of one size: at or above easy is easy, at or below difficult is difficult.</summary>
    public sealed record DifficultyBoundary
    {
        public DifficultyBoundary(double easyBoundary, double difficultBoundary)
        {
            if (!(difficultBoundary > 0 && easyBoundary < 1 && difficultBoundary < easyBoundary))
            {
                throw new ArgumentException(null, nameof(easyBoundary));
            }
            EasyBoundary = easyBoundary;
            DifficultBoundary = difficultBoundary;
        }

        public double EasyBoundary { get; }
        public double DifficultBoundary { get; }
    }
}
