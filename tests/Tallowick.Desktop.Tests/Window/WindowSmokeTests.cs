/*
 * Runs the game as a child process with a script file and judges the run from its exit code, its
 * output and the screenshot it saved. The test writes the script, RunGame starts the process and
 * hands back the exit code and text, and the screenshot's pixels are then counted by colour, with
 * Near matching the highlight colours. One temporary folder, made in the constructor and removed
 * in Dispose, holds the script, the picture and the game's data.
 */
using System.Diagnostics;
using Tallowick.Play;

namespace Tallowick.Tests.Window;

/// <summary>Tests that open the real window; they share one collection so only one window is open at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>
/// Runs the built executable on the gallery with a script, under the current display or under
/// Xvfb when there is none, and looks at the screenshot it takes.
/// </summary>
[Collection("Window")]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so the GUID keeps the two window sizes in
    /// separate folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tallowick-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Gallery_ScriptedRun_DrawsTilesWithAllMarksAndQuits(int width, int height)
    {
        var shot = Path.Combine(_folder, "gallery.png");
        var script = Path.Combine(_folder, "gallery.txt");
        File.WriteAllLines(script, ["wait 5", "shot " + shot, "stats", "click WidgetsTab", "wait 3", "quit"]);

        var (exitCode, output) = RunGame("--scene", "Gallery", "--script", script, "--size", width + "x" + height, "--data-dir", _folder);

        // Checked before the picture is loaded, so a failed run reports the game's own output and
        // not a missing file.
        Assert.True(exitCode == 0, "exit code " + exitCode + ":\n" + output);
        Assert.Contains("frame_cpu_ms_median: ", output, StringComparison.Ordinal);
        Assert.Contains("startup_ms: ", output, StringComparison.Ordinal);
        var image = PngImage.Load(shot);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        var colours = new HashSet<int>();
        int felt = 0, ivory = 0, selected = 0, hinted = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                // Packs the three channels into one int, so the set counts distinct colours: (22,
                // 78, 56) becomes 0x164E38.
                colours.Add(r << 16 | g << 8 | b);
                // The else-if chain counts a pixel in one class at most, and the earlier test
                // wins.
                if (r == 22 && g == 78 && b == 56)
                {
                    felt++;
                }
                else if (r > 240 && g > 235 && b > 215)
                {
                    ivory++;
                }
                else if (Near(r, g, b, PaiManager.SelectionHighlight))
                {
                    selected++;
                }
                else if (PaiManager.HintPairHighlights.Any(c => Near(r, g, b, c)))
                {
                    hinted++;
                }
            }
        }
        // The double makes the divisions below fractional. At 1280x720 there are 921,600 pixels,
        // so a share of 0.005 is 4,608 of them.
        var pixels = (double)image.Width * image.Height;
        Assert.True(colours.Count > 200, "only " + colours.Count + " colours: the window looks blank");
        Assert.InRange(felt / pixels, 0.05, 0.9);
        Assert.True(ivory / pixels > 0.05, "tile faces missing");
        // The marks are frames around faces that keep their colours, so they take a smaller share.
        Assert.True(selected / pixels > 0.005, "selection frame missing");
        Assert.True(hinted / pixels > 0.005, "hint frames missing");
    }

    /// <summary>
    /// Scales the colour's 0 to 1 channels to 0 to 255 and allows each a difference under 14: a
    /// channel of 0.5 is 127.5 and matches 114 to 141.
    /// </summary>
    private static bool Near(int r, int g, int b, Tallowick.Engine.Color colour) =>
        Math.Abs(r - (colour.R * 255f)) < 14 && Math.Abs(g - (colour.G * 255f)) < 14 && Math.Abs(b - (colour.B * 255f)) < 14;

    private static (int ExitCode, string Output) RunGame(params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "tallowick");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // No display: give the game a virtual one.
            start.FileName = "xvfb-run";
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            // Square, so that both the 1280x720 and the 720x1280 window fit on the virtual screen.
            start.ArgumentList.Add("-screen 0 1920x1920x24");
            start.ArgumentList.Add(game);
        }
        else
        {
            start.FileName = game;
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + start.FileName);
        // Read in the background while stdout is read below; a child blocked on a full stderr pipe
        // would otherwise never close stdout.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            // Kills the whole process tree, because the game is a child of xvfb-run when there is
            // no display. The -1 then fails the caller's exit code check.
            process.Kill(true);
            return (-1, "timed out\n" + stdout);
        }
        return (process.ExitCode, stdout + stderr.GetAwaiter().GetResult());
    }
}
