using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Tallowick.Desktop.Raylib;
using Tallowick.Desktop.Services;
using Tallowick.Engine;
using Tallowick.Layouts;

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
        root.Options.Add(scene);
        root.Options.Add(script);
        root.Options.Add(dataDir);
        root.Options.Add(log);
        root.Options.Add(size);
        root.Options.Add(font);
        root.SetAction(result => Run(
            result.GetValue(scene), result.GetValue(script), result.GetValue(dataDir), result.GetValue(log),
            result.GetValue(size), result.GetValue(font)));
    }

    /// <summary>Registers every scene the executable can open.</summary>
    public static void RegisterScenes(App app)
    {
        GalleryLayout.Register(app);
        GameScenes.Register(app);
    }

    private static int Run(string? sceneName, FileInfo? scriptFile, DirectoryInfo? dataDir, bool log, string? size, FileInfo? font)
    {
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
        RegisterScenes(app);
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
        app.Run();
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
