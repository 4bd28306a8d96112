using Rezazerizu;
using Tallowick.Platform;

namespace Tallowick.Supply;

/// <summary>How far the proof of a given board has come.</summary>
public enum BoardProofStatus
{
    Running = 0,

    /// <summary>A candidate was proven; <see cref="BoardProof.Stage"/> holds its board.</summary>
    Proven,

    /// <summary>No candidate could be proven solvable.</summary>
    Unsolvable,

    /// <summary>Stopped before it ended.</summary>
    Cancelled,
}

/// <summary>
/// Proves a board named by a code (or the first solvable of a list of candidates, as for the board
/// of the day) on a thread of its own, with the same search as the stock's seeds, so the frame never
/// waits for it. The main thread polls <see cref="Status"/>; <see cref="Cancel"/> ends it.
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
        try
        {
            for (var i = 0; i < _candidates.Length; i++)
            {
                if (_cancelled)
                {
                    break;
                }
                var stage = _prover.ProveBoard(_candidates[i]);
                if (_cancelled)
                {
                    break;
                }
                if (stage is not null)
                {
                    Volatile.Write(ref _provenIndex, i);
                    _stage = stage;
                    _status = (int)BoardProofStatus.Proven;
                    return;
                }
            }
            _status = (int)(_cancelled ? BoardProofStatus.Cancelled : BoardProofStatus.Unsolvable);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in the search must not take the game down with it: the board is refused.
            PlatformServices.Log.Warning("Board proof failed: {0}", e.Message);
            _status = (int)BoardProofStatus.Unsolvable;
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
