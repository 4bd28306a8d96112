using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Tests.Search;

public sealed class SearchBudgetTests
{
    [Theory]
    [InlineData(5, 0, 5, false)]
    [InlineData(5, 4, 1, false)]
    [InlineData(5, 5, 0, true)]
    [InlineData(5, 9, 0, true)]
    public void Spend_Steps_LeavesTheRestAndSaysWhenSpent(long limit, long spent, long left, bool isSpent)
    {
        var budget = new SearchBudget(limit);

        budget.Spend(spent);

        Assert.Equal(spent, budget.Spent);
        Assert.Equal(left, budget.Left);
        Assert.Equal(isSpent, budget.IsSpent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void New_NoSteps_Fails(long limit) => Assert.Throws<ArgumentException>(() => new SearchBudget(limit));

    /// <summary>
    /// A search stops where its budget ends, in exactly the steps it was allowed, and the stop is not
    /// a verdict: the exhaustive search proves nothing, and the mixed search's routes count as timed
    /// up rather than failed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(900)]
    public void Calculate_BudgetEnds_StopsThereWithoutAVerdict(long steps)
    {
        var stuck = SearchBoards.Stuck17x8(3);
        var exhaustive = new ExhaustiveResearch(stuck, 0) { Budget = new SearchBudget(steps) };
        var depth = new DepthFirstResearch(stuck, 0, 0, 0) { Budget = new SearchBudget(steps) };
        var mixed = new MixedResearch(stuck, 0, 0, 0, 5, 1) { Budget = new SearchBudget(steps), Sampler = new SeededRandom(1) };

        exhaustive.DoCalculate();
        depth.DoCalculate();
        mixed.DoCalculate();

        Assert.False(exhaustive.IsSolvable);
        Assert.False(exhaustive.IsProvenUnsolvable);
        Assert.Equal(steps, exhaustive.VisitedStateCount);
        Assert.False(depth.IsSolvable);
        Assert.Equal(steps, depth.VisitedStateCount);
        Assert.True(mixed.IsBudgetSpent);
        Assert.Equal(0, mixed.GetCountOfStatus(MixedResearch.ROUTE_STATUS.UNSOLVED));
        Assert.Equal(mixed.GetResultCount(), mixed.GetCountOfStatus(MixedResearch.ROUTE_STATUS.TIME_UP));
    }
}
