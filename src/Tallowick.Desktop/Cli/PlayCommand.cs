using System.CommandLine;
using Tallowick.Contact;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Desktop.Raylib;
using Tallowick.Desktop.Services;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;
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
    public const string FirstScene = SceneNames.Title;

    public static void Configure(RootCommand root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scene = new Option<string?>("--scene") { Description = "Start on the named scene (for example Gallery)." };
        var script = new Option<FileInfo?>("--script") { Description = "Play an automation script (- reads it from standard input): wait N, click NAME|X Y, key KEY, type TEXT, shot FILE.png, stats, screen, watch, echo TEXT, pair, quit." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Folder of the saved data (default $XDG_DATA_HOME/tallowick; on Windows %LOCALAPPDATA%\\Tallowick)." };
        var log = new Option<bool>("--log") { Description = "Write the diagnostic log to standard error." };
        var size = new Option<string?>("--size") { Description = "Window size in pixels, WIDTHxHEIGHT (default from the scene's orientation)." };
        var lang = new Option<string?>("--lang") { Description = "Language of the game's texts for this run: ja or en (default: the one chosen in the settings; at a first start, the locale's)." };
        var font = new Option<FileInfo?>("--font") { Description = "Font file with Japanese glyphs (default: the one in the fonts folder beside the game, else found through fontconfig)." };
        var board = new Option<string>("--board") { Description = "A board code to play (such as NG001-G7400-00N6N); with --scene Tuning, the board size it measures, such as P8_10.", DefaultValueFactory = _ => nameof(StageSize.P8_10) };
        var count = new Option<int>("--count") { Description = "Seeds the Tuning scene collects.", DefaultValueFactory = _ => 10 };
        var calc = new Option<int>("--calc") { Description = "Successful search runs per seed in the Tuning scene.", DefaultValueFactory = _ => StageManager.GENERATOR_CALCULATION_COUNT_FOR_SEED };
        var stats = new Option<bool>("--stats") { Description = "The Tuning scene writes statistics rows instead of seed-data rows." };
        var noSave = new Option<bool>("--no-save") { Description = "Play without saving: read the saved data and write nothing (when another program holds the store, say)." };
        root.Options.Add(scene);
        root.Options.Add(script);
        root.Options.Add(dataDir);
        root.Options.Add(log);
        root.Options.Add(size);
        root.Options.Add(font);
        root.Options.Add(lang);
        root.Options.Add(board);
        root.Options.Add(count);
        root.Options.Add(calc);
        root.Options.Add(stats);
        root.Options.Add(noSave);
        root.SetAction(result => Run(
            result.GetValue(scene), result.GetValue(script), result.GetValue(dataDir), result.GetValue(log),
            result.GetValue(size), result.GetValue(font), result.GetValue(lang), result.GetValue(noSave),
            new TuningArguments(result.GetValue(board)!, result.GetValue(count), result.GetValue(calc), result.GetValue(stats))));
    }

    /// <summary>Registers every scene the executable can open.</summary>
    public static void RegisterScenes(App app, TuningOptions? tuning = null, ContactOptions? contact = null)
    {
        GalleryLayout.Register(app);
        GameScenes.Register(app);
        GameScenes.RegisterSideScreens(app, contact, tuning);
    }

    /// <summary>
    /// The data folder's outbox, sending to the address the environment names; an address it may not
    /// send to is said in one line and messages are then only kept.
    /// </summary>
    private static ContactOutbox Outbox(string folder)
    {
        var text = Environment.GetEnvironmentVariable(ContactOutbox.AddressVariable);
        var address = ContactOutbox.Address(text, out var problem);
        if (problem is not null)
        {
            ConsoleMessages.Warning(ContactOutbox.AddressVariable + " " + ConsoleMessages.Quote(text) + " " + problem + "; messages of the contact form are kept in the data folder and not sent.");
        }
        return new ContactOutbox(Path.Combine(folder, ContactOutbox.FolderName), address);
    }

    /// <summary>Messages kept on an earlier run go now, in the background; the game does not wait for them.</summary>
    private static void SendKept(ContactOutbox outbox)
    {
        if (outbox.CanSend && outbox.Messages().Count > 0)
        {
            _ = outbox.SendKeptAsync();
        }
    }

    /// <summary>What the command line says about the Tuning scene.</summary>
    private sealed record TuningArguments(string Board, int Count, int Calc, bool Stats);

    private static int Run(string? sceneName, FileInfo? scriptFile, DirectoryInfo? dataDir, bool log, string? size, FileInfo? font, string? lang, bool noSave, TuningArguments tuning)
    {
        try
        {
            return Play(sceneName, scriptFile, dataDir, log, size, font, lang, noSave, tuning);
        }
        catch (CommandLineException e)
        {
            ConsoleMessages.Error(e.Message);
            return CommandLineException.ExitCode;
        }
    }

    private static int Play(string? sceneName, FileInfo? scriptFile, DirectoryInfo? dataDir, bool log, string? size, FileInfo? font, string? lang, bool noSave, TuningArguments tuning)
    {
        // Everything the command line names is checked before the window, the store or a search is opened.
        BoardCode? code = null;
        var board = StageSize.P8_10;
        if (ArgumentChecks.IsMeantAsBoardCode(tuning.Board))
        {
            code = ArgumentChecks.PlayableBoardCode("--board", tuning.Board);
            if (sceneName is not null && sceneName != FirstScene)
            {
                throw new CommandLineException("--board with a board code starts on the title; it cannot go with --scene " + ConsoleMessages.Quote(sceneName) + ".");
            }
        }
        else
        {
            board = ArgumentChecks.OfferedSize("--board", tuning.Board);
        }
        ArgumentChecks.Count("--count", tuning.Count, 0, TuneCommand.MaxCount);
        ArgumentChecks.Count("--calc", tuning.Calc, 1, TuneCommand.MaxCalc);
        var (width, height) = size is null ? (0, 0) : ArgumentChecks.WindowSize(size);
        Language? language = lang is null ? null : ArgumentChecks.LanguageCode(lang);
        // "-" reads the script from standard input as it plays; a file is checked whole beforehand.
        var scriptFromInput = scriptFile?.ToString() == "-";
        var scriptLines = scriptFile is null || scriptFromInput ? null : ArgumentChecks.Script(scriptFile.ToString());
        var folder = ArgumentChecks.DataFolder(dataDir?.FullName);

        var tuningOptions = new TuningOptions(board, tuning.Count, tuning.Calc, folder) { CreateSeedData = !tuning.Stats };
        var scenes = new App(new HeadlessBackend(), PaiTemplates.CreateTileSet());
        RegisterScenes(scenes, tuningOptions);
        var first = sceneName ?? (scenes.HasScene(FirstScene) ? FirstScene : GalleryLayout.SceneName);
        if (!scenes.HasScene(first))
        {
            throw new CommandLineException("unknown scene " + ConsoleMessages.Quote(first) + "; the scenes are " + string.Join(", ", scenes.SceneNames) + ".");
        }

        var display = DisplayProbe.Probe();
        if (!display.CanOpen)
        {
            ConsoleMessages.Error("cannot open a window: " + display.Problem + ".");
            return 1;
        }
        if (width > 0 && display.ScreenWidth > 0 && (width > display.ScreenWidth || height > display.ScreenHeight))
        {
            throw new CommandLineException(string.Format(CultureInfo.InvariantCulture,
                "--size {0}x{1} does not fit the screen, which is {2}x{3}.", width, height, display.ScreenWidth, display.ScreenHeight));
        }
        var fontPath = FontLocator.Find(font?.FullName, ConsoleMessages.Warning);

        // One game per data folder; a second one is told so and never touches the first one's data.
        using var services = DesktopServices.TryInstall(folder, Console.Error, isSaving: !noSave);
        if (services is null)
        {
            return 1;
        }
        if (noSave)
        {
            ConsoleMessages.Warning("playing without saving: nothing of this run is kept in " + folder + ".");
        }
        services.Log.Enabled = log;
        if (services.Log is TextWriterLog textLog)
        {
            textLog.IsAskedFor = log;
        }
        // The first scene is built in the chosen language, so the settings are read before it.
        var settings = GameSettings.Instance;
        if (!settings.IsRestored)
        {
            settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        }
        GameLanguages.Start(settings, language, Environment.GetEnvironmentVariable);

        using var backend = new RaylibBackend(new RaylibOptions
        {
            Width = width,
            Height = height,
            FontPath = fontPath,
            Scripted = scriptFile != null,
        });
        var app = new App(backend, PaiTemplates.CreateTileSet());
        using var outbox = Outbox(folder);
        RegisterScenes(app, tuningOptions, new ContactOptions { Outbox = outbox });
        if (!noSave)
        {
            SendKept(outbox);
        }

        // Without a size the window opens upright, as the title and the other menus are; it then stays
        // as the player makes it (a remembered window comes back as it was left).
        var orientation = width > 0 && width > height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
        if (!backend.Open(app, orientation))
        {
            ConsoleMessages.Error("cannot open a window: raylib could not create it on the display " + Environment.GetEnvironmentVariable("DISPLAY") + ".");
            return 1;
        }
        if (!backend.Font.HasFontFile)
        {
            ConsoleMessages.Warning("no font with Japanese glyphs was found; install fonts-ipafont-gothic or pass --font.");
        }

        ScriptRunner? runner = null;
        if (scriptFromInput)
        {
            var input = new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(false));
            runner = new ScriptRunner(input, Console.Out) { ErrorOutput = new PrefixedLineWriter(Console.Error), Source = "stdin" };
        }
        else if (scriptLines != null)
        {
            runner = new ScriptRunner(scriptLines, Console.Out) { ErrorOutput = new PrefixedLineWriter(Console.Error), Source = scriptFile!.ToString() };
        }
        if (runner != null)
        {
            GameScriptCommands.Register(runner);
        }
        app.Hook = runner;
        app.Display.Orientation = orientation;
        // The title opens the play screen on a board asked for (after a game in progress, it is the next board).
        app.LoadScene(first, code is { } given ? GivenBoard.Request.ForCode(given) : null);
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
}
