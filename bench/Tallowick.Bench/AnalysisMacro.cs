using System.Diagnostics;
using System.Globalization;
using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Platform;
using Tallowick.Search;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Bench;

/// <summary>
/// Where a board was lost, on stuck boards: for every offered size, boards of the shipped seed list
/// played into a dead end (fixed seeds) at random, and carefully until a late losing removal, each
/// analysed with the game's probe and time box. Prints the median and worst time and how many analyses found the losing removal; one line
/// per board goes to standard error.
/// </summary>
internal static class AnalysisMacro
{
    private static IReadOnlyList<StageSize> OfferedSizes => BoardSizes.Offered;

    public static void Run(int boardsPerSize, int timeBox)
    {
        var rows = InitialSeedList.Shipped();
        foreach (var size in OfferedSizes)
        {
            // Spread over the size's whole list, so every difficulty is among the boards.
            var ofSize = rows.Where(row => row.Key.StageSize == size).Select(row => row.Seed).ToArray();
            var stride = Math.Max(1, ofSize.Length / boardsPerSize);
            var boards = new List<(int Seed, State Initial, int[] Route)>();
            for (var i = 0; i < ofSize.Length && boards.Count < boardsPerSize; i += stride)
            {
                var seed = ofSize[i].Seed;
                boards.Add((seed, new State(new PaiChoiceRandomizer().Create(size, seed)), ofSize[i].SolutionRoute!));
            }

            // Random plays lose early; a careful play that leaves the known solution at once and loses
            // only in its middle third makes the searches judge crowded positions on both sides.
            Measure("analysis_" + size, boards, board => StuckPlay(board.Initial, board.Seed), timeBox);
            Measure("analysis_late_" + size, boards, board => CarefulPlay(board.Initial, board.Route, board.Seed), timeBox);
        }
    }

    private static void Measure(string name, List<(int Seed, State Initial, int[] Route)> boards, Func<(int Seed, State Initial, int[] Route), int[]?> play, int timeBox)
    {
        var clock = new SystemClock();
        var times = new List<double>();
        var found = 0;
        var undecided = 0;
        var probes = 0;
        foreach (var board in boards)
        {
            var history = play(board);
            if (history == null)
            {
                continue;
            }
            var analysis = new LossAnalysis(board.Initial, history, board.Route, new ResearchProbe(), clock, timeBox);
            var watch = Stopwatch.StartNew();
            var result = analysis.Run();
            times.Add(watch.Elapsed.TotalMilliseconds);
            probes += result.ProbeCount;
            if (result.Outcome == LossOutcome.FOUND)
            {
                found++;
            }
            else
            {
                undecided++;
            }
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name} seed {board.Seed}: {result.Outcome} at {result.LastWinnableStep}/{history.Length} in {watch.Elapsed.TotalMilliseconds:0} ms, {result.ProbeCount} probes"));
        }
        times.Sort();
        Macro.Print(name + "_median", times.Count == 0 ? double.NaN : times[times.Count / 2], "ms");
        Macro.Print(name + "_worst", times.Count == 0 ? double.NaN : times[^1], "ms");
        Macro.Print(name + "_found", found, "of " + times.Count.ToString(CultureInfo.InvariantCulture));
        Macro.Print(name + "_undecided", undecided, "boards");
        Macro.Print(name + "_probes_mean", times.Count == 0 ? 0 : (double)probes / times.Count, "probes");
    }

    /// <summary>
    /// A play that takes a removal off the known solution first, then only removals that keep the
    /// board winnable, until from a step in the middle third of the board on it takes the first one
    /// that loses it, and then plays at random into the dead end; null when no such play is found.
    /// </summary>
    private static int[]? CarefulPlay(State initial, int[] route, int boardSeed)
    {
        var random = new SeededRandom((boardSeed * 31) + 7);
        var probe = new ResearchProbe();
        var total = initial.RemainStepCount;
        var loseAt = (total / 3) + random.Next(Math.Max(1, total / 3));
        var state = initial;
        var played = new List<int>();
        while (state.HasRemovablePair())
        {
            // From the losing step on, the first removal that loses the board is taken; until one
            // exists, the play goes on carefully.
            var pairs = Shuffled(state.GetRemovablePairs().ToArray(), random);
            int? keeping = null;
            int? losing = null;
            foreach (var pair in pairs)
            {
                if (played.Count == 0 && pair == route[0])
                {
                    continue;
                }
                var verdict = probe.Probe(state.GetRemovePairState(pair), 2000).Verdict;
                if (verdict == ProbeVerdict.WINNABLE)
                {
                    keeping ??= pair;
                    if (played.Count < loseAt)
                    {
                        break;
                    }
                }
                else if (verdict == ProbeVerdict.LOST && played.Count >= loseAt)
                {
                    losing = pair;
                    break;
                }
            }
            if ((losing ?? keeping) is not { } next)
            {
                return null;
            }
            state = state.GetRemovePairState(next);
            played.Add(next);
            if (losing != null)
            {
                break;
            }
        }
        while (state.HasRemovablePair())
        {
            var pairs = state.GetRemovablePairs().ToArray();
            var pair = pairs[random.Next(pairs.Length)];
            state = state.GetRemovePairState(pair);
            played.Add(pair);
        }
        return state.RemainStepCount > 0 ? [.. played] : null;
    }

    private static int[] Shuffled(int[] pairs, SeededRandom random)
    {
        for (var i = pairs.Length - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (pairs[i], pairs[j]) = (pairs[j], pairs[i]);
        }
        return pairs;
    }

    /// <summary>A random play of the board that gets stuck, from the first of a few fixed seeds whose play does.</summary>
    private static int[]? StuckPlay(State initial, int boardSeed)
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var random = new SeededRandom(boardSeed ^ (attempt * 7919));
            var state = initial;
            var played = new List<int>();
            while (state.HasRemovablePair())
            {
                var pairs = state.GetRemovablePairs().ToArray();
                var pair = pairs[random.Next(pairs.Length)];
                state = state.GetRemovePairState(pair);
                played.Add(pair);
            }
            if (state.RemainStepCount > 0)
            {
                return [.. played];
            }
        }
        return null;
    }
}
