using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// A search over the positions reachable from one initial board state. A tactic is made for one
/// state and one set of limits, run once, and then only queried. A route is an array of pair
/// indexes in removal order from the initial state.
/// </summary>
public interface IResearchTactics
{
    /// <summary>The search has ended: finished, timed out or cancelled.</summary>
    bool IsEndCalculate { get; }

    /// <summary>The verdict of the search in the tactic's sense.</summary>
    bool IsSolvable { get; }

    bool IsCanceled { get; }

    /// <summary>The time limit was hit.</summary>
    bool IsTimeOut { get; }

    /// <summary>The number of steps the tactic is asked to reach.</summary>
    int MaxStep { get; }

    /// <summary>Runs the search; false on time-out or cancellation.</summary>
    bool Calculate();

    /// <summary>Ends the search at its next check point; safe to call from another thread.</summary>
    void Cancel();

    /// <summary>The end state of reported route <paramref name="index"/>.</summary>
    State GetLastStepState(int index);

    /// <summary>The number of reported routes.</summary>
    int GetLastStepStateSize();

    /// <summary>The deepest step count the search reached.</summary>
    int GetMaxCalculatedStep();

    /// <summary>Reported route <paramref name="index"/>, from the initial state.</summary>
    int[] GetRouteForLastStep(int index);

    /// <summary>The first reported route that clears the board, or null.</summary>
    int[]? GetSolutionSample();
}
