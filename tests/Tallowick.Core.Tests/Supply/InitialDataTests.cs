/*
 * Checks the seed list embedded in the program, whose lines hold a size, a seed, a ratio and a
 * solving route. `SeedLines` reads the raw text for all three tests, which replay the routes,
 * compare the list with what `InitialSeedList` loads, and count the seeds per size and difficulty.
 */
using System.Globalization;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Search;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class InitialDataTests
{
    private static readonly StageSize[] Offered = [StageSize.P8_10, StageSize.L14_6, StageSize.P9_12, StageSize.L16_7, StageSize.P10_12, StageSize.L17_8];

    private static List<string[]> SeedLines()
    {
        var text = new EmbeddedResources().GetText(StageManager.INITIAL_DATA_FILE);
        Assert.NotNull(text);
        // Splitting on the line feed and trimming the carriage return accepts both line endings.
        // Blank lines and the header are dropped, since neither has fields to parse.
        return [.. text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && l != TuningReport.SeedDataHeader).Select(l => l.Split(','))];
    }

    [Fact]
    public void EveryShippedLine_ReplaysToAnEmptyBoardWithTheReferenceRule()
    {
        var randomizer = new PaiChoiceRandomizer();
        var lines = SeedLines();
        Assert.NotEmpty(lines);
        Assert.All(lines, fields =>
        {
            var size = Enum.Parse<StageSize>(fields[0]);
            var board = randomizer.Create(size, int.Parse(fields[1], CultureInfo.InvariantCulture));
            var route = Tools.PaiPairs2Indexes(Tools.String2PaiPairs(fields[3]));
            // A step removes two pieces, so a board of 80 cells needs exactly 40.
            Assert.Equal(size.GetWidth() * size.GetHeight() / 2, route.Length);
            Assert.True(ReferenceRule.ClearsBoard(board, route), string.Join(",", fields[..2]));
        });
    }

    [Fact]
    public void Shipped_TakesEveryShippedLine_InListOrder()
    {
        var lines = SeedLines();

        var rows = InitialSeedList.Shipped();

        // Compared as sequences, so a missing, repeated or reordered row fails.
        Assert.Equal(lines.Select(fields => fields[0] + "," + fields[1]), rows.Select(row => row.Key.StageSize + "," + row.Seed.Seed));
    }

    [Fact]
    public void ShippedList_HoldsAtLeastTwentySeedsForEveryOfferedKey()
    {
        // The lines carry no difficulty; it is judged from size and ratio, so moving a difficulty
        // boundary changes these counts.
        var counts = SeedLines()
            .Select(f => (Size: Enum.Parse<StageSize>(f[0]), Ratio: double.Parse(f[2], CultureInfo.InvariantCulture)))
            .GroupBy(e => (e.Size, StageManager.JudgeDifficulty(e.Size, e.Ratio)))
            .ToDictionary(g => g.Key, g => g.Count());
        foreach (var size in Offered)
        {
            foreach (var difficulty in new[] { Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT })
            {
                // A combination with no seeds counts as 0 and fails with its name.
                Assert.True(counts.GetValueOrDefault((size, difficulty)) >= 20, $"{size} {difficulty}: {counts.GetValueOrDefault((size, difficulty))}");
            }
        }
    }
}
