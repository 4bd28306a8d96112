/*
 * Checks the figures GeneratedSeedStatistics derives from its lists of solve and time-out ratios,
 * and the SeedData it builds from them, which takes the average as its solve ratio.
 */
using Rezazerizu;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class GeneratedSeedStatisticsTests
{
    [Fact]
    public void NoEntries_AllFiguresAreZero()
    {
        var statistics = new GeneratedSeedStatistics(StageSize.L17_8, 5);

        // Without entries an average would be 0 / 0, so the figures must come out as zero and not
        // as NaN.
        Assert.Equal(0, statistics.Count);
        Assert.Equal(0, statistics.SolveRatioAverage);
        Assert.Equal(0, statistics.TimeOutRatioAverage);
        Assert.Equal(0, statistics.StandardDeviation);
        Assert.Null(statistics.SolutionRoute!);
    }

    [Fact]
    public void TwoRuns_GiveAveragesAndThePopulationVariance()
    {
        var statistics = new GeneratedSeedStatistics(StageSize.L17_8, 5) { SolutionRoute = [5401] };
        statistics.SolveRatios.AddRange([0.2, 0.4]);
        statistics.TimeOutRatios.AddRange([0.1, 0.0]);

        Assert.Equal(2, statistics.Count);
        Assert.Equal(0.3, statistics.SolveRatioAverage, 12);
        Assert.Equal(0.05, statistics.TimeOutRatioAverage, 12);
        // StandardDeviation holds the population variance: (0.1² + 0.1²) / 2 = 0.01, with no
        // square root taken.
        Assert.Equal(0.01, statistics.StandardDeviation, 12);
        var seedData = statistics.SeedData;
        Assert.Equal(5, seedData.Seed);
        Assert.Equal(0.3, seedData.SolveRatio, 12);
        Assert.Equal([5401], seedData.SolutionRoute!);
    }
}
