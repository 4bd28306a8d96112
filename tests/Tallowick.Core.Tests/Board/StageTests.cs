/*
 * Checks Stage through its public calls: dealing from seeds, removing pairs, stepping back,
 * resetting, replaying a history, hinting, comparing, and laying out a shuffled board after a dead
 * end. NewStage and Play build seeded stages and make repeatable random moves on them; StuckStage
 * plays one dealt board until tiles remain with no pair to remove, which is where the layout tests
 * begin. Several tests build a second stage from the same seeds and moves and expect it to equal
 * the one played.
 */
using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Tests;

public sealed class StageTests
{
    private static Stage NewStage(int seed = 0, int shuffleSeed = 0, StageSize size = StageSize.L5_4) =>
        new(size, Difficulty.NORMAL, seed, shuffleSeed, 0.5, []);

    /// <summary>Plays random removable pairs (test-local generator) and returns them.</summary>
    private static List<PaiPair> Play(Stage stage, int count, int seed)
    {
        var random = new Random(seed);
        var played = new List<PaiPair>();
        for (var i = 0; i < count && stage.GetRemovablePairsCount() > 0; i++)
        {
            // Sorting by HashCode makes the pick depend on the seed and the position alone, not on
            // the order in which the stage lists its pairs. The result is shorter than count when
            // the pairs run out first.
            var pairs = stage.GetRemovablePairs().OrderBy(p => p.HashCode).ToArray();
            var pair = pairs[random.Next(pairs.Length)];
            Assert.True(stage.Remove(pair));
            played.Add(pair);
        }
        return played;
    }

    [Fact]
    public void SameSeeds_GiveEqualBoards_ShuffleZeroKeepsRandomizerBoard()
    {
        var a = NewStage(seed: 42, shuffleSeed: 7, size: StageSize.P8_10);
        var b = NewStage(seed: 42, shuffleSeed: 7, size: StageSize.P8_10);
        Assert.Equal(a.CurrentState.GetPaiArray(), b.CurrentState.GetPaiArray());
        Assert.Equal(a, b);

        // A shuffle seed of 0 must leave the randomizer's board as dealt. The literal below pins
        // row 0, so a change in the generator shows up even when both sides change together.
        var plain = NewStage(seed: 0);
        Assert.True(Solver.PaiArrayEquals(new PaiChoiceRandomizer().Create(StageSize.L5_4, 0), plain.CurrentState.GetPaiArray()));
        Assert.Equal("四Ⅳ⑧Ⅳ四", Solver.PaiArray2String(plain.CurrentState.GetPaiArray()).Split('\n')[0]);
    }

    [Fact]
    public void Remove_SamePairTwice_TrueThenFalse()
    {
        var stage = NewStage(seed: 3, size: StageSize.P8_10);
        var pair = stage.GetRemovablePairs().First();
        Assert.True(stage.Remove(pair));
        Assert.False(stage.Remove(pair));
        Assert.Equal([pair], stage.GetRemovedHistory());
    }

    [Theory]
    [InlineData(StageSize.P8_10, 11)]
    [InlineData(StageSize.L17_8, 12)]
    [InlineData(StageSize.L6_4, 13)]
    public void StepBack_EqualsTheShorterHistory(StageSize size, int seed)
    {
        var stage = NewStage(seed, shuffleSeed: seed * 31, size: size);
        var played = Play(stage, 3, seed);
        // A play cut short by a dead end would leave no third pair to undo and put back, so the
        // length is checked first.
        Assert.Equal(3, played.Count);
        stage.StepBack();

        var shorter = NewStage(seed, shuffleSeed: seed * 31, size: size);
        Assert.True(shorter.Remove(played[0]));
        Assert.True(shorter.Remove(played[1]));
        Assert.Equal(shorter, stage);
        Assert.Equal(shorter.CurrentState.GetPaiArray(), stage.CurrentState.GetPaiArray());
        Assert.Equal(shorter.GetRemovedHistory(), stage.GetRemovedHistory());

        // Removing the undone pair again restores the former position.
        Assert.True(stage.Remove(played[2]));
        Assert.True(shorter.Remove(played[2]));
        Assert.Equal(shorter, stage);
    }

    [Fact]
    public void StepBackAndReset_OnEmptyHistory_ChangeNothing()
    {
        var stage = NewStage(seed: 5);
        var before = stage.CurrentState.GetPaiArray();
        stage.StepBack();
        Assert.Equal(before, stage.CurrentState.GetPaiArray());
        Play(stage, 2, 5);
        stage.Reset();
        Assert.Empty(stage.GetRemovedHistory());
        Assert.Equal(before, stage.CurrentState.GetPaiArray());
    }

    [Fact]
    public void ReplayedHistory_EqualsPlayedStage()
    {
        var played = NewStage(seed: 77, shuffleSeed: 9, size: StageSize.L14_6);
        var history = Play(played, 15, 77);
        var replayed = new Stage(StageSize.L14_6, Difficulty.NORMAL, 77, 9, 0.5, [.. history], []);
        Assert.Equal(played, replayed);
        Assert.Equal(played.GetRemainStepCount(), replayed.GetRemainStepCount());
        Assert.Equal(played.GetRemovablePairs().OrderBy(p => p.HashCode), replayed.GetRemovablePairs().OrderBy(p => p.HashCode));
    }

    [Fact]
    public void Replay_OfASolution_ClearsTheBoard_AndABadHistoryFails()
    {
        // A solution found by trying random removals until one clears the small board.
        for (var attempt = 0; ; attempt++)
        {
            // Only the play changes with each attempt, the board is that of seed 2 throughout. The
            // loop goes on until a play clears it, so this seed must give a solvable board. The
            // 100 is above the 10 pairs of a 5 × 4 board, so each play runs until nothing more can
            // be removed.
            var stage = NewStage(seed: 2);
            var history = Play(stage, 100, attempt);
            if (stage.GetRemainStepCount() != 0)
            {
                continue;
            }
            var replayed = new Stage(StageSize.L5_4, Difficulty.EASY, 2, 0, 0.1, [.. history], [.. history]);
            Assert.Equal(0, replayed.GetRemainStepCount());
            Assert.Equal(history, replayed.SampleSolveRoute);
            break;
        }
        // Opposite corners of a full board are never connected: the way round the outside from (0,
        // 0) to (4, 3) takes four straight segments and the rule allows three. The replay must
        // throw on such a pair, not skip it.
        var bad = Assert.Throws<InvalidOperationException>(() =>
            new Stage(StageSize.L5_4, Difficulty.EASY, 2, 0, 0.1, [PaiPair.Get(0, 0, 4, 3)], []));
        Assert.Equal("Wrong PaiPairIndex", bad.Message);
    }

    [Fact]
    public void GetHint_PrefersAPairThatNeedsAPath()
    {
        // Only adjacent pairs: one of them. One non-adjacent pair among adjacent ones: always that one.
        var adjacentOnly = new Stage(new State(Solver.String2PaiArray("一一\n二二")), StageSize.MINIMUM, Difficulty.EASY, 0, 0, []);
        Assert.Contains(adjacentOnly.GetHint()!, adjacentOnly.GetRemovablePairs());

        // The 一 pair has 二 between its tiles and connects over the ring above the board; the 三, 四
        // and 五 pairs touch. A uniform pick among the four would name this pair ten times running
        // about once in a million, so the loop shows a real preference.
        var oneWithPath = new Stage(new State(Solver.String2PaiArray("一二一\n三三四\n五五四")), StageSize.MINIMUM, Difficulty.EASY, 0, 0, []);
        for (var i = 0; i < 10; i++)
        {
            Assert.Same(PaiPair.Get(0, 0, 2, 0), oneWithPath.GetHint());
        }

        // Each kind sits on a diagonal of a full 2 × 2 board, where the way round needs four
        // segments, so no pair can go and the hint is null.
        var stuck = new Stage(new State(Solver.String2PaiArray("一二\n二一")), StageSize.MINIMUM, Difficulty.EASY, 0, 0, []);
        Assert.Null(stuck.GetHint());
    }

    [Fact]
    public void Equals_ComparesSeedsRateAndHistory()
    {
        var a = new Stage(StageSize.L5_4, Difficulty.NORMAL, 1, 2, 0.50, []);
        // Rates are compared with a tolerance: 0.00005 apart still counts as equal, 0.0002 apart
        // does not.
        Assert.Equal(a, new Stage(StageSize.L5_4, Difficulty.NORMAL, 1, 2, 0.50005, []));
        Assert.NotEqual(a, new Stage(StageSize.L5_4, Difficulty.NORMAL, 1, 2, 0.5002, []));
        Assert.NotEqual(a, new Stage(StageSize.L5_4, Difficulty.EASY, 1, 2, 0.50, []));
        Assert.NotEqual(a, new Stage(StageSize.L5_4, Difficulty.NORMAL, 1, 3, 0.50, []));
        Assert.NotEqual(a.GetHashCode(), new Stage(StageSize.L5_4, Difficulty.NORMAL, 1, 2, 0.50, []).GetHashCode());
    }
}

public sealed class StageLayOutTests
{
    /// <summary>
    /// Deals the same board each round and varies only the seed of the play, until one ends with
    /// tiles left and no removable pair. The route is handed out so that a caller can check that
    /// ResetToDealt brings it back.
    /// </summary>
    private static Stage StuckStage(out PaiPair[] dealtRoute)
    {
        dealtRoute = [];
        for (var playSeed = 1; ; playSeed++)
        {
            var stage = new Stage(StageSize.P8_10, Difficulty.NORMAL, 5, 77, 0.5, dealtRoute);
            var random = new SeededRandom(playSeed);
            while (stage.GetRemovablePairsCount() > 0)
            {
                var pairs = stage.GetRemovablePairs().OrderBy(p => p.HashCode).ToArray();
                stage.Remove(pairs[random.Next(pairs.Length)]);
            }
            if (stage.GetRemainStepCount() > 0)
            {
                return stage;
            }
        }
    }

    [Fact]
    public void LayOut_ThenPlay_StepBackResetAndRestartKeepTheirOwnBoards()
    {
        var stage = StuckStage(out var dealtRoute);
        var dealt = stage.StartState;
        var shuffle = Tallowick.Analysis.DeadEndShuffle.Shuffle(stage.CurrentState, 0)!;

        stage.LayOut(shuffle.State, shuffle.Route);

        // A layout starts a new count of moves: the removals that led to the dead end leave the
        // history.
        Assert.Equal((1, 0), (stage.ShuffleCount, stage.GetRemovedHistory().Length));
        Assert.Equal(shuffle.State, stage.CurrentState);
        Assert.Equal(shuffle.Route, stage.SampleSolveRoute.Select(p => p.HashCode));
        stage.Remove((PaiPair)shuffle.Route[0]);
        stage.Remove((PaiPair)shuffle.Route[1]);
        // AtStep(1) gives the stage as it was after the first of the two removals, which is also
        // where one StepBack lands, so the two must be equal.
        var atOne = stage.AtStep(1);
        Assert.Equal((1, shuffle.State.GetRemovePairState(shuffle.Route[0])), (atOne.ShuffleCount, atOne.CurrentState));
        stage.StepBack();
        Assert.Equal(shuffle.State.GetRemovePairState(shuffle.Route[0]), stage.CurrentState);
        Assert.Equal(stage, atOne);
        // Reset goes back only to the shuffled layout; it takes ResetToDealt to drop the layout,
        // its count and its route.
        stage.Reset();
        Assert.Equal(shuffle.State, stage.CurrentState);

        stage.ResetToDealt();

        Assert.Equal((0, null), (stage.ShuffleCount, stage.ShuffledLayout));
        Assert.Equal(dealt, stage.CurrentState);
        Assert.Equal(dealtRoute, stage.SampleSolveRoute);
    }

    [Fact]
    public void ResumeConstructor_StoredLayoutAndHistory_EqualsTheLiveStage()
    {
        var stage = StuckStage(out var dealtRoute);
        var first = Tallowick.Analysis.DeadEndShuffle.Shuffle(stage.CurrentState, 0)!;
        stage.LayOut(first.State, first.Route);
        stage.Remove((PaiPair)first.Route[0]);
        // The text holds the layout as shuffled, without the removal just made. That move reaches
        // the resumed stage through the history, which is replayed on top of the layout.
        var layoutText = stage.ShuffledLayout!.ToString();

        var resumed = new Stage(StageSize.P8_10, Difficulty.NORMAL, 5, 77, 0.5, dealtRoute,
            new State(Solver.String2PaiArray(layoutText)), stage.ShuffleCount, [.. stage.SampleSolveRoute], stage.GetRemovedHistory());

        Assert.Equal(stage, resumed);
        Assert.Equal(1, resumed.ShuffleCount);
    }

    /// <summary>
    /// Each entry breaks the rule that a layout keeps the tiles left on the cells they occupy: the
    /// first uses another cell, the second alters a kind, the third is 10 × 12 against a board of 8
    /// × 10.
    /// </summary>
    public static TheoryData<string, Func<Pai[,], Pai[,]>> WrongLayouts() => new()
    {
        { "a tile moved to an empty cell", board => Move(board) },
        { "a kind changed", board => Change(board) },
        { "another size", _ => new Pai[10, 12] },
    };

    [Theory]
    [MemberData(nameof(WrongLayouts))]
    public void LayOut_NotTheTilesLeftOnTheirCells_IsRefusedAndChangesNothing(string name, Func<Pai[,], Pai[,]> spoil)
    {
        var stage = StuckStage(out _);
        var before = stage.CurrentState;
        var history = stage.GetRemovedHistory();

        // The refusal has to come before anything is written, so board, history and count are
        // checked afterwards.
        var error = Assert.Throws<ArgumentException>(() => stage.LayOut(new State(spoil(before.GetPaiArray())), []));

        Assert.False(string.IsNullOrEmpty(error.Message), name);
        Assert.Equal(before, stage.CurrentState);
        Assert.Equal(history, stage.GetRemovedHistory());
        Assert.Equal(0, stage.ShuffleCount);
    }

    private static Pai[,] Move(Pai[,] board)
    {
        var (tile, empty) = (Find(board, p => p != Pai.NULL), Find(board, p => p == Pai.NULL));
        board[empty.X, empty.Y] = board[tile.X, tile.Y];
        board[tile.X, tile.Y] = Pai.NULL;
        return board;
    }

    private static Pai[,] Change(Pai[,] board)
    {
        var tile = Find(board, p => p != Pai.NULL);
        // M1 turns into M2 and every other kind into M1, so the tile is always changed.
        board[tile.X, tile.Y] = board[tile.X, tile.Y] == Pai.M1 ? Pai.M2 : Pai.M1;
        return board;
    }

    private static (int X, int Y) Find(Pai[,] board, Func<Pai, bool> match)
    {
        for (var y = 0; y < board.GetLength(1); y++)
        {
            for (var x = 0; x < board.GetLength(0); x++)
            {
                if (match(board[x, y]))
                {
                    return (x, y);
                }
            }
        }
        throw new InvalidOperationException("No such cell.");
    }
}
