/*
 * Checks how a touch in world units becomes a board cell at each assistance level, from plain
 * rounding to correcting the earlier selection. Each test lays a few tiles with Make, turns cell
 * coordinates into a touch with At, and passes the selection by reference because the strongest
 * level may replace it. Points are compared with Assert.Same, so the tests rely on Point.Get
 * giving one shared instance per coordinate pair.
 */
using System.Numerics;
using Rezazerizu;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

public sealed class TouchPointManagerTests
{
    // Cells are 1 × 1.25 world units; cell (x, y) has its centre at (x, 1.25 y).
    private static TouchPointManager Make(params (int X, int Y, Pai Kind)[] tiles)
    {
        var board = StageSize.P8_10.GetNullPaiArray();
        foreach (var (x, y, kind) in tiles)
        {
            board[x, y] = kind;
        }
        // The solution route is empty because these tests only look up cells and pairs and never
        // step through a solution.
        return new TouchPointManager(new Stage(new State(board), StageSize.P8_10, Difficulty.EASY, 1, 0.9, []), 1f, 1.25f);
    }

    /// <summary>
    /// The factor must equal the cell height given in Make: At(3.4f, 3) is the world point (3.4,
    /// 3.75), 0.4 cells right of the centre of (3, 3).
    /// </summary>
    private static Vector2 At(float x, float y) => new(x, y * 1.25f);

    [Theory]
    [InlineData(3.49f, 3)]
    [InlineData(3.51f, 4)]
    public void GetClickedPaiPoint_Off_RoundsToTheNearestCellEvenWhenEmpty(float x, int expected)
    {
        var manager = Make((3, 3, Pai.M1));
        Point? selected = null;
        Assert.Same(Point.Get(expected, 3), manager.GetClickedPaiPoint(At(x, 3), ref selected, Assistance.OFF));
    }

    [Fact]
    public void GetClickedPaiPoint_WeakOnEmptyCellNextToALoneTile_TakesTheTile()
    {
        var manager = Make((4, 4, Pai.M1), (0, 0, Pai.M2));
        Point? selected = null;
        Assert.Same(Point.Get(4, 4), manager.GetClickedPaiPoint(At(3, 3), ref selected, Assistance.WEAK));
    }

    [Fact]
    public void GetClickedPaiPoint_WeakBetweenTwoTiles_TakesTheNearOneOnly()
    {
        // Touch 0.4 cells right of an empty centre: the tile on the right scores 0.36, the one down-left 2.46.
        var manager = Make((4, 3, Pai.M1), (2, 2, Pai.M2));
        Point? selected = null;
        Assert.Same(Point.Get(4, 3), manager.GetClickedPaiPoint(At(3.4f, 3), ref selected, Assistance.WEAK));
        var far = Make((2, 2, Pai.M2), (7, 9, Pai.M1));
        // The same down-left tile is refused with false and found with true, so the last argument
        // decides whether a tile this far off counts.
        Assert.Null(far.FindNearPai(Point.Get(3, 3), 0.4f, 0f, false));
        Assert.Same(Point.Get(2, 2), far.FindNearPai(Point.Get(3, 3), 0.4f, 0f, true));
    }

    [Fact]
    public void GetClickedPaiPoint_MediumNearThePartner_TakesThePartner()
    {
        // Selected M1 at (0,0); its partner at (3,0); the touch lands on the other tile at (2,0).
        var manager = Make((0, 0, Pai.M1), (3, 0, Pai.M1), (2, 0, Pai.M2), (2, 5, Pai.M2));
        var selected = Point.Get(0, 0);
        // The pair must be removable first, or there would be no partner for the touch to prefer
        // over the tile directly under it.
        Assert.True(manager.IsRemovalPair(Point.Get(0, 0), Point.Get(3, 0)));
        Assert.Same(Point.Get(3, 0), manager.GetClickedPaiPoint(At(2, 0), ref selected, Assistance.MEDIUM));
    }

    [Fact]
    public void GetClickedPaiPoint_StrongMeantTheNeighbour_CorrectsTheSelection()
    {
        // A (M2) selected, B (M1) next to it was meant; touching B's partner makes B the selection.
        var manager = Make((0, 3, Pai.M2), (1, 3, Pai.M1), (5, 3, Pai.M1), (7, 9, Pai.M2), (6, 4, Pai.M3), (4, 2, Pai.M3));
        // B and its partner share row 3 with only empty cells between them, while A's kind does
        // not match the touched tile.
        var selected = Point.Get(0, 3);
        var touched = manager.GetClickedPaiPoint(At(5, 3), ref selected, Assistance.STRONG);
        Assert.Same(Point.Get(5, 3), touched);
        Assert.Same(Point.Get(1, 3), selected);
    }

    [Fact]
    public void GetClickedPaiPoint_BeyondTheRing_GivesNone()
    {
        var manager = Make((0, 0, Pai.M1));
        Point? selected = null;
        Assert.Null(manager.GetClickedPaiPoint(At(-2f, 0), ref selected, Assistance.MEDIUM));
        // One column out, only the rejection by IsAvailablePoint is required, not a null answer.
        Assert.False(manager.IsAvailablePoint(manager.GetClickedPaiPoint(At(-1f, 0), ref selected, Assistance.OFF)));
    }

    [Fact]
    public void GetClickedPaiPoint_Undefined_Throws()
    {
        var manager = Make((0, 0, Pai.M1));
        Point? selected = null;
        // The touch is on a tile's centre, so the assistance value alone causes the exception.
        Assert.Throws<InvalidOperationException>(() => manager.GetClickedPaiPoint(At(0, 0), ref selected, Assistance.UNDEFINED));
    }
}
