/*
 * Tests ConnectingPath.Find on small drawn boards, where the exact corner points are compared, and
 * on a generated board, where each removable pair's path must keep the general rules. Parse turns
 * the drawings into Pai arrays.
 */
using Rezazerizu;

namespace Tallowick.Tests.Board;

public sealed class ConnectingPathTests
{
    [Theory]
    // Side by side: one segment.
    [InlineData("AA..\n....", 0, 0, 1, 0, "(0,0)(1,0)")]
    // Around a blocker through the row above the board (the ring).
    [InlineData("ABA.\n....", 0, 0, 2, 0, "(0,0)(0,-1)(2,-1)(2,0)")]
    // One turn at the free corner.
    [InlineData("AB..\nBA..", 0, 0, 1, 1, null)]
    [InlineData("A...\n.A..", 0, 0, 1, 1, "(0,0)(0,1)(1,1)")]
    public void Find_Board_GivesTheShortestPathOrNone(string text, int x0, int y0, int x1, int y1, string? expected)
    {
        var board = Parse(text);
        var path = ConnectingPath.Find(board, PaiPair.Get(x0, y0, x1, y1));
        // In the last case the corners (1,0) and (0,1) are both empty and give equally short
        // paths, so the expected text also pins which one Find picks.
        Assert.Equal(expected, path == null ? null : string.Concat(path.Select(p => "(" + p.X + "," + p.Y + ")")));
    }

    [Fact]
    public void Find_EveryRemovablePairOfARealBoard_HasAPathOfAtMostThreeSegmentsThroughEmptyCells()
    {
        var stage = new Stage(StageSize.P8_10, Difficulty.EASY, 2098178269, 7, 0.9, [PaiPair.Get(0, 0, 1, 0)]);
        var board = stage.CurrentState.GetPaiArray();
        foreach (var pair in stage.GetRemovablePairs())
        {
            var path = ConnectingPath.Find(stage.CurrentState, pair);
            Assert.NotNull(path);
            // A path lists its ends and turns: two points make one segment, four make three.
            Assert.InRange(path.Length, 2, 4);
            Assert.Same(pair.Point0, path[0]);
            Assert.Same(pair.Point1, path[^1]);
            for (var i = 1; i < path.Length - 1; i++)
            {
                var p = path[i];
                // Points outside the 8 by 10 board are on the ring and count as empty. The bounds
                // are tested first, so the array is never indexed with -1.
                Assert.True(p.X < 0 || p.Y < 0 || p.X >= 8 || p.Y >= 10 || board[p.X, p.Y] == Pai.NULL);
            }
        }
    }

    private static Pai[,] Parse(string text)
    {
        var rows = text.Split('\n');
        // The first row sets the width, so no later row may be longer.
        var board = new Pai[rows[0].Length, rows.Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                board[x, y] = rows[y][x] switch { 'A' => Pai.M1, 'B' => Pai.M2, _ => Pai.NULL };
            }
        }
        return board;
    }
}
