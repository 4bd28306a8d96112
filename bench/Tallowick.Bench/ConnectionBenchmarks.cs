/*
 * Runs three connection tests over the pairs listed in one BoardWorkload: the project's cell scan,
 * a plain scan and a bit-mask test. Setup converts each position once into the form each test
 * reads and keeps the workload's order, so the position number in a test indexes all three arrays.
 * Each benchmark returns a sum built from its answers, so the calls cannot be dropped as unused.
 */
using BenchmarkDotNet.Attributes;
using Rezazerizu;
using Tallowick.Bench.Yardsticks;

namespace Tallowick.Bench;

/// <summary>The project's connection test beside its two yardsticks, on the same pairs of the same positions.</summary>
[MemoryDiagnoser]
public class ConnectionBenchmarks
{
    private BoardWorkload _work = null!;
    private byte[][] _cells = null!;
    private byte[][] _plain = null!;
    private uint[][] _masks = null!;

    [GlobalSetup]
    public void Setup()
    {
        _work = new BoardWorkload(games: 20, seed: 1);
        _cells = _work.States.Select(s => s.Cells).ToArray();
        _plain = _work.Arrays.Select(PlainConnectionScan.Cells).ToArray();
        _masks = _work.Arrays.Select(BitMaskConnection.Masks).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int ConnectionTests()
    {
        // Allocated once, before the loop: stack memory is released only when the method returns,
        // so a buffer per pair would pile up.
        Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
        var n = 0;
        foreach (var (position, pair) in _work.Tests)
        {
            n += BoardCells.Blockers(_cells[position], 17, 8, pair, blockers);
        }
        return n;
    }

    [Benchmark]
    public int PlainScan()
    {
        var n = 0;
        foreach (var (position, pair) in _work.Tests)
        {
            int p0 = PaiPair.GetPoint0(pair), p1 = PaiPair.GetPoint1(pair);
            n += PlainConnectionScan.IsConnected(_plain[position], 17, 8, Point.GetX(p0), Point.GetY(p0), Point.GetX(p1), Point.GetY(p1)) ? 1 : 0;
        }
        return n;
    }

    [Benchmark]
    public int BitMasks()
    {
        var n = 0;
        foreach (var (position, pair) in _work.Tests)
        {
            int p0 = PaiPair.GetPoint0(pair), p1 = PaiPair.GetPoint1(pair);
            n += BitMaskConnection.IsConnected(_masks[position], 8, Point.GetX(p0), Point.GetY(p0), Point.GetX(p1), Point.GetY(p1)) ? 1 : 0;
        }
        return n;
    }
}
