using System.Diagnostics;
using Tallowick.Engine.Ui;

namespace Tallowick.Engine;

/// <summary>
/// The frame loop. Each frame: the backend polls input; widgets receive pointer and keyboard
/// events; every behaviour of the current scene updates (in the order added, each started once
/// before its first update); coroutines resume; a scene change requested during the frame happens;
/// the backend draws. Pause, resume and quit are passed on to the scene's behaviours.
/// </summary>
public sealed class App
{
    private readonly Dictionary<string, Action<Scene>> _factories = new(StringComparer.Ordinal);
    private readonly EventSystem _events = new();
    private string? _pendingScene;
    private object? _pendingArgument;
    private bool _quitRequested;
    // The thread that runs the frames: the one that made the application, until the first frame.
    private int _frameThreadId = Environment.CurrentManagedThreadId;
    private bool _hasRunFrame;

    public App(IBackend backend, SpriteTemplates? templates = null)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Templates = templates ?? new SpriteTemplates();
        _events.Clicked = () => Sound.Request(SoundEffect.Button);
        _events.Clipboard = Backend.GetClipboardText;
    }

    public IBackend Backend { get; }

    /// <summary>The system clipboard's text, through the backend.</summary>
    public string ClipboardText
    {
        get => Backend.GetClipboardText();
        set => Backend.SetClipboardText(value);
    }

    public Input Input { get; } = new();

    public Display Display { get; } = new();

    public FrameTime Time { get; } = new();

    /// <summary>CPU time of each frame's update and draw (without the wait for the display).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>The sound effects asked for this frame, and where they go.</summary>
    public SoundBoard Sound { get; } = new();

    /// <summary>The sprite templates scenes instantiate from.</summary>
    public SpriteTemplates Templates { get; }

    /// <summary>Automation run after each input poll, or none.</summary>
    public IFrameHook? Hook { get; set; }

    public Scene? CurrentScene { get; private set; }

    public string CurrentSceneName => CurrentScene?.Name ?? string.Empty;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// What the back key does on the current screen when nothing on it took the key (no dialog closed
    /// with it): none leaves it to <see cref="Display.BackKeyQuits"/>. A screen that asks before
    /// leaving the game sets its question here; opening another screen clears it.
    /// </summary>
    public Action? BackKeyAction { get; set; }

    /// <summary>Whether the arrow keys move the focus ring over the widgets; a screen that moves its own cursor with them turns this off.</summary>
    public bool ArrowsMoveFocus { get; set; } = true;

    /// <summary>The widget under the keyboard's focus ring, or none.</summary>
    public Selectable? KeyboardFocus => _events.KeyboardFocus;

    /// <summary>False once the application has quit.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The widget under the pointer that would take a click, or none.</summary>
    public Selectable? HoveredWidget => _events.Hovered;

    /// <summary>The input field that receives typed text, or none.</summary>
    public InputField? FocusedField => _events.Focused;

    /// <summary>Gives the field the keyboard focus, as a click on it would (a dialog that asks for text opens so).</summary>
    public void FocusField(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        _events.FocusField(field);
    }

    public IEnumerable<string> SceneNames => _factories.Keys;

    /// <summary>
    /// Whether the caller runs on the frame thread: the thread that runs this application's frames
    /// (until the first frame, the thread that made it). Scenes, widgets, sprites, behaviours and
    /// the game's managers belong to it; other threads hand their results over through flags the
    /// frame thread polls.
    /// </summary>
    public bool IsOnFrameThread => Environment.CurrentManagedThreadId == _frameThreadId;

    /// <summary>In a debug build, fails at once when called off the frame thread; a release build leaves the call out.</summary>
    [Conditional("DEBUG")]
    public void AssertFrameThread()
    {
        if (!IsOnFrameThread)
        {
            throw new InvalidOperationException("Called off the frame thread (thread " + Environment.CurrentManagedThreadId + ").");
        }
    }

    /// <summary>Registers how the scene of that name is built; opening it later is a lookup.</summary>
    public void RegisterScene(string name, Action<Scene> factory)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[name] = factory;
    }

    public bool HasScene(string name) => _factories.ContainsKey(name);

    /// <summary>
    /// Asks for the scene of that name; it opens at the end of the current frame (at once before the
    /// first frame). <paramref name="argument"/> is what the screen is opened with
    /// (<see cref="Scene.Argument"/>): data for that screen travels with its opening, never through a
    /// process-wide holder.
    /// </summary>
    public void LoadScene(string name, object? argument = null)
    {
        if (!_factories.ContainsKey(name))
        {
            throw new KeyNotFoundException("Scene not registered: " + name);
        }
        AssertFrameThread();
        if (CurrentScene == null)
        {
            OpenScene(name, argument);
        }
        else
        {
            _pendingScene = name;
            _pendingArgument = argument;
        }
    }

    /// <summary>Asks the application to quit at the end of the current frame.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>
    /// Tells the scene's behaviours the application quits, so they store what they keep, and stops
    /// at once: for an exit that cannot wait for the end of a frame, such as after a frame failed.
    /// </summary>
    public void Shutdown()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        CurrentScene?.NotifyQuit();
    }

    /// <summary>The backend reports that the application left or regained the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        IsPaused = paused;
        CurrentScene?.NotifyPause(paused);
    }

    /// <summary>Runs frames until the application quits.</summary>
    public void Run()
    {
        while (IsRunning)
        {
            RunFrame();
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && IsRunning; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        if (!IsRunning)
        {
            return;
        }
        if (!_hasRunFrame)
        {
            _hasRunFrame = true;
            _frameThreadId = Environment.CurrentManagedThreadId;
        }
        AssertFrameThread();
        Time.BeginFrame(Backend.Now);
        Input.BeginFrame();
        Backend.Poll(this);
        Hook?.AfterPoll(this);
        if (CheckQuit())
        {
            return;
        }
        var started = Stopwatch.GetTimestamp();
        var scene = CurrentScene;
        if (scene != null)
        {
            scene.Canvas.Layout();
            _events.Process(scene.Canvas, Input, ArrowsMoveFocus);
            scene.UpdateBehaviours();
            scene.ResumeCoroutines();
            // After the behaviours: a dialog that took the back key as its cancel has used it up.
            if (Input.BackPressed && BackKeyAction is { } action)
            {
                Input.ConsumeKey(Key.Back);
                action();
            }
            else if (Input.BackPressed && Display.BackKeyQuits)
            {
                Quit();
            }
        }
        if (CheckQuit())
        {
            return;
        }
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            var argument = _pendingArgument;
            _pendingScene = null;
            _pendingArgument = null;
            OpenScene(name, argument);
        }
        if (CurrentScene != null)
        {
            CurrentScene.Canvas.Layout();
            Backend.Draw(CurrentScene);
        }
        Stats.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        Sound.Flush(Time.Time, IsPaused);
        Backend.Present();
        Time.EndFrame();
    }

    private bool CheckQuit()
    {
        if (!_quitRequested)
        {
            return false;
        }
        CurrentScene?.NotifyQuit();
        IsRunning = false;
        return true;
    }

    private void OpenScene(string name, object? argument)
    {
        CurrentScene?.Destroy();
        _events.Reset();
        ArrowsMoveFocus = true;
        BackKeyAction = null;
        var scene = new Scene(this, name, argument);
        CurrentScene = scene;
        _factories[name](scene);
        Display.Orientation = scene.Orientation;
    }
}
