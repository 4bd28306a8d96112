using Rezazerizu;
using Tallowick.Bench.Yardsticks;

namespace Tallowick.Tests;

/// <summary>
/// The benchmark measures the connection test against two yardsticks, a plain scan and a bit-mask
/// limit. A yardstick that got the rule wrong could skip work and flatter or shame the project's
/// test, so both must give the project's answer on every pair of tiles of many random positions.
/// </summary>
public sealed class ConnectionYardstickTests
{
    public static TheoryData<StageSize> PlayableSizes() =>
        [.. Enum.GetValues<StageSize>().Where(s => s is not StageSize.UNDEFINED and not StageSize.MAXIMUM)];

    [Theory]
    // Straight in a row and in a column, adjacent and across empty cells, and walled.
    [InlineData("一一二\n二三三\n四四五", 0, 0, 1, 0, true)]
    [InlineData("一　一\n二三三\n四四五", 0, 0, 2, 0, true)]
    [InlineData("一二二\n一三三\n四四五", 0, 0, 0, 1, true)]
    [InlineData("三四二六七\n　一二一　\n三四五六七", 1, 1, 3, 1, false)]
    // Round the ring on each side.
    [InlineData("一二三\n四五六\n一七八", 0, 0, 0, 2, true)]
    [InlineData("二三一\n四五六\n七八一", 2, 0, 2, 2, true)]
    [InlineData("二三四\n五六七\n一八一", 0, 2, 2, 2, true)]
    [InlineData("一三一\n五六七\n二八四", 0, 0, 2, 0, true)]
    // An L through an empty corner, and the same with the corner taken.
    [InlineData("一　三\n五一七\n八九二", 0, 0, 1, 1, true)]
    [InlineData("一二三\n五一七\n八九二", 0, 0, 1, 1, false)]
    // A Z through the middle of the board, and with its middle leg blocked.
    [InlineData("二二二二\n一　　二\n二　　一\n二二二二", 0, 1, 3, 2, true)]
    [InlineData("二二二二\n一　二二\n二二　一\n二二二二", 0, 1, 3, 2, false)]
    // Inner tiles with no way out.
    [InlineData("二二二二\n二一一二\n二二二二", 1, 1, 2, 1, true)]
    [InlineData("二二二二\n二一三一\n二二二二", 1, 1, 3, 1, false)]
    public void HandBoards_YardsticksGiveTheRule(string text, int x0, int y0, int x1, int y1, bool connected)
    {
        var board = Solver.String2PaiArray(text);
        var position = new Position(board);
        Assert.Equal(connected, ReferenceRule.IsConnected(board, x0, y0, x1, y1));
        Assert.Equal(connected, position.ProjectsTest(x0, y0, x1, y1));
        position.AssertYardsticks(x0, y0, x1, y1, connected);
    }

    [Theory]
    [MemberData(nameof(PlayableSizes))]
    public void RandomPlayouts_YardsticksAgreeWithTheProjectsTestOnEveryPairOfTiles(StageSize size)
    {
        var random = new Random(((int)size * 104729) + 11);
        int connected = 0, apart = 0;
        // Small boards clear in a few moves, so they play more games.
        var games = Math.Max(3, 4000 / (size.GetWidth() * size.GetHeight()));
        for (var game = 0; game < games; game++)
        {
            var board = ReferenceRule.RandomBoard(size, random);
            var state = new State(board);
            while (true)
            {
                var tiles = Tiles(board);
                var position = new Position(board);
                for (var i = 0; i < tiles.Count; i++)
                {
                    for (var j = i + 1; j < tiles.Count; j++)
                    {
                        var (x0, y0) = tiles[i];
                        var (x1, y1) = tiles[j];
                        var expected = position.ProjectsTest(x0, y0, x1, y1);
                        position.AssertYardsticks(x0, y0, x1, y1, expected);
                        if (expected)
                        {
                            connected++;
                        }
                        else
                        {
                            apart++;
                        }
                    }
                }
                var removable = state.GetRemovablePairs().ToArray();
                if (removable.Length == 0)
                {
                    break;
                }
                var pair = removable[random.Next(removable.Length)];
                state = state.GetRemovePairState(pair);
                foreach (var point in PaiPair.GetPointIndexes(pair))
                {
                    board[Point.GetX(point), Point.GetY(point)] = Pai.NULL;
                }
            }
        }

        // Both answers must have been asked for often, or agreement would prove little.
        Assert.True(connected > 1000, $"{connected} connected pairs");
        Assert.True(apart > 1000, $"{apart} pairs apart");
    }

    /// <summary>One board in the form each test reads.</summary>
    private sealed class Position(Pai[,] board)
    {
        private readonly int _width = board.GetLength(0);
        private readonly int _height = board.GetLength(1);
        private readonly byte[] _boardCells = BoardCells.FromArray(board);
        private readonly byte[] _plain = PlainConnectionScan.Cells(board);
        private readonly uint[] _masks = BitMaskConnection.Masks(board);
        private readonly BoardMasks _boardMasks = BoardMasks.FromCells(BoardCells.FromArray(board));

        public bool ProjectsTest(int x0, int y0, int x1, int y1)
        {
            Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
            int p0 = Point.GetIndex(x0, y0), p1 = Point.GetIndex(x1, y1);
            var pair = PaiPair.GetIndex(p0, p1);
            var connected = BoardCells.Blockers(_boardCells, _width, _height, pair, blockers) < 0;

            // The benchmark times the bit-mask board's tests, so they must give the same answer.
            (p0, p1) = (Math.Min(p0, p1), Math.Max(p0, p1));
            Assert.True(connected == _boardMasks.Blockers(_width, _height, p0, p1, blockers) < 0, $"bit-mask board's blockers ({x0},{y0})-({x1},{y1})");
            Assert.True(connected == _boardMasks.IsConnected(_width, _height, p0, p1), $"bit-mask board's answer ({x0},{y0})-({x1},{y1})");
            return connected;
        }

        public void AssertYardsticks(int x0, int y0, int x1, int y1, bool expected)
        {
            if (expected == PlainConnectionScan.IsConnected(_plain, _width, _height, x0, y0, x1, y1)
                && expected == PlainConnectionScan.IsConnected(_plain, _width, _height, x1, y1, x0, y0)
                && expected == BitMaskConnection.IsConnected(_masks, _height, x0, y0, x1, y1)
                && expected == BitMaskConnection.IsConnected(_masks, _height, x1, y1, x0, y0))
            {
                return;
            }
            var where = $"({x0},{y0})-({x1},{y1}) on\n{Solver.PaiArray2String(board)}";
            Assert.True(expected == PlainConnectionScan.IsConnected(_plain, _width, _height, x0, y0, x1, y1), "plain scan " + where);
            Assert.True(expected == PlainConnectionScan.IsConnected(_plain, _width, _height, x1, y1, x0, y0), "plain scan, swapped " + where);
            Assert.True(expected == BitMaskConnection.IsConnected(_masks, _height, x0, y0, x1, y1), "bit masks " + where);
            Assert.True(expected == BitMaskConnection.IsConnected(_masks, _height, x1, y1, x0, y0), "bit masks, swapped " + where);
        }
    }

    private static List<(int X, int Y)> Tiles(Pai[,] board)
    {
        var tiles = new List<(int, int)>();
        for (var y = 0; y < board.GetLength(1); y++)
        {
            for (var x = 0; x < board.GetLength(0); x++)
            {
                if (board[x, y] != Pai.NULL)
                {
                    tiles.Add((x, y));
                }
            }
        }
        return tiles;
    }
}
