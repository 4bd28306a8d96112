namespace Tallowick.Search;

/// <summary>
/// The outcome of <see cref="BoardDecider.Decide"/>: the verdict, the route that clears the board
/// when it is proven, its solve ratio, and the work it took.
/// </summary>
/// <param name="Verdict">What was settled.</param>
/// <param name="Route">Pair indexes in removal order that clear the board; empty unless proven.</param>
/// <param name="SolveRatio">
/// The mean solve ratio of the sampling runs that proved the board (as the shipped list's ratios
/// are measured); 0 when only the exhaustive search found a route.
/// </param>
/// <param name="ProvingRuns">How many of the sampling runs proved the board.</param>
/// <param name="Steps">The search steps spent.</param>
public sealed record BoardDecision(BoardVerdict Verdict, int[] Route, double SolveRatio, int ProvingRuns, long Steps)
{
    public bool IsProven => Verdict == BoardVerdict.PROVEN;
}
