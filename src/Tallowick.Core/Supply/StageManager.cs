using System.Globalization;
using Rezazerizu;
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
/// <remarks>
/// This file holds the keys and the selection; the generator thread, the stock and the stock's
/// storage each have a file of their own (StageManager.Generator.cs, .Stock.cs, .Persistence.cs).
/// </remarks>
public sealed partial class StageManager : IStorableManager
{
    public const int MAX_TIMEOUT = 60000;
    public const int MIN_TIMEOUT = 1000;
    public const int GENERATOR_CALCULATION_COUNT_FOR_SEED = 5;
    public const int SEED_REJECT_ON_INFLATE_COUNT = 10;
    public const int SEED_REJECT_UNSOLVED_COUNT_FACTOR = 1;
    public const int SEED_REJECT_RESEARCH_COUNT_FACTOR = 2;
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
