using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rezazerizu;

/// <summary>
/// How a child's pair sets follow from its parent's, shared by <see cref="State"/> and the
/// searches' <see cref="StatePool"/>. The sets are one span of bits: removable words, then
/// checkable words. The blocking map is the tree's (<see cref="StateTree.Blocked"/>).
/// </summary>
internal static class PairUpdate
{
    /// <summary>
    /// Turns <paramref name="bits"/>, a copy of the parent's sets, into the sets of
    /// <paramref name="board"/>, the parent's board without pair number <paramref name="removedId"/>.
    /// </summary>
    public static void Apply(StateTree tree, ref BoardMasks board, Span<ulong> bits, int removedId, Span<int> blockers)
    {
        if (bits.Length < 2 * tree.Words)
        {
            throw new ArgumentException("The span is shorter than the tree's two pair sets.", nameof(bits));
        }
        var p0 = tree.Point0[removedId];
        var p1 = tree.Point1[removedId];
        var s0 = tree.SlotOfPoint[p0];
        var s1 = tree.SlotOfPoint[p1];

        // Every pair that used either removed tile ends here.
        DropRelatives(tree, bits, s0, s1);

        // Pairs the removed tiles were blocking may have been freed.
        RetestBlockedBy(tree, in board, bits, p0, p1, blockers);

        // Only tiles next to the removed cells can have just opened. One that was open already has
        // its pairs with every open tile in the sets; its pairs with a tile that has just opened
        // are found from that tile.
        Span<int> opened = stackalloc int[8];
        var count = board.OpenAround(p0, p1, opened);
        for (var i = 0; i < count; i++)
        {
            CheckOpened(tree, in board, bits, opened[i], blockers);
        }
    }

    /// <summary>
    /// Whether a pair removable in the parent (<paramref name="parentBits"/>) used neither tile of
    /// pair number <paramref name="removedId"/>. Such a pair is removable in the child too, since
    /// removing tiles only frees cells, so the child has a removable pair without its update.
    /// </summary>
    public static bool KeepsARemovablePair(StateTree tree, ReadOnlySpan<ulong> parentBits, int removedId)
    {
        var removable = CountAll(tree, parentBits);

        // The two removed tiles take at most this many removable pairs with them; most parents
        // have more, and need no count.
        if (removable >= 2 * tree.MaxPairsOfTile)
        {
            return true;
        }

        // Only the removed pair itself is listed under both removed tiles, so it is counted twice.
        var gone = CountRemovable(tree, parentBits, tree.SlotOfPoint[tree.Point0[removedId]], tree.SlotOfPoint[tree.Point1[removedId]]);
        return removable > gone;
    }

    /// <summary>Whether every child of the parent keeps a removable pair, whichever pair it removes.</summary>
    public static bool HasManyRemovablePairs(StateTree tree, ReadOnlySpan<ulong> parentBits) =>
        CountAll(tree, parentBits) >= 2 * tree.MaxPairsOfTile;

    private static int CountAll(StateTree tree, ReadOnlySpan<ulong> parentBits)
    {
        var removable = 0;
        for (var k = 0; k < tree.Words; k++)
        {
            removable += BitOperations.PopCount(parentBits[k]);
        }
        return removable;
    }

    /// <summary>
    /// The removable pairs of <paramref name="parentBits"/> that use the tile of either slot. The
    /// two tiles of a removed pair are of one kind, so their pairs lie in the same words, and the
    /// pair they form together is counted once.
    /// </summary>
    private static int CountRemovable(StateTree tree, ReadOnlySpan<ulong> parentBits, int slot0, int slot1)
    {
        var count = 0;
        var mask = tree.SlotPairMask;
        int entry0 = slot0 * tree.Words, entry1 = slot1 * tree.Words;
        var from = Math.Min(tree.SlotWordFrom[slot0], tree.SlotWordFrom[slot1]);
        var to = Math.Max(tree.SlotWordTo[slot0], tree.SlotWordTo[slot1]);
        for (var k = from; k < to; k++)
        {
            count += BitOperations.PopCount(parentBits[k] & (mask[entry0 + k] | mask[entry1 + k]));
        }
        return count;
    }

    /// <summary>Drops every pair that uses the tile of either slot from both sets.</summary>
    private static void DropRelatives(StateTree tree, Span<ulong> bits, int slot0, int slot1)
    {
        var words = tree.Words;
        var mask = tree.SlotPairMask;
        int entry0 = slot0 * words, entry1 = slot1 * words;
        var from = Math.Min(tree.SlotWordFrom[slot0], tree.SlotWordFrom[slot1]);
        var to = Math.Max(tree.SlotWordTo[slot0], tree.SlotWordTo[slot1]);
        for (var k = from; k < to; k++)
        {
            var keep = ~(mask[entry0 + k] | mask[entry1 + k]);
            bits[k] &= keep;
            bits[words + k] &= keep;
        }
    }

    /// <summary>Retests the checkable pairs either removed tile was blocking, each once.</summary>
    private static void RetestBlockedBy(StateTree tree, in BoardMasks board, Span<ulong> bits, int p0, int p1, Span<int> blockers)
    {
        var words = tree.Words;
        ref var map = ref MemoryMarshal.GetArrayDataReference(tree.Blocked);
        ref var entry0 = ref Unsafe.Add(ref map, p0 << tree.BlockedShift);
        ref var entry1 = ref Unsafe.Add(ref map, p1 << tree.BlockedShift);
        ref var checkable = ref Unsafe.Add(ref MemoryMarshal.GetReference(bits), words);
        for (var k = 0; k < words; k++)
        {
            var pending = (Unsafe.Add(ref entry0, k) | Unsafe.Add(ref entry1, k)) & Unsafe.Add(ref checkable, k);
            while (pending != 0)
            {
                var id = (k << 6) + BitOperations.TrailingZeroCount(pending);
                pending &= pending - 1;
                Check(tree, in board, bits, id, blockers);
            }
        }
    }

    private static void CheckOpened(StateTree tree, in BoardMasks board, Span<ulong> bits, int point, Span<int> blockers)
    {
        var words = tree.Words;
        var slot = tree.SlotOfPoint[point];
        var mask = tree.SlotPairMask;
        var entry = slot * words;
        for (var k = tree.SlotWordFrom[slot]; k < tree.SlotWordTo[slot]; k++)
        {
            // The tile's pairs not yet in either set, in pair-number order. A check only files the
            // pair it tests, so the word is read once.
            var unknown = mask[entry + k] & ~(bits[k] | bits[words + k]);
            while (unknown != 0)
            {
                var id = (k << 6) + BitOperations.TrailingZeroCount(unknown);
                unknown &= unknown - 1;
                var other = tree.Point0[id] == point ? tree.Point1[id] : tree.Point0[id];
                if (board.IsOpenTile(other))
                {
                    Check(tree, in board, bits, id, blockers);
                }
            }
        }
    }

    /// <summary>Tests pair number <paramref name="id"/> on <paramref name="board"/> and files it as removable or blocked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Check(StateTree tree, in BoardMasks board, Span<ulong> bits, int id, Span<int> blockers)
    {
        var words = tree.Words;
        var word = id >> 6;
        var bit = 1UL << id;
        var count = board.Blockers(tree.Width, tree.Height, tree.Point0[id], tree.Point1[id], blockers);
        ref var removable = ref bits[word];
        ref var checkable = ref bits[words + word];
        if (count < 0)
        {
            removable |= bit;
            checkable &= ~bit;
            return;
        }
        checkable |= bit;

        // The map's indexer keeps the bounds check: a point outside the board would be a fault in
        // the connection test, and must not write elsewhere.
        var map = tree.Blocked;
        ref var point = ref MemoryMarshal.GetReference(blockers);
        var shift = tree.BlockedShift;
        for (var i = 0; i < count; i++)
        {
            // Trees are used by one thread at a time, but a stage built on the generator thread
            // is played on the main thread; an atomic OR keeps every registration whatever happens.
            ref var entry = ref map[(Unsafe.Add(ref point, i) << shift) + word];
            if ((entry & bit) == 0)
            {
                Interlocked.Or(ref entry, bit);
            }
        }
    }
}
