/*
 * Exercises the static board helpers of `Solver` on small boards written as text, one character
 * per cell and one line per row, with the wide space as an empty cell. `Board` parses the text and
 * `Pair` turns two cells into the pair index the helpers take. Route results are also compared
 * with `ReferenceRule`, so a wrong expectation in a test cannot pass unnoticed. The later tests
 * cover the text form, the counts and the drawing of distinct indexes.
 */
using Rezazerizu;

namespace Tallowick.Tests;

public sealed class SolverTests
{
    private static int Pair(int x0, int y0, int x1, int y1) => PaiPair.GetIndex(x0, y0, x1, y1);

    private static Pai[,] Board(string text) => Solver.String2PaiArray(text);

    /// <summary>
    /// A null result is how the method says that nothing blocks the pair. The last value of each
    /// row is ignored, since these rows are connected pairs without exception.
    /// </summary>
    [Theory]
    // Adjacent in a row and in a column.
    [InlineData("一一二\n二三三\n四四五", 0, 0, 1, 0, true)]
    [InlineData("一二二\n一三三\n四四五", 0, 0, 0, 1, true)]
    // Left edge, tiles between them in that column: through column -1.
    [InlineData("一二三\n四五六\n一七八", 0, 0, 0, 2, true)]
    // Right edge, bottom edge, top edge.
    [InlineData("二三一\n四五六\n七八一", 2, 0, 2, 2, true)]
    [InlineData("二三四\n五六七\n一八一", 0, 2, 2, 2, true)]
    [InlineData("一三一\n五六七\n二八四", 0, 0, 2, 0, true)]
    // An L through an empty corner inside the board.
    [InlineData("一　三\n五一七\n八九二", 0, 0, 1, 1, true)]
    public void GetBlockingPaisOnRemoveRoute_ConnectedPairs_ReturnNull(string text, int x0, int y0, int x1, int y1, bool _)
    {
        var board = Board(text);
        Assert.Null(Solver.GetBlockingPaisOnRemoveRoute(board, Pair(x0, y0, x1, y1)));
        Assert.True(ReferenceRule.IsConnected(board, x0, y0, x1, y1));
    }

    [Fact]
    public void GetBlockingPaisOnRemoveRoute_BlockedInRow_ListsTheTileBetweenAndTheVerticalReach()
    {
        // The two 一 in the middle row are walled in: the 八 between them closes the row and both
        // side routes, the tiles above and below the first 一 close the vertical ones.
        var board = Board("二三四五六\n七一八一九\n①②③④⑤");
        var blockers = Solver.GetBlockingPaisOnRemoveRoute(board, Pair(1, 1, 3, 1));
        Assert.NotNull(blockers);
        // The list is not a full account of the closed routes: 七 at (0,1) and the tiles above and
        // below the second 一 also stand in the way, yet they are not expected here.
        Assert.Equal(new[] { Point.GetIndex(2, 1), Point.GetIndex(1, 0), Point.GetIndex(1, 2) }.Order(), blockers.Order());
        Assert.False(ReferenceRule.IsConnected(board, 1, 1, 3, 1));
    }

    [Fact]
    public void GetLineBlockPoint_StopsAtFirstTileOrLimit()
    {
        var board = Board("一　二\n　　　");
        // The third argument is the limit on the moving axis and the last one chooses a row (true)
        // or a column (false). The tile at x = 2 stops the walk before limit 3; with no tile in
        // the way the limit cell itself comes back, even in the ring, as (-1,0) and (0,2) show.
        Assert.Equal(Point.GetIndex(2, 0), Solver.GetLineBlockPoint(board, Point.GetIndex(0, 0), 3, true));
        Assert.Equal(Point.GetIndex(-1, 0), Solver.GetLineBlockPoint(board, Point.GetIndex(0, 0), -1, true));
        Assert.Equal(Point.GetIndex(0, 2), Solver.GetLineBlockPoint(board, Point.GetIndex(0, 0), 2, false));
    }

    [Theory]
    [InlineData(1, 1, false)] // closed in by four other kinds
    [InlineData(0, 1, true)]  // on the edge
    [InlineData(1, 0, true)]
    public void IsOpenPoint_ClosedTileOnlyInsideFourOthers(int x, int y, bool open) =>
        Assert.Equal(open, Solver.IsOpenPoint(Board("二三四\n五一六\n七八九"), Point.GetIndex(x, y)));

    [Fact]
    public void IsOpenPoint_NeighbourOfSameKindOpens()
    {
        Assert.True(Solver.IsOpenPoint(Board("二三四\n五一一\n七八九"), Point.GetIndex(1, 1)));
        // (1,0) is an empty cell here, and an empty cell does not count as open even on the edge.
        Assert.False(Solver.IsOpenPoint(Board("二　\n三四"), Point.GetIndex(1, 0)));
    }

    [Fact]
    public void GetBasePaiPairs_OneKindOnTwoCells_ListsThePairUnderBoth()
    {
        // The map is keyed by point index, so the pairs of a tile can be found from either of its
        // cells.
        var map = Solver.GetBasePaiPairs(Board("一　\n　一"));
        var pair = Pair(0, 0, 1, 1);
        Assert.Equal(2, map.Count);
        Assert.Equal([pair], map[Point.GetIndex(0, 0)]);
        Assert.Equal([pair], map[Point.GetIndex(1, 1)]);
    }

    [Fact]
    public void GetCandidatePaiPairs_OnlyPairsOfJustOpenedTiles()
    {
        // Taking the middle 一 pair off frees the cells between the ④ and the ③ tiles.
        var before = Board("②③②\n④一④\n③一③");
        var basePairs = Solver.GetBasePaiPairs(before);
        var removed = Pair(1, 1, 1, 2);
        var after = Solver.CopyPaiArray(before);
        after[1, 1] = Pai.NULL;
        after[1, 2] = Pai.NULL;
        var around = Solver.GetRemovedAroundPoints(after, removed);
        // The cell below (1,2) lies off the board and the two removed cells are empty, which
        // leaves five tiles around the gap.
        Assert.Equal(new[] { Point.GetIndex(1, 0), Point.GetIndex(0, 1), Point.GetIndex(2, 1), Point.GetIndex(0, 2), Point.GetIndex(2, 2) }.Order(), around.Order());
        // The ③ pair in the bottom row is passed as already known, so it must be left out although
        // both of its tiles touch the gap. The ④ pair is new and now faces across the emptied
        // (1,1).
        var known = new HashSet<int> { Pair(0, 2, 2, 2) };
        var candidates = Solver.GetCandidatePaiPairs(after, basePairs, removed, known, new HashSet<int>());
        Assert.Contains(Pair(0, 1, 2, 1), candidates);
        Assert.DoesNotContain(Pair(0, 2, 2, 2), candidates);
    }

    [Fact]
    public void TextForm_RoundTripsAndPrintsOneLinePerRow()
    {
        var board = Board("一一\n一一");
        Assert.Equal("一一\n一一", Solver.PaiArray2String(board));
        // The final line break adds no row, so the text printed back lacks it.
        var mixed = Board("東　⑨\nⅨ白北\n");
        Assert.Equal("東　⑨\nⅨ白北", Solver.PaiArray2String(mixed));
        Assert.True(Solver.PaiArrayEquals(mixed, Board(Solver.PaiArray2String(mixed))));
        Assert.Equal("●　⑨\nⅨ●北", Solver.PaiArray2StringWithEmphasis(mixed, Pair(0, 0, 1, 1)));
        // A character that stands for no tile is read as an empty cell and not refused.
        Assert.Equal(Pai.NULL, Board("x一\n一一")[0, 0]);
    }

    /// <summary>
    /// A board needs at least two rows. Trailing line breaks do not count towards them, but the
    /// message repeats the text with those breaks in it.
    /// </summary>
    [Theory]
    [InlineData("一一", "need more line : 一一")]
    [InlineData("一一\n\n", "need more line : 一一\n\n")]
    [InlineData("一一\n一", "line must be same length : 1")]
    public void String2PaiArray_BadText_Throws(string text, string message) =>
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => Solver.String2PaiArray(text)).Message);

    [Fact]
    public void Counts_FollowTiles()
    {
        // Three tiles give one step, as the half is rounded down.
        Assert.Equal(1, Solver.GetRemainStepCount(Board("一一\n　二")));
        // Each kind fills four cells, so 17 * 8 / 4 = 34 kinds and 5 * 4 / 4 = 5.
        Assert.Equal(34, Solver.GetNumberOfPaiKind(StageSize.L17_8));
        Assert.Equal(5, Solver.GetNumberOfPaiKind(StageSize.L5_4));
        Assert.False(Solver.PaiArrayEquals(Board("一一\n一一"), Board("一一一\n一一一")));
    }

    /// <summary>
    /// A size above max is cut to max, so 20 out of 10 gives 10. For max 0 the set is empty and the
    /// range check has nothing to look at.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 3)]
    [InlineData(10, 20, 10)]
    [InlineData(0, 0, 0)]
    [InlineData(10, 5, 5)]
    [InlineData(7, 0, 0)]
    public void GetSelectedIndex_GivesDistinctValuesBelowMax(int max, int size, int expected)
    {
        var selected = Solver.GetSelectedIndex(max, size);
        Assert.Equal(expected, selected.Count);
        Assert.All(selected, v => Assert.InRange(v, 0, max - 1));
    }

    /// <summary>
    /// For size 3 the repeated 7 is skipped, which leaves 7, 8, 5 in draw order. For size 8 the
    /// draws name what to drop, so 7 and 8 go and the rest stay in increasing order. For size 10
    /// nothing has to be dropped.
    /// </summary>
    [Theory]
    // Seed 0 draws 7, 8, 7, 5, 2, ... from Next(10): adding stops at three distinct values, removing at eight left.
    [InlineData(10, 3, new[] { 7, 8, 5 })]
    [InlineData(10, 8, new[] { 0, 1, 2, 3, 4, 5, 6, 9 })]
    [InlineData(10, 10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void GetSelectedIndex_SeededGenerator_FollowsTheDrawOrder(int max, int size, int[] expected) =>
        Assert.Equal(expected, Solver.GetSelectedIndex(new Tallowick.Search.SeededRandom(0), max, size).ToArray());

    [Fact]
    public void GetSelectedIndex_RemovalBranchWalksInIncreasingOrder()
    {
        // No generator is passed, so only the order is checked and not the values.
        var selected = Solver.GetSelectedIndex(30, 20).ToList();
        Assert.Equal(selected.Order(), selected);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, -1)]
    public void GetSelectedIndex_NegativeArgument_Throws(int max, int size) =>
        Assert.Throws<ArgumentException>(() => Solver.GetSelectedIndex(max, size));

    [Fact]
    public void SetHelpers_ReportWhetherEveryElementChanged()
    {
        var set = new HashSet<int> { 1 };
        // False reports that 1 was already there, but 2 is still added. In the same way the last
        // removal returns false for the missing 9 and still takes 1 out, which leaves only 2.
        Assert.False(Solver.ISetAddAll(set, [1, 2]));
        Assert.True(Solver.ISetAddAll(set, [3, 4]));
        Assert.True(Solver.ISetRemoveAll(set, [3, 4]));
        Assert.False(Solver.ISetRemoveAll(set, [1, 9]));
        Assert.Equal([2], set);
    }
}
