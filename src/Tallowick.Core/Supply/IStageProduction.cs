using Rezazerizu;

namespace Tallowick.Supply;

/// <summary>
/// What the stage manager's generator asks of seed production. The real one searches for seconds;
/// tests give the generator an instant one to check its priorities and stock handling.
/// </summary>
internal interface IStageProduction
{
    /// <summary>A new seed proven solvable dataCount times, or null when stopped or cancelled.</summary>
    GeneratedSeedStatistics? GenerateSolvableSeed(StageSize stageSize, int dataCount);

    /// <summary>A playable stage of a stocked seed, or null when it cannot be built (or was cancelled).</summary>
    Stage? GetStageFromSeedData(RecordKey recordKey, SeedData seedData);

    /// <summary>Cancels the search in progress, if any; safe from another thread.</summary>
    void CancelSearch();
}
