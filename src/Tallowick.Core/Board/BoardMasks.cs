using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Rezazerizu;

/// <summary>
/// Which cells of a board hold a tile, as one bit mask per row and one per column; the kinds stay in
/// the tree's initial board, since a cell only ever loses its tile. A state carries this by value, so
/// a child is a copy of a few words. Masks are laid out on the point index: row slot y + 1, bit x + 1
/// (column slot x + 1, bit y + 1), so a point index p is row slot p / 19, bit p % 19, and the ring
/// around the board is the always-clear slots and bits next to it. The masks are a value owned by
/// one state and the slot tables are built once and only read, so searches on many threads (the
/// tuning jobs, the stage generator) share nothing here.
/// </summary>
internal struct BoardMasks
{
    public const int Stride = Point.WIDTH;
    private const int RowSlots = 14;

    private RowMasks _rows;
    private ColumnMasks _columns;

    // The open tiles (see IsOpen), laid out as the rows, kept up to date by OpenAround: a tile only
    // opens when a cell next to it empties, and never closes again while it stays.
    private RowMasks _open;

    /// <summary>Row slot of each point index.</summary>
    private static readonly byte[] RowOf = BuildSlots(row: true);

    /// <summary>Column slot of each point index.</summary>
    private static readonly byte[] ColumnOf = BuildSlots(row: false);

    private static byte[] BuildSlots(bool row)
    {
        var slots = new byte[BoardCells.Length];
        for (var p = 0; p < slots.Length; p++)
        {
            slots[p] = (byte)(row ? p / Stride : p % Stride);
        }
        return slots;
    }

    /// <summary>The masks of a board in its flat form (<see cref="BoardCells"/>).</summary>
    public static BoardMasks FromCells(byte[] cells)
    {
        var masks = default(BoardMasks);
        for (var p = 0; p < cells.Length; p++)
        {
            if (cells[p] != 0)
            {
                masks._rows[RowOf[p]] |= 1u << ColumnOf[p];
                masks._columns[ColumnOf[p]] |= (ushort)(1 << RowOf[p]);
            }
        }
        for (var p = 0; p < cells.Length; p++)
        {
            if (masks.IsOpen(cells, p))
            {
                masks._open[RowOf[p]] |= 1u << ColumnOf[p];
            }
        }
        return masks;
    }

    /// <summary>The flat form of the board, with the kinds of <paramref name="kinds"/> where a tile remains.</summary>
    public readonly byte[] ToCells(byte[] kinds)
    {
        var cells = new byte[BoardCells.Length];
        for (var p = 0; p < cells.Length; p++)
        {
            if (Has(p))
            {
                cells[p] = kinds[p];
            }
        }
        return cells;
    }

    /// <summary>
    /// Copies <paramref name="source"/> to <paramref name="destination"/> in a few vector moves.
    /// A plain assignment of a board this size goes through the runtime's block-copy helper, twice
    /// when the two may overlap, and the searches copy a board for every child they make.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Copy(in BoardMasks source, ref BoardMasks destination)
    {
        if (Unsafe.SizeOf<BoardMasks>() != 152)
        {
            destination = source;
            return;
        }
        ref var from = ref Unsafe.As<BoardMasks, byte>(ref Unsafe.AsRef(in source));
        ref var to = ref Unsafe.As<BoardMasks, byte>(ref destination);
        var v0 = Unsafe.ReadUnaligned<Vector256<byte>>(ref from);
        var v1 = Unsafe.ReadUnaligned<Vector256<byte>>(ref Unsafe.Add(ref from, 32));
        var v2 = Unsafe.ReadUnaligned<Vector256<byte>>(ref Unsafe.Add(ref from, 64));
        var v3 = Unsafe.ReadUnaligned<Vector256<byte>>(ref Unsafe.Add(ref from, 96));
        var v4 = Unsafe.ReadUnaligned<Vector128<byte>>(ref Unsafe.Add(ref from, 128));
        var tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, 144));
        Unsafe.WriteUnaligned(ref to, v0);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 32), v1);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 64), v2);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 96), v3);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 128), v4);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 144), tail);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Has(int p) => ((_rows[RowOf[p]] >> ColumnOf[p]) & 1) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(int p)
    {
        int row = RowOf[p], column = ColumnOf[p];
        _rows[row] |= 1u << column;
        _columns[column] |= (ushort)(1 << row);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Clear(int p)
    {
        int row = RowOf[p], column = ColumnOf[p];
        _rows[row] &= ~(1u << column);
        _columns[column] &= (ushort)~(1 << row);
    }

    /// <summary>
    /// True when the tile at <paramref name="p"/> can take part in a pair: it has an orthogonal
    /// neighbour that is empty (the ring counts) or of its own kind.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool IsOpen(byte[] kinds, int p)
    {
        if (!Has(p))
        {
            // An empty cell is never open.
            return false;
        }
        int row = RowOf[p], column = ColumnOf[p];
        var across = _rows[row] >> (column - 1);

        // Both neighbours in the row, then both in the column: one clear bit is an empty neighbour.
        if ((across & 0b101) != 0b101 || ((_columns[column] >> (row - 1)) & 0b101) != 0b101)
        {
            return true;
        }
        var kind = kinds[p];
        return kinds[p - 1] == kind || kinds[p + 1] == kind || kinds[p - Stride] == kind || kinds[p + Stride] == kind;
    }

    /// <summary>
    /// <see cref="IsOpen"/> as kept by <see cref="OpenAround"/>: valid on a board made by
    /// <see cref="FromCells"/> and on one whose every pair of cleared cells has been passed to it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool IsOpenTile(int p) => ((_open[RowOf[p]] >> ColumnOf[p]) & 1) != 0;

    /// <summary>
    /// Brings the open tiles up to date after the tiles at <paramref name="p0"/> and
    /// <paramref name="p1"/> were cleared: every tile next to them is open now. Writes those that
    /// were closed to <paramref name="opened"/> (room for 8) and returns their count.
    /// </summary>
    public int OpenAround(int p0, int p1, Span<int> opened)
    {
        var n = OpenNextTo(p0, opened, 0);
        n = OpenNextTo(p1, opened, n);
        _open[RowOf[p0]] &= ~(1u << ColumnOf[p0]);
        _open[RowOf[p1]] &= ~(1u << ColumnOf[p1]);
        return n;
    }

    /// <summary>Opens the tiles next to the cell at <paramref name="p"/>: the one above, the two beside, the one below.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int OpenNextTo(int p, Span<int> opened, int n)
    {
        // A cleared cell lies on the board, so the rows above and below it are slots of the masks
        // (the ring's at worst, which hold no tile).
        int row = RowOf[p], column = ColumnOf[p];
        var bit = 1u << column;
        n = OpenInRow(row - 1, bit, opened, n);
        n = OpenInRow(row, (bit >> 1) | (bit << 1), opened, n);
        return OpenInRow(row + 1, bit, opened, n);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int OpenInRow(int row, uint near, Span<int> opened, int n)
    {
        var fresh = _rows[row] & ~_open[row] & near;
        _open[row] |= fresh;
        while (fresh != 0)
        {
            opened[n++] = (row * Stride) + BitOperations.TrailingZeroCount(fresh);
            fresh &= fresh - 1;
        }
        return n;
    }

    /// <summary>Bits strictly between <paramref name="low"/> and <paramref name="high"/>; none when they are neighbours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Between(int low, int high) => (1u << high) - (2u << low);

    /// <summary>The highest set bit below <paramref name="bit"/>, or 0 (the ring) when there is none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Below(uint mask, int bit) => 31 - BitOperations.LeadingZeroCount((mask & ((1u << bit) - 1)) | 1);

    /// <summary>The lowest set bit above <paramref name="bit"/>, or <paramref name="ring"/> when there is none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Above(uint mask, int bit, int ring) => BitOperations.TrailingZeroCount((mask | (1u << ring)) & ~((2u << bit) - 1));

    /// <summary>
    /// True when the pair with point indexes <paramref name="p0"/> &lt; <paramref name="p1"/> is joined
    /// by a path of at most three segments through empty cells: the answer of <see cref="Blockers"/>
    /// without the blocking tiles, for callers that need only the answer.
    /// </summary>
    /// <remarks>
    /// A tile's reach along its line (itself included) comes from one leading and one trailing zero
    /// count. The bits beyond the ring are never set, so a reach that runs off the end of a line
    /// takes the ring with it, and no case is needed for a line with nothing on one side. A path
    /// turns in a column both rows reach (or a row both columns reach) whose middle leg no line
    /// strictly between crosses; a tile's own column counts, which covers straight and adjacent
    /// pairs too.
    /// </remarks>
    public readonly bool IsConnected(int width, int height, int p0, int p1)
    {
        CheckArguments(width, height, p0, p1);
        ref var rows = ref Rows;
        ref var columns = ref Columns;
        ref var rowOf = ref MemoryMarshal.GetArrayDataReference(RowOf);
        ref var columnOf = ref MemoryMarshal.GetArrayDataReference(ColumnOf);
        int y0 = Unsafe.Add(ref rowOf, p0), x0 = Unsafe.Add(ref columnOf, p0), y1 = Unsafe.Add(ref rowOf, p1), x1 = Unsafe.Add(ref columnOf, p1);
        CheckOnBoard(width, height, x0, y0, x1, y1);

        // Horizontal – vertical – horizontal; y0 <= y1 since p0 < p1.
        var reach = Reach(Unsafe.Add(ref rows, y0), x0) & Reach(Unsafe.Add(ref rows, y1), x1);
        if (reach != 0)
        {
            var crossing = 0u;
            for (var r = y0 + 1; r < y1; r++)
            {
                crossing |= Unsafe.Add(ref rows, r);
            }
            if ((reach & ~crossing) != 0)
            {
                return true;
            }
        }

        // Vertical – horizontal – vertical.
        reach = Reach(Unsafe.Add(ref columns, x0), y0) & Reach(Unsafe.Add(ref columns, x1), y1);
        if (reach != 0)
        {
            int xl = Math.Min(x0, x1), xr = Math.Max(x0, x1);
            var crossing = 0u;
            for (var c = xl + 1; c < xr; c++)
            {
                crossing |= Unsafe.Add(ref columns, c);
            }
            return (reach & ~crossing) != 0;
        }
        return false;
    }

    /// <summary>The bits of a line a tile at <paramref name="bit"/> reaches, itself included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Reach(uint line, int bit)
    {
        var low = 32 - BitOperations.LeadingZeroCount(line & ((1u << bit) - 1));
        var high = bit + BitOperations.TrailingZeroCount(line >> (bit + 1));
        return (uint)((2UL << high) - (1UL << low));
    }

    /// <summary>
    /// The connection test of a pair with point indexes <paramref name="p0"/> &lt; <paramref name="p1"/>.
    /// Returns -1 when the two cells are joined by a path of at most three segments through empty
    /// cells; otherwise writes the blocking tiles (possibly with repeats) to
    /// <paramref name="blockers"/> and returns their count. It finds the same tiles in the same order
    /// as the line scans of <see cref="BoardCells.Blockers"/>: a scan's first tile is the nearest set
    /// bit, and a cross leg is free exactly when the rows (or columns) strictly between the pair's
    /// rows (or columns) have no tile in its column (or row).
    /// </summary>
    public readonly int Blockers(int width, int height, int p0, int p1, Span<int> blockers)
    {
        CheckArguments(width, height, p0, p1);
        if (blockers.Length < BoardCells.MaxBlockers)
        {
            throw new ArgumentException("The span is shorter than the most blocking tiles a pair has.", nameof(blockers));
        }
        ref var rows = ref Rows;
        ref var columns = ref Columns;
        ref var written = ref MemoryMarshal.GetReference(blockers);
        ref var rowOf = ref MemoryMarshal.GetArrayDataReference(RowOf);
        ref var columnOf = ref MemoryMarshal.GetArrayDataReference(ColumnOf);
        int y0 = Unsafe.Add(ref rowOf, p0), x0 = Unsafe.Add(ref columnOf, p0), y1 = Unsafe.Add(ref rowOf, p1), x1 = Unsafe.Add(ref columnOf, p1);
        CheckOnBoard(width, height, x0, y0, x1, y1);
        uint row0 = Unsafe.Add(ref rows, y0), row1 = Unsafe.Add(ref rows, y1);
        uint column0 = Unsafe.Add(ref columns, x0), column1 = Unsafe.Add(ref columns, x1);
        var n = 0;

        if (y0 == y1)
        {
            var between = row0 & Between(x0, x1);
            if (between == 0)
            {
                return -1;
            }
            Unsafe.Add(ref written, n++) = (y0 * Stride) + BitOperations.TrailingZeroCount(between);
        }
        if (x0 == x1)
        {
            var between = column0 & Between(y0, y1);
            if (between == 0)
            {
                return -1;
            }
            Unsafe.Add(ref written, n++) = (BitOperations.TrailingZeroCount(between) * Stride) + x0;
        }

        // Horizontal – vertical – horizontal: how far both rows are free to the left and right.
        int a0 = Below(row0, x0), a1 = Below(row1, x1);
        var lx = Math.Max(a0, a1);
        if (lx == 0)
        {
            return -1;
        }
        Unsafe.Add(ref written, n++) = ((a0 == lx ? y0 : y1) * Stride) + lx;
        var ring = width + 1;
        int b0 = Above(row0, x0, ring), b1 = Above(row1, x1, ring);
        var rx = Math.Min(b0, b1);
        if (rx == ring)
        {
            return -1;
        }
        Unsafe.Add(ref written, n++) = ((b0 == rx ? y0 : y1) * Stride) + rx;
        if (rx - lx > 1)
        {
            // Column u's leg is free when no row strictly between y0 and y1 has a tile in it.
            var crossing = 0u;
            for (var r = y0 + 1; r < y1; r++)
            {
                crossing |= Unsafe.Add(ref rows, r);
            }
            if ((Between(lx, rx) & ~crossing) != 0)
            {
                return -1;
            }
            var below = ~((2u << y0) - 1);
            for (var u = lx + 1; u < rx; u++)
            {
                Unsafe.Add(ref written, n++) = (BitOperations.TrailingZeroCount(Unsafe.Add(ref columns, u) & below) * Stride) + u;
            }
        }

        // Vertical – horizontal – vertical.
        int c0 = Below(column0, y0), c1 = Below(column1, y1);
        var ty = Math.Max(c0, c1);
        if (ty == 0)
        {
            return -1;
        }
        Unsafe.Add(ref written, n++) = (ty * Stride) + (c0 == ty ? x0 : x1);
        var bottom = height + 1;
        int d0 = Above(column0, y0, bottom), d1 = Above(column1, y1, bottom);
        var by = Math.Min(d0, d1);
        if (by == bottom)
        {
            return -1;
        }
        Unsafe.Add(ref written, n++) = (by * Stride) + (d0 == by ? x0 : x1);
        if (by - ty > 1)
        {
            int xl = Math.Min(x0, x1), xr = Math.Max(x0, x1);
            var crossing = 0u;
            for (var c = xl + 1; c < xr; c++)
            {
                crossing |= Unsafe.Add(ref columns, c);
            }
            if ((Between(ty, by) & ~crossing) != 0)
            {
                return -1;
            }
            var right = ~((2u << xl) - 1);
            for (var r = ty + 1; r < by; r++)
            {
                Unsafe.Add(ref written, n++) = (r * Stride) + BitOperations.TrailingZeroCount(Unsafe.Add(ref rows, r) & right);
            }
        }
        return n;
    }

    /// <summary>
    /// The connection tests index the masks without bounds checks, so they check once that the pair
    /// lies on the largest board and the size fits it; every line they touch then lies inside.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckArguments(int width, int height, int p0, int p1)
    {
        if ((uint)p0 >= BoardCells.Length || (uint)p1 >= BoardCells.Length || (uint)width > Stride - 2 || (uint)height > RowSlots - 2)
        {
            ThrowOutside();
        }
    }

    /// <summary>
    /// Both cells lie on the board or its ring, so every scan stops at the ring and writes at most
    /// <see cref="BoardCells.MaxBlockers"/> tiles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckOnBoard(int width, int height, int x0, int y0, int x1, int y1)
    {
        if ((uint)x0 > (uint)(width + 1) || (uint)x1 > (uint)(width + 1) || (uint)y0 > (uint)(height + 1) || (uint)y1 > (uint)(height + 1))
        {
            ThrowOutside();
        }
    }

    private static void ThrowOutside() =>
        throw new ArgumentOutOfRangeException(null, "The pair or the size lies outside the largest board.");

    /// <summary>The first row mask, for indexing without bounds checks once the index is known to fit.</summary>
    private readonly ref uint Rows => ref Unsafe.As<RowMasks, uint>(ref Unsafe.AsRef(in _rows));

    private readonly ref ushort Columns => ref Unsafe.As<ColumnMasks, ushort>(ref Unsafe.AsRef(in _columns));

    [InlineArray(RowSlots)]
    private struct RowMasks
    {
        private uint _row;
    }

    [InlineArray(Stride)]
    private struct ColumnMasks
    {
        private ushort _column;
    }
}
