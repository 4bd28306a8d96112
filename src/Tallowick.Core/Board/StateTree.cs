namespace Rezazerizu;

/// <summary>
/// What every state of one tree shares: the base pairs of the initial board, numbered 0..n−1 so a
/// state keeps its pair collections as bit sets, and the tile slots that index its blocking map.
/// The numbering and the tables are built once by the tree's first state and only read afterwards.
/// The blocking map (<see cref="Blocked"/>) keeps gaining bits as the tree's states are tested, by
/// whichever thread uses the tree: the generator's search, and the main thread playing a stage the
/// generator built. <see cref="State"/> sets those bits with an atomic OR, so no bit is lost even
/// if two threads should ever test states of one tree at once.
/// </summary>
internal sealed class StateTree
{
    public StateTree(byte[] cells, int width, int height)
    {
        Width = width;
        Height = height;
        Kinds = cells;

        // Tiles of each kind, column by column: the order base pairs are formed in. The tables are
        // filled by counting, since every search builds one tree per board it starts from.
        var kindCount = new int[KindSlots];
        var slotOfPoint = new int[BoardCells.Length];
        Array.Fill(slotOfPoint, -1);
        var tiles = 0;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var p = Point.GetIndex(x, y);
                var kind = cells[p];
                if (kind != 0)
                {
                    kindCount[kind]++;
                    slotOfPoint[p] = tiles++;
                }
            }
        }
        TileCount = tiles;
        SlotOfPoint = slotOfPoint;

        var kindStart = new int[KindSlots + 1];
        var pairCount = 0;
        for (var kind = 0; kind < KindSlots; kind++)
        {
            kindStart[kind + 1] = kindStart[kind] + kindCount[kind];
            pairCount += kindCount[kind] * (kindCount[kind] - 1) / 2;
        }
        var byKind = new int[tiles];
        var kindFill = kindStart[..KindSlots];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var p = Point.GetIndex(x, y);
                if (cells[p] != 0)
                {
                    byKind[kindFill[cells[p]]++] = p;
                }
            }
        }

        // A tile takes part in one pair with every other tile of its kind; pair numbers are handed
        // out in rising order, so each tile's list comes out in pair-number order.
        PairCount = pairCount;
        PairIndex = new int[pairCount];
        Point0 = new int[pairCount];
        Point1 = new int[pairCount];
        SlotPairStart = new int[tiles + 1];
        for (var p = 0; p < BoardCells.Length; p++)
        {
            if (slotOfPoint[p] >= 0)
            {
                SlotPairStart[slotOfPoint[p] + 1] = kindCount[cells[p]] - 1;
            }
        }
        for (var slot = 0; slot < tiles; slot++)
        {
            SlotPairStart[slot + 1] += SlotPairStart[slot];
        }
        for (var slot = 0; slot < tiles; slot++)
        {
            MaxPairsOfTile = Math.Max(MaxPairsOfTile, SlotPairStart[slot + 1] - SlotPairStart[slot]);
        }
        SlotPairs = new int[SlotPairStart[tiles]];
        var slotFill = SlotPairStart[..tiles];
        var id = 0;
        for (var kind = 0; kind < KindSlots; kind++)
        {
            for (var i = kindStart[kind]; i < kindStart[kind + 1]; i++)
            {
                for (var j = i + 1; j < kindStart[kind + 1]; j++)
                {
                    int p0 = byKind[i], p1 = byKind[j];
                    PairIndex[id] = PaiPair.GetIndex(p0, p1);
                    Point0[id] = PairIndex[id] / PaiPair.SIZE;
                    Point1[id] = PairIndex[id] % PaiPair.SIZE;
                    SlotPairs[slotFill[slotOfPoint[p0]]++] = id;
                    SlotPairs[slotFill[slotOfPoint[p1]]++] = id;
                    id++;
                }
            }
        }

        Words = Math.Max(1, (PairCount + 63) >> 6);
        // Indexed by point rather than tile slot, at a power-of-two stride: a connection test
        // returns points, and each is filed with a shift instead of a table read and a multiply.
        while ((1 << BlockedShift) < Words)
        {
            BlockedShift++;
        }
        Blocked = new ulong[BoardCells.Length << BlockedShift];

        // Each tile's pairs as bits, over the words its kind's pairs span (pair numbers are handed
        // out kind by kind): a set operation on a tile's pairs then touches a word or two.
        SlotPairMask = new ulong[TileCount * Words];
        SlotWordFrom = new int[TileCount];
        SlotWordTo = new int[TileCount];
        for (var slot = 0; slot < tiles; slot++)
        {
            SlotWordFrom[slot] = Words;
            for (var k = SlotPairStart[slot]; k < SlotPairStart[slot + 1]; k++)
            {
                var pair = SlotPairs[k];
                SlotPairMask[(slot * Words) + (pair >> 6)] |= 1UL << pair;
                SlotWordFrom[slot] = Math.Min(SlotWordFrom[slot], pair >> 6);
                SlotWordTo[slot] = Math.Max(SlotWordTo[slot], (pair >> 6) + 1);
            }
        }

        // The hash is a polynomial in the cells, so emptying one cell changes it by the cell's
        // kind times a fixed power of 37; a child's hash then costs two table reads.
        HashWeight = new int[BoardCells.Length];
        unchecked
        {
            var w = 1;
            for (var x = width - 1; x >= 0; x--)
            {
                for (var y = height - 1; y >= 0; y--)
                {
                    HashWeight[Point.GetIndex(x, y)] = w;
                    w *= 37;
                }
            }

            // What removing each pair takes off the hash: one read per child instead of six.
            PairHashDrop = new int[pairCount];
            for (var pair = 0; pair < pairCount; pair++)
            {
                PairHashDrop[pair] = (cells[Point0[pair]] * HashWeight[Point0[pair]]) + (cells[Point1[pair]] * HashWeight[Point1[pair]]);
            }
        }
    }

    /// <summary>Kinds a cell can hold, the empty kind 0 included.</summary>
    private const int KindSlots = 36;

    /// <summary>
    /// The initial board in its flat form. A cell only ever loses its tile, so where a state still
    /// has a tile its kind is the one here.
    /// </summary>
    public byte[] Kinds { get; }

    public int Width { get; }
    public int Height { get; }
    public int TileCount { get; }
    public int PairCount { get; }

    /// <summary>The most pairs one tile takes part in.</summary>
    public int MaxPairsOfTile { get; }

    /// <summary>Words of one pair bit set.</summary>
    public int Words { get; }

    /// <summary>
    /// Per point (at <see cref="BlockedShift"/>), every pair that listed the tile among its blocking points in any test made
    /// in this tree. One map for the whole tree instead of one per state: a state only walks the
    /// entries that are still checkable in its own sets, so a registration made on another branch
    /// costs at most one extra test and never a wrong result. Entries only ever gain bits.
    /// </summary>
    public ulong[] Blocked { get; }

    /// <summary>A point's entry in <see cref="Blocked"/> starts at the point shifted left by this.</summary>
    public int BlockedShift { get; }

    /// <summary>Per tile slot, its pairs as a bit set of <see cref="Words"/> words.</summary>
    public ulong[] SlotPairMask { get; }

    /// <summary>Per tile slot, the words of <see cref="SlotPairMask"/> that can hold bits: from, up to (excluded).</summary>
    public int[] SlotWordFrom { get; }

    public int[] SlotWordTo { get; }

    public int[] PairIndex { get; }
    public int[] Point0 { get; }
    public int[] Point1 { get; }
    public int[] SlotOfPoint { get; }
    public int[] SlotPairStart { get; }
    public int[] SlotPairs { get; }
    public int[] HashWeight { get; }

    /// <summary>Per pair, what the hash of a state loses when the pair is removed.</summary>
    public int[] PairHashDrop { get; }

    /// <summary>The pair number of a pair index, or −1 when it is not a base pair of this tree.</summary>
    public int IdOf(int pairIndex)
    {
        if (pairIndex < 0)
        {
            return -1;
        }
        var p0 = pairIndex / PaiPair.SIZE;
        var p1 = pairIndex - (p0 * PaiPair.SIZE);
        if ((uint)p0 >= (uint)BoardCells.Length || p1 >= BoardCells.Length || p1 <= p0)
        {
            return -1;
        }
        var slot = SlotOfPoint[p0];
        if (slot < 0)
        {
            return -1;
        }
        for (var k = SlotPairStart[slot]; k < SlotPairStart[slot + 1]; k++)
        {
            var id = SlotPairs[k];
            if (PairIndex[id] == pairIndex)
            {
                return id;
            }
        }
        return -1;
    }

    /// <summary>The map from each tile's point index to its base pair indexes.</summary>
    public Dictionary<int, int[]> ToBasePairMap()
    {
        var map = new Dictionary<int, int[]>(TileCount);
        for (var p = 0; p < BoardCells.Length; p++)
        {
            var slot = SlotOfPoint[p];
            if (slot < 0)
            {
                continue;
            }
            var pairs = new int[SlotPairStart[slot + 1] - SlotPairStart[slot]];
            for (var k = 0; k < pairs.Length; k++)
            {
                pairs[k] = PairIndex[SlotPairs[SlotPairStart[slot] + k]];
            }
            map[p] = pairs;
        }
        return map;
    }
}
