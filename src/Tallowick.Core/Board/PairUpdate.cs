using System.Numerics;
using System.Runtime.CompilerServices;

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
        var p0 = tree.Point0[removedId];
        var p1 = tree.Point1[removedId];
        var s0 = tree.SlotOfPoint[p0];
        var s1 = tree.SlotOfPoint[p1];

        // Every pair that used either removed tile ends here.
        DropRelatives(tree, bits, s0);
        DropRelatives(tree, bits, s1);

        // Pairs the removed tiles were blocking may have been freed.
        RetestBlockedBy(tree, in board, bits, s0, blockers);
        RetestBlockedBy(tree, in board, bits, s1, blockers);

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
        var removable = 0;
        for (var k = 0; k < tree.Words; k++)
        {
            removable += BitOperations.PopCount(parentBits[k]);
        }

        // The two removed tiles take at most this many removable pairs with them; most parents
        // have more, and need no count.
        if (removable >= 2 * tree.MaxPairsOfTile)
        {
            return true;
        }

        // Only the removed pair itself is listed under both removed tiles, so it is counted twice.
        var gone = CountRemovable(tree, parentBits, tree.SlotOfPoint[tree.Point0[removedId]])
            + CountRemovable(tree, parentBits, tree.SlotOfPoint[tree.Point1[removedId]]) - 1;
        return removable > gone;
    }

    private static int CountRemovable(StateTree tree, ReadOnlySpan<ulong> parentBits, int slot)
    {
        var count = 0;
        var mask = tree.SlotPairMask;
        var entry = slot * tree.Words;
        for (var k = tree.SlotWordFrom[slot]; k < tree.SlotWordTo[slot]; k++)
        {
            count += BitOperations.PopCount(parentBits[k] & mask[entry + k]);
        }
        return count;
    }

    private static void DropRelatives(StateTree tree, Span<ulong> bits, int slot)
    {
        var words = tree.Words;
        var mask = tree.SlotPairMask;
        var entry = slot * words;
        for (var k = tree.SlotWordFrom[slot]; k < tree.SlotWordTo[slot]; k++)
        {
            var keep = ~mask[entry + k];
            bits[k] &= keep;
            bits[words + k] &= keep;
        }
    }

    private static void RetestBlockedBy(StateTree tree, in BoardMasks board, Span<ulong> bits, int slot, Span<int> blockers)
    {
        var words = tree.Words;
        var blocked = tree.Blocked;
        var entry = slot * words;
        for (var k = 0; k < words; k++)
        {
            var pending = blocked[entry + k] & bits[words + k];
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
        if (count < 0)
        {
            bits[word] |= bit;
            bits[words + word] &= ~bit;
            return;
        }
        bits[words + word] |= bit;
        var blocked = tree.Blocked;
        for (var i = 0; i < count; i++)
        {
            // Trees are used by one thread at a time, but a stage built on the generator thread
            // is played on the main thread; an atomic OR keeps every registration whatever happens.
            ref var entry = ref blocked[(tree.SlotOfPoint[blockers[i]] * words) + word];
            if ((entry & bit) == 0)
            {
                Interlocked.Or(ref entry, bit);
            }
        }
    }
}
