namespace Tallowick.Storage;

#pragma warning disable CA1707 // Value names are stored in the settings ("TIMED", "RELAXED").

/// <summary>How a board is played. UNDEFINED: not chosen yet, played as <see cref="TIMED"/>.</summary>
public enum PlayStyle
{
    UNDEFINED = 0,

    /// <summary>Against the clock, with the difficulty's allowance of hints and step backs, recorded with its time.</summary>
    TIMED = 1,

    /// <summary>
    /// No clock, step back as often as wanted, and the proven shuffle always offered; its clears are
    /// recorded in a book of their own, never among the timed ones.
    /// </summary>
    RELAXED = 2,
}
