using Rezazerizu;

namespace Tallowick.Tests;

/// <summary>
/// A plain statement of the connection rule, kept deliberately naive as the oracle for the fast code:
/// a grid walk of at most three straight segments through empty cells, the one-cell ring counting as empty.
/// </summary>
internal static class ReferenceRule
{
    private static readonly (int Dx, int Dy)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    public static bool IsConnected(Pai[,] board, int x0, int y0, int x1, int y1)
    {
        var width = board.GetLength(0);
        var height = board.GetLength(1);
        bool Inside(int x, int y) => x >= -1 && y >= -1 && x <= width && y <= height;
        bool Empty(int x, int y) => x < 0 || y < 0 || x >= width || y >= height || board[x, y] == Pai.NULL;

        // Cells reached so far with the direction of the segment that reached them.
        var frontier = new List<(int X, int Y, int Dir)> { (x0, y0, -1) };
        for (var segment = 0; segment < 3; segment++)
        {
            var next = new List<(int, int, int)>();
            foreach (var (x, y, dir) in frontier)
            {
                for (var d = 0; d < 4; d++)
                {
                    if (d == dir)
                    {
                        continue;
                    }
                    var (dx, dy) = Directions[d];
                    var cx = x + dx;
                    var cy = y + dy;
                    while (Inside(cx, cy))
                    {
                        if (cx == x1 && cy == y1)
                        {
                            return true;
                        }
                        if (!Empty(cx, cy))
                        {
                            break;
                        }
                        next.Add((cx, cy, d));
                        cx += dx;
                        cy += dy;
                    }
                }
            }
            frontier = next;
        }
        return false;
    }

    /// <summary>Every same-kind pair that the rule lets go, as pair indexes.</summary>
    public static HashSet<int> RemovablePairs(Pai[,] board)
    {
        var tiles = new List<(int X, int Y)>();
        for (var x = 0; x < board.GetLength(0); x++)
        {
            for (var y = 0; y < board.GetLength(1); y++)
            {
                if (board[x, y] != Pai.NULL)
                {
                    tiles.Add((x, y));
                }
            }
        }
        var result = new HashSet<int>();
        for (var i = 0; i < tiles.Count; i++)
        {
            for (var j = i + 1; j < tiles.Count; j++)
            {
                var (ax, ay) = tiles[i];
                var (bx, by) = tiles[j];
                if (board[ax, ay] == board[bx, by] && IsConnected(board, ax, ay, bx, by))
                {
                    result.Add(PaiPair.GetIndex(Point.GetIndex(ax, ay), Point.GetIndex(bx, by)));
                }
            }
        }
        return result;
    }

    /// <summary>True when the route removes only connected same-kind pairs and leaves the board empty.</summary>
    public static bool ClearsBoard(Pai[,] board, IReadOnlyList<int> route)
    {
        var cells = (Pai[,])board.Clone();
        foreach (var pair in route)
        {
            var p0 = PaiPair.GetPoint0(pair);
            var p1 = PaiPair.GetPoint1(pair);
            int ax = Point.GetX(p0), ay = Point.GetY(p0), bx = Point.GetX(p1), by = Point.GetY(p1);
            if (!InBoard(cells, ax, ay) || !InBoard(cells, bx, by)
                || cells[ax, ay] == Pai.NULL || cells[ax, ay] != cells[bx, by]
                || !IsConnected(cells, ax, ay, bx, by))
            {
                return false;
            }
            cells[ax, ay] = Pai.NULL;
            cells[bx, by] = Pai.NULL;
        }
        foreach (var pai in cells)
        {
            if (pai != Pai.NULL)
            {
                return false;
            }
        }
        return true;
    }

    private static bool InBoard(Pai[,] board, int x, int y) =>
        x >= 0 && y >= 0 && x < board.GetLength(0) && y < board.GetLength(1);

    /// <summary>A full board of the size with each of its kinds four times, shuffled by a test-local generator.</summary>
    public static Pai[,] RandomBoard(StageSize size, Random random)
    {
        int width = size.GetWidth(), height = size.GetHeight();
        var kinds = Enumerable.Range(1, 34).OrderBy(_ => random.Next()).Take(width * height / 4).ToList();
        var tiles = kinds.SelectMany(k => Enumerable.Repeat((Pai)k, 4)).OrderBy(_ => random.Next()).ToArray();
        var board = new Pai[width, height];
        for (var i = 0; i < tiles.Length; i++)
        {
            board[i % width, i / width] = tiles[i];
        }
        return board;
    }
}
