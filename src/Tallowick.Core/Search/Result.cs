namespace Tallowick.Search;

#pragma warning disable CA1707 // The outcome names are the ones the reports print.

/// <summary>Outcome of a search tactic.</summary>
public enum Result
{
    NOT_END = 0,
    CANCELED = 1,
    SOLVED = 2,
    UNSOLVED = 3,
}
