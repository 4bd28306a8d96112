using System.Diagnostics;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// A stress run stopped from outside leaves none of the processes it started behind: a store writer
/// saves until it is killed, so one its checker no longer kills would save on for ever.
/// </summary>
public sealed class StressStopTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    [InlineData(9)]
    public void StoreStress_SignalToTheChecker_LeavesNoWriterRunning(int signal)
    {
        var dir = _folder.File("stores");
        // env resets SIGINT to its default, whatever the test runner inherited.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "--default-signal=INT", Path.Combine(AppContext.BaseDirectory, "tallowick"), "store-stress", "--cycles", "1000000", "--lanes", "2", "--dir", dir })
        {
            start.ArgumentList.Add(argument);
        }
        using var checker = Process.Start(start)!;
        checker.OutputDataReceived += (_, _) => { };
        checker.ErrorDataReceived += (_, _) => { };
        checker.BeginOutputReadLine();
        checker.BeginErrorReadLine();
        try
        {
            Assert.True(WaitUntil(() => Writers(dir).Length > 0), "no writer started");

            Assert.Equal(0, Kill(checker.Id, signal));

            Assert.True(checker.WaitForExit(GameProcess.Bound), "the checker did not end");
            Assert.True(WaitUntil(() => Writers(dir).Length == 0), "writers left running: " + string.Join(", ", Writers(dir)));
        }
        finally
        {
            if (!checker.HasExited)
            {
                checker.Kill(true);
            }
            foreach (var writer in Writers(dir))
            {
                _ = Kill(writer, 9);
            }
        }
    }

    private static bool WaitUntil(Func<bool> condition)
    {
        var bound = Stopwatch.StartNew();
        while (bound.Elapsed < GameProcess.Bound)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>The store writers working in the folder, whoever their parent is now.</summary>
    private static int[] Writers(string dir)
    {
        var found = new List<int>();
        foreach (var process in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(process), out var pid))
            {
                continue;
            }
            try
            {
                var arguments = File.ReadAllText(Path.Combine(process, "cmdline")).Split('\0');
                if (arguments.Contains("store-writer") && arguments.Any(a => a.StartsWith(dir + "/", StringComparison.Ordinal)))
                {
                    found.Add(pid);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The process ended while it was looked at.
            }
        }
        return [.. found];
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
