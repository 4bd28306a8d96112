/*
 * Tests that a store survives having its writer process killed in the middle of saving, and that
 * the check proving this can itself fail. StoreDurabilityCheck.Run gets a command for the writer,
 * a folder, a cycle count and a seed, and returns a report the tests inspect. The real writer is
 * the built game from WriterStartInfo; two tests put a shell script in its place to play a broken
 * one. The remaining tests call RunWriter, WriteGeneration and ReadGeneration in this process,
 * without any kill.
 */
using System.Diagnostics;
using Tallowick.Desktop.Cli;
using Tallowick.Desktop.Services;
using Tallowick.Desktop.Stress;

namespace Tallowick.Tests.StoreServices;

public sealed class StoreDurabilityTests : IDisposable
{
    private const int Cycles = 200;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and no store is
    /// carried over.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void KilledWhileSaving_StoreHoldsTheLastAcknowledgedOrTheInFlightSave()
    {
        // Drawn anew on each run and printed on failure, so that a failing run can be started
        // again with the same seed.
        var seed = Random.Shared.Next();

        var report = StoreDurabilityCheck.Run(WriterStartInfo(), _folder.Path, Cycles, seed, StressSetup.DefaultLanes);

        Assert.True(report.Failures.Count == 0, $"seed {seed}: " + string.Join("; ", report.Failures));
        // An empty failure list proves little alone. These checks rule out a run that stopped
        // early, acknowledged nothing or killed the writer only between saves.
        Assert.Equal(Cycles, report.Cycles);
        Assert.True(report.Acknowledged > 0, "no save was ever acknowledged");
        Assert.True(report.KilledInSave > 0, "no kill landed inside a save");
    }

    /// <summary>
    /// Positive controls: the same kill loop over a store weakened on purpose must fail, and for
    /// the reason the weakening gives (a mix of generations, or commits that do not wait for the disk).
    /// </summary>
    [Theory]
    [InlineData("NoTransaction", "mixed store")]
    [InlineData("IgnoreHolds", "mixed store")]
    [InlineData("SynchronousOff", "does not wait for the disk")]
    public void Run_WeakenedStore_IsCaught(string weakening, string reason)
    {
        var seed = Random.Shared.Next();

        // The weakening is parsed from its name, so renaming a StoreWeakening member breaks this
        // at run time, not at compile time.
        var report = StoreDurabilityCheck.Run(
            WriterStartInfo(), _folder.Path, Cycles, seed, StressSetup.DefaultLanes, weakening: Enum.Parse<StoreWeakening>(weakening));

        // One failure with the expected reason is enough; failing for some other reason does not
        // count as being caught.
        Assert.True(report.Failures.Any(f => f.Contains(reason, StringComparison.Ordinal)), $"seed {seed}, {report.Cycles} cycles: " + string.Join("; ", report.Failures));
    }

    [Fact]
    public void Run_WriterThatNeverSaves_Fails()
    {
        var writer = new ProcessStartInfo("sh");
        writer.ArgumentList.Add("-c");
        // Prints the settings line a real writer starts with, then saves nothing. The exec
        // replaces the shell, so killing the process ends the sleep too.
        writer.ArgumentList.Add("echo settings wal 2; exec sleep 30");

        // The 300 ms limit is far below the 30 s sleep, so the run has to give up on a writer that
        // is still alive.
        var report = StoreDurabilityCheck.Run(writer, _folder.Path, 1, 0, 1, stallTimeout: TimeSpan.FromMilliseconds(300));

        Assert.True(report.HasFailed);
        Assert.Contains(report.Failures, f => f.Contains("no save was acknowledged", StringComparison.Ordinal) || f.Contains("wrote nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Run_WriterThatEndsByItself_Fails()
    {
        var writer = new ProcessStartInfo("sh");
        writer.ArgumentList.Add("-c");
        writer.ArgumentList.Add("echo broken >&2; exit 3");

        var report = StoreDurabilityCheck.Run(writer, _folder.Path, 3, 0, 1);

        // The message must carry both the exit code and what the writer printed to its error
        // stream.
        Assert.Contains(report.Failures, f => f.Contains("ended by itself (exit 3): broken", StringComparison.Ordinal));
    }

    [Fact]
    public void RunWriter_Count_WritesAndAcknowledgesEachGeneration()
    {
        var path = _folder.File("writer.db");
        using var output = new StringWriter();

        // Starts at generation 4 and writes 3 of them: 4, 5 and 6. Reopening the store must then
        // give 6.
        StoreDurabilityCheck.RunWriter(path, 4, 3, output);

        Assert.Equal("settings wal 2\nbegin 4\nsaved 4\nbegin 5\nsaved 5\nbegin 6\nsaved 6\n", output.ToString());
        using var store = new SqliteKeyValueStore(path);
        Assert.Equal(6, StoreDurabilityCheck.ReadGeneration(store, out var problem));
        Assert.Equal(string.Empty, problem);
    }

    [Theory]
    [InlineData("payload")]
    [InlineData("row.3")]
    [InlineData("odd")]
    [InlineData("extra")]
    public void ReadGeneration_MixedEntries_IsRejected(string key)
    {
        using var store = new SqliteKeyValueStore(_folder.File("mixed.db"));
        StoreDurabilityCheck.WriteGeneration(store, 8);
        StoreDurabilityCheck.WriteGeneration(store, 9);
        // The store holds generation 9 in full before one entry is removed or set to a value from
        // elsewhere, so that single entry is what must cause the rejection.
        if (key == "odd")
        {
            store.DeleteKey("odd");
        }
        else
        {
            store.SetString(key, "8:3");
        }

        Assert.Null(StoreDurabilityCheck.ReadGeneration(store, out var problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void ReadGeneration_EmptyStore_IsMinusOne()
    {
        using var store = new SqliteKeyValueStore(_folder.File("empty.db"));

        // An empty store is a valid state with its own answer, -1, while null means the entries do
        // not belong together.
        Assert.Equal(-1, StoreDurabilityCheck.ReadGeneration(store, out _));
    }

    /// <summary>The built game executable, as a child process (through the dotnet host when there is no native launcher).</summary>
    internal static ProcessStartInfo WriterStartInfo()
    {
        // The folder is taken from an assembly of the game itself, so the launcher is looked for
        // beside the build these tests are using.
        var folder = Path.GetDirectoryName(typeof(StoreStressCommand).Assembly.Location)!;
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? "tallowick.exe" : "tallowick");
        if (File.Exists(launcher))
        {
            return new ProcessStartInfo(launcher);
        }
        // The dotnet command line sets this variable to its own path, which keeps the child on the
        // same host; otherwise dotnet is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host);
        // Must be the first argument: the host takes it as the program to run and passes later
        // ones on to it.
        info.ArgumentList.Add(Path.Combine(folder, "tallowick.dll"));
        return info;
    }
}
