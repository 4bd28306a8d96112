/*
 * Plays random games until no removable pair is left and records each position met on the way. The
 * constructor does all the work and the benchmarks then only read the lists. States and Arrays
 * grow together, so one index names the same position in both, and Tests refers to positions by
 * that index.
 */
using Rezazerizu;
using Tallowick.Tests;

namespace Tallowick.Bench;

/// <summary>Positions along random 17 × 8 playouts with a fixed seed: the search's everyday boards.</summary>
internal sealed class BoardWorkload
{
    public BoardWorkload(int games, int seed)
    {
        // One generator is handed to the board maker and also picks the moves, so an extra draw
        // would change the positions that follow.
        var random = new Random(seed);
        for (var game = 0; game < games; game++)
        {
            var board = ReferenceRule.RandomBoard(StageSize.L17_8, random);
            var state = new State(board);
            while (state.HasRemovablePair())
            {
                var array = state.GetPaiArray();
                States.Add(state);
                Arrays.Add(array);
                foreach (var pair in OpenSameKindPairs(array))
                {
                    // Count - 1 is the position just added, so it must be in States before its
                    // pairs are recorded.
                    Tests.Add((States.Count - 1, pair));
                }
                var removable = state.GetRemovablePairs().ToArray();
                state = state.GetRemovePairState(removable[random.Next(removable.Length)]);
            }
        }
    }

    public List<State> States { get; } = [];
    public List<Pai[,]> Arrays { get; } = [];

    /// <summary>Same-kind pairs of open tiles (the ones the connection test is asked about), by position.</summary>
    public List<(int Position, int Pair)> Tests { get; } = [];

    private static IEnumerable<int> OpenSameKindPairs(Pai[,] board)
    {
        var tiles = new List<int>();
        for (var x = 0; x < board.GetLength(0); x++)
        {
            for (var y = 0; y < board.GetLength(1); y++)
            {
                if (board[x, y] != Pai.NULL && Solver.IsOpenPoint(board, Point.GetIndex(x, y)))
                {
                    tiles.Add(Point.GetIndex(x, y));
                }
            }
        }
        for (var i = 0; i < tiles.Count; i++)
        {
            // Starting at i + 1 lists each pair once and never a tile with itself: three open
            // tiles of one kind give 3 pairs.
            for (var j = i + 1; j < tiles.Count; j++)
            {
                var a = tiles[i];
                var b = tiles[j];
                if (board[Point.GetX(a), Point.GetY(a)] == board[Point.GetX(b), Point.GetY(b)])
                {
                    yield return PaiPair.GetIndex(a, b);
                }
            }
        }
    }
}
