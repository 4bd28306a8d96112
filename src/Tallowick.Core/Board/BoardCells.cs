namespace Rezazerizu;

/// <summary>
/// The search's working form of a board: one byte per point index (x + 19·y + 20), with the ring
/// and every cell beyond the board's own width and height left empty. Scans then step by ±1 or ±19
/// through one flat array, and a cell's ring neighbours read as empty without bounds checks.
/// </summary>
internal static class BoardCells
{
    public const int Stride = Point.WIDTH;
    public const int Length = Point.WIDTH * 14;

    public static readonly int[] XOf = BuildCoordinates(true);
    public static readonly int[] YOf = BuildCoordinates(false);

    private static int[] BuildCoordinates(bool x)
    {
        var result = new int[Length];
        for (var i = 0; i < Length; i++)
        {
            result[i] = x ? (i % Stride) - 1 : (i / Stride) - 1;
        }
        return result;
    }

    public static byte[] FromArray(Pai[,] pais)
    {
        var width = pais.GetLength(0);
        var height = pais.GetLength(1);
        if (width > Stride - 2 || height > 12)
        {
            throw new ArgumentException("The board is larger than the largest board size.", nameof(pais));
        }
        var cells = new byte[Length];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                cells[x + (Stride * y) + Stride + 1] = (byte)pais[x, y];
            }
        }
        return cells;
    }

    public static Pai[,] ToArray(byte[] cells, int width, int height)
    {
        var pais = new Pai[width, height];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                pais[x, y] = (Pai)cells[x + (Stride * y) + Stride + 1];
            }
        }
        return pais;
    }

    /// <summary>17 then ·37 + cell, walking column by column; wraps on overflow.</summary>
    public static int Hash(byte[] cells, int width, int height)
    {
        unchecked
        {
            var h = 17;
            for (var x = 0; x < width; x++)
            {
                var i = x + Stride + 1;
                for (var y = 0; y < height; y++, i += Stride)
                {
                    h = (h * 37) + cells[i];
                }
            }
            return h;
        }
    }

    /// <summary>
    /// True when the tile at <paramref name="p"/> can take part in a pair: it has an orthogonal
    /// neighbour that is empty (the ring counts) or of its own kind.
    /// </summary>
    public static bool IsOpen(byte[] cells, int p)
    {
        var c = cells[p];
        if (c == 0)
        {
            return false;
        }
        var l = cells[p - 1];
        var r = cells[p + 1];
        var u = cells[p - Stride];
        var d = cells[p + Stride];
        return l == 0 || l == c || r == 0 || r == c || u == 0 || u == c || d == 0 || d == c;
    }

    // Both scans look at the cells strictly between the base and the limit and return the
    // coordinate of the first tile, or the limit itself when the way is free.
    private static int ScanH(byte[] cells, int x, int y, int limit)
    {
        var row = (Stride * y) + Stride + 1;
        if (limit > x)
        {
            for (var k = x + 1; k < limit; k++)
            {
                if (cells[row + k] != 0)
                {
                    return k;
                }
            }
        }
        else
        {
            for (var k = x - 1; k > limit; k--)
            {
                if (cells[row + k] != 0)
                {
                    return k;
                }
            }
        }
        return limit;
    }

    private static int ScanV(byte[] cells, int x, int y, int limit)
    {
        var col = x + Stride + 1;
        if (limit > y)
        {
            for (var k = y + 1; k < limit; k++)
            {
                if (cells[col + (Stride * k)] != 0)
                {
                    return k;
                }
            }
        }
        else
        {
            for (var k = y - 1; k > limit; k--)
            {
                if (cells[col + (Stride * k)] != 0)
                {
                    return k;
                }
            }
        }
        return limit;
    }

    private static int Index(int x, int y) => x + (Stride * y) + Stride + 1;

    /// <summary>
    /// The connection test. Returns -1 when the two cells of the pair are joined by a path of at
    /// most three segments through empty cells; otherwise writes the blocking tiles (possibly with
    /// repeats) to <paramref name="blockers"/> and returns their count. The order of the checks is
    /// the one the stored blocking sets were defined with.
    /// </summary>
    public static int Blockers(byte[] cells, int width, int height, int pairIndex, Span<int> blockers)
    {
        var i0 = pairIndex / PaiPair.SIZE;
        var i1 = pairIndex - (i0 * PaiPair.SIZE);
        var x0 = XOf[i0];
        var y0 = YOf[i0];
        var x1 = XOf[i1];
        var y1 = YOf[i1];
        var n = 0;

        if (y0 == y1)
        {
            var s = ScanH(cells, x0, y0, x1);
            if (s == x1)
            {
                return -1;
            }
            blockers[n++] = Index(s, y0);
        }
        if (x0 == x1)
        {
            var s = ScanV(cells, x0, y0, y1);
            if (s == y1)
            {
                return -1;
            }
            blockers[n++] = Index(x0, s);
        }

        // Horizontal – vertical – horizontal: how far both rows are free to the left and right.
        var a0 = ScanH(cells, x0, y0, -1);
        var a1 = ScanH(cells, x1, y1, -1);
        var lx = Math.Max(a0, a1);
        if (lx == -1)
        {
            return -1;
        }
        blockers[n++] = a0 == lx ? Index(lx, y0) : Index(lx, y1);
        var b0 = ScanH(cells, x0, y0, width);
        var b1 = ScanH(cells, x1, y1, width);
        var rx = Math.Min(b0, b1);
        if (rx == width)
        {
            return -1;
        }
        blockers[n++] = b0 == rx ? Index(rx, y0) : Index(rx, y1);
        for (var u = lx + 1; u < rx; u++)
        {
            if (u == x1)
            {
                var s = ScanV(cells, u, y0, y1);
                if (s == y1)
                {
                    return -1;
                }
                blockers[n++] = Index(u, s);
            }
            else
            {
                var s = ScanV(cells, u, y0, y1 + 1);
                if (s > y1)
                {
                    return -1;
                }
                blockers[n++] = Index(u, s);
            }
        }

        // Vertical – horizontal – vertical.
        var c0 = ScanV(cells, x0, y0, -1);
        var c1 = ScanV(cells, x1, y1, -1);
        var ty = Math.Max(c0, c1);
        if (ty == -1)
        {
            return -1;
        }
        blockers[n++] = c0 == ty ? Index(x0, ty) : Index(x1, ty);
        var d0 = ScanV(cells, x0, y0, height);
        var d1 = ScanV(cells, x1, y1, height);
        var by = Math.Min(d0, d1);
        if (by == height)
        {
            return -1;
        }
        blockers[n++] = d0 == by ? Index(x0, by) : Index(x1, by);
        var xl = Math.Min(x0, x1);
        var xr = Math.Max(x0, x1);
        var yr = x1 < x0 ? y0 : y1;
        for (var r = ty + 1; r < by; r++)
        {
            if (r == yr)
            {
                var s = ScanH(cells, xl, r, xr);
                if (s == xr)
                {
                    return -1;
                }
                blockers[n++] = Index(s, r);
            }
            else
            {
                var s = ScanH(cells, xl, r, xr + 1);
                if (s > xr)
                {
                    return -1;
                }
                blockers[n++] = Index(s, r);
            }
        }
        return n;
    }

    /// <summary>The most blocking entries one test can write (two straight lines, two legs of reach each, and every cross leg).</summary>
    public const int MaxBlockers = 2 + 4 + 17 + 4 + 12 + 4;
}
