using System.Diagnostics;
using System.Globalization;
using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Platform;
using Tallowick.Search;
using Tallowick.Storage;

namespace Tallowick.Bench;

/// <summary>
/// Where a board was lost, on stuck boards: for every offered size, boards of the shipped seed list
/// played at random (fixed seeds) into a dead end, each analysed with the game's probe and time
/// box. Prints the median and worst time and how many analyses found the losing removal; one line
/// per board goes to standard error.
/// </summary>
internal static class AnalysisMacro
{
    private static readonly StageSize[] OfferedSizes =
        [StageSize.P8_10, StageSize.L14_6, StageSize.P9_12, StageSize.L16_7, StageSize.P10_12, StageSize.L17_8];

    public static void Run(int boardsPerSize, int timeBox)
    {
        var lines = (new EmbeddedResources().GetText("Data/initial") ?? throw new InvalidOperationException("No initial data"))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var clock = new SystemClock();
        foreach (var size in OfferedSizes)
        {
            var times = new List<double>();
            var found = 0;
            var undecided = 0;
            var probes = 0;
            var boards = 0;
            // Spread over the size's whole list, so every difficulty is among the boards.
            var ofSize = lines.Where(line => line.StartsWith(size + ",", StringComparison.Ordinal)).ToArray();
            var stride = Math.Max(1, ofSize.Length / boardsPerSize);
            for (var i = 0; i < ofSize.Length && boards < boardsPerSize; i += stride)
            {
                var fields = ofSize[i].Split(',');
                var seed = int.Parse(fields[1], CultureInfo.InvariantCulture);
                var route = Tools.PaiPairs2Indexes(Tools.String2PaiPairs(fields[3]));
                var initial = new State(new PaiChoiceRandomizer().Create(size, seed));
                var history = StuckPlay(initial, seed);
                if (history == null)
                {
                    continue;
                }
                boards++;
                var analysis = new LossAnalysis(initial, history, route, new ResearchProbe(), clock, timeBox);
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
                    $"  {size} seed {seed}: {result.Outcome} at {result.LastWinnableStep}/{history.Length} in {watch.Elapsed.TotalMilliseconds:0} ms, {result.ProbeCount} probes"));
            }
            times.Sort();
            var name = "analysis_" + size;
            Macro.Print(name + "_median", times.Count == 0 ? double.NaN : times[times.Count / 2], "ms");
            Macro.Print(name + "_worst", times.Count == 0 ? double.NaN : times[^1], "ms");
            Macro.Print(name + "_found", found, "of " + boards.ToString(CultureInfo.InvariantCulture));
            Macro.Print(name + "_undecided", undecided, "boards");
            Macro.Print(name + "_probes_mean", boards == 0 ? 0 : (double)probes / boards, "probes");
        }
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
