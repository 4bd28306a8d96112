/*
 * Checks how tile kinds are shuffled: GetShufflePaiArray builds a 35-entry table that maps kinds
 * to kinds, and ShufflePaiKinds relabels a board from a seed. The tests cover the table's fixed
 * ends, its exact swaps for one seed, and that relabelling leaves blanks, W4 cells and the tile
 * pattern intact.
 */
using Rezazerizu;
using Tallowick.Search;
using static Rezazerizu.Pai;

namespace Tallowick.Tests.Search;

public sealed class RandomizerBaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7777)]
    public void GetShufflePaiArray_AnySeed_IsPermutationFixingNullAndW4(int seed)
    {
        var table = RandomizerBase.GetShufflePaiArray(new SeededRandom(seed), 10);

        Assert.Equal(NULL, table[0]);
        Assert.Equal(W4, table[34]);
        // Sorted, the table must read 0 to 34, which shows that no kind is lost or doubled.
        Assert.Equal(Enumerable.Range(0, 35).Select(v => (Pai)v), table.OrderBy(p => p));
    }

    [Fact]
    public void GetShufflePaiArray_Seed0_SwapsRecordedPositions()
    {
        // Seed 0 draws Next(1, 34) as 24, 27, 26, 19, 7, 19, ...: the first swaps are (24, 27), (26, 19), (7, 19).
        var table = RandomizerBase.GetShufflePaiArray(new SeededRandom(0), 3);

        // The order of swaps matters because 19 occurs twice: 26 ends at index 7, 7 at index 19
        // and 19 at index 26.
        var expected = Enumerable.Range(0, 35).Select(v => (Pai)v).ToArray();
        (expected[24], expected[27]) = (expected[27], expected[24]);
        (expected[26], expected[19]) = (expected[19], expected[26]);
        (expected[7], expected[19]) = (expected[19], expected[7]);
        Assert.Equal(expected, table);
    }

    [Fact]
    public void ShufflePaiKinds_Seed0_ReturnsEqualCopy()
    {
        var board = new PaiChoiceRandomizer().Create(StageSize.L6_4, 5);

        var copy = RandomizerBase.ShufflePaiKinds(board, 0);

        Assert.NotSame(board, copy);
        Assert.Equal(board, copy);
    }

    [Fact]
    public void ShufflePaiKinds_AnySeed_KeepsNullAndW4CellsAndEquality()
    {
        var board = new PaiChoiceRandomizer().Create(StageSize.L17_8, 3);
        // Blanking a corner guarantees a NULL cell for the loop to check.
        board[0, 0] = NULL;

        var shuffled = RandomizerBase.ShufflePaiKinds(board, 987654);

        for (int x = 0; x < 17; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if (board[x, y] is NULL or W4)
                {
                    Assert.Equal(board[x, y], shuffled[x, y]);
                }

                // Equal tiles stay equal and different tiles stay different.
                Assert.Equal(board[x, y] == board[0, 1], shuffled[x, y] == shuffled[0, 1]);
            }
        }
    }
}
