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

        // Tiles of each kind, column by column: the order base pairs are formed in.
        var kindLists = new List<int>?[36];
        var slotOfPoint = new int[BoardCells.Length];
        Array.Fill(slotOfPoint, -1);
        var tiles = 0;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var p = Point.GetIndex(x, y);
                var kind = cells[p];
                if (kind == 0)
                {
                    continue;
                }
                (kindLists[kind] ??= []).Add(p);
                slotOfPoint[p] = tiles++;
            }
        }
        TileCount = tiles;
        SlotOfPoint = slotOfPoint;

        var pairIndex = new List<int>();
        var perSlot = new List<int>[tiles];
        for (var i = 0; i < tiles; i++)
        {
            perSlot[i] = [];
        }
        foreach (var list in kindLists)
        {
            if (list is null)
            {
                continue;
            }
            for (var i = 0; i < list.Count; i++)
            {
                for (var j = i + 1; j < list.Count; j++)
                {
                    var id = pairIndex.Count;
                    pairIndex.Add(PaiPair.GetIndex(list[i], list[j]));
                    perSlot[slotOfPoint[list[i]]].Add(id);
                    perSlot[slotOfPoint[list[j]]].Add(id);
                }
            }
        }
        PairCount = pairIndex.Count;
        PairIndex = [.. pairIndex];
        Point0 = new int[PairCount];
        Point1 = new int[PairCount];
        for (var id = 0; id < PairCount; id++)
        {
            Point0[id] = PairIndex[id] / PaiPair.SIZE;
            Point1[id] = PairIndex[id] % PaiPair.SIZE;
        }
        SlotPairStart = new int[tiles + 1];
        var flat = new List<int>();
        for (var i = 0; i < tiles; i++)
        {
            SlotPairStart[i] = flat.Count;
            flat.AddRange(perSlot[i]);
        }
        SlotPairStart[tiles] = flat.Count;
        SlotPairs = [.. flat];

        Words = Math.Max(1, (PairCount + 63) >> 6);
        Blocked = new ulong[TileCount * Words];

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
        }
    }

    /// <summary>
    /// The initial board in its flat form. A cell only ever loses its tile, so where a state still
    /// has a tile its kind is the one here.
    /// </summary>
    public byte[] Kinds { get; }

    public int Width { get; }
    public int Height { get; }
    public int TileCount { get; }
    public int PairCount { get; }

    /// <summary>Words of one pair bit set.</summary>
    public int Words { get; }

    /// <summary>
    /// Per tile slot, every pair that listed the tile among its blocking points in any test made
    /// in this tree. One map for the whole tree instead of one per state: a state only walks the
    /// entries that are still checkable in its own sets, so a registration made on another branch
    /// costs at most one extra test and never a wrong result. Entries only ever gain bits.
    /// </summary>
    public ulong[] Blocked { get; }

    public int[] PairIndex { get; }
    public int[] Point0 { get; }
    public int[] Point1 { get; }
    public int[] SlotOfPoint { get; }
    public int[] SlotPairStart { get; }
    public int[] SlotPairs { get; }
    public int[] HashWeight { get; }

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
