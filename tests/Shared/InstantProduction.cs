using Rezazerizu;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests;

/// <summary>
/// Seed production without search: a stocked seed becomes its board at once (or the board the test
/// asks for), and new seeds are never found, the call waiting until the generator cancels it.
/// </summary>
internal sealed class InstantProduction : IStageProduction, IDisposable
{
    private readonly ManualResetEventSlim _cancelled = new(false);

    /// <summary>Makes the board for a key instead of the stocked seed's, when set.</summary>
    public Func<RecordKey, Stage?>? Board { get; set; }

    /// <summary>Set while the generator waits for a new seed, that is when it has nothing else to do.</summary>
    public ManualResetEventSlim Generating { get; } = new(false);

    public GeneratedSeedStatistics? GenerateSolvableSeed(StageSize stageSize, int dataCount)
    {
        Generating.Set();
        _cancelled.Wait(TimeSpan.FromSeconds(30));
        _cancelled.Reset();
        return null;
    }

    /// <summary>Keys whose seeds never become a board, when set.</summary>
    public Func<RecordKey, bool>? Fails { get; set; }

    public Stage? GetStageFromSeedData(RecordKey recordKey, SeedData seedData)
    {
        if (Fails?.Invoke(recordKey) == true)
        {
            return null;
        }
        var board = Board?.Invoke(recordKey);
        if (board != null)
        {
            return board;
        }
        return seedData.HasSolutionRoute
            ? new Stage(recordKey.StageSize, recordKey.Difficulty, seedData.Seed, 7, seedData.SolveRatio, Tools.Indexes2PaiPairs(seedData.SolutionRoute))
            : null;
    }

    public void CancelSearch() => _cancelled.Set();

    public void Dispose()
    {
        _cancelled.Dispose();
        Generating.Dispose();
    }
}
