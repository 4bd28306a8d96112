namespace Tallowick.Common;

#pragma warning disable CA1707 // The values keep the game's names.

/// <summary>The choices of the game menu.</summary>
public enum GameMenuResult
{
    RESTART = 0,
    GOTO_NEXT = 1,
    GOTO_TITLE = 2,
    GOTO_REPLAY = 3,
    RETURN_PLAY = 4,
    GOTO_SETTINGS = 5,
    /// <summary>Out of a dead end: the last removal is undone and the play goes on.</summary>
    STEP_BACK = 6,
    /// <summary>The analysis of where the board was lost, or whether it is still winnable.</summary>
    ANALYSE = 7,
    /// <summary>The tiles left are laid out again into a board proven solvable, and the play goes on.</summary>
    SHUFFLE = 8,
}
