using System.Numerics;
using Rezazerizu;

namespace Tallowick.Bench.Yardsticks;

/// <summary>
/// The connection rule as fast as plain code gets, the limit the project's test is measured
/// against: one bit mask per row and per column; the cells a tile reaches along its row or column
/// come from the leading and trailing zero counts around it, and the middle segment of a path is
/// free wherever the rows (or columns) between the two tiles, OR-ed together, leave a gap.
/// </summary>
/// <remarks>
/// In a row mask the cell at x is bit x + 2: bits 1 and width + 2 are the ring, and bits 0 and
/// width + 3 are always set, so every scan meets a tile and needs no test for an empty mask. Column
/// masks use y the same way.
/// </remarks>
internal static class BitMaskConnection
{
    /// <summary>The row masks of the board (0..height − 1) followed by its column masks.</summary>
    public static uint[] Masks(Pai[,] board)
    {
        var width = board.GetLength(0);
        var height = board.GetLength(1);
        var masks = new uint[height + width];
        for (var y = 0; y < height; y++)
        {
            masks[y] = 1u | (1u << (width + 3));
        }
        for (var x = 0; x < width; x++)
        {
            masks[height + x] = 1u | (1u << (height + 3));
        }
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (board[x, y] != Pai.NULL)
                {
                    masks[y] |= 1u << (x + 2);
                    masks[height + x] |= 1u << (y + 2);
                }
            }
        }
        return masks;
    }

    /// <summary>True when the two different tiles are joined by at most three segments through empty cells.</summary>
    public static bool IsConnected(uint[] masks, int height, int x0, int y0, int x1, int y1)
    {
        // Horizontal – vertical – horizontal: the columns both rows reach, less those blocked between the rows.
        var reach = Reach(masks[y0], x0 + 2) & Reach(masks[y1], x1 + 2);
        if (reach != 0)
        {
            uint between = 0;
            for (var y = Math.Min(y0, y1) + 1; y < Math.Max(y0, y1); y++)
            {
                between |= masks[y];
            }
            if ((reach & ~between) != 0)
            {
                return true;
            }
        }

        // Vertical – horizontal – vertical, the same way on the columns.
        reach = Reach(masks[height + x0], y0 + 2) & Reach(masks[height + x1], y1 + 2);
        if (reach != 0)
        {
            uint between = 0;
            for (var x = Math.Min(x0, x1) + 1; x < Math.Max(x0, x1); x++)
            {
                between |= masks[height + x];
            }
            return (reach & ~between) != 0;
        }
        return false;
    }

    /// <summary>The bits a tile at <paramref name="bit"/> reaches along its line, itself included.</summary>
    private static uint Reach(uint line, int bit)
    {
        var below = line & ((1u << bit) - 1);
        var above = line >> (bit + 1);
        var low = 32 - BitOperations.LeadingZeroCount(below);
        var high = bit + BitOperations.TrailingZeroCount(above);
        return (uint)((2UL << high) - (1UL << low));
    }
}
