/*
 * Turns a Pai array into BoardCells and those cells into BoardMasks, then asks both the same
 * questions, with BoardCells as the reference. The large test covers the playable sizes at four
 * fill levels and compares each pair of tiles. The two smaller tests pin down the clearing of a
 * single cell and the refusal of points and sizes out of range.
 */
using Rezazerizu;

namespace Tallowick.Tests;

/// <summary>
/// The bit-mask board against the flat board's line scans: the same verdict (from the test that
/// returns the blocking tiles and from the one that only answers), the same blocking tiles in the
/// same order, and the same open tiles, on boards emptied at random.
/// </summary>
public sealed class BoardMasksTests
{
    public static TheoryData<StageSize> PlayableSizes() =>
        [.. Enum.GetValues<StageSize>().Where(s => s is not StageSize.UNDEFINED and not StageSize.MAXIMUM)];

    [Theory]
    [MemberData(nameof(PlayableSizes))]
    public void ConnectionTests_RandomlyEmptiedBoards_MatchTheLineScans(StageSize size)
    {
        // Seeding from the size gives each size its own repeatable boards, so a failure comes back
        // on the next run.
        var random = new Random((int)size * 31);
        int width = size.GetWidth(), height = size.GetHeight();
        // Both buffers are taken once, outside the loops, because stackalloc memory is released
        // only when the method returns. Later calls overwrite them, so only the first n entries
        // are meaningful.
        Span<int> expected = stackalloc int[BoardCells.MaxBlockers];
        Span<int> actual = stackalloc int[BoardCells.MaxBlockers];
        // The fill is the chance that a tile stays. NextDouble is below 1.0, so the first level
        // empties nothing, while 0.2 empties about four cells in five.
        foreach (var fill in new[] { 1.0, 0.8, 0.5, 0.2 })
        {
            for (var board = 0; board < 6; board++)
            {
                var pais = ReferenceRule.RandomBoard(size, random);
                for (var x = 0; x < width; x++)
                {
                    for (var y = 0; y < height; y++)
                    {
                        if (random.NextDouble() >= fill)
                        {
                            pais[x, y] = Pai.NULL;
                        }
                    }
                }

                var cells = BoardCells.FromArray(pais);
                var masks = BoardMasks.FromCells(cells);
                // Checks the round trip first, so a conversion error shows here and not as a
                // puzzling connection mismatch below.
                Assert.Equal(cells, masks.ToCells(cells));
                var tiles = Enumerable.Range(0, cells.Length).Where(p => cells[p] != 0).ToArray();
                foreach (var p in Enumerable.Range(0, cells.Length))
                {
                    Assert.Equal(cells[p] != 0, masks.Has(p));
                }

                foreach (var p in tiles)
                {
                    Assert.Equal(BoardCells.IsOpen(cells, p), masks.IsOpen(cells, p));
                }

                for (var i = 0; i < tiles.Length; i++)
                {
                    // Starting at i + 1 takes each unordered pair once, lower position first: four
                    // tiles give six pairs.
                    for (var j = i + 1; j < tiles.Length; j++)
                    {
                        var pair = PaiPair.GetIndex(tiles[i], tiles[j]);
                        var n = BoardCells.Blockers(cells, width, height, pair, expected);
                        var m = masks.Blockers(width, height, tiles[i], tiles[j], actual);
                        Assert.Equal(n, m);
                        // A negative count means the pair is connected. Only a positive count has
                        // blockers to compare, hence the guard before slicing.
                        Assert.Equal(n < 0, masks.IsConnected(width, height, tiles[i], tiles[j]));
                        if (n > 0)
                        {
                            Assert.Equal(expected[..n].ToArray(), actual[..m].ToArray());
                        }
                    }
                }
            }
        }
    }

    [Fact]
    public void Clear_EmptiesOnlyThatCell()
    {
        var cells = BoardCells.FromArray(Solver.String2PaiArray("一二\n三四"));
        var masks = BoardMasks.FromCells(cells);
        masks.Clear(Point.GetIndex(1, 0));
        Assert.False(masks.Has(Point.GetIndex(1, 0)));
        Assert.True(masks.Has(Point.GetIndex(0, 0)));
        Assert.True(masks.Has(Point.GetIndex(1, 1)));
        Assert.Equal("一　\n三四", Solver.PaiArray2String(BoardCells.ToArray(masks.ToCells(cells), 2, 2)));
    }

    /// <summary>
    /// In the third case 20 + 19 * 8 lies eight rows below point 20, while the ring around a board
    /// six high ends one row below its last tile.
    /// </summary>
    [Theory]
    // A point beyond the largest board, points beyond a smaller board's ring, and sizes wider or
    // taller than the largest board.
    [InlineData(17, 8, 20, BoardCells.Length)]
    [InlineData(8, 8, 20, 35)]
    [InlineData(8, 6, 20, 20 + (19 * 8))]
    [InlineData(17, 8, -1, 40)]
    [InlineData(18, 8, 20, 40)]
    [InlineData(17, 13, 20, 40)]
    public void ConnectionTests_OutsideTheLargestBoard_AreRefused(int width, int height, int p0, int p1)
    {
        var masks = BoardMasks.FromCells(BoardCells.FromArray(Solver.String2PaiArray("一二\n三四")));
        Assert.Throws<ArgumentOutOfRangeException>(() => masks.IsConnected(width, height, p0, p1));
        // A lambda cannot capture a stackalloc span, so an array is passed, at full size so that
        // its length cannot cause the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => masks.Blockers(width, height, p0, p1, new int[BoardCells.MaxBlockers]));
    }
}
