using System.Diagnostics;
using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Bench;

/// <summary>
/// Search figures with fixed seeds and the sampling generator re-seeded: the raw speed of the two
/// basic searches, and for every offered size the proof the stage supply runs (3 stages, return
/// limit 5, 5 routes, branch step 3) at a 1000 ms limit.
/// </summary>
internal static class SearchMacro
{
    private static IReadOnlyList<StageSize> OfferedSizes => BoardSizes.Offered;

    private const int SeedCount = 20;
    private const int ProofTimeOut = 1000;

    public static void Run()
    {
        MeasureDepthFirst();
        MeasureBreadthFirst();
        foreach (var size in OfferedSizes)
        {
            MeasureProof(size);
        }
        MeasureWarmProofs();
    }

    /// <summary>
    /// The same proofs once the code is warm: every pass proves the 20 boards of every size again
    /// (the sampler re-seeded per board, so every pass walks the same routes), and a size's figure
    /// is the median over passes of its 20 proofs' total. The digest covers every leaf's route and
    /// status and the solve ratio, so two builds can be shown to reach the same verdicts.
    /// </summary>
    private static void MeasureWarmProofs()
    {
        const int passes = 9;
        var totals = new double[OfferedSizes.Count][];
        var digests = new ulong[OfferedSizes.Count];
        var bytes = new long[OfferedSizes.Count];
        var states = new long[OfferedSizes.Count];
        for (int k = 0; k < totals.Length; k++)
        {
            totals[k] = new double[passes];
        }
        for (int pass = -2; pass < passes; pass++)
        {
            for (int k = 0; k < OfferedSizes.Count; k++)
            {
                double total = 0;
                ulong digest = 14695981039346656037UL;
                for (int seed = 1; seed <= SeedCount; seed++)
                {
                    Solver.ReseedForTests(seed);
                    var search = new MultistageMixedResearch(Board(OfferedSizes[k], seed), 3, ProofTimeOut, 0, 5, 5, 3);
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    search.DoCalculate();
                    total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (pass >= 0)
                    {
                        bytes[k] += GC.GetAllocatedBytesForCurrentThread() - allocated;
                        states[k] += search.SearchedStateCount;
                    }
                    digest = Mix(digest, search.IsSolvable ? 1 : 0);
                    digest = Mix(digest, BitConverter.DoubleToInt64Bits(search.GetSolveRatio()));
                    for (int leaf = 0; leaf < search.GetLastStepStateSize(); leaf++)
                    {
                        digest = Mix(digest, (long)search.GetLastStepStateStatus(leaf));
                        foreach (int pair in search.GetRouteForLastStep(leaf))
                        {
                            digest = Mix(digest, pair);
                        }
                    }
                }
                if (pass >= 0)
                {
                    totals[k][pass] = total;
                }
                digests[k] = digest;
            }
        }
        for (int k = 0; k < OfferedSizes.Count; k++)
        {
            Array.Sort(totals[k]);
            string name = OfferedSizes[k].ToString();
            Macro.Print($"proof_warm_ms_total[{name}]", totals[k][passes / 2], $"ms for {SeedCount}");
            Macro.Print($"proof_warm_bytes_per_state[{name}]", (double)bytes[k] / states[k], "B");
            Console.WriteLine($"proof_digest[{name}]: {digests[k]:x16}");
        }
    }

    private static ulong Mix(ulong digest, long value)
    {
        unchecked
        {
            for (int i = 0; i < 8; i++)
            {
                digest = (digest ^ (byte)(value >> (8 * i))) * 1099511628211UL;
            }
            return digest;
        }
    }

    private static State Board(StageSize size, int seed) => new(new PaiChoiceRandomizer().Create(size, seed));

    private static void MeasureDepthFirst()
    {
        // Return-limited searches from the start of full boards: the kind of search a route runs.
        // The boards and their first states are made outside the clock: only the search is timed.
        var boards = FullBoards(StageSize.L17_8);
        long states = 0;
        var searching = new Stopwatch();
        var total = Stopwatch.StartNew();
        while (total.ElapsedMilliseconds < 2000)
        {
            foreach (var first in FirstStates(boards))
            {
                var search = new DepthFirstResearch(first, 0, 0, 5);
                searching.Start();
                search.DoCalculate();
                searching.Stop();
                states += search.VisitedStateCount;
            }
        }

        Macro.Print("dfs_states_per_s", states / searching.Elapsed.TotalSeconds, "states/s");
    }

    private static void MeasureBreadthFirst()
    {
        var boards = FullBoards(StageSize.L17_8);
        long nodes = 0;
        var searching = new Stopwatch();
        var total = Stopwatch.StartNew();
        while (total.ElapsedMilliseconds < 2000)
        {
            foreach (var first in FirstStates(boards))
            {
                var search = new BreadthFirstResearch(first, 0, 3);
                searching.Start();
                search.DoCalculate();
                searching.Stop();
                nodes += search.GetTotalNodeSize() + search.GetLastStepStateSize();
            }
        }

        Macro.Print("bfs_nodes_per_s", nodes / searching.Elapsed.TotalSeconds, "nodes/s");
    }

    private static Pai[][,] FullBoards(StageSize size) =>
        [.. Enumerable.Range(1, SeedCount).Select(seed => new PaiChoiceRandomizer().Create(size, seed))];

    // Fresh first states for every pass: a state tree keeps what its searches learnt about
    // blocking tiles, and a tree searched before would make the next search cheaper than any real one.
    private static State[] FirstStates(Pai[][,] boards) => [.. boards.Select(board => new State(board))];

    private static void MeasureProof(StageSize size)
    {
        var times = new List<double>(SeedCount);
        double timeUpRatios = 0;
        double solveRatios = 0;
        int solved = 0;
        long states = 0;
        long bytes = 0;
        for (int seed = 1; seed <= SeedCount; seed++)
        {
            Solver.ReseedForTests(seed);
            var state = Board(size, seed);
            var search = new MultistageMixedResearch(state, 3, ProofTimeOut, 0, 5, 5, 3);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            search.DoCalculate();
            times.Add(watch.Elapsed.TotalMilliseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            states += search.SearchedStateCount;
            timeUpRatios += (double)search.GetCountOfStatus(MixedResearch.ROUTE_STATUS.TIME_UP) / search.GetResultCount();
            solveRatios += search.GetSolveRatio();
            if (search.IsSolvable)
            {
                solved++;
            }
        }

        times.Sort();
        double median = (times[(SeedCount / 2) - 1] + times[SeedCount / 2]) / 2;
        string name = size.ToString();
        Macro.Print($"proof_ms_median[{name}]", median, "ms");
        Macro.Print($"proof_ms_max[{name}]", times[^1], "ms");
        Macro.Print($"proof_time_up_ratio_mean[{name}]", timeUpRatios / SeedCount, "");
        Macro.Print($"solve_ratio_mean[{name}]", solveRatios / SeedCount, "");
        Macro.Print($"proof_solved[{name}]", solved, $"of {SeedCount}");
        Macro.Print($"proof_bytes_per_state[{name}]", (double)bytes / states, "B");
    }
}
