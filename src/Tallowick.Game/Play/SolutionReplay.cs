using Rezazerizu;

namespace Tallowick.Play;

/// <summary>
/// The solution shown after a lost board: the board's proven route stepped forward and back from
/// its start. <see cref="Index"/> names the pair shown next, and stays on the last pair once the
/// route is done, so a step back from the end undoes that pair.
/// </summary>
public sealed class SolutionReplay
{
    /// <summary>The step of the route the replay stands at.</summary>
    public int Index { get; private set; }

    /// <summary>The board laid back to its start, the replay at its first pair.</summary>
    public void Restart(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        Index = 0;
        stage.Reset();
    }

    /// <summary>Removes the route's next pair: the pair and the path that joins it, or none at the route's end.</summary>
    public (PaiPair Pair, Point[]? Path)? Forward(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.GetRemainStepCount() == 0)
        {
            return null;
        }
        var pair = stage.SampleSolveRoute[Index];
        var path = ConnectingPath.Find(stage.CurrentState, pair);
        stage.Remove(pair);
        if (stage.GetRemainStepCount() > 0)
        {
            Index++;
        }
        return (pair, path);
    }

    /// <summary>Puts the last removed pair of the route back: that pair, or none at the route's start.</summary>
    public PaiPair? Backward(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.GetRemovedHistory().Length == 0)
        {
            return null;
        }
        // At the finished route the index already names the last pair.
        if (stage.GetRemainStepCount() >= 1)
        {
            Index--;
        }
        var pair = stage.SampleSolveRoute[Index];
        stage.StepBack();
        return pair;
    }

    /// <summary>The pair to show next, or none once the route is done.</summary>
    public PaiPair? Next(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return stage.GetRemainStepCount() > 0 ? stage.SampleSolveRoute[Index] : null;
    }
}
