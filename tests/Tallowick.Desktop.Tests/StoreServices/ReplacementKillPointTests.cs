using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Tallowick.Desktop.Services;
using Tallowick.Desktop.Stress;
using Xunit.Abstractions;

namespace Tallowick.Tests.StoreServices;

/// <summary>
/// The game killed at every step of replacing a store it gives up: each rename, write, sync,
/// removal and creation of a file in the data folder, as strace sees the real executable make
/// them, is turned into a SIGKILL in a run of its own, and the next start must find every entry
/// the damaged store still held.
/// </summary>
public sealed partial class ReplacementKillPointTests(ITestOutputHelper output) : IDisposable
{
    // The system calls that change what is on the disk, each a point to be killed at.
    private static readonly string[] KillCalls = ["rename", "renameat", "renameat2", "write", "pwrite64", "fsync", "fdatasync", "unlink", "unlinkat", "ftruncate", "openat"];

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("freelist trunk page overwritten")]
    [InlineData("middle leaf of the entries overwritten")]
    [InlineData("columns without NOT NULL")]
    [InlineData("columns without NOT NULL, the last rows in the journal")]
    public void KilledAtAnyStepOfTheReplacement_NextStartKeepsEveryEntry(string what)
    {
        var pristine = Path.Combine(_folder.Path, "pristine");
        Directory.CreateDirectory(pristine);
        var readable = StoreDamage.Make(Path.Combine(pristine, "store.db"), what);
        SqliteConnection.ClearAllPools();

        var points = TracePoints(pristine);
        Assert.NotEmpty(points);
        var lost = new ConcurrentDictionary<int, (KillPoint Point, int Lost, string Hit)>();
        Parallel.ForEach(Enumerable.Range(0, points.Count), new ParallelOptions { MaxDegreeOfParallelism = StressSetup.DefaultLanes }, k =>
        {
            var folder = Copy(pristine, "kill-" + k.ToString(CultureInfo.InvariantCulture));
            var hit = RunKilledAt(folder, points[k]);
            using var store = new SqliteKeyValueStore(Path.Combine(folder, "store.db"));
            Assert.Equal("ok", store.CheckIntegrity());
            lost[k] = (points[k], readable.Count(e => !StoreDamage.Holds(store, e.Key, e.Value)), hit);
        });

        foreach (var (k, (point, count, hit)) in lost.OrderBy(p => p.Key))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill {k,3}: {point.Call} #{point.Invocation} {point.Target} -> lost {count} of {readable.Count}{(hit == point.Target ? string.Empty : " (killed at " + hit + ")")}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {points.Count} kill points, {lost.Values.Count(v => v.Lost > 0)} lose entries"));
        Assert.All(lost.Values, v => Assert.Equal(0, v.Lost));
    }

    /// <summary>A system call of the first thread (the one the store opens on) that touches the data folder.</summary>
    private sealed record KillPoint(string Call, int Invocation, string Target);

    /// <summary>Every call in the kill set that the start makes on the folder's files, with its number among that thread's calls of its name.</summary>
    private List<KillPoint> TracePoints(string pristine)
    {
        var folder = Copy(pristine, "trace");
        var trace = Path.Combine(_folder.Path, "trace.txt");
        var (exit, _) = Run(folder, trace, null);
        Assert.True(exit == 0, "the traced start failed: " + File.ReadAllText(trace)[..Math.Min(2000, (int)new FileInfo(trace).Length)]);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var points = new List<KillPoint>();
        string? main = null;
        foreach (var line in File.ReadLines(trace))
        {
            var match = CallLine().Match(line);
            if (!match.Success)
            {
                continue;
            }
            var thread = match.Groups["pid"].Value;
            main ??= thread;
            var call = match.Groups["call"].Value;
            var key = thread + " " + call;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            if (thread != main || Target(line, folder, call) is not { } target)
            {
                continue;
            }
            points.Add(new KillPoint(call, counts[key], target));
        }
        return points;
    }

    /// <summary>Runs the start killed at the point; returns what the killed call touched.</summary>
    private static string RunKilledAt(string folder, KillPoint point)
    {
        var trace = Path.Combine(folder, "..", Path.GetFileName(folder) + ".trace");
        var (exit, _) = Run(folder, trace, point);
        Assert.True(exit != 0, "the start ran through without being killed at " + point);
        var killed = File.ReadLines(trace).Where(l => CallLine().IsMatch(l)).LastOrDefault(l => l.Contains(point.Call + "(", StringComparison.Ordinal));
        return killed is null ? "(nothing)" : Target(killed, folder, point.Call) ?? "(outside the folder)";
    }

    private static (int Exit, string Output) Run(string folder, string trace, KillPoint? kill)
    {
        var info = new ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-f", "-qq", "-y", "-o", trace, "-e", "trace=" + string.Join(',', KillCalls) })
        {
            info.ArgumentList.Add(argument);
        }
        if (kill is not null)
        {
            info.ArgumentList.Add("-e");
            info.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"inject={kill.Call}:signal=KILL:when={kill.Invocation}"));
        }
        var writer = StoreDurabilityTests.WriterStartInfo();
        info.ArgumentList.Add(writer.FileName);
        foreach (var argument in writer.ArgumentList)
        {
            info.ArgumentList.Add(argument);
        }
        foreach (var argument in new[] { "store-writer", "--db", Path.Combine(folder, "store.db"), "--count", "0" })
        {
            info.ArgumentList.Add(argument);
        }
        using var process = Process.Start(info)!;
        var standardError = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, text + standardError.Result);
    }

    /// <summary>The folder's file the call touches (a name relative to the folder, "." for the folder itself), or null when it touches none.</summary>
    private static string? Target(string line, string folder, string call)
    {
        if (call == "openat" && !line.Contains("O_CREAT", StringComparison.Ordinal))
        {
            // Opening a file that is there changes nothing on the disk.
            return null;
        }
        var at = line.IndexOf(folder, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        var end = line.IndexOfAny(['"', '>'], at);
        var name = Path.GetRelativePath(folder, line[at..end]);
        // The ticks in the names of the files set aside differ from run to run.
        return name.StartsWith("..", StringComparison.Ordinal) ? null : Ticks().Replace(name, "<ticks>");
    }

    private string Copy(string from, string name)
    {
        var to = Path.Combine(_folder.Path, name);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        return to;
    }

    [GeneratedRegex(@"^(?<pid>\d+) +(?<call>[a-z0-9_]+)\(")]
    private static partial Regex CallLine();

    [GeneratedRegex(@"\d{10,}")]
    private static partial Regex Ticks();
}
