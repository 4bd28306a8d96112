using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Rezazerizu;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// Runs the measurement of `tune` in a second process of the same executable under the server
/// garbage collector. The game keeps the workstation collector of its runtime settings (one heap,
/// short pauses beside a frame loop), and a process cannot change its collector once it runs; but
/// `tune` runs one search per core and they all allocate at once, which on one workstation heap
/// makes every collection stop them all while a single thread collects.
/// </summary>
internal static partial class TuneProcess
{
    /// <summary>
    /// What the second process runs with: one heap with its own collecting thread per producer, fixed
    /// for the whole run (the adaptive heap count starts from one heap and lags behind a load that
    /// starts at full strength, and a heap per core beside a few producers only holds memory); the
    /// collecting threads free to run on any core, since the machine may be shared and the producers
    /// are not bound to cores either; and a young generation of 64 MiB per heap, so most of the
    /// searches' short-lived states die in it: measured at 15 producers, 16 MiB left about half the
    /// wall time in pauses, 64 MiB about a quarter, and 128 MiB gained little for twice the memory.
    /// The runtime reads these numbers as hexadecimal.
    /// </summary>
    public static Dictionary<string, string> CollectorSettings(int jobs) => new()
    {
        ["DOTNET_gcServer"] = "1",
        ["DOTNET_GCHeapCount"] = "0x" + Math.Clamp(jobs, 1, Environment.ProcessorCount).ToString("X", CultureInfo.InvariantCulture),
        ["DOTNET_GCNoAffinitize"] = "1",
        ["DOTNET_GCgen0size"] = "0x4000000",
    };

    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    /// <summary>
    /// True when the measurement should move to a second process: this one has the workstation
    /// collector and nobody chose a collector in the environment (a choice there is kept, and the
    /// second process has one, so it never starts a third).
    /// </summary>
    public static bool ShouldMove(bool isServerCollector, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return !isServerCollector && environment("DOTNET_gcServer") is null && environment("COMPlus_gcServer") is null;
    }

    /// <summary>The command line of the second process: the checked values, the output file already resolved.</summary>
    public static List<string> Arguments(StageSize size, int count, int calc, bool stats, int jobs, string output)
    {
        var arguments = new List<string>
        {
            "tune",
            "--size", size.ToString(),
            "--count", count.ToString(CultureInfo.InvariantCulture),
            "--calc", calc.ToString(CultureInfo.InvariantCulture),
            "--jobs", jobs.ToString(CultureInfo.InvariantCulture),
            "--out", output,
        };
        if (stats)
        {
            arguments.Add("--stats");
        }
        return arguments;
    }

    /// <summary>
    /// How to start this executable again: the app host directly, or the dotnet host with the
    /// game's assembly. The arguments are passed as a list, never through a shell.
    /// </summary>
    public static ProcessStartInfo StartInfo(string processPath, string assemblyPath, IEnumerable<string> arguments, int jobs)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var start = new ProcessStartInfo(processPath) { UseShellExecute = false };
        if (string.Equals(Path.GetFileNameWithoutExtension(processPath), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(assemblyPath);
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in CollectorSettings(jobs))
        {
            start.Environment[name] = value;
        }
        return start;
    }

    /// <summary>
    /// Runs the measurement in the second process, which shares this one's terminal, and returns its
    /// exit code; null when it cannot be started, and the caller measures in this process instead.
    /// Ctrl+C and SIGTERM sent to this process are passed on, so the second one stops and writes
    /// what it has, as the measurement would here.
    /// </summary>
    public static int? Run(IReadOnlyList<string> arguments, int jobs)
    {
        var processPath = Environment.ProcessPath;
        if (processPath is null)
        {
            return null;
        }
        var start = StartInfo(processPath, SelfAssembly.FilePath, arguments, jobs);
        var gate = new Lock();
        Process? child = null;
        var pending = 0;
        void Pass(PosixSignalContext context, int signal)
        {
            // This process waits for the measurement's end; the signal is the second process's to act on.
            context.Cancel = true;
            lock (gate)
            {
                if (child is null)
                {
                    pending = signal;
                }
                else if (!child.HasExited)
                {
                    _ = Kill(child.Id, signal);
                }
            }
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Pass(context, SIGINT));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Pass(context, SIGTERM));
        try
        {
            lock (gate)
            {
                child = Process.Start(start);
                if (child is null)
                {
                    return null;
                }
                if (pending != 0)
                {
                    _ = Kill(child.Id, pending);
                }
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            ConsoleMessages.Warning("cannot start the measurement with the server collector (" + e.Message + "); measuring in this process.");
            return null;
        }
        using (child)
        {
            child.WaitForExit();
            return child.ExitCode;
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
