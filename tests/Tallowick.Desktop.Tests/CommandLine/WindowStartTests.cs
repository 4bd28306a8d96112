using System.Diagnostics;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// Starts that open the real window although something named on the command line is off: a font
/// that cannot serve is passed over with one warning, and a script without "quit", from a file or
/// from standard input, ends the run when its lines run out.
/// </summary>
[Collection("Window")]
public sealed class WindowStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// folder too.
    /// </summary>
    private readonly TempFolder _folder = new();

    public WindowStartTests() => File.WriteAllLines(_folder.File("no-quit.txt"), ["wait 3", "click 10 10", "stats"]);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The file name picks what the test writes to disk, and the second value is the wording
    /// expected in the warning. Nothing is written for "missing.ttf", which is what makes that row
    /// work.
    /// </summary>
    public static TheoryData<string, string> Fonts() => new()
    {
        { "missing.ttf", "does not exist" },
        { "junk.ttf", "is not a TrueType or OpenType font" },
        { "truncated.ttf", "truncated or damaged" },
        { "named.txt", "is not named .ttf or .otf" },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Start_FontThatCannotServe_WarnsOnceAndPlays(string name, string reason)
    {
        var font = _folder.File(name);
        if (name == "junk.ttf")
        {
            // The cast keeps only the low eight bits, so i = 7 gives 259 and is stored as 3. The
            // pattern is the same on each run.
            File.WriteAllBytes(font, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))]);
        }
        else if (name == "truncated.ttf")
        {
            File.WriteAllBytes(font, FontFileTests.TruncatedSystemFont(40_000));
        }
        else if (name == "named.txt")
        {
            // The bytes are those of a system font, so the file name is what has to cause the
            // refusal.
            File.WriteAllBytes(font, FontFileTests.SystemFontBytes());
        }

        // The data folder is new here, and the script has no "quit", so exit code 0 also shows
        // that play went on to the last script line.
        var outcome = GameProcess.Run(["--scene", "Gallery", "--script", _folder.File("no-quit.txt"), "--size", "640x480", "--data-dir", _folder.File("data"), "--font", font]);

        Assert.True(outcome.ExitCode == 0 && !outcome.TimedOut, outcome.ToString());
        var line = Assert.Single(outcome.ErrorLines);
        // The space after the path makes sure the warning names the whole path and then goes on.
        Assert.StartsWith("tallowick: warning: --font " + font + " ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("instead", line, StringComparison.Ordinal);
    }

    /// <summary>The locale of the first start, of the second (none: no second start), the override of the second, and the language the second start shows.</summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", "", "", "dialog=お礼とお誘い")]
    [InlineData("en_US.UTF-8", "", "", "dialog=Thank_You,_and_an_Invitation")]
    [InlineData("C.UTF-8", "", "", "dialog=Thank_You,_and_an_Invitation")]
    [InlineData("en_US.UTF-8", "ja_JP.UTF-8", "", "dialog=Thank_You,_and_an_Invitation")]
    [InlineData("ja_JP.UTF-8", "en_US.UTF-8", "en", "dialog=Thank_You,_and_an_Invitation")]
    [InlineData("en_US.UTF-8", "en_US.UTF-8", "ja", "dialog=お礼とお誘い")]
    public void Start_Language_FirstStartFollowsTheLocaleThenTheChoice_LangOverrides(string firstLocale, string secondLocale, string lang, string expected)
    {
        // The notice: open at a first start (over the title, which the click does not reach), opened by its button later.
        File.WriteAllLines(_folder.File("screen.txt"), ["wait 5", "click InvitationButton", "wait 3", "screen", "quit"]);
        string[] run = ["--script", _folder.File("screen.txt"), "--size", "640x480", "--data-dir", _folder.File("data")];

        var outcome = GameProcess.Run(secondLocale.Length == 0 && lang.Length > 0 ? [.. run, "--lang", lang] : run, new Dictionary<string, string> { ["LANG"] = firstLocale });
        if (secondLocale.Length > 0)
        {
            Assert.True(outcome.ExitCode == 0, outcome.ToString());
            outcome = GameProcess.Run(lang.Length > 0 ? [.. run, "--lang", lang] : run, new Dictionary<string, string> { ["LANG"] = secondLocale });
        }

        Assert.True(outcome.ExitCode == 0 && !outcome.TimedOut, outcome.ToString());
        Assert.Contains(expected, outcome.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Start_JunkScriptOnStandardInput_ReportsItsLinesAndEndsWithTheInput()
    {
        var junk = new byte[3000];
        new Random(5).NextBytes(junk);
        byte[] input = [.. "wait 2\nstats\n"u8, .. junk];

        var outcome = GameProcess.Run(["--scene", "Gallery", "--script", "-", "--size", "640x480", "--data-dir", _folder.File("data")], standardInput: input);

        Assert.True(outcome.ExitCode == 1 && !outcome.TimedOut, outcome.ToString());
        Assert.Contains("frame_cpu_ms_median: ", outcome.Output, StringComparison.Ordinal);
        Assert.NotEmpty(outcome.ErrorLines);
        Assert.All(outcome.ErrorLines, line => Assert.Matches("^tallowick: stdin:[0-9]+: ", line));
    }

    [Fact]
    public void Start_WithoutASoundDevice_PlaysAndSaysSoOnceInTheLog()
    {
        var outcome = GameProcess.Run(["--scene", "Gallery", "--script", _folder.File("no-quit.txt"), "--size", "640x480", "--data-dir", _folder.File("data"), "--log"]);

        Assert.True(outcome.ExitCode == 0 && !outcome.TimedOut, outcome.ToString());
        Assert.Contains("frame_cpu_ms_median: ", outcome.Output, StringComparison.Ordinal);
        // A machine with a sound device plays its sounds and says nothing; one without says it once.
        Assert.InRange(outcome.ErrorLines.Count(l => l.Contains("No audio device", StringComparison.Ordinal)), 0, 1);
        // The ALSA library prints messages of its own to standard error, and none of them may
        // reach the player.
        Assert.DoesNotContain(outcome.ErrorLines, l => l.StartsWith("ALSA", StringComparison.Ordinal));
    }

    /// <summary>
    /// The title silences the log for normal use the moment it exists; a log asked for with --log
    /// still carries the lines written after that (the stage generator's start), and without --log
    /// none of them is written.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_OnTheTitle_WritesTheGeneratorsLogOnlyWhenAskedFor(bool log)
    {
        File.WriteAllLines(_folder.File("title.txt"), ["wait 20", "quit"]);
        string[] run = ["--script", _folder.File("title.txt"), "--size", "640x480", "--data-dir", _folder.File("data"), "--lang", "en"];

        var outcome = GameProcess.Run(log ? [.. run, "--log"] : run);

        Assert.True(outcome.ExitCode == 0 && !outcome.TimedOut, outcome.ToString());
        Assert.Equal(log, outcome.ErrorLines.Any(l => l.StartsWith("Generator is Started", StringComparison.Ordinal)));
        Assert.Equal(log, outcome.ErrorLines.Any(l => l.StartsWith("TitleUIManager start.", StringComparison.Ordinal)));
    }

    /// <summary>Where a shot cannot be written ({dir} is the test's folder): a folder of that name, a place no file can be made.</summary>
    [Theory]
    [InlineData("{dir}/taken.png")]
    [InlineData("/proc/picture.png")]
    [InlineData("/proc/self/status/picture.png")]
    public void Start_ShotThatCannotBeWritten_IsReportedWithItsLineAndFailsTheRun(string target)
    {
        Directory.CreateDirectory(_folder.File("taken.png"));
        var path = target.Replace("{dir}", _folder.Path, StringComparison.Ordinal);
        var script = _folder.File("shot.txt");
        File.WriteAllLines(script, ["wait 3", "shot " + path, "shot " + _folder.File("fine.png"), "quit"]);

        var outcome = GameProcess.Run(["--scene", "Gallery", "--script", script, "--size", "640x480", "--data-dir", _folder.File("data")]);

        Assert.True(outcome.ExitCode == 1 && !outcome.TimedOut, outcome.ToString());
        var line = Assert.Single(outcome.ErrorLines);
        Assert.StartsWith("tallowick: " + script + ":2: shot " + path + ": the screenshot cannot be taken", line, StringComparison.Ordinal);
        Assert.True(new FileInfo(_folder.File("fine.png")).Length > 0, "the next shot was not taken");
    }

    /// <summary>SIGHUP (the terminal closed), SIGINT (Ctrl+C) and SIGTERM: each a quit through the screens, never an end where the process stands.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(15)]
    public async Task Run_Signal_QuitsThroughTheScreens(int signal)
    {
        // env resets SIGINT and SIGHUP to their defaults, whatever the test runner inherited (a run under
        // nohup ignores SIGHUP, and the runtime keeps a signal ignored that was ignored at its start).
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var argument in new[] { "--default-signal=INT,HUP", Path.Combine(AppContext.BaseDirectory, "tallowick"), "--scene", "Gallery", "--script", "-", "--size", "640x480", "--data-dir", _folder.File("data") })
        {
            start.ArgumentList.Add(argument);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("this test needs a display (scripts/test.sh runs the tests under Xvfb)");
        }
        using var game = Process.Start(start)!;
        var error = game.StandardError.ReadToEndAsync();
        try
        {
            // The script stays open: the game runs until the signal.
            await game.StandardInput.WriteAsync("wait 3\necho ready\n");
            await game.StandardInput.FlushAsync();
            Assert.Equal("ready", await game.StandardOutput.ReadLineAsync());

            Assert.Equal(0, Kill(game.Id, signal));

            Assert.True(game.WaitForExit(GameProcess.Bound), "the game did not end");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{await error}");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(true);
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// Started from a terminal on a machine without a sound device, the game says once that it plays
    /// in silence; a standard error a program reads stays quiet (the run above).
    /// </summary>
    [Fact]
    public void Start_FromATerminalWithoutSound_SaysSoOnce()
    {
        // The game's standard streams on a pseudo-terminal, as a player's shell gives them.
        string[] terminal = ["python3", "-c", "import pty, sys; sys.exit(pty.spawn(sys.argv[1:]) >> 8)"];

        var outcome = GameProcess.Run(["--scene", "Gallery", "--script", _folder.File("no-quit.txt"), "--size", "640x480", "--data-dir", _folder.File("data")], launcher: terminal);

        Assert.True(outcome.ExitCode == 0 && !outcome.TimedOut, outcome.ToString());
        // The terminal's output may carry the console's control sequences before it.
        var said = outcome.Output.Split("No audio device; the game runs without sound.\r\n").Length - 1;
        // A machine with a sound card plays with sound and says nothing.
        Assert.Equal(Directory.Exists("/dev/snd") ? said : 1, said);
        Assert.InRange(said, 0, 1);
    }

    [Fact]
    public void Start_ScriptWithoutQuit_EndsWhenItsLinesRunOut()
    {
        var outcome = GameProcess.Run(["--scene", "Gallery", "--script", _folder.File("no-quit.txt"), "--size", "640x480", "--data-dir", _folder.File("data")]);

        Assert.True(outcome.ExitCode == 0 && !outcome.TimedOut, outcome.ToString());
        Assert.Contains("frame_cpu_ms_median: ", outcome.Output, StringComparison.Ordinal);
        // Without --log and with nothing wrong on the command line, standard error has to stay
        // empty.
        Assert.Empty(outcome.Error);
    }
}
