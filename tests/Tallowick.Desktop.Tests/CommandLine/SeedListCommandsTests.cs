using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>What the seed script asks the built executable: the offered sizes and the seeds it keeps of a measurement.</summary>
public sealed class SeedListCommandsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Sizes_Listed_TheOfferedSizesInDisplayOrder()
    {
        var outcome = GameProcess.Run(["sizes"]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Equal("P8_10\nL14_6\nP9_12\nL16_7\nP10_12\nL17_8\n", outcome.Output);
    }

    [Fact]
    public void KeepSeeds_RatiosAtAndAroundTheBoundaries_KeepsTheFirstOfEachGradeEasiestFirst()
    {
        // P8_10 is easy from 0.88 and difficult up to 0.72; the rows alternate so the order shows.
        string[] rows =
        [
            "P8_10,1,0.72,21061", "P8_10,2,0.88,21061", "P8_10,3,0.80,21061", "P8_10,4,0.99,21061",
            "P8_10,5,0.87,21061", "P8_10,6,0.10,21061", "P8_10,7,1.00,21061", "P8_10,8,0.73,21061",
        ];
        var csv = _folder.File("P8_10.csv");
        File.WriteAllLines(csv, ["size,seed,solve ratio ave,solve route", .. rows]);

        var outcome = GameProcess.Run(["keep-seeds", "--keep", "2", csv]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Equal(
            "P8_10,2,0.88,21061\nP8_10,4,0.99,21061\nP8_10,3,0.80,21061\nP8_10,5,0.87,21061\nP8_10,1,0.72,21061\nP8_10,6,0.10,21061\n",
            outcome.Output);
        Assert.Equal(["P8_10 EASY: 2", "P8_10 NORMAL: 2", "P8_10 DIFFICULT: 2"], outcome.ErrorLines);
    }
}
