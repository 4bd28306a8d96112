using BenchmarkDotNet.Attributes;
using Rezazerizu;

namespace Tallowick.Bench;

[MemoryDiagnoser]
public class ConnectionBenchmarks
{
    private BoardWorkload _work = null!;
    private byte[][] _cells = null!;

    [GlobalSetup]
    public void Setup()
    {
        _work = new BoardWorkload(games: 20, seed: 1);
        _cells = _work.States.Select(s => s.Cells).ToArray();
    }

    [Benchmark]
    public int ConnectionTests()
    {
        Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
        var n = 0;
        foreach (var (position, pair) in _work.Tests)
        {
            n += BoardCells.Blockers(_cells[position], 17, 8, pair, blockers);
        }
        return n;
    }
}
