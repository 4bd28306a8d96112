namespace Tallowick.Analysis;

#pragma warning disable CA1707 // The outcome names follow the game's upper snake case enumerations.

/// <summary>How an analysis of a removal history ended.</summary>
public enum LossOutcome
{
    /// <summary>The removal that lost the board was found, with one that would have kept it winnable.</summary>
    FOUND = 0,

    /// <summary>The position at the end of the history can still be cleared.</summary>
    STILL_WINNABLE = 1,

    /// <summary>The time box ended before an answer; only the bracket narrowed so far is known.</summary>
    UNDECIDED = 2,

    /// <summary>The analysis was cancelled.</summary>
    CANCELED = 3,
}
