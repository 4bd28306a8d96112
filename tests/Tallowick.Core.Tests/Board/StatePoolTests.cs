/*
 * Checks StatePool against ReferenceRule by playing whole games, each inside one rented pool. At
 * each position the slot's removable pairs, hash and remaining steps are compared with values
 * worked out from a plain array kept in step with the slot. Then each child is added, compared and
 * truncated away, and one is added again to go on. RemovablePairs turns a slot's bit set back into
 * pair indexes, and Without makes the matching change to the array.
 */
using Rezazerizu;

namespace Tallowick.Tests;

public sealed class StatePoolTests
{
    public static TheoryData<StageSize> PlayableSizes() =>
        [.. Enum.GetValues<StageSize>().Where(s => s is not StageSize.UNDEFINED and not StageSize.MAXIMUM)];

    [Theory]
    [MemberData(nameof(PlayableSizes))]
    public void RandomPlayouts_EveryChildInThePool_MatchesReference(StageSize size)
    {
        // Whole playouts inside one pool, each child of the path made, asked and taken back in
        // turn, as a depth-first search does; the path's state is turned into a State now and then.
        var random = new Random((int)size * 6151);
        for (var game = 0; game < 6; game++)
        {
            var board = ReferenceRule.RandomBoard(size, random);
            var first = new State(board);
            var pool = StatePool.Rent(first.Tree);
            try
            {
                var slot = pool.Import(first);
                while (true)
                {
                    pool.Update(slot);
                    var expected = ReferenceRule.RemovablePairs(board);
                    Assert.Equal(expected.Order(), RemovablePairs(pool, slot).Order());
                    Assert.Equal(expected.Count > 0, pool.HasRemovablePair(slot));
                    Assert.Equal(new State(board).GetHashCode(), pool.HashCode(slot));
                    Assert.Equal(board.Cast<Pai>().Count(p => p != Pai.NULL) / 2, pool.RemainStepCount(slot));
                    if (expected.Count == 0)
                    {
                        break;
                    }

                    var mark = pool.Count;
                    foreach (var pair in expected)
                    {
                        var id = first.Tree.IdOf(pair);
                        var child = pool.AddChild(slot, id);
                        // ChildHashCode must foretell the hash without the child being made.
                        Assert.Equal(pool.ChildHashCode(slot, id), pool.HashCode(child));
                        var childBoard = Without(board, pair);
                        // Asked before the helper calls Update on the child, so the answer must be
                        // right without that step.
                        Assert.Equal(ReferenceRule.RemovablePairs(childBoard).Count > 0, pool.HasRemovablePair(child));
                        Assert.Equal(ReferenceRule.RemovablePairs(childBoard).Order(), RemovablePairs(pool, child).Order());
                        // Cutting back to the mark drops the child, so siblings do not pile up and
                        // the parent's slot stays in place.
                        pool.Truncate(mark);
                    }

                    var chosen = expected.ElementAt(random.Next(expected.Count));
                    slot = pool.AddChild(slot, first.Tree.IdOf(chosen));
                    board = Without(board, chosen);
                    if (random.Next(4) == 0)
                    {
                        var copy = pool.ToState(slot);
                        Assert.Equal(ReferenceRule.RemovablePairs(board).Order(), copy.GetRemovablePairs().Order());
                        Assert.Equal(copy.GetPaiArray().Cast<Pai>(), board.Cast<Pai>());
                    }
                }
            }
            finally
            {
                StatePool.Return(pool);
            }
        }
    }

    private static List<int> RemovablePairs(StatePool pool, int slot)
    {
        pool.Update(slot);
        var pairs = new List<int>();
        var removable = pool.Removable(slot);
        for (var k = 0; k < removable.Length; k++)
        {
            // Bit b of word k stands for the pair with id k * 64 + b, and rest &= rest - 1 clears
            // the lowest set bit. With k = 1 and bits 1 and 3 set, the ids are 65 and 67.
            for (var rest = removable[k]; rest != 0; rest &= rest - 1)
            {
                pairs.Add(pool.Tree.PairIndex[(k << 6) + System.Numerics.BitOperations.TrailingZeroCount(rest)]);
            }
        }
        return pairs;
    }

    private static Pai[,] Without(Pai[,] board, int pair)
    {
        // Works on a clone, as the caller derives every sibling from the same board.
        var child = (Pai[,])board.Clone();
        child[Point.GetX(PaiPair.GetPoint0(pair)), Point.GetY(PaiPair.GetPoint0(pair))] = Pai.NULL;
        child[Point.GetX(PaiPair.GetPoint1(pair)), Point.GetY(PaiPair.GetPoint1(pair))] = Pai.NULL;
        return child;
    }
}
