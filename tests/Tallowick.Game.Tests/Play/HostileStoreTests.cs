using System.Globalization;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Play;

/// <summary>
/// The real scenes started on a store that a player's game wrote (settings, records, the seed stock
/// and a game in progress) after one entry of it was damaged: the game starts and deals or resumes a
/// board, the damaged text is kept aside, and every part that was not damaged reads as before.
/// </summary>
[Collection("GamePlatform")]
public sealed class HostileStoreTests
{
    private const string Settings = "FILE:settings.dat/";
    private const string RecordFile = "FILE:record.dat";
    private const string StageFile = "FILE:stage.dat";

    private enum Part
    {
        Settings,
        Records,
        Stock,
        Game,
    }

    /// <summary>
    /// One damage: the part it hits, the store key it writes and what it writes there (a text made
    /// from the entry's stored text, or an entry of another kind), whether a copy must be kept aside,
    /// and whether the rest of that part stays readable.
    /// </summary>
    private sealed record Damage(Part Part, string Key, Func<string, object> Value, bool IsKeptAside = true, bool KeepsTheRest = false);

    private static readonly Dictionary<string, Damage> Damages = new()
    {
        // Settings: texts that are no value of their kind, and entries of another kind.
        ["settings: lock type with a blank"] = new(Part.Settings, Settings + GameSettings.SELECTED_LOCK_TYPE, _ => "LOCK "),
        ["settings: size as an integer entry"] = new(Part.Settings, Settings + GameSettings.SELECTED_STAGE_SIZE, _ => 10),
        ["settings: size not offered"] = new(Part.Settings, Settings + GameSettings.SELECTED_STAGE_SIZE, _ => "MAXIMUM"),
        ["settings: difficulty as a number"] = new(Part.Settings, Settings + GameSettings.SELECTED_DIFFICULTY, _ => "3"),
        ["settings: playing flag not a boolean"] = new(Part.Settings, Settings + GameSettings.IS_PLAYING_GAME, _ => "yes"),
        ["settings: version beyond 32 bits"] = new(Part.Settings, Settings + GameSettings.MESSAGE_VERSION, _ => "99999999999"),
        ["settings: negative start count"] = new(Part.Settings, Settings + GameSettings.START_UP_COUNT, _ => "-4"),
        ["settings: start count as a float NaN"] = new(Part.Settings, Settings + GameSettings.START_UP_COUNT, _ => float.NaN),

        // Records: nothing readable, or one record that makes no sense beside readable ones.
        ["records: not JSON"] = new(Part.Records, RecordFile, _ => "not json"),
        ["records: truncated"] = new(Part.Records, RecordFile, t => t[..(t.Length / 2)]),
        ["records: JSON null"] = new(Part.Records, RecordFile, _ => "null"),
        ["records: list null"] = new(Part.Records, RecordFile, _ => "{\"Records\":null}"),
        ["records: wrong shape"] = new(Part.Records, RecordFile, _ => "[{\"Records\":[]}]"),
        ["records: whitespace"] = new(Part.Records, RecordFile, _ => " \n\t"),
        ["records: deeply nested"] = new(Part.Records, RecordFile, _ => new string('[', 100_000)),
        ["records: an integer entry"] = new(Part.Records, RecordFile, _ => 42),
        ["records: negative clear time"] = new(Part.Records, RecordFile, t => First(t, "3599999990", "-1"), KeepsTheRest: true),
        ["records: clears above plays"] = new(Part.Records, RecordFile, t => First(t, "\"_ClearCount\":0", "\"_ClearCount\":100000"), KeepsTheRest: true),
        ["records: count beyond 32 bits"] = new(Part.Records, RecordFile, t => First(t, "\"_PlayCount\":1", "\"_PlayCount\":1e39"), KeepsTheRest: true),
        ["records: a null among them"] = new(Part.Records, RecordFile, t => First(t, "[", "[null,"), KeepsTheRest: true),
        ["records: a half-undefined key"] = new(Part.Records, RecordFile, t => First(t, "[", "[" + HalfUndefinedRecord + ","), KeepsTheRest: true),

        // The seed stock: nothing readable, or one key or seed that cannot be used beside readable ones.
        ["stock: key list null"] = new(Part.Stock, StageFile, _ => "{\"RecordKeys\":null,\"SeedDataStrings\":[]}"),
        ["stock: seed lists null"] = new(Part.Stock, StageFile, t => First(t, "\"SeedDataStrings\":[", "\"SeedDataStrings\":null,\"x\":[")),
        ["stock: truncated"] = new(Part.Stock, StageFile, t => t[..(t.Length - 3)]),
        ["stock: an integer entry"] = new(Part.Stock, StageFile, _ => 7),
        ["stock: key with an undefined size"] = new(Part.Stock, StageFile, t => Prepend(t, "{\"StageSizeString\":\"UNDEFINED\",\"DifficltyString\":\"EASY\"}", "5:0.5:"), KeepsTheRest: true),
        ["stock: key with an undefined difficulty"] = new(Part.Stock, StageFile, t => Prepend(t, "{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"UNDEFINED\"}", "5:0.5:"), KeepsTheRest: true),
        ["stock: null key"] = new(Part.Stock, StageFile, t => Prepend(t, "null", "5:0.5:"), KeepsTheRest: true),
        ["stock: seeds with a huge ratio and a pair off the grid"] = new(Part.Stock, StageFile, t => Prepend(t, "{\"StageSizeString\":\"L6_4\",\"DifficltyString\":\"EASY\"}", "9:1e39:,8:0.5:99999,5:0.5:"), KeepsTheRest: true),
        ["stock: key of a size without difficulty table"] = new(Part.Stock, StageFile, t => Prepend(t, "{\"StageSizeString\":\"L5_4\",\"DifficltyString\":\"EASY\"}", "5:0.5:"), IsKeptAside: false, KeepsTheRest: true),

        // The game in progress and its rule: any entry that cannot be what it was written as.
        ["game: removal history off the grid"] = new(Part.Game, PlayingCondition.REMOVE_HISTORY, _ => "27867/99999"),
        ["game: solution route off the grid"] = new(Part.Game, PlayingCondition.SAMPLE_SOLVE_ROUTE, _ => "99999"),
        ["game: history that does not replay"] = new(Part.Game, PlayingCondition.REMOVE_HISTORY, t => t + "/" + t[..t.IndexOf('/', StringComparison.Ordinal)]),
        ["game: negative play time"] = new(Part.Game, PlayingCondition.PLAYING_TIME, _ => "-5"),
        ["game: play time beyond 64 bits"] = new(Part.Game, PlayingCondition.PLAYING_TIME, _ => "99999999999999999999"),
        ["game: start instant past the calendar"] = new(Part.Game, PlayingCondition.PLAY_START_DATETIME, _ => "9223372036854775807"),
        ["game: clear times not numbers"] = new(Part.Game, PlayingCondition.CLEAR_TIME_LIST, _ => "1,,x"),
        ["game: negative hint count"] = new(Part.Game, PlayingCondition.HINT_USE_COUNT, _ => -3),
        ["game: hints above the allowance"] = new(Part.Game, PlayingCondition.HINT_USE_COUNT, _ => 9),
        ["game: seed as text"] = new(Part.Game, PlayingCondition.SEED, t => t),
        ["game: rate NaN"] = new(Part.Game, PlayingCondition.DIFFICULTY_RATE, _ => float.NaN),
        ["game: rate infinite"] = new(Part.Game, PlayingCondition.DIFFICULTY_RATE, _ => float.PositiveInfinity),
        ["game: rate 1e39 as text"] = new(Part.Game, PlayingCondition.DIFFICULTY_RATE, _ => "1e39"),
        ["game: size bound"] = new(Part.Game, PlayingCondition.STAGE_SIZE, _ => "MAXIMUM"),
        ["game: difficulty empty"] = new(Part.Game, PlayingCondition.DIFFICULTY, _ => string.Empty),
        ["game: flag not a boolean"] = new(Part.Game, PlayingCondition.IS_RECORD_AVAILABLE, _ => "1"),
        ["game: negative allowance"] = new(Part.Game, GameRule.MAX_HINT_COUNT, _ => -1),
        ["game: allowance as text"] = new(Part.Game, GameRule.MAX_STEPBACK_COUNT, _ => "2"),
    };

    private const string HalfUndefinedRecord =
        "{\"IsPlaying\":false,\"RecordKey\":{\"StageSizeString\":\"UNDEFINED\",\"DifficltyString\":\"EASY\"},\"_PlayCount\":3,\"_ClearCount\":0,\"_ClearStreaksCount\":0,\"_MaxClearStreaksCount\":0,\"_ClearTime\":3599999990}";

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in Damages.Keys)
        {
            cases.Add(name, "Title");
            cases.Add(name, GameManager.SceneName);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_StoreWithOneHostileEntry_StartsKeepsItAsideAndLosesNothingReadable(string damageName, string scene)
    {
        var damage = Damages[damageName];
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(3);
        var history = game.Game.Stage!.GetRemovedHistory();
        game.Quit();
        var stock = StockCounts(game.Store.GetString(StageFile));
        var gameKeys = PlayingCondition.StoredKeys.Concat([GameRule.MAX_HINT_COUNT, GameRule.MAX_STEPBACK_COUNT]).ToArray();
        var storedGame = gameKeys.ToDictionary(k => k, k => StoredEntry.GetValueText(k));
        var written = Write(game.Store, damage.Key, damage.Value(StoredEntry.GetValueText(damage.Key) ?? string.Empty));

        Start(game, scene);

        Assert.True(game.App.IsRunning);
        var log = (MemoryLog)PlatformServices.Log;
        var crash = log.Lines.FirstOrDefault(l => l.Contains("Unexpected error", StringComparison.Ordinal));
        Assert.True(crash is null, crash);
        var asides = game.Store.Keys.Where(k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal)).ToList();
        if (damage.IsKeptAside)
        {
            var aside = Assert.Single(asides, k => k.StartsWith(damage.Key + Tools.UnreadableSuffix, StringComparison.Ordinal));
            Assert.Equal(written, game.Store.GetString(aside));
            Assert.Contains(log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains(damage.Key, StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(asides);
        }
        // The player is told when something of theirs was kept aside, once, and only then; the
        // stock fills again by itself, so its loss needs no word.
        var isTold = damage.IsKeptAside && damage.Part != Part.Stock;
        Assert.Equal(isTold ? 1 : 0, game.StoredDataNotices.Count);
        Assert.False(SetAsideNotice.TakePending());
        if (isTold)
        {
            var told = damage.Part == Part.Game ? GameTexts.StoredGameDroppedNotice : GameTexts.StoredDataNotice;
            Assert.Equal(told.Value, game.StoredDataNotices[0]);
        }

        // What was not damaged reads as before.
        if (damage.Part != Part.Settings)
        {
            Assert.Equal(LockType.LOCK, GameSettings.Instance.SelectedLockType);
            Assert.Equal((StageSize.P8_10, Difficulty.EASY), (GameSettings.Instance.SelectedStageSize, GameSettings.Instance.SelectedDifficulty));
        }
        if (damage.Part != Part.Records)
        {
            Assert.Equal(1, RecordManager.Instance[StageSize.P8_10, Difficulty.EASY].PlayCount);
        }
        if (damage.Part != Part.Records || damage.KeepsTheRest)
        {
            Assert.Equal(1, RecordManager.Instance.TotalPlayCount);
        }
        Assert.DoesNotContain(RecordManager.Instance.Records.Keys, k => !Storage.Record.IsRecordableKey(k));
        if (damage.Part != Part.Stock || damage.KeepsTheRest)
        {
            foreach (var (key, count) in stock)
            {
                Assert.Equal((key, count), (key, StageManager.Instance.GetStoredSeedsCount(key)));
            }
        }
        if (damage.Part == Part.Game)
        {
            // The game itself cannot be resumed: a new board is dealt and every entry of the old one is kept aside.
            Assert.True(game.Game.WasStoredGameDropped);
            Assert.Empty(game.Game.Stage!.GetRemovedHistory());
            foreach (var (key, text) in storedGame.Where(e => e.Key != damage.Key && e.Value is not null))
            {
                var aside = Assert.Single(asides, k => k.StartsWith(key + Tools.UnreadableSuffix, StringComparison.Ordinal));
                Assert.Equal(text, game.Store.GetString(aside));
            }
        }
        else if (game.Game.Stage!.GetRemovedHistory().Length > 0)
        {
            Assert.Equal(history, game.Game.Stage.GetRemovedHistory());
        }
        else
        {
            // Only unreadable settings (no lock type, no playing flag) keep the game from being resumed; it stays stored.
            Assert.Equal(Part.Settings, damage.Part);
            Assert.True(game.Store.HasKey(PlayingCondition.REMOVE_HISTORY));
        }
        var hints = game.Find<Engine.Ui.Button>("ShowHintButton").Label.Value;
        Assert.DoesNotContain("-", hints, StringComparison.Ordinal);
        Assert.DoesNotContain("∞", game.Find<Engine.Ui.Text>("DifficultyText").Value, StringComparison.Ordinal);

        // The next start finds nothing more to keep aside: what was read replaced what was kept.
        Start(game, scene);
        Assert.Equal(asides.Count, game.Store.Keys.Count(k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal)));
    }

    // Starts the application on the scene and goes on to the play screen until a board is shown.
    private static void Start(HeadlessScreen game, string scene)
    {
        game.Relaunch(scene: scene);
        game.CloseStoredDataNotice();
        if (game.App.CurrentSceneName == "Title")
        {
            game.Open(GameManager.SceneName);
        }
        game.WaitForStartDialog();
        // A resumed game does not need the stock; the manager hub reads it on first use.
        _ = game.Game.StageManager;
    }

    private static string Write(MemoryKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int number:
                store.SetInt(key, number);
                return number.ToString(CultureInfo.InvariantCulture);
            case float real:
                store.SetFloat(key, real);
                return real.ToString("R", CultureInfo.InvariantCulture);
            default:
                store.SetString(key, (string)value);
                return (string)value;
        }
    }

    private static string First(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    // Puts one more key, with its seed list text, in front of the stored stock.
    private static string Prepend(string stock, string key, string seeds) =>
        First(First(stock, "\"RecordKeys\":[", "\"RecordKeys\":[" + key + ","), "\"SeedDataStrings\":[", "\"SeedDataStrings\":[\"" + seeds + "\",");

    private static Dictionary<RecordKey, int> StockCounts(string stored)
    {
        Assert.True(SerializableSeedData.TryParse(stored, out var entries, out _));
        return entries.ToDictionary(e => e.Key, e => e.Seeds.Count);
    }
}
