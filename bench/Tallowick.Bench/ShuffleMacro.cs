using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Platform;
using Tallowick.Search;
using Tallowick.Supply;

namespace Tallowick.Bench;

/// <summary>
/// The shuffle at a dead end: for every offered size, boards of the shipped seed list played at
/// random into dead ends (fixed seeds), each shuffled once. Every shuffled board is checked apart
/// from the shuffle's own search: the same tiles on the same cells, and its route clears it under the
/// connection rule (a path found on the board itself, not the search's pair sets). Prints per size how many were
/// proven, the median and worst time, and a digest of every layout, which two processes (or two
/// machines) must print alike.
/// </summary>
internal static class ShuffleMacro
{
    public static void Run(int deadEndsPerSize)
    {
        var rows = InitialSeedList.Shipped();
        var all = new StringBuilder();
        foreach (var size in BoardSizes.Offered)
        {
            var seeds = rows.Where(row => row.Key.StageSize == size).Select(row => row.Seed.Seed).ToArray();
            // Random plays get stuck with a third to a half of the tiles left; a full board (layout
            // seeds 1, 2, ...), every tile laid out again, is the most the search can be asked to prove.
            all.Append(Measure("shuffle_" + size, DeadEnds(size, seeds, deadEndsPerSize)));
            all.Append(Measure("shuffle_full_" + size, Enumerable.Range(1, deadEndsPerSize).Select(seed => new State(new PaiChoiceRandomizer().Create(size, seed)))));
        }
        Console.WriteLine("shuffle_layout_digest: " + Digest(all.ToString()));
    }

    private static IEnumerable<State> DeadEnds(StageSize size, int[] seeds, int count)
    {
        var found = 0;
        for (var i = 0; found < count && i < count * 20; i++)
        {
            var initial = new State(new PaiChoiceRandomizer().Create(size, seeds[i % seeds.Length]));
            var deadEnd = RandomPlay(initial, new SeededRandom((i * 7919) + 13));
            if (deadEnd.RemainStepCount > 0)
            {
                found++;
                yield return deadEnd;
            }
        }
    }

    private static string Measure(string name, IEnumerable<State> positions)
    {
        var times = new List<double>();
        var proven = 0;
        var candidates = 0;
        var tilesLeft = 0;
        var layouts = new StringBuilder();
        foreach (var position in positions)
        {
            var watch = Stopwatch.StartNew();
            var result = DeadEndShuffle.Shuffle(position, 0);
            times.Add(watch.Elapsed.TotalMilliseconds);
            tilesLeft += position.RemainStepCount * 2;
            if (result != null && Check(position, result))
            {
                proven++;
                candidates += result.Candidate + 1;
                layouts.Append(result.State.ToString()).Append('\n');
            }
            else
            {
                layouts.Append("none\n");
                Console.Error.WriteLine("  not proven: " + name + "\n" + position);
            }
        }
        times.Sort();
        Macro.Print(name + "_boards", times.Count, "boards");
        Macro.Print(name + "_tiles_left_mean", (double)tilesLeft / times.Count, "tiles");
        Macro.Print(name + "_proven", proven, "of " + times.Count.ToString(CultureInfo.InvariantCulture));
        Macro.Print(name + "_candidates_mean", proven == 0 ? 0 : (double)candidates / proven, "candidates");
        Macro.Print(name + "_median", times[times.Count / 2], "ms");
        Macro.Print(name + "_worst", times[^1], "ms");
        Console.WriteLine(name + "_layout_digest: " + Digest(layouts.ToString()));
        return layouts.ToString();
    }

    private static State RandomPlay(State state, SeededRandom random)
    {
        while (state.HasRemovablePair())
        {
            var pairs = state.GetRemovablePairs().ToArray();
            state = state.GetRemovePairState(pairs[random.Next(pairs.Length)]);
        }
        return state;
    }

    // The same tiles on the same cells, and the route clears the board by the connection rule alone.
    private static bool Check(State deadEnd, ShuffleResult result)
    {
        var before = deadEnd.GetPaiArray();
        var after = result.State.GetPaiArray();
        var kinds = new int[35];
        for (var x = 0; x < deadEnd.Width; x++)
        {
            for (var y = 0; y < deadEnd.Height; y++)
            {
                if ((before[x, y] == Pai.NULL) != (after[x, y] == Pai.NULL))
                {
                    return false;
                }
                kinds[(int)before[x, y]]++;
                kinds[(int)after[x, y]]--;
            }
        }
        if (kinds.Any(k => k != 0))
        {
            return false;
        }
        foreach (var index in result.Route)
        {
            var pair = (PaiPair)index;
            var (p0, p1) = (pair.Point0, pair.Point1);
            if (after[p0.X, p0.Y] == Pai.NULL || after[p0.X, p0.Y] != after[p1.X, p1.Y] || ConnectingPath.Find(after, pair) == null)
            {
                return false;
            }
            after[p0.X, p0.Y] = Pai.NULL;
            after[p1.X, p1.Y] = Pai.NULL;
        }
        return after.Cast<Pai>().All(p => p == Pai.NULL);
    }

    private static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
