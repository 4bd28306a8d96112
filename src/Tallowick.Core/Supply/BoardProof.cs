using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Search;

namespace Tallowick.Supply;

/// <summary>How far the proof of a given board has come.</summary>
public enum BoardProofStatus
{
    Running = 0,

    /// <summary>A candidate was proven; <see cref="BoardProof.Stage"/> holds its board.</summary>
    Proven,

    /// <summary>Every candidate was proven unsolvable: no order of removals clears it.</summary>
    Unsolvable,

    /// <summary>Stopped before it ended.</summary>
    Cancelled,

    /// <summary>No candidate was proven, and the step budget left at least one unsettled: not known to be unsolvable.</summary>
    Undecided,
}

/// <summary>
/// Proves a board named by a code (or the first proven of a list of candidates, as for the board
/// of the day) on a thread of its own, so the frame never waits for it. Each candidate is decided
/// within a step budget (<see cref="IBoardProver.Decide"/>); a candidate left undecided is passed
/// over like an unsolvable one, and since the budget counts steps, not time, every machine passes
/// over the same candidates. The main thread polls <see cref="Status"/>; <see cref="Cancel"/> ends it.
/// </summary>
public sealed class BoardProof
{
    private readonly BoardCode[] _candidates;
    private readonly IBoardProver _prover;
    private volatile Stage? _stage;
    private volatile int _status;
    private volatile bool _cancelled;
    private int _provenIndex = -1;

    public BoardProof(IReadOnlyList<BoardCode> candidates, IBoardProver prover)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        if (candidates.Count == 0)
        {
            throw new ArgumentException("A proof needs a board.", nameof(candidates));
        }
        _candidates = [.. candidates];
        _prover = prover ?? throw new ArgumentNullException(nameof(prover));
    }

    /// <summary>A proof by the real search.</summary>
    public static BoardProof WithSearch(IReadOnlyList<BoardCode> candidates) => new(candidates, new SeedProducer());

    public BoardProofStatus Status => (BoardProofStatus)_status;

    /// <summary>The proven board, once <see cref="Status"/> is <see cref="BoardProofStatus.Proven"/>.</summary>
    public Stage? Stage => _stage;

    /// <summary>Which candidate was proven, or −1.</summary>
    public int ProvenIndex => Volatile.Read(ref _provenIndex);

    /// <summary>Search runs made so far.</summary>
    public int TryCount => _prover.TryCount;

    /// <summary>Whether <see cref="Start"/> proves on the caller's thread (tests, whose provers are instant).</summary>
    public bool RunsInline { get; init; }

    /// <summary>Starts the proof on a background thread (or runs it at once when it <see cref="RunsInline"/>).</summary>
    public void Start()
    {
        if (RunsInline)
        {
            Run();
            return;
        }
        var thread = new Thread(Run)
        {
            IsBackground = true,
            Name = "Board proof",
            // The frame loop stays smooth while the search takes every spare cycle.
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>Proves on the caller's thread; what <see cref="Start"/> runs.</summary>
    public void Run()
    {
        var allUnsolvable = true;
        var canceled = false;
        try
        {
            for (var i = 0; i < _candidates.Length; i++)
            {
                if (_cancelled)
                {
                    break;
                }
                var result = _prover.Decide(_candidates[i]);
                if (_cancelled || result.Verdict == BoardVerdict.CANCELED)
                {
                    canceled = true;
                    break;
                }
                if (result.Verdict == BoardVerdict.PROVEN && result.Stage is { } stage)
                {
                    Volatile.Write(ref _provenIndex, i);
                    _stage = stage;
                    _status = (int)BoardProofStatus.Proven;
                    return;
                }
                allUnsolvable &= result.Verdict == BoardVerdict.UNSOLVABLE;
            }
            _status = (int)(canceled || _cancelled ? BoardProofStatus.Cancelled
                : allUnsolvable ? BoardProofStatus.Unsolvable
                : BoardProofStatus.Undecided);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in the search must not take the game down with it, nor call the board unsolvable.
            PlatformServices.Log.Warning("Board proof failed: {0}", e.Message);
            _status = (int)BoardProofStatus.Undecided;
        }
    }

    public void Cancel()
    {
        _cancelled = true;
        _prover.Stop();
        if (Status == BoardProofStatus.Running)
        {
            _status = (int)BoardProofStatus.Cancelled;
        }
    }
}
