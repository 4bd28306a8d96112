using System.Diagnostics;
using System.Globalization;
using Rezazerizu;
using Tallowick.Search;
using Tallowick.Supply;
using Tallowick.Tests;

namespace Tallowick.Bench;

/// <summary>
/// The figures of boards named by a code: random codes of every offered size decided as the game
/// decides them, each verdict checked independently, and the named rating against the shipped
/// list's ratios.
/// </summary>
internal static class NamedMacro
{
    /// <summary>
    /// Decides <paramref name="perSize"/> random codes of every offered size on
    /// <paramref name="jobs"/> threads and writes one line per code to <paramref name="output"/>:
    /// size, code, verdict, rating, proving runs, steps, the exhaustive search's steps, route digest,
    /// and the independent check. Prints the summary per size.
    /// </summary>
    /// <remarks>
    /// A proven route is replayed under the tests' plain statement of the rule. A board called
    /// unsolvable is searched again by a plain exhaustive search written here (every removal order,
    /// dead positions remembered, no forced moves, no budget): it must find no route. The file's
    /// lines do not depend on timing, so two runs under any load must give the same file; the
    /// milliseconds go to a second file.
    /// </remarks>
    public static void Table(int perSize, int jobs, long stepBudget, string output)
    {
        var codes = new List<BoardCode>();
        foreach (var size in BoardSizes.Offered)
        {
            // A fixed draw per size, so every run decides the same codes.
            var draws = new SeededRandom(24_000 + (int)size);
            for (var i = 0; i < perSize; i++)
            {
                var difficulty = BoardSizes.OfferedDifficulties[draws.Next(3)];
                codes.Add(new BoardCode(size, difficulty, draws.Next(), draws.Next()));
            }
        }

        var lines = new string[codes.Count];
        var times = new double[codes.Count];
        var checks = new string[codes.Count];
        var done = 0;
        var watch = Stopwatch.StartNew();
        Parallel.For(0, codes.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var code = codes[i];
            var board = new PaiChoiceRandomizer().Create(code.StageSize, code.Seed);
            var decider = new BoardDecider { StepBudget = stepBudget };
            var started = Stopwatch.GetTimestamp();
            var decision = decider.Decide(new State(board), code.Seed);
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            checks[i] = decision.Verdict switch
            {
                BoardVerdict.PROVEN => ReferenceRule.ClearsBoard(board, decision.Route) ? "route-clears" : "ROUTE-FAILS",
                BoardVerdict.UNSOLVABLE => PlainExhaustive.HasRoute(new State(board), 60_000_000) switch
                {
                    false => "no-route",
                    true => "ROUTE-FOUND",
                    null => "check-gave-up",
                },
                _ => "-",
            };
            lines[i] = string.Create(
                CultureInfo.InvariantCulture,
                $"{code.StageSize},{code},{decision.Verdict},{decision.SolveRatio:0.0000},{decision.ProvingRuns},{decision.Steps},{decider.ExhaustiveStepsSpent},{Digest(decision.Route)},{checks[i]}");
            var n = Interlocked.Increment(ref done);
            if (n % 500 == 0)
            {
                Console.Error.WriteLine($"{n}/{codes.Count} decided, {watch.Elapsed.TotalSeconds:0} s");
            }
        });
        File.WriteAllLines(output, ["size,code,verdict,ratio,proving_runs,steps,exhaustive_steps,route_digest,check", .. lines]);
        File.WriteAllLines(output + ".ms", times.Select((t, i) => string.Create(CultureInfo.InvariantCulture, $"{codes[i]},{t:0.0}")));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"step budget {stepBudget}, {perSize} codes per size, {jobs} jobs, {watch.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine("| size | codes | proven | of them by the exhaustive search | unsolvable | undecided | refusals checked: no route | check failed | decide ms median / p99 / max |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var size in BoardSizes.Offered)
        {
            var rows = Enumerable.Range(0, codes.Count).Where(i => codes[i].StageSize == size).ToArray();
            var verdicts = rows.Select(i => lines[i].Split(',')[2]).ToArray();
            var byExhaustive = rows.Count(i => lines[i].Split(',') is var f && f[2] == nameof(BoardVerdict.PROVEN) && f[4] == "0");
            var sorted = rows.Select(i => times[i]).Order().ToArray();
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {size.GetExplain()} | {rows.Length} | {verdicts.Count(v => v == nameof(BoardVerdict.PROVEN))} | {byExhaustive} | {verdicts.Count(v => v == nameof(BoardVerdict.UNSOLVABLE))} | {verdicts.Count(v => v == nameof(BoardVerdict.UNDECIDED))} | {rows.Count(i => checks[i] == "no-route")} | {rows.Count(i => checks[i] is "ROUTE-FOUND" or "ROUTE-FAILS" or "check-gave-up")} | {sorted[sorted.Length / 2]:0} / {sorted[(int)(sorted.Length * 0.99)]:0} / {sorted[^1]:0} |"));
        }
    }

    /// <summary>
    /// The named rating against the shipped list: every shipped seed decided as a code, its rating
    /// against the ratio the list ships, for the first run alone and for the mean of all runs.
    /// </summary>
    public static void Rating(int jobs)
    {
        using var stream = typeof(SeedProducer).Assembly.GetManifestResourceStream("Data/initial")!;
        using var reader = new StreamReader(stream);
        var shipped = new List<(StageSize Size, int Seed, double Ratio)>();
        while (reader.ReadLine() is { } line)
        {
            var fields = line.Split(',');
            shipped.Add((Enum.Parse<StageSize>(fields[0]), int.Parse(fields[1], CultureInfo.InvariantCulture), double.Parse(fields[2], CultureInfo.InvariantCulture)));
        }

        var named = new double[shipped.Count];
        var first = new double[shipped.Count];
        Parallel.For(0, shipped.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (size, seed, _) = shipped[i];
            var state = new State(new PaiChoiceRandomizer().Create(size, seed));
            named[i] = new BoardDecider().Decide(state, seed).SolveRatio;
            first[i] = new BoardDecider { RatingRuns = 1 }.Decide(state, seed).SolveRatio;
        });
        Report("named_rating_first_run_only", first);
        Report("named_rating", named);

        void Report(string name, double[] ratios)
        {
            var spread = shipped.Select((s, i) => Math.Abs(ratios[i] - s.Ratio)).Order().ToArray();
            Macro.Print(name + "_spread_median", spread[spread.Length / 2], "");
            Macro.Print(name + "_spread_p90", spread[(int)(spread.Length * 0.9)], "");
            Macro.Print(name + "_spread_max", spread[^1], "");
        }
    }

    private static string Digest(int[] route)
    {
        var hash = 17L;
        foreach (var pair in route)
        {
            hash = unchecked((hash * 31) + pair);
        }

        return hash.ToString("x", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Every removal order, depth first, remembering which sets of remaining tiles were searched to
    /// a dead end; nothing else prunes. True when a route clears the board, null past the node cap.
    /// </summary>
    private static class PlainExhaustive
    {
        public static bool? HasRoute(State initial, long nodeCap)
        {
            var dead = new HashSet<(ulong, ulong, ulong, ulong, ulong)>();
            var nodes = 0L;
            return Search(initial);

            bool? Search(State state)
            {
                if (state.RemainStepCount == 0)
                {
                    return true;
                }

                if (++nodes > nodeCap)
                {
                    return null;
                }

                var key = Occupied(state.Cells);
                if (dead.Contains(key))
                {
                    return false;
                }

                foreach (var pair in state.GetRemovablePairs())
                {
                    var found = Search(state.GetRemovePairState(pair));
                    if (found != false)
                    {
                        return found;
                    }
                }

                dead.Add(key);
                return false;
            }
        }

        private static (ulong, ulong, ulong, ulong, ulong) Occupied(byte[] cells)
        {
            Span<ulong> bits = stackalloc ulong[5];
            for (var p = 0; p < cells.Length; p++)
            {
                if (cells[p] != 0)
                {
                    bits[p >> 6] |= 1UL << (p & 63);
                }
            }

            return (bits[0], bits[1], bits[2], bits[3], bits[4]);
        }
    }
}
