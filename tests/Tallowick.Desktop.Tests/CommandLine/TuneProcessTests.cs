using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using Rezazerizu;
using Tallowick.Desktop.Cli;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// `tune` measures in a second process under the server collector while the game keeps the
/// workstation collector; the second process gets exactly the checked command, and an interrupt of
/// the first still ends the measurement with what it found written.
/// </summary>
public sealed class TuneProcessTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>This process's collector, DOTNET_gcServer, COMPlus_gcServer, and whether the measurement moves.</summary>
    public static TheoryData<bool, string?, string?, bool> MoveCases() => new()
    {
        { false, null, null, true },
        // A collector chosen in the environment is kept, and the second process has one chosen.
        { false, "0", null, false },
        { false, "1", null, false },
        { false, null, "0", false },
        { false, "", null, false },
        // Already the server collector: nothing to gain.
        { true, null, null, false },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void ShouldMove_OnlyFromAnUnchosenWorkstationCollector(bool server, string? dotnet, string? complus, bool expected)
    {
        // A null value and a missing name both read as null through GetValueOrDefault, so each
        // means an unset variable. An empty string is different: the row with "" expects it to
        // count as a choice and prevent the move.
        var environment = new Dictionary<string, string?> { ["DOTNET_gcServer"] = dotnet, ["COMPlus_gcServer"] = complus };
        Assert.Equal(expected, TuneProcess.ShouldMove(server, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void ShouldMove_TheSecondProcessEnvironmentNeverMovesAgain()
    {
        // Without the setting that StartInfo adds, the second process would start a third, and so
        // on. Passing false for the collector below leaves the environment as the only thing that
        // can stop it.
        var environment = TuneProcess.StartInfo("/opt/tallowick", "/opt/tallowick.dll", [], 4).Environment;
        Assert.False(TuneProcess.ShouldMove(false, name => environment.TryGetValue(name, out var value) ? value : null));
    }

    [Theory]
    [InlineData(false, new[] { "tune", "--size", "L17_8", "--count", "600", "--calc", "5", "--jobs", "15", "--out", "/data/a b;$(x).csv" })]
    [InlineData(true, new[] { "tune", "--size", "L17_8", "--count", "600", "--calc", "5", "--jobs", "15", "--out", "/data/a b;$(x).csv", "--stats" })]
    public void Arguments_AreTheCheckedValuesAndParseAsATuneCommand(bool stats, string[] expected)
    {
        // The path contains a space, a semicolon and $( ) to show that it stays one unquoted
        // argument; no shell reads it.
        var arguments = TuneProcess.Arguments(StageSize.L17_8, 600, 5, stats, 15, "/data/a b;$(x).csv");

        Assert.Equal(expected, arguments);
        // Parsing with the real command definition catches an option that was renamed there but
        // not in Arguments.
        var root = new RootCommand();
        TuneCommand.Add(root);
        Assert.Empty(root.Parse(arguments).Errors);
    }

    [Theory]
    // The app host starts itself; the dotnet host needs the game's assembly first.
    [InlineData("/opt/game/tallowick", new[] { "tune", "--size", "P8_10" })]
    [InlineData("/usr/share/dotnet/dotnet", new[] { "/opt/game/tallowick.dll", "tune", "--size", "P8_10" })]
    [InlineData("/usr/bin/dotnet.exe", new[] { "/opt/game/tallowick.dll", "tune", "--size", "P8_10" })]
    public void StartInfo_StartsThisExecutableWithTheServerCollector(string processPath, string[] expected)
    {
        var start = TuneProcess.StartInfo(processPath, "/opt/game/tallowick.dll", ["tune", "--size", "P8_10"], 3);

        Assert.Equal(processPath, start.FileName);
        Assert.Equal(expected, start.ArgumentList);
        Assert.False(start.UseShellExecute);
        // With nothing redirected the second process inherits the streams of the first, so its
        // output reaches the caller directly.
        Assert.False(start.RedirectStandardOutput || start.RedirectStandardError || start.RedirectStandardInput);
        Assert.Equal("1", start.Environment["DOTNET_gcServer"]);
        Assert.Equal("0x3", start.Environment["DOTNET_GCHeapCount"]);
        // Compares each collector setting, so one added to CollectorSettings but not passed on by
        // StartInfo fails here.
        foreach (var (name, value) in TuneProcess.CollectorSettings(3))
        {
            Assert.Equal(value, start.Environment[name]);
        }
    }

    [Theory]
    // One heap per producer, written in hexadecimal as the runtime reads it, never more than the cores.
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(15, 15)]
    [InlineData(100_000, -1)]
    public void CollectorSettings_GiveOneHeapPerProducer(int jobs, int heaps)
    {
        // A heap count of -1 in a row stands for the number of cores. The others are capped too,
        // so the test holds on small machines: 15 jobs expect 15 heaps on 16 cores, but 8 heaps on
        // 8 cores.
        var expected = heaps < 0 ? Environment.ProcessorCount : Math.Min(heaps, Environment.ProcessorCount);
        var value = TuneProcess.CollectorSettings(jobs)["DOTNET_GCHeapCount"];
        Assert.StartsWith("0x", value, StringComparison.Ordinal);
        // Read back as base 16, so 15 jobs must give 0xF and not 0x15, which would mean 21 heaps.
        Assert.Equal(expected, Convert.ToInt32(value[2..], 16));
    }

    [Fact]
    public void RuntimeSettings_KeepTheWorkstationCollectorForTheGame()
    {
        // This is the configuration the runtime reads when the game starts. GetProperty throws
        // when a name is missing, so the setting must be written out as false and not merely left
        // at its default.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "tallowick.runtimeconfig.json")));
        var properties = settings.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        Assert.False(properties.GetProperty("System.GC.Server").GetBoolean());
    }

    [Theory]
    // Nothing chosen: the measurement runs under the server collector.
    [InlineData("", "gc: server (2 heaps)")]
    // A collector chosen by the caller is the one measured with.
    [InlineData("0", "gc: workstation")]
    [InlineData("1", "gc: server (")]
    public void Tune_MeasuresWithTheServerCollectorUnlessAnotherIsChosen(string gcServer, string expected)
    {
        var output = _folder.File("seeds.csv");
        // For the first row the value is empty, and GameProcess.Run then removes the variable, so
        // a choice inherited from the test runner does not count.
        var environment = new Dictionary<string, string> { ["DOTNET_gcServer"] = gcServer };

        var outcome = GameProcess.Run(["tune", "--size", "P8_10", "--count", "3", "--calc", "1", "--jobs", "2", "--out", output], environment);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        // Two jobs give the two heaps of the first row, which takes a machine with at least two
        // cores. The row with "1" stops at the bracket, because there the measurement does not
        // move and tune does not set the heap count.
        Assert.Contains(outcome.Output.Split('\n'), line => line.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(outcome.Output.Split('\n'), line => line.StartsWith("gc_pause_share: ", StringComparison.Ordinal));
        // The header and one row for each of the three boards.
        Assert.Equal(4, File.ReadAllLines(output).Length);
    }

    [Theory]
    // Ctrl+C and SIGTERM to the first process are passed on to the second one, which measures.
    [InlineData(2, false)]
    [InlineData(15, false)]
    // With a collector chosen in the environment the one process measures and takes the signal itself.
    [InlineData(2, true)]
    [InlineData(15, true)]
    public async Task Tune_InterruptOrTermination_StopsTheMeasurementWhichWritesWhatItFound(int signal, bool oneProcess)
    {
        var output = _folder.File("seeds.csv");
        // env resets SIGINT to its default, whatever the test runner inherited.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "--default-signal=INT", Path.Combine(AppContext.BaseDirectory, "tallowick"), "tune", "--size", "P8_10", "--count", "100000", "--jobs", "1", "--out", output })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment.Remove("DOTNET_gcServer");
        start.Environment.Remove("COMPlus_gcServer");
        if (oneProcess)
        {
            start.Environment["DOTNET_gcServer"] = "1";
        }
        using var first = Process.Start(start)!;
        var stdout = first.StandardOutput.ReadToEndAsync();
        var stderr = first.StandardError.ReadToEndAsync();
        try
        {
            // The measuring process has its handlers set once its producer thread runs (env execs the game, so the pid is the game's).
            static bool Measures(int pid) => ThreadNames(pid).Any(n => n.StartsWith("Seed measure", StringComparison.Ordinal));
            var measuring = WaitFor(() => oneProcess ? (Measures(first.Id) ? first.Id : 0) : Children(first.Id).FirstOrDefault(Measures));
            Assert.True(measuring != 0, "no process began measuring");

            Assert.Equal(0, Kill(first.Id, signal));

            Assert.True(first.WaitForExit(GameProcess.Bound), "the first process did not end");
            var text = $"stdout:\n{await stdout}\nstderr:\n{await stderr}";
            Assert.True(first.ExitCode == 1, $"exit {first.ExitCode}\n{text}");
            Assert.False(Directory.Exists($"/proc/{measuring}") && measuring != first.Id, "the second process outlived the first");
            Assert.Equal("size,seed,solve ratio ave,solve route", File.ReadLines(output).First());
            Assert.Contains("written: " + output, text, StringComparison.Ordinal);
            Assert.Contains("gc: server", text, StringComparison.Ordinal);
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill(true);
            }
        }
    }

    /// <summary>
    /// Asks the probe every 20 milliseconds until it gives something other than 0, or gives 0 after
    /// GameProcess.Bound.
    /// </summary>
    private static int WaitFor(Func<int> probe)
    {
        var bound = Stopwatch.StartNew();
        while (bound.Elapsed < GameProcess.Bound)
        {
            var found = probe();
            if (found != 0)
            {
                return found;
            }
            Thread.Sleep(20);
        }
        return 0;
    }

    /// <summary>
    /// The file lists the children's ids separated by spaces. If the process is already gone the
    /// result is empty, and the caller's FirstOrDefault turns that into 0, so polling goes on.
    /// </summary>
    private static int[] Children(int pid)
    {
        try
        {
            return [.. File.ReadAllText($"/proc/{pid}/task/{pid}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>
    /// Linux keeps at most 15 characters of a thread name in comm, so callers should compare a
    /// short prefix; "Seed measure" has 12. A thread may end between the listing and the reading,
    /// which gives an empty result for this round.
    /// </summary>
    private static string[] ThreadNames(int pid)
    {
        try
        {
            return [.. Directory.GetDirectories($"/proc/{pid}/task").Select(task => File.ReadAllText(Path.Combine(task, "comm")).Trim())];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL, which a process cannot handle, so an interrupt has to go through
    /// libc. It returns 0 on success and -1 on failure.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
