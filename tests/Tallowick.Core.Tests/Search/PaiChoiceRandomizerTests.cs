/*
 * Checks that boards are built repeatably from a seed and hold each tile kind four times. Recorded
 * results for small boards pin the exact sequence of draws, so a change in the number or order of
 * draws shows up there even if the boards stay valid. The theory over all real sizes checks the
 * general rules instead.
 */
using Rezazerizu;
using Tallowick.Search;
using static Rezazerizu.Pai;

namespace Tallowick.Tests.Search;

public sealed class PaiChoiceRandomizerTests
{
    // Rows from row 0; the board is indexed [x, y].
    private static readonly Pai[][] L5_4Seed0Rows =
    [
        [M4, S4, P8, S4, M4],
        [S4, P8, M4, M5, S4],
        [M3, M3, P8, M3, P8],
        [M5, M3, M4, M5, M5],
    ];

    /// <summary>
    /// Five by four cells hold five kinds, four tiles each.
    /// </summary>
    [Fact]
    public void Create_L5_4Seed0_GivesRecordedBoard()
    {
        var randomizer = new PaiChoiceRandomizer();

        var board = randomizer.Create(StageSize.L5_4, 0);

        Assert.Equal(L5_4Seed0Rows, BoardRows.Of(board));
        Assert.Equal(0, randomizer.GetSeed());
    }

    [Fact]
    public void ShufflePaiKinds_L5_4Seed0WithShuffleSeed1_RenamesM4AndS4Only()
    {
        var board = new PaiChoiceRandomizer().Create(StageSize.L5_4, 0);

        var shuffled = RandomizerBase.ShufflePaiKinds(board, 1);

        // Only names change and each tile keeps its place. P6 and S5 are not on the board
        // beforehand, so no two kinds merge.
        var expected = L5_4Seed0Rows
            .Select(row => row.Select(p => p switch { M4 => P6, S4 => S5, _ => p }).ToArray())
            .ToArray();
        Assert.Equal(expected, BoardRows.Of(shuffled));
        Assert.Equal(new[] { P6, S5, P8, S5, P6 }, BoardRows.Of(shuffled)[0]);
    }

    [Fact]
    public void GetUsePaiKindList_L5_4Seed0_KeepsEnumerationOrder()
    {
        Assert.Equal(new[] { M3, M4, M5, P8, S4 }, RandomizerBase.GetUsePaiKindList(StageSize.L5_4, new SeededRandom(0)));
    }

    [Fact]
    public void GetUsePaiKindList_L17_8_UsesAllKindsWithoutADraw()
    {
        var random = new SeededRandom(0);

        var kinds = RandomizerBase.GetUsePaiKindList(StageSize.L17_8, random);

        Assert.Equal(Enumerable.Range(1, 34).Select(v => (Pai)v), kinds);
        // The generator still gives its first number for seed 0, which shows that choosing all 136
        // / 4 = 34 kinds took no draw.
        Assert.Equal(1559595546, random.Next());
    }

    [Fact]
    public void GetUsePaiList_L6_4_WritesKindListFourTimes()
    {
        var kinds = RandomizerBase.GetUsePaiKindList(StageSize.L6_4, new SeededRandom(9));
        // A second generator with the same seed is needed, because the first has been moved on by
        // its draws and would choose other kinds.
        var tiles = RandomizerBase.GetUsePaiList(StageSize.L6_4, new SeededRandom(9));

        Assert.Equal(kinds.Concat(kinds).Concat(kinds).Concat(kinds), tiles);
    }

    public static TheoryData<StageSize, int> SizesAndSeeds()
    {
        var data = new TheoryData<StageSize, int>();
        foreach (var size in Enum.GetValues<StageSize>())
        {
            // These two members are not board sizes, so they are left out.
            if (size is StageSize.UNDEFINED or StageSize.MAXIMUM)
            {
                continue;
            }

            data.Add(size, 0);
            data.Add(size, 123456);
            data.Add(size, -98765);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndSeeds))]
    public void Create_AnySize_HoldsEachKindFourTimesAndNoEmptyCell(StageSize size, int seed)
    {
        var board = new PaiChoiceRandomizer().Create(size, seed);

        var counts = board.Cast<Pai>().GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());
        Assert.DoesNotContain(NULL, counts.Keys);
        // Width * height / 4 kinds with four tiles each fill the board exactly; 8 by 5 gives 10
        // kinds.
        Assert.Equal(size.GetWidth() * size.GetHeight() / 4, counts.Count);
        Assert.All(counts.Values, c => Assert.Equal(4, c));
        Assert.Equal(board, new PaiChoiceRandomizer().Create(size, seed));
    }

    [Fact]
    public void Create_WithoutSeed_ReportsDrawnSeedThatRebuildsTheBoard()
    {
        var randomizer = new PaiChoiceRandomizer();

        var board = randomizer.Create(StageSize.L8_5);

        // The seed is read after Create, which draws it. A fresh randomizer then shows that the
        // seed alone determines the board.
        Assert.Equal(board, new PaiChoiceRandomizer().Create(StageSize.L8_5, randomizer.GetSeed()));
    }
}
