using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tallowick.Desktop.Services;

namespace Tallowick.Desktop.Stress;

/// <summary>
/// Checks that the SQLite store survives being killed while it saves. A writer process saves
/// numbered generations of a whole set of entries, each the way the game saves one moment (several
/// files, each written and saved at once, inside one hold), and acknowledges each completed save
/// on its output; the checker kills it at a random moment with SIGKILL, opens the store and demands
/// the complete generation of the last acknowledged save or of the one in flight, never a mix.
/// </summary>
/// <remarks>
/// A kill keeps the kernel's page cache, so a store that does not wait for the disk would pass
/// the kill loop: the writer also reports the journal mode and synchronous level SQLite gives its
/// connection, and anything short of WAL and FULL fails the check.
/// </remarks>
internal static class StoreDurabilityCheck
{
    public const string AckPrefix = "saved ";

    /// <summary>Written just before a save starts, so a kill inside the save can be told apart.</summary>
    public const string BeginPrefix = "begin ";

    /// <summary>Written once the writer's store is open: "settings JOURNAL_MODE SYNCHRONOUS".</summary>
    public const string SettingsPrefix = "settings ";

    /// <summary>SQLite's number for synchronous = FULL.</summary>
    private const int SynchronousFull = 2;

    private const int MaxRows = 200;

    /// <summary>The exit code .NET reports for a child ended by SIGKILL (128 + 9).</summary>
    private const int KilledExitCode = 137;

    /// <summary>
    /// Writes generation <paramref name="generation"/> as the game writes one moment: a records-like
    /// file, a stock-like set of rows, the game in progress and a setting, each saved at once, all
    /// inside one hold so they reach the disk in one transaction. Every entry names the generation.
    /// </summary>
    public static void WriteGeneration(SqliteKeyValueStore store, int generation, Action? beforeSave = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        using (store.HoldSaves())
        {
            store.SetString("payload", Payload(generation));
            store.Save();
            var rows = RowCount(generation);
            for (var j = 0; j < MaxRows; j++)
            {
                if (j < rows)
                {
                    store.SetString(RowKey(j), RowValue(generation, j));
                }
                else
                {
                    store.DeleteKey(RowKey(j));
                }
            }
            store.Save();
            store.SetInt("gen", generation);
            store.SetString("gen.text", generation.ToString(CultureInfo.InvariantCulture));
            store.SetFloat("gen.float", generation % (1 << 24));
            store.Save();
            if (generation % 2 == 1)
            {
                store.SetString("odd", "yes");
            }
            else
            {
                store.DeleteKey("odd");
            }
            store.Save();
            beforeSave?.Invoke();
        }
    }

    /// <summary>
    /// The generation the store holds, -1 for an empty store, or null (with the reason) when the
    /// entries do not all belong to one generation.
    /// </summary>
    public static int? ReadGeneration(SqliteKeyValueStore store, out string problem)
    {
        ArgumentNullException.ThrowIfNull(store);
        problem = string.Empty;
        var keys = store.Keys;
        if (!store.HasKey("gen"))
        {
            if (keys.Count == 0)
            {
                return -1;
            }
            problem = "entries without a generation: " + string.Join(", ", keys.Take(5));
            return null;
        }
        var g = store.GetInt("gen", int.MinValue);
        var rows = RowCount(g);
        var expectedCount = 4 + rows + (g % 2 == 1 ? 1 : 0);
        if (store.GetString("gen.text", "?") != g.ToString(CultureInfo.InvariantCulture))
        {
            problem = "gen.text differs";
        }
        else if (store.GetFloat("gen.float", -1f) != g % (1 << 24))
        {
            problem = "gen.float differs";
        }
        else if (store.GetString("payload", "?") != Payload(g))
        {
            problem = "payload differs";
        }
        else if (store.HasKey("odd") != (g % 2 == 1))
        {
            problem = "odd marker differs";
        }
        else if (keys.Count != expectedCount)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "{0} entries, expected {1}", keys.Count, expectedCount);
        }
        else
        {
            for (var j = 0; j < rows; j++)
            {
                if (store.GetString(RowKey(j), "?") != RowValue(g, j))
                {
                    problem = "row " + j.ToString(CultureInfo.InvariantCulture) + " differs";
                    break;
                }
            }
        }
        return problem.Length == 0 ? g : null;
    }

    /// <summary>
    /// Runs the writer until killed (or for <paramref name="count"/> saves), acknowledging each save;
    /// with <paramref name="input"/>, also until that input ends (the checker that started it is gone).
    /// </summary>
    public static void RunWriter(string dbPath, int start, int? count, TextWriter output, StoreWeakening weakening = StoreWeakening.None, TextReader? input = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (input != null)
        {
            new Thread(() =>
            {
                while (input.ReadLine() != null)
                {
                }
                // Nobody reads the acknowledgements any more: end at once, as a kill would.
                Environment.Exit(0);
            })
            { IsBackground = true, Name = "Writer input" }.Start();
        }
        using var store = new SqliteKeyValueStore(dbPath, null, StoreOptions.Default with { Weakening = weakening });
        var (mode, synchronous) = store.ReadDurabilitySettings();
        output.Write(SettingsPrefix + mode + " " + synchronous.ToString(CultureInfo.InvariantCulture) + "\n");
        output.Flush();
        for (var g = start; count is null || g < start + count; g++)
        {
            var generation = g;
            WriteGeneration(store, g, () =>
            {
                output.Write(BeginPrefix + generation.ToString(CultureInfo.InvariantCulture) + "\n");
                output.Flush();
            });
            output.Write(AckPrefix + g.ToString(CultureInfo.InvariantCulture) + "\n");
            output.Flush();
        }
    }

    /// <summary>
    /// Kills writers <paramref name="cycles"/> times in all at random moments and checks the store
    /// after each kill. The cycles are shared by <paramref name="lanes"/> independent stores in the
    /// folder, run side by side, because starting a process costs far more than a save.
    /// </summary>
    public static DurabilityReport Run(
        ProcessStartInfo writer,
        string folder,
        int cycles,
        int seed,
        int lanes,
        Action<int>? progress = null,
        StoreWeakening weakening = StoreWeakening.None,
        TimeSpan? stallTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentOutOfRangeException.ThrowIfLessThan(lanes, 1);
        Directory.CreateDirectory(folder);
        // The writer's environment is filled on its first read; fill it here, before the lanes copy it
        // side by side, so that no lane enumerates it while another is still filling it.
        _ = writer.Environment.Count;
        var report = new DurabilityReport();
        var clock = Stopwatch.StartNew();
        var threads = new List<Thread>();
        for (var n = 0; n < lanes; n++)
        {
            var laneCycles = (cycles / lanes) + (n < cycles % lanes ? 1 : 0);
            var dbPath = Path.Combine(folder, "store-" + n.ToString(CultureInfo.InvariantCulture) + ".db");
            var laneSeed = unchecked(seed + (n * 7919));
            var lane = new Lane(writer, dbPath, laneCycles, laneSeed, weakening, stallTimeout ?? TimeSpan.FromSeconds(30));
            var thread = new Thread(() => RunLane(lane, report, progress)) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        report.Elapsed = clock.Elapsed;
        if (report.Acknowledged == 0 && !report.HasFailed)
        {
            // Without one completed save the kills tested nothing.
            report.Fail("no save was acknowledged");
        }
        return report;
    }

    private static void RunLane(Lane lane, DurabilityReport report, Action<int>? progress)
    {
        var dbPath = lane.DbPath;
        var random = new Random(lane.Seed);
        var onDisk = ReadOnDisk(dbPath, report);
        for (var cycle = 0; cycle < lane.Cycles && !report.HasFailed; cycle++)
        {
            var start = WithArguments(lane.Writer, dbPath, onDisk + 1, lane.Weakening);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The store writer did not start.");
            var acked = onDisk;
            var lastLine = string.Empty;
            void Take(string line)
            {
                lastLine = line;
                if (line.StartsWith(SettingsPrefix, StringComparison.Ordinal))
                {
                    CheckSettings(line, report);
                }
                else if (TryParseAck(line, out var ack))
                {
                    acked = Math.Max(acked, ack);
                }
            }
            var acksToWait = random.Next(0, 4);
            for (var a = 0; a < acksToWait;)
            {
                var read = process.StandardOutput.ReadLineAsync();
                // A lane's own thread, never the frame thread: it waits for the writer with a bound.
#pragma warning disable RS0030
                if (!read.Wait(lane.StallTimeout))
                {
                    process.Kill();
                    process.WaitForExit();
                    report.Fail(string.Format(CultureInfo.InvariantCulture, "the writer wrote nothing for {0:F1} s (after: {1})", lane.StallTimeout.TotalSeconds, lastLine));
                    return;
                }
                var line = read.Result;
#pragma warning restore RS0030
                if (line is null)
                {
                    break;
                }
                var before = acked;
                Take(line);
                a += acked != before ? 1 : 0;
            }
            // A random spin (not a sleep) moves the kill to a random point of the save in flight.
            Thread.SpinWait(random.Next(0, 400_000));
            process.Kill();
            process.WaitForExit();
            foreach (var line in process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Take(line);
            }
            var killedInSave = lastLine.StartsWith(BeginPrefix, StringComparison.Ordinal);
            if (process.ExitCode != KilledExitCode)
            {
                // The writer ended before the kill: it crashed or was never a writer at all.
                report.Fail(string.Format(
                    CultureInfo.InvariantCulture,
                    "The writer ended by itself (exit {0}): {1}",
                    process.ExitCode,
                    process.StandardError.ReadToEnd().Trim()));
                return;
            }
            var found = ReadOnDisk(dbPath, report);
            if (found != acked && found != acked + 1)
            {
                report.Fail(string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} cycle {1}: store holds generation {2}, last acknowledged {3}",
                    Path.GetFileName(dbPath),
                    cycle,
                    found,
                    acked));
            }
            var done = report.AddCycle(Math.Max(0, acked - onDisk), acked == onDisk, killedInSave, found == acked + 1, found);
            onDisk = found;
            progress?.Invoke(done);
        }
    }

    private static void CheckSettings(string line, DurabilityReport report)
    {
        var parts = line[SettingsPrefix.Length..].Split(' ');
        var isWal = parts.Length == 2 && parts[0] == "wal";
        var isFull = parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level >= SynchronousFull;
        if (!isWal || !isFull)
        {
            report.Fail("the writer's store does not wait for the disk: journal mode and synchronous level are " + line[SettingsPrefix.Length..] + ", not wal and 2 (FULL)");
        }
    }

    private static int ReadOnDisk(string dbPath, DurabilityReport report)
    {
        if (!File.Exists(dbPath))
        {
            return -1;
        }
        using var store = new SqliteKeyValueStore(dbPath);
        var integrity = store.CheckIntegrity();
        var (mode, _) = store.ReadDurabilitySettings();
        if (mode != "wal")
        {
            report.Fail("the store file is not in WAL mode but " + mode);
        }
        if (integrity != "ok")
        {
            report.Fail("integrity check: " + integrity);
        }
        if (store.RecoveredFromDamage)
        {
            report.Fail("the store was damaged and had to be set aside");
        }
        if (store.SkippedRowCount != 0)
        {
            report.Fail("unreadable rows: " + store.SkippedRowCount.ToString(CultureInfo.InvariantCulture));
        }
        var generation = ReadGeneration(store, out var problem);
        if (generation is null)
        {
            report.Fail("mixed store: " + problem);
            return int.MinValue;
        }
        return generation.Value;
    }

    private static ProcessStartInfo WithArguments(ProcessStartInfo writer, string dbPath, int start, StoreWeakening weakening)
    {
        var info = new ProcessStartInfo(writer.FileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The writer saves until it is killed; its input ends when this process does, however it
            // ends, so a checker stopped by a signal leaves no writer behind.
            RedirectStandardInput = true,
        };
        foreach (var argument in writer.ArgumentList)
        {
            info.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in writer.Environment)
        {
            info.Environment[name] = value;
        }
        info.ArgumentList.Add("store-writer");
        info.ArgumentList.Add("--db");
        info.ArgumentList.Add(dbPath);
        info.ArgumentList.Add("--start");
        info.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("--end-with-input");
        if (weakening != StoreWeakening.None)
        {
            info.ArgumentList.Add("--weaken");
            info.ArgumentList.Add(weakening.ToString());
        }
        return info;
    }

    private static bool TryParseAck(string line, out int generation)
    {
        generation = 0;
        if (line.StartsWith(BeginPrefix, StringComparison.Ordinal))
        {
            return false;
        }
        if (!line.StartsWith(AckPrefix, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("Unexpected writer output: " + line);
        }
        generation = int.Parse(line.AsSpan(AckPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return true;
    }

    private static int RowCount(int generation) => 50 + (int)((uint)generation % 150);

    private static string RowKey(int j) => "row." + j.ToString(CultureInfo.InvariantCulture);

    private static string RowValue(int generation, int j) =>
        generation.ToString(CultureInfo.InvariantCulture) + ":" + j.ToString(CultureInfo.InvariantCulture);

    // Sizes from a few bytes to about 100 KB, so saves span from one page to many.
    private static string Payload(int generation)
    {
        var length = 1 + (int)((uint)generation * 7919u % 100_000u);
        var unit = generation.ToString(CultureInfo.InvariantCulture) + ";";
        var text = new StringBuilder(length + unit.Length);
        while (text.Length < length)
        {
            text.Append(unit);
        }
        return text.ToString(0, length);
    }
}

/// <summary>One store of a durability run, killed and checked in turn by one thread.</summary>
internal sealed record Lane(ProcessStartInfo Writer, string DbPath, int Cycles, int Seed, StoreWeakening Weakening, TimeSpan StallTimeout);

/// <summary>What one durability run saw; lanes add to it from their threads.</summary>
internal sealed class DurabilityReport
{
    private readonly Lock _gate = new();
    private readonly List<string> _failures = [];

    public int Cycles { get; private set; }

    /// <summary>Saves the writers acknowledged in all.</summary>
    public long Acknowledged { get; private set; }

    /// <summary>Kills that came before the writer acknowledged any save.</summary>
    public int KilledBeforeAck { get; private set; }

    /// <summary>Kills that landed inside a save (after it began, before its acknowledgement).</summary>
    public int KilledInSave { get; private set; }

    /// <summary>Kills after which the store held the save that was in flight.</summary>
    public int InFlightKept { get; private set; }

    /// <summary>The highest generation found in any store.</summary>
    public int LastGeneration { get; private set; } = -1;

    public TimeSpan Elapsed { get; set; }

    public bool HasFailed
    {
        get
        {
            lock (_gate)
            {
                return _failures.Count > 0;
            }
        }
    }

    public IReadOnlyList<string> Failures
    {
        get
        {
            lock (_gate)
            {
                return [.. _failures];
            }
        }
    }

    public void Fail(string failure)
    {
        lock (_gate)
        {
            _failures.Add(failure);
        }
    }

    public int AddCycle(long acknowledged, bool killedBeforeAck, bool killedInSave, bool inFlightKept, int generation)
    {
        lock (_gate)
        {
            Cycles++;
            Acknowledged += acknowledged;
            KilledBeforeAck += killedBeforeAck ? 1 : 0;
            KilledInSave += killedInSave ? 1 : 0;
            InFlightKept += inFlightKept ? 1 : 0;
            LastGeneration = Math.Max(LastGeneration, generation);
            return Cycles;
        }
    }
}
