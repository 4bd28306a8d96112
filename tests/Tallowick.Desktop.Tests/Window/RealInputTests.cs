using System.Globalization;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tallowick.Desktop.Services;
using Tallowick.Play;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.Window;

/// <summary>
/// The real game in a real window driven by real input: its own Xvfb display with a window manager
/// (openbox, so the window can be minimised), xdotool for the mouse, the keys and the window, and
/// ImageMagick's import for the pictures. The game is started on the play screen with a fresh
/// folder, where it deals a 17 × 8 board in a landscape window.
/// </summary>
[Collection("Window")]
public sealed class RealInputTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly TempFolder _folder = new();
    private readonly List<Process> _started = [];
    private string _display = string.Empty;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _errors = new();

    public void Dispose()
    {
        // Ended in the reverse order they began: the game before its window manager and display.
        for (var i = _started.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!_started[i].HasExited)
                {
                    _started[i].Kill(true);
                    _started[i].WaitForExit(5_000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            _started[i].Dispose();
        }
        _folder.Dispose();
    }

    /// <summary>
    /// Ten single `xdotool click 1` on one tile, each a press and release that reach the game
    /// together, select and deselect it ten times out of ten; then the window is minimised for four
    /// seconds and the clock stored on either side of it has not counted them.
    /// </summary>
    [Fact]
    public async Task SingleClicksAndMinimise_EveryClickSeen_TimeAwayNotCounted()
    {
        var window = await StartGameOnOwnDisplay();
        // Enter closes the start dialog once the fresh folder's stock has dealt the board; the play
        // has begun when the game stores its start.
        await WaitFor(async () =>
        {
            await Xdotool("key", "Return");
            await Task.Delay(300);
            return ReadStored("PlayStartDatetime") is { } start && start != "0";
        }, "the play did not start");
        Assert.Equal(0, await SelectedShare(window), 3);

        var seen = 0;
        await Xdotool("mousemove", "--window", window, (Width / 2).ToString(Inv), (Height * 3 / 5).ToString(Inv));
        for (var i = 0; i < 10; i++)
        {
            await Xdotool("click", "1");
            // LOCK: a click on the selected tile lets it go again.
            var selected = i % 2 == 0;
            // The selection is a frame around the tile (about a thousandth of the window); nothing else is in its amber.
            if (await Within(TimeSpan.FromSeconds(5), async () => await SelectedShare(window) > 0.0005 == selected))
            {
                seen++;
            }
        }
        Assert.Equal(10, seen);

        var shown = ReadStored("PlaySuspendDatetime");
        await Xdotool("windowminimize", window);
        var before = await StoredPlayingTimeAfterSave(shown);
        await Task.Delay(4_000);
        await Xdotool("windowactivate", window);
        await Task.Delay(700);
        await Xdotool("windowminimize", window);
        var after = await StoredPlayingTimeAfterSave(before.SavedAt);

        // About the 0.7 s the window was shown; the 4 s minimised are not in it.
        Assert.InRange(after.PlayingTime - before.PlayingTime, 0, 2_500);
    }

    /// <summary>
    /// Ten taps of Space with no hold at all (the press and release in one burst, as a quick finger
    /// gives them) on the keyboard's cursor select and deselect its tile ten times out of ten.
    /// </summary>
    [Fact]
    public async Task KeyTapsWithoutHold_EveryTapSeen()
    {
        var window = await StartGameOnOwnDisplay();
        await WaitFor(async () =>
        {
            await Xdotool("key", "Return");
            await Task.Delay(300);
            return ReadStored("PlayStartDatetime") is { } start && start != "0";
        }, "the play did not start");
        // The first arrow shows the cursor on a tile.
        await Xdotool("keydown", "Right", "keyup", "Right");
        Assert.Equal(0, await SelectedShare(window), 3);

        var seen = 0;
        for (var i = 0; i < 10; i++)
        {
            await Xdotool("keydown", "space", "keyup", "space");
            var selected = i % 2 == 0;
            if (await Within(TimeSpan.FromSeconds(5), async () => await SelectedShare(window) > 0.0005 == selected))
            {
                seen++;
            }
        }
        Assert.Equal(10, seen);
    }

    /// <summary>
    /// A still screen is not drawn again and again: with the start dialog open over a dealt board
    /// (the clock stopped), the game, asked to quit a few seconds later, has drawn only a few of the
    /// frames it ran.
    /// </summary>
    [Fact]
    public async Task StillScreen_FramesRunWithoutDrawing()
    {
        await StartGameOnOwnDisplay("--log");
        // The fresh folder's stock deals the board within a second or two; then nothing moves.
        await Task.Delay(5_000);
        var game = _started[^1];
        // SIGTERM: the game quits as from its window, and says what it drew.
        await Run("kill", ["-TERM", game.Id.ToString(Inv)]);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await game.WaitForExitAsync(timeout.Token);

        var line = _errors.LastOrDefault(l => l.StartsWith("Frames:", StringComparison.Ordinal));
        Assert.NotNull(line);
        var numbers = System.Text.RegularExpressions.Regex.Matches(line, "[0-9]+").Select(m => long.Parse(m.Value, Inv)).ToArray();
        var (run, drawn) = (numbers[0], numbers[1]);
        Assert.True(run > 30 && drawn * 4 < run, line);
    }

    /// <summary>
    /// Closing the window through the window manager (openbox's Alt+F4, as its close button does)
    /// during play ends the game at once, with its play stored at the close.
    /// </summary>
    [Fact]
    public async Task CloseThroughWindowManager_DuringPlay_GameEndsAndStoresItsPlay()
    {
        var window = await StartGameOnOwnDisplay();
        await WaitFor(async () =>
        {
            await Xdotool("key", "Return");
            await Task.Delay(300);
            return ReadStored("PlayStartDatetime") is { } start && start != "0";
        }, "the play did not start");
        var game = _started[^1];
        var stored = ReadStored("PlaySuspendDatetime");

        await Xdotool("windowactivate", "--sync", window);
        await Xdotool("key", "alt+F4");

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await game.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail("the game did not end when its window was closed");
        }
        Assert.Equal(0, game.ExitCode);
        Assert.NotEqual(stored, ReadStored("PlaySuspendDatetime"));
    }

    private static readonly IFormatProvider Inv = System.Globalization.CultureInfo.InvariantCulture;

    // A display is free when no server holds it: no lock, or a lock left by a server that no longer
    // runs (a killed test run leaves them behind, and Xvfb takes such a display over).
    private static bool IsFreeDisplay(int number)
    {
        var lockFile = "/tmp/.X" + number + "-lock";
        if (!File.Exists(lockFile))
        {
            return !File.Exists("/tmp/.X11-unix/X" + number);
        }
        return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && !Directory.Exists("/proc/" + pid);
    }

    private async Task<string> StartGameOnOwnDisplay(params string[] options)
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "import", "openbox" })
        {
            Assert.True(OnPath(tool), tool + " is missing: scripts/ensure-packages.sh --window-tests installs it");
        }
        var number = Enumerable.Range(140, 60).First(IsFreeDisplay);
        _display = ":" + number;
        Start("Xvfb", [_display, "-screen", "0", "1920x1920x24", "-nolisten", "tcp"]);
        // The server writes its own process number into the lock once it holds the display.
        var server = _started[^1].Id.ToString(Inv);
        await WaitFor(() => File.Exists("/tmp/.X11-unix/X" + number) && ReadLock(number) == server, "the display did not come up");
        Start("openbox", []);
        Start(Path.Combine(AppContext.BaseDirectory, "tallowick"), ["--scene", "Game", "--data-dir", _folder.Path, "--size", Width + "x" + Height, .. options]);
        string? window = null;
        await WaitFor(async () => (window = (await Xdotool("search", "--onlyvisible", "--name", "^Tallowick$")).Split('\n')[0].Trim()).Length > 0, "the game's window did not show");
        await Xdotool("windowactivate", "--sync", window!);
        return window!;
    }

    /// <summary>The share of the window's pixels in the selected tile's amber frame.</summary>
    private async Task<double> SelectedShare(string window)
    {
        var shot = _folder.File("shot-" + Guid.NewGuid().ToString("N") + ".png");
        await Run("import", ["-window", window, "png24:" + shot]);
        var image = PngImage.Load(shot);
        var framed = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                var amber = PaiManager.SelectionHighlight;
                if (Math.Abs(r - (amber.R * 255f)) < 14 && Math.Abs(g - (amber.G * 255f)) < 14 && Math.Abs(b - (amber.B * 255f)) < 14)
                {
                    framed++;
                }
            }
        }
        return framed / ((double)image.Width * image.Height);
    }

    /// <summary>Waits for the game to store its game in progress in a save after the one stamped <paramref name="previous"/>, and reads its play time.</summary>
    private async Task<(long PlayingTime, string SavedAt)> StoredPlayingTimeAfterSave(string? previous)
    {
        string? savedAt = null;
        await WaitFor(() => (savedAt = ReadStored("PlaySuspendDatetime")) != null && savedAt != previous, "the game did not store itself when minimised");
        return (long.Parse(ReadStored("PlayingTime")!, Inv), savedAt!);
    }

    private string? ReadStored(string key)
    {
        using var connection = new SqliteConnection("Data Source=" + _folder.File(DataFolder.StoreFileName) + ";Pooling=False;Mode=ReadOnly");
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM entries WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() as string;
        }
        catch (SqliteException)
        {
            // Busy or not made yet: asked again.
            return null;
        }
    }

    private void Start(string file, string[] arguments)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = _display;
        var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + file);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null)
            {
                _errors.Enqueue(line.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _started.Add(process);
    }

    private Task<string> Xdotool(params string[] arguments) => Run("xdotool", arguments);

    private async Task<string> Run(string file, string[] arguments)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + file);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);
        await errors;
        return await output;
    }

    private static async Task WaitFor(Func<bool> condition, string failure) => await WaitFor(() => Task.FromResult(condition()), failure);

    private static async Task WaitFor(Func<Task<bool>> condition, string failure)
    {
        if (!await Within(TimeSpan.FromSeconds(60), condition))
        {
            Assert.Fail(failure);
        }
    }

    // Waits for what another process does; a loaded machine only makes it take longer.
    private static async Task<bool> Within(TimeSpan limit, Func<Task<bool>> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (await condition())
            {
                return true;
            }
            await Task.Delay(50);
        }
        return false;
    }

    private static string? ReadLock(int number)
    {
        try
        {
            return File.ReadAllText("/tmp/.X" + number.ToString(Inv) + "-lock").Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(folder => File.Exists(Path.Combine(folder, tool)));
}
