/*
 * Checks that DeadEndShuffle turns a stuck position into another layout of the same tiles on the
 * same cells, with a route that clears it. DeadEnd supplies the stuck positions by playing a
 * generated board at random, and Cells and Tiles reduce boards to lists that can be compared.
 * Other tests hold the shuffle to one result per position and number, and wrap its proof step in a
 * callback to see which candidates it offers.
 */
using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Search;
using Tallowick.Tests.Board;
using Tallowick.Tests.Search;

namespace Tallowick.Tests.Analysis;

public sealed class DeadEndShuffleTests
{
    [Theory]
    [InlineData(StageSize.P8_10, 1, 3)]
    [InlineData(StageSize.L14_6, 2, 5)]
    [InlineData(StageSize.P9_12, 3, 7)]
    [InlineData(StageSize.L16_7, 4, 11)]
    [InlineData(StageSize.P10_12, 5, 13)]
    [InlineData(StageSize.L17_8, 6, 17)]
    public void Shuffle_DeadEnd_LaysTheSameTilesOnTheSameCellsIntoABoardTheRuleClears(StageSize size, int seed, int playSeed)
    {
        var deadEnd = DeadEnd(size, seed, playSeed);

        var result = DeadEndShuffle.Shuffle(deadEnd, 0);

        Assert.NotNull(result);
        var before = deadEnd.GetPaiArray();
        var after = result.State.GetPaiArray();
        Assert.True(result.State.HasRemovablePair());
        Assert.False(Solver.PaiArrayEquals(before, after));
        Assert.Equal(Cells(before), Cells(after));
        Assert.Equal(Tiles(before), Tiles(after));
        // Checked by the plain statement of the rule, not by the search's own pair sets.
        Assert.True(ReferenceRule.ClearsBoard(after, result.Route));
    }

    [Fact]
    public void Shuffle_SamePositionAndNumber_GivesTheSameLayout_AnotherNumberAnother()
    {
        var deadEnd = DeadEnd(StageSize.L17_8, 7, 19);
        // Rebuilt from the tiles alone, so equal results show that the shuffle depends on the
        // layout and the number, not on the State object or the moves behind it.
        var again = new State(deadEnd.GetPaiArray());

        var first = DeadEndShuffle.Shuffle(deadEnd, 0)!;
        var same = DeadEndShuffle.Shuffle(again, 0)!;
        var second = DeadEndShuffle.Shuffle(deadEnd, 1)!;

        Assert.Equal(first.State.ToString(), same.State.ToString());
        Assert.Equal(first.Route, same.Route);
        Assert.NotEqual(first.State.ToString(), second.State.ToString());
    }

    [Fact]
    public void Shuffle_FixedPosition_GivesThePublishedLayout()
    {
        // A stored play replays its shuffles from the layout it stored, but a player who shares a
        // position expects the same shuffle on every machine: the generator, the seed's hash and the
        // draw order are pinned by this layout.
        var deadEnd = SearchBoards.State(
            "ab.c",
            "ba.c",
            "dd..");

        var result = DeadEndShuffle.Shuffle(deadEnd, 0)!;

        Assert.Equal(PublishedLayout, result.State.ToString());
    }

    private const string PublishedLayout = "四一\u3000二\n三二\u3000一\n四三\u3000\u3000";

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(DeadEndShuffle.MAX_CANDIDATES, -1)]
    public void Shuffle_ProofRefusesTheFirstCandidates_TakesTheFirstItProves(int refused, int candidate)
    {
        var deadEnd = DeadEnd(StageSize.P8_10, 2, 23);
        var asked = new List<string>();

        var result = DeadEndShuffle.Shuffle(deadEnd, 0, board =>
        {
            asked.Add(board.ToString());
            // With refused at 3, the first three calls return null and the fourth is really
            // proved, giving zero-based candidate 3. With refused at MAX_CANDIDATES no call gets a
            // proof, and the null result is read as -1 below.
            return asked.Count > refused ? DeadEndShuffle.Prove(board) : null;
        });

        Assert.Equal(candidate, result?.Candidate ?? -1);
        Assert.Equal(asked.Count, asked.Distinct().Count());
        Assert.InRange(asked.Count, 1, DeadEndShuffle.MAX_CANDIDATES);
    }

    [Fact]
    public void Shuffle_EmptyBoard_HasNothingToLay()
    {
        Assert.Null(DeadEndShuffle.Shuffle(SearchBoards.Cleared(), 0));
    }

    private static State DeadEnd(StageSize size, int seed, int playSeed)
    {
        // One generator serves all attempts, so each plays the same board with further draws;
        // creating it inside the loop would repeat the same play every time.
        var random = new SeededRandom(playSeed);
        for (var attempt = 0; attempt < 2000; attempt++)
        {
            var state = SearchBoards.Generated(size, seed);
            while (state.HasRemovablePair())
            {
                var pairs = state.GetRemovablePairs().ToArray();
                state = state.GetRemovePairState(pairs[random.Next(pairs.Length)]);
            }
            // A cleared board has no removable pair either, so only leftover tiles make this a
            // dead end.
            if (state.RemainStepCount > 0)
            {
                return state;
            }
        }
        throw new InvalidOperationException("No random play gets stuck.");
    }

    private static List<(int, int)> Cells(Pai[,] board) =>
        [.. Enumerable.Range(0, board.GetLength(0)).SelectMany(x => Enumerable.Range(0, board.GetLength(1)).Select(y => (x, y))).Where(c => board[c.x, c.y] != Pai.NULL)];

    /// <summary>
    /// Sorted, so two boards compare by how many of each tile they hold, wherever the tiles lie.
    /// </summary>
    private static List<Pai> Tiles(Pai[,] board) => [.. board.Cast<Pai>().Where(p => p != Pai.NULL).Order()];
}
