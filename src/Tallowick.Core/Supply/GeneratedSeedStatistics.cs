using Rezazerizu;

namespace Tallowick.Supply;

/// <summary>The measurements of one seed examined by repeated searches, and their averages.</summary>
public sealed class GeneratedSeedStatistics
{
    public GeneratedSeedStatistics(StageSize stageSize, int seed)
    {
        StageSize = stageSize;
        Seed = seed;
    }

    public StageSize StageSize { get; }

    public int Seed { get; }

    /// <summary>The sample solution of the first run that proved the board; null until then.</summary>
    public int[]? SolutionRoute { get; set; }

    /// <summary>The solve ratio of each run that proved the board.</summary>
    public List<double> SolveRatios { get; } = [];

    /// <summary>For each such run, the share of its routes that ended by time-up.</summary>
    public List<double> TimeOutRatios { get; } = [];

    /// <summary>Runs on this seed the time limit cut short, set aside unrated.</summary>
    public int ClockCutRuns { get; set; }

    public int Count => SolveRatios.Count;

    public double SolveRatioAverage => Average(SolveRatios);

    public double TimeOutRatioAverage => Count == 0 ? 0 : Average(TimeOutRatios);

    /// <summary>
    /// The population variance of the solve ratios (no square root is taken: the tuning output
    /// has always shown this figure under this name).
    /// </summary>
    public double StandardDeviation
    {
        get
        {
            if (Count == 0)
            {
                return 0;
            }
            var average = SolveRatioAverage;
            var sum = 0.0;
            foreach (var ratio in SolveRatios)
            {
                sum += (ratio - average) * (ratio - average);
            }
            return sum / Count;
        }
    }

    /// <summary>The seed with the average solve ratio and the sample solution.</summary>
    public SeedData SeedData => new(Seed, SolveRatioAverage, SolutionRoute);

    private static double Average(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sum = 0.0;
        foreach (var value in values)
        {
            sum += value;
        }
        return sum / values.Count;
    }
}
