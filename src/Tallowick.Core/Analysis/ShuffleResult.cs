using Rezazerizu;

namespace Tallowick.Analysis;

/// <summary>A shuffled board with the route that proves it can be cleared, and which candidate it was (0 for the first drawn).</summary>
public sealed record ShuffleResult(State State, IReadOnlyList<int> Route, int Candidate);
