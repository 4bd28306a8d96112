/*
 * Checks the board state that is not changed by a move: `GetRemovePairState` gives a child state,
 * and the parent keeps its own answers. A state sorts same-kind pairs into removable ones and
 * checkable ones, whose tiles are open but whose routes are blocked, and leaves out pairs with a
 * closed tile. Hand-written boards show how a pair moves between these groups. Random playouts
 * then compare every answer with `ReferenceRule`, since errors in the step-by-step update may show
 * only after several moves.
 */
using Rezazerizu;

namespace Tallowick.Tests;

public sealed class StateTests
{
    private static int Pair(int x0, int y0, int x1, int y1) => PaiPair.GetIndex(x0, y0, x1, y1);

    /// <summary>
    /// `UNDEFINED` and `MAXIMUM` are left out of the random playouts, while `MINIMUM` stays in.
    /// </summary>
    public static TheoryData<StageSize> PlayableSizes() =>
        [.. Enum.GetValues<StageSize>().Where(s => s is not StageSize.UNDEFINED and not StageSize.MAXIMUM)];

    [Fact]
    public void EmptyBoard_HasNothingToRemove()
    {
        // A new array is filled with the default value, `Pai.NULL`, so the board has no tiles.
        var state = new State(new Pai[4, 3]);
        Assert.Equal(0, state.RemainStepCount);
        Assert.False(state.HasRemovablePair());
        Assert.Empty(state.GetRemovablePairs());
    }

    [Fact]
    public void FourOfOneKind_AdjacentPairsRemovable_DiagonalsCheckableBlockedByTheOthers()
    {
        // Four tiles of one kind form six pairs. The four along the sides can go at once; the two
        // diagonals have a tile on both corners, which are the blockers listed below.
        var state = new State(Solver.String2PaiArray("一一\n一一"));
        var removable = state.GetRemovablePairs();
        Assert.Equal(
            new[] { Pair(0, 0, 1, 0), Pair(0, 0, 0, 1), Pair(1, 0, 1, 1), Pair(0, 1, 1, 1) }.Order(),
            removable.Order());
        Assert.Equal(new[] { Pair(0, 0, 1, 1), Pair(1, 0, 0, 1) }.Order(), state.GetCheckablePairs().Order());
        Assert.Null(Solver.GetBlockingPaisOnRemoveRoute(state.GetPaiArray(), Pair(0, 0, 1, 0)));
        Assert.Equal(
            new[] { Point.GetIndex(1, 0), Point.GetIndex(0, 1) }.Order(),
            Solver.GetBlockingPaisOnRemoveRoute(state.GetPaiArray(), Pair(0, 0, 1, 1))!.Order());
    }

    [Fact]
    public void GetRemovePairState_LeavesParentAsItWas()
    {
        var parent = new State(Solver.String2PaiArray("一一二\n二三三"));
        // The copy is taken before the child exists, so a change that leaks from child to parent
        // shows up as a difference.
        var before = parent.GetRemovablePairs().ToArray();
        var removed = Pair(0, 0, 1, 0);
        var child = parent.GetRemovePairState(removed);

        Assert.Equal(before, parent.GetRemovablePairs().ToArray());
        Assert.Contains(removed, parent.GetRemovablePairs());
        Assert.DoesNotContain(removed, child.GetRemovablePairs());
        Assert.Equal(Pai.M1, parent[0, 0]);
        Assert.Equal(Pai.NULL, child[0, 0]);
        Assert.Equal(parent.RemainStepCount - 1, child.RemainStepCount);
    }

    // The two 一 in the middle row are open (an empty cell beside each) but the 二 stands between them.
    private const string WalledPair = "三四二六七\n　一二一　\n三四五六七";

    [Fact]
    public void GetRemovePairState_NotRemovable_ThrowsWrongPaiPairIndex()
    {
        var state = new State(Solver.String2PaiArray(WalledPair));
        Assert.Contains(Pair(1, 1, 3, 1), state.GetCheckablePairs());
        var error = Assert.Throws<InvalidOperationException>(() => state.GetRemovePairState(Pair(1, 1, 3, 1)));
        Assert.Equal("Wrong PaiPairIndex", error.Message);
        // (0,0) and (1,1) hold different kinds, and this is refused with the same exception type
        // as a blocked pair.
        Assert.Throws<InvalidOperationException>(() => state.GetRemovePairState(Pair(0, 0, 1, 1)));
    }

    [Fact]
    public void BlockedPair_BecomesRemovableWhenItsBlockerGoes()
    {
        var state = new State(Solver.String2PaiArray(WalledPair));
        // Taking the two 二 of the middle column empties (2,1), and the 一 tiles then face each
        // other along the row. The pair must leave the checkable set as it enters the removable
        // one.
        var freed = state.GetRemovePairState(Pair(2, 0, 2, 1));
        Assert.DoesNotContain(Pair(1, 1, 3, 1), state.GetRemovablePairs());
        Assert.Contains(Pair(1, 1, 3, 1), freed.GetRemovablePairs());
        Assert.DoesNotContain(Pair(1, 1, 3, 1), freed.GetCheckablePairs());
    }

    [Fact]
    public void ClosedTile_JoinsPairsOnlyAfterANeighbourGoes()
    {
        // The 一 at (1,1) is walled in by four other kinds; its partner sits in the corner.
        var state = new State(Solver.String2PaiArray("二二一\n五一六\n七八九"));
        var pair = Pair(1, 1, 2, 0);
        Assert.DoesNotContain(pair, state.GetRemovablePairs());
        Assert.DoesNotContain(pair, state.GetCheckablePairs());
        // Removing the two 二 empties (1,0). The tile at (1,1) can now go up one cell and turn
        // right to its partner at (2,0), so the pair appears without having been checkable before.
        var opened = state.GetRemovePairState(Pair(0, 0, 1, 0));
        Assert.Contains(pair, opened.GetRemovablePairs());
    }

    [Fact]
    public void Indexers_ReadCellsAndRejectRing()
    {
        var state = new State(Solver.String2PaiArray("一二\n三四"));
        Assert.Equal(Pai.M4, state[1, 1]);
        Assert.Equal(Pai.M2, state[Point.GetIndex(1, 0)]);
        Assert.Throws<IndexOutOfRangeException>(() => state[2, 0]);
        // (-1,0) has a valid point index, 19, but it lies in the ring and holds no cell, so both
        // indexers must refuse such places.
        Assert.Throws<IndexOutOfRangeException>(() => state[Point.GetIndex(-1, 0)]);
        Assert.Equal("一二\n三四", state.ToString());
        Assert.Equal("●二\n三●", state.ToString(Pair(0, 0, 1, 1)));
    }

    [Theory]
    [MemberData(nameof(PlayableSizes))]
    public void RandomPlayouts_RemovablePairsMatchReference(StageSize size)
    {
        var random = new Random((int)size * 7919);
        for (var game = 0; game < 12; game++)
        {
            // `board` is a second copy of the game kept by hand beside the state, so the reference
            // rule does not depend on the state's own bookkeeping.
            var board = ReferenceRule.RandomBoard(size, random);
            var state = new State(board);
            while (true)
            {
                var expected = ReferenceRule.RemovablePairs(board);
                var actual = state.GetRemovablePairs();
                Assert.Equal(expected.Order(), actual.Order());
                Assert.Equal(expected.Count, actual.Count);
                Assert.Equal(board.Cast<Pai>().Count(p => p != Pai.NULL) / 2, state.RemainStepCount);
                // The hash that came through a chain of removals must equal the hash of a state
                // built afresh from the same tiles.
                Assert.Equal(new State(state.GetPaiArray()).GetHashCode(), state.GetHashCode());
                if (expected.Count == 0)
                {
                    break;
                }
                var pair = expected.ElementAt(random.Next(expected.Count));
                state = state.GetRemovePairState(pair);
                // The same pair is cleared by hand, or the next round would compare two different
                // positions.
                board[Point.GetX(PaiPair.GetPoint0(pair)), Point.GetY(PaiPair.GetPoint0(pair))] = Pai.NULL;
                board[Point.GetX(PaiPair.GetPoint1(pair)), Point.GetY(PaiPair.GetPoint1(pair))] = Pai.NULL;
            }
        }
    }

    [Theory]
    [MemberData(nameof(PlayableSizes))]
    public void HasRemovablePair_FreshChildren_MatchReferenceWithAndWithoutTheUpdate(StageSize size)
    {
        // Every child of every state along random playouts is asked first, before anything else.
        var random = new Random((int)size * 104729);
        var answeredPending = 0;
        for (var game = 0; game < 4; game++)
        {
            var state = new State(ReferenceRule.RandomBoard(size, random));
            while (state.HasRemovablePair())
            {
                var pairs = state.GetRemovablePairs().ToArray();
                foreach (var pair in pairs)
                {
                    var child = state.GetRemovePairState(pair);
                    var expected = ReferenceRule.RemovablePairs(child.GetPaiArray()).Count > 0;
                    // This has to be the first question put to the child: a call to
                    // `GetRemovablePairs` before it could bring the state up to date and hide an
                    // error in the early answer.
                    Assert.Equal(expected, child.HasRemovablePair());
                    // A flag that is still false means the answer came while the update was
                    // pending. The set is read next, so the answer after the update is checked as
                    // well.
                    if (!child.IsStateUpdatedLazy)
                    {
                        answeredPending++;
                    }
                    Assert.Equal(expected, child.GetRemovablePairs().Count > 0);
                }
                state = state.GetRemovePairState(pairs[random.Next(pairs.Length)]);
            }
        }
        // Without at least one early answer the test would have covered only the updated path.
        Assert.True(answeredPending > 0);
    }

    [Theory]
    [MemberData(nameof(PlayableSizes))]
    public void TwoRemovalsInEitherOrder_GiveEqualStates(StageSize size)
    {
        var random = new Random((int)size);
        var checkedOnce = false;
        for (var game = 0; game < 20 && !checkedOnce; game++)
        {
            var state = new State(ReferenceRule.RandomBoard(size, random));
            var pairs = state.GetRemovablePairs().ToArray();
            foreach (var a in pairs)
            {
                // Two pairs that share a cell cannot both be removed, so b must be apart from a.
                // It stays removable after a is gone, because taking tiles away only empties cells
                // and cannot close a route.
                var b = pairs.FirstOrDefault(q => q != a && !SharesCell(a, q));
                // 0 is what `FirstOrDefault` gives when nothing fits. It cannot be a real pair, as
                // it would join point 0 with itself.
                if (b == 0)
                {
                    continue;
                }
                var ab = state.GetRemovePairState(a).GetRemovePairState(b);
                var ba = state.GetRemovePairState(b).GetRemovePairState(a);
                Assert.Equal(ab, ba);
                Assert.Equal(ab.GetHashCode(), ba.GetHashCode());
                Assert.Equal(ab.GetRemovablePairs().Order(), ba.GetRemovablePairs().Order());
                checkedOnce = true;
                break;
            }
        }
        // One comparison per size is enough, and up to 20 boards are tried to get it. `MINIMUM`
        // may end without one.
        Assert.True(checkedOnce || size is StageSize.MINIMUM);
    }

    /// <summary>
    /// All four combinations are needed, since the shared cell can be the smaller point of one pair
    /// and the larger point of the other: (0,0)-(1,0) and (1,0)-(1,1) meet in (1,0).
    /// </summary>
    private static bool SharesCell(int a, int b) =>
        PaiPair.GetPoint0(a) == PaiPair.GetPoint0(b) || PaiPair.GetPoint0(a) == PaiPair.GetPoint1(b)
        || PaiPair.GetPoint1(a) == PaiPair.GetPoint0(b) || PaiPair.GetPoint1(a) == PaiPair.GetPoint1(b);
}
