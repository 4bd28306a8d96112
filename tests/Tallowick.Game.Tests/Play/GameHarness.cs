using System.Numerics;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Play;

/// <summary>
/// The whole game headless: fresh in-memory services and managers, a stage supply that needs no
/// search, and the game's scenes on a headless backend. <see cref="Relaunch"/> starts a new
/// process's worth of managers on the same store, as the next start of the application would.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    public GameHarness(int width = 1080, int height = 1920, MemoryKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = new ManualClock();
        Analytics = new MemoryAnalytics();
        Width = width;
        Height = height;
        Relaunch();
    }

    public MemoryKeyValueStore Store { get; }

    public ManualClock Clock { get; }

    public MemoryAnalytics Analytics { get; }

    public int Width { get; }

    public int Height { get; }

    public InstantProduction Production { get; private set; } = null!;

    public HeadlessBackend Backend { get; private set; } = null!;

    public App App { get; private set; } = null!;

    public Canvas Canvas => App.CurrentScene!.Canvas;

    public GameManager Game => App.CurrentScene!.FindBehaviour<GameManager>() ?? throw new InvalidOperationException("Not on the play screen: " + App.CurrentSceneName);

    public GameUIManager GameUI => App.CurrentScene!.FindBehaviour<GameUIManager>()!;

    /// <summary>Fresh managers on the same store and clock, and a new application opened on the title (or the named scene).</summary>
    /// <summary>The locale the next launch sees (LANG and friends); Japanese unless a test says otherwise.</summary>
    public string Locale { get; set; } = "ja_JP.UTF-8";

    /// <summary>The --lang override of the next launch; none unless a test says otherwise.</summary>
    public Language? LanguageOverride { get; set; }

    public void Relaunch(Action<InstantProduction>? configure = null, string scene = "Title", object? argument = null)
    {
        HeadlessScreen.ResetGlobals(() => PlatformServices.Install(keyValueStore: Store, analytics: Analytics, clock: Clock));
        // The last run's production goes only once its generator has stopped, so it is never touched disposed.
        Production?.Dispose();
        // Boards asked for by code are proven by the real search, on the frame's thread, so a test
        // never waits for another thread: the offered boards of the initial list prove in moments.
        GivenBoard.Instance.ProofFactory = candidates => new BoardProof(candidates, new SeedProducer()) { RunsInline = true };
        Production = new InstantProduction();
        configure?.Invoke(Production);
        StageManager.Instance.Production = Production;
        Backend = new HeadlessBackend(Width, Height);
        App = new App(Backend, PaiTemplates.CreateTileSet());
        GameScenes.Register(App);
        // As the executable does: the settings are read and the language chosen before the first scene is built.
        GameSettings.Instance.Restore(GameSettings.SETTINGE_DATA_FILE);
        GameLanguages.Start(GameSettings.Instance, LanguageOverride, name => name == "LANG" ? Locale : null);
        Screen = new HeadlessScreen(Backend, App);
        App.LoadScene(scene, argument);
        App.RunFrames(2);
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
                return int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("No seed of " + size);
    }

    /// <summary>A harness whose store already holds made settings, opened on the title.</summary>
    public static GameHarness WithSettings(LockType lockType, Assistance assistance = Assistance.OFF, StageSize size = StageSize.P8_10, Difficulty difficulty = Difficulty.EASY, Action<InstantProduction>? configure = null)
    {
        var harness = new GameHarness();
        StoreSettings(lockType, assistance, size, difficulty);
        harness.Relaunch(configure);
        return harness;
    }

    /// <summary>The driver of the current start's backend and application.</summary>
    public HeadlessScreen Screen { get; private set; } = null!;

    public Widget Find(string name) => Screen.Find(name);

    public T Find<T>(string name) where T : Widget => Screen.Find<T>(name);

    public bool IsShown(string name) => Screen.IsShown(name);

    public string DialogMessage => Find<Text>("DialogMessage").Value;

    public void Click(string name) => Screen.Click(name);

    /// <summary>Clicks a toggle inside its group (toggle names repeat across groups).</summary>
    public void ClickToggle(string group, string value)
    {
        var toggle = Find(group).Find<Toggle>(value) ?? throw new InvalidOperationException(value);
        Screen.ClickAt(toggle.ScreenRect.Center);
    }

    public void PressKey(Key key) => Screen.PressKey(key);

    public void Type(string text) => Screen.Type(text);

    /// <summary>Clicks the centre of a board cell on screen.</summary>
    public void ClickCell(Point point) => Screen.ClickAt(ScreenOf(point));

    public void ClickPair(PaiPair pair)
    {
        ClickCell(pair.Point0);
        ClickCell(pair.Point1);
    }

    /// <summary>Runs frames until the generator has put the board on screen and the start dialog shows.</summary>
    /// <summary>The messages of the notices of stored data kept aside that were closed on the way, oldest first.</summary>
    public List<string> StoredDataNotices { get; } = [];

    /// <summary>Closes the notice of stored data kept aside when it shows (true), keeping its message.</summary>
    public bool CloseStoredDataNotice()
    {
        if (!IsShown("Dialog") || Find<Text>("DialogTitle").Value != GameTexts.StoredDataNoticeTitle.Value)
        {
            return false;
        }
        StoredDataNotices.Add(DialogMessage);
        Click("OkButton");
        App.RunFrame();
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
            App.RunFrame();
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
    public void WatchCelebration()
    {
        for (var i = 0; i < CelebrationFrames && GameUI.IsCelebrating; i++)
        {
            App.RunFrame();
        }
        Assert.False(GameUI.IsCelebrating, "the celebration did not end");
    }

    public Vector2 ScreenOf(Point point) => App.CurrentScene!.Camera.WorldToScreen(Game.PaiManager.CellPosition(point.X, point.Y));

    public void Dispose()
    {
        HeadlessScreen.StopGenerator();
        Production?.Dispose();
        GameTexts.Language = Language.Japanese;
    }
}
