using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tallowick.Desktop.Services;

namespace Tallowick.Desktop.Stress;

/// <summary>
/// Kills the real game with SIGKILL while it is played, and checks what it kept. Each lane is one data
/// folder and a chain of game processes on it: a process starts in its window with a live script on
/// standard input, reports every frame that changed on screen ("screen" lines), and is driven one step
/// at a time (pairs along the solution route, step backs, clears, the next board, settings changes)
/// until, after a random number of shown frames, it is killed at a random moment of the step in
/// flight. Before the next start the store must pass <c>PRAGMA integrity_check</c>; that start must
/// reach its start dialog, and what it shows is judged (<see cref="GameKillJudge"/>).
/// </summary>
internal static class GameDurabilityCheck
{
    /// <summary>How long a game may show nothing new before it counts as hung.</summary>
    public static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(30);

    private const string DonePrefix = "done ";

    // Shown frames before a kill: up to about a board's worth, so kills land anywhere in a board and a
    // board often ends within a run or two.
    private const int MaxFramesBeforeKill = 90;

    // The step in flight is cut at a random point of its frames (a pair takes four at 60 per second).
    private const int MaxKillDelayMilliseconds = 80;

    // A share of the kills lands while the game starts, before it shows anything.
    private const double StartupKillShare = 0.08;
    private const int MaxStartupKillMilliseconds = 900;

    private const int MaxStepsPerRun = 3000;

    /// <summary>
    /// Runs <paramref name="cycles"/> kills in all, shared by <paramref name="lanes"/> data folders in
    /// <paramref name="folder"/> side by side; each lane ends with one more start that only checks.
    /// With <paramref name="dropLog"/> (a positive control) the store's write-ahead log is thrown away
    /// after each kill, as a disk that lost the last writes would, so the saves of the run just killed
    /// vanish and the run must fail.
    /// </summary>
    public static GameKillReport Run(ProcessStartInfo game, string folder, int cycles, int seed, int lanes, Action<int>? progress = null, bool dropLog = false)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentOutOfRangeException.ThrowIfLessThan(lanes, 1);
        Directory.CreateDirectory(folder);
        // Filled on the first read; filled here, before the lanes copy it side by side.
        _ = game.Environment.Count;
        var report = new GameKillReport();
        var clock = Stopwatch.StartNew();
        var threads = new List<Thread>();
        for (var lane = 0; lane < lanes; lane++)
        {
            var laneCycles = (cycles / lanes) + (lane < cycles % lanes ? 1 : 0);
            var name = "lane-" + lane.ToString(CultureInfo.InvariantCulture);
            var dataDir = Path.Combine(folder, name);
            var laneSeed = unchecked(seed + (lane * 7919));
            var thread = new Thread(() => RunLane(game, name, dataDir, laneCycles, laneSeed, report, progress, dropLog)) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    private static void RunLane(ProcessStartInfo game, string name, string dataDir, int cycles, int seed, GameKillReport report, Action<int>? progress, bool dropLog)
    {
        Directory.CreateDirectory(dataDir);
        var random = new Random(seed);
        var judge = new GameKillJudge(name, report);
        var driver = new GameKillDriver(random);
        for (var cycle = 0; cycle <= cycles; cycle++)
        {
            if (dropLog)
            {
                // The check below opens the store and so folds the log into the database; what the log
                // holds now is exactly what the run just killed saved.
                File.Delete(Path.Combine(dataDir, DataFolder.StoreFileName + "-wal"));
                File.Delete(Path.Combine(dataDir, DataFolder.StoreFileName + "-shm"));
            }
            CheckStore(name, cycle, dataDir, report);
            judge.BeginStart(cycle);
            var last = cycle == cycles;
            var plan = last ? KillPlan.CheckOnly
                : random.NextDouble() < StartupKillShare ? new KillPlan(0, random.Next(MaxStartupKillMilliseconds), true)
                : new KillPlan(random.Next(MaxFramesBeforeKill + 1), random.Next(MaxKillDelayMilliseconds + 1), false);
            var moment = RunOnce(game, name, cycle, dataDir, plan, judge, driver, report);
            if (!last)
            {
                var done = report.AddCycle(!judge.IsGameChecked, moment);
                progress?.Invoke(done);
            }
        }
    }

    /// <summary>Starts the game once, drives it and kills it as planned; returns what was in flight at the kill.</summary>
    private static string RunOnce(ProcessStartInfo game, string name, int cycle, string dataDir, KillPlan plan, GameKillJudge judge, GameKillDriver driver, GameKillReport report)
    {
        using var process = Process.Start(WithArguments(game, dataDir)) ?? throw new InvalidOperationException("The game did not start.");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.Append(e.Data).Append('\n');
                }
            }
        };
        process.BeginErrorReadLine();
        using var lines = new BlockingCollection<string?>();
        var reader = new Thread(() =>
        {
            try
            {
                for (var line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
                {
                    lines.Add(line);
                }
            }
            catch (IOException)
            {
                // The pipe breaks when the game is killed.
            }
            lines.Add(null);
        })
        { IsBackground = true };
        reader.Start();
        try
        {
            Send(process, "watch");
            if (plan.AtStartup)
            {
                Thread.Sleep(plan.DelayMilliseconds);
                Kill(process);
                return "starting";
            }
            var shown = 0;
            var steps = 0;
            var waiting = false;
            GameScreenLine? current = null;
            while (true)
            {
                if (!lines.TryTake(out var line, LineTimeout))
                {
                    report.Fail("hang", Describe(name, cycle, "nothing new on screen for " + LineTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s after " + current));
                    Kill(process);
                    return "hang";
                }
                if (line == null)
                {
                    process.WaitForExit();
                    report.Fail("exit", Describe(name, cycle, "the game ended by itself with " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + Tail(errors)));
                    return "exit";
                }
                if (GameScreenLine.TryParse(line, out var screen))
                {
                    current = screen;
                    shown++;
                    judge.See(screen);
                    if (plan.IsCheckOnly && judge.IsGameChecked)
                    {
                        Kill(process);
                        return "check";
                    }
                }
                else if (line == DonePrefix + steps.ToString(CultureInfo.InvariantCulture))
                {
                    waiting = false;
                    judge.Done();
                }
                if (waiting || current == null)
                {
                    continue;
                }
                if (steps >= MaxStepsPerRun)
                {
                    report.Fail("stuck", Describe(name, cycle, "no kill after " + steps.ToString(CultureInfo.InvariantCulture) + " steps at " + current));
                    Kill(process);
                    return "stuck";
                }
                var step = driver.Decide(current);
                judge.Sent(step.Move, current, step.Settings);
                steps++;
                waiting = true;
                Send(process, [.. step.Lines, "echo " + DonePrefix + steps.ToString(CultureInfo.InvariantCulture)]);
                if (!plan.IsCheckOnly && shown >= plan.Frames)
                {
                    Thread.Sleep(plan.DelayMilliseconds);
                    var moment = judge.IsGameChecked ? judge.InFlight.ToString() : "starting";
                    Kill(process);
                    return moment;
                }
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                Kill(process);
            }
            reader.Join();
        }
    }

    private static void CheckStore(string name, int cycle, string dataDir, GameKillReport report)
    {
        // An error the game only survived is a fault too: it leaves its crash log in the folder.
        foreach (var log in Directory.EnumerateFiles(dataDir, "crash-*.log"))
        {
            var text = File.ReadAllText(log);
            report.Fail("crash log", Describe(name, cycle, Path.GetFileName(log) + ": " + (text.Length <= 600 ? text : text[..600] + "…")));
            File.Move(log, log + ".seen");
        }
        var path = Path.Combine(dataDir, DataFolder.StoreFileName);
        if (!File.Exists(path))
        {
            return;
        }
        using var store = new SqliteKeyValueStore(path);
        var integrity = store.CheckIntegrity();
        if (integrity != "ok")
        {
            report.Fail("integrity", Describe(name, cycle, integrity));
        }
        if (store.RecoveredFromDamage)
        {
            report.Fail("integrity", Describe(name, cycle, "the store was damaged and had to be set aside"));
        }
        if (store.SkippedRowCount != 0)
        {
            report.Fail("integrity", Describe(name, cycle, "unreadable rows: " + store.SkippedRowCount.ToString(CultureInfo.InvariantCulture)));
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            // SIGKILL on Unix: the game gets no chance to store anything.
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It has already ended.
        }
        process.WaitForExit();
    }

    private static void Send(Process process, params string[] lines)
    {
        try
        {
            foreach (var line in lines)
            {
                process.StandardInput.Write(line + "\n");
            }
            process.StandardInput.Flush();
        }
        catch (IOException)
        {
            // The game has ended; the output tells why.
        }
    }

    private static ProcessStartInfo WithArguments(ProcessStartInfo game, string dataDir)
    {
        var info = new ProcessStartInfo(game.FileName)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var argument in game.ArgumentList)
        {
            info.ArgumentList.Add(argument);
        }
        foreach (var (key, value) in game.Environment)
        {
            info.Environment[key] = value;
        }
        // The judge reads the dialogs' titles from the screen lines, in Japanese.
        foreach (var argument in new[] { "--data-dir", dataDir, "--script", "-", "--size", "360x640", "--lang", "ja" })
        {
            info.ArgumentList.Add(argument);
        }
        return info;
    }

    private static string Describe(string name, int cycle, string what) =>
        string.Format(CultureInfo.InvariantCulture, "{0} start {1}: {2}", name, cycle, what);

    private static string Tail(StringBuilder errors)
    {
        lock (errors)
        {
            var text = errors.ToString().Trim();
            return text.Length <= 600 ? text : "…" + text[^600..];
        }
    }

    /// <summary>When a run is killed: after so many shown frames and a delay, at once at the start, or after the check.</summary>
    private sealed record KillPlan(int Frames, int DelayMilliseconds, bool AtStartup)
    {
        public static readonly KillPlan CheckOnly = new(int.MaxValue, 0, false) { IsCheckOnly = true };

        public bool IsCheckOnly { get; private init; }
    }
}
