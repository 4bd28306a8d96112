using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Tests.Search;

/// <summary>Boards for the search tests, and a plain exhaustive solver as their oracle.</summary>
internal static class SearchBoards
{
    /// <summary>Rows from row 0; '.' is an empty cell, 'a', 'b', … the kinds M1, M2, ….</summary>
    public static Pai[,] Parse(params string[] rows)
    {
        var board = new Pai[rows[0].Length, rows.Length];
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                board[x, y] = rows[y][x] == '.' ? Pai.NULL : (Pai)(1 + rows[y][x] - 'a');
            }
        }

        return board;
    }

    public static State State(params string[] rows) => new(Parse(rows));

    public static State Generated(StageSize size, int seed) => new(new PaiChoiceRandomizer().Create(size, seed));

    /// <summary>A cleared board.</summary>
    public static State Cleared() => State("..", "..");

    /// <summary>Tiles left and no pair removable: two diagonal pairs block each other for good.</summary>
    public static State Deadlocked() => State("ab", "ba");

    /// <summary>One removable pair, after which the board is deadlocked.</summary>
    public static State DeadAfterOneStep() => State("abcc", "ba..");

    /// <summary>
    /// A full 17 × 8 board around a diagonal core (two kinds, two tiles each) that no path can ever
    /// join: no search can clear it, and an unlimited one runs until it is stopped.
    /// </summary>
    public static State Stuck17x8(int seed)
    {
        var random = new SeededRandom(seed);
        var tiles = new List<Pai>();
        for (int kind = 1; kind <= 32; kind++)
        {
            tiles.AddRange(Enumerable.Repeat((Pai)kind, 4));
        }

        tiles.AddRange(Enumerable.Repeat(Pai.NULL, 4));
        var board = new Pai[17, 8];
        board[7, 3] = Pai.W3;
        board[8, 4] = Pai.W3;
        board[8, 3] = Pai.W4;
        board[7, 4] = Pai.W4;
        for (int x = 0; x < 17; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if (board[x, y] != Pai.NULL)
                {
                    continue;
                }

                int i = random.Next(tiles.Count);
                board[x, y] = tiles[i];
                tiles.RemoveAt(i);
            }
        }

        return new State(board);
    }

    /// <summary>Applies a route with the board model; throws when a pair is not removable.</summary>
    public static State Replay(State initial, IEnumerable<int> route)
    {
        var state = initial;
        foreach (int pair in route)
        {
            state = state.GetRemovePairState(pair);
        }

        return state;
    }

    /// <summary>Whether the board can be cleared, by trying every removal order of the reference rule.</summary>
    public static bool IsSolvableByReference(Pai[,] board)
    {
        return Solve(board, new Dictionary<string, bool>());

        static bool Solve(Pai[,] board, Dictionary<string, bool> memo)
        {
            if (board.Cast<Pai>().All(p => p == Pai.NULL))
            {
                return true;
            }

            string key = string.Concat(board.Cast<Pai>().Select(p => (char)('A' + (int)p)));
            if (memo.TryGetValue(key, out bool known))
            {
                return known;
            }

            bool result = false;
            foreach (int pair in ReferenceRule.RemovablePairs(board))
            {
                var next = (Pai[,])board.Clone();
                int p0 = PaiPair.GetPoint0(pair);
                int p1 = PaiPair.GetPoint1(pair);
                next[Point.GetX(p0), Point.GetY(p0)] = Pai.NULL;
                next[Point.GetX(p1), Point.GetY(p1)] = Pai.NULL;
                if (Solve(next, memo))
                {
                    result = true;
                    break;
                }
            }

            memo[key] = result;
            return result;
        }
    }

    /// <summary>The positions of one random play from the first one with at most <paramref name="maxTiles"/> tiles.</summary>
    public static List<State> PositionsOfARandomPlay(State state, int seed, int maxTiles)
    {
        // Not the board's own seed: a play drawn from the board's sequence follows its layout.
        var random = new SeededRandom((seed * 7919) + 17);
        var positions = new List<State>();
        while (true)
        {
            if (state.RemainStepCount * 2 <= maxTiles)
            {
                positions.Add(state);
            }

            if (!state.HasRemovablePair())
            {
                return positions;
            }

            var pairs = state.GetRemovablePairs().ToArray();
            state = state.GetRemovePairState(pairs[random.Next(pairs.Length)]);
        }
    }
}
