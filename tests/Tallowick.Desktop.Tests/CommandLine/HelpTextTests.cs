namespace Tallowick.Tests.CommandLine;

/// <summary>
/// Every command explains itself with --help (the hidden ones too, when asked by name), listing what
/// it accepts, and asks nothing else of the machine: no display, data folder or measurement.
/// </summary>
public sealed class HelpTextTests
{
    /// <summary>The command line and what its help must show.</summary>
    public static TheoryData<string[], string[]> Helps() => new()
    {
        { ["--help"], ["tallowick [command] [options]", "--scene", "--script", "--data-dir", "--size", "--lang", "--font", "--log", "--board", "--count", "--calc", "--stats", "tune ", "store-stress ", "game-stress "] },
        { ["tune", "--help"], ["tallowick tune [options]", "--size", "--count", "--calc", "--stats", "--jobs", "--out", "--data-dir"] },
        { ["store-stress", "-h"], ["tallowick store-stress [options]", "--cycles", "--dir", "--seed", "--lanes"] },
        { ["game-stress", "-?"], ["tallowick game-stress [options]", "--cycles", "--dir", "--seed", "--lanes", "--drop-wal"] },
        { ["sizes", "--help"], ["tallowick sizes [options]", "List the board sizes offered"] },
        { ["keep-seeds", "--help"], ["tallowick keep-seeds <file> [options]", "--keep", "<file>"] },
    };

    [Theory]
    [MemberData(nameof(Helps))]
    public void Help_OfEveryCommand_ListsWhatItAccepts(string[] arguments, string[] expected)
    {
        var outcome = GameProcess.Run(arguments, new Dictionary<string, string> { ["DISPLAY"] = "" });

        Assert.True(outcome.ExitCode == 0 && !outcome.TimedOut, outcome.ToString());
        Assert.Empty(outcome.Error);
        Assert.All(expected, text => Assert.Contains(text, outcome.Output, StringComparison.Ordinal));
    }

    [Fact]
    public void Help_OfTheRoot_KeepsTheHiddenCommandsOutOfItsList()
    {
        var outcome = GameProcess.Run(["--help"], new Dictionary<string, string> { ["DISPLAY"] = "" });

        Assert.DoesNotContain("keep-seeds", outcome.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("store-writer", outcome.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("  sizes", outcome.Output, StringComparison.Ordinal);
    }
}
