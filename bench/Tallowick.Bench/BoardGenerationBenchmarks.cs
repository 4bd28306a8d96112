/*
 * Times the making of a board from a fixed seed beside parts of that work: seeding the generator
 * alone, shuffling the kinds of a ready board, and a second randomizer that shuffles.
 */
using BenchmarkDotNet.Attributes;
using Rezazerizu;
using Tallowick.Search;

namespace Tallowick.Bench;

/// <summary>Boards rebuilt from their seeds, as every step back and restore does.</summary>
[MemoryDiagnoser]
public class BoardGenerationBenchmarks
{
    private readonly PaiChoiceRandomizer _randomizer = new();
    private Pai[,] _board = null!;

    [Params(StageSize.L8_5, StageSize.L17_8)]
    public StageSize Size { get; set; }

    /// <summary>
    /// Runs outside the timed code for each Size, so the board KindShuffle starts from is not part
    /// of its figure.
    /// </summary>
    [GlobalSetup]
    public void Setup() => _board = _randomizer.Create(Size, 12345);

    [Benchmark]
    public int Seeding() => new SeededRandom(12345).Next();

    [Benchmark]
    public Pai[,] PaiChoiceBoard() => _randomizer.Create(Size, 12345);

    [Benchmark]
    public Pai[,] KindShuffle() => RandomizerBase.ShufflePaiKinds(_board, 678);

    [Benchmark]
    public Pai[,] AlignedAndShuffledBoard() => new ShuffleRandomizer { ShuffleCount = 20 }.Create(Size, 12345);
}
