using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Analysis;

/// <summary>
/// Lays the tiles left on a board out again on the cells they stand on, into an arrangement a
/// search proves can be cleared. The same position and shuffle number give the same arrangement on
/// every machine: the candidates come from the game's own generator, seeded from the tiles' places
/// and the number, and each proof is bounded by counted work, never by time.
/// </summary>
public static class DeadEndShuffle
{
#pragma warning disable CA1707 // Class constants keep their upper snake case names.
    /// <summary>The arrangements tried before the shuffle gives up.</summary>
    public const int MAX_CANDIDATES = 48;

    /// <summary>The search steps one candidate's proof may take, in its sampling run and in its exhaustive search each.</summary>
    public const long STEP_BUDGET = 500_000;
#pragma warning restore CA1707

    /// <summary>The shuffle with the board decision as its proof, bounded by <see cref="STEP_BUDGET"/>.</summary>
    public static ShuffleResult? Shuffle(State position, int shuffleNumber) => Shuffle(position, shuffleNumber, Prove);

    /// <summary>
    /// A route that clears <paramref name="board"/>, found by the board decision (the supply's search,
    /// then the exhaustive one) within a budget of steps, its sampling seeded from the board itself:
    /// so the answer is the same however fast or busy the machine is. Null when not proven.
    /// </summary>
    public static int[]? Prove(State board) => Prove(board, CreateDecider());

    /// <summary>
    /// <see cref="Prove(State)"/> with a decider made by <see cref="CreateDecider"/>, which another
    /// thread may watch or cancel; a canceled proof proves nothing.
    /// </summary>
    public static int[]? Prove(State board, BoardDecider decider)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(decider);
        var decision = decider.Decide(board, Seed(board.GetPaiArray(), board.Width, board.Height, 0));
        return decision.IsProven ? decision.Route : null;
    }

    /// <summary>The decider of one candidate's proof, each part bounded by <see cref="STEP_BUDGET"/>.</summary>
    // One run proves; the rating runs a named board gets are of no use to a shuffle.
    public static BoardDecider CreateDecider() => new() { RatingRuns = 1, StepBudget = STEP_BUDGET, RatingStepBudget = STEP_BUDGET };

    /// <summary>
    /// The first candidate arrangement <paramref name="prove"/> proves clearable, with its proof;
    /// null when none of <see cref="MAX_CANDIDATES"/> is proven (or the board is empty).
    /// </summary>
    /// <param name="position">The board as it stands: its tiles and the cells they take.</param>
    /// <param name="shuffleNumber">How many shuffles this play made before this one (0 for the first).</param>
    /// <param name="prove">A route that clears the given board, or null when it proves none within its budget; it must depend on the board alone.</param>
    public static ShuffleResult? Shuffle(State position, int shuffleNumber, Func<State, int[]?> prove)
    {
        ArgumentNullException.ThrowIfNull(position);
        ArgumentNullException.ThrowIfNull(prove);
        ArgumentOutOfRangeException.ThrowIfNegative(shuffleNumber);
        var board = position.GetPaiArray();
        var width = position.Width;
        var height = position.Height;
        var cells = new List<(int X, int Y)>();
        var tiles = new List<Pai>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (board[x, y] != Pai.NULL)
                {
                    cells.Add((x, y));
                    tiles.Add(board[x, y]);
                }
            }
        }
        if (tiles.Count == 0)
        {
            return null;
        }
        var random = new SeededRandom(Seed(board, width, height, shuffleNumber));
        var kinds = tiles.ToArray();
        for (var candidate = 0; candidate < MAX_CANDIDATES; candidate++)
        {
            // Each candidate shuffles the previous one further, so no draw is ever repeated.
            for (var i = kinds.Length - 1; i > 0; i--)
            {
                var j = random.Next(i + 1);
                (kinds[i], kinds[j]) = (kinds[j], kinds[i]);
            }
            var laid = new Pai[width, height];
            for (var i = 0; i < cells.Count; i++)
            {
                laid[cells[i].X, cells[i].Y] = kinds[i];
            }
            var state = new State(laid);
            if (!state.HasRemovablePair())
            {
                continue;
            }
            if (prove(state) is { } route)
            {
                return new ShuffleResult(state, route, candidate);
            }
        }
        return null;
    }

    /// <summary>
    /// The generator's seed for a position: FNV-1a over every cell's kind in row order, then the
    /// shuffle number, folded into the generator's non-negative range. Stable across processes and
    /// machines, unlike the runtime's string and object hashes.
    /// </summary>
    public static int Seed(Pai[,] board, int width, int height, int shuffleNumber)
    {
        ArgumentNullException.ThrowIfNull(board);
        var hash = 2166136261u;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                hash = (hash ^ (byte)board[x, y]) * 16777619u;
            }
        }
        hash = (hash ^ (uint)shuffleNumber) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }
}
