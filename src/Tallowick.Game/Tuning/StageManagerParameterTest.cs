using System.Globalization;
using System.Text;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Search;
using Tallowick.Supply;

namespace Tallowick.Tuning;

/// <summary>
/// The developer's measuring scene: collects <see cref="DataCount"/> proven seeds of
/// <see cref="StageSize"/>, each proven <see cref="CalcCount"/> times, on a worker thread of its own
/// and writes them as "{size}_{count}_{calc}_data.csv" in the data folder (seed-data rows, which
/// are lines of the initial seed list, or statistics rows). The measuring and the file format are
/// those of the tune command: <see cref="SeedProducer.CheckResearchParameter"/> and
/// <see cref="TuningReport"/>. Leaving the scene stops the search and writes nothing.
/// </summary>
public sealed class StageManagerParameterTest : Behaviour
{
    private readonly string _dataFolder;
    private volatile bool _isEnd;
    private volatile bool _isLeft;
    private volatile string? _message;
    private volatile int _collectedCount;
    private SeedProducer? _producer;
    private double _startTime;

    /// <summary>A measurement that writes its file into <paramref name="dataFolder"/>.</summary>
    public StageManagerParameterTest(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _dataFolder = dataFolder;
    }

    /// <summary>Measure on the worker thread (true), or run the foreground load loop (false).</summary>
    public bool IsBack { get; set; } = true;

    /// <summary>Write seed-data rows (true) or statistics rows (false).</summary>
    public bool CreateSeedData { get; set; } = true;

    /// <summary>How many seeds to collect.</summary>
    public int DataCount { get; set; }

    /// <summary>How many successful search runs each seed needs.</summary>
    public int CalcCount { get; set; }

    public StageSize StageSize { get; set; }

    public Text? StatusText { get; set; }

    public Text? FileNameText { get; set; }

    /// <summary>The stage manager, taken at the start of a background measurement.</summary>
    public StageManager? StageManager { get; private set; }

    /// <summary>The last error's message followed by its stack trace, or none.</summary>
    public string? Message => _message;

    /// <summary>The worker thread; forgotten when the scene is left.</summary>
    public Thread? Thread { get; private set; }

    /// <summary>The output file's path.</summary>
    public string? FileName { get; private set; }

    /// <summary>The file has been written completely.</summary>
    public bool IsEnd => _isEnd;

    /// <summary>Seeds collected so far (for display).</summary>
    public int CollectedCount => _collectedCount;

    public override void Start()
    {
        App.Display.BackKeyQuits = true;
        if (!IsBack)
        {
            return;
        }
        StageManager = StageManager.Instance;
        // The path is known before the worker starts, so it never reads a half-set field.
        FileName = TuningReport.GetFileName(_dataFolder, StageSize, DataCount, CalcCount);
        if (FileNameText != null)
        {
            FileNameText.Value = FileName;
        }
        _producer = new SeedProducer();
        _startTime = Time.Time;
        var thread = new Thread(Measure)
        {
            IsBackground = true,
            Name = "Research parameter measurement",
            Priority = ThreadPriority.BelowNormal,
        };
        Thread = thread;
        thread.Start();
    }

    public override void Update()
    {
        if (!IsBack)
        {
            RunLoad();
            return;
        }
        if (StatusText != null)
        {
            StatusText.Value = GetStatus();
        }
        if (_isEnd)
        {
            StageManager?.StopGenerator();
        }
    }

    public override void OnApplicationQuit() => Leave();

    public override void OnDestroy() => Leave();

    /// <summary>What the status line says: progress, the outcome, and the stage manager's message when it has one.</summary>
    public string GetStatus()
    {
        var inv = CultureInfo.InvariantCulture;
        string line;
        if (_isEnd)
        {
            line = GameTexts.TuningWritten.Format(_collectedCount);
        }
        else if (_message is { } message)
        {
            var end = message.IndexOf('\n', StringComparison.Ordinal);
            line = GameTexts.TuningError.Format(end >= 0 ? message[..end].TrimEnd() : message);
        }
        else
        {
            line = GameTexts.TuningProgress.Format(
                StageSize,
                _collectedCount,
                DataCount,
                CalcCount,
                (Time.Time - _startTime) / 60.0);
        }
        var debug = StageManager?.DebugMessage;
        return string.IsNullOrEmpty(debug) ? line : line + "\n" + debug;
    }

    private void Leave()
    {
        _isLeft = true;
        _producer?.Stop();
        StageManager?.StopGenerator();
        // The worker ends by itself once its search returns; nobody waits for it.
        Thread = null;
    }

    private void Measure()
    {
        try
        {
            ArgumentOutOfRangeException.ThrowIfNegative(DataCount);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(CalcCount);
            var statistics = _producer!.CheckResearchParameter(StageSize, DataCount, CalcCount, (count, _) => _collectedCount = count);
            if (_isLeft)
            {
                // What a stopped measurement has is incomplete; no file is begun.
                PlatformServices.Log.Log("calc stopped");
                return;
            }
            PlatformServices.Log.Log("calc complete");
            Write(FileName!, statistics);
            PlatformServices.Log.Log("Write complete");
            _isEnd = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var message = e.Message + e.StackTrace;
            _message = message;
            PlatformServices.Log.Log("{0}", message);
        }
    }

    private void Write(string path, List<GeneratedSeedStatistics> statistics)
    {
        // Written beside the target and moved over it when complete: an older file of the same name
        // is replaced only by a whole one, and a failed write leaves no half file behind.
        var part = path + ".part";
        try
        {
            using (var writer = new StreamWriter(part, append: false, new UTF8Encoding(false)))
            {
                TuningReport.Write(writer, statistics, CreateSeedData);
            }
            File.Move(part, path, overwrite: true);
        }
        catch
        {
            TryDelete(part);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The foreground load: one time-limited breadth-first search of a fresh small board every frame.</summary>
    private static void RunLoad()
    {
        var board = new PaiChoiceRandomizer().Create(StageSize.L6_4);
        new BreadthFirstResearch(new State(board), 100, 0).DoCalculate();
    }
}
