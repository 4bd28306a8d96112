using Rezazerizu;

namespace Tallowick.Bench.Yardsticks;

/// <summary>
/// The connection rule stated plainly: a path of at most three straight segments turns in some
/// column (horizontal – vertical – horizontal) or some row (vertical – horizontal – vertical), so
/// for every column and row of the board and its ring the three segments are scanned cell by cell.
/// Nothing is allocated and nothing is remembered between calls: this is what the rule costs
/// without cleverness, the yardstick the project's test is measured against.
/// </summary>
internal static class PlainConnectionScan
{
    /// <summary>One byte per cell, row by row, with the empty one-cell ring around the board.</summary>
    public static byte[] Cells(Pai[,] board)
    {
        var width = board.GetLength(0);
        var height = board.GetLength(1);
        var cells = new byte[(width + 2) * (height + 2)];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                cells[((y + 1) * (width + 2)) + x + 1] = (byte)board[x, y];
            }
        }
        return cells;
    }

    /// <summary>True when the two different cells are joined by at most three segments through empty cells.</summary>
    public static bool IsConnected(byte[] cells, int width, int height, int x0, int y0, int x1, int y1)
    {
        var stride = width + 2;
        for (var u = -1; u <= width; u++)
        {
            if (RowReaches(cells, stride, y0, x0, u) && ColumnFreeBetween(cells, stride, u, y0, y1) && RowReaches(cells, stride, y1, x1, u))
            {
                return true;
            }
        }
        for (var v = -1; v <= height; v++)
        {
            if (ColumnReaches(cells, stride, x0, y0, v) && RowFreeBetween(cells, stride, v, x0, x1) && ColumnReaches(cells, stride, x1, y1, v))
            {
                return true;
            }
        }
        return false;
    }

    // The cells of row y after x up to and including `to` are empty; the tiles themselves count as
    // obstacles, so a path can never run through either end.
    private static bool RowReaches(byte[] cells, int stride, int y, int x, int to)
    {
        var row = ((y + 1) * stride) + 1;
        var step = to > x ? 1 : -1;
        for (var k = x; k != to;)
        {
            k += step;
            if (cells[row + k] != 0)
            {
                return false;
            }
        }
        return true;
    }

    private static bool ColumnReaches(byte[] cells, int stride, int x, int y, int to)
    {
        var step = to > y ? 1 : -1;
        for (var k = y; k != to;)
        {
            k += step;
            if (cells[((k + 1) * stride) + x + 1] != 0)
            {
                return false;
            }
        }
        return true;
    }

    private static bool RowFreeBetween(byte[] cells, int stride, int y, int xa, int xb)
    {
        var row = ((y + 1) * stride) + 1;
        for (var k = Math.Min(xa, xb) + 1; k < Math.Max(xa, xb); k++)
        {
            if (cells[row + k] != 0)
            {
                return false;
            }
        }
        return true;
    }

    private static bool ColumnFreeBetween(byte[] cells, int stride, int x, int ya, int yb)
    {
        for (var k = Math.Min(ya, yb) + 1; k < Math.Max(ya, yb); k++)
        {
            if (cells[((k + 1) * stride) + x + 1] != 0)
            {
                return false;
            }
        }
        return true;
    }
}
