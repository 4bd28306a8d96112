/*
 * Checks the search that chains mixed searches in stages, where each solved route of one block
 * becomes the start of a block in the next stage. One group of tests pins the arithmetic: time
 * factors, block time limits and the cutting of the stage count. A second group replaces the
 * blocks through BlockFactory with scripted ones, so that weights, leaf order and report can be
 * worked out by hand. The rest run real blocks on generated boards and check the routes against
 * the board. BlockFactory and Clock have to be set before DoCalculate, which uses them as it
 * visits the blocks depth first.
 */
using Rezazerizu;
using Tallowick.Search;
using static Tallowick.Search.MixedResearch;

namespace Tallowick.Tests.Search;

public sealed class MultistageMixedResearchTests
{
    /// <summary>
    /// Sizes for the bulk test at the end, fed to it through Sizes().
    /// </summary>
    private static readonly StageSize[] OfferedSizes =
        [StageSize.P8_10, StageSize.L14_6, StageSize.P9_12, StageSize.L16_7, StageSize.P10_12, StageSize.L17_8];

    /// <summary>The time factors rounded to four decimals, row by row.</summary>
    private static readonly double[][] RoundedFactors =
    [
        [1.0000],
        [1.3333, 1.0000],
        [1.4925, 1.1194, 1.0000],
        [1.5873, 1.1905, 1.0635, 1.0000],
        [1.6667, 1.2500, 1.1167, 1.0500, 1.0000],
        [1.7241, 1.2931, 1.1552, 1.0862, 1.0345, 1.0000],
        [1.7544, 1.3158, 1.1754, 1.1053, 1.0526, 1.0175, 1.0000],
        [1.7857, 1.3393, 1.1964, 1.1250, 1.0714, 1.0357, 1.0179, 1.0000],
        [1.7857, 1.3393, 1.1964, 1.1250, 1.0714, 1.0357, 1.0179, 1.0000, 1.0000],
        [1.8182, 1.3636, 1.2182, 1.1455, 1.0909, 1.0545, 1.0364, 1.0182, 1.0182, 1.0000],
    ];

    /// <summary>
    /// L8_5 has 40 tiles and a step removes two, which gives the 20 steps that the expected numbers
    /// below rest on.
    /// </summary>
    private static State Board20Steps() => SearchBoards.Generated(StageSize.L8_5, 1);

    [Fact]
    public void TimeDistributionFactor_Rows_MatchTheRoundedTable()
    {
        // Row k serves a search of k + 1 stages and has one factor per stage. Factors fall towards
        // 1.0 at the last stage, so early blocks, on which all later ones depend, get more than an
        // even share.
        var table = MultistageMixedResearch.TimeDistributionFactor;

        Assert.Equal(10, table.Count);
        for (int k = 0; k < 10; k++)
        {
            Assert.Equal(RoundedFactors[k], table[k].Select(f => Math.Round(f, 4)));
        }

        // Compares without rounding, so the table has to hold the exact quotient and not the
        // four-decimal value 1.1194.
        Assert.Equal(0.75 / 0.67, table[2][1]);
    }

    /// <summary>
    /// Three stages with a sample of five make 1 + 5 + 25 = 31 blocks. The first gets 3100 / 31 =
    /// 100 times 1.4925, cut to 149; the second gets 3000 / 30 = 100 times 1.1194, cut to 111. Once
    /// the time is overspent the limit is 1, and a single stage gets all that is left, 600.
    /// </summary>
    [Theory]
    [InlineData(3, 3100, 0, 0, 149)]
    [InlineData(3, 3100, 100, 1, 111)]
    [InlineData(3, 3100, 3200, 2, 1)]
    [InlineData(1, 1000, 400, 0, 600)]
    public void GetRemainTimeOfBlock_TimeLimit_SplitsTheRestOverBlocksToCome(int stageSize, int timeOut, int passed, int serial, int expected)
    {
        var search = new MultistageMixedResearch(Board20Steps(), stageSize, timeOut, 0, 5, 5, 3);
        // Depth-first order makes blocks 0, 1 and 2 the first blocks of stages 0, 1 and 2, so the
        // serial number doubles as the stage up to the last one.
        int stage = Math.Min(serial, stageSize - 1);

        Assert.Equal(expected, search.GetRemainTimeOfBlock(passed, stage, serial));
    }

    [Fact]
    public void GetRemainTimeOfBlock_NoTimeLimit_IsZero()
    {
        Assert.Equal(0, new MultistageMixedResearch(Board20Steps(), 3, 0, 0, 5, 5, 3).GetRemainTimeOfBlock(100, 0, 0));
    }

    /// <summary>
    /// A sample of one gets 1 ms even with the whole 1000 ms unspent; it is not given an even share
    /// over the three stages.
    /// </summary>
    [Fact]
    public void GetRemainTimeOfBlock_SampleSizeOne_GetsTheFloor()
    {
        Assert.Equal(1, new MultistageMixedResearch(Board20Steps(), 3, 1000, 0, 5, 1, 3).GetRemainTimeOfBlock(0, 0, 0));
    }

    /// <summary>
    /// A stage needs at least twice the branch step, so the count is cut to steps / (2 * branch
    /// step), but not below 1: 20 / 6 allows 3 stages, 20 / 4 allows 5, and 20 / 22 still leaves 1.
    /// Steps per stage are rounded up, so 20 / 3 gives 7. In the last row the step limit of 5
    /// replaces the board's 20.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3, 3, 7)]
    [InlineData(5, 0, 3, 3, 7)]
    [InlineData(5, 0, 2, 5, 4)]
    [InlineData(9, 0, 2, 5, 4)]
    [InlineData(2, 0, 3, 2, 10)]
    [InlineData(3, 0, 11, 1, 20)]
    [InlineData(3, 5, 3, 1, 5)]
    public void Constructor_StageSize_IsCutToTwiceTheBranchStep(int stageSize, int maxStepLimit, int branchStep, int expected, int stageSteps)
    {
        var search = new MultistageMixedResearch(Board20Steps(), stageSize, 0, maxStepLimit, 5, 5, branchStep);

        Assert.Equal(expected, search.StageSize);
        Assert.Equal(stageSteps, search.GetStepsOfStage());
    }

    [Fact]
    public void Constructor_MoreStagesThanTheTimeTable_FailsOnlyWithATimeLimit()
    {
        // 68 steps in stages of at least six: eleven stages, one beyond the factor table.
        var state = SearchBoards.Generated(StageSize.L17_8, 1);

        // 68 / 6 allows 11 stages, so the request is not cut. The factor table ends at ten stages
        // and is needed only to share out time, which is why the same arguments pass without a
        // limit.
        Assert.Equal(11, new MultistageMixedResearch(state, 11, 0, 0, 5, 5, 3).StageSize);
        Assert.Throws<ArgumentException>(() => new MultistageMixedResearch(state, 11, 1000, 0, 5, 5, 3));
    }

    /// <summary>
    /// Each row breaks one bound: stage size, sample size and branch step start at 1, returnable
    /// steps at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 3)]
    [InlineData(3, -1, 5, 3)]
    [InlineData(3, 5, 0, 3)]
    [InlineData(3, 5, 5, 0)]
    public void Constructor_ArgumentOutOfRange_Fails(int stageSize, int maxReturnableStep, int checkRouteSize, int branchStep)
    {
        var error = Assert.Throws<ArgumentException>(() =>
            new MultistageMixedResearch(Board20Steps(), stageSize, 0, 0, maxReturnableStep, checkRouteSize, branchStep));

        Assert.Null(error.ParamName);
    }

    [Fact]
    public void Calculate_CountingExample_WeighsFailedRoutesByTheirLeaves()
    {
        // S = 2, n = 5: the first block solves 2 routes, the blocks grown from them solve 1 and 2.
        var search = Scripted(2, 0, "SSUUU", "SUUUU", "SSUUU");

        search.DoCalculate();

        Assert.True(search.IsSolvable);
        Assert.Equal(3, search.GetCountOfStatus(ROUTE_STATUS.SOLVED));
        // A route that fails in the first of two stages counts as the five leaves it would have
        // grown, so its three failures weigh 15; failures in the last stage weigh 1 each.
        Assert.Equal((3 * 5) + 4 + 3, search.GetCountOfStatus(ROUTE_STATUS.UNSOLVED));
        Assert.Equal(25, search.GetCalculatedCheckRouteSize());
        Assert.Equal(25, search.GetResultCount());
        // 3 solved out of 25 weighted results, not out of the 13 leaves that are stored.
        Assert.Equal(0.12, search.GetSolveRatio(), 12);
        Assert.Equal(20, search.GetMaxCalculatedStep());

        // Leaves in depth-first order, each with the whole route from the initial state.
        Assert.Equal(13, search.GetLastStepStateSize());
        // The 13 leaves are five below route 0, five below route 1, then the failed routes 2, 3
        // and 4 themselves. Their routes show the path: 104 is route 4 of block 1, and a
        // first-stage failure has a single entry.
        Assert.Equal(new[] { 0, 100 }, search.GetRouteForLastStep(0));
        Assert.Equal(ROUTE_STATUS.SOLVED, search.GetLastStepStateStatus(0));
        Assert.Equal(new[] { 0, 104 }, search.GetRouteForLastStep(4));
        Assert.Equal(new[] { 1, 200 }, search.GetRouteForLastStep(5));
        Assert.Equal(new[] { 1, 201 }, search.GetRouteForLastStep(6));
        Assert.Equal(new[] { 2 }, search.GetRouteForLastStep(10));
        Assert.Equal(ROUTE_STATUS.UNSOLVED, search.GetLastStepStateStatus(12));
    }

    [Fact]
    public void ToString_CountingExample_FollowsReportFormat()
    {
        var search = Scripted(2, 0, "SSUUU", "SUUUU", "SSUUU");
        string board = Solver.PaiArray2String(search.GetInitialState().GetPaiArray());
        Assert.Equal("Multistage Mixed Research of : \n" + board + "\nnever calculated yet.\n", search.ToString());

        search.DoCalculate();

        Assert.Equal(
            "Multistage Mixed Research of : \n" + board + "\n"
            + "[Settings] Max Step : 20  Stage Size : 2  Stage Step : 10\n      Branch Step : 3  Check Route Size : 5  Max Returnable Step : 5\n"
            + "[Result] SOLVED  Max Calculated Step : 20  Calculated Check Route Size : 25\n"
            + "    [Branch Status] Solve Ratio : 0.12 (solved : 3, unsolved : 22, time up : 0, return limit : 0)",
            search.ToString());
    }

    [Fact]
    public void Calculate_FirstStageSolvesNothing_CountsEveryRouteWithFullWeight()
    {
        // One script is enough, since no route is solved and so no second block is asked for. Each
        // of the five routes stands for 5 * 5 = 25 leaves, which makes 125 in all.
        var search = Scripted(3, 0, "UTRUU");

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        Assert.Equal(3 * 25, search.GetCountOfStatus(ROUTE_STATUS.UNSOLVED));
        Assert.Equal(25, search.GetCountOfStatus(ROUTE_STATUS.TIME_UP));
        Assert.Equal(25, search.GetCountOfStatus(ROUTE_STATUS.RETURN_LIMIT));
        Assert.Equal(125, search.GetCalculatedCheckRouteSize());
        Assert.Null(search.GetSolutionSample());
        Assert.Equal(0, search.GetCountOfStatus(ROUTE_STATUS.SOLVED));
    }

    [Fact]
    public void Calculate_BlockWithoutRoutes_CountsNothing()
    {
        // An empty script is a block with no routes, and no weight is added in their place.
        var search = Scripted(3, 0, "");

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        Assert.Equal(0, search.GetResultCount());
        Assert.Equal(0, search.GetLastStepStateSize());
    }

    [Fact]
    public void Calculate_TimeSpentHalfway_LaterBlocksGetTheFloorAndAreStillVisited()
    {
        // Every clock read moves time 200 ms on; the whole search has 3100 ms.
        var clock = new ManualSearchClock { StepPerRead = 200 };
        var limits = new List<(long Passed, int Limit)>();
        // With every route solved the tree is full: 1 + 5 + 25 = 31 blocks, the last 25 of which
        // give 125 solved leaves.
        var search = Scripted(3, 3100, Enumerable.Repeat("SSSSS", 31).ToArray());
        var script = search.BlockFactory!;
        // Wraps the scripted factory to note the time and limit of each block, then passes the
        // call on, so the script still decides the statuses.
        search.BlockFactory = (state, limit) =>
        {
            // The read at the start of the search has already moved the clock by 200, so that much
            // is taken off to get the time passed.
            limits.Add((clock.Now - 200, limit));
            return script(state, limit);
        };
        search.Clock = clock;

        search.DoCalculate();

        Assert.Equal(31, limits.Count);
        Assert.Equal(200, limits[0].Passed);
        // The share is kept as a fraction until the factor is applied and only then cut: 2900 / 31
        // * 1.4925 gives 139.
        Assert.Equal((int)((3100 - 200) / 31.0 * MultistageMixedResearch.TimeDistributionFactor[2][0]), limits[0].Limit);
        Assert.All(limits.Where(l => l.Passed >= 3100), l => Assert.Equal(1, l.Limit));
        Assert.Contains(limits, l => l.Passed >= 3100);
        Assert.True(search.IsTimeOut);
        Assert.True(search.IsSolvable);
        Assert.Equal(125, search.GetCountOfStatus(ROUTE_STATUS.SOLVED));

        // The multistage search does not stop at its deadline, so its verdict stands.
        Assert.Equal(Result.SOLVED, search.GetResult());
    }

    [Fact]
    public void Calculate_NoTimeLimit_ArmsNoTimerAnywhere()
    {
        var clock = new ManualSearchClock();
        var search = new MultistageMixedResearch(Board20Steps(), 3, 0, 0, 5, 5, 3) { Clock = clock };

        search.DoCalculate();

        Assert.Empty(clock.Starts);
        // Shows that the search really ran, as an idle one would also leave the list of time-outs
        // empty.
        Assert.True(search.GetResultCount() > 0);
    }

    [Fact]
    public void Calculate_LastStageWithinBranchStep_SolvesNoRoute()
    {
        // Ten steps in four stages of three: the last stage has one step, the branch step covers it.
        var search = new MultistageMixedResearch(SearchBoards.Generated(StageSize.L5_4, 1), 4, 0, 0, 2, 5, 1);
        Assert.Equal(4, search.StageSize);

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        Assert.Equal(0, search.GetCountOfStatus(ROUTE_STATUS.SOLVED));
        Assert.True(search.GetResultCount() > 0);
    }

    [Fact]
    public void Calculate_StageSizeOne_IsTheOneMixedSearch()
    {
        var state = SearchBoards.Generated(StageSize.L8_5, 5);
        var search = new MultistageMixedResearch(state, 1, 0, 0, 5, 5, 3);

        search.DoCalculate();

        Assert.Equal(1, search.StageSize);
        // With one stage each route is a leaf of weight 1, so stored leaves and weighted results
        // agree.
        Assert.Equal(search.GetLastStepStateSize(), search.GetResultCount());
        for (int i = 0; i < search.GetLastStepStateSize(); i++)
        {
            Assert.Equal(search.GetLastStepState(i), SearchBoards.Replay(state, search.GetRouteForLastStep(i)));
        }
    }

    public static TheoryData<StageSize> Sizes()
    {
        var data = new TheoryData<StageSize>();
        foreach (var size in OfferedSizes)
        {
            data.Add(size);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Calculate_StageSupplyArguments_EverySolvedRouteClearsItsBoard(StageSize size)
    {
        // 34 boards per offered size, 204 in all, with the arguments and the kind of limit the stage supply uses.
        const int Boards = 34;
        var outcomes = new (bool Solved, string? Fault)[Boards];
        // Each pass has its own board and search and writes only its own slot of outcomes, so no
        // lock is needed. Faults are kept as text and asserted after the loop, where they are not
        // wrapped in an AggregateException.
        Parallel.For(0, Boards, i =>
        {
            // The seed depends only on board number and size, so the boards are the same in each
            // run, and the seed in a fault message is enough to rebuild the board.
            int seed = 7919 * (i + 1) * ((int)size + 3);
            var board = new PaiChoiceRandomizer().Create(size, seed);
            var search = new MultistageMixedResearch(new State(board), 3, 2000, 0, 5, 5, 3);
            search.DoCalculate();
            string? fault = null;
            if (search.IsSolvable)
            {
                var sample = search.GetSolutionSample();
                if (sample is null || !ReferenceRule.ClearsBoard(board, sample))
                {
                    fault = $"seed {seed}: the solution sample does not clear the board";
                }

                // Stops at the first fault, so a bad sample is not overwritten by a later message.
                for (int leaf = 0; leaf < search.GetLastStepStateSize() && fault is null; leaf++)
                {
                    if (search.GetLastStepStateStatus(leaf) == ROUTE_STATUS.SOLVED
                        && !ReferenceRule.ClearsBoard(board, search.GetRouteForLastStep(leaf)))
                    {
                        fault = $"seed {seed}: solved leaf {leaf} does not clear the board";
                    }
                }
            }
            else if (search.GetSolutionSample() is not null)
            {
                fault = $"seed {seed}: an unsolved search has a sample";
            }

            outcomes[i] = (search.IsSolvable, fault);
        });

        Assert.Empty(outcomes.Where(o => o.Fault is not null).Select(o => o.Fault));
        // The 2000 ms limit runs on real time, so the number of solved boards can vary; one per
        // size is enough to show that the route checks were reached.
        Assert.Contains(outcomes, o => o.Solved);
    }

    /// <summary>A multistage search on a 20-step board whose blocks report the scripted statuses in block order.</summary>
    private static MultistageMixedResearch Scripted(int stageSize, int timeOut, params string[] blocks)
    {
        var search = new MultistageMixedResearch(Board20Steps(), stageSize, timeOut, 0, 5, 5, 3);
        int serial = 0;
        search.BlockFactory = (state, limit) =>
        {
            // Scripts are handed out in the order blocks are created, which is depth first. Asking
            // for more blocks than there are scripts fails with an index error, while unused
            // scripts go unnoticed.
            int number = serial++;
            return new ScriptedBlock(state, limit, number, blocks[number]);
        };
        return search;
    }

    /// <summary>A block whose routes have the given statuses; route i of block k is the one pair 100 · k + i.</summary>
    private sealed class ScriptedBlock(State state, int timeOut, int serial, string statuses)
        : ResearchTacticsBase(state, timeOut, 0), IStageBlock
    {
        /// <summary>
        /// The verdict follows the script: one S makes the block solvable. Once the calculation has
        /// ended, the stored verdict is returned.
        /// </summary>
        public override bool Calculate() => IsEndCalculate ? IsSolvable : statuses.Contains('S', StringComparison.Ordinal);

        /// <summary>
        /// No tiles are removed, so a block grown from this state again starts with the full board,
        /// and scripted routes cannot be replayed.
        /// </summary>
        public override State GetLastStepState(int index) => GetInitialState();

        public override int GetLastStepStateSize() => statuses.Length;

        public override int GetMaxCalculatedStep() => 3;

        public override int[] GetRouteForLastStep(int index) => [(100 * serial) + index];

        /// <summary>
        /// Any letter other than S, U or T gives RETURN_LIMIT, so a mistyped script is not
        /// reported.
        /// </summary>
        public ROUTE_STATUS GetLastStepStateStatus(int index) => statuses[index] switch
        {
            'S' => ROUTE_STATUS.SOLVED,
            'U' => ROUTE_STATUS.UNSOLVED,
            'T' => ROUTE_STATUS.TIME_UP,
            _ => ROUTE_STATUS.RETURN_LIMIT,
        };
    }
}
