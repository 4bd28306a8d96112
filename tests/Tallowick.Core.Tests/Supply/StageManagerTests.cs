/*
 * Exercises the stock of seeds and prepared boards, the background generator that fills it, and
 * its saved form. Each test gets a reset manager on a test platform with its own log and store;
 * Restored then plugs in a fake production, sets the keys and loads the stock file. Tests that
 * need saved data write that file first, since Restore reads it. PrepareStage starts the generator
 * thread, and a test joins it before checking the final stock, slots, log lines or stored text.
 */
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;
using Tallowick.Tests.Platform;

namespace Tallowick.Tests.Supply;

/// <summary>
/// The manager is reached through a static instance and the platform is installed globally, so
/// these tests must not overlap with others that use them. xUnit runs the tests of one collection
/// one after another.
/// </summary>
[Collection("Platform")]
public sealed class StageManagerTests : IDisposable
{
    /// <summary>
    /// Upper limit for each wait on a thread or signal, so that a hang shows as a failed assertion
    /// instead of blocking the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly TestPlatform _platform;
    private readonly StageManager _manager;

    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so no stock, selection or log
    /// line carries over.
    /// </summary>
    public StageManagerTests(PlatformFixture fixture)
    {
        _platform = fixture.Install();
        _manager = StageManager.ResetForTests();
    }

    /// <summary>
    /// Asking to stop is not enough: the thread is also joined, or it could still write to the log
    /// or store once the next test has begun.
    /// </summary>
    public void Dispose()
    {
        _manager.StopGenerator();
        WaitForGenerator();
    }

    private static readonly RecordKey EasyKey = new(StageSize.P8_10, Difficulty.EASY);
    private static readonly RecordKey NormalKey = new(StageSize.P8_10, Difficulty.NORMAL);
    private static readonly RecordKey DifficultKey = new(StageSize.P8_10, Difficulty.DIFFICULT);

    /// <summary>Ratios by seed: 1 easy, 2 normal, 3 difficult, then round again.</summary>
    private static double Cycle(StageSize size, int seed)
    {
        var boundary = StageManager.DifficultyBoundaries[size];
        // The midpoint lies strictly between the two limits, and half the lower limit lies below
        // both. For P8_10, with limits 0.88 and 0.72, seeds 1, 2 and 3 get 0.95, 0.80 and 0.36,
        // and seed 4 is easy again.
        return (seed % 3) switch
        {
            1 => 0.95,
            2 => (boundary.EasyBoundary + boundary.DifficultBoundary) / 2,
            _ => boundary.DifficultBoundary / 2,
        };
    }

    /// <summary>
    /// Brings the manager to its usual starting point. The keys must be set before Restore, which
    /// throws without them. With no sizes given, P8_10 in three difficulties is offered. No
    /// generator runs yet, so a test can still alter the returned fake or the stock.
    /// </summary>
    private FakeProduction Restored(Func<StageSize, int, double>? ratio = null, int stock = 2, params StageSize[] sizes)
    {
        var fake = new FakeProduction(ratio ?? Cycle);
        _manager.Production = fake;
        _manager.MaxSeedStockCount = stock;
        _manager.SetRecordKeys(sizes.Length == 0 ? [StageSize.P8_10] : sizes, [Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT]);
        _manager.Restore(GameSettings.STAGE_DATA_FILE);
        return fake;
    }

    private void WaitForGenerator()
    {
        // The property becomes null when the thread ends, so it is read once into a local. Only
        // this thread is joined; one started while it ends needs WaitForGenerators.
        var thread = _manager.PrepareStageThread;
        if (thread is not null)
        {
            Assert.True(thread.Join(Patience));
        }
    }

    private List<string> LogLines(string prefix) => [.. _platform.Log.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))];

    /// <summary>
    /// Setting the keys does not make the manager ready. Until Restore has run, PrepareStage is
    /// ignored without an error, while storing and reading the initial list throw.
    /// </summary>
    [Fact]
    public void BeforeRestore_NothingIsSelectedOrStarted()
    {
        _manager.SetRecordKeys([StageSize.P8_10], [Difficulty.EASY]);
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        Assert.Null(_manager.GetSelectedRecordKey());
        Assert.Null(_manager.PrepareStageThread);
        Assert.False(_manager.IsStagePrepared());
        Assert.Null(_manager.GetPreparedStage());
        Assert.Equal("wrong data store.", Assert.Throws<InvalidOperationException>(() => _manager.Store(GameSettings.STAGE_DATA_FILE)).Message);
        Assert.Equal("wrong data store.", Assert.Throws<InvalidOperationException>(() => _manager.ReadInitialData(StageManager.INITIAL_DATA_FILE)).Message);
    }

    [Fact]
    public void KeysAndLimits_RejectWhatTheGameDoesNotOffer()
    {
        Assert.Equal("RecordKeys not set.", Assert.Throws<InvalidOperationException>(() => _manager.Restore(GameSettings.STAGE_DATA_FILE)).Message);
        // One size without difficulty limits is enough to refuse the whole call, even beside a
        // valid one.
        var error = Assert.Throws<InvalidOperationException>(() => _manager.SetRecordKeys([StageSize.P8_10, StageSize.L5_4], [Difficulty.EASY]));
        Assert.Equal("no boundary data for L5_4", error.Message);
        Assert.Equal("MaxSeedStockCount must be grater than 1", Assert.Throws<ArgumentException>(() => _manager.MaxSeedStockCount = 0).Message);
        // The refused 0 must leave the default of 10 in place; 1 is the smallest limit accepted.
        Assert.Equal(10, _manager.MaxSeedStockCount);
        _manager.MaxSeedStockCount = 1;
        Assert.Equal(1, _manager.MaxSeedStockCount);
    }

    [Fact]
    public void EmptyStocks_GeneratorServesSelectedKeyFirstThenOthersThenFillsStocksAndEnds()
    {
        var fake = Restored(stock: 2, sizes: [StageSize.P8_10, StageSize.L14_6]);
        // Two sizes in three difficulties make six keys, all empty. The difficult key is selected
        // because the fake's first such seed is number 3, so two unwanted seeds turn up on the way
        // and must be kept for their own keys.
        _manager.PrepareStage(StageSize.P8_10, Difficulty.DIFFICULT);
        WaitForGenerator();

        // Seeds 1 and 2 rated easy and normal were stocked on the way to the difficult seed 3.
        Assert.Equal(["generate P8_10", "generate P8_10", "generate P8_10"], fake.Calls.Take(3));
        var prepared = LogLines("Stage prepared for ");
        Assert.Equal("Stage prepared for P8_10 - DIFFICULT", prepared[0]);
        // These two boards come straight after the selected one because their seeds are already in
        // stock, whereas the L14_6 keys still need a search.
        Assert.Equal(["Stage prepared for P8_10 - EASY", "Stage prepared for P8_10 - NORMAL"], prepared.Skip(1).Take(2));
        Assert.Equal(6, _manager.GetPreparedStageCount());
        // A prepared board's seed stays in stock until the board is played, so each count of 2
        // includes the seed in the slot.
        Assert.All(_manager.GetAllRecordKeys(), k => Assert.Equal(2, _manager.GetStoredSeedsCount(k)));
        Assert.False(_manager.IsGeneratorRunning());
        Assert.Equal("Generator is Stopped", _platform.Log.Lines[^1]);

        // The first fill after the stages is the selected key's own stock.
        var fills = LogLines("notGeneratedSeedRecordKey is ");
        Assert.StartsWith("notGeneratedSeedRecordKey is P8_10 - DIFFICULT", fills[0], StringComparison.Ordinal);

        var stage = _manager.GetPreparedStage()!;
        Assert.Equal(3, stage.Seed);
        Assert.Equal(Difficulty.DIFFICULT, stage.Difficulty);
    }

    [Fact]
    public void SelectingAnotherKey_CancelsTheSearchAndServesTheNewKeyNext()
    {
        var fake = Restored(sizes: [StageSize.P8_10, StageSize.L14_6]);
        fake.Hold = true;
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        // Waiting for this signal makes sure the P8_10 search is under way, so the new selection
        // has something to cancel. Hold is cleared before selecting, so that the next search is
        // not held as well.
        Assert.True(fake.Holding.Wait(Patience));
        fake.Hold = false;
        _manager.PrepareStage(StageSize.L14_6, Difficulty.EASY);
        WaitForGenerator();

        // Had the first search run on, or its key been retried, the second call would be for P8_10
        // again.
        Assert.Equal(["generate P8_10", "generate L14_6"], fake.Calls.Take(2));
        Assert.Equal(new RecordKey(StageSize.L14_6, Difficulty.EASY), _manager.GetSelectedRecordKey());
        Assert.True(_manager.IsStagePrepared());
    }

    [Fact]
    public void StopGenerator_EndsTheThread_AndIsHarmlessTwiceOrWithoutThread()
    {
        _manager.StopGenerator();
        var fake = Restored();
        fake.Hold = true;
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        // The search is held when the stop arrives, so the thread can end only by the search being
        // cancelled. It has produced no seed by then, hence the empty stock below.
        Assert.True(fake.Holding.Wait(Patience));
        _manager.StopGenerator();
        _manager.StopGenerator();
        WaitForGenerator();
        Assert.False(_manager.IsGeneratorRunning());
        Assert.Null(_manager.PrepareStageThread);
        Assert.Equal(0, _manager.GetTotalStoredSeedsCount());
        // Three stops were requested in this test, yet only two request lines are expected.
        Assert.Equal(2, LogLines("StopGenerator requested").Count);
    }

    [Fact]
    public void StartAfterStop_EndsWithARunningGenerator()
    {
        var fake = Restored();
        fake.Hold = true;
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        Assert.True(fake.Holding.Wait(Patience));
        _manager.StopGenerator();
        fake.Hold = false;
        // Without arguments the earlier selection stays. The call comes right after the stop, when
        // the old thread may not have ended yet, and the restart must not be lost in that gap.
        _manager.PrepareStage();
        WaitForGenerator();
        Assert.True(_manager.IsStagePrepared());
        Assert.Equal(3, _manager.GetPreparedStageCount());
    }

    [Fact]
    public void ConsumeStage_WhileTheGeneratorEndsWithNothingLeft_TheNextStageIsStillPrepared()
    {
        Restored(stock: 2);
        // All three stocks are at their limit of 2 and only seed 101 lacks a route. With no seed
        // to search for, giving 101 its route is the last work after the boards are prepared.
        StockDirectly(EasyKey, new SeedData(100, 0.95, [5401]), new SeedData(101, 0.95, null));
        StockDirectly(NormalKey, new SeedData(200, 0.8, [5401]), new SeedData(201, 0.8, [5401]));
        StockDirectly(DifficultKey, new SeedData(300, 0.5, [5401]), new SeedData(301, 0.5, [5401]));
        // The generator's last work gives seed 101 its route; its save, after it has found nothing
        // left to do and before the thread ends, is held while the play starts the prepared board.
        using var inWindow = new ManualResetEventSlim(false);
        using var release = new ManualResetEventSlim(false);
        // The handler blocks inside the save, on the thread that saves, so the generator stands
        // still at that exact point. Saves from other threads pass, and so do later ones once
        // inWindow is set.
        _platform.Store.Saved += _ =>
        {
            var stock = Tools.ReadFile(GameSettings.STAGE_DATA_FILE) ?? string.Empty;
            // Seed 101 is last in its list, so without a route its entry is followed directly by
            // the closing quote: 101:0.95:\". The save wanted is the first where something else
            // follows the colon, which means the route has been written.
            if (Thread.CurrentThread == _manager.PrepareStageThread && !inWindow.IsSet
                && stock.Contains("101:0.95:", StringComparison.Ordinal) && !stock.Contains("101:0.95:\"", StringComparison.Ordinal))
            {
                inWindow.Set();
                release.Wait(Patience);
            }
        };
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        Assert.True(inWindow.Wait(Patience), "the route pass did not run");
        Assert.Equal(100, _manager.GetPreparedStage()!.Seed);

        // Playing the board now empties the slot after the generator has decided that nothing is
        // left to do. If that decision were final, no thread would prepare seed 101.
        _manager.ConsumeStage();
        release.Set();
        WaitForGenerators();

        Assert.Equal(101, _manager.GetPreparedStage()?.Seed);
    }

    /// <summary>Waits until no generator thread is left, however often one started the next.</summary>
    private void WaitForGenerators()
    {
        // The property is read afresh on each pass because a generator that ends may have started
        // another. Ten passes bound the loop, and the check after it fails if a thread is still
        // there.
        for (var i = 0; i < 10 && _manager.PrepareStageThread is { } thread; i++)
        {
            Assert.True(thread.Join(Patience));
        }
        Assert.Null(_manager.PrepareStageThread);
    }

    [Fact]
    public void ConsumeStage_EmptiesSlotDropsSeedAndPreparesTheNext()
    {
        Restored(stock: 2);
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        WaitForGenerator();
        var first = _manager.GetPreparedStage()!;
        var seedsBefore = _manager.GetStoredSeeds(EasyKey).Select(s => s.Seed).ToArray();
        Assert.Equal(first.Seed, seedsBefore[0]);

        _manager.ConsumeStage();
        // Checked before waiting, because the seed must be gone as soon as ConsumeStage returns.
        // Only the head of the list is compared, since the restarted generator may already have
        // added a seed at the end.
        Assert.Equal(seedsBefore.Skip(1), _manager.GetStoredSeeds(EasyKey).Take(1).Select(s => s.Seed));
        WaitForGenerator();

        var next = _manager.GetPreparedStage()!;
        Assert.Equal(seedsBefore[1], next.Seed);
        Assert.Equal(2, _manager.GetStoredSeedsCount(EasyKey));
    }

    /// <summary>
    /// A selection outside the offered keys must not create an entry, neither when selected nor
    /// when consumed. The generator still serves the three offered keys, while the selected key has
    /// no board.
    /// </summary>
    [Fact]
    public void SelectingAKeyThatIsNotOffered_NeverAddsASlot()
    {
        Restored();
        _manager.PrepareStage(StageSize.L5_4, Difficulty.EASY);
        _manager.ConsumeStage();
        WaitForGenerator();
        Assert.Equal(3, _manager.GetAllRecordKeys().Count);
        Assert.Equal(3, _manager.GetPreparedStageCount());
        Assert.False(_manager.IsStagePrepared());
    }

    [Fact]
    public void PreparedKeys_AreANewSetEachCall()
    {
        Restored();
        _manager.PrepareStage(StageSize.P8_10, Difficulty.NORMAL);
        WaitForGenerator();
        var keys = _manager.GetPreparedStageRecordKeys();
        // The set has no promised order, so it is sorted first. Reversing the ascending order puts
        // EASY first, so EASY has the highest enum value of the three.
        Assert.Equal([EasyKey, NormalKey, DifficultKey], keys.OrderBy(k => k.Difficulty).Reverse());
        keys.Clear();
        Assert.Equal(3, _manager.GetPreparedStageRecordKeys().Count);
    }

    [Fact]
    public void SeedsWithoutRoute_AreConverted_WrongOnesRemoved()
    {
        var fake = Restored(stock: 2);
        fake.BadSeeds.Add(101);
        // Emptying the file makes the first StockDirectly call start from a new object, so the
        // keys added below are the only ones in it.
        Tools.WriteFile(GameSettings.STAGE_DATA_FILE, "");
        _manager.Restore(GameSettings.STAGE_DATA_FILE);
        StockDirectly(EasyKey, new SeedData(100, 0.95, null), new SeedData(101, 0.95, null));
        StockDirectly(NormalKey, new SeedData(200, 0.8, null), new SeedData(201, 0.8, [5401]));
        StockDirectly(DifficultKey, new SeedData(300, 0.5, [5401]), new SeedData(301, 0.5, [5401]));
        _manager.PrepareStage(StageSize.P8_10, Difficulty.DIFFICULT);
        WaitForGenerator();

        // Seed 101 is marked bad in the fake, so it cannot be given a route and is dropped from
        // the stock instead of being tried again for ever.
        Assert.Contains("remove wrong seed 101", _platform.Log.Lines);
        Assert.All(_manager.GetAllRecordKeys(), k => Assert.True(_manager.GetStoredSeeds(k)[0].HasSolutionRoute));
        Assert.False(_manager.IsGeneratorRunning());
    }

    /// <summary>
    /// Adds one key with its seeds to the stock file and loads the file again, so the seeds enter
    /// by the normal reading path. Keys and lists are matched by position, so both must grow
    /// together. Calls add up: the file keeps what earlier calls wrote. The record keys must be set
    /// beforehand.
    /// </summary>
    private void StockDirectly(RecordKey key, params SeedData[] seeds)
    {
        var json = Tools.ReadFile(GameSettings.STAGE_DATA_FILE);
        var data = string.IsNullOrEmpty(json) ? new SerializableSeedData() : StoredJson.Deserialize<SerializableSeedData>(json)!;
        data.RecordKeys.Add(key);
        data.SeedDataStrings.Add(SeedData.SeedDataList2String(seeds));
        Tools.WriteFile(GameSettings.STAGE_DATA_FILE, StoredJson.Serialize(data));
        _manager.Restore(GameSettings.STAGE_DATA_FILE);
    }

    [Fact]
    public void StoreThenRestore_KeepsKeysOrderAndSeeds_RoundingRatios()
    {
        Restored(stock: 3, sizes: [StageSize.P8_10]);
        StockDirectly(NormalKey, new SeedData(42, 0.856, [5401, 5419]), new SeedData(7, 0.9, null));
        _manager.Store(GameSettings.STAGE_DATA_FILE);
        var text = Tools.ReadFile(GameSettings.STAGE_DATA_FILE);
        Assert.StartsWith("{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"NORMAL\"}", text, StringComparison.Ordinal);
        // An entry is seed:ratio:route, with the ratio in two decimals (0.856 becomes 0.86) and
        // the route joined by '/'. A seed without a route keeps its last colon.
        Assert.Contains("\"42:0.86:5401/5419,7:0.90:\"", text, StringComparison.Ordinal);

        // The reset replaces the shared instance, so the values below can come only from the file
        // and not from the memory of _manager.
        StageManager.ResetForTests().SetRecordKeys([StageSize.P8_10], [Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT]);
        var restored = StageManager.Instance;
        restored.Restore(GameSettings.STAGE_DATA_FILE);
        var seeds = restored.GetStoredSeeds(NormalKey);
        Assert.Equal([42, 7], seeds.Select(s => s.Seed));
        Assert.Equal([0.86, 0.9], seeds.Select(s => s.SolveRatio));
        Assert.Equal([5401, 5419], seeds[0].SolutionRoute!);
        Assert.Empty(seeds[1].SolutionRoute ?? []);
        Assert.Equal(0, restored.GetPreparedStageCount());
        Assert.Equal([NormalKey, EasyKey, DifficultKey], restored.GetAllRecordKeys().OrderBy(k => k == NormalKey ? 0 : 1).ToArray()[..1].Concat([EasyKey, DifficultKey]));
    }

    [Fact]
    public void Store_TwoEmptyKeys_WritesTheDocumentedShape()
    {
        _manager.SetRecordKeys([StageSize.P8_10], [Difficulty.EASY, Difficulty.NORMAL]);
        _manager.Restore(GameSettings.STAGE_DATA_FILE);
        _manager.Store(GameSettings.STAGE_DATA_FILE);
        // Pins the stored text letter for letter, DifficltyString included: a renamed property
        // would leave stocks already saved unreadable. An empty stock is written as an empty
        // string, which keeps the two lists the same length.
        Assert.Equal(
            "{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"},{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"NORMAL\"}],\"SeedDataStrings\":[\"\",\"\"]}",
            Tools.ReadFile(GameSettings.STAGE_DATA_FILE));

        Tools.WriteFile(
            GameSettings.STAGE_DATA_FILE,
            "{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"},{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"NORMAL\"}],\"SeedDataStrings\":[\"42:0.91:,7:0.90:\",\"12:0.5:12/345/67\"]}");
        _manager.Restore(GameSettings.STAGE_DATA_FILE);
        Assert.Equal([42, 7], _manager.GetStoredSeeds(EasyKey).Select(s => s.Seed));
        Assert.Equal([12, 345, 67], _manager.GetStoredSeeds(NormalKey)[0].SolutionRoute!);
        _manager.Store(GameSettings.STAGE_DATA_FILE);
        // A list that was read comes back unchanged except for the ratio format: 0.5 is written as
        // 0.50.
        Assert.Contains("\"SeedDataStrings\":[\"42:0.91:,7:0.90:\",\"12:0.50:12/345/67\"]", Tools.ReadFile(GameSettings.STAGE_DATA_FILE), StringComparison.Ordinal);
    }

    /// <summary>
    /// None of these texts holds a usable entry: cut-off JSON, no JSON, an unknown size name, a key
    /// without its list, a seed that is not a number, a null key, and a root that is an array.
    /// Restore must still succeed, with the offered keys and no seeds.
    /// </summary>
    [Theory]
    [InlineData("{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[\"1:0.5:")]
    [InlineData("not json at all")]
    [InlineData("{\"RecordKeys\":[{\"StageSizeString\":\"Q9_9\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[\"\"]}")]
    [InlineData("{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[]}")]
    [InlineData("{\"RecordKeys\":[{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}],\"SeedDataStrings\":[\"x:0.5:\"]}")]
    [InlineData("{\"RecordKeys\":[null],\"SeedDataStrings\":[\"\"]}")]
    [InlineData("[1,2,3]")]
    public void Restore_UnreadableStageData_IsKeptAsideAndStockStartsEmpty(string stored)
    {
        Tools.WriteFile(GameSettings.STAGE_DATA_FILE, stored);
        Restored();
        Assert.True(_manager.IsRestored);
        Assert.Equal(0, _manager.GetTotalStoredSeedsCount());
        Assert.Equal(3, _manager.GetAllRecordKeys().Count);
        // Something may follow the suffix in the key, so only the beginning is compared. Single
        // also fails if two copies were kept.
        var aside = _platform.Store.Keys.Single(k => k.StartsWith(Tools.FilePreFix + GameSettings.STAGE_DATA_FILE + Tools.UnreadableSuffix, StringComparison.Ordinal));
        Assert.Equal(stored, _platform.Store.GetString(aside, ""));
    }

    /// <summary>
    /// These go into interpolated strings, where a literal JSON brace is doubled and a single brace
    /// inserts the constant.
    /// </summary>
    private const string EasyJson = "{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"EASY\"}";
    private const string NormalJson = "{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"NORMAL\"}";

    // A stock whose EASY list "42:0.91:5401,7:0.90:" always reads, with something beside it that does not.
    public static TheoryData<string, string> PartlyReadableStocks() => new()
    {
        { "a key with an undefined size", $"{{\"RecordKeys\":[{{\"StageSizeString\":\"UNDEFINED\",\"DifficltyString\":\"EASY\"}},{EasyJson}],\"SeedDataStrings\":[\"5:0.5:\",\"42:0.91:5401,7:0.90:\"]}}" },
        { "a key with an undefined difficulty", $"{{\"RecordKeys\":[{EasyJson},{{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"UNDEFINED\"}}],\"SeedDataStrings\":[\"42:0.91:5401,7:0.90:\",\"5:0.5:\"]}}" },
        { "a bound size", $"{{\"RecordKeys\":[{EasyJson},{{\"StageSizeString\":\"MINIMUM\",\"DifficltyString\":\"EASY\"}}],\"SeedDataStrings\":[\"42:0.91:5401,7:0.90:\",\"5:0.5:\"]}}" },
        { "a null key", $"{{\"RecordKeys\":[null,{EasyJson}],\"SeedDataStrings\":[\"5:0.5:\",\"42:0.91:5401,7:0.90:\"]}}" },
        { "a key of the wrong shape", $"{{\"RecordKeys\":[\"P8_10\",{EasyJson}],\"SeedDataStrings\":[\"5:0.5:\",\"42:0.91:5401,7:0.90:\"]}}" },
        { "a null seed list", $"{{\"RecordKeys\":[{NormalJson},{EasyJson}],\"SeedDataStrings\":[null,\"42:0.91:5401,7:0.90:\"]}}" },
        { "a seed list that is a number", $"{{\"RecordKeys\":[{NormalJson},{EasyJson}],\"SeedDataStrings\":[12,\"42:0.91:5401,7:0.90:\"]}}" },
        { "more keys than lists", $"{{\"RecordKeys\":[{EasyJson},{NormalJson}],\"SeedDataStrings\":[\"42:0.91:5401,7:0.90:\"]}}" },
        { "more lists than keys", $"{{\"RecordKeys\":[{EasyJson}],\"SeedDataStrings\":[\"42:0.91:5401,7:0.90:\",\"5:0.5:\"]}}" },
        { "a seed with a ratio that is not a number", $"{{\"RecordKeys\":[{EasyJson}],\"SeedDataStrings\":[\"42:0.91:5401,9:NaN:,7:0.90:\"]}}" },
        { "a seed with an infinite ratio", $"{{\"RecordKeys\":[{EasyJson}],\"SeedDataStrings\":[\"42:0.91:5401,7:0.90:,9:Infinity:\"]}}" },
        { "a seed with a huge ratio", $"{{\"RecordKeys\":[{EasyJson}],\"SeedDataStrings\":[\"9:1e39:,42:0.91:5401,7:0.90:\"]}}" },
        { "a seed with a pair index off the grid", $"{{\"RecordKeys\":[{EasyJson}],\"SeedDataStrings\":[\"42:0.91:5401,9:0.5:99999,7:0.90:\"]}}" },
        { "a trailing comma", $"{{\"RecordKeys\":[{EasyJson}],\"SeedDataStrings\":[\"42:0.91:5401,7:0.90:,\"]}}" },
        { "the lists named twice", $"{{\"RecordKeys\":[{EasyJson}],\"SeedDataStrings\":[\"1:0.5:\"],\"SeedDataStrings\":[\"42:0.91:5401,7:0.90:,x\"]}}" },
    };

    /// <summary>
    /// Damage costs only the entry it touches: a bad key loses its own list, a bad seed only
    /// itself, and a surplus key or list finds no partner. When the lists are named twice, the last
    /// one counts. So each case ends with just seeds 42 and 7 under the easy key.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyReadableStocks))]
    public void Restore_PartlyReadableStock_KeepsEveryReadableEntryAndTheTextAside(string why, string stored)
    {
        Tools.WriteFile(GameSettings.STAGE_DATA_FILE, stored);

        Restored();

        Assert.True(_manager.IsRestored, why);
        Assert.Equal([42, 7], _manager.GetStoredSeeds(EasyKey).Select(s => s.Seed));
        Assert.Equal([5401], _manager.GetStoredSeeds(EasyKey)[0].SolutionRoute!);
        Assert.Equal(2, _manager.GetTotalStoredSeedsCount());
        // The complete text is kept even though part of it was read, because the next save writes
        // only the entries that were understood. The warning must name the copy so that it can be
        // found.
        var aside = Assert.Single(_platform.Store.Keys, k => k.StartsWith(Tools.FilePreFix + GameSettings.STAGE_DATA_FILE + Tools.UnreadableSuffix, StringComparison.Ordinal));
        Assert.Equal(stored, _platform.Store.GetString(aside, ""));
        Assert.Contains(_platform.Log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
    }

    [Fact]
    public void Restore_KeyOfASizeWithoutDifficultyTable_KeepsItsListAndTheGeneratorServesTheOfferedKeys()
    {
        // L5_4 is a valid size name but has no difficulty limits, so its seeds can be read yet not
        // served. That is not damage: the list stays in the stock and no copy is put aside.
        var stored = $"{{\"RecordKeys\":[{{\"StageSizeString\":\"L5_4\",\"DifficltyString\":\"EASY\"}},{EasyJson}],\"SeedDataStrings\":[\"5:0.5:\",\"42:0.91:5401\"]}}";
        Tools.WriteFile(GameSettings.STAGE_DATA_FILE, stored);
        var fake = Restored(stock: 2);

        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        WaitForGenerator();

        Assert.DoesNotContain(_platform.Log.Lines, l => l.Contains("Unexpected error", StringComparison.Ordinal));
        Assert.DoesNotContain(fake.Calls, c => c.Contains("L5_4", StringComparison.Ordinal));
        Assert.Equal(3, _manager.GetPreparedStageCount());
        // The offered keys are filled up to 2, while the L5_4 list stays at 1 just below. Both
        // checks can hold only because GetAllRecordKeys leaves that key out.
        Assert.All(_manager.GetAllRecordKeys(), k => Assert.Equal(2, _manager.GetStoredSeedsCount(k)));
        Assert.Equal(1, _manager.GetStoredSeedsCount(new RecordKey(StageSize.L5_4, Difficulty.EASY)));
        Assert.DoesNotContain(_platform.Store.Keys, k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal));
        _manager.Store(GameSettings.STAGE_DATA_FILE);
        // The unserved key is also saved again, still in first place.
        Assert.StartsWith("{\"RecordKeys\":[{\"StageSizeString\":\"L5_4\"", Tools.ReadFile(GameSettings.STAGE_DATA_FILE), StringComparison.Ordinal);
    }

    /// <summary>
    /// The board is prepared from seed 100 before the route pass fills in missing routes. Consuming
    /// must still recognise that seed in the stock afterwards, wherever in the list the routes were
    /// added.
    /// </summary>
    [Theory]
    [InlineData("the first seed has no route", "100:0.95:,101:0.95:5401,102:0.95:5401")]
    [InlineData("a seed behind the first has none", "100:0.95:5401,101:0.95:,102:0.95:5401")]
    [InlineData("no seed has one", "100:0.95:,101:0.95:,102:0.95:")]
    public void ConsumeStage_AfterTheRoutePass_RemovesTheSeedOfThePlayedBoard(string why, string easyStock)
    {
        Tools.WriteFile(
            GameSettings.STAGE_DATA_FILE,
            $"{{\"RecordKeys\":[{EasyJson}],\"SeedDataStrings\":[\"{easyStock}\"]}}");
        Restored(stock: 3);
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        WaitForGenerator();
        var played = _manager.GetPreparedStage()!;
        Assert.Equal(100, played.Seed);
        Assert.All(_manager.GetStoredSeeds(EasyKey), s => Assert.True(s.HasSolutionRoute, why));

        _manager.ConsumeStage();
        WaitForGenerator();

        // Only two seeds are compared, because the generator has meanwhile filled the third place
        // with a new one.
        Assert.Equal([101, 102], _manager.GetStoredSeeds(EasyKey).Select(s => s.Seed).Take(2));
        Assert.Equal(101, _manager.GetPreparedStage()!.Seed);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void ReadInitialData_ListEndingWithANewline_LogsNoParseError(string newline)
    {
        // The final newline leaves an empty piece after splitting, which must not count as a bad
        // line. All three ratios fit under the limit of 10, so a total of 3 shows that none was
        // lost.
        var text = string.Join(newline, ["P8_10,1,0.95,5401", "P8_10,2,0.80,5401", "P8_10,3,0.50,5401"]) + newline;
        _platform.InstallServices(new TextResources(text));
        Restored(stock: 10);

        _manager.ReadInitialData(StageManager.INITIAL_DATA_FILE);

        Assert.Empty(LogLines("parse error"));
        Assert.Equal(3, _manager.GetTotalStoredSeedsCount());
    }

    /// <summary>
    /// Blanks are accepted before or after the seed and the ratio, and before the route.
    /// </summary>
    [Theory]
    [InlineData("P8_10, 2,0.95,5401", 2, 0.95)]
    [InlineData("P8_10,2 , 0.95 ,5401", 2, 0.95)]
    [InlineData("P8_10,2,0.95, 5401", 2, 0.95)]
    public void TryParseInitialLine_BlanksAroundANumber_AreReadPast(string line, int seed, double ratio)
    {
        Assert.True(StageManager.TryParseInitialLine(line, out var key, out var read));
        Assert.Equal(StageSize.P8_10, key.StageSize);
        Assert.Equal(seed, read.Seed);
        Assert.Equal(ratio, read.SolveRatio);
    }

    [Fact]
    public void ReadInitialData_ShippedList_ReadsEveryLine()
    {
        Restored(stock: 10, sizes: [StageSize.P8_10, StageSize.L14_6, StageSize.P9_12, StageSize.L16_7, StageSize.P10_12, StageSize.L17_8]);

        _manager.ReadInitialData(StageManager.INITIAL_DATA_FILE);

        Assert.Empty(LogLines("parse error"));
        // Six sizes in three difficulties make 18 keys, each filled to the limit of 10. The
        // shipped list must therefore hold at least ten seeds for each key, or this total falls
        // short.
        Assert.Equal(18 * 10, _manager.GetTotalStoredSeedsCount());
    }

    [Fact]
    public void Delete_ThenRestore_SelectsTheFirstKeyAgain()
    {
        Restored();
        _manager.PrepareStage(StageSize.P8_10, Difficulty.DIFFICULT);
        WaitForGenerator();
        // Delete clears the selection and the restored state but not the record keys, so Restore
        // works without setting them again. It then selects the first offered key, not the
        // difficult one chosen before.
        _manager.Delete(GameSettings.STAGE_DATA_FILE);
        Assert.False(_manager.IsRestored);
        Assert.Null(_manager.GetSelectedRecordKey());
        _manager.Restore(GameSettings.STAGE_DATA_FILE);
        Assert.Equal(EasyKey, _manager.GetSelectedRecordKey());
        Assert.Equal(0, _manager.GetTotalStoredSeedsCount());
    }

    /// <summary>
    /// Serves the given text as the initial list; null stands for a missing resource, as does any
    /// other name.
    /// </summary>
    private sealed class TextResources(string? text) : IResources
    {
        public string? GetText(string name) => name == StageManager.INITIAL_DATA_FILE ? text : null;
    }

    [Fact]
    public void ReadInitialData_JudgesEachLineSkipsBadOnesAndTakesAtMostTheStockLimit()
    {
        // A ratio exactly on a limit belongs to the outer side: 0.88 is easy and 0.72 is
        // difficult. Columns after the route are ignored, so seed 3 is accepted.
        var lines = new List<string>
        {
            "size,seed,solve ratio ave,solve route",
            "P8_10,1,0.88,5401",   // exactly the easy boundary
            "P8_10,2,0.72,5401",   // exactly the difficult boundary
            "P8_10,3,0.80,5401/5419,extra",
            "L5_4,4,0.5,5401",     // a size the game does not offer
            "P8_10,x,0.5,5401",
            "P8_10,5,0.5,0",       // a cell paired with itself
            "",
        };
        // Fifteen more easy seeds, 10 to 24, make sixteen with seed 1, which is more than the
        // limit of 10 lets in.
        lines.AddRange(Enumerable.Range(10, 15).Select(i => $"P8_10,{i},0.95,5401"));
        _platform.InstallServices(new TextResources(string.Join("\r\n", lines)));
        Restored(stock: 10);
        _manager.ReadInitialData(StageManager.INITIAL_DATA_FILE);

        Assert.Equal(10, _manager.GetStoredSeedsCount(EasyKey));
        Assert.Equal(10, _manager.GetStoredSeeds(EasyKey).Select(s => s.Seed).Distinct().Count());
        Assert.Equal([3], _manager.GetStoredSeeds(NormalKey).Select(s => s.Seed));
        Assert.Equal([5401, 5419], _manager.GetStoredSeeds(NormalKey)[0].SolutionRoute!);
        Assert.Equal([2], _manager.GetStoredSeeds(DifficultKey).Select(s => s.Seed));
        // The five are the heading, the unoffered size, the seed x, the self-paired cell and the
        // empty line. That one counts because other lines follow it, unlike an empty piece at the
        // very end.
        Assert.Equal(5, LogLines("parse error").Count);
    }

    /// <summary>
    /// A missing list is logged and not thrown, so the game can still start and leave the stock to
    /// the generator.
    /// </summary>
    [Fact]
    public void ReadInitialData_WithoutResource_LogsAndLeavesStockEmpty()
    {
        _platform.InstallServices(new TextResources(null));
        Restored();
        _manager.ReadInitialData(StageManager.INITIAL_DATA_FILE);
        Assert.Contains("no file:Data/initial", _platform.Log.Lines);
        Assert.Equal(0, _manager.GetTotalStoredSeedsCount());
    }

    [Fact]
    public void StockChanges_AreStoredAsTheyHappen_WithoutAStoreCall()
    {
        Restored(stock: 2);
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        WaitForGenerator();
        var before = Tools.ReadFile(GameSettings.STAGE_DATA_FILE);
        Assert.NotEmpty(before);

        _manager.ConsumeStage();
        // The generator is stopped and joined before comparing, so that neither the memory nor the
        // file changes between the two reads.
        _manager.StopGenerator();
        WaitForGenerator();

        var dealt = _manager.GetStoredSeeds(EasyKey);
        var stored = SerializableSeedData.TryParse(Tools.ReadFile(GameSettings.STAGE_DATA_FILE), out _);
        Assert.NotNull(stored);
        // The position of the key in one list gives the position of its seeds in the other.
        var at = stored.RecordKeys.IndexOf(EasyKey);
        Assert.Equal(SeedData.SeedDataList2String([.. dealt]), stored.SeedDataStrings[at]);
    }

    /// <summary>
    /// An exception that escaped the thread would end the process, so the generator must catch and
    /// report it.
    /// </summary>
    [Fact]
    public void GeneratorFails_TheErrorIsReportedWithItsStack_AndTheStockStays()
    {
        var fake = Restored(stock: 2);
        fake.Failure = new InvalidOperationException("search fault");

        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        WaitForGenerator();

        var report = Assert.Single(LogLines("Warning: Unexpected error in the stage generator"));
        Assert.Contains("search fault", report, StringComparison.Ordinal);
        // The message itself says only search fault, so finding the type name of the fake shows
        // that the report includes the stack.
        Assert.Contains(nameof(FakeProduction), report, StringComparison.Ordinal);
        Assert.False(_manager.IsGeneratorRunning());
        // With the fault removed, a new PrepareStage must start another thread: one failure does
        // not shut the generator down for good.
        fake.Failure = null;
        _manager.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        WaitForGenerator();
        Assert.True(_manager.IsStagePrepared());
    }
}
