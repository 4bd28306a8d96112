using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Supply;

/// <summary>Proves the board a code names; the real one is <see cref="SeedProducer"/>, tests give an instant one.</summary>
public interface IBoardProver
{
    /// <summary>The board with a solution, or null when none was found or the proof was stopped.</summary>
    Stage? ProveBoard(BoardCode code);

    /// <summary>
    /// Decides the board: proven (with the board), unsolvable, undecided or canceled. A prover that
    /// only answers <see cref="ProveBoard"/> calls every board it does not prove unsolvable.
    /// </summary>
    BoardProofResult Decide(BoardCode code) =>
        ProveBoard(code) is { } stage
            ? new BoardProofResult(BoardVerdict.PROVEN, stage)
            : new BoardProofResult(BoardVerdict.UNSOLVABLE, null);

    /// <summary>Ends the proof at once; safe from another thread.</summary>
    void Stop();

    /// <summary>Search runs made so far; shown while the player waits.</summary>
    int TryCount { get; }
}
