using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Tests.Search;

public sealed class BoardDeciderTests
{
    // Full 8 × 10 layouts: one the sampling runs never prove but that can be cleared, and one that
    // cannot be cleared at all; the exhaustive search settles each in a few thousand steps.
    private const int SampledInVain = 2057780065;
    private const int Unsolvable = 1472556581;

    /// <summary>
    /// Positions along random plays of small generated boards decided with the default budget
    /// against the plain solver over the reference rule: the verdict is theirs, never undecided, and
    /// a proven route clears the position under the plain rule.
    /// </summary>
    [Theory]
    [InlineData(StageSize.L5_4, 30)]
    [InlineData(StageSize.L6_4, 20)]
    [InlineData(StageSize.L7_4, 8)]
    public void Decide_PositionsOfRandomPlays_AgreeWithTheReferenceSolver(StageSize size, int boards)
    {
        var verdicts = new HashSet<BoardVerdict>();
        for (var seed = 1; seed <= boards; seed++)
        {
            foreach (var position in SearchBoards.PositionsOfARandomPlay(SearchBoards.Generated(size, seed), seed, maxTiles: 24))
            {
                var board = position.GetPaiArray();

                var decision = new BoardDecider { RatingRuns = 2 }.Decide(position, seed);

                var solvable = SearchBoards.IsSolvableByReference(board);
                Assert.Equal(solvable ? BoardVerdict.PROVEN : BoardVerdict.UNSOLVABLE, decision.Verdict);
                Assert.Equal(solvable, ReferenceRule.ClearsBoard(board, decision.Route));
                verdicts.Add(decision.Verdict);
            }
        }

        // The plays meet both verdicts, so neither path goes untested.
        Assert.Equal(2, verdicts.Count);
    }

    /// <summary>
    /// A budget too small to settle a board leaves it undecided, whichever way it would go; the
    /// verdict comes only from a search that ran to its end.
    /// </summary>
    [Theory]
    [InlineData(SampledInVain, 100, BoardVerdict.UNDECIDED)]
    [InlineData(SampledInVain, 50_000, BoardVerdict.PROVEN)]
    [InlineData(Unsolvable, 100, BoardVerdict.UNDECIDED)]
    [InlineData(Unsolvable, 50_000, BoardVerdict.UNSOLVABLE)]
    public void Decide_FullBoardTheSamplingCannotProve_IsSettledByTheExhaustiveSearchWithinItsBudget(int seed, long budget, BoardVerdict expected)
    {
        var board = new PaiChoiceRandomizer().Create(StageSize.P8_10, seed);
        var decider = new BoardDecider { StepBudget = budget, RatingRuns = 2 };

        var decision = decider.Decide(new State(board), seed);

        Assert.Equal(expected, decision.Verdict);
        Assert.Equal(expected == BoardVerdict.PROVEN, ReferenceRule.ClearsBoard(board, decision.Route));
        Assert.Equal(0, decision.ProvingRuns);
        Assert.InRange(decider.ExhaustiveStepsSpent, 1, budget);
        Assert.Equal(decision.Steps, decider.StepsSpent);
    }

    /// <summary>A board of the shipped list: the first sampling run proves it, and every run rates it.</summary>
    [Fact]
    public void Decide_ShippedBoard_IsProvenAndRatedByTheSamplingRuns()
    {
        var board = new PaiChoiceRandomizer().Create(StageSize.P8_10, 2098178269);
        var decider = new BoardDecider { RatingRuns = 4 };

        var decision = decider.Decide(new State(board), 5);

        Assert.Equal(BoardVerdict.PROVEN, decision.Verdict);
        Assert.True(ReferenceRule.ClearsBoard(board, decision.Route));
        Assert.Equal(4, decision.ProvingRuns);
        Assert.InRange(decision.SolveRatio, 0.5, 1.0);
        Assert.Equal(0, decider.ExhaustiveStepsSpent);
    }

    /// <summary>
    /// The same board and sampler seed decide alike, step for step, however the shared generator
    /// and the budget of the rating runs stand: nothing in the decision reads a clock.
    /// </summary>
    [Theory]
    [InlineData(StageSize.L17_8, 1040819525)]
    [InlineData(StageSize.P10_12, 1064927009)]
    [InlineData(StageSize.P8_10, SampledInVain)]
    public void Decide_SameBoardTwice_GivesTheSameDecisionStepForStep(StageSize size, int seed)
    {
        var state = SearchBoards.Generated(size, seed);

        var first = new BoardDecider { RatingRuns = 3 }.Decide(state, seed);
        // Sampling from the generator every other search shares moves it on.
        _ = Solver.GetSelectedIndex(1000, 5);
        var second = new BoardDecider { RatingRuns = 3 }.Decide(state, seed);

        Assert.Equal(first.Verdict, second.Verdict);
        Assert.Equal(first.Route, second.Route);
        Assert.Equal(first.SolveRatio, second.SolveRatio);
        Assert.Equal(first.Steps, second.Steps);
    }

    /// <summary>Rating runs stop where their own budget ends; the board stays proven, rated by the runs made.</summary>
    [Fact]
    public void Decide_RatingBudgetSpentEarly_RatesByTheRunsMade()
    {
        var state = SearchBoards.Generated(StageSize.P8_10, 2098178269);
        var one = new BoardDecider { RatingRuns = 1 }.Decide(state, 9);
        var cut = new BoardDecider { RatingRuns = 6, RatingStepBudget = one.Steps };
        var full = new BoardDecider { RatingRuns = 6 };

        var few = cut.Decide(state, 9);
        var all = full.Decide(state, 9);

        Assert.Equal(one, few with { Route = one.Route });
        Assert.Equal(one.Route, few.Route);
        Assert.Equal(1, cut.RunCount);
        Assert.Equal(one.Route, all.Route);
        Assert.Equal(6, full.RunCount);
    }

    [Theory]
    [InlineData("cleared", BoardVerdict.PROVEN)]
    [InlineData("deadlocked", BoardVerdict.UNSOLVABLE)]
    [InlineData("dead after one step", BoardVerdict.UNSOLVABLE)]
    public void Decide_TinyBoards_GiveTheirVerdict(string board, BoardVerdict expected)
    {
        var state = board switch
        {
            "cleared" => SearchBoards.Cleared(),
            "deadlocked" => SearchBoards.Deadlocked(),
            _ => SearchBoards.DeadAfterOneStep(),
        };

        Assert.Equal(expected, new BoardDecider().Decide(state, 1).Verdict);
    }

    [Fact]
    public void Decide_AfterCancel_IsCanceledWithoutSearching()
    {
        var decider = new BoardDecider();

        decider.Cancel();
        var decision = decider.Decide(SearchBoards.Stuck17x8(3), 1);

        Assert.Equal(BoardVerdict.CANCELED, decision.Verdict);
        Assert.Empty(decision.Route);
        Assert.Equal(0, decider.RunCount);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 0)]
    public void Decide_NoRunOrNoBudget_Fails(int ratingRuns, long stepBudget, long ratingBudget)
    {
        var decider = new BoardDecider { RatingRuns = ratingRuns, StepBudget = stepBudget, RatingStepBudget = ratingBudget };

        Assert.Throws<InvalidOperationException>(() => decider.Decide(SearchBoards.Cleared(), 1));
    }
}
