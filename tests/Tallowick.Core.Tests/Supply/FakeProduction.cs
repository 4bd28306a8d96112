using Rezazerizu;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

/// <summary>
/// Instant seed production for the generator's tests: seeds are numbered in order, their ratios come
/// from a script per size, and a gate can hold a call until the generator cancels it.
/// </summary>
internal sealed class FakeProduction : IStageProduction, IDisposable
{
    private readonly Lock _lock = new();
    private readonly Func<StageSize, int, double> _ratio;
    private readonly ManualResetEventSlim _cancelled = new(false);
    private int _nextSeed = 1;

    public FakeProduction(Func<StageSize, int, double> ratio) => _ratio = ratio;

    /// <summary>While set, a production call waits until it is cancelled and then returns nothing.</summary>
    public volatile bool Hold;

    /// <summary>Seeds without route that fail to build.</summary>
    public HashSet<int> BadSeeds { get; } = [];

    public List<string> Calls { get; } = [];

    /// <summary>When set, every new search throws it, as a fault in the search would.</summary>
    public Exception? Failure { get; set; }

    public ManualResetEventSlim Holding { get; } = new(false);

    public GeneratedSeedStatistics? GenerateSolvableSeed(StageSize stageSize, int dataCount)
    {
        int seed;
        lock (_lock)
        {
            seed = _nextSeed++;
            Calls.Add("generate " + stageSize);
        }
        if (Failure is { } failure)
        {
            throw failure;
        }
        if (WaitIfHeld())
        {
            return null;
        }
        var statistics = new GeneratedSeedStatistics(stageSize, seed) { SolutionRoute = [PaiPair.GetIndex(20, 21)] };
        for (var i = 0; i < dataCount; i++)
        {
            statistics.SolveRatios.Add(_ratio(stageSize, seed));
            statistics.TimeOutRatios.Add(0);
        }
        return statistics;
    }

    public Stage? GetStageFromSeedData(RecordKey recordKey, SeedData seedData)
    {
        lock (_lock)
        {
            Calls.Add("stage " + recordKey + " " + seedData.Seed);
        }
        if (WaitIfHeld() || (!seedData.HasSolutionRoute && BadSeeds.Contains(seedData.Seed)))
        {
            return null;
        }
        // A real board of the seed, so a stage is what the game would get; the route is a token.
        return new Stage(recordKey.StageSize, recordKey.Difficulty, seedData.Seed, 0, seedData.SolveRatio, [PaiPair.Get(0, 0, 1, 0)]);
    }

    public void CancelSearch() => _cancelled.Set();

    public void Dispose()
    {
        _cancelled.Dispose();
        Holding.Dispose();
    }

    private bool WaitIfHeld()
    {
        if (!Hold)
        {
            return false;
        }
        Holding.Set();
        var cancelled = _cancelled.Wait(TimeSpan.FromSeconds(20));
        _cancelled.Reset();
        Holding.Reset();
        return cancelled;
    }
}
