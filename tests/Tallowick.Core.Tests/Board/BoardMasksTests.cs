using Rezazerizu;

namespace Tallowick.Tests;

/// <summary>
/// The bit-mask board against the flat board's line scans: the same verdict, the same blocking
/// tiles in the same order, and the same open tiles, on boards emptied at random.
/// </summary>
public sealed class BoardMasksTests
{
    public static TheoryData<StageSize> PlayableSizes() =>
        [.. Enum.GetValues<StageSize>().Where(s => s is not StageSize.UNDEFINED and not StageSize.MAXIMUM)];

    [Theory]
    [MemberData(nameof(PlayableSizes))]
    public void Blockers_RandomlyEmptiedBoards_MatchTheLineScans(StageSize size)
    {
        var random = new Random((int)size * 31);
        int width = size.GetWidth(), height = size.GetHeight();
        Span<int> expected = stackalloc int[BoardCells.MaxBlockers];
        Span<int> actual = stackalloc int[BoardCells.MaxBlockers];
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
                    for (var j = i + 1; j < tiles.Length; j++)
                    {
                        var pair = PaiPair.GetIndex(tiles[i], tiles[j]);
                        var n = BoardCells.Blockers(cells, width, height, pair, expected);
                        var m = masks.Blockers(width, height, tiles[i], tiles[j], actual);
                        Assert.Equal(n, m);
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
}
