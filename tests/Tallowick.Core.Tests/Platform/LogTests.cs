/*
 * Checks how MemoryLog turns numbered placeholders into stored lines, and that disabling it drops
 * plain messages only.
 */
using Tallowick.Platform;

namespace Tallowick.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public void Log_NumberedPlaceholders_AreFilledWithTheInvariantCulture()
    {
        var log = new MemoryLog();

        log.Log("Stage prepared for {0} in {1} s", "L17_8 - EASY", 1.5);

        Assert.Equal(["Stage prepared for L17_8 - EASY in 1.5 s"], log.Lines);
    }

    [Fact]
    public void Log_Disabled_IsSilentButWarningsAreKept()
    {
        var log = new MemoryLog { Enabled = false };

        log.Log("quiet {0}", 1);
        log.Warning("kept {0}", 2);

        Assert.Equal(["Warning: kept 2"], log.Lines);
    }

    [Fact]
    public void Log_BrokenFormat_DoesNotThrow()
    {
        var log = new MemoryLog();

        // Index 1 has no argument here, which makes .NET string formatting throw; the log must
        // absorb that and still record one line.
        log.Log("bad {1}", "only one");

        Assert.Single(log.Lines);
    }
}
