/*
 * Pins the number sequences of SeededRandom, on which shuffles, generated boards and sampled
 * searches depend. The tests compare raw draws, bounded draws and the scaled sample with recorded
 * values, and then read the next raw draw to see how many draws a call used up. That count matters
 * as much as the value, because one draw more or less shifts everything that follows for the same
 * seed.
 */
using Tallowick.Search;

namespace Tallowick.Tests.Search;

public sealed class SeededRandomTests
{
    /// <summary>
    /// The sign of a seed is ignored, so 1 and -1 share a sequence. int.MinValue has no positive
    /// counterpart and gives the sequence of int.MaxValue.
    /// </summary>
    public static TheoryData<int, int[]> NextSequences => new()
    {
        { 0, new[] { 1559595546, 1755192844, 1649316166, 1198642031, 442452829 } },
        { 1, new[] { 534011718, 237820880, 1002897798, 1657007234, 1412011072 } },
        { -1, new[] { 534011718, 237820880, 1002897798, 1657007234, 1412011072 } },
        // Seeding with values this large leaves the int32 range and must wrap around.
        { 2000000000, new[] { 224431583, 2141996799, 1553033465, 1565626964, 1582548916 } },
        { int.MinValue, new[] { 1559595546, 1755192844, 1649316172, 1198642031, 442452829 } },
        { int.MaxValue, new[] { 1559595546, 1755192844, 1649316172, 1198642031, 442452829 } },
    };

    [Theory]
    [MemberData(nameof(NextSequences))]
    public void Next_Seeded_ReturnsRecordedSequence(int seed, int[] expected)
    {
        var random = new SeededRandom(seed);
        var actual = new int[expected.Length];
        for (int i = 0; i < actual.Length; i++)
        {
            actual[i] = random.Next();
        }

        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(123456789)]
    [InlineData(2147483647)]
    public void Next_NegatedSeed_GivesSameSequence(int seed)
    {
        var positive = new SeededRandom(seed);
        var negative = new SeededRandom(-seed);
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(positive.Next(), negative.Next());
        }
    }

    [Fact]
    public void NextMax_Seed0_ReturnsRecordedSequence()
    {
        var random = new SeededRandom(0);
        var actual = new int[10];
        for (int i = 0; i < actual.Length; i++)
        {
            // A draw is scaled by the bound and truncated: 1559595546 / 2147483647 is about 0.726,
            // which gives 72.
            actual[i] = random.Next(100);
        }

        Assert.Equal(new[] { 72, 81, 76, 55, 20, 55, 90, 44, 97, 27 }, actual);
    }

    [Fact]
    public void NextMinMax_Seed0_ReturnsRecordedSequence()
    {
        var random = new SeededRandom(0);
        var actual = new int[10];
        for (int i = 0; i < actual.Length; i++)
        {
            // The range is 33 wide, so the first draw gives 0.726 × 33 = 23.97, cut to 23, plus
            // the minimum 1 = 24.
            actual[i] = random.Next(1, 34);
        }

        Assert.Equal(new[] { 24, 27, 26, 19, 7, 19, 30, 15, 33, 10 }, actual);
    }

    [Fact]
    public void NextMax_Zero_ReturnsZeroAndConsumesOneDraw()
    {
        var random = new SeededRandom(0);

        Assert.Equal(0, random.Next(0));
        // This is the second raw draw of seed 0, so Next(0) used up the first even though its
        // result was fixed.
        Assert.Equal(1755192844, random.Next());
    }

    [Fact]
    public void NextMinMax_EqualBounds_ReturnsMinAndConsumesOneDraw()
    {
        var random = new SeededRandom(0);

        Assert.Equal(5, random.Next(5, 5));
        Assert.Equal(1755192844, random.Next());
    }

    [Fact]
    public void Next_BadArguments_ThrowWithoutConsumingADraw()
    {
        var random = new SeededRandom(0);
        // Uses up the first draw, so the second must still be waiting after both failed calls.
        random.Next();

        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(3, 2));
        Assert.Equal(1755192844, random.Next());
    }

    [Fact]
    public void NextMinMax_RangeBeyondInt32_StaysWithinBoundsAndTakesTwoDraws()
    {
        var random = new SeededRandom(0);
        int value = random.Next(int.MinValue, int.MaxValue);

        // Two draws of seed 0 (1559595546, and 1755192844 which is even, so the first is negated):
        // d = (-1559595546 + 2147483646) / 4294967293; the result is trunc(d * 4294967295) + minValue.
        double d = (-1559595546 + 2147483646.0) / 4294967293.0;
        // The scaled value is about 587888100.27; cut to 587888100 and added to int.MinValue it
        // gives -1559595548. The sum is done in long because the range does not fit an int.
        Assert.Equal((int)((long)(d * 4294967295L) + int.MinValue), value);
        Assert.Equal(1649316166, random.Next());
    }

    [Fact]
    public void Sample_Draw_IsDrawTimesExactScale()
    {
        var random = new SeededRandom(0);

        Assert.Equal(1559595546 * BitConverter.Int64BitsToDouble(0x3E00000000200000), random.Sample());
    }

    [Fact]
    public void Constructor_Unseeded_GivesDifferentSequencesOnOneThread()
    {
        var first = new SeededRandom();
        // Created right after the first, so a seed taken from a coarse clock alone could give both
        // the same sequence.
        var second = new SeededRandom();
        var a = new int[4];
        var b = new int[4];
        for (int i = 0; i < 4; i++)
        {
            a[i] = first.Next();
            b[i] = second.Next();
        }

        Assert.NotEqual(a, b);
    }
}
