using System.Globalization;
using Rezazerizu;
using Tallowick.Storage;

namespace Tallowick.Supply;

/// <summary>
/// The comma-separated output of the search measurement. In seed-data mode each row is a line of
/// the initial seed list (size, seed, ratio, route), so the measurement is how that list is made.
/// </summary>
public static class TuningReport
{
    public const string SeedDataHeader = "size,seed,solve ratio ave,solve route";
    public const string StatisticsHeader = "size,seed,solve ratio ave,stddiv,timeout ratio ave";

    /// <summary>"{folder}/{size}_{count}_{calc}_data.csv".</summary>
    public static string GetFileName(string folder, StageSize stageSize, int dataCount, int calcCount) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}_{2}_{3}_data.csv", folder, stageSize, dataCount, calcCount);

    public static string GetRow(GeneratedSeedStatistics statistics, bool createSeedData)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        return createSeedData
            ? string.Format(
                CultureInfo.InvariantCulture,
                "{0},{1},{2:f2},{3}",
                statistics.StageSize,
                statistics.Seed,
                statistics.SolveRatioAverage,
                Tools.PaiPairs2String(Tools.Indexes2PaiPairs(statistics.SolutionRoute)))
            : string.Format(
                CultureInfo.InvariantCulture,
                "{0},{1},{2:f2},{3:f3},{4:f3}",
                statistics.StageSize,
                statistics.Seed,
                statistics.SolveRatioAverage,
                statistics.StandardDeviation,
                statistics.TimeOutRatioAverage);
    }

    /// <summary>The header, then one row per entry in the order given.</summary>
    public static void Write(TextWriter writer, IEnumerable<GeneratedSeedStatistics> statistics, bool createSeedData)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(statistics);
        writer.Write(createSeedData ? SeedDataHeader : StatisticsHeader);
        writer.Write('\n');
        foreach (var entry in statistics)
        {
            writer.Write(GetRow(entry, createSeedData));
            writer.Write('\n');
        }
        writer.Flush();
    }
}
