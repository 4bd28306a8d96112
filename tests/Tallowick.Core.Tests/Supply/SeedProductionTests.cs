/*
 * Checks how seeds are rated and turned into boards: the ratio limits of each difficulty, the
 * search time limit that adapts to time-outs, and the choice between reusing a stored route and
 * searching again. Each test builds its own SeedProducer, so the time limit and the run of in-time
 * searches start afresh. The real search and the shipped seed list are used here, and only the
 * clock is replaced, in the one test that must force time-outs.
 */
using Rezazerizu;
using Tallowick.Search;
using Tallowick.Supply;
using Tallowick.Tests.Search;

namespace Tallowick.Tests.Supply;

public sealed class SeedProductionTests
{
    /// <summary>
    /// The same ratio can mean different things by size: 0.75 is easy on L17_8, while 0.85 is still
    /// normal on L14_6. NaN compares false with both limits, and the expected result for it is
    /// NORMAL.
    /// </summary>
    [Theory]
    [InlineData(StageSize.L17_8, 0.75, Difficulty.EASY)]
    [InlineData(StageSize.L17_8, 0.49, Difficulty.DIFFICULT)]
    [InlineData(StageSize.L17_8, 0.6, Difficulty.NORMAL)]
    [InlineData(StageSize.L14_6, 0.85, Difficulty.NORMAL)]
    [InlineData(StageSize.L14_6, 0.80, Difficulty.DIFFICULT)]
    [InlineData(StageSize.P8_10, double.NaN, Difficulty.NORMAL)]
    public void JudgeDifficulty_UsesTheSizeBoundaries(StageSize size, double ratio, Difficulty expected) =>
        Assert.Equal(expected, StageManager.JudgeDifficulty(size, ratio));

    /// <summary>
    /// L5_4 is a real size without an entry in the boundary table, so the lookup throws instead of
    /// falling back to some default difficulty.
    /// </summary>
    [Fact]
    public void JudgeDifficulty_SizeWithoutBoundaries_Throws() =>
        Assert.Throws<KeyNotFoundException>(() => StageManager.JudgeDifficulty(StageSize.L5_4, 0.5));

    /// <summary>
    /// The accepted order is 0 &lt; difficult &lt; easy &lt; 1, with strict comparisons. The four
    /// rows break it in turn: equal limits, easy at 1, difficult at 0, and limits the wrong way
    /// round.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 0.5)]
    [InlineData(0.5, 0.0)]
    [InlineData(0.4, 0.6)]
    public void DifficultyBoundary_OutOfOrderOrRange_Throws(double easy, double difficult) =>
        Assert.Throws<ArgumentException>(() => new StageManager.DifficultyBoundary(easy, difficult));

    [Fact]
    public void AdjustTimeOut_RaisesOnSecondTimeOutInARow_AndLowersAfterARunInTime()
    {
        // One time-out alone leaves 3000 as it is and sets the in-time count to 0; it takes a
        // second in a row to raise the limit.
        var producer = new SeedProducer();
        Assert.Equal(3000, producer.AdjustTimeOut(3000, true));
        Assert.Equal(0, producer.TimeEnoughCount);
        var raised = new List<int>();
        var t = 3000;
        for (var i = 0; i < 9; i++)
        {
            t = producer.AdjustTimeOut(t, true);
            raised.Add(t);
        }
        // Each step multiplies by 1.5 and drops the fraction: 10125 gives 15187.5, kept as 15187.
        // After 51255 the product would be 76882, so the ceiling of 60000 applies and then holds.
        Assert.Equal([4500, 6750, 10125, 15187, 22780, 34170, 51255, 60000, 60000], raised);

        // After a time-out, ten runs in time lower it once, then every nine more.
        var lowered = new List<int>();
        // These 55 runs cover the tenth run (i = 9) and five further groups of nine, so exactly
        // six reductions are expected, the last at i = 54.
        for (var i = 0; i < 10 + (9 * 5); i++)
        {
            var next = producer.AdjustTimeOut(t, false);
            if (next != t)
            {
                lowered.Add(next);
                Assert.True(i == 9 || (i - 9) % 9 == 0, $"lowered at run {i}");
            }
            t = next;
        }
        // Each reduction takes four fifths and drops the fraction: 24576 gives 19660.8, kept as
        // 19660.
        Assert.Equal([48000, 38400, 30720, 24576, 19660, 15728], lowered);
    }

    [Fact]
    public void AdjustTimeOut_FromStart_NineRunsInTimeLowerOnce_AndBoundsHold()
    {
        var producer = new SeedProducer();
        var t = 3000;
        // A new producer lowers on the ninth run in time, one sooner than after a time-out: 3000
        // holds for eight runs and then becomes 2400.
        for (var i = 1; i <= 9; i++)
        {
            t = producer.AdjustTimeOut(t, false);
            Assert.Equal(i < 9 ? 3000 : 2400, t);
        }
        // With the count preset to 9, the next run in time lowers at once. Four fifths of 1228 is
        // 982, below the floor, so 1000 comes back. The count is set again before the second check
        // because a reduction starts it over.
        var floor = new SeedProducer { TimeEnoughCount = 9 };
        Assert.Equal(1000, floor.AdjustTimeOut(1228, false));
        floor.TimeEnoughCount = 9;
        Assert.Equal(1000, floor.AdjustTimeOut(1000, false));
    }

    [Fact]
    public void GetStageFromSeedData_WithRoute_BuildsWithoutSearchAndWithFreshShuffle()
    {
        var producer = new SeedProducer();
        var key = new RecordKey(StageSize.P8_10, Difficulty.NORMAL);
        var (number, route) = FirstShippedSeed(StageSize.P8_10);
        var seed = new SeedData(number, 0.8, route);
        var a = producer.GetStageFromSeedData(key, seed)!;
        var b = producer.GetStageFromSeedData(key, seed)!;
        // No search object and an untouched time limit show that the stored route was enough. The
        // board number stays the same while the shuffle seed differs between the two calls.
        // Assert.Same compares references, so converting a route index must give the shared
        // PaiPair instance.
        Assert.Null(producer.MultistageMixedResearch);
        Assert.Equal(3000, producer.TimeOut);
        Assert.Equal((number, Difficulty.NORMAL, 0.8), (a.Seed, a.Difficulty, a.DifficultyRate));
        Assert.NotEqual(a.ShuffleSeed, b.ShuffleSeed);
        Assert.Same((PaiPair)route[0], a.SampleSolveRoute[0]);
    }

    [Theory]
    [InlineData("one pair that is not on the board's route")]
    [InlineData("the route without its last pair")]
    [InlineData("the route with two pairs swapped")]
    public void GetStageFromSeedData_StoredRouteThatDoesNotClear_IsSearchedAgain(string damage)
    {
        var producer = new SeedProducer();
        var key = new RecordKey(StageSize.P8_10, Difficulty.NORMAL);
        var (number, route) = FirstShippedSeed(StageSize.P8_10);
        int[] bad = damage switch
        {
            "one pair that is not on the board's route" => [PaiPair.GetIndex(20, 21)],
            "the route without its last pair" => route[..^1],
            _ => [route[1], route[0], .. route[2..]],
        };
        // The first two kinds of damage must make the route invalid. Swapping the first two pairs
        // may still clear the board when neither depends on the other, so that case is let through
        // here, and a new search is demanded below only if the route really fails.
        Assert.False(producer.IsRouteOfBoard(StageSize.P8_10, number, bad) && damage != "the route with two pairs swapped");

        var stage = producer.GetStageFromSeedData(key, new SeedData(number, 0.8, bad));

        if (!producer.IsRouteOfBoard(StageSize.P8_10, number, bad))
        {
            Assert.NotNull(producer.MultistageMixedResearch);
        }
        Assert.NotNull(stage);
        // Whichever path was taken, the stage must carry a route that clears the board of the same
        // number.
        Assert.True(producer.IsRouteOfBoard(StageSize.P8_10, number, Tallowick.Storage.Tools.PaiPairs2Indexes([.. stage.SampleSolveRoute])));
    }

    // A seed of the shipped initial list with its proven route.
    [Fact]
    public void GenerateSolvableSeed_RunsTheClockCutShort_AreSetAsideUnrated()
    {
        // During the first three runs the clock races (a machine stalled for seconds at a time):
        // their time limits pass partway through, and routes end by time-up.
        var runs = 0;
        // OnStart fires as a search begins, so the clock speed is chosen per run: 200 per read for
        // runs one to three, then 0, which makes a time-out impossible from the fourth run on.
        var clock = new ManualSearchClock();
        clock.OnStart = (owner, _) =>
        {
            if (owner is MultistageMixedResearch)
            {
                runs++;
                clock.StepPerRead = runs <= 3 ? 200 : 0;
            }
        };
        var producer = new SeedProducer { Clock = clock };

        var statistics = producer.GenerateSolvableSeed(StageSize.L14_6, 5)!;

        // The three cut runs are counted apart and do not use up the five requested, so the
        // statistics hold five runs, none with a timed-out route. They still count as time-outs
        // for the limit, which therefore rises above 3000.
        Assert.Equal(3, producer.ClockCutRuns);
        Assert.Equal(5, statistics.Count);
        Assert.All(statistics.TimeOutRatios, ratio => Assert.Equal(0, ratio));
        Assert.True(producer.TimeOut > 3000, "the cut runs ask for more time");
    }

    /// <summary>
    /// Takes the first line of the size and reads column 1 as the seed and column 3 as pair indexes
    /// split by '/'; the ratio between them is skipped. The comma in the prefix keeps a longer size
    /// name from matching. A carriage return left at the line end does no harm, since int.Parse
    /// accepts trailing white space.
    /// </summary>
    private static (int Seed, int[] Route) FirstShippedSeed(StageSize size)
    {
        var line = new Tallowick.Platform.EmbeddedResources().GetText(StageManager.INITIAL_DATA_FILE)!
            .Split('\n').First(l => l.StartsWith(size + ",", StringComparison.Ordinal)).Split(',');
        return (int.Parse(line[1], System.Globalization.CultureInfo.InvariantCulture), [.. line[3].Split('/').Select(t => int.Parse(t, System.Globalization.CultureInfo.InvariantCulture))]);
    }

    /// <summary>
    /// A stop requested before any work stays in force for later calls: the two producing methods
    /// give null and the parameter check an empty list.
    /// </summary>
    [Fact]
    public void Stop_MakesProductionReturnNothing()
    {
        var producer = new SeedProducer();
        producer.Stop();
        Assert.Null(producer.GenerateSolvableSeed(StageSize.P8_10, 5));
        Assert.Null(producer.InflateStageData(new RecordKey(StageSize.P8_10, Difficulty.EASY), 1, 0.5));
        Assert.Empty(producer.CheckResearchParameter(StageSize.P8_10, 3, 5));
    }
}
