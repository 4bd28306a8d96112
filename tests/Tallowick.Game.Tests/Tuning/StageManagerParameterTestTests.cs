/*
 * Runs the measuring scene on a headless screen while its worker thread writes to a temporary
 * folder made for the test. Start opens the scene, Join waits for the worker, and a further frame
 * is run before a label is read. The cases are a count of zero, a single board, a folder that
 * cannot be made, and leaving during the search.
 */
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Supply;
using Tallowick.Tuning;

namespace Tallowick.Tests.Tuning;

[Collection("GamePlatform")]
public sealed class StageManagerParameterTestTests : IDisposable
{
    /// <summary>
    /// An upper bound, not a delay: Join returns as soon as the worker ends, and a stuck worker
    /// fails the test instead of blocking it.
    /// </summary>
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("tallowick-tuning-").FullName;
    private readonly HeadlessScreen _screen = HeadlessScreen.SideScreens();

    /// <summary>
    /// An empty scene, there to be switched to when a test leaves the measuring scene.
    /// </summary>
    public StageManagerParameterTestTests() => _screen.App.RegisterScene("Elsewhere", _ => { });

    public void Dispose()
    {
        // The screen goes before the folder its scene was given to write in.
        _screen.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Opens the measuring scene and runs its first frame, which starts the worker.</summary>
    private StageManagerParameterTest Start(TuningOptions options)
    {
        GameScenes.RegisterSideScreens(_screen.App, tuning: options);
        _screen.Open(TuningLayout.SceneName);
        var test = _screen.App.CurrentScene!.FindBehaviour<StageManagerParameterTest>()!;
        Assert.NotNull(test.Thread);
        return test;
    }

    private static void Join(Thread? thread) => Assert.True(thread!.Join(WorkerTimeout), "the worker did not end");

    private string StatusText => _screen.App.CurrentScene!.Canvas.Find<Text>("StatusText")!.Value;

    [Theory]
    [InlineData(true, TuningReport.SeedDataHeader)]
    [InlineData(false, TuningReport.StatisticsHeader)]
    public void Measure_CountZero_WritesTheHeaderOnlyAndEnds(bool createSeedData, string header)
    {
        var test = Start(new TuningOptions(StageSize.P8_10, 0, 5, _folder) { CreateSeedData = createSeedData });

        Join(test.Thread);
        _screen.App.RunFrame();

        // The name is put together from the options: size P8_10, count 0, then 5.
        var path = Path.Combine(_folder, "P8_10_0_5_data.csv");
        Assert.Equal(path, test.FileName);
        Assert.Equal(path, _screen.App.CurrentScene!.Canvas.Find<Text>("FileNameText")!.Value);
        Assert.True(test.IsEnd);
        Assert.Null(test.Message);
        Assert.Equal(header + "\n", File.ReadAllText(path));
        // Other log lines are filtered out, and the order counts: calculating completes before
        // writing does.
        Assert.Equal(["calc complete", "Write complete"], _screen.Log.Lines.Where(l => l.EndsWith(" complete", StringComparison.Ordinal)));
        Assert.Equal("書き込み完了: 0 件", StatusText);
    }

    [Fact]
    public void Measure_OneSmallBoard_WritesALineOfTheInitialSeedList()
    {
        var test = Start(new TuningOptions(StageSize.L5_4, 1, 1, _folder));

        Join(test.Thread);

        // The worker's message serves as the failure text, so an error on its thread shows up in
        // the test result.
        Assert.True(test.IsEnd, test.Message);
        var lines = File.ReadAllLines(test.FileName!);
        // The header and one line for the one board.
        Assert.Equal(2, lines.Length);
        var fields = lines[1].Split(',');
        Assert.Equal(4, fields.Length);
        Assert.Equal("L5_4", fields[0]);
        Assert.True(int.TryParse(fields[1], out _));
        // One digit, a point and two decimals, as in 0.25; a decimal comma would also have split
        // the field in two.
        Assert.Matches(@"^\d\.\d\d$", fields[2]);
        // The route removes all ten pairs of the twenty cells.
        Assert.Equal(10, Storage.Tools.String2PaiPairs(fields[3]).Length);
    }

    [Fact]
    public void Measure_UnwritableFolder_LogsTheErrorWithItsStackAndWritesNothing()
    {
        // A plain file stands where a parent folder is needed, so creating "data" below it fails
        // whatever rights the user has.
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, string.Empty);
        var test = Start(new TuningOptions(StageSize.P8_10, 0, 5, Path.Combine(blocker, "data")));

        Join(test.Thread);
        _screen.App.RunFrame();

        Assert.False(test.IsEnd);
        Assert.NotNull(test.Message);
        Assert.Contains(" at ", test.Message);
        Assert.Contains(test.Message, _screen.Log.Lines);
        Assert.DoesNotContain("Write complete", _screen.Log.Lines);
        // The blocking file is still the sole entry, so no data file was left beside it.
        Assert.Equal(["not-a-folder"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
        Assert.StartsWith("エラー: ", StatusText, StringComparison.Ordinal);
    }

    [Fact]
    public void OnDestroy_LeftWhileCollecting_StopsTheSearchAndBeginsNoFile()
    {
        // A count of 1000 keeps the worker collecting until the scene is left.
        var test = Start(new TuningOptions(StageSize.L17_8, 1000, 5, _folder));
        // Waits until the search has really begun; leaving earlier would not test stopping it.
        Assert.True(SpinWait.SpinUntil(() => _screen.Log.Lines.Contains("New state research start"), WorkerTimeout));
        _screen.App.RunFrame();
        Assert.StartsWith("計測中: L17_8  ", StatusText, StringComparison.Ordinal);
        // Kept here because the behaviour drops its thread when the scene goes, and the worker
        // must still be joined.
        var worker = test.Thread;

        _screen.App.LoadScene("Elsewhere");
        _screen.App.RunFrame();

        Assert.Null(test.Thread);
        Join(worker);
        Assert.False(test.IsEnd);
        Assert.Null(test.Message);
        Assert.Contains("calc stopped", _screen.Log.Lines);
        // Stopping during the collecting leaves no file at all, not even one with a header.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }
}
