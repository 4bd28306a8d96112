/*
 * Checks DepthFirstResearch, which follows one path of removals down and backs up at dead ends, by
 * its verdict, route, last state and visited count. Small boards are compared with an exhaustive
 * reference solver, and the return limit with a walk written out in the test; other tests cover
 * step limits, a timeout and the report text. Results are read once DoCalculate has run, and the
 * route is often replayed from the first state to see that it ends in the reported one.
 */
using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Tests.Search;

public sealed class DepthFirstResearchTests
{
    public static TheoryData<StageSize, int> SmallBoards()
    {
        var data = new TheoryData<StageSize, int>();
        foreach (var size in new[] { StageSize.L5_4, StageSize.L6_4 })
        {
            for (int seed = 1; seed <= 15; seed++)
            {
                data.Add(size, seed);
            }
        }

        return data;
    }

    [Theory]
    [InlineData(StageSize.P8_10, 3, 0)]
    [InlineData(StageSize.L17_8, 5, 5)]
    [InlineData(StageSize.L14_6, 8, 3)]
    public void Calculate_FromABreadthFirstSearchsPool_MatchesTheSearchFromItsState(StageSize size, int seed, int returnLimit)
    {
        // A route search read straight from the branch search's pool must walk exactly as one
        // given the same position as a State.
        var first = new BreadthFirstResearch(SearchBoards.Generated(size, seed), 0, 3);
        first.DoCalculate();
        // The stride samples at most seven states however many the first search left: 100 states
        // give a stride of 15 and the indexes 0, 15 and so on up to 90.
        for (int index = 0; index < first.GetLastStepStateSize(); index += 1 + (first.GetLastStepStateSize() / 7))
        {
            var pooled = first.FollowFrom(index, 0, 20, returnLimit);
            var plain = new DepthFirstResearch(first.GetLastStepState(index), 0, 20, returnLimit);
            pooled.DoCalculate();
            plain.DoCalculate();

            Assert.Equal(plain.IsSolvable, pooled.IsSolvable);
            Assert.Equal(plain.IsReturnLimitOver, pooled.IsReturnLimitOver);
            Assert.Equal(plain.GetRouteForLastStep(0), pooled.GetRouteForLastStep(0));
            Assert.Equal(plain.GetLastStepState(0).GetPaiArray(), pooled.GetLastStepState(0).GetPaiArray());
            Assert.Equal(plain.GetLastStepState(0).GetRemovablePairs().Order(), pooled.GetLastStepState(0).GetRemovablePairs().Order());
            Assert.Equal(first.GetLastStepState(index).GetPaiArray(), pooled.GetInitialState().GetPaiArray());
        }
    }

    [Fact]
    public void Calculate_ClearedBoard_IsTrueWithEmptyRoute()
    {
        var initial = SearchBoards.Cleared();
        var search = new DepthFirstResearch(initial);

        search.DoCalculate();

        Assert.Equal(0, search.MaxStep);
        Assert.True(search.IsSolvable);
        Assert.Empty(search.GetRouteForLastStep(0));
        Assert.Same(initial, search.GetLastStepState(0));
    }

    [Fact]
    public void Calculate_DeadlockedBoard_IsFalseWithEmptyRoute()
    {
        var search = new DepthFirstResearch(SearchBoards.Deadlocked());

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        Assert.Empty(search.GetRouteForLastStep(0));
        Assert.Equal(0, search.GetMaxCalculatedStep());
        Assert.False(search.IsReturnLimitOver);
    }

    [Theory]
    [MemberData(nameof(SmallBoards))]
    public void Calculate_Unlimited_AgreesWithExhaustiveReference(StageSize size, int seed)
    {
        var board = new PaiChoiceRandomizer().Create(size, seed);
        var search = new DepthFirstResearch(new State(board));

        search.DoCalculate();

        Assert.Equal(SearchBoards.IsSolvableByReference(board), search.IsSolvable);
        var route = search.GetRouteForLastStep(0);
        Assert.Equal(search.GetMaxCalculatedStep(), route.Length);
        // This holds for unsolved boards too: the route then leads to the deepest state reached,
        // and its length is that depth.
        Assert.Equal(search.GetLastStepState(0), SearchBoards.Replay(search.GetInitialState(), route));
        if (search.IsSolvable)
        {
            Assert.True(ReferenceRule.ClearsBoard(board, route));
            Assert.Equal(route, search.GetSolutionSample());
        }
    }

    [Theory]
    [MemberData(nameof(SmallBoards))]
    public void Calculate_ReturnLimitNotBelowMaxStep_SearchesLikeNoLimit(StageSize size, int seed)
    {
        var state = SearchBoards.Generated(size, seed);
        // A limit of 0 means none. The 1000 is cut down to the number of pairs, 10 on a 5 × 4
        // board, and no search can back up further than that, so both must visit the same number
        // of states.
        var free = new DepthFirstResearch(state, 0, 0, 0);
        var wide = new DepthFirstResearch(state, 0, 0, 1000);

        free.DoCalculate();
        wide.DoCalculate();

        Assert.Equal(state.RemainStepCount, wide.MaxReturnableStep);
        Assert.Equal(free.IsSolvable, wide.IsSolvable);
        Assert.Equal(free.GetRouteForLastStep(0), wide.GetRouteForLastStep(0));
        Assert.Equal(free.VisitedStateCount, wide.VisitedStateCount);
        Assert.False(wide.IsReturnLimitOver);
    }

    public static TheoryData<StageSize, int, int> ReturnLimitCases()
    {
        // Boards on which the first paths dead-end, so that the search has to back up.
        var data = new TheoryData<StageSize, int, int>();
        foreach (var (size, seed) in new[] { (StageSize.L5_4, 6), (StageSize.L5_4, 33), (StageSize.L6_4, 10), (StageSize.L6_4, 16) })
        {
            for (int limit = 1; limit <= 3; limit++)
            {
                data.Add(size, seed, limit);
            }
        }

        for (int seed = 1; seed <= 12; seed++)
        {
            data.Add(StageSize.L8_5, seed, 2);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ReturnLimitCases))]
    public void Calculate_ReturnLimit_EndsOnEnteringAStateThatFarAboveTheDeepest(StageSize size, int seed, int limit)
    {
        var state = SearchBoards.Generated(size, seed);

        // The depths of the states an unlimited search enters, in order, up to the first full path.
        var depths = new List<int>();
        // Walk lists depths in order of entry, so it matches the search only while both try the
        // pairs in the order GetRemovablePairs gives. Returning true unwinds the whole recursion,
        // at a full path or past 200,000 entries, which keeps a hard board from running on.
        Walk(state, 0);
        bool Walk(State at, int step)
        {
            depths.Add(step);
            if (step == state.RemainStepCount || depths.Count > 200_000)
            {
                return true;
            }

            foreach (int pair in at.GetRemovablePairs())
            {
                if (Walk(at.GetRemovePairState(pair), step + 1))
                {
                    return true;
                }
            }

            return false;
        }

        int deepest = 0;
        int stop = -1;
        // Finds the first entry exactly limit steps above the deepest one so far. For depths 0, 1,
        // 2, 3, 3, 2 and limit 1 that is index 5, where the deepest is 3. A jump from depth 5 to
        // an entry at depth 3 meets limit 2 but not limit 1.
        for (int j = 0; j < depths.Count && stop < 0; j++)
        {
            deepest = Math.Max(deepest, depths[j]);
            if (depths[j] != state.RemainStepCount && deepest - depths[j] == limit)
            {
                stop = j;
            }
        }

        var search = new DepthFirstResearch(state, 0, 0, limit);
        search.DoCalculate();

        if (stop >= 0)
        {
            Assert.True(search.IsReturnLimitOver);
            Assert.False(search.IsSolvable);
            // The state that trips the limit is counted as visited, and stop is a zero-based
            // index, hence the added one.
            Assert.Equal(stop + 1, search.VisitedStateCount);
            Assert.Equal(deepest, search.GetMaxCalculatedStep());
        }
        else
        {
            Assert.False(search.IsReturnLimitOver);
            Assert.Equal(depths[^1] == state.RemainStepCount, search.IsSolvable);
        }

        Assert.Equal(search.GetLastStepState(0), SearchBoards.Replay(state, search.GetRouteForLastStep(0)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Calculate_StepLimitShortOfBoard_FirstPathOfThatLengthDecides(int steps)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var state = SearchBoards.Generated(StageSize.L8_5, seed);
            var search = new DepthFirstResearch(state, steps);

            search.DoCalculate();

            var route = search.GetRouteForLastStep(0);
            var end = SearchBoards.Replay(state, route);
            // At the step limit the search judges by the state it stands on: solvable if a pair
            // can still be removed there. A shorter route means that no path got that far.
            if (route.Length == steps)
            {
                Assert.Equal(end.HasRemovablePair(), search.IsSolvable);
            }
            else
            {
                Assert.False(search.IsSolvable);
            }

            Assert.Equal(end, search.GetLastStepState(0));
        }
    }

    [Fact]
    public void Constructor_NegativeReturnLimit_Fails()
    {
        var error = Assert.Throws<ArgumentException>(() => new DepthFirstResearch(SearchBoards.Cleared(), 0, 0, -1));

        Assert.Equal("maxReturnableStep must be plus", error.Message);
    }

    [Fact]
    public void Reporting_AnyRouteIndex_GivesTheOneRoute()
    {
        var search = new DepthFirstResearch(SearchBoards.State("aabb"));
        search.DoCalculate();

        // The route index is ignored, so 5 gives the same route as 0, but the state index is
        // checked against the single last state.
        Assert.Equal(1, search.GetLastStepStateSize());
        Assert.Equal(search.GetRouteForLastStep(0), search.GetRouteForLastStep(5));
        Assert.Throws<IndexOutOfRangeException>(() => search.GetLastStepState(1));
    }

    [Fact]
    public void Calculate_TimeOutDuringSearch_KeepsDeepestPath()
    {
        // The timeout comes only when the test fires this clock, so it does not depend on the
        // machine's speed. The search gets its own thread because DoCalculate returns only when
        // the search ends.
        var clock = new ManualSearchClock();
        var state = SearchBoards.Stuck17x8(2);
        var search = new DepthFirstResearch(state, 100, 0, 0) { Clock = clock };
        var thread = new Thread(search.DoCalculate);
        thread.Start();
        // Waiting for more than 5000 states puts the timeout in the midst of the search and not
        // before it. The 30 second bounds turn a search that hangs into a failure.
        Assert.True(SpinWait.SpinUntil(() => search.VisitedStateCount > 5000, TimeSpan.FromSeconds(30)));

        clock.FireAll();

        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        // A timeout is neither a solution nor an exceeded return limit; the deepest path found so
        // far is still reported and can be replayed.
        Assert.False(search.IsSolvable);
        Assert.False(search.IsReturnLimitOver);
        var route = search.GetRouteForLastStep(0);
        Assert.Equal(search.GetMaxCalculatedStep(), route.Length);
        Assert.True(route.Length > 0);
        Assert.Equal(search.GetLastStepState(0), SearchBoards.Replay(state, route));
    }

    [Fact]
    public void ToString_BeforeAndAfter_FollowsReportFormat()
    {
        var search = new DepthFirstResearch(SearchBoards.State("aabb"), 0, 0, 3);
        string board = Solver.PaiArray2String(search.GetInitialState().GetPaiArray());

        Assert.Equal("Depth First Research of : \n" + board + "\nnever calculated yet.\n", search.ToString());

        search.DoCalculate();

        // The settings are shown as used, not as given: a step limit of 0 becomes the 2 pairs of
        // the board, and the return limit of 3 is cut to 2.
        Assert.Equal(
            "Depth First Research of : \n" + board + "\n[Settings] Max Step : 2  Max Returnable Step : 2\n[Result] SOLVED  Max Calculated Step : 2",
            search.ToString());
    }
}
