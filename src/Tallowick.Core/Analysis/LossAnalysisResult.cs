namespace Tallowick.Analysis;

/// <summary>
/// What an analysis found. Steps count removals from the full board: position k is the board after
/// the first k removals of the history.
/// </summary>
public sealed class LossAnalysisResult
{
    public required LossOutcome Outcome { get; init; }

    /// <summary>The last position known to be winnable (for <see cref="LossOutcome.FOUND"/>, the last one there is).</summary>
    public required int LastWinnableStep { get; init; }

    /// <summary>The first position known to be lost; -1 when none is known.</summary>
    public required int FirstLostStep { get; init; }

    /// <summary>The removal made at <see cref="LastWinnableStep"/> that lost the board, when found.</summary>
    public int? LosingPair { get; init; }

    /// <summary>A removal at <see cref="LastWinnableStep"/> that keeps the board winnable, when known.</summary>
    public int? KeepingPair => KeepingRoute is { Count: > 0 } route ? route[0] : null;

    /// <summary>A route that clears the board from <see cref="LastWinnableStep"/>, when known.</summary>
    public IReadOnlyList<int>? KeepingRoute { get; init; }

    /// <summary>How many positions were searched.</summary>
    public required int ProbeCount { get; init; }

    /// <summary>The time the analysis took by its clock.</summary>
    public required long ElapsedMilliseconds { get; init; }
}
