/*
 * Checks SeedData and its text form "seed:ratio:route", where the route is a list of pair indexes
 * split by "/" and seeds are joined by commas. There are two ways to read it. Parse and
 * String2SeedDataList throw on the first bad piece, while TryParse and TryString2SeedDataList
 * refuse bad pieces without an exception. Writing rounds the ratio to two decimals, so only that
 * value can change on a round trip.
 */
using System.Globalization;
using Tallowick.Supply;

namespace Tallowick.Tests.Supply;

public sealed class SeedDataTests
{
    [Fact]
    public void ToString_NoRoute_EndsWithTheSecondColon()
    {
        // A null and an empty route write the same text, so reading cannot tell them apart and
        // gives an empty route for both.
        Assert.Equal("7:0.50:", new SeedData(7, 0.5, null).ToString());
        Assert.Equal("7:0.50:", new SeedData(7, 0.5, []).ToString());
    }

    /// <summary>
    /// Spaces around fields are ignored. The route is read only when there are exactly three
    /// fields, so a fourth one drops the route but keeps seed and ratio.
    /// </summary>
    [Theory]
    [InlineData("7:0.50:", 7, 0.5, "")]
    [InlineData("-7:0:5401/5419", -7, 0.0, "5401/5419")]
    [InlineData(" 7 : 1.00 : 5401 ", 7, 1.0, "5401")]
    [InlineData("7:0.5", 7, 0.5, "")]
    [InlineData("7:0.5:5401:extra", 7, 0.5, "")]
    public void TryParse_StoredSeed_Reads(string text, int seed, double ratio, string route)
    {
        Assert.True(SeedData.TryParse(text, out var seedData));
        Assert.Equal((seed, ratio), (seedData.Seed, seedData.SolveRatio));
        Assert.Equal(route, string.Join("/", seedData.SolutionRoute!));
    }

    /// <summary>
    /// TryParse checks meaning as well as form. The seed must fit an int (2147483648 is one too
    /// many), the ratio must be a number from 0 to 1, and each route entry must be an acceptable
    /// pair index: 5401 is read above, while 5400 and 5670 are refused here.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("7")]
    [InlineData("x:0.5:")]
    [InlineData("2147483648:0.5:")]
    [InlineData("7::")]
    [InlineData("7:NaN:")]
    [InlineData("7:Infinity:")]
    [InlineData("7:-Infinity:")]
    [InlineData("7:1e39:")]
    [InlineData("7:-0.01:")]
    [InlineData("7:1.01:")]
    [InlineData("7:0.5:99999")]
    [InlineData("7:0.5:5400")]
    [InlineData("7:0.5:5670")]
    [InlineData("7:0.5:-3")]
    [InlineData("7:0.5:5401/")]
    [InlineData("7:0.5:5401//5419")]
    [InlineData("7:0.5:5401/x")]
    public void TryParse_SeedThatMakesNoSense_IsRefusedWithoutAnError(string? text)
    {
        Assert.False(SeedData.TryParse(text, out var seedData));
        Assert.Equal(default, seedData);
    }

    [Fact]
    public void TryString2SeedDataList_BadPieces_KeepsTheOthersInOrder()
    {
        // False reports that something was dropped, yet the list still holds the good seeds 1 and
        // 3. The empty pieces after the last commas count as bad, but a wholly empty text is a
        // valid empty list.
        Assert.False(SeedData.TryString2SeedDataList("1:0.5:,x,2:NaN:,3:0.9:5401,,", out var seeds));
        Assert.Equal([1, 3], seeds.Select(s => s.Seed));
        Assert.True(SeedData.TryString2SeedDataList("", out var none));
        Assert.Empty(none);
    }

    [Fact]
    public void Parse_NoRoute_GivesAnEmptyNotNullRoute()
    {
        var seedData = SeedData.Parse("7:0.50:");

        Assert.Equal(7, seedData.Seed);
        Assert.Equal(0.5, seedData.SolveRatio);
        Assert.NotNull(seedData.SolutionRoute!);
        Assert.Empty(seedData.SolutionRoute!);
    }

    /// <summary>
    /// Halves go away from zero, so 0.125 gives 0.13 where rounding to even would give 0.12. The
    /// double nearest to 0.015 lies slightly below it, and 0.02 is still expected, so cutting off
    /// by the exact binary value would fail.
    /// </summary>
    [Theory]
    [InlineData(0.856, "0.86")]
    [InlineData(1.0, "1.00")]
    [InlineData(0.9, "0.90")]
    [InlineData(0.125, "0.13")]
    [InlineData(0.015, "0.02")]
    [InlineData(0.0, "0.00")]
    [InlineData(0.004999, "0.00")]
    public void FormatSolveRatio_Ratios_TwoDecimalsHalfAwayFromZero(double ratio, string expected) =>
        Assert.Equal(expected, SeedData.FormatSolveRatio(ratio));

    [Fact]
    public void ToString_RatioWithMoreDigits_ReadsBackRounded()
    {
        var text = new SeedData(3, 0.856, null).ToString();

        Assert.Equal("3:0.86:", text);
        Assert.Equal(0.86, SeedData.Parse(text).SolveRatio);
    }

    [Fact]
    public void ToString_CommaDecimalCulture_StillWritesAPeriod()
    {
        // The culture belongs to the running thread and would leak into later tests, so the
        // finally block puts it back even when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

            Assert.Equal("42:0.91:12/345/67", new SeedData(42, 0.91, [12, 345, 67]).ToString());
            // Under de-DE rules the period is a group separator, so a read that followed the
            // culture would not give 0.91.
            Assert.Equal(0.91, SeedData.Parse("42:0.91:").SolveRatio);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Parse_Route_ReadsThePairIndexesInOrder() =>
        Assert.Equal([12, 345, 67], SeedData.Parse("42:0.91:12/345/67").SolutionRoute!);

    /// <summary>
    /// Same rule as in TryParse: any count of fields other than three leaves the route empty, and
    /// the 12 in the second row is dropped.
    /// </summary>
    [Theory]
    [InlineData("42:0.91")]
    [InlineData("42:0.91:12:345")]
    public void Parse_TwoOrMoreThanThreeFields_GivesAnEmptyRoute(string text)
    {
        var seedData = SeedData.Parse(text);

        Assert.Equal(42, seedData.Seed);
        Assert.Empty(seedData.SolutionRoute!);
    }

    /// <summary>
    /// The error depends on how far reading gets. Empty text splits into one empty field, which
    /// fails as a number with FormatException, whereas "7" passes as a seed and fails on the
    /// missing second field. Assert.Throws wants exactly the given type, not a derived one.
    /// </summary>
    [Theory]
    [InlineData("", typeof(FormatException))]
    [InlineData(":0.5:", typeof(FormatException))]
    [InlineData("x:0.5:", typeof(FormatException))]
    [InlineData("7:abc:", typeof(FormatException))]
    [InlineData("7:0.5:12//34", typeof(FormatException))]
    [InlineData("99999999999:0.5:", typeof(OverflowException))]
    [InlineData("7", typeof(IndexOutOfRangeException))]
    public void Parse_BadText_FailsWithItsError(string text, Type errorType) =>
        Assert.Throws(errorType, () => SeedData.Parse(text));

    [Fact]
    public void SeedDataList2String_EmptyNullAndOne_GiveTheListText()
    {
        // A null list is written like an empty one, and the empty text reads back as an empty
        // list.
        Assert.Equal(string.Empty, SeedData.SeedDataList2String(null));
        Assert.Equal(string.Empty, SeedData.SeedDataList2String([]));
        Assert.Equal("7:0.50:", SeedData.SeedDataList2String([new SeedData(7, 0.5, null)]));
    }

    [Fact]
    public void SeedDataList2String_TwoSeeds_MatchesTheStoredExample() =>
        Assert.Equal(
            "42:0.91:,7:0.90:",
            SeedData.SeedDataList2String([new SeedData(42, 0.91, null), new SeedData(7, 0.9, null)]));

    [Fact]
    public void String2SeedDataList_ListText_ReadsEverySeedInOrder()
    {
        var list = SeedData.String2SeedDataList("42:0.91:,7:0.90:12/345/67");

        Assert.Equal(2, list.Count);
        Assert.Equal((42, 0.91), (list[0].Seed, list[0].SolveRatio));
        Assert.Empty(list[0].SolutionRoute!);
        Assert.Equal([12, 345, 67], list[1].SolutionRoute!);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void String2SeedDataList_NullOrEmpty_IsEmpty(string? text) => Assert.Empty(SeedData.String2SeedDataList(text));

    /// <summary>
    /// Unlike TryString2SeedDataList, this reader lets one empty piece fail the whole list,
    /// wherever the extra comma stands.
    /// </summary>
    [Theory]
    [InlineData("42:0.91:,")]
    [InlineData(",42:0.91:")]
    [InlineData("42:0.91:,,7:0.90:")]
    public void String2SeedDataList_EmptyPiece_Fails(string text) =>
        Assert.Throws<FormatException>(() => SeedData.String2SeedDataList(text));

    [Fact]
    public void SeedDataList2String_ThenBack_LosesOnlyTheRatioRounding()
    {
        // The seeds cover a negative number and int.MaxValue. The ratios cover rounding down
        // (0.123 to 0.12), rounding up to the limit (0.999 to 1.00) and no change (0.5).
        SeedData[] seeds = [new(1, 0.123, [5401, 5419]), new(-5, 0.999, null), new(int.MaxValue, 0.5, [71281])];

        var back = SeedData.String2SeedDataList(SeedData.SeedDataList2String(seeds));

        Assert.Equal([1, -5, int.MaxValue], back.Select(s => s.Seed));
        Assert.Equal([0.12, 1.0, 0.5], back.Select(s => s.SolveRatio));
        Assert.Equal([5401, 5419], back[0].SolutionRoute!);
        Assert.Equal([71281], back[2].SolutionRoute!);
    }
}
