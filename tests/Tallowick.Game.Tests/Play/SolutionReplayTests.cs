using Rezazerizu;
using Tallowick.Play;
using Tallowick.Search;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Play;

/// <summary>The solution of a shipped board stepped forward to its end and back to its start.</summary>
public sealed class SolutionReplayTests
{

    [Fact]
    public void ForwardThenBackward_WalksTheRouteBothWaysAndStopsAtItsEnds()
    {
        var stage = Board();
        var route = stage.SampleSolveRoute;
        var replay = new SolutionReplay();
        replay.Restart(stage);
        var forward = new List<(PaiPair, int, PaiPair?)>();
        var backward = new List<(PaiPair, int)>();

        while (replay.Forward(stage) is { } step)
        {
            Assert.NotNull(step.Path);
            forward.Add((step.Pair, replay.Index, replay.Next(stage)));
        }
        Assert.Equal(0, stage.GetRemainStepCount());
        while (replay.Backward(stage) is { } pair)
        {
            backward.Add((pair, replay.Index));
        }

        var last = route.Count - 1;
        // Each step shows the next pair; the index stays on the last pair at the end, so the first
        // step back undoes that pair, and the last one leaves the full board at the first pair.
        Assert.Equal(route.Select((pair, i) => (pair, Math.Min(i + 1, last), i < last ? route[i + 1] : null)), forward);
        Assert.Equal(route.Select((pair, i) => (pair, i)).Reverse(), backward);
        Assert.Equal(route.Count, stage.GetRemainStepCount());
        Assert.Same(route[0], replay.Next(stage));
    }

    [Fact]
    public void Restart_PartWay_LaysTheBoardBackAtTheFirstPair()
    {
        var stage = Board();
        var replay = new SolutionReplay();
        replay.Forward(stage);

        replay.Restart(stage);

        Assert.Equal(0, replay.Index);
        Assert.Empty(stage.GetRemovedHistory());
        Assert.Same(stage.SampleSolveRoute[0], replay.Next(stage));
    }

    private static Stage Board()
    {
        var (_, seed) = InitialSeedList.Shipped().First(row => row.Key.StageSize == StageSize.P8_10);
        var board = new PaiChoiceRandomizer().Create(StageSize.P8_10, seed.Seed);
        return new Stage(new State(board), StageSize.P8_10, Difficulty.EASY, seed.Seed, seed.SolveRatio, Tools.Indexes2PaiPairs(seed.SolutionRoute));
    }
}
