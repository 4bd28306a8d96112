/*
 * Drives the handling of errors that nothing else caught. One test runs a real App on a headless
 * backend until a behaviour throws, hands the exception to LastResort and checks the crash file,
 * the log, the console line and the quit callback. The other calls CrashLogWriter directly with a
 * folder it cannot write to. Installed services and Console.Error are process-wide, so both are
 * put back afterwards.
 */
using Tallowick.Desktop.Cli;
using Tallowick.Desktop.Services;
using Tallowick.Engine;
using Tallowick.Platform;

namespace Tallowick.Tests.StoreServices;

/// <summary>An error nothing else handled: written down with its stack, the game stored, one line for the player.</summary>
[Collection("Platform")]
public sealed class LastResortTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        // The in-memory services the other tests expect, in place of the desktop's.
        HeadlessServices.Installed();
        _folder.Dispose();
    }

    [Fact]
    public void FrameFails_CrashLogHasTheStack_ScreensStoreTheGame_ExitCodeSaysSo()
    {
        using var services = DesktopServices.Install(_folder.Path, _log);
        var app = new App(new HeadlessBackend());
        var screen = new FailingScreen(failAtFrame: 3);
        app.RegisterScene("Failing", scene => scene.AddBehaviour(screen));
        app.LoadScene("Failing");
        var output = new StringWriter();
        var console = Console.Error;
        // Captures the line meant for the player. The finally block restores the old writer even
        // when an assertion inside fails, or later tests would write into this buffer.
        Console.SetError(output);
        int code;
        try
        {
            // Run lets the exception out to its caller, and FrameFailed then does the reporting
            // and stops the app; the checks below depend on both having happened.
            var error = Assert.Throws<InvalidOperationException>(app.Run);
            code = LastResort.FrameFailed(app, error);
        }
        finally
        {
            Console.SetError(console);
        }

        Assert.Equal(LastResort.ExitCode, code);
        Assert.True(screen.Stored);
        Assert.False(app.IsRunning);
        var crash = Assert.Single(Directory.GetFiles(_folder.Path, "crash-*.log"));
        var text = File.ReadAllText(crash);
        Assert.Contains("a frame of the game", text, StringComparison.Ordinal);
        Assert.Contains("frame fault", text, StringComparison.Ordinal);
        Assert.Contains(nameof(FailingScreen) + ".Update", text, StringComparison.Ordinal);
        // Empty pieces are dropped, so the trailing line break does not count as a second line.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(crash, line, StringComparison.Ordinal);
        Assert.StartsWith("tallowick: Tallowick stopped after an unexpected error", line, StringComparison.Ordinal);
        // The log names the crash file without repeating the stack: "   at " is how .NET begins
        // each stack frame.
        Assert.Contains(_log.Lines, l => l.Contains(crash, StringComparison.Ordinal) && !l.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void CrashFolderUnwritable_TheWholeErrorGoesToTheLog()
    {
        // Neither folder on this path exists, so no crash file can be made; Report answers null
        // instead of throwing, and the log becomes the only place holding the error.
        var reporter = new CrashLogWriter(Path.Combine(_folder.Path, "missing", "folder"), _log, new DeviceInfo());

        Assert.Null(reporter.Report("a worker", new InvalidOperationException("worker fault")));

        Assert.Contains(_log.Lines, l => l.Contains("worker fault", StringComparison.Ordinal) && l.StartsWith("Warning:", StringComparison.Ordinal));
    }

    private sealed class FailingScreen(int failAtFrame) : Behaviour
    {
        private int _frames;

        public bool Stored { get; private set; }

        public override void Update()
        {
            // Counts before comparing, so with failAtFrame 3 the first two updates pass and the
            // third throws.
            if (++_frames == failAtFrame)
            {
                throw new InvalidOperationException("frame fault");
            }
        }

        public override void OnApplicationQuit() => Stored = true;
    }
}
