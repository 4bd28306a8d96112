using Rezazerizu;

namespace Tallowick.Play;

/// <summary>
/// The solution on the board after a lost board: the steps of <see cref="SolutionReplay"/> shown
/// with the tiles, the pair to come hinted and the counts in the replay's bar.
/// </summary>
public sealed class SolutionShow(PaiManager paiManager, IPlayView view)
{
    private readonly SolutionReplay _replay = new();

    /// <summary>The step of the route the solution stands at.</summary>
    public int Index => _replay.Index;

    /// <summary>The board laid back to its start, its first pair hinted and the replay's buttons shown.</summary>
    public void Begin(Stage stage)
    {
        _replay.Restart(stage);
        paiManager.SetPaiArray(stage);
        paiManager.ShowHint(stage.SampleSolveRoute[0]);
        view.ShowUIPanel(false);
        ShowCounts(stage);
    }

    /// <summary>The route's next pair removed along its path; true when that was the route's last pair.</summary>
    public bool Forward(Stage stage)
    {
        if (_replay.Forward(stage) is not { } step)
        {
            return false;
        }
        view.ShowRemovalPath(step.Path);
        paiManager.RemovePaiPair(step.Pair);
        var next = _replay.Next(stage);
        if (next != null)
        {
            paiManager.ShowHint(next);
        }
        ShowCounts(stage);
        return next == null;
    }

    /// <summary>The last removed pair of the route put back and hinted.</summary>
    public void Backward(Stage stage)
    {
        if (_replay.Backward(stage) is not { } pair)
        {
            return;
        }
        paiManager.SetPaiPair(pair);
        paiManager.ShowHint(pair);
        ShowCounts(stage);
    }

    private void ShowCounts(Stage stage) => view.ShowReplayInfoUpdate(Index, stage.GetRemainStepCount(), stage.GetRemovablePairsCount());
}
