using System.Globalization;
using System.Runtime.CompilerServices;
using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// What every search tactic shares: the time limit with its one-shot timer, cancellation from
/// another thread, the step limit, the outcome and the solution sample. A tactic is run once,
/// through <see cref="DoCalculate"/>.
/// </summary>
/// <remarks>
/// The time-out does not interrupt the search: the timer's callback only raises flags, which every
/// tactic polls at its own check points. The flags are volatile so that a write by the timer or a
/// cancelling thread is seen by the searching thread at its next check point. On a polled clock (the
/// real one) no timer is armed: the check points read the clock now and then and raise the flags
/// themselves once the deadline has passed.
/// </remarks>
public abstract class ResearchTacticsBase : IResearchTactics
{
#pragma warning disable CA1707 // Class constants keep their upper snake case names.
    /// <summary>A conventional time limit in milliseconds; no tactic applies it by itself.</summary>
    public const int DEFAULT_TIME_OUT = 100;
#pragma warning restore CA1707

    private volatile bool _isEndCalculate;
    private volatile bool _isSolvable;
    private volatile bool _isCanceled;
    private volatile bool _isTimeOut;

    // The armed timer, and the generation it was armed with; a callback of a timer that was
    // stopped (its generation no longer armed) does nothing, even when it was already queued.
    private IDisposable? _timeOutTimer;
    private int _armedGeneration;
    private int _lastGeneration;
    private bool _subSearchCutByTime;

    // On a polled clock: when the armed time-out is due (0: none armed), the generation it was
    // armed with, and the check points left before the clock is read again. A search runs hundreds
    // of short sub-searches, each with its own limit, so a timer each cost more than most of them.
    private long _deadline;
    private int _deadlineGeneration;
    private int _pollCountdown;
    private const int ChecksPerClockRead = 64;

    protected ResearchTacticsBase(State initialState, int timeOutMilliSeconds, int maxStepLimit)
        : this((initialState ?? throw new ArgumentNullException(nameof(initialState))).RemainStepCount, timeOutMilliSeconds, maxStepLimit)
    {
        _initialState = initialState;
    }

    /// <summary>
    /// A search whose initial state with <paramref name="remainStepCount"/> removals left is made by
    /// <see cref="CreateInitialState"/> only when asked for: a search that starts from another
    /// search's pool reads its first state from there.
    /// </summary>
    private protected ResearchTacticsBase(int remainStepCount, int timeOutMilliSeconds, int maxStepLimit)
    {
        if (timeOutMilliSeconds < 0)
        {
#pragma warning disable CA2208 // The argument error carries no message by contract.
            throw new ArgumentException();
#pragma warning restore CA2208
        }

        if (maxStepLimit < 0)
        {
            throw new ArgumentException("maxStepLimit must be plus");
        }

        TimeOut = timeOutMilliSeconds;
        MaxStep = maxStepLimit != 0 && maxStepLimit <= remainStepCount
            ? maxStepLimit
            : remainStepCount;
    }

    private State? _initialState;

    protected State InitialState => _initialState ??= CreateInitialState();

    /// <summary>The initial state of a search made without one; only such searches override it.</summary>
    private protected virtual State CreateInitialState() => throw new InvalidOperationException("The search has no initial state.");

    public virtual bool IsEndCalculate => _isEndCalculate;

    public virtual bool IsSolvable => _isSolvable;

    public virtual bool IsCanceled => _isCanceled;

    public virtual bool IsTimeOut => _isTimeOut || IsDeadlinePassed();

    /// <summary>
    /// True when the time limit of this search or of any sub-search it ran was hit, so the clock,
    /// not the board alone, shaped the outcome; never for a spent step budget.
    /// </summary>
    public bool IsCutByTime => IsTimeOut || _subSearchCutByTime;

    public virtual int MaxStep { get; }

    /// <summary>The time limit in milliseconds; 0 means none.</summary>
    public int TimeOut { get; }

    /// <summary>Where time is read and the time-out is armed; sub-searches inherit it.</summary>
    internal SearchClock Clock { get; set; } = SearchClock.System;

    /// <summary>
    /// The generator branch states are sampled with; null for the shared one of
    /// <see cref="Solver.GetSelectedIndex(int, int)"/>. Sub-searches inherit it, so a test can repeat
    /// a whole proof without depending on what other searches draw meanwhile.
    /// </summary>
    internal SeededRandom? Sampler { get; set; }

    /// <summary>
    /// The step allowance the search and its sub-searches share; null for none. A search whose
    /// budget is spent stops at its next check point, as on a time-out.
    /// </summary>
    internal SearchBudget? Budget { get; set; }

    /// <summary>The search stopped, or will stop, because its step allowance is spent.</summary>
    public bool IsBudgetSpent => Budget?.IsSpent ?? false;

    /// <summary>
    /// Runs the search: arms the time limit, stores the verdict of <see cref="Calculate"/>, stops the
    /// timer and marks the search ended.
    /// </summary>
    /// <remarks>
    /// Never inlined. The .NET 10 JIT inlines methods with try/finally, and with this one inlined
    /// into the route loops of the mixed and multistage searches, its optimised code lost track of
    /// a reference across a garbage collection during the inlined try: the finally then disposed a
    /// timer that had been collected, and the process died with a segmentation fault or an
    /// AccessViolationException a few minutes into a parallel run. Kept as a call of its own, the
    /// method's try/finally is compiled in its own frame, where the fault does not occur.
    /// </remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void DoCalculate()
    {
        if (TimeOut > 0)
        {
            StartTimer();
        }

        try
        {
            _isSolvable = Calculate();
        }
        finally
        {
            StopTimer();
            _isEndCalculate = true;
        }
    }

    public virtual void Cancel()
    {
        _isEndCalculate = true;
        _isSolvable = false;
        _isCanceled = true;
        StopTimer();

        // The flag store must not pass the reads of sub-search references in DoOnCancel: a search
        // publishing a sub-search and then reading the flag either sees the cancel or is seen here.
        Interlocked.MemoryBarrier();
        DoOnCancel();
    }

    /// <summary>Cancels the sub-searches a tactic is running; nothing in the base.</summary>
    protected virtual void DoOnCancel()
    {
    }

    public virtual int[]? GetSolutionSample()
    {
        int size = GetLastStepStateSize();
        for (int i = 0; i < size; i++)
        {
            if (GetLastStepState(i).RemainStepCount == 0)
            {
                return GetRouteForLastStep(i);
            }
        }

        return null;
    }

    public abstract bool Calculate();

    public abstract State GetLastStepState(int index);

    public abstract int GetLastStepStateSize();

    public abstract int GetMaxCalculatedStep();

    public abstract int[] GetRouteForLastStep(int index);

    public Result GetResult()
    {
        if (!IsEndCalculate)
        {
            return Result.NOT_END;
        }

        if (IsCanceled)
        {
            return Result.CANCELED;
        }

        return IsSolvable ? Result.SOLVED : Result.UNSOLVED;
    }

    public State GetInitialState() => InitialState;

    /// <summary>True once the search must stop at its next check point.</summary>
    private protected bool IsStopRequested => _isCanceled || _isTimeOut || IsBudgetSpent || IsDeadlineDueByNow();

    // Reads the clock at every ChecksPerClockRead-th check point only.
    private bool IsDeadlineDueByNow()
    {
        if (_deadline == 0 || --_pollCountdown > 0)
        {
            return false;
        }

        _pollCountdown = ChecksPerClockRead;
        return IsDeadlinePassed();
    }

    // Raises the time-out flags when the polled deadline has passed.
    private bool IsDeadlinePassed()
    {
        long deadline = _deadline;
        if (deadline == 0 || Clock.GetTimestampMilliseconds() < deadline)
        {
            return false;
        }

        OnTimeOut(_deadlineGeneration);
        return _isTimeOut;
    }

    /// <summary>
    /// Publishes a sub-search where <see cref="DoOnCancel"/> finds it and runs it on this search's
    /// clock. A cancel that arrived while the sub-search was being made reaches it as well, so a
    /// sub-search without a time limit cannot outlive a cancelled search.
    /// </summary>
    private protected void RunSubSearch<T>(ref T? slot, T subSearch)
        where T : ResearchTacticsBase
    {
        subSearch.Clock = Clock;
        subSearch.Sampler = Sampler;
        subSearch.Budget = Budget;
        Interlocked.Exchange(ref slot, subSearch);
        if (_isCanceled)
        {
            subSearch.Cancel();
        }

        subSearch.DoCalculate();
        if (subSearch.IsCutByTime)
        {
            _subSearchCutByTime = true;
        }
    }

    /// <summary>The common frame of the text reports.</summary>
    private protected string Report(string title, Func<string> settings, Func<string> result)
    {
        var text = new System.Text.StringBuilder();
        text.Append(title).Append(InitialState.ToString()).Append('\n');
        if (!IsEndCalculate)
        {
            text.Append("never calculated yet.\n");
            return text.ToString();
        }

        text.Append(settings()).Append('\n').Append(result());
        return text.ToString();
    }

    private protected static string Format(string format, params object[] arguments) =>
        string.Format(CultureInfo.InvariantCulture, format, arguments);

    private void StartTimer()
    {
        int generation = Interlocked.Increment(ref _lastGeneration);
        Volatile.Write(ref _armedGeneration, generation);
        if (Clock.IsPolled)
        {
            _deadlineGeneration = generation;
            _pollCountdown = ChecksPerClockRead;
            // The clock reads whole milliseconds: one more keeps the full limit, as a timer does.
            _deadline = Clock.GetTimestampMilliseconds() + TimeOut + 1;
            return;
        }

        var timer = Clock.StartOneShot(this, TimeOut, () => OnTimeOut(generation));
        Interlocked.Exchange(ref _timeOutTimer, timer)?.Dispose();
        if (Volatile.Read(ref _armedGeneration) != generation)
        {
            // Stopped (cancelled) while arming.
            Interlocked.Exchange(ref _timeOutTimer, null)?.Dispose();
        }
    }

    private void StopTimer()
    {
        Volatile.Write(ref _armedGeneration, 0);
        _deadline = 0;
        Interlocked.Exchange(ref _timeOutTimer, null)?.Dispose();
    }

    private void OnTimeOut(int generation)
    {
        if (Interlocked.CompareExchange(ref _armedGeneration, 0, generation) != generation)
        {
            return;
        }

        _isEndCalculate = true;
        _isTimeOut = true;
    }
}
