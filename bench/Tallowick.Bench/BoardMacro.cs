using System.Diagnostics;
using Rezazerizu;
using Tallowick.Tests;

namespace Tallowick.Bench;

/// <summary>Connection test and state figures on random 17 × 8 playouts, measured in one run.</summary>
internal static class BoardMacro
{
    private static int _sink;

    public static void Run()
    {
        var work = new BoardWorkload(games: 200, seed: 20261222);
        var cells = work.States.Select(s => s.Cells).ToArray();

        var fast = Rate(() =>
        {
            Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
            var n = 0;
            foreach (var (position, pair) in work.Tests)
            {
                n += BoardCells.Blockers(cells[position], 17, 8, pair, blockers);
            }
            _sink += n;
            return work.Tests.Count;
        });
        var reference = Rate(() =>
        {
            var n = 0;
            foreach (var (position, pair) in work.Tests)
            {
                var p0 = PaiPair.GetPoint0(pair);
                var p1 = PaiPair.GetPoint1(pair);
                n += ReferenceRule.IsConnected(work.Arrays[position], Point.GetX(p0), Point.GetY(p0), Point.GetX(p1), Point.GetY(p1)) ? 1 : 0;
            }
            _sink += n;
            return work.Tests.Count;
        }, minimumMs: 1500);
        Macro.Print("connection_tests_per_s", fast, "1/s");
        Macro.Print("reference_connection_tests_per_s", reference, "1/s");
        Macro.Print("connection_vs_reference", fast / reference, "x");

        var children = Rate(() =>
        {
            var n = 0;
            foreach (var state in work.States)
            {
                foreach (var pair in state.GetRemovablePairs())
                {
                    var child = state.GetRemovePairState(pair);
                    _sink += child.HasRemovablePair() ? 1 : 0;
                    n++;
                }
            }
            return n;
        });

        // The floor: what any child must do at least — copy the board and hash it. Measured on the
        // game's board array and on the flat working array; the faster one is the floor.
        var arrays = work.Arrays;
        var copyHash2D = Rate(() =>
        {
            var n = 0;
            foreach (var array in arrays)
            {
                for (var k = 0; k < 20; k++)
                {
                    var copy = (Pai[,])array.Clone();
                    _sink += Hash(copy);
                    n++;
                }
            }
            return n;
        });
        var copyHashFlat = Rate(() =>
        {
            var n = 0;
            foreach (var c in cells)
            {
                for (var k = 0; k < 20; k++)
                {
                    var copy = (byte[])c.Clone();
                    _sink += BoardCells.Hash(copy, 17, 8);
                    n++;
                }
            }
            return n;
        });
        var floor = Math.Max(copyHash2D, copyHashFlat);
        Macro.Print("child_states_per_s", children, "1/s");
        Macro.Print("copy_hash_per_s", floor, "1/s");
        Macro.Print("copy_hash_board_array_per_s", copyHash2D, "1/s");
        Macro.Print("copy_hash_flat_array_per_s", copyHashFlat, "1/s");
        Macro.Print("state_vs_floor", children / floor, "x");
        GC.KeepAlive(_sink);
    }

    private static int Hash(Pai[,] array)
    {
        unchecked
        {
            var h = 17;
            for (var x = 0; x < array.GetLength(0); x++)
            {
                for (var y = 0; y < array.GetLength(1); y++)
                {
                    h = (h * 37) + (int)array[x, y];
                }
            }
            return h;
        }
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
