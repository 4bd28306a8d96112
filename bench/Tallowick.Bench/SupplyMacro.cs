/*
 * Times a cold start of the stage supply on one stopwatch, so each printed time is cumulative, not
 * a step's own duration. Run resets the manager, loads its data synchronously, requests one stage,
 * then polls until preparation settles. Macro prints the figures only after polling ends.
 */
using System.Diagnostics;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Bench;

/// <summary>The first start of the game: how long the stage supply takes to stock every key from the shipped seed list.</summary>
internal static class SupplyMacro
{
    public static void Run()
    {
        PlatformServices.Install();
        var manager = StageManager.ResetForTests();
        var watch = Stopwatch.StartNew();
        manager.SetRecordKeys(BoardSizes.Offered, BoardSizes.OfferedDifficulties);
        manager.Restore(GameSettings.STAGE_DATA_FILE);
        manager.ReadInitialData(StageManager.INITIAL_DATA_FILE);
        var stocked = watch.Elapsed.TotalMilliseconds;
        manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        // Null means not reached yet; a milestone still null when the ten minutes run out prints
        // as NaN.
        double? firstStage = null;
        double? allStages = null;
        while (watch.Elapsed < TimeSpan.FromMinutes(10))
        {
            if (firstStage is null && manager.IsStagePrepared())
            {
                firstStage = watch.Elapsed.TotalMilliseconds;
            }
            if (allStages is null && manager.GetPreparedStageCount() == manager.GetAllRecordKeys().Count)
            {
                allStages = watch.Elapsed.TotalMilliseconds;
            }
            // An idle generator alone does not end the wait: the full stage count must have been
            // seen too, so a pause between stages cannot stop the measurement early.
            if (!manager.IsGeneratorRunning() && manager.PrepareStageThread is null && allStages is not null)
            {
                break;
            }
            Thread.Sleep(1);
        }
        var keys = manager.GetAllRecordKeys().ToArray();
        Macro.Print("initial_list_stocked_ms", stocked, "ms");
        Macro.Print("first_stage_prepared_ms", firstStage ?? double.NaN, "ms");
        Macro.Print("all_stages_prepared_ms", allStages ?? double.NaN, "ms");
        Macro.Print("generator_done_ms", watch.Elapsed.TotalMilliseconds, "ms");
        // Counts keys, not seeds: stored counts of 12, 10 and 9 give 2.
        Macro.Print("keys_with_10_seeds", keys.Count(k => manager.GetStoredSeedsCount(k) >= 10), "keys");
        Macro.Print("keys", keys.Length, "keys");
    }
}
