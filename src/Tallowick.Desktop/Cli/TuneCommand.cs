using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Text;
using Rezazerizu;
using Spectre.Console;
using Tallowick.Desktop.Services;
using Tallowick.Platform;
using Tallowick.Supply;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// `tallowick tune`: measures the search over newly generated boards of one size and writes the CSV
/// (seed-data rows by default, which are lines of the initial seed list; statistics rows with --stats).
/// </summary>
internal static class TuneCommand
{
    /// <summary>Most seeds one measurement collects (the shipped list was made from 600 per size).</summary>
    public const int MaxCount = 100_000;

    /// <summary>Most proving runs per seed; the generator itself makes five.</summary>
    public const int MaxCalc = 100;

    /// <summary>Most parallel producers; more than a few per core only add contention.</summary>
    public static int MaxJobs => Math.Max(4, 4 * Environment.ProcessorCount);

    public static void Add(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var size = new Option<string>("--size") { Description = "Board size name, such as P8_10.", Required = true };
        var count = new Option<int>("--count") { Description = "How many seeds to collect.", Required = true };
        var calc = new Option<int>("--calc") { Description = "Successful search runs each seed needs.", DefaultValueFactory = _ => StageManager.GENERATOR_CALCULATION_COUNT_FOR_SEED };
        var stats = new Option<bool>("--stats") { Description = "Write statistics rows instead of seed-data rows." };
        var jobs = new Option<int>("--jobs") { Description = "Independent producers run in parallel (default: one per core).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var output = new Option<string?>("--out") { Description = "Output file (default: SIZE_COUNT_CALC_data.csv in the data folder)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder (default: $XDG_DATA_HOME/tallowick)." };
        var command = new Command("tune", "Measure the solvability search over generated boards and write a CSV.")
        {
            size, count, calc, stats, jobs, output, dataDir,
        };
        command.SetAction(parse => Run(
            parse.GetValue(size)!,
            parse.GetValue(count),
            parse.GetValue(calc),
            parse.GetValue(stats),
            parse.GetValue(jobs),
            parse.GetValue(output),
            parse.GetValue(dataDir)));
        root.Subcommands.Add(command);
    }

    private static int Run(string sizeName, int count, int calc, bool stats, int jobs, string? output, string? dataDir)
    {
        try
        {
            return Measure(sizeName, count, calc, stats, jobs, output, dataDir);
        }
        catch (CommandLineException e)
        {
            ConsoleMessages.Error(e.Message);
            return CommandLineException.ExitCode;
        }
    }

    private static int Measure(string sizeName, int count, int calc, bool stats, int jobs, string? output, string? dataDir)
    {
        var size = ArgumentChecks.OfferedSize("--size", sizeName);
        ArgumentChecks.Count("--count", count, 1, MaxCount);
        ArgumentChecks.Count("--calc", calc, 1, MaxCalc);
        ArgumentChecks.Count("--jobs", jobs, 1, MaxJobs);
        // Where the figures go is settled before the measurement: a run of hours must not end unwritten.
        var path = output is not null
            ? ArgumentChecks.OutputFile("--out", output)
            : ArgumentChecks.OutputFile("the output file", TuningReport.GetFileName(ArgumentChecks.DataFolder(dataDir), size, count, calc));
        if (TuneProcess.ShouldMove(GCSettings.IsServerGC, Environment.GetEnvironmentVariable)
            && TuneProcess.Run(TuneProcess.Arguments(size, count, calc, stats, jobs, path), jobs) is { } exitCode)
        {
            return exitCode;
        }
        // The search logs every run; a long measurement keeps none of it.
        PlatformServices.Install(log: new TextWriterLog(TextWriter.Null));

        var measurement = new ParallelSeedMeasurement();
        // Ctrl+C and SIGTERM end the searches; what was found so far is still written. Without a
        // handler of its own, SIGTERM would end the process before a row of the run is written.
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            measurement.Stop();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var pausedBefore = GC.GetTotalPauseDuration();
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var watch = Stopwatch.StartNew();
        List<GeneratedSeedStatistics> found = [];
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(
                new TaskDescriptionColumn(),
                new ProgressBarColumn(),
                new PercentageColumn(),
                new ElapsedTimeColumn(),
                new RemainingTimeColumn(),
                new SpinnerColumn())
            .Start(context =>
            {
                var task = context.AddTask($"{size} × {count} ({jobs} jobs)", maxValue: Math.Max(1, count));
                found = measurement.Run(size, count, calc, jobs, (_, _) => task.Increment(1));
                task.Value = task.MaxValue;
            });
        var elapsed = watch.Elapsed;
        var paused = GC.GetTotalPauseDuration() - pausedBefore;
        var allocated = GC.GetTotalAllocatedBytes() - allocatedBefore;

        try
        {
            using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
            TuningReport.Write(writer, found, createSeedData: !stats);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file was writable when the run began; keep the figures on standard output.
            ConsoleMessages.Error("cannot write " + path + ": " + e.Message + "; the rows follow on standard output.");
            TuningReport.Write(Console.Out, found, createSeedData: !stats);
            return 1;
        }

        var minutes = elapsed.TotalMinutes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"written: {path}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seeds: {found.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seeds_per_minute: {(minutes > 0 ? found.Count / minutes : 0):0.00} 1/min"));
        if (StageManager.DifficultyBoundaries.ContainsKey(size))
        {
            foreach (var grade in new[] { Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT })
            {
                var n = found.Count(s => StageManager.JudgeDifficulty(size, s.SolveRatioAverage) == grade);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"judged_{grade.ToString().ToLowerInvariant()}: {n}"));
            }
        }
        if (found.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"clock_cut_runs: {found.Sum(s => s.ClockCutRuns)}"));
        }
        // Where the time went besides the searches: how long the collector held the producers up.
        Console.WriteLine("gc: " + (GCSettings.IsServerGC
            ? string.Create(CultureInfo.InvariantCulture, $"server ({GC.GetConfigurationVariables().GetValueOrDefault("HeapCount")} heaps)")
            : "workstation"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gc_pause_share: {(elapsed > TimeSpan.Zero ? paused / elapsed : 0):0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated_mb_per_s: {(elapsed > TimeSpan.Zero ? allocated / 1e6 / elapsed.TotalSeconds : 0):0.0} MB/s"));
        return found.Count == count ? 0 : 1;
    }
}
