namespace Rezazerizu;

/// <summary>
/// The way two tiles connect, for drawing it: the corner points of a path of at most three straight
/// segments through empty cells (the ring around the board counting as empty). Of the possible
/// paths the shortest is given, so the drawing follows the route a player would see.
/// </summary>
public static class ConnectingPath
{
    /// <summary>The path's points from one tile to the other, corners included (2 to 4 points), or null when they do not connect.</summary>
    public static Point[]? Find(State state, PaiPair pair)
    {
        ArgumentNullException.ThrowIfNull(state);
        return Find(state.GetPaiArray(), pair);
    }

    /// <inheritdoc cref="Find(State, PaiPair)"/>
    public static Point[]? Find(Pai[,] board, PaiPair pair)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(pair);
        var width = board.GetLength(0);
        var height = board.GetLength(1);
        var a = pair.Point0;
        var b = pair.Point1;
        if (IsEmpty(board, a.X, a.Y) || IsEmpty(board, b.X, b.Y) || board[a.X, a.Y] != board[b.X, b.Y])
        {
            return null;
        }
        if (IsClear(board, a.X, a.Y, b.X, b.Y))
        {
            return [a, b];
        }
        Point[]? best = null;
        var bestLength = int.MaxValue;
        void Consider(int x1, int y1, int x2, int y2)
        {
            var length = Math.Abs(x1 - a.X) + Math.Abs(y1 - a.Y) + Math.Abs(x2 - x1) + Math.Abs(y2 - y1) + Math.Abs(b.X - x2) + Math.Abs(b.Y - y2);
            if (length >= bestLength)
            {
                return;
            }
            if (!IsEmpty(board, x1, y1) || !IsEmpty(board, x2, y2)
                || !IsClear(board, a.X, a.Y, x1, y1) || !IsClear(board, x1, y1, x2, y2) || !IsClear(board, x2, y2, b.X, b.Y))
            {
                return;
            }
            bestLength = length;
            best = x1 == x2 && y1 == y2
                ? [a, Point.Get(x1, y1), b]
                : [a, Point.Get(x1, y1), Point.Get(x2, y2), b];
        }
        // One turn: the two corners of the rectangle the tiles span.
        Consider(a.X, b.Y, a.X, b.Y);
        Consider(b.X, a.Y, b.X, a.Y);
        // Two turns: a vertical middle segment in any column, or a horizontal one in any row, ring included.
        for (var x = -1; x <= width; x++)
        {
            if (x != a.X && x != b.X)
            {
                Consider(x, a.Y, x, b.Y);
            }
        }
        for (var y = -1; y <= height; y++)
        {
            if (y != a.Y && y != b.Y)
            {
                Consider(a.X, y, b.X, y);
            }
        }
        return best;
    }

    private static bool IsEmpty(Pai[,] board, int x, int y) =>
        x < 0 || y < 0 || x >= board.GetLength(0) || y >= board.GetLength(1) || board[x, y] == Pai.NULL;

    /// <summary>Whether the straight line between two cells in a row or column has only empty cells between them (the ends not counted).</summary>
    private static bool IsClear(Pai[,] board, int x0, int y0, int x1, int y1)
    {
        if (x0 != x1 && y0 != y1)
        {
            return false;
        }
        var sx = Math.Sign(x1 - x0);
        var sy = Math.Sign(y1 - y0);
        for (int x = x0 + sx, y = y0 + sy; x != x1 || y != y1; x += sx, y += sy)
        {
            if (!IsEmpty(board, x, y))
            {
                return false;
            }
        }
        return true;
    }
}
