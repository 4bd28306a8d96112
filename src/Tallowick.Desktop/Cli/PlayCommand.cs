using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Rezazerizu;
using Tallowick.Desktop.Raylib;
using Tallowick.Desktop.Services;
using Tallowick.Engine;
using Tallowick.Layouts;
using Tallowick.Supply;
using Tallowick.Tuning;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// The default command: opens the game window on the first scene ("Title", or the one named by
/// --scene) and runs until the window closes. With --script it plays an automation script in the
/// window (input comes only from the script).
/// </summary>
internal static class PlayCommand
{
    /// <summary>The scene the game starts on when it is registered.</summary>
    public const string FirstScene = "Title";

    public static void Configure(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scene = new Option<string?>("--scene") { Description = "Start on the named scene (for example Gallery)." };
        var script = new Option<FileInfo?>("--script") { Description = "Play an automation script: wait N, click NAME|X Y, key KEY, type TEXT, shot FILE.png, stats, quit." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Folder of the saved data (default $XDG_DATA_HOME/tallowick)." };
        var log = new Option<bool>("--log") { Description = "Write the diagnostic log to standard error." };
        var size = new Option<string?>("--size") { Description = "Window size in pixels, WIDTHxHEIGHT (default from the scene's orientation)." };
        var font = new Option<FileInfo?>("--font") { Description = "Font file with Japanese glyphs (default: found through fontconfig)." };
        var board = new Option<string>("--board") { Description = "Board size the Tuning scene measures, such as P8_10.", DefaultValueFactory = _ => nameof(StageSize.P8_10) };
        var count = new Option<int>("--count") { Description = "Seeds the Tuning scene collects.", DefaultValueFactory = _ => 10 };
        var calc = new Option<int>("--calc") { Description = "Successful search runs per seed in the Tuning scene.", DefaultValueFactory = _ => StageManager.GENERATOR_CALCULATION_COUNT_FOR_SEED };
        var stats = new Option<bool>("--stats") { Description = "The Tuning scene writes statistics rows instead of seed-data rows." };
        root.Options.Add(scene);
        root.Options.Add(script);
        root.Options.Add(dataDir);
        root.Options.Add(log);
        root.Options.Add(size);
        root.Options.Add(font);
        root.Options.Add(board);
        root.Options.Add(count);
        root.Options.Add(calc);
        root.Options.Add(stats);
        root.SetAction(result => Run(
            result.GetValue(scene), result.GetValue(script), result.GetValue(dataDir), result.GetValue(log),
            result.GetValue(size), result.GetValue(font),
            new TuningArguments(result.GetValue(board)!, result.GetValue(count), result.GetValue(calc), result.GetValue(stats))));
    }

    /// <summary>Registers every scene the executable can open.</summary>
    public static void RegisterScenes(App app, TuningOptions? tuning = null)
    {
        GalleryLayout.Register(app);
        GameScenes.Register(app);
        MoreScenes.Register(app, tuning: tuning);
    }

    /// <summary>What the command line says about the Tuning scene.</summary>
    private sealed record TuningArguments(string Board, int Count, int Calc, bool Stats);

    private static int Run(string? sceneName, FileInfo? scriptFile, DirectoryInfo? dataDir, bool log, string? size, FileInfo? font, TuningArguments tuning)
    {
        if (!Enum.TryParse<StageSize>(tuning.Board, ignoreCase: false, out var board) || !Enum.IsDefined(board)
            || board is StageSize.UNDEFINED or StageSize.MAXIMUM || board.GetWidth() * board.GetHeight() > 136
            || tuning.Count < 0 || tuning.Calc <= 0)
        {
            Console.Error.WriteLine("--board must name a playable size (such as P8_10), --count be 0 or more and --calc 1 or more.");
            return 2;
        }
        var (width, height) = (0, 0);
        if (size != null && !TryParseSize(size, out width, out height))
        {
            Console.Error.WriteLine("--size must look like 1280x720.");
            return 2;
        }
        string[]? scriptLines = null;
        if (scriptFile != null)
        {
            if (!scriptFile.Exists)
            {
                Console.Error.WriteLine("Script not found: " + scriptFile.FullName);
                return 2;
            }
            scriptLines = File.ReadAllLines(scriptFile.FullName);
        }

        using var services = DesktopServices.Install(dataDir?.FullName);
        services.Log.Enabled = log;

        using var backend = new RaylibBackend(new RaylibOptions
        {
            Width = width,
            Height = height,
            FontPath = font?.FullName,
            Scripted = scriptLines != null,
        });
        var app = new App(backend);
        RegisterScenes(app, new TuningOptions(board, tuning.Count, tuning.Calc, services.DataFolder) { CreateSeedData = !tuning.Stats });
        var first = sceneName ?? (app.HasScene(FirstScene) ? FirstScene : GalleryLayout.SceneName);
        if (!app.HasScene(first))
        {
            Console.Error.WriteLine("Unknown scene " + first + ". Scenes: " + string.Join(", ", app.SceneNames));
            return 2;
        }
        var orientation = width > 0 && width < height ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
        if (!backend.Open(app, orientation))
        {
            Console.Error.WriteLine("Cannot open a window: no display. Start the game with scripts/play.sh, which runs it under Xvfb when there is no display.");
            return 1;
        }
        if (!backend.Font.HasFontFile)
        {
            Console.Error.WriteLine("No font with Japanese glyphs was found; install fonts-ipafont-gothic or pass --font.");
        }

        ScriptRunner? runner = null;
        if (scriptLines != null)
        {
            runner = new ScriptRunner(scriptLines, Console.Out) { ErrorOutput = Console.Error };
            app.Hook = runner;
        }
        app.Display.Orientation = orientation;
        app.LoadScene(first);
        app.RunFrame();
        var startup = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (runner != null)
        {
            runner.StartupMilliseconds = () => startup;
        }
        try
        {
            app.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return LastResort.FrameFailed(app, e);
        }
        return runner is { Errors: > 0 } ? 1 : 0;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 200 && height >= 200;
    }
}
