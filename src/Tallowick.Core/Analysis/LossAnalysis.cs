using Rezazerizu;
using Tallowick.Platform;

namespace Tallowick.Analysis;

/// <summary>
/// Finds where a play lost its board: the last position along the removal history from which the
/// board could still be cleared, the removal made there, and one that would have kept it winnable.
/// </summary>
/// <remarks>
/// Along a history, winnability can only be lost, never regained: a position that can be cleared is
/// reached from every position before it. So the last winnable position is found by bisection, one
/// probe per halving. The board as dealt is proven, and as far as the play followed the board's
/// known solution it stayed winnable; a position with nothing removable is lost without a search.
/// All probes share one time box; when it ends undecided the analysis says so, with the bracket it
/// narrowed. <see cref="Run"/> blocks, so the game calls it off the frame thread; the progress
/// properties may be read and <see cref="Cancel"/> called from any thread meanwhile.
/// </remarks>
public sealed class LossAnalysis
{
    private readonly State[] _positions;
    private readonly IReadOnlyList<int> _history;
    private readonly IReadOnlyList<int> _knownRoute;
    private readonly ISolvabilityProbe _probe;
    private readonly IClock _clock;
    private readonly int _timeBoxMilliseconds;
    private volatile bool _isCanceled;
    private volatile int _lowerBound;
    private volatile int _upperBound = -1;
    private volatile int _probeCount;
    private int _initialSpan;
    private int _isStarted;

    /// <param name="initialState">The full board as dealt.</param>
    /// <param name="history">The removals made, as pair indexes in order.</param>
    /// <param name="knownRoute">A route that clears the full board (its proof); may be empty.</param>
    /// <param name="probe">Judges single positions.</param>
    /// <param name="clock">Where the time box is read.</param>
    /// <param name="timeBoxMilliseconds">The time all probes together may take.</param>
    public LossAnalysis(State initialState, IReadOnlyList<int> history, IReadOnlyList<int> knownRoute, ISolvabilityProbe probe, IClock clock, int timeBoxMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(initialState);
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(knownRoute);
        ArgumentNullException.ThrowIfNull(probe);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(timeBoxMilliseconds);
        _history = [.. history];
        _knownRoute = [.. knownRoute];
        _probe = probe;
        _clock = clock;
        _timeBoxMilliseconds = timeBoxMilliseconds;

        // Every position along the history; a removal that does not apply fails here, not in the worker.
        _positions = new State[_history.Count + 1];
        _positions[0] = initialState;
        for (var i = 0; i < _history.Count; i++)
        {
            _positions[i + 1] = _positions[i].GetRemovePairState(_history[i]);
        }
    }

    /// <summary>The removals in the history.</summary>
    public int StepCount => _history.Count;

    /// <summary>The last position known to be winnable so far.</summary>
    public int LowerBound => _lowerBound;

    /// <summary>The first position known to be lost so far; -1 while none is known.</summary>
    public int UpperBound => _upperBound;

    /// <summary>Positions searched so far.</summary>
    public int ProbeCount => _probeCount;

    /// <summary>
    /// How far the bisection has come, 0 to 1: each probe halves the bracket, so this is the share
    /// of the halvings done that the first bracket needs.
    /// </summary>
    public double Progress
    {
        get
        {
            var span = _upperBound - _lowerBound;
            var initial = Volatile.Read(ref _initialSpan);
            if (_upperBound < 0 || initial <= 1)
            {
                return 0d;
            }

            return Math.Clamp(1d - (Math.Log2(span) / Math.Log2(initial)), 0d, 1d);
        }
    }

    /// <summary>The board after the first <paramref name="step"/> removals of the history.</summary>
    public State GetPosition(int step) => _positions[step];

    /// <summary>Stops the analysis at once; <see cref="Run"/> then answers <see cref="LossOutcome.CANCELED"/>.</summary>
    public void Cancel()
    {
        _isCanceled = true;
        _probe.Cancel();
    }

    /// <summary>Runs the analysis to its answer; once only.</summary>
    public LossAnalysisResult Run()
    {
        if (Interlocked.Exchange(ref _isStarted, 1) != 0)
        {
            throw new InvalidOperationException("The analysis has already run.");
        }

        var start = _clock.ElapsedMilliseconds;
        var n = _history.Count;

        // As far as the play followed the known solution, it was winnable, and the rest of that solution shows how.
        var lo = 0;
        while (lo < n && lo < _knownRoute.Count && _history[lo] == _knownRoute[lo])
        {
            lo++;
        }

        IReadOnlyList<int>? loRoute = _knownRoute.Count > 0 ? Tail(_knownRoute, lo) : null;
        _lowerBound = lo;

        var end = _positions[n];
        int hi;
        if (end.RemainStepCount == 0 || (lo == n && loRoute != null))
        {
            return Answer(LossOutcome.STILL_WINNABLE, n, -1, null, end.RemainStepCount == 0 ? [] : loRoute, start);
        }

        if (!end.HasRemovablePair())
        {
            hi = n;
        }
        else
        {
            var verdict = ProbeAt(n, start, out var route);
            if (verdict == ProbeVerdict.WINNABLE)
            {
                return Answer(LossOutcome.STILL_WINNABLE, n, -1, null, route, start);
            }

            if (verdict == ProbeVerdict.UNKNOWN)
            {
                return Answer(_isCanceled ? LossOutcome.CANCELED : LossOutcome.UNDECIDED, lo, -1, null, loRoute, start);
            }

            hi = n;
        }

        Volatile.Write(ref _initialSpan, hi - lo);
        _upperBound = hi;
        while (hi - lo > 1)
        {
            var mid = lo + ((hi - lo) / 2);
            var verdict = ProbeAt(mid, start, out var route);
            switch (verdict)
            {
                case ProbeVerdict.WINNABLE:
                    lo = mid;
                    loRoute = route;
                    _lowerBound = lo;
                    break;
                case ProbeVerdict.LOST:
                    hi = mid;
                    _upperBound = hi;
                    break;
                case ProbeVerdict.UNKNOWN:
                    return Answer(_isCanceled ? LossOutcome.CANCELED : LossOutcome.UNDECIDED, lo, hi, null, loRoute, start);
                default:
                    throw new InvalidOperationException("Unknown ProbeVerdict " + verdict);
            }
        }

        if (_isCanceled)
        {
            return Answer(LossOutcome.CANCELED, lo, hi, null, loRoute, start);
        }

        return Answer(LossOutcome.FOUND, lo, hi, _history[lo], loRoute, start);
    }

    private ProbeVerdict ProbeAt(int step, long start, out IReadOnlyList<int>? route)
    {
        route = null;
        var left = _timeBoxMilliseconds - (_clock.ElapsedMilliseconds - start);
        if (_isCanceled || left <= 0)
        {
            return ProbeVerdict.UNKNOWN;
        }

        var result = _probe.Probe(_positions[step], (int)left);
        _probeCount++;
        if (_isCanceled)
        {
            return ProbeVerdict.UNKNOWN;
        }

        route = result.Route;
        return result.Verdict;
    }

    private static int[] Tail(IReadOnlyList<int> route, int from)
    {
        var tail = new int[Math.Max(0, route.Count - from)];
        for (var i = 0; i < tail.Length; i++)
        {
            tail[i] = route[from + i];
        }

        return tail;
    }

    private LossAnalysisResult Answer(LossOutcome outcome, int lastWinnable, int firstLost, int? losingPair, IReadOnlyList<int>? route, long start) => new()
    {
        Outcome = outcome,
        LastWinnableStep = lastWinnable,
        FirstLostStep = firstLost,
        LosingPair = losingPair,
        KeepingRoute = route,
        ProbeCount = _probeCount,
        ElapsedMilliseconds = _clock.ElapsedMilliseconds - start,
    };
}
