/*
 * Starts the built executable with command lines it must refuse, and with a few it must accept,
 * and judges each run by its exit code, its output and the files it leaves. The constructor fills
 * a temporary folder with fixtures, and the rows of Cases reach them through a placeholder that
 * the test swaps for the folder's real path just before the run. GameProcess.Run does the
 * starting, display handling and time limit, except in the open-files test, which goes through
 * bash itself. xUnit builds a new instance for each row, so no row sees what another one wrote.
 */
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// Every command line the game cannot run with ends with one line on standard error and a non-zero
/// exit, before a window, the store or a measurement is opened: never a crash, a stack trace, the
/// whole help page or a process that does not end. Each row runs the built executable.
/// </summary>
public sealed class BadCommandLineTests : IDisposable
{
    /// <summary>
    /// Cases is static and is evaluated with no test instance at hand, so its rows cannot know the
    /// folder's path. The test puts the path in for arguments and environment values, but not for
    /// the expected text, which is why the expectations quote just the end of a path, such as
    /// "/afile' is a file".
    /// </summary>
    private const string Dir = "{dir}";

    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs before each test and each theory row, so a fixture added here is made for all of them.
    /// The file names and line positions are tied to the expectations in Cases: change one and the
    /// other must follow.
    /// </summary>
    public BadCommandLineTests()
    {
        // Stands where a folder is wanted, both as the folder itself and as a parent in
        // "/afile/sub". Its text also serves as a file that is no seed-data CSV.
        File.WriteAllText(_folder.File("afile"), "not a folder");
        Directory.CreateDirectory(_folder.File("folder"));
        var junk = new byte[4096];
        // The fixed seed gives the same bytes on each run, so the row that expects the complaint
        // at junk.bin:1 does not depend on chance.
        new Random(17).NextBytes(junk);
        File.WriteAllBytes(_folder.File("junk.bin"), junk);
        // The unknown command stands third, behind a valid line and a comment, so the expected
        // "bad.txt:3" also proves that comment lines are counted.
        File.WriteAllLines(_folder.File("bad.txt"), ["wait 3", "# fine so far", "fly away", "quit"]);
        // The NUL character is in the second line, after a valid one, hence "nul.txt:2" in the
        // expectation.
        File.WriteAllLines(_folder.File("nul.txt"), ["wait 3", "click go\0", "quit"]);
        // 2000000000 still fits a 32-bit int, whose maximum is 2147483647, so overflow of such a
        // number cannot be what gets this line refused.
        File.WriteAllLines(_folder.File("long-wait.txt"), ["wait 2000000000", "quit"]);
        // The picture's path is absolute and its folder exists, which leaves the missing .png
        // ending as the thing to complain about.
        File.WriteAllLines(_folder.File("shot-name.txt"), ["wait 3", "shot " + _folder.File("picture"), "quit"]);
        File.WriteAllLines(_folder.File("seeds.csv"), ["size,seed,solve ratio ave,solve route", "P6_8,1,0.90,21061"]);
        // Opening a pipe for reading blocks until something opens it for writing, and nothing here
        // does. A game that opened the path without looking at its kind would hang, and the row
        // would fail as timed out.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [_folder.File("fifo")]);
        // The pipe must exist before the game starts, or the rows that use it would test a missing
        // file instead.
        mkfifo.WaitForExit();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Arguments ({dir} is the test's folder), environment changes ("NAME=VALUE;NAME=VALUE", an empty value removes it; "" none) and a part of the expected line.</summary>
    public static TheoryData<string[], string, string> Cases() => new()
    {
        // What the parser refuses: one line instead of the help page.
        { ["--bogus"], "", "Unrecognized command or argument '--bogus'" },
        { ["--size"], "", "Required argument missing for option: '--size'" },
        { ["--count", "abc"], "", "--count" },
        { ["tune", "--count", "1"], "", "--size" },
        { ["tune", "--size", "P8_10", "--count", "1", "--frobnicate"], "", "--frobnicate" },
        { ["store-stress", "--cycles", "many"], "", "--cycles" },
        // The window.
        { ["--size", "32768x32768"], "", "--size must be WIDTHxHEIGHT" },
        { ["--size", "0x0"], "", "--size must be WIDTHxHEIGHT" },
        { ["--size", "359x640"], "", "--size must be WIDTHxHEIGHT" },
        { ["--size", "600x600"], "", "the longer one 640 or more" },
        { ["--size", "-640x480"], "", "--size must be WIDTHxHEIGHT" },
        { ["--size", "1280"], "", "--size must be WIDTHxHEIGHT" },
        { ["--size", "12x80x7"], "", "--size must be WIDTHxHEIGHT" },
        { ["--size", "１２８０x720"], "", "--size must be WIDTHxHEIGHT" },
        { ["--size", "16000x16000", "--data-dir", Dir + "/data"], "", "does not fit the screen" },
        { ["--data-dir", Dir + "/data"], "DISPLAY=", "cannot open a window" },
        { ["--data-dir", Dir + "/data"], "DISPLAY=:97", "cannot open a window" },
        { ["--data-dir", Dir + "/data"], "DISPLAY=nonsense", "cannot open a window" },
        // The language.
        { ["--lang", "fr"], "", "--lang must be ja or en; got 'fr'" },
        { ["--lang", "japanese"], "", "--lang must be ja or en" },
        { ["--lang", "ja_JP"], "", "--lang must be ja or en" },
        { ["--lang", ""], "", "--lang must be ja or en" },
        { ["--lang"], "", "Required argument missing for option: '--lang'" },
        // Scenes and what the tuning scene measures.
        { ["--scene", "Nowhere"], "", "unknown scene 'Nowhere'" },
        { ["--scene", "title"], "", "unknown scene 'title'" },
        { ["--board", "MINIMUM"], "", "--board must be one of" },
        { ["--board", "10"], "", "--board must be one of" },
        { ["--board", "L5_4"], "", "--board must be one of" },
        // Board codes.
        { ["--board", "NG001-G7400-00N6P"], "", "--board 'NG001-G7400-00N6P' is mistyped" },
        { ["--board", "NG001-G4700-00N6N"], "", "is mistyped" },
        { ["--board", "NG001-G7400-00N6"], "", "is not a board code of 15 letters and digits" },
        { ["--board", "NG001-G7400-00NUN"], "", "has a character that is no symbol of board codes" },
        { ["--board", "10000-00M00-0005A"], "", "names no board" },
        { ["--board", "60000-00M00-0005K"], "", "names no board" },
        { ["--board", "70000-00000-0001V"], "", "--board '70000-00000-0001V' is a board of size P6_8, which is not offered" },
        { ["--board", "NG001-G7400-00N6N", "--scene", "Gallery"], "", "cannot go with --scene 'Gallery'" },
        { ["--count", "-1"], "", "--count must be from 0" },
        { ["--calc", "0"], "", "--calc must be from 1" },
        // The data folder, from the option and from the environment.
        { ["--data-dir", Dir + "/afile"], "", "is a file, not a folder" },
        { ["--data-dir", Dir + "/afile/sub"], "", "is a file, not a folder" },
        { ["--data-dir", "/dev/null"], "", "is a file, not a folder" },
        { ["--data-dir", "/proc/self"], "", "cannot write in the data folder" },
        { ["--data-dir", Dir + "/" + new string('d', 300)], "", "too long" },
        { ["--data-dir", Dir + "/" + string.Join('/', Enumerable.Repeat(new string('e', 40), 12))], "", "too long" },
        { [], "XDG_DATA_HOME=" + Dir + "/afile", "is a file, not a folder" },
        { [], "XDG_DATA_HOME=/dev/null", "is a file, not a folder" },
        { [], "XDG_DATA_HOME=/proc", "cannot create the data folder '/proc/tallowick' (from XDG_DATA_HOME)" },
        { [], "XDG_DATA_HOME=" + Dir + "/" + new string('x', 430), "the path from XDG_DATA_HOME is too long" },
        // A relative home is no more a place for the data than a relative XDG_DATA_HOME.
        { [], "XDG_DATA_HOME=;HOME=relative/home", "HOME must be an absolute path" },
        // Scripts.
        { ["--script", Dir + "/missing.txt", "--data-dir", Dir + "/data"], "", "does not exist" },
        { ["--script", Dir + "/folder", "--data-dir", Dir + "/data"], "", "is a folder" },
        { ["--script", Dir + "/junk.bin", "--data-dir", Dir + "/data"], "", "junk.bin:1: not a line of text" },
        { ["--script", Dir + "/nul.txt", "--data-dir", Dir + "/data"], "", "nul.txt:2: not a line of text" },
        { ["--script", Dir + "/bad.txt", "--data-dir", Dir + "/data"], "", "bad.txt:3: fly away: unknown command" },
        { ["--script", Dir + "/long-wait.txt", "--data-dir", Dir + "/data"], "", "long-wait.txt:1:" },
        { ["--script", "/dev/zero", "--data-dir", Dir + "/data"], "", "larger than" },
        { ["--script", Dir + "/fifo", "--data-dir", Dir + "/data"], "", "is a pipe, not a script file" },
        { ["--script", Dir + "/shot-name.txt", "--data-dir", Dir + "/data"], "", "/picture: shot needs a FILE.png name" },
        // The measurement.
        { ["tune", "--size", "10", "--count", "1", "--out", Dir + "/t.csv"], "", "--size must be one of" },
        { ["tune", "--size", "MINIMUM", "--count", "1", "--out", Dir + "/t.csv"], "", "--size must be one of" },
        { ["tune", "--size", "UNDEFINED", "--count", "1", "--out", Dir + "/t.csv"], "", "--size must be one of" },
        { ["tune", "--size", "P8_10", "--count", "0", "--out", Dir + "/t.csv"], "", "--count must be from 1" },
        { ["tune", "--size", "P8_10", "--count", "2000000000", "--out", Dir + "/t.csv"], "", "--count must be from 1" },
        { ["tune", "--size", "P8_10", "--count", "1", "--calc", "0", "--out", Dir + "/t.csv"], "", "--calc must be from 1" },
        { ["tune", "--size", "P8_10", "--count", "1", "--calc", "100000", "--out", Dir + "/t.csv"], "", "--calc must be from 1" },
        { ["tune", "--size", "P8_10", "--count", "1", "--jobs", "0", "--out", Dir + "/t.csv"], "", "--jobs must be from 1" },
        { ["tune", "--size", "P8_10", "--count", "1", "--jobs", "100000", "--out", Dir + "/t.csv"], "", "--jobs must be from 1" },
        { ["tune", "--size", "P8_10", "--count", "1", "--out", Dir + "/folder"], "", "is a folder" },
        { ["tune", "--size", "P8_10", "--count", "1", "--out", Dir + "/afile/t.csv"], "", "is a file, not a folder" },
        { ["tune", "--size", "P8_10", "--count", "1", "--out", "/proc/t.csv"], "", "cannot write --out" },
        { ["tune", "--size", "P8_10", "--count", "1", "--data-dir", "/dev/null"], "", "is a file, not a folder" },
        // The stress runs' folder and lanes, refused before a writer or a game is started.
        { ["store-stress", "--cycles", "1", "--dir", Dir + "/afile"], "", "/afile' is a file, not a folder" },
        { ["store-stress", "--cycles", "1", "--dir", Dir + "/afile/sub"], "", "is a file, not a folder" },
        { ["store-stress", "--cycles", "1", "--dir", ""], "", "--dir is not a usable path" },
        { ["store-stress", "--cycles", "1", "--dir", "/proc/stress"], "", "cannot create --dir '/proc/stress'" },
        { ["store-stress", "--cycles", "1", "--dir", "/proc/self"], "", "cannot write in --dir" },
        { ["store-stress", "--cycles", "1", "--dir", Dir + "/" + new string('s', 430)], "", "too long" },
        { ["store-stress", "--cycles", "0"], "", "--cycles must be at least 1" },
        { ["store-stress", "--cycles", "1", "--lanes", "0"], "", "--lanes between 1 and 64" },
        { ["store-stress", "--cycles", "1", "--lanes", "100000"], "", "--lanes between 1 and 64" },
        { ["game-stress", "--cycles", "1", "--dir", Dir + "/afile"], "", "is a file, not a folder" },
        { ["game-stress", "--cycles", "1", "--dir", ""], "", "--dir is not a usable path" },
        { ["game-stress", "--cycles", "1", "--lanes", "65"], "", "--lanes between 1 and 64" },
        { ["game-stress", "--cycles", "1", "--dir", Dir + "/gs"], "DISPLAY=", "game-stress plays in real windows and cannot open one (DISPLAY is not set" },
        { ["game-stress", "--cycles", "1", "--dir", Dir + "/gs"], "DISPLAY=:97", "cannot open one (cannot connect to the display :97" },
        // The durability check's writer renames what is not a store aside: never what is not a file.
        { ["store-writer", "--db", Dir + "/folder", "--count", "0"], "", "/folder' is not a file" },
        { ["store-writer", "--db", Dir + "/fifo", "--count", "0"], "", "/fifo' is not a file" },
        { ["store-writer", "--db", Dir + "/w.db", "--count", "0", "--weaken", "Everything"], "", "--weaken must name" },
        // The seed list's maintenance.
        { ["keep-seeds", "--keep", "3", Dir + "/missing.csv"], "", "cannot read" },
        { ["keep-seeds", "--keep", "3", Dir + "/folder"], "", "cannot read" },
        { ["keep-seeds", "--keep", "3", Dir + "/afile"], "", "is not a seed-data CSV of tune" },
        { ["keep-seeds", "--keep", "3", Dir + "/seeds.csv"], "", "seeds.csv:2: not a seed-data row of an offered size" },
        { ["keep-seeds", "--keep", "0", Dir + "/seeds.csv"], "", "--keep must be from 1" },
        { ["keep-seeds", "--keep", "3", "/dev/zero"], "", "'/dev/zero' is larger than 256 MiB" },
        { ["keep-seeds", Dir + "/seeds.csv"], "", "--keep" },
    };

    /// <summary>
    /// Runs one row: fills in the placeholder, starts the game and checks that it ended by itself,
    /// failed, and wrote one non-empty error line that holds the expected part.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Run_BadCommandLine_EndsWithOneLineAndNonZeroExit(string[] arguments, string environment, string expected)
    {
        // Turns "XDG_DATA_HOME=;HOME=relative/home" into two entries, an empty value and
        // "relative/home". GameProcess.Run removes a variable whose value is empty and sets the
        // others.
        var environmentChange = new Dictionary<string, string>();
        // Dropping empty entries lets "" give no changes at all, instead of one change without a
        // name.
        foreach (var change in environment.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first '=', so a value may hold further ones. A change must contain at
            // least one: without it the index is -1 and the slice below throws.
            var equals = change.IndexOf('=', StringComparison.Ordinal);
            environmentChange[change[..equals]] = change[(equals + 1)..].Replace(Dir, _folder.Path, StringComparison.Ordinal);
        }
        var args = arguments.Select(a => a.Replace(Dir, _folder.Path, StringComparison.Ordinal));

        // A row that mentions DISPLAY, even with an empty value, makes Run start the game
        // directly. Other rows use the machine's display, or xvfb-run where there is none.
        var outcome = GameProcess.Run(args, environmentChange);

        // Comes before the exit code, because a run that was killed for taking too long is
        // reported with -1 and would pass the non-zero check.
        Assert.False(outcome.TimedOut, outcome.ToString());
        Assert.NotEqual(0, outcome.ExitCode);
        // ErrorLines leaves out empty lines, so the final line break does not count as a second
        // line.
        var line = Assert.Single(outcome.ErrorLines);
        Assert.StartsWith("tallowick: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // Frames of a .NET stack trace start with "   at ". Standard output is searched too, since
        // the single-line check above looks at standard error alone.
        Assert.DoesNotContain("   at ", outcome.Output + outcome.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts the game on an existing store with too low a limit on open files. The refusal must
    /// name the limit, and the store must not be renamed as if it were damaged.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(100)]
    public async Task Run_TooFewOpenFilesAllowed_SaysSoInOneLineAndSetsNothingAside(int limit)
    {
        var data = _folder.File("data");
        // The store has to be there beforehand, or the last check would pass with nothing to set
        // aside.
        StoreDamage.WriteStore(Path.Combine(data, "store.db"), StoreDamage.Entries());
        var start = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("-c");
        // ulimit is built into the shell and its limit is inherited, so the shell lowers it and
        // then becomes the game through exec. The process started here is thus the game itself,
        // and its exit code and Kill apply to it. After -c and the command, bash takes the next
        // arguments as $0 and $1: the executable and the data folder.
        start.ArgumentList.Add("ulimit -n " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " && exec \"$0\" --data-dir \"$1\" --scene Gallery");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tallowick"));
        start.ArgumentList.Add(data);

        using var process = System.Diagnostics.Process.Start(start)!;
        // Reading starts before the wait, so that a game with much to say on standard error cannot
        // block on a full pipe.
        var error = process.StandardError.ReadToEndAsync();
        var ended = process.WaitForExit(GameProcess.Bound);
        if (!ended)
        {
            process.Kill(entireProcessTree: true);
        }

        // Checked before ExitCode is read, which throws while a process has not exited. The kill
        // above keeps a hung game from outliving the test.
        Assert.True(ended, "the game did not end");
        Assert.NotEqual(0, process.ExitCode);
        var line = Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tallowick: only " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " files may be open at once", line, StringComparison.Ordinal);
        // A file set aside would carry "unreadable" in its name, directly in the data folder.
        Assert.Empty(Directory.GetFileSystemEntries(data, "*unreadable*"));
    }

    /// <summary>Arguments run in the test's folder, and the file they must make there: a name that begins with @ is that name, not a list of arguments.</summary>
    [Theory]
    [InlineData(new[] { "tune", "--size", "P8_10", "--count", "1", "--calc", "1", "--jobs", "1", "--out", "@seeds.csv" }, "@seeds.csv")]
    [InlineData(new[] { "--scene", "Gallery", "--script", "@quit.txt", "--size", "640x480", "--data-dir", "@data" }, "@data/store.db")]
    public void Run_ValueBeginningWithAt_IsThePathItNames(string[] arguments, string made)
    {
        // Each of these, read as a list of arguments, would be an option the command does not know.
        File.WriteAllLines(_folder.File("seeds.csv"), ["--bogus"]);
        File.WriteAllLines(_folder.File("data"), ["--bogus"]);
        File.WriteAllLines(_folder.File("quit.txt"), ["--bogus"]);
        // The real script, which ends the game soon after its start, so the run can exit with
        // zero.
        File.WriteAllLines(_folder.File("@quit.txt"), ["wait 2", "quit"]);

        // The arguments are relative names, so the game has to run inside the folder for them to
        // mean the files made above.
        var outcome = GameProcess.Run(arguments, workingDirectory: _folder.Path);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.True(File.Exists(_folder.File(made)), made + " was not made\n" + outcome);
    }

    /// <summary>
    /// The counterpart of the refused --out rows: the folders new and deeper do not exist yet, and
    /// tune must make both, measure one board and write its result.
    /// </summary>
    [Fact]
    public void Tune_OutputInANewFolder_IsCheckedWithoutLeavingAFileAndThenWritten()
    {
        var output = Path.Combine(_folder.Path, "new", "deeper", "seeds.csv");

        var outcome = GameProcess.Run(["tune", "--size", "P8_10", "--count", "1", "--calc", "1", "--jobs", "1", "--out", output]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        // Exactly one file may be in the folder, so a trial file left over from checking that it
        // can be written fails the test.
        Assert.Equal(["seeds.csv"], Directory.GetFiles(Path.GetDirectoryName(output)!).Select(Path.GetFileName));
        // The last line must be a row of the measured size, which a file with just a header would
        // not have.
        Assert.StartsWith("P8_10,", File.ReadAllLines(output).Last(), StringComparison.Ordinal);
    }
}
