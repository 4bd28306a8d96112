/*
 * Checks DailyBoard, which derives a day's candidate boards from nothing but the date and the
 * size, so the same day gives the same boards on each call. DaySeed turns both into one number,
 * that number seeds a SeededRandom, and the draws become the seeds of the candidates.
 */
using Rezazerizu;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class DailyBoardTests
{
    private static readonly StageSize[] OfferedSizes = [.. StageManager.DifficultyBoundaries.Keys];

    [Fact]
    public void Candidates_SameDateAndSize_AreTheSameEveryTime()
    {
        var day = new DateOnly(2026, 12, 24);
        foreach (var size in OfferedSizes)
        {
            Assert.Equal(DailyBoard.Candidates(day, size), DailyBoard.Candidates(day, size));
        }
    }

    /// <summary>The published rule: the generator seeded with the day and the size, its first two draws.</summary>
    [Theory]
    [InlineData(2026, 12, 24, StageSize.P8_10, 648_359_178)]
    [InlineData(2027, 1, 1, StageSize.L17_8, 648_643_233)]
    public void Candidates_FirstOne_TakesTheFirstTwoDrawsOfTheDaysGenerator(int year, int month, int dayOfMonth, StageSize size, int daySeed)
    {
        // The expected day seed is the date written as yyyymmdd, times 32, plus the size's number:
        // 20261224 * 32 + 10 = 648359178 for P8_10, and 20270101 * 32 + 1 = 648643233 for L17_8.
        var day = new DateOnly(year, month, dayOfMonth);
        var random = new Tallowick.Search.SeededRandom(daySeed);

        Assert.Equal(daySeed, DailyBoard.DaySeed(day, size));
        var first = DailyBoard.Candidates(day, size)[0];
        // C# evaluates arguments from left to right, so the first draw is the seed and the second
        // the shuffle seed.
        Assert.Equal(new BoardCode(size, DailyBoard.DailyDifficulty, random.Next(), random.Next()), first);
    }

    [Fact]
    public void Candidates_OtherDatesAndSizes_DealOtherBoards()
    {
        var start = new DateOnly(2026, 1, 1);
        var seen = new HashSet<(int, int)>();
        // 400 days run past the end of the year into February 2027. Add returns false on a pair
        // seen before, and the message then names the day and size.
        for (var d = 0; d < 400; d++)
        {
            foreach (var size in OfferedSizes)
            {
                var first = DailyBoard.Candidates(start.AddDays(d), size)[0];
                Assert.True(seen.Add((first.Seed, first.ShuffleSeed)), $"{start.AddDays(d)} {size}");
            }
        }
    }

    [Fact]
    public void Candidates_OneDay_AreAllDifferentBoardsOfTheSizeAtTheDaysDifficulty()
    {
        var candidates = DailyBoard.Candidates(new DateOnly(2026, 3, 9), StageSize.L16_7);

        Assert.Equal(DailyBoard.CandidateCount, candidates.Length);
        Assert.All(candidates, c => Assert.Equal((StageSize.L16_7, Difficulty.NORMAL), (c.StageSize, c.Difficulty)));
        Assert.Equal(candidates.Length, candidates.Select(c => c.Seed).Distinct().Count());
    }

    /// <summary>
    /// One second before midnight: a conversion to UTC on the way would give the next day in zones
    /// west of Greenwich.
    /// </summary>
    [Fact]
    public void DateOf_LocalTicks_IsTheirCalendarDay() =>
        Assert.Equal(new DateOnly(2026, 12, 24), DailyBoard.DateOf(new DateTime(2026, 12, 24, 23, 59, 59, DateTimeKind.Local).Ticks));
}
