using System.Numerics;

namespace Tallowick.Engine;

/// <summary>
/// A backend without a window for tests: a fixed screen, a clock that moves only as told, and a
/// queue of synthetic input consumed one step per frame (a click is a press in one frame and the
/// release in the next).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<Action<App>> _steps = new();
    private bool _held;
    private bool _tapped;
    private Vector2 _pointer;

    public HeadlessBackend(int width = 1080, int height = 1920)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Seconds the clock moves at the end of every frame; 0 keeps it still.</summary>
    public double FrameDuration { get; set; } = 1.0 / 60.0;

    public double Now { get; private set; }

    /// <summary>How many frames were drawn.</summary>
    public int DrawCount { get; private set; }

    /// <summary>The scene drawn last.</summary>
    public Scene? LastDrawnScene { get; private set; }

    /// <summary>Synthetic input steps not consumed yet.</summary>
    public int PendingInput => _steps.Count;

    /// <summary>Moves the clock forward, as time passing between frames would.</summary>
    public void AdvanceTime(double seconds) => Now += seconds;

    /// <summary>Queues a click at a screen position: press in one frame, release in the next.</summary>
    public void Click(Vector2 screen)
    {
        _steps.Enqueue(_ => { _pointer = screen; _held = true; });
        _steps.Enqueue(_ => _held = false);
    }

    /// <summary>Queues a click at the centre of the named widget of the scene shown when the click happens.</summary>
    public void ClickWidget(string name)
    {
        _steps.Enqueue(app => { _pointer = WidgetCentre(app, name); _held = true; });
        _steps.Enqueue(_ => _held = false);
    }

    /// <summary>Queues a tap at a screen position: a press and its release between the same two frames.</summary>
    public void Tap(Vector2 screen) => _steps.Enqueue(_ => { _pointer = screen; _held = false; _tapped = true; });

    /// <summary>Queues a press without a release, to look at the pressed state.</summary>
    public void PressPointer(Vector2 screen) => _steps.Enqueue(_ => { _pointer = screen; _held = true; });

    public void ReleasePointer() => _steps.Enqueue(_ => _held = false);

    /// <summary>Queues a pointer move without pressing (a hover).</summary>
    public void MovePointer(Vector2 screen) => _steps.Enqueue(_ => _pointer = screen);

    public void PressKey(Key key) => _steps.Enqueue(app => app.Input.PressKey(key));

    public void Type(string text) => _steps.Enqueue(app => app.Input.AddText(text));

    public void Pause(bool paused) => _steps.Enqueue(app => app.SetPaused(paused));

    public void RequestQuit() => _steps.Enqueue(app => app.Quit());

    /// <summary>The screen position of the named widget's centre in the current scene.</summary>
    public static Vector2 WidgetCentre(App app, string name)
    {
        ArgumentNullException.ThrowIfNull(app);
        var canvas = app.CurrentScene?.Canvas ?? throw new InvalidOperationException("No scene is open.");
        canvas.Layout();
        var widget = canvas.Find(name) ?? throw new InvalidOperationException("Widget not found: " + name);
        if (!widget.IsVisibleInHierarchy)
        {
            throw new InvalidOperationException("Widget is hidden: " + name);
        }
        return widget.ScreenRect.Center;
    }

    public void Poll(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Display.SetSize(Width, Height);
        if (_steps.Count > 0)
        {
            _steps.Dequeue()(app);
        }
        app.Input.SetPointer(_pointer, _held, _tapped, _tapped);
        _tapped = false;
    }

    public void Draw(Scene scene)
    {
        LastDrawnScene = scene;
        DrawCount++;
    }

    public void Present() => Now += FrameDuration;

    public bool SaveScreenshot(string path) => false;

    /// <summary>The clipboard of the headless screen: what was copied, or what a test put there to paste.</summary>
    public string ClipboardText { get; set; } = string.Empty;

    public string GetClipboardText() => ClipboardText;

    public void SetClipboardText(string text) => ClipboardText = text ?? string.Empty;
}
