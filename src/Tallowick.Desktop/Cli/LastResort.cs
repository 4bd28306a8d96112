using Tallowick.Engine;
using Tallowick.Platform;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// What happens to an error nothing else handled: it is written down with its stack (see
/// <see cref="ICrashReporter"/>), the game stores what it can, and the player reads one line.
/// </summary>
internal static class LastResort
{
    /// <summary>The exit code of a run ended by an unexpected error.</summary>
    public const int ExitCode = 70;

    /// <summary>Reports an error that escaped a frame, lets the screens store the game, and gives the exit code.</summary>
    public static int FrameFailed(App app, Exception error)
    {
        ArgumentNullException.ThrowIfNull(app);
        var path = PlatformServices.CrashReporter.Report("a frame of the game", error);
        var stored = true;
        try
        {
            app.Shutdown();
        }
#pragma warning disable CA1031 // Storing after a failure is a best effort; the last moment stored before it stays.
        catch (Exception e)
#pragma warning restore CA1031
        {
            stored = false;
            PlatformServices.CrashReporter.Report("storing the game after a failed frame", e);
        }
        ConsoleMessages.Error(
            "Tallowick stopped after an unexpected error; "
            + (stored ? "the game was saved" : "the game was saved up to its last move")
            + (path is null ? "." : ". The details are in " + path));
        return ExitCode;
    }

    /// <summary>Has every thread's unhandled error written down before the runtime ends the process.</summary>
    public static void WatchThreads()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error)
            {
                var path = PlatformServices.CrashReporter.Report("a background thread", error);
                ConsoleMessages.Error("Tallowick stopped after an unexpected error" + (path is null ? "." : "; the details are in " + path));
            }
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            PlatformServices.CrashReporter.Report("a background task", e.Exception);
            e.SetObserved();
        };
    }
}
