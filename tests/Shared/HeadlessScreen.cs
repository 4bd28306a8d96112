using System.Globalization;
using System.Numerics;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests;

/// <summary>
/// The one way the tests drive the game's screens headless, on fresh in-memory services
/// (<see cref="HeadlessServices"/>) and managers. The whole game (<c>new HeadlessScreen()</c>: its
/// scenes, a stage supply that needs no search, <see cref="Relaunch"/> for the next start of the
/// application on the same store), the side screens with a stand-in title (<see cref="SideScreens"/>),
/// or one scene a test builds (<see cref="Of"/>). A step (a click, a key, an opening) runs frames
/// until what it waits for holds, within a bound counted in frames, and fails naming it otherwise.
/// </summary>
internal sealed class HeadlessScreen : IDisposable
{
    /// <summary>The frames a step may take before it fails: far more than any step needs, few enough to fail at once.</summary>
    public const int StepBound = 30;

    private readonly HeadlessServices _services;
    private CultureInfo? _culture;
    private bool _ownsGlobals = true;

    // The scene that has run a whole frame (its behaviours started and updated) since it opened.
    private Scene? _sceneRun;

    /// <summary>The whole game on fresh services (on <paramref name="store"/> when given), opened on the title.</summary>
    public HeadlessScreen(int width = 1080, int height = 1920, MemoryKeyValueStore? store = null)
        : this(new HeadlessServices(store), width, height)
    {
        Relaunch();
    }

    private HeadlessScreen(HeadlessServices services, int width, int height)
    {
        _services = services;
        Width = width;
        Height = height;
    }

    public MemoryKeyValueStore Store => _services.Store;

    public ManualClock Clock => _services.Clock;

    public MemoryAnalytics Analytics => _services.Analytics;

    public MemoryLog Log => _services.Log;

    public MemoryUrlOpener UrlOpener => _services.UrlOpener;

    public int Width { get; }

    public int Height { get; }

    /// <summary>The stage supply of the whole game's current start (none on a side screen or a scene of a test).</summary>
    public InstantProduction Production { get; private set; } = null!;

    public HeadlessBackend Backend { get; private set; } = null!;

    public App App { get; private set; } = null!;

    public Canvas Canvas => App.CurrentScene!.Canvas;

    public GameManager Game => App.CurrentScene!.FindBehaviour<GameManager>() ?? throw new InvalidOperationException("Not on the play screen: " + App.CurrentSceneName);

    public GameUIManager GameUI => App.CurrentScene!.FindBehaviour<GameUIManager>()!;

    /// <summary>The locale the next launch sees (LANG and friends); Japanese unless a test says otherwise.</summary>
    public string Locale { get; set; } = "ja_JP.UTF-8";

    /// <summary>The --lang override of the next launch; none unless a test says otherwise.</summary>
    public Language? LanguageOverride { get; set; }

    /// <summary>
    /// The side screens (records, contact) on fresh services with a stand-in "Title" scene to return
    /// to, none opened yet. Numbers are formatted in Japanese, as on a player's machine.
    /// </summary>
    public static HeadlessScreen SideScreens(IWebRequest? webRequest = null, IDeviceInfo? deviceInfo = null)
    {
        var screen = new HeadlessScreen(new HeadlessServices(webRequest: webRequest, deviceInfo: deviceInfo), 1080, 1920)
        {
            _culture = CultureInfo.CurrentCulture,
        };
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ja-JP");
        screen._services.Install();
        screen.NewApp(null);
        screen.App.RegisterScene("Title", _ => { });
        return screen;
    }

    /// <summary>
    /// One scene that <paramref name="build"/> makes, opened and its first frame run, on fresh
    /// services unless <paramref name="freshServices"/> is false (for a scene that uses none, whose
    /// tests run beside the ones that do); <paramref name="others"/> registers the scenes it may open.
    /// </summary>
    public static HeadlessScreen Of(Action<Scene> build, SpriteTemplates? templates = null, Action<App>? others = null, bool freshServices = true)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Opening(
            "Scene",
            app =>
            {
                app.RegisterScene("Scene", build);
                others?.Invoke(app);
            },
            templates,
            freshServices);
    }

    /// <summary>
    /// The scene that <paramref name="register"/> registers under the name <paramref name="scene"/>,
    /// opened and its first frame run, in a window of that size; fresh services as for <see cref="Of"/>.
    /// </summary>
    public static HeadlessScreen Opening(string scene, Action<App> register, SpriteTemplates? templates = null, bool freshServices = true, int width = 1080, int height = 1920)
    {
        ArgumentNullException.ThrowIfNull(register);
        var screen = new HeadlessScreen(new HeadlessServices(), width, height);
        if (freshServices)
        {
            screen._services.Install();
        }
        screen._ownsGlobals = freshServices;
        screen.NewApp(templates);
        register(screen.App);
        screen.App.LoadScene(scene);
        screen.RunFrame();
        return screen;
    }

    /// <summary>Fresh managers on the same store and clock, and a new application opened on the title (or the named scene).</summary>
    public void Relaunch(Action<InstantProduction>? configure = null, string scene = "Title", object? argument = null)
    {
        _services.Install();
        // The last run's production goes only once its generator has stopped, so it is never touched disposed.
        Production?.Dispose();
        // Boards asked for by code are proven by the real search, on the frame's thread, so a test
        // never waits for another thread: the offered boards of the initial list prove in moments.
        GivenBoard.Instance.ProofFactory = candidates => new BoardProof(candidates, new SeedProducer()) { RunsInline = true };
        Production = new InstantProduction();
        configure?.Invoke(Production);
        StageManager.Instance.Production = Production;
        NewApp(PaiTemplates.CreateTileSet());
        GameScenes.Register(App);
        // As the executable does: the settings are read and the language chosen before the first scene is built.
        GameSettings.Instance.Restore(GameSettings.SETTINGE_DATA_FILE);
        GameLanguages.Start(GameSettings.Instance, LanguageOverride, name => name == "LANG" ? Locale : null);
        App.LoadScene(scene, argument);
        RunUntilOnAScreen();
    }

    private void NewApp(SpriteTemplates? templates)
    {
        Backend = new HeadlessBackend(Width, Height);
        App = new App(Backend, templates);
        _sceneRun = null;
    }

    /// <summary>Installs the services again with another web access, the managers kept.</summary>
    public void UseWebRequest(IWebRequest webRequest)
    {
        _services.WebRequest = webRequest;
        _services.InstallServicesOnly();
    }

    /// <summary>Stored settings that skip the first-start request and the notice.</summary>
    public static void StoreSettings(LockType lockType, Assistance assistance = Assistance.OFF, StageSize size = StageSize.P8_10, Difficulty difficulty = Difficulty.EASY)
    {
        var settings = GameSettings.Instance;
        settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        settings.SelectedLockType = lockType;
        settings.SelectedAssistance = assistance;
        settings.SelectedShowAttackTime = ShowAttackTime.ON;
        settings.SelectedScreenTurnOff = ScreenTurnOff.INHERIT;
        settings.SelectedStageSize = size;
        settings.SelectedDifficulty = difficulty;
        settings.CheckMessageVertion(10);
        settings.ReadMessage(10);
        settings.Store(GameSettings.SETTINGE_DATA_FILE);
    }

    /// <summary>Records some plays and stores them, as the play screen would have in an earlier run.</summary>
    public static void StorePlays(Action<RecordManager> plays)
    {
        ArgumentNullException.ThrowIfNull(plays);
        var records = RecordManager.Instance;
        records.Restore(GameSettings.RECORD_FILE_NAME);
        plays(records);
        records.Store(GameSettings.RECORD_FILE_NAME);
        RecordManager.ResetInstance();
    }

    /// <summary>"{0:P1}" of a ratio in the screen's number format.</summary>
    public static string Percent(double ratio) => string.Format(CultureInfo.CurrentCulture, "{0:P1}", ratio);

    /// <summary>The first layout seed the shipped list holds for <paramref name="size"/>, a board known to be solvable.</summary>
    public static int InitialSeed(StageSize size)
    {
        using var stream = typeof(StageManager).Assembly.GetManifestResourceStream(StageManager.INITIAL_DATA_FILE)!;
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var fields = line.Split(',');
            if (fields[0] == size.ToString())
            {
                return int.Parse(fields[1], CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("No seed of " + size);
    }

    /// <summary>The whole game whose store already holds made settings, opened on the title.</summary>
    public static HeadlessScreen WithSettings(LockType lockType, Assistance assistance = Assistance.OFF, StageSize size = StageSize.P8_10, Difficulty difficulty = Difficulty.EASY, Action<InstantProduction>? configure = null)
    {
        var screen = new HeadlessScreen();
        StoreSettings(lockType, assistance, size, difficulty);
        screen.Relaunch(configure);
        return screen;
    }

    public Widget Find(string name) => Canvas.Find(name) ?? throw new InvalidOperationException("Widget not found: " + name);

    public T Find<T>(string name) where T : Widget => Canvas.Find<T>(name) ?? throw new InvalidOperationException("Widget not found: " + name);

    public string TextOf(string name) => Find<Text>(name).Value;

    public bool IsShown(string name) => Canvas.Find(name) is { IsVisibleInHierarchy: true };

    public string DialogMessage => TextOf("DialogMessage");

    /// <summary>Runs one frame, keeping track of the scene that has run one whole.</summary>
    public void RunFrame()
    {
        var before = App.CurrentScene;
        App.RunFrame();
        if (App.CurrentScene == before)
        {
            _sceneRun = before;
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (none when it holds already), at most
    /// <paramref name="bound"/>; fails naming <paramref name="what"/> when it does not come.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, int bound = StepBound)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var frames = 0; !condition(); frames++)
        {
            if (frames == bound || !App.IsRunning)
            {
                Assert.Fail($"Not so after {frames} frames{(App.IsRunning ? string.Empty : " (the application quit)")}: {what} (on {App.CurrentSceneName}).");
            }
            RunFrame();
        }
    }

    /// <summary>Runs frames until the screen on show has run a frame of its own: one that moves on at its start has been left.</summary>
    public void RunUntilOnAScreen() =>
        RunUntil(() => App.CurrentScene is { } current && current == _sceneRun, "a screen started that stays");

    /// <summary>Opens the named scene (anew when it is on show) and runs frames until it has started.</summary>
    public void Open(string scene, object? argument = null)
    {
        var before = App.CurrentScene;
        App.LoadScene(scene, argument);
        RunUntil(() => App.CurrentScene is { } current && current != before && current.Name == scene && current == _sceneRun, "the " + scene + " screen opened and started");
    }

    /// <summary>
    /// Runs frames until the queued input has been read, and then the frame in which what it asked
    /// for shows: a scene it opened has started, a dialog it opened has been laid out.
    /// </summary>
    public void Settle()
    {
        RunUntil(() => Backend.PendingInput == 0, "the queued input was read");
        RunFrame();
    }

    /// <summary>Clicks the named widget as the player would and lets the click take effect.</summary>
    public void Click(string name)
    {
        Backend.ClickWidget(name);
        Settle();
    }

    /// <summary>Clicks a point of the screen and lets the click take effect.</summary>
    public void ClickAt(Vector2 screen)
    {
        Backend.Click(screen);
        Settle();
    }

    /// <summary>Taps a point of the screen (a press and its release between two frames) and lets the tap take effect.</summary>
    public void TapAt(Vector2 screen)
    {
        Backend.Tap(screen);
        Settle();
    }

    /// <summary>Clicks a toggle inside its group (toggle names repeat across groups).</summary>
    public void ClickToggle(string group, string value)
    {
        var toggle = Find(group).Find<Toggle>(value) ?? throw new InvalidOperationException(value);
        ClickAt(toggle.ScreenRect.Center);
    }

    public void PressKey(Key key)
    {
        Backend.PressKey(key);
        Settle();
    }

    public void Type(string text)
    {
        Backend.Type(text);
        Settle();
    }

    /// <summary>The window leaves (true) or regains the foreground, and the screen has taken it.</summary>
    public void Pause(bool paused)
    {
        Backend.Pause(paused);
        Settle();
    }

    /// <summary>
    /// The window takes a new size: runs frames until the screen on show has run a frame on it (a
    /// screen that is built anew for it, such as one that turns, has started).
    /// </summary>
    public void Resize(int width, int height)
    {
        (Backend.Width, Backend.Height) = (width, height);
        var display = App.Display;
        RunUntil(
            () => (display.WindowWidth, display.WindowHeight) == (width, height) && App.CurrentScene == _sceneRun,
            $"the screen on show took the size {width} x {height}");
    }

    /// <summary>The window is closed: runs frames until the application has quit.</summary>
    public void Quit()
    {
        Backend.RequestQuit();
        RunUntil(() => !App.IsRunning, "the application quit");
    }

    /// <summary>Clicks the centre of a board cell on screen.</summary>
    public void ClickCell(Point point) => ClickAt(ScreenOf(point));

    public void ClickPair(PaiPair pair)
    {
        ArgumentNullException.ThrowIfNull(pair);
        ClickCell(pair.Point0);
        ClickCell(pair.Point1);
    }

    public Vector2 ScreenOf(Point point) => App.CurrentScene!.Camera.WorldToScreen(Game.PaiManager.CellPosition(point.X, point.Y));

    /// <summary>The messages of the notices of stored data kept aside that were closed on the way, oldest first.</summary>
    public List<string> StoredDataNotices { get; } = [];

    /// <summary>Closes the notice of stored data kept aside when it shows (true), keeping its message.</summary>
    public bool CloseStoredDataNotice()
    {
        if (!IsShown("Dialog") || TextOf("DialogTitle") != GameTexts.StoredDataNoticeTitle.Value)
        {
            return false;
        }
        StoredDataNotices.Add(DialogMessage);
        Click("OkButton");
        RunFrame();
        return true;
    }

    /// <summary>After a clear: closes the result, takes the next board and starts it.</summary>
    public void StartNextAfterClear()
    {
        Click("StartOkButton");
        Click("GotoNextButton");
        WaitForStartDialog();
        Click("StartOkButton");
    }

    /// <summary>Runs frames until the start dialog shows; a notice of stored data kept aside is closed on the way, as a player would.</summary>
    public void WaitForStartDialog()
    {
        for (var i = 0; i < 2000 && !IsShown("StartDialog"); i++)
        {
            if (CloseStoredDataNotice())
            {
                continue;
            }
            if (App.CurrentSceneName == GameManager.SceneName && Game.Status == GameManager.STATUS.PREPARE_STAGE)
            {
                SpinWait.SpinUntil(StageManager.Instance.IsStagePrepared, TimeSpan.FromSeconds(5));
            }
            if (App.CurrentSceneName == GameManager.SceneName && Game.Shuffling is { } shuffle)
            {
                SpinWait.SpinUntil(() => shuffle.IsDone, TimeSpan.FromSeconds(60));
            }
            RunFrame();
        }
        Assert.True(IsShown("StartDialog"), "the start dialog did not show");
    }

    /// <summary>From the title with stored settings: start, close the start dialog.</summary>
    public void StartBoard()
    {
        Click("StartButton");
        Assert.Equal(GameManager.SceneName, App.CurrentSceneName);
        WaitForStartDialog();
        Click("StartOkButton");
        Assert.Equal(GameManager.STATUS.PLAYING, Game.Status);
    }

    /// <summary>
    /// Plays the board's solution from its current position by clicks. A route played to the end
    /// also watches the clear's celebration to its end, as a player waits for the result.
    /// </summary>
    public void PlayRoute(int count = int.MaxValue)
    {
        var stage = Game.Stage!;
        var route = stage.SampleSolveRoute;
        for (var i = stage.GetRemovedHistory().Length; i < route.Count && count-- > 0; i++)
        {
            ClickPair(route[i]);
        }
        if (stage.GetRemainStepCount() == 0)
        {
            WatchCelebration();
        }
    }

    /// <summary>The frames a celebration of a clear takes at the backend's frame rate, and one more.</summary>
    public int CelebrationFrames => (int)Math.Ceiling(ClearCelebration.Seconds / Backend.FrameDuration) + 1;

    /// <summary>Runs the frames of a clear's celebration under way until it has ended.</summary>
    public void WatchCelebration() => RunUntil(() => !GameUI.IsCelebrating, "the celebration ended", CelebrationFrames);

    public void Dispose()
    {
        if (!_ownsGlobals)
        {
            return;
        }
        HeadlessServices.StopGenerator();
        Production?.Dispose();
        GameTexts.Language = Language.Japanese;
        if (_culture != null)
        {
            CultureInfo.CurrentCulture = _culture;
        }
    }
}
