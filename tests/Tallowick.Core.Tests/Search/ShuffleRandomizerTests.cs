/*
 * Checks the board building and shuffling in ShuffleRandomizer against small boards with known
 * seeds. The static steps, GetAlignedPais and ShuffleBlock, are tested on their own first; then
 * Create is run as a whole from a stage size and a seed. Expected results are worked out in the
 * test from a second SeededRandom with the same seed, so the number and order of draws are part of
 * what is checked.
 */
using Rezazerizu;
using Tallowick.Search;
using static Rezazerizu.Pai;

namespace Tallowick.Tests.Search;

public sealed class ShuffleRandomizerTests
{
    [Fact]
    public void GetAlignedPais_L8_5_FillsBlocksThenTwoStrips()
    {
        var board = ShuffleRandomizer.GetAlignedPais(StageSize.L8_5, new SeededRandom(0));
        var rows = BoardRows.Of(board);

        // Columns go in pairs over rows 0 to 3, giving 4 × 2 = 8 square blocks of one tile each.
        // Row 4 is left over and holds two strips of four, hence the 10 distinct tiles below: 40
        // cells in groups of four.
        for (int u = 0; u < 8; u += 2)
        {
            for (int r = 0; r < 4; r += 2)
            {
                var pai = board[u, r];
                Assert.Equal(new[] { pai, pai, pai }, new[] { board[u + 1, r], board[u, r + 1], board[u + 1, r + 1] });
            }
        }

        Assert.All(rows[4][..4], p => Assert.Equal(rows[4][0], p));
        Assert.All(rows[4][4..], p => Assert.Equal(rows[4][4], p));
        Assert.Equal(10, board.Cast<Pai>().Distinct().Count());
        Assert.DoesNotContain(NULL, board.Cast<Pai>());
    }

    [Fact]
    public void GetAlignedPais_OddWidth_FillsLastColumnWithStripsOfFour()
    {
        var board = ShuffleRandomizer.GetAlignedPais(StageSize.L7_4, new SeededRandom(3));

        // Seven columns cannot be paired up, so column 6 becomes one vertical strip; with 28 cells
        // in fours there are 7 distinct tiles.
        Assert.All(Enumerable.Range(0, 4), y => Assert.Equal(board[6, 0], board[6, y]));
        Assert.Equal(7, board.Cast<Pai>().Distinct().Count());
    }

    [Fact]
    public void ShuffleBlock_KnownDraws_SwapsWrappedRectangles()
    {
        var board = new Pai[5, 4];
        for (int x = 0; x < 5; x++)
        {
            for (int y = 0; y < 4; y++)
            {
                // Each cell gets its own value, 1 to 20, so a misplaced swap cannot hide behind
                // equal tiles.
                board[x, y] = (Pai)(1 + x + (5 * y));
            }
        }

        var original = (Pai[,])board.Clone();
        var draws = new SeededRandom(11);
        // The draw order x1, y1, x2, y2 must match that of ShuffleBlock, or the rectangles
        // computed here differ from the ones it swaps.
        int x1 = draws.Next(5), y1 = draws.Next(4), x2 = draws.Next(5), y2 = draws.Next(4);

        ShuffleRandomizer.ShuffleBlock(board, StageSize.L5_4, new SeededRandom(11));

        var expected = (Pai[,])original.Clone();
        // The rectangle's size is the distance between the two drawn corners, so equal x or equal
        // y swaps nothing. Indices wrap at the edges: x2 = 4 with i = 1 lands on column 0.
        for (int i = 0; i < Math.Abs(x1 - x2); i++)
        {
            for (int j = 0; j < Math.Abs(y1 - y2); j++)
            {
                int ax = (x2 + i) % 5, ay = (y2 + j) % 4, bx = (x1 + i) % 5, by = (y1 + j) % 4;
                (expected[ax, ay], expected[bx, by]) = (expected[bx, by], expected[ax, ay]);
            }
        }

        Assert.Equal(expected, board);
        Assert.Equal(original.Cast<Pai>().OrderBy(p => p), board.Cast<Pai>().OrderBy(p => p));
    }

    [Fact]
    public void Create_WithShuffleCount_IsDeterministicAndKeepsCounts()
    {
        var randomizer = new ShuffleRandomizer { ShuffleCount = 20 };

        var board = randomizer.Create(StageSize.L10_8, 77);

        Assert.Equal(77, randomizer.GetSeed());
        Assert.Equal(board, new ShuffleRandomizer { ShuffleCount = 20 }.Create(StageSize.L10_8, 77));
        Assert.All(board.Cast<Pai>().GroupBy(p => p), g => Assert.Equal(4, g.Count()));
        // With ShuffleCount left unset, Create must return the aligned board itself.
        Assert.Equal(ShuffleRandomizer.GetAlignedPais(StageSize.L10_8, new SeededRandom(77)), new ShuffleRandomizer().Create(StageSize.L10_8, 77));
    }
}
