using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Common;
using Tallowick.Platform;
using Tallowick.Search;

namespace Tallowick.Play;

/// <summary>
/// Works out a shuffle on a worker thread of its own, so the frame thread only looks at its progress
/// and picks up the layout; it never waits for the search beyond <see cref="InFrameWait"/>. The
/// layout is the one <see cref="DeadEndShuffle"/> gives on any machine: a stopped shuffle gives
/// none, never another one.
/// </summary>
public sealed class ShuffleRunner
{
    /// <summary>
    /// How long the frame that asks for a shuffle waits for it: most are proven within a millisecond
    /// or two and are laid out in that frame, without a word of waiting shown.
    /// </summary>
    public static readonly TimeSpan InFrameWait = TimeSpan.FromMilliseconds(8);

    private readonly Func<State, int[]?>? _proof;
    private readonly Thread _thread;
    private ShuffleResult? _result;
    private BoardDecider? _decider;
    private long _stepsDone;
    private int _isStopped;
    private volatile bool _isDone;
    private volatile bool _isFailed;

    /// <summary>
    /// Starts the shuffle of <paramref name="position"/> at once; <paramref name="proof"/> replaces
    /// the board decision as the proof of each candidate (tests only).
    /// </summary>
    public ShuffleRunner(State position, int shuffleNumber, Func<State, int[]?>? proof = null)
    {
        ArgumentNullException.ThrowIfNull(position);
        Position = position;
        ShuffleNumber = shuffleNumber;
        _proof = proof;
        _thread = new Thread(Work) { IsBackground = true, Name = "Shuffle" };
        _thread.Start();
    }

    /// <summary>The board shuffled, as it stood when the shuffle was asked.</summary>
    public State Position { get; }

    public int ShuffleNumber { get; }

    /// <summary>The layout once the worker is done; null while it runs, and when none was proven.</summary>
    public ShuffleResult? Result => Volatile.Read(ref _result);

    /// <summary>The worker ended by an unexpected error instead of an answer.</summary>
    public bool IsFailed => _isFailed;

    public bool IsDone => _isDone;

    /// <summary>The search steps the proofs have taken so far, the running one's included.</summary>
    public long Steps => Interlocked.Read(ref _stepsDone) + (Volatile.Read(ref _decider)?.StepsSpent ?? 0);

    /// <summary>Stops the worker at its next check point; it then ends without a layout.</summary>
    public void Stop()
    {
        Interlocked.Exchange(ref _isStopped, 1);
        Volatile.Read(ref _decider)?.Cancel();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the worker to end.</summary>
    public bool Join(TimeSpan timeout) => _thread.Join(timeout);

    /// <summary>The waiting dialog's message: its dots move as the search counts its steps, so they stand still only when it does.</summary>
    public static string Progress(long steps) => GameTexts.ShuffleWorking.Value + new string('.', 1 + (int)(steps / 50_000 % 3));

    private bool IsStopped => Volatile.Read(ref _isStopped) != 0;

    private int[]? Prove(State board)
    {
        if (IsStopped)
        {
            throw new OperationCanceledException();
        }
        int[]? route;
        if (_proof != null)
        {
            route = _proof(board);
        }
        else
        {
            var decider = DeadEndShuffle.CreateDecider();
            // Published before the stop flag is read again, so a stop either sees this decider or is seen here.
            Interlocked.Exchange(ref _decider, decider);
            if (IsStopped)
            {
                throw new OperationCanceledException();
            }
            route = DeadEndShuffle.Prove(board, decider);
            Interlocked.Add(ref _stepsDone, decider.StepsSpent);
            Interlocked.Exchange(ref _decider, null);
        }
        // A proof cut short by a stop proves nothing: the shuffle ends rather than try the next candidate.
        if (IsStopped)
        {
            throw new OperationCanceledException();
        }
        return route;
    }

    private void Work()
    {
        try
        {
            Volatile.Write(ref _result, DeadEndShuffle.Shuffle(Position, ShuffleNumber, Prove));
        }
        catch (OperationCanceledException)
        {
        }
#pragma warning disable CA1031 // An error of the search must not end the game; the player is told no layout was found.
        catch (Exception e)
#pragma warning restore CA1031
        {
            PlatformServices.Log.Warning("Shuffle failed: {0}", e.Message);
            _isFailed = true;
        }
        finally
        {
            _isDone = true;
        }
    }
}
