/*
 * Checks that two board cells, given in either order, map to one integer index and one shared
 * `PaiPair` object. The index is the smaller point index times `PaiPair.SIZE`, which the numbers
 * here fix at 269, plus the larger point index. The index helpers and the explicit conversion must
 * agree with that formula, and `PaiPair2` follows the same scheme with a multiplier of its own.
 */
using Rezazerizu;

namespace Tallowick.Tests;

public sealed class PaiPairTests
{
    [Fact]
    public void Get_EitherOrder_ReturnsSameCanonicalObject()
    {
        // The cells are passed larger first. (0,0) has point index 20 and (1,0) has 21, so the
        // pair is 20 * 269 + 21 = 5401; with (0,1), point index 39, it is 5419.
        var a = PaiPair.Get(1, 0, 0, 0);
        var b = PaiPair.Get(Point.Get(0, 0), Point.Get(1, 0));
        Assert.Same(a, b);
        Assert.Same(Point.Get(0, 0), a.Point0);
        Assert.Equal(5401, a.HashCode);
        Assert.Equal(5419, PaiPair.Get(0, 1, 0, 0).HashCode);
        Assert.Equal("{( 0 , 0 )-( 1 , 0 )}", a.ToString());
    }

    [Fact]
    public void ExplicitConversion_NonCanonicalIndex_GivesCanonicalPair()
    {
        // With the larger point in front the number is 5669, which the conversion has to reorder
        // to 5401 before it looks up the object.
        var pair = (PaiPair)((21 * PaiPair.SIZE) + 20);
        Assert.Equal(5401, pair.HashCode);
        Assert.Same(PaiPair.Get(0, 0, 1, 0), (PaiPair)5401);
    }

    [Fact]
    public void SameCell_FailsButIndexArithmeticDoesNot()
    {
        var e = Assert.Throws<ArgumentException>(() => PaiPair.Get(2, 2, 2, 2));
        Assert.Equal("point0 and point1 must be different.", e.Message);
        Assert.Throws<ArgumentException>(() => (PaiPair)((50 * PaiPair.SIZE) + 50));
        // Plain index arithmetic does not reject equal points: 50 * 269 + 50 is 50 * 270.
        Assert.Equal(50 * 270, PaiPair.GetIndex(50, 50));
        Assert.Throws<ArgumentException>(() => PaiPair2.Get(1, 1, 1, 1));
    }

    [Fact]
    public void IndexHelpers_SplitAndJoin()
    {
        Assert.Equal(71281, PaiPair.GetIndex(265, 264));
        Assert.Equal(264, PaiPair.GetPoint0(71281));
        Assert.Equal(265, PaiPair.GetPoint1(71281));
        Assert.Equal([20, 39], PaiPair.GetPointIndexes(5419));
        Assert.Equal(PaiPair.Get(3, 1, 2, 5).HashCode, PaiPair.GetIndex(3, 1, 2, 5));
    }

    [Theory]
    [InlineData(0, 0, 1, 0, true)]
    [InlineData(0, 0, 0, 1, true)]
    [InlineData(0, 0, 1, 1, false)]
    [InlineData(0, 0, 2, 0, false)]
    public void IsSideBySide_OnlyOrthogonalNeighbours(int x1, int y1, int x2, int y2, bool expected)
    {
        var pair = PaiPair.Get(x1, y1, x2, y2);
        Assert.Equal(expected, pair.IsSideBySide());
        Assert.True(pair.Contains(Point.Get(x2, y2)));
        Assert.False(pair.Contains(Point.Get(5, 5)));
    }

    [Fact]
    public void Get_FromTwoThreads_YieldsOneObjectPerIndex()
    {
        var results = new PaiPair[2][];
        Parallel.For(0, 2, t =>
        {
            var local = new PaiPair[17 * 12];
            for (var i = 0; i < local.Length; i++)
            {
                // The second cell is the first one mirrored in a 17 by 12 grid. With 12 rows no
                // cell is its own mirror, so `Get` is not handed equal points, and i and 203 - i
                // ask for the same pair in opposite order.
                local[i] = PaiPair.Get(i % 17, i / 17, 16 - (i % 17), 11 - (i / 17));
            }
            results[t] = local;
        });
        for (var i = 0; i < results[0].Length; i++)
        {
            Assert.Same(results[0][i], results[1][i]);
        }
    }

    [Fact]
    public void PaiPair2_UsesItsOwnMultiplier()
    {
        var pair = PaiPair2.Get(1, 0, 0, 0);
        Assert.Equal((20 * 191) + 21, pair.HashCode);
        Assert.Equal(pair, (PaiPair2)pair.HashCode);
        Assert.Equal(Point2.Get(0, 0), pair.Point0);
    }
}
