using Rezazerizu;

namespace Tallowick.Supply;

/// <summary>
/// The one rule of a board code the game plays, wherever it comes from (the title's dialog, the
/// command line): it reads, its check symbol agrees, it names a board, and the board's size is
/// among the offered ones. Whether the board is solvable is for its proof to say.
/// </summary>
public static class PlayableBoardCode
{
    /// <summary>Why the text is no playable code, or <see cref="BoardCodeError.None"/> with the code.</summary>
    public static BoardCodeError Check(string? text, IReadOnlyCollection<StageSize> offered, out BoardCode code)
    {
        ArgumentNullException.ThrowIfNull(offered);
        if (!BoardCode.TryParse(text, out code, out var error))
        {
            return error;
        }
        return offered.Contains(code.StageSize) ? BoardCodeError.None : BoardCodeError.NotOffered;
    }
}
