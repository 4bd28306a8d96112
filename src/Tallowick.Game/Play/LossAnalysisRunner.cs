using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// Runs the analysis of a stage's removal history on a worker thread of its own, so the frame
/// thread only looks at its progress and picks up the answer; it never waits for the search.
/// </summary>
public sealed class LossAnalysisRunner
{
#pragma warning disable CA1707 // Class constants keep their upper snake case names.
    /// <summary>The time all the searches of one analysis may take together.</summary>
    public const int TIME_BOX_MILLISECONDS = 15_000;
#pragma warning restore CA1707

    private readonly LossAnalysis _analysis;
    private readonly Thread _thread;
    private LossAnalysisResult? _result;
    private volatile bool _isFailed;

    /// <summary>Starts the analysis of <paramref name="stage"/>'s history at once.</summary>
    public LossAnalysisRunner(Stage stage, ISolvabilityProbe probe, IClock clock, int timeBoxMilliseconds = TIME_BOX_MILLISECONDS)
    {
        ArgumentNullException.ThrowIfNull(stage);
        // After a shuffle the history and the known route start from the shuffled board.
        var history = stage.GetRemovedHistory();
        History = history;
        _analysis = new LossAnalysis(stage.StartState, Tools.PaiPairs2Indexes(history), Tools.PaiPairs2Indexes([.. stage.SampleSolveRoute]), probe, clock, timeBoxMilliseconds);
        _thread = new Thread(Work) { IsBackground = true, Name = "Loss analysis", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>The removal history analysed, as it stood at the start.</summary>
    public IReadOnlyList<PaiPair> History { get; }

    public LossAnalysis Analysis => _analysis;

    /// <summary>The answer once the worker is done; null while it runs.</summary>
    public LossAnalysisResult? Result => Volatile.Read(ref _result);

    /// <summary>The worker ended by an unexpected error instead of an answer.</summary>
    public bool IsFailed => _isFailed;

    public bool IsDone => Result != null || _isFailed;

    public void Cancel() => _analysis.Cancel();

    /// <summary>Waits for the worker to end; for tests and for leaving the screen after a cancel.</summary>
    public bool Join(TimeSpan timeout) => _thread.Join(timeout);

    private void Work()
    {
        try
        {
            Volatile.Write(ref _result, _analysis.Run());
        }
#pragma warning disable CA1031 // An error of the analysis must not end the game; the player is told it failed.
        catch (Exception e)
#pragma warning restore CA1031
        {
            PlatformServices.Log.Warning("Loss analysis failed: {0}", e.Message);
            _isFailed = true;
        }
    }
}
