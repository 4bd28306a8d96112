/*
 * Tests the daily streak: Played extends the run when the next day follows, CurrentOn tells what
 * the run is worth on a given day, and Serialize with TryParse carry it through text. Dates are
 * plain DateOnly values passed in by the tests, so no clock or platform is needed.
 */
using Tallowick.Storage;

namespace Tallowick.Tests.Storage;

public sealed class DailyStreakTests
{
    /// <summary>Days played (as offsets from a first day) and the streak and best they leave.</summary>
    [Theory]
    [InlineData(new[] { 0 }, 1, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3, 3)]
    [InlineData(new[] { 0, 0, 1, 1 }, 2, 2)]
    [InlineData(new[] { 0, 1, 3 }, 1, 2)]
    [InlineData(new[] { 0, 1, 2, 10, 11 }, 2, 3)]
    [InlineData(new[] { 5, 3 }, 1, 1)] // a clock put back counts nothing
    public void Played_Days_CountTheRunOfDaysInARow(int[] days, int count, int best)
    {
        // Starting on 27 February makes the runs cross a month end: offset 2 is 1 March, and the
        // run must still count as unbroken.
        var first = new DateOnly(2026, 2, 27);
        var streak = new DailyStreak();
        foreach (var d in days)
        {
            streak.Played(first.AddDays(d));
        }

        Assert.Equal((count, best), (streak.Count, streak.Best));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    public void CurrentOn_DaysAfterTheLastPlay_LastsUntilADayIsMissed(int daysLater, int expected)
    {
        var streak = new DailyStreak();
        var day = new DateOnly(2026, 12, 31);
        streak.Played(day);
        streak.Played(day.AddDays(1));

        // The last play is on 1 January, across the year end. The run of 2 still stands that day
        // and the day after, when it can yet be extended; two days later a day was missed and it
        // is 0.
        Assert.Equal(expected, streak.CurrentOn(day.AddDays(1 + daysLater)));
    }

    [Fact]
    public void TryParse_SerializedStreak_ReadsBack()
    {
        var streak = new DailyStreak();
        streak.Played(new DateOnly(2026, 12, 23));
        streak.Played(new DateOnly(2026, 12, 24));

        Assert.Equal("2026-12-24,2,2", streak.Serialize());
        Assert.True(DailyStreak.TryParse(streak.Serialize(), out var read));
        Assert.Equal((streak.LastDay, 2, 2), (read.LastDay, read.Count, read.Best));
    }

    /// <summary>
    /// The date must exist and the count be at least 1 and no higher than the best: "3,2" is
    /// refused because a run of 3 would have made the best 3.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24,2")]
    [InlineData("2026-13-24,2,2")]
    [InlineData("2026-12-24,0,2")]
    [InlineData("2026-12-24,3,2")]
    [InlineData("2026-12-24,-1,2")]
    [InlineData("yesterday,1,1")]
    public void TryParse_TextThatMakesNoSense_IsRefused(string text) =>
        Assert.False(DailyStreak.TryParse(text, out _));
}
