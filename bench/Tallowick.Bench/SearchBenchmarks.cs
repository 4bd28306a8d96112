/*
 * Times four searches on the same eight boards, which Setup makes from seeds 1 to 8. Each
 * benchmark runs one search per board to its end and returns a total over the boards: states
 * visited, nodes of the last level, or routes solved. The first State is made inside the timed
 * code, so its cost is part of each figure.
 */
using BenchmarkDotNet.Attributes;
using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Bench;

/// <summary>The search tactics on fixed 17 × 8 boards, with the sampling generator re-seeded.</summary>
[MemoryDiagnoser]
public class SearchBenchmarks
{
    private Pai[][,] _boards = null!;

    [GlobalSetup]
    public void Setup()
    {
        var randomizer = new PaiChoiceRandomizer();
        _boards = new Pai[8][,];
        for (int i = 0; i < _boards.Length; i++)
        {
            _boards[i] = randomizer.Create(StageSize.L17_8, i + 1);
        }
    }

    [Benchmark]
    public long DepthFirstReturnLimited()
    {
        long states = 0;
        foreach (var board in _boards)
        {
            // A new State each time, because a state tree keeps what its searches learnt and a
            // reused one would make later calls cheaper.
            var search = new DepthFirstResearch(new State(board), 0, 0, 5);
            search.DoCalculate();
            states += search.VisitedStateCount;
        }

        return states;
    }

    [Benchmark]
    public int BreadthFirstThreeLevels()
    {
        int nodes = 0;
        foreach (var board in _boards)
        {
            var search = new BreadthFirstResearch(new State(board), 0, 3);
            search.DoCalculate();
            nodes += search.GetLastStepStateSize();
        }

        return nodes;
    }

    [Benchmark]
    public int MixedOneBlock()
    {
        // Reseeded in each call and not in Setup, so repeated calls start from the same samples
        // and do the same work.
        Solver.ReseedForTests(1);
        int solved = 0;
        foreach (var board in _boards)
        {
            var search = new MixedResearch(new State(board), 0, 23, 5, 5, 3);
            search.DoCalculate();
            solved += search.GetCountOfStatus(MixedResearch.ROUTE_STATUS.SOLVED);
        }

        return solved;
    }

    /// <summary>The stage supply's proof, without a time limit so that the work is fixed.</summary>
    [Benchmark]
    public int MultistageProof()
    {
        Solver.ReseedForTests(1);
        int solved = 0;
        foreach (var board in _boards)
        {
            // The third argument is the time limit, 0 for none; the others are those SearchMacro
            // passes for its proof.
            var search = new MultistageMixedResearch(new State(board), 3, 0, 0, 5, 5, 3);
            search.DoCalculate();
            solved += search.GetCountOfStatus(MixedResearch.ROUTE_STATUS.SOLVED);
        }

        return solved;
    }
}
