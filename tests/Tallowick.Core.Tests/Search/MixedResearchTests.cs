/*
 * Checks how MixedResearch shares work and time between a breadth-first phase, which spreads out
 * to a branch level, and depth-first searches that follow a sample of the states found there.
 * Boards come from SearchBoards, and reported routes are replayed from the starting state to
 * confirm where they lead. The timing tests set a ManualSearchClock before calling DoCalculate,
 * then read its Starts list to see which inner search was armed with which limit. Outcomes are
 * read as a status per route, with counts and a solve ratio built on them.
 */
using Rezazerizu;
using Tallowick.Search;
using static Tallowick.Search.MixedResearch;

namespace Tallowick.Tests.Search;

public sealed class MixedResearchTests
{
    /// <summary>
    /// Varies only the time limit and the sample size; the step limit stays 0, the returnable steps
    /// 3 and the branch step 2. Callers ask for a route's share directly, without running the
    /// search.
    /// </summary>
    private static MixedResearch WithTimeLimit(int timeOut, int checkRouteSize) =>
        new(SearchBoards.Generated(StageSize.L8_5, 1), timeOut, 0, 3, checkRouteSize, 2);

    /// <summary>
    /// The share is the time left divided by the routes not yet finished: at 360 ms, route 1 gets
    /// (1000 - 360) / (5 - 1) = 160. At 998 ms the division 2 / 3 gives 0, and at 1500 ms the rest
    /// is negative; both are raised to 1, because a limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(200, 0, 160)]
    [InlineData(360, 1, 160)]
    [InlineData(998, 2, 1)]
    [InlineData(1500, 4, 1)]
    [InlineData(0, 4, 1000)]
    public void GetRemainTimeOfRoute_TimeLimit_SplitsTheRestOverRoutesToCome(long passed, int route, int expected)
    {
        Assert.Equal(expected, WithTimeLimit(1000, 5).GetRemainTimeOfRoute(passed, route));
    }

    /// <summary>
    /// A search without a time limit hands 0 on to its routes, whatever time has passed, so they
    /// run without a limit too.
    /// </summary>
    [Fact]
    public void GetRemainTimeOfRoute_NoTimeLimit_IsZero()
    {
        Assert.Equal(0, WithTimeLimit(0, 5).GetRemainTimeOfRoute(300, 2));
    }

    /// <summary>
    /// Routes count from 0, so a sample of five ends at index 4; index 5 would leave 5 - 5 = 0
    /// routes to divide by.
    /// </summary>
    [Fact]
    public void GetRemainTimeOfRoute_RouteBeyondSample_Fails()
    {
        Assert.Throws<IndexOutOfRangeException>(() => WithTimeLimit(1000, 5).GetRemainTimeOfRoute(0, 5));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other two: returnable steps may be 0 but not
    /// negative, while 0 is already too small for the sample size and the branch step.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 2)]
    [InlineData(0, 0, 2)]
    [InlineData(0, 5, 0)]
    public void Constructor_ArgumentOutOfRange_Fails(int maxReturnableStep, int checkRouteSize, int branchStep)
    {
        var error = Assert.Throws<ArgumentException>(() =>
            new MixedResearch(SearchBoards.Cleared(), 0, 0, maxReturnableStep, checkRouteSize, branchStep));

        // Assert.Throws accepts the exact type only, so a derived ArgumentOutOfRangeException
        // would fail above; here the exception must also carry no parameter name.
        Assert.Null(error.ParamName);
    }

    [Fact]
    public void Calculate_SolvableBoard_RecordsEveryRouteWithItsStatus()
    {
        var state = SearchBoards.Generated(StageSize.L8_5, 2);
        var search = new MixedResearch(state, 0, 0, 3, 5, 2);
        Assert.Equal(0, search.GetCountOfStatus(ROUTE_STATUS.SOLVED));
        // With no results yet the ratio is 0 / 0, so callers get NaN before a run, not 0.
        Assert.True(double.IsNaN(search.GetSolveRatio()));

        search.DoCalculate();

        // Without a time limit no route is skipped, so followed routes, end states and results
        // agree in number. The sample is capped by the branch width, since there are no more
        // states to follow.
        Assert.Equal(search.GetCalculatedCheckRouteSize(), search.GetLastStepStateSize());
        Assert.Equal(Math.Min(5, search.GetBranchWidth()), search.GetCalculatedCheckRouteSize());
        Assert.Equal(search.GetLastStepStateSize(), search.GetResultCount());
        int solved = 0;
        for (int i = 0; i < search.GetLastStepStateSize(); i++)
        {
            var route = search.GetRouteForLastStep(i);
            // Route i and end state i must belong together, whatever the status. A solved route is
            // also judged by the reference rule, independently of the search's own verdict.
            Assert.Equal(search.GetLastStepState(i), SearchBoards.Replay(state, route));
            if (search.GetLastStepStateStatus(i) == ROUTE_STATUS.SOLVED)
            {
                solved++;
                Assert.True(ReferenceRule.ClearsBoard(state.GetPaiArray(), route));
            }
        }

        Assert.Equal(solved, search.GetCountOfStatus(ROUTE_STATUS.SOLVED));
        Assert.Equal(solved > 0, search.IsSolvable);
        // The cast matters: in integer division any partly solved sample would give 0.
        Assert.Equal((double)solved / search.GetResultCount(), search.GetSolveRatio());
        Assert.InRange(search.GetMaxCalculatedStep(), 2, state.RemainStepCount);
    }

    [Fact]
    public void Calculate_DeadWithinBranchStep_RecordsBranchStatesUnsolvedWithoutDepthSearch()
    {
        var clock = new ManualSearchClock();
        var state = SearchBoards.DeadAfterOneStep();
        // The limit of 500 makes searches arm timers, so a depth-first search would show up in
        // Starts; with a limit of 0 the list would stay empty and prove nothing.
        var search = new MixedResearch(state, 500, 0, 0, 5, 2) { Clock = clock };

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        Assert.DoesNotContain(clock.Starts, s => s.Owner is DepthFirstResearch);
        // The board dies at level 1, short of branch step 2, so the last level reached is recorded
        // instead, with its one-step route.
        Assert.Equal(1, search.GetLastStepStateSize());
        Assert.Equal(ROUTE_STATUS.UNSOLVED, search.GetLastStepStateStatus(0));
        Assert.Equal(1, search.GetCountOfStatus(ROUTE_STATUS.UNSOLVED));
        Assert.Single(search.GetRouteForLastStep(0));
        Assert.Equal(search.GetLastStepState(0), SearchBoards.Replay(state, search.GetRouteForLastStep(0)));
    }

    [Fact]
    public void Calculate_BranchStepReachesMaxStep_TakesTheBreadthVerdictWithNoRouteSolved()
    {
        var state = SearchBoards.State("aabbcc");
        // Three pairs, but the step limit and the branch step are both 2: the breadth-first phase
        // uses up every permitted step. Reaching the limit makes the search solvable, yet no route
        // was followed in depth, so each branch state counts as unsolved and the ratio is 0.
        var search = new MixedResearch(state, 0, 2, 0, 5, 2);

        search.DoCalculate();

        Assert.True(search.IsSolvable);
        Assert.Equal(0.0, search.GetSolveRatio());
        Assert.Equal(search.GetBranchWidth(), search.GetCountOfStatus(ROUTE_STATUS.UNSOLVED));
        Assert.Equal(search.GetBranchWidth(), search.GetCalculatedCheckRouteSize());
        Assert.Equal(2, search.GetMaxCalculatedStep());
    }

    [Fact]
    public void Calculate_NarrowBranchLevel_FollowsEveryBranchState()
    {
        // One level of two states: both are followed although the sample asks for five.
        var state = SearchBoards.State("aabb");
        var search = new MixedResearch(state, 0, 0, 0, 5, 1);

        search.DoCalculate();

        Assert.True(search.IsSolvable);
        Assert.Equal(2, search.GetBranchWidth());
        Assert.Equal(2, search.GetCalculatedCheckRouteSize());
        Assert.Equal(2, search.GetCountOfStatus(ROUTE_STATUS.SOLVED));
        Assert.Equal(1.0, search.GetSolveRatio());
        // One step leads to the branch level and the second, taken depth-first, clears the board.
        Assert.Equal(2, search.GetMaxCalculatedStep());
        Assert.Equal(search.GetRouteForLastStep(0), search.GetSolutionSample());
    }

    [Fact]
    public void Calculate_TimeLimit_GivesEachRouteItsShareOfTheRest()
    {
        // Every read of the clock moves it 100 ms on: the routes begin at 100, 200, … ms into the search.
        var clock = new ManualSearchClock { StepPerRead = 100 };
        var search = new MixedResearch(SearchBoards.Generated(StageSize.L8_5, 3), 1000, 0, 3, 5, 2) { Clock = clock };

        search.DoCalculate();

        Assert.Equal(5, search.GetCalculatedCheckRouteSize());
        // Starts keeps arming order: the whole search first, then its breadth-first phase, which
        // gets the full limit and not a share.
        Assert.Equal((search, 1000), clock.Starts[0]);
        Assert.IsType<BreadthFirstResearch>(clock.Starts[1].Owner);
        Assert.Equal(1000, clock.Starts[1].Due);
        // Time a route leaves unused is spread over the later ones, so the shares grow: 180, 200,
        // 233, 300, 500.
        Assert.Equal(
            new[] { 900 / 5, 800 / 4, 700 / 3, 600 / 2, 500 / 1 },
            clock.Starts.Where(s => s.Owner is DepthFirstResearch).Select(s => s.Due));
    }

    [Fact]
    public void Calculate_TimeOutDuringDepthPhase_CountsTheRestTimeUpWithoutSearch()
    {
        // The search's own deadline (1000 ms) passes at the clock read of the third route, which still
        // runs with its share; the two after it are not searched.
        var clock = new ManualSearchClock { StepPerRead = 300 };
        var state = SearchBoards.Generated(StageSize.L8_5, 3);
        var search = new MixedResearch(state, 1000, 0, 3, 5, 2) { Clock = clock };

        search.DoCalculate();

        Assert.True(search.IsTimeOut);
        // The routes begin with 300, 600 and 900 ms passed, which gives shares of 140, 100 and 33.
        Assert.Equal(
            new[] { 700 / 5, 400 / 4, 100 / 3 },
            clock.Starts.Where(s => s.Owner is DepthFirstResearch).Select(s => s.Due));
        // A skipped route has a status but no end state, so there are 3 states against 5 results,
        // and indexes 3 and 4 are valid for the status only.
        Assert.Equal(3, search.GetLastStepStateSize());
        Assert.Equal(ROUTE_STATUS.TIME_UP, search.GetLastStepStateStatus(3));
        Assert.Equal(ROUTE_STATUS.TIME_UP, search.GetLastStepStateStatus(4));
        Assert.Equal(5, search.GetResultCount());
        // The two skipped routes are certain; the bound leaves room for a searched route that also
        // ran out of time.
        Assert.True(search.GetCountOfStatus(ROUTE_STATUS.TIME_UP) >= 2);
        Assert.Equal(search.GetCountOfStatus(ROUTE_STATUS.SOLVED) > 0, search.IsSolvable);
    }

    [Fact]
    public void Calculate_PolledDeadlinePassedBetweenRoutes_CountsTheRestTimeUpWithoutSearch()
    {
        // Every read moves the clock 300 ms on; the search finds its own deadline passed when it
        // reads the clock before a route, and the routes left are not searched.
        var clock = new ManualSearchClock { Polled = true, StepPerRead = 300 };
        var search = new MixedResearch(SearchBoards.Generated(StageSize.L8_5, 3), 1000, 0, 3, 5, 2) { Clock = clock };

        search.DoCalculate();

        Assert.Empty(clock.Starts);
        Assert.True(search.IsTimeOut);
        Assert.Equal(5, search.GetResultCount());
        Assert.Equal(ROUTE_STATUS.TIME_UP, search.GetLastStepStateStatus(4));
        // Inner searches may move the same clock by reading it, so the test pins down only that
        // the last route is skipped, not how many ran.
        Assert.True(search.GetLastStepStateSize() < 5);
        Assert.Equal(search.GetCountOfStatus(ROUTE_STATUS.SOLVED) > 0, search.IsSolvable);
    }

    [Fact]
    public void Calculate_DeadlinePassedAtOnce_RecordsNothing()
    {
        // The deadline has passed before the first level is begun: nothing is recorded.
        var clock = new ManualSearchClock { ExpireNewTimers = true };
        var timed = new MixedResearch(SearchBoards.Generated(StageSize.L8_5, 3), 1000, 0, 3, 5, 2) { Clock = clock };

        timed.DoCalculate();

        Assert.False(timed.IsSolvable);
        Assert.Equal(0, timed.GetResultCount());
        // NaN tells a search that recorded nothing from one whose routes all stayed unsolved,
        // which gives 0.
        Assert.True(double.IsNaN(timed.GetSolveRatio()));
    }

    [Fact]
    public void Calculate_BreadthPhaseTimedOut_RecordsItsBranchStatesTimeUp()
    {
        // The breadth-first phase runs out of time before its first level: its level 0 is the branch level.
        var clock = new ManualSearchClock { ExpireNewTimersOf = owner => owner is BreadthFirstResearch };
        var state = SearchBoards.Generated(StageSize.L8_5, 3);
        var search = new MixedResearch(state, 1000, 0, 3, 5, 2) { Clock = clock };

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        // Only the inner phase's timer fires, so the outer search is not timed out even though its
        // single route is.
        Assert.False(search.IsTimeOut);
        Assert.Equal(1, search.GetBranchWidth());
        // Level 0 holds the starting state object itself, reached by an empty route.
        Assert.Same(state, search.GetLastStepState(0));
        Assert.Empty(search.GetRouteForLastStep(0));
        Assert.Equal(ROUTE_STATUS.TIME_UP, search.GetLastStepStateStatus(0));
        Assert.Equal(1, search.GetCountOfStatus(ROUTE_STATUS.TIME_UP));
        Assert.Equal(Result.UNSOLVED, search.GetResult());
    }

    [Fact]
    public void ToString_AfterCalculation_FollowsReportFormat()
    {
        var search = new MixedResearch(SearchBoards.State("aabb"), 0, 0, 0, 5, 1);
        string board = Solver.PaiArray2String(search.GetInitialState().GetPaiArray());
        Assert.Equal("Mixed Research of : \n" + board + "\nnever calculated yet.\n", search.ToString());

        search.DoCalculate();

        // The step limit was given as 0 but is reported as 2, the number of steps the board has.
        Assert.Equal(
            "Mixed Research of : \n" + board + "\n"
            + "[Settings] Max Step : 2  Branch Step : 1  Check Route Size : 5  Max Returnable Step : 0\n"
            + "[Result] SOLVED  Max Calculated Step : 2  Branch Width : 2  Calculated Check Route Size : 2  [Branch Status] Solve Ratio : 1.00 (solved : 2, unsolved : 0, time up : 0, return limit : 0)",
            search.ToString());
    }
}
