namespace Tallowick.Search;

#pragma warning disable CA1707 // The verdict names follow the game's upper snake case enumerations.

/// <summary>What deciding a board settled.</summary>
public enum BoardVerdict
{
    /// <summary>The step budget ran out first: the board may be solvable or not.</summary>
    UNDECIDED = 0,

    /// <summary>A route that clears the board was found.</summary>
    PROVEN = 1,

    /// <summary>Every order of removals was searched: no order clears the board.</summary>
    UNSOLVABLE = 2,

    /// <summary>Stopped from outside before it was settled.</summary>
    CANCELED = 3,
}
