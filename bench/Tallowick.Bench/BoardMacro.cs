using System.Diagnostics;
using Rezazerizu;
using Tallowick.Bench.Yardsticks;

namespace Tallowick.Bench;

/// <summary>
/// Connection test and child-state figures on random 17 × 8 playouts, each against what the same
/// work costs at least, measured in one run. Every loop gets its input ready-made and reads the pair
/// list the same way, so a ratio compares the work itself.
/// </summary>
internal static class BoardMacro
{
    private const int Width = 17;
    private const int Height = 8;

    private static int _sink;

    public static void Run()
    {
        var work = new BoardWorkload(games: 200, seed: 20261222);
        var limit = MeasureConnection(work);
        MeasureChildren(work, limit);
        GC.KeepAlive(_sink);
        if (!Macro.WithoutDynamicPgo)
        {
            RunWithoutDynamicPgo();
        }
    }

    /// <summary>
    /// The same figures again in a process of their own with the runtime's dynamic profile-guided
    /// optimisation off, each name marked [no_pgo]: it speeds up the yardsticks' loops and the
    /// project's code unevenly, so a ratio is only honest between two sides compiled alike, and
    /// both ways are shown.
    /// </summary>
    private static void RunWithoutDynamicPgo()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The bench's own process has no path.");
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(BoardMacro).Assembly.Location);
        }
        start.ArgumentList.Add("macro");
        start.ArgumentList.Add("board");
        start.Environment["DOTNET_TieredPGO"] = "0";
        start.Environment[Macro.WithoutDynamicPgoVariable] = "1";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The bench could not start itself.");
        while (child.StandardOutput.ReadLine() is { } line)
        {
            Console.WriteLine(line);
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"The bench without dynamic PGO ended with {child.ExitCode}.");
        }
    }

    /// <summary>Returns the bit-mask limit's rate, the fastest connection test there is.</summary>
    private static double MeasureConnection(BoardWorkload work)
    {
        var boards = work.Arrays.Select(a => BoardMasks.FromCells(BoardCells.FromArray(a))).ToArray();
        var cells = work.Arrays.Select(BoardCells.FromArray).ToArray();
        var plain = work.Arrays.Select(PlainConnectionScan.Cells).ToArray();
        var masks = work.Arrays.Select(BitMaskConnection.Masks).ToArray();
        var tests = work.Tests.ToArray();

        // The project's tests decode the pair index into point indexes; the yardsticks get the same
        // division and tables for the coordinates they take.
        var xOf = new int[PaiPair.SIZE];
        var yOf = new int[PaiPair.SIZE];
        for (var p = 0; p < PaiPair.SIZE; p++)
        {
            xOf[p] = Point.GetX(p);
            yOf[p] = Point.GetY(p);
        }

        // What the search's states run: the bit-mask board's test, returning the blocking tiles.
        var project = Rate(() =>
        {
            Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
            var n = 0;
            foreach (var (position, pair) in tests)
            {
                var p0 = pair / PaiPair.SIZE;
                var p1 = pair - (p0 * PaiPair.SIZE);
                n += boards[position].Blockers(Width, Height, p0, p1, blockers);
            }
            _sink += n;
            return tests.Length;
        });
        var answer = Rate(() =>
        {
            var n = 0;
            foreach (var (position, pair) in tests)
            {
                var p0 = pair / PaiPair.SIZE;
                var p1 = pair - (p0 * PaiPair.SIZE);
                n += boards[position].IsConnected(Width, Height, p0, p1) ? 1 : 0;
            }
            _sink += n;
            return tests.Length;
        });
        var cellScan = Rate(() =>
        {
            Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
            var n = 0;
            foreach (var (position, pair) in tests)
            {
                n += BoardCells.Blockers(cells[position], Width, Height, pair, blockers);
            }
            _sink += n;
            return tests.Length;
        });
        var scan = Rate(() =>
        {
            var n = 0;
            foreach (var (position, pair) in tests)
            {
                var p0 = pair / PaiPair.SIZE;
                var p1 = pair - (p0 * PaiPair.SIZE);
                n += PlainConnectionScan.IsConnected(plain[position], Width, Height, xOf[p0], yOf[p0], xOf[p1], yOf[p1]) ? 1 : 0;
            }
            _sink += n;
            return tests.Length;
        });
        var limit = Rate(() =>
        {
            var n = 0;
            foreach (var (position, pair) in tests)
            {
                var p0 = pair / PaiPair.SIZE;
                var p1 = pair - (p0 * PaiPair.SIZE);
                n += BitMaskConnection.IsConnected(masks[position], Height, xOf[p0], yOf[p0], xOf[p1], yOf[p1]) ? 1 : 0;
            }
            _sink += n;
            return tests.Length;
        });
        Macro.Print("connection_tests_per_s", project, "1/s");
        Macro.Print("connection_answers_per_s", answer, "1/s");
        Macro.Print("cell_scan_connection_tests_per_s", cellScan, "1/s");
        Macro.Print("plain_scan_connection_tests_per_s", scan, "1/s");
        Macro.Print("bit_mask_connection_tests_per_s", limit, "1/s");
        Macro.Print("connection_vs_plain_scan", project / scan, "x");
        Macro.Print("connection_vs_bit_mask", project / limit, "x");
        Macro.Print("connection_answer_vs_plain_scan", answer / scan, "x");
        Macro.Print("connection_answer_vs_bit_mask", answer / limit, "x");
        Macro.Print("bit_mask_vs_plain_scan", limit / scan, "x");
        return limit;
    }

    private static void MeasureChildren(BoardWorkload work, double connectionLimit)
    {
        // Every removable pair of every position: the children a search makes.
        var children = new List<(int Position, int Pair)>();
        for (var i = 0; i < work.States.Count; i++)
        {
            foreach (var pair in work.States[i].GetRemovablePairs())
            {
                children.Add((i, pair));
            }
        }
        var pairs = children.ToArray();
        var states = work.States.ToArray();

        // The floor: what making a child costs at least with the board a state holds — a copy of
        // the parent's row and column masks with the two removed cells cleared, and the hash moved
        // by those cells (two reads of a weight table), nothing more. The copies go to a reused
        // buffer, as a search that kept its states by value in a pool would hold them.
        var cells = work.Arrays.Select(BoardCells.FromArray).ToArray();
        var boards = cells.Select(BoardMasks.FromCells).ToArray();
        var hashes = cells.Select(c => BoardCells.Hash(c, Width, Height)).ToArray();
        var weights = HashWeights();
        var slots = new BoardMasks[SlotCount];
        foreach (var (position, pair) in pairs.Take(1000))
        {
            // The floor must compute what a real child holds, or it measures something else.
            ref var slot = ref slots[0];
            var hash = FloorChild(in boards[position], cells[position], hashes[position], weights, pair, ref slot);
            var child = states[position].GetRemovePairState(pair);
            if (hash != child.GetHashCode() || !slot.ToCells(cells[position]).AsSpan().SequenceEqual(child.Cells))
            {
                throw new InvalidOperationException("The floor's child is not the state's child.");
            }
        }
        var floor = Rate(() =>
        {
            for (var i = 0; i < pairs.Length; i++)
            {
                var (position, pair) = pairs[i];
                _sink += FloorChild(in boards[position], cells[position], hashes[position], weights, pair, ref slots[i & (SlotCount - 1)]);
            }
            return pairs.Length;
        });
        var creation = Rate(() =>
        {
            foreach (var (position, pair) in pairs)
            {
                _sink += states[position].GetRemovePairState(pair).RemainStepCount;
            }
            return pairs.Length;
        });

        // The update proper: the child's removable and blocked pairs worked out from the parent's.
        var creationUpdate = Rate(() =>
        {
            foreach (var (position, pair) in pairs)
            {
                _sink += states[position].GetRemovePairState(pair).GetRemovablePairs().Count;
            }
            return pairs.Length;
        });

        // The same in a search's pool, as the searches make their children: the parents held by
        // value in slots, each child written to the slot after them and taken back afterwards.
        var pools = new Dictionary<StateTree, StatePool>();
        var parentSlots = new int[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            var tree = states[i].Tree;
            if (!pools.TryGetValue(tree, out var pool))
            {
                pools[tree] = pool = StatePool.Rent(tree);
            }
            parentSlots[i] = pool.Import(states[i]);
        }
        var childPools = states.Select(s => pools[s.Tree]).ToArray();
        var childIds = pairs.Select(c => states[c.Position].Tree.IdOf(c.Pair)).ToArray();
        var pooled = Rate(() =>
        {
            for (var i = 0; i < pairs.Length; i++)
            {
                var position = pairs[i].Position;
                var pool = childPools[position];
                var mark = pool.Count;
                var child = pool.AddChild(parentSlots[position], childIds[i]);
                pool.Update(child);
                _sink += BitCount(pool.Removable(child));
                pool.Truncate(mark);
            }
            return pairs.Length;
        });

        // What the breadth-first search asks of its deepest level: often answered from the
        // parent's pairs without the update.
        var creationAnswer = Rate(() =>
        {
            foreach (var (position, pair) in pairs)
            {
                _sink += states[position].GetRemovePairState(pair).HasRemovablePair() ? 1 : 0;
            }
            return pairs.Length;
        });
        // The most any update could do: the floor, plus one connection test at the bit-mask limit
        // for every pair whose answer the parent does not give — a pair whose tiles have just both
        // opened, or one that was blocked and is now removable. A pair removable in the parent stays
        // so, and one that stays blocked might be known to without a test, so neither is counted.
        var decided = 0L;
        foreach (var (position, pair) in pairs)
        {
            decided += DecidedPairs(states[position], states[position].GetRemovePairState(pair));
        }
        var perUpdate = (double)decided / pairs.Length;
        var bound = 1 / ((1 / floor) + (perUpdate / connectionLimit));
        Macro.Print("child_floor_per_s", floor, "1/s");
        Macro.Print("child_creations_per_s", creation, "1/s");
        Macro.Print("child_creations_updates_per_s", creationUpdate, "1/s");
        Macro.Print("child_creations_has_pair_per_s", creationAnswer, "1/s");
        Macro.Print("creation_vs_floor", creation / floor, "x");
        Macro.Print("creation_update_vs_floor", creationUpdate / floor, "x");
        Macro.Print("creation_has_pair_vs_floor", creationAnswer / floor, "x");
        Macro.Print("update_decided_pairs_mean", perUpdate, "");
        Macro.Print("child_update_bound_per_s", bound, "1/s");
        Macro.Print("creation_update_bound_vs_floor", bound / floor, "x");
        Macro.Print("creation_update_vs_bound", creationUpdate / bound, "x");
        Macro.Print("pooled_creations_updates_per_s", pooled, "1/s");
        Macro.Print("pooled_creation_update_vs_bound", pooled / bound, "x");
    }

    /// <summary>The pairs of the child whose answer its parent's sets do not give.</summary>
    private static int DecidedPairs(State parent, State child)
    {
        var removable = parent.GetRemovablePairs();
        var blocked = parent.GetCheckablePairs();
        var count = 0;
        foreach (var pair in child.GetRemovablePairs())
        {
            count += removable.Contains(pair) ? 0 : 1;
        }
        foreach (var pair in child.GetCheckablePairs())
        {
            count += removable.Contains(pair) || blocked.Contains(pair) ? 0 : 1;
        }
        return count;
    }

    private static int BitCount(ReadOnlySpan<ulong> words)
    {
        var count = 0;
        foreach (var word in words)
        {
            count += System.Numerics.BitOperations.PopCount(word);
        }
        return count;
    }

    private const int SlotCount = 256;

    private static int FloorChild(in BoardMasks board, byte[] kinds, int hash, int[] weights, int pair, ref BoardMasks copy)
    {
        var p0 = pair / PaiPair.SIZE;
        var p1 = pair - (p0 * PaiPair.SIZE);
        copy = board;
        copy.Clear(p0);
        copy.Clear(p1);
        unchecked
        {
            return hash - (kinds[p0] * weights[p0]) - (kinds[p1] * weights[p1]);
        }
    }

    /// <summary>What one cell adds to the board hash per unit of its kind: 37 to the power of the cells hashed after it.</summary>
    private static int[] HashWeights()
    {
        var weights = new int[BoardCells.Length];
        var weight = 1;
        for (var x = Width - 1; x >= 0; x--)
        {
            for (var y = Height - 1; y >= 0; y--)
            {
                weights[Point.GetIndex(x, y)] = weight;
                weight = unchecked(weight * 37);
            }
        }
        return weights;
    }

    /// <summary>Operations per second of a pass, after a warm-up, over repeated passes of at least the given time.</summary>
    private static double Rate(Func<int> pass, int minimumMs = 1000)
    {
        for (var i = 0; i < 3; i++)
        {
            pass();
        }
        var watch = Stopwatch.StartNew();
        long operations = 0;
        do
        {
            operations += pass();
        }
        while (watch.ElapsedMilliseconds < minimumMs);
        return operations / watch.Elapsed.TotalSeconds;
    }
}
