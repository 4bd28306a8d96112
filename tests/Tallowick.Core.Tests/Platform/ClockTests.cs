/*
 * Checks that one Advance in milliseconds moves both readings: 83,000 ms adds 830,000,000 ticks,
 * so NowTicks ends at 831,000,000.
 */
using Tallowick.Platform;

namespace Tallowick.Tests.Platform;

public sealed class ClockTests
{
    [Fact]
    public void ManualClock_Advance_MovesBothClocks()
    {
        var clock = new ManualClock(nowTicks: 1_000_000);

        clock.Advance(83_000);

        Assert.Equal(83_000, clock.ElapsedMilliseconds);
        Assert.Equal(1_000_000 + (83_000 * TimeSpan.TicksPerMillisecond), clock.NowTicks);
    }
}
