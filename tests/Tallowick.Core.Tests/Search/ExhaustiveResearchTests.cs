using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Tests.Search;

public sealed class ExhaustiveResearchTests
{
    /// <summary>
    /// Positions along random plays of small generated boards (fixed seeds), each judged by the
    /// search and by the plain solver over the reference rule: the verdicts agree, and every route
    /// the search gives clears its position.
    /// </summary>
    [Theory]
    [InlineData(StageSize.L5_4, 40, true)]
    [InlineData(StageSize.L6_4, 30, true)]
    [InlineData(StageSize.L7_4, 12, true)]
    [InlineData(StageSize.L8_5, 10, false)]
    public void Calculate_PositionsOfRandomPlays_AgreeWithTheReferenceSolver(StageSize size, int boards, bool meetsLostPositions)
    {
        var solvable = 0;
        var lost = 0;
        for (var seed = 1; seed <= boards; seed++)
        {
            foreach (var position in SearchBoards.PositionsOfARandomPlay(SearchBoards.Generated(size, seed), seed, maxTiles: 24))
            {
                var search = new ExhaustiveResearch(position, 0);
                search.DoCalculate();
                var expected = SearchBoards.IsSolvableByReference(position.GetPaiArray());

                Assert.Equal(expected, search.IsSolvable);
                Assert.Equal(!expected, search.IsProvenUnsolvable);
                if (expected)
                {
                    solvable++;
                    Assert.Equal(0, SearchBoards.Replay(position, search.GetRouteForLastStep(0)).RemainStepCount);
                    Assert.Equal(search.GetRouteForLastStep(0), search.GetSolutionSample());
                }
                else
                {
                    lost++;
                    Assert.Empty(search.GetRouteForLastStep(0));
                }
            }
        }

        // The small boards' plays meet both verdicts; on the larger one they rarely lose late.
        Assert.True(solvable > 0 && (lost > 0 || !meetsLostPositions), $"solvable {solvable}, lost {lost}");
    }

    /// <summary>What ends a search before its end, and that none of them makes a proof.</summary>
    [Theory]
    [InlineData("time out")]
    [InlineData("cancel")]
    [InlineData("memory limit")]
    public void Calculate_CutShort_IsNeitherSolvedNorProven(string cut)
    {
        var clock = new ManualSearchClock { ExpireNewTimers = cut == "time out" };
        var search = new ExhaustiveResearch(SearchBoards.Stuck17x8(3), cut == "time out" ? 1000 : 0, cut == "memory limit" ? 50 : ExhaustiveResearch.DEFAULT_MAX_DEAD_POSITIONS) { Clock = clock };
        if (cut == "cancel")
        {
            search.Cancel();
        }

        search.DoCalculate();

        Assert.False(search.IsSolvable);
        Assert.False(search.IsProvenUnsolvable);
        Assert.Equal(cut == "time out", search.IsTimeOut);
        Assert.Equal(cut == "cancel", search.IsCanceled);
        Assert.Equal(cut == "memory limit", search.IsMemoryLimitHit);
    }

    [Theory]
    [InlineData("cleared", true)]
    [InlineData("deadlocked", false)]
    [InlineData("dead after one step", false)]
    public void Calculate_SmallBoards_GiveTheirVerdict(string board, bool solvable)
    {
        var state = board switch
        {
            "cleared" => SearchBoards.Cleared(),
            "deadlocked" => SearchBoards.Deadlocked(),
            _ => SearchBoards.DeadAfterOneStep(),
        };
        var search = new ExhaustiveResearch(state, 0);

        search.DoCalculate();

        Assert.Equal(solvable, search.IsSolvable);
        Assert.Equal(!solvable, search.IsProvenUnsolvable);
    }

    [Fact]
    public void New_NoMemory_Fails() =>
        Assert.Throws<ArgumentException>(() => new ExhaustiveResearch(SearchBoards.Cleared(), 0, 0));
}
