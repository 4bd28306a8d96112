/*
 * Checks the numbering of board cells, with the one-cell ring around the 17 by 12 grid included.
 * The index is (y + 1) * 19 + (x + 1), which runs from 0 at (-1,-1) to 265 at (17,12). `Point`
 * gives back one shared object per index, while `Point2` uses the same numbers and is compared by
 * value.
 */
using Rezazerizu;

namespace Tallowick.Tests;

public sealed class PointTests
{
    [Theory]
    [InlineData(-1, -1, 0)]
    [InlineData(0, 0, 20)]
    [InlineData(1, 0, 21)]
    [InlineData(0, 1, 39)]
    [InlineData(17, 12, 265)]
    public void Get_Cell_HasIndexAndConvertsBackToSameObject(int x, int y, int index)
    {
        var point = Point.Get(x, y);
        Assert.Equal(index, point.HashCode);
        Assert.Equal(index, Point.GetIndex(x, y));
        Assert.Equal(x, Point.GetX(index));
        Assert.Equal(y, Point.GetY(index));
        Assert.Same(point, (Point)index);
        Assert.Equal(index, (int)point);
    }

    /// <summary>
    /// Each coordinate needs its own range check, because the sum alone can land on another cell:
    /// (-2,0) would give 18, the index of (17,-1), and (18,0) would give 38, the index of (-1,1).
    /// </summary>
    [Theory]
    [InlineData(-2, 0)]
    [InlineData(18, 0)]
    [InlineData(0, -2)]
    [InlineData(0, 13)]
    public void Get_OutsideBorderedGrid_Throws(int x, int y) =>
        Assert.Throws<IndexOutOfRangeException>(() => Point.Get(x, y));

    [Theory]
    [InlineData(-1)]
    [InlineData(266)]
    public void ExplicitConversion_InvalidIndex_Throws(int index) =>
        Assert.Throws<IndexOutOfRangeException>(() => (Point)index);

    [Fact]
    public void Instances_CoverEveryCellOnce()
    {
        Assert.Equal(266, Point.Size);
        var all = Point.GetPointInstances();
        Assert.Equal(266, all.Count);
        // Sorting frees the check from the list's order and still shows a gap or a repeated index.
        Assert.Equal(Enumerable.Range(0, 266), all.Select(p => p.HashCode).Order());
    }

    [Theory]
    [InlineData(3, 3, 3, 3, true)]
    [InlineData(3, 3, 4, 4, true)]
    [InlineData(3, 3, 2, 4, true)]
    [InlineData(3, 3, 5, 3, false)]
    public void IsNear_IncludesSelfAndDiagonals(int x1, int y1, int x2, int y2, bool near) =>
        Assert.Equal(near, Point.Get(x1, y1).IsNear(Point.Get(x2, y2)));

    [Fact]
    public void ToStringAndCompareTo_FollowIndex()
    {
        Assert.Equal("( -1 , 12 )", Point.Get(-1, 12).ToString());
        // Cells order row by row: (5,0) is 25 and (0,1) is 39.
        Assert.True(Point.Get(5, 0).CompareTo(Point.Get(0, 1)) < 0);
        Assert.Equal(0, Point.Get(2, 2).CompareTo(Point.Get(2, 2)));
    }

    [Fact]
    public void Point2_MatchesPointIndexWithoutInterning()
    {
        var p = Point2.Get(3, 4);
        Assert.Equal(Point.GetIndex(3, 4), p.HashCode);
        Assert.Equal(p, (Point2)p.HashCode);
        Assert.True(p == Point2.Get(3, 4));
        Assert.Equal("( 3 , 4 )", p.ToString());
    }
}
