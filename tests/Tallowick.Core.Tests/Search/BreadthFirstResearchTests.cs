/*
 * Tests the level-by-level search over board states: its verdict, levels, routes, deadlock
 * statistics and report text. Most tests build a search from a State, run DoCalculate and then
 * read the results. Verdicts on small generated boards are compared with an exhaustive reference,
 * and routes are checked by replaying them from the initial state. The time-out test runs the
 * search on its own thread and expires its timers through a manual clock.
 */
using Rezazerizu;
using Tallowick.Search;
using static Tallowick.Search.BreadthFirstResearch;

namespace Tallowick.Tests.Search;

public sealed class BreadthFirstResearchTests
{
    public static TheoryData<StageSize, int> SmallBoards()
    {
        var data = new TheoryData<StageSize, int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            data.Add(StageSize.L5_4, seed);
        }

        return data;
    }

    [Fact]
    public void Calculate_DeadlockedBoard_IsDeadFromConstruction()
    {
        var search = new BreadthFirstResearch(SearchBoards.Deadlocked());
        // True before DoCalculate runs, so the start board is already evaluated during
        // construction.
        Assert.True(search.IsDeadLockAll);

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        Assert.Equal(0, search.GetMaxCalculatedStep());
        Assert.Equal(Evaluation.DEADLOCK, search.GetNode(0, 0).GetEvaluation());
    }

    [Fact]
    public void Calculate_ClearedBoard_IsTrueWithoutBuildingALevel()
    {
        var initial = SearchBoards.Cleared();
        var search = new BreadthFirstResearch(initial);

        search.DoCalculate();

        Assert.True(search.IsSolvable);
        Assert.Equal(0, search.GetMaxCalculatedStep());
        Assert.Equal(1, search.GetLastStepStateSize());
        // Nothing is expanded, so the last level is the start level and its one state is the very
        // object passed in.
        Assert.Same(initial, search.GetLastStepState(0));
        Assert.Empty(search.GetRouteForLastStep(0));
        // No level lies below the last one, so the ratio is 0 deadlock routes over 0 nodes, which
        // is NaN in floating point.
        Assert.True(double.IsNaN(search.GetDeadlockRatio()));
    }

    [Fact]
    public void Calculate_EveryLineDeadlocks_SpreadsTheVerdictToTheStart()
    {
        var search = new BreadthFirstResearch(SearchBoards.DeadAfterOneStep());

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        Assert.True(search.IsDeadLockAll);
        Assert.Equal(1, search.GetMaxCalculatedStep());
        // The board at level 1 has no move left. That verdict travels up to its parent, which can
        // still move but has no child left that might clear, hence DEADLOCK_ROUTE and not
        // DEADLOCK.
        Assert.Equal(Evaluation.DEADLOCK, search.GetNode(1, 0).GetEvaluation());
        Assert.Equal(Evaluation.DEADLOCK_ROUTE, search.GetNode(0, 0).GetEvaluation());
        Assert.Empty(search.GetNode(0, 0).GetClearRouteChildNodes());
        // The last level is left out of the statistics, so only the start node counts: 1 deadlock
        // route over 1 node gives 1.0.
        Assert.Equal(1, search.GetDeadlockRouteSize());
        Assert.Equal(1.0, search.GetDeadlockRatio());
    }

    [Fact]
    public void Calculate_TwoOrdersToOneBoard_MergeIntoOneNodeRoutedThroughTheFirstParent()
    {
        // Two pairs can go in either order and both orders end on the same empty board, so the
        // level widths are 1, 2 and 1, not 1, 2 and 2.
        var search = new BreadthFirstResearch(SearchBoards.State("aabb"));

        search.DoCalculate();

        Assert.True(search.IsSolvable);
        Assert.Equal([1, 2, 1], new[] { search.GetWidth(0), search.GetWidth(1), search.GetWidth(2) });
        var merged = search.GetNode(2, 0);
        var parents = merged.GetParentNodes();
        Assert.Equal(2, parents.Count);
        Assert.Same(search.GetNode(1, 0), parents[0]);
        Assert.Same(search.GetNode(1, 1), parents[1]);

        // The route is built from the first parent's side: the pair that led from the start to
        // that parent, then the pair that led from it to the merged node.
        int first = parents[0].GetRemovedPaiPair(search.GetNode(0, 0));
        int second = merged.GetRemovedPaiPair(parents[0]);
        Assert.Equal(new[] { first, second }, search.GetRouteForLastStep(0));
        // A missing sample becomes -1, which fails the comparison, while a valid one replays to a
        // board with 0 steps left.
        Assert.Equal(0, search.GetSolutionSample() is { } sample ? SearchBoards.Replay(search.GetInitialState(), sample).RemainStepCount : -1);
    }

    [Theory]
    [MemberData(nameof(SmallBoards))]
    public void Calculate_WholeBoard_AgreesWithExhaustiveReference(StageSize size, int seed)
    {
        var board = new PaiChoiceRandomizer().Create(size, seed);
        var search = new BreadthFirstResearch(new State(board));

        search.DoCalculate();

        Assert.Equal(SearchBoards.IsSolvableByReference(board), search.IsSolvable);
    }

    /// <summary>
    /// Rebuilds the level with the reference rule, independently of the search, and requires the
    /// same set of boards from both.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Calculate_Levels_HoldEveryDistinctReachableStateWithValidRoutes(int steps)
    {
        var state = SearchBoards.Generated(StageSize.L8_5, 4);
        var search = new BreadthFirstResearch(state, steps);

        search.DoCalculate();

        // The level is exactly the set of boards reachable in that many removals.
        var expected = new HashSet<string> { Solver.PaiArray2String(state.GetPaiArray()) };
        for (int k = 0; k < steps; k++)
        {
            // A set of board texts merges boards reached through different removal orders, just as
            // the search has to merge its nodes.
            var next = new HashSet<string>();
            foreach (string text in expected)
            {
                var board = Solver.String2PaiArray(text);
                foreach (int pair in ReferenceRule.RemovablePairs(board))
                {
                    // Works on a copy, because the same parent board is needed again for its other
                    // pairs.
                    var child = (Pai[,])board.Clone();
                    child[Point.GetX(PaiPair.GetPoint0(pair)), Point.GetY(PaiPair.GetPoint0(pair))] = Pai.NULL;
                    child[Point.GetX(PaiPair.GetPoint1(pair)), Point.GetY(PaiPair.GetPoint1(pair))] = Pai.NULL;
                    next.Add(Solver.PaiArray2String(child));
                }
            }

            expected = next;
        }

        Assert.Equal(steps, search.GetMaxCalculatedStep());
        var actual = new HashSet<string>();
        for (int i = 0; i < search.GetLastStepStateSize(); i++)
        {
            var route = search.GetRouteForLastStep(i);
            Assert.Equal(steps, route.Length);
            // Each route must lead to its own state, so the order of routes and states in the
            // level has to match.
            Assert.Equal(search.GetLastStepState(i), SearchBoards.Replay(state, route));
            actual.Add(Solver.PaiArray2String(search.GetLastStepState(i).GetPaiArray()));
        }

        // The set drops duplicates, so equal counts prove that no board appears twice in the
        // level.
        Assert.Equal(search.GetLastStepStateSize(), actual.Count);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Statistics_CountLevelsBelowTheLast()
    {
        var search = new BreadthFirstResearch(SearchBoards.Generated(StageSize.L6_4, 2), 4);

        search.DoCalculate();

        // The search stops at step 4, so levels 0 to 3 are counted and level 4 is not.
        Assert.Equal(search.GetWidth(0) + search.GetWidth(1) + search.GetWidth(2) + search.GetWidth(3), search.GetTotalNodeSize());
        Assert.Equal(
            search.GetDeadlockRouteSize(0) + search.GetDeadlockRouteSize(1) + search.GetDeadlockRouteSize(2) + search.GetDeadlockRouteSize(3),
            search.GetDeadlockRouteSize());
        Assert.Equal((double)search.GetDeadlockRouteSize() / search.GetTotalNodeSize(), search.GetDeadlockRatio());
    }

    [Fact]
    public void Calculate_TimeOutDuringExpansion_LeavesThePartialLevel()
    {
        var clock = new ManualSearchClock();
        var search = new BreadthFirstResearch(SearchBoards.Stuck17x8(3), 1000, 0) { Clock = clock };
        // DoCalculate blocks until the search ends, so it needs its own thread for the test to
        // fire the clock meanwhile.
        var thread = new Thread(search.DoCalculate);
        thread.Start();
        // Waits for level 3 so that the time-out strikes during the work; the 30 seconds make a
        // stalled search fail the test and not hang it.
        Assert.True(SpinWait.SpinUntil(() => search.GetMaxCalculatedStep() >= 3, TimeSpan.FromSeconds(30)));

        clock.FireAll();

        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        Assert.False(search.IsSolvable);
        Assert.True(search.IsTimeOut);
        int last = search.GetMaxCalculatedStep();
        for (int i = 0; i < search.GetLastStepStateSize(); i++)
        {
            // The level may be incomplete, but each node in it must still have a whole route, as
            // long as the level is deep.
            Assert.Equal(last, search.GetRouteForLastStep(i).Length);
        }
    }

    [Fact]
    public void StepNode_Evaluation_IsComputedOnceAndMovesToDeadlockRoute()
    {
        var parent = new StepNode(SearchBoards.State("aabb"));
        var child = new StepNode(parent.GetState().GetRemovePairState(parent.GetState().GetRemovablePairs().ToArray()[0]));
        child.AddParent(parent, 7);
        // Adding the same parent again replaces the removed pair, 7 by 9, and does not list the
        // parent twice.
        child.AddParent(parent, 9);

        Assert.Equal(Evaluation.CLEAR_ROUTE, parent.GetEvaluation());
        Assert.Equal(9, child.GetRemovedPaiPair(parent));
        Assert.Single(child.GetParentNodes());
        // AddParent links both ways, so the child also shows up, once, among the parent's
        // children.
        Assert.Same(child, Assert.Single(parent.GetClearRouteChildNodes()));

        // This was the parent's only child on a clear route, so losing it changes the parent's own
        // evaluation.
        parent.SetDeadlockRoute(child);

        Assert.Equal(Evaluation.DEADLOCK_ROUTE, parent.GetEvaluation());
        Assert.Equal(Evaluation.DEADLOCK, new StepNode(SearchBoards.Deadlocked()).GetEvaluation());
        Assert.Equal(Evaluation.CLEAR_ROUTE, new StepNode(SearchBoards.Cleared()).GetEvaluation());
    }

    [Fact]
    public void ToString_ClearedBoard_PrintsNotANumberRatio()
    {
        var search = new BreadthFirstResearch(SearchBoards.Cleared());
        string board = Solver.PaiArray2String(search.GetInitialState().GetPaiArray());
        Assert.Equal("Breadth First Research of : \n" + board + "\nnever calculated yet.\n", search.ToString());

        search.DoCalculate();

        Assert.Equal(
            "Breadth First Research of : \n" + board + "\n[Settings] Max Step : 0\n[Result] SOLVED  Max Calculated Step : 0  Deadlock Ratio : NaN ( Total Node Size : 0  Deadlock Route Size : 0 )",
            search.ToString());
    }

    [Fact]
    public void ToString_DeadBoard_PrintsRatioWithTwoDecimals()
    {
        var search = new BreadthFirstResearch(SearchBoards.DeadAfterOneStep());

        search.DoCalculate();

        // The limit of 3 is not reached: the search ends at step 1, where no board has a move
        // left.
        Assert.EndsWith(
            "\n[Settings] Max Step : 3\n[Result] UNSOLVED  Max Calculated Step : 1  Deadlock Ratio : 1.00 ( Total Node Size : 1  Deadlock Route Size : 1 )",
            search.ToString());
    }
}
