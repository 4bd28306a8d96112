namespace Tallowick.Analysis;

#pragma warning disable CA1707 // The verdict names follow the game's upper snake case enumerations.

/// <summary>What a probe found out about one position.</summary>
public enum ProbeVerdict
{
    /// <summary>No answer within the time given (or the probe was cancelled).</summary>
    UNKNOWN = 0,

    /// <summary>The position can still be cleared; the probe carries a route that does it.</summary>
    WINNABLE = 1,

    /// <summary>Proven: no order of removals clears the position.</summary>
    LOST = 2,
}
