/*
 * Times two ways to get a State, over the positions of 20 random games: removing a pair from a
 * recorded state, and building one from a plain array.
 */
using BenchmarkDotNet.Attributes;
using Rezazerizu;

namespace Tallowick.Bench;

[MemoryDiagnoser]
public class StateBenchmarks
{
    private BoardWorkload _work = null!;

    [GlobalSetup]
    public void Setup() => _work = new BoardWorkload(games: 20, seed: 1);

    [Benchmark]
    public int ChildStates()
    {
        var n = 0;
        foreach (var state in _work.States)
        {
            foreach (var pair in state.GetRemovablePairs())
            {
                // The question about a removable pair is timed too, so the figure covers more than
                // creation.
                n += state.GetRemovePairState(pair).HasRemovablePair() ? 1 : 0;
            }
        }
        return n;
    }

    [Benchmark]
    public int FirstStates()
    {
        var n = 0;
        foreach (var array in _work.Arrays)
        {
            n += new State(array).RemainStepCount;
        }
        return n;
    }
}
