/*
 * Checks the life cycle that the search tactics share through ResearchTacticsBase: limits are
 * settled in the constructor, the clock is set, DoCalculate runs, and the result is read. A search
 * can end by itself, by its time limit or by Cancel, and the tests check which flags and which
 * Result each ending leaves. Most use a ManualSearchClock, so deadlines pass only when a test or a
 * clock read moves the time. The cross-thread test runs each tactic on a background thread through
 * StartSearch, waits with SpinUntil until it is well under way, and then ends it from the test
 * thread.
 */
using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Tests.Search;

public sealed class ResearchTacticsBaseTests
{
    /// <summary>The four tactics on one board with one time limit, each with limits that never end it by themselves.</summary>
    public static TheoryData<string> TacticNames => new() { "depth", "breadth", "mixed", "multistage" };

    /// <summary>
    /// Step limits of 0 leave the whole board open, so on a hard board only the time limit or a
    /// cancel cuts the search short. An unknown name throws, so a misspelt test row cannot pass
    /// unnoticed.
    /// </summary>
    private static ResearchTacticsBase MakeUnending(string name, State state, int timeOut) => name switch
    {
        "depth" => new DepthFirstResearch(state, timeOut, 0, 0),
        "breadth" => new BreadthFirstResearch(state, timeOut, 0),
        "mixed" => new MixedResearch(state, timeOut, 0, 0, 5, 1),
        "multistage" => new MultistageMixedResearch(state, 3, timeOut, 0, 0, 5, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// MaxStep is the smaller of the limit and the board's remaining steps, with 0 meaning no
    /// limit: on 10 steps, 4 stays 4, while 0, 11 and 1000 all become 10.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(11, 10, 10)]
    [InlineData(1000, 10, 10)]
    [InlineData(4, 10, 4)]
    [InlineData(10, 10, 10)]
    public void Constructor_StepLimit_IsCutToTheBoard(int maxStepLimit, int remainSteps, int expected)
    {
        var state = SearchBoards.Generated(StageSize.L5_4, 3);
        // Guards the fixture: if the generated board had another size, the expected values would
        // mean nothing.
        Assert.Equal(remainSteps, state.RemainStepCount);

        var search = new DepthFirstResearch(state, 0, maxStepLimit, 0);

        Assert.Equal(expected, search.MaxStep);
        Assert.Equal(Result.NOT_END, search.GetResult());
        Assert.False(search.IsEndCalculate || search.IsSolvable || search.IsCanceled || search.IsTimeOut);
    }

    [Fact]
    public void Constructor_ClearedBoard_HasMaxStepZero()
    {
        // The cut to the board also holds at zero: a limit of 5 on a board with no steps left
        // gives 0.
        Assert.Equal(0, new BreadthFirstResearch(SearchBoards.Cleared(), 0, 5).MaxStep);
    }

    [Fact]
    public void Constructor_NegativeLimits_Fail()
    {
        var state = SearchBoards.Generated(StageSize.L5_4, 3);

        var time = Assert.Throws<ArgumentException>(() => new BreadthFirstResearch(state, -1, 0));
        var step = Assert.Throws<ArgumentException>(() => new BreadthFirstResearch(state, 0, -1));

        Assert.Null(time.ParamName);
        // An ArgumentException adds its parameter name to Message, so this exact match also shows
        // that none was given.
        Assert.Equal("maxStepLimit must be plus", step.Message);
    }

    [Fact]
    public void DoCalculate_NoTimeLimit_ArmsNoTimer()
    {
        var clock = new ManualSearchClock();
        var search = new MixedResearch(SearchBoards.Generated(StageSize.L6_4, 1), 0, 0, 3, 5, 2) { Clock = clock };

        search.DoCalculate();

        // The inner breadth-first and depth-first searches report to the same clock, so an empty
        // list shows that the missing limit was passed down to them as well.
        Assert.Empty(clock.Starts);
        Assert.False(search.IsTimeOut);
        Assert.True(search.IsEndCalculate);
    }

    [Fact]
    public void DoCalculate_Finished_LateTimerCallbackChangesNothing()
    {
        var clock = new ManualSearchClock();
        var search = new DepthFirstResearch(SearchBoards.Deadlocked(), 500, 0, 0) { Clock = clock };

        search.DoCalculate();
        // Moves well past the 500 ms deadline after the search has ended; a timer still able to
        // act would turn the finished result into a time-out.
        clock.Advance(1000);

        Assert.Equal((search, 500), Assert.Single(clock.Starts));
        Assert.False(search.IsTimeOut);
        Assert.Equal(Result.UNSOLVED, search.GetResult());
    }

    [Fact]
    public void DoCalculate_PolledClock_TimesOutAtACheckPointKeepingTheDeepestPath()
    {
        // Every read moves the clock 1 ms on, and the search reads it only now and then: the
        // 100 ms deadline passes deep into a search that would otherwise run for minutes.
        var clock = new ManualSearchClock { Polled = true, StepPerRead = 1 };
        var state = SearchBoards.Stuck17x8(2);
        var search = new DepthFirstResearch(state, 100, 0, 0) { Clock = clock };

        search.DoCalculate();

        Assert.Empty(clock.Starts);
        Assert.True(search.IsTimeOut);
        Assert.Equal(Result.UNSOLVED, search.GetResult());
        // Armed at the first read (1 ms): the search stops once the whole 100 ms have passed, not before.
        Assert.InRange(clock.Now, 102, 103);
        var route = search.GetRouteForLastStep(0);
        Assert.True(route.Length > 0);
        // Even when cut short, the search must keep a route and an end state that match each
        // other.
        Assert.Equal(search.GetLastStepState(0), SearchBoards.Replay(state, route));
    }

    [Fact]
    public void DoCalculate_PolledClockFinished_LaterDeadlineChangesNothing()
    {
        var clock = new ManualSearchClock { Polled = true };
        var search = new DepthFirstResearch(SearchBoards.Deadlocked(), 500, 0, 0) { Clock = clock };

        search.DoCalculate();
        // The deadline passes only after the run, and reading the flags afterwards must not count
        // it as a time-out.
        clock.Advance(1000);

        Assert.False(search.IsTimeOut);
        Assert.Equal(Result.UNSOLVED, search.GetResult());
    }

    [Fact]
    public void DoCalculate_TimerFiredBeforeSearch_ReturnsStoredResultWithoutSearching()
    {
        // The callback fires while the timer is being armed, before any state is visited, so the
        // result is UNSOLVED at step 0 with no sample.
        var clock = new ManualSearchClock { ExpireNewTimers = true };
        var search = new DepthFirstResearch(SearchBoards.Generated(StageSize.L5_4, 3), 100, 0, 0) { Clock = clock };

        search.DoCalculate();

        Assert.True(search.IsTimeOut);
        Assert.Equal(Result.UNSOLVED, search.GetResult());
        Assert.Equal(0, search.GetMaxCalculatedStep());
        Assert.Null(search.GetSolutionSample());
    }

    [Fact]
    public void DoCalculate_SecondRun_ReturnsStoredResult()
    {
        var clock = new ManualSearchClock();
        var search = new DepthFirstResearch(SearchBoards.Generated(StageSize.L5_4, 3), 100, 0, 0) { Clock = clock };
        search.DoCalculate();
        var route = search.GetRouteForLastStep(0);
        bool solvable = search.IsSolvable;

        search.DoCalculate();

        // The second call arms a timer again, although the verdict and the route stay those of the
        // first run.
        Assert.Equal(2, clock.Starts.Count);
        Assert.Equal(solvable, search.IsSolvable);
        Assert.Equal(route, search.GetRouteForLastStep(0));
    }

    [Theory]
    [InlineData(typeof(ResearchTacticsBase), nameof(ResearchTacticsBase.DoCalculate))]
    [InlineData(typeof(MixedResearch), nameof(MixedResearch.Calculate))]
    public void SearchRunsWithTryFinally_AreNeverInlined(Type type, string name)
    {
        // Inlined into the route loops, DoCalculate's try/finally was miscompiled by the .NET 10 JIT:
        // a parallel measurement died within minutes disposing a collected timer. The fault needs a
        // collection at the wrong moment under heavy contention, so no short test can provoke it;
        // this keeps the attributes that avoid it from being dropped.
        var method = type.GetMethod(name, Type.EmptyTypes)!;

        Assert.True(method.MethodImplementationFlags.HasFlag(System.Reflection.MethodImplAttributes.NoInlining));
    }

    [Fact]
    public void Cancel_AfterSolvedSearch_ReportsCanceled()
    {
        var search = new DepthFirstResearch(SearchBoards.State("aabb"));
        search.DoCalculate();
        Assert.Equal(Result.SOLVED, search.GetResult());

        // Cancelling outranks a verdict already reached: SOLVED becomes CANCELED and IsSolvable
        // turns false.
        search.Cancel();

        Assert.Equal(Result.CANCELED, search.GetResult());
        Assert.False(search.IsSolvable);
    }

    [Fact]
    public void GetSolutionSample_StepLimitShortOfTheBoard_IsNull()
    {
        // With two arguments the number is the step limit, not the time limit as in the longer
        // constructor. Two of the three pairs can be removed, which counts as solvable, but no
        // route clears the board, so there is no sample.
        var search = new DepthFirstResearch(SearchBoards.State("aabbcc"), 2);

        search.DoCalculate();

        Assert.True(search.IsSolvable);
        Assert.Null(search.GetSolutionSample());
    }

    [Fact]
    public void GetSolutionSample_ClearedByARoute_ReturnsThatRoute()
    {
        var search = new DepthFirstResearch(SearchBoards.State("aabbcc"));

        search.DoCalculate();

        var sample = search.GetSolutionSample();
        Assert.NotNull(sample);
        Assert.Equal(0, SearchBoards.Replay(search.GetInitialState(), sample).RemainStepCount);
    }

    /// <summary>
    /// Pairs each of the four tactics with both endings, eight cases in all.
    /// </summary>
    public static TheoryData<string, string> TacticsAndEndings => new()
    {
        { "depth", Canceled }, { "breadth", Canceled }, { "mixed", Canceled }, { "multistage", Canceled },
        { "depth", TimedOut }, { "breadth", TimedOut }, { "mixed", TimedOut }, { "multistage", TimedOut },
    };

    private const string Canceled = "canceled";
    private const string TimedOut = "timed out";

    [Theory]
    [MemberData(nameof(TacticsAndEndings))]
    public void Ended_FromAnotherThreadWhileSearching_EndsTheSearchThatWay(string name, string ending)
    {
        var clock = new ManualSearchClock();
        using var depthStarted = new ManualResetEventSlim();
        DepthFirstResearch? running = null;
        // Runs on the searching thread each time a timer is armed. The field is set before the
        // event, so once the wait below returns, running is not null; a mixed search may later
        // replace it with its next depth-first search.
        clock.OnStart = (owner, _) =>
        {
            if (owner is DepthFirstResearch depth)
            {
                running = depth;
                depthStarted.Set();
            }
        };
        // The limit must not be 0, or no timer would be armed and OnStart would never be called.
        // The manual clock stands still, so the 60000 ms cannot run out by themselves.
        var search = MakeUnending(name, SearchBoards.Stuck17x8(ending == Canceled ? 5 : 6), 60000);
        search.Clock = clock;

        var thread = StartSearch(search);
        if (search is not BreadthFirstResearch)
        {
            // The end must reach the depth-first search that is running, however deep it is nested.
            Assert.True(depthStarted.Wait(TimeSpan.FromSeconds(30)));
            SpinUntil(() => running!.VisitedStateCount > 1000);
        }
        else
        {
            // The breadth-first search starts no depth-first one, so its progress is measured by
            // levels instead of visited states.
            SpinUntil(() => ((BreadthFirstResearch)search).GetMaxCalculatedStep() >= 2);
        }

        if (ending == Canceled)
        {
            search.Cancel();
        }
        else
        {
            // The deadline has passed for every search armed so far and for every one armed from now on.
            clock.ExpireNewTimers = true;
            clock.FireAll();
        }

        // Results are read only after the thread has ended, so the checks below do not race with
        // the search.
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        Assert.False(search.IsSolvable);
        if (ending == Canceled)
        {
            Assert.True(search.IsCanceled);
            Assert.Equal(Result.CANCELED, search.GetResult());
            // Null only for the breadth-first search; for the others the cancel must have reached
            // the inner search, not just the outer one.
            if (running is not null)
            {
                Assert.True(running.IsCanceled);
            }
        }
        else
        {
            Assert.True(search.IsTimeOut);
            Assert.True(search.IsEndCalculate);
            Assert.False(search.IsCanceled);
            Assert.Equal(Result.UNSOLVED, search.GetResult());
        }
    }

    [Fact]
    public void DoCalculate_RealTimer_EndsAnUnendingSearch()
    {
        // Sets no clock, so the default one has to end the search by real time after 30 ms.
        var search = new BreadthFirstResearch(SearchBoards.Stuck17x8(7), 30, 0);

        search.DoCalculate();

        Assert.True(search.IsTimeOut);
        Assert.Equal(Result.UNSOLVED, search.GetResult());
    }

    private static Thread StartSearch(ResearchTacticsBase search)
    {
        // A background thread does not keep the test process alive if the search fails to stop.
        var thread = new Thread(search.DoCalculate) { IsBackground = true };
        thread.Start();
        return thread;
    }

    private static void SpinUntil(Func<bool> condition)
    {
        // Fails the test after 30 seconds instead of hanging when the condition is not met.
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)));
    }
}
