using System.Diagnostics;
using Rezazerizu;
using Tallowick.Desktop.Services;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Bench;

/// <summary>
/// What the play screen's save after every move costs on the real store: the game in progress, its
/// rule and the settings written in one held transaction, on a store that already holds a
/// lived-in stock, along one board's solution. The floor is the least a durable save costs: one
/// changed entry committed with the same journal and synchronous level.
/// </summary>
internal static class StoreMacro
{
    private const int FloorCommits = 200;

    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("tallowick-bench-");
        try
        {
            using var store = new SqliteKeyValueStore(Path.Combine(folder.FullName, DataFolder.StoreFileName));
            PlatformServices.Install(keyValueStore: store);
            GameSettings.ResetInstance();
            var settings = GameSettings.Instance;
            settings.Restore(GameSettings.SETTINGE_DATA_FILE);
            var manager = StageManager.ResetForTests();
            manager.SetRecordKeys(settings.StageSizes, settings.Difficulties);
            manager.Restore(GameSettings.STAGE_DATA_FILE);
            manager.ReadInitialData(StageManager.INITIAL_DATA_FILE);
            manager.Store(GameSettings.STAGE_DATA_FILE);
            settings.Store(GameSettings.SETTINGE_DATA_FILE);

            var key = new RecordKey(StageSize.L17_8, Difficulty.DIFFICULT);
            var seed = manager.GetStoredSeeds(key)[0];
            var route = Tools.Indexes2PaiPairs(seed.SolutionRoute);
            var moves = new List<double>();
            // Three boards in a row, so the figure is not one board's few dozen moves.
            for (var board = 0; board < 3; board++)
            {
                var stage = new Stage(key.StageSize, key.Difficulty, seed.Seed, board, seed.SolveRatio, route);
                var condition = new PlayingCondition();
                condition.StartPlay();
                var rule = GameRule.ForDifficulty(key.Difficulty);
                settings.IsPlayingGame = true;
                foreach (var pair in route[..^1])
                {
                    stage.Remove(pair);
                    var started = Stopwatch.GetTimestamp();
                    using (store.HoldSaves())
                    {
                        rule.Store();
                        condition.Store(stage);
                        settings.Store(GameSettings.SETTINGE_DATA_FILE);
                    }
                    moves.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            }

            var floor = new List<double>(FloorCommits);
            for (var i = 0; i < FloorCommits; i++)
            {
                store.SetInt("bench", i);
                var started = Stopwatch.GetTimestamp();
                store.Save();
                floor.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }

            var moveMedian = Percentile(moves, 0.5);
            var floorMedian = Percentile(floor, 0.5);
            Macro.Print("move_save_ms_median", moveMedian, "ms");
            Macro.Print("move_save_ms_p99", Percentile(moves, 0.99), "ms");
            Macro.Print("durable_commit_floor_ms_median", floorMedian, "ms");
            Macro.Print("move_save_vs_floor", moveMedian / floorMedian, "x");
            Macro.Print("move_saves", moves.Count, "saves");
        }
        finally
        {
            StageManager.ResetForTests();
            PlatformServices.Install();
            folder.Delete(recursive: true);
        }
    }

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }
}
