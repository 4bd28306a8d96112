using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Tallowick.Engine.Ui;

namespace Tallowick.Engine;

/// <summary>
/// Plays an automation script inside the frame loop, one command after another:
/// <c>wait FRAMES</c>, <c>click WIDGET</c>, <c>click X Y</c>, <c>key KEY</c>, <c>type TEXT</c>,
/// <c>shot FILE.png</c>, <c>stats</c>, <c>screen</c>, <c>watch</c>, <c>echo TEXT</c>, <c>quit</c>, and the commands
/// the host adds. Blank lines and lines starting with "#" are skipped. A click presses in one frame
/// and releases in the next; a widget is named by its name or by a path of names ("Group/ON") where
/// names repeat. <c>stats</c> prints the frame figures measured since the previous <c>stats</c> (or
/// the start) and begins a new measurement. <c>screen</c> prints one line that describes what the
/// last frame showed; after <c>watch</c> that line is printed again whenever it changes, so a driver
/// outside the process learns what the player has seen. <c>echo</c> prints its text, which marks for
/// a driver the moment the commands before it are done. The script is a fixed list of lines, or a
/// live input read as it arrives (a driving process), which quits the application when it ends.
/// </summary>
public sealed class ScriptRunner : IFrameHook
{
    /// <summary>The prefix of every line that describes the screen.</summary>
    public const string ScreenPrefix = "screen ";

    private readonly List<string> _lines;
    private readonly TextWriter _output;
    private readonly Dictionary<string, Func<App, string, IEnumerable<string>>> _commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Func<App, string?>> _descriptions = [];
    private readonly ConcurrentQueue<string>? _arriving;
    private volatile bool _inputEnded;
    private int _next;
    private bool _watching;
    private string? _lastDescription;
    private int _waitFrames;
    private bool _releasePending;
    private Vector2 _pointer;
    private bool _held;
    private long _statsAllocated = GC.GetAllocatedBytesForCurrentThread();
    private long _statsFrame;

    public ScriptRunner(IEnumerable<string> lines, TextWriter output)
    {
        _lines = [.. lines];
        _output = output;
    }

    /// <summary>
    /// A script read from <paramref name="input"/> as its lines arrive, on a thread of its own, so
    /// frames run on while the input waits; the application quits when the input ends.
    /// </summary>
    public ScriptRunner(TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        _lines = [];
        _output = output;
        _arriving = new ConcurrentQueue<string>();
        var reader = new Thread(() =>
        {
            try
            {
                for (var line = input.ReadLine(); line != null; line = input.ReadLine())
                {
                    _arriving.Enqueue(line);
                }
            }
            catch (IOException)
            {
                // A broken input ends the script like its end does.
            }
            _inputEnded = true;
        })
        { IsBackground = true, Name = "script input" };
        reader.Start();
    }

    /// <summary>Milliseconds from process start to the first frame, when the host measured it.</summary>
    public Func<double?>? StartupMilliseconds { get; set; }

    /// <summary>Commands that could not be carried out (reported on the error writer).</summary>
    public int Errors { get; private set; }

    /// <summary>Where problems are reported.</summary>
    public TextWriter ErrorOutput { get; set; } = TextWriter.Null;

    public bool IsFinished => _next >= _lines.Count && _waitFrames == 0 && !_releasePending && (_arriving == null || (_inputEnded && _arriving.IsEmpty));

    /// <summary>
    /// Adds a command: <paramref name="expand"/> receives the command's argument when the command runs
    /// and returns the script lines that stand for it, which run next (none to do nothing). A command
    /// that cannot be carried out throws <see cref="InvalidOperationException"/> or <see cref="FormatException"/>.
    /// </summary>
    public void AddCommand(string name, Func<App, string, IEnumerable<string>> expand)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(expand);
        _commands[name] = expand;
    }

    /// <summary>Adds a part to the screen description: a few space-separated <c>name=value</c> fields, or null for none.</summary>
    public void AddDescription(Func<App, string?> describe)
    {
        ArgumentNullException.ThrowIfNull(describe);
        _descriptions.Add(describe);
    }

    /// <summary>
    /// What the last frame showed: the scene, the buttons a click would reach (shown, interactable,
    /// not covered by another widget), the toggles that are on (as group/toggle), and the parts the
    /// host added.
    /// </summary>
    public string Describe(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var text = new System.Text.StringBuilder("scene=").Append(app.CurrentSceneName.Length == 0 ? "-" : app.CurrentSceneName);
        var canvas = app.CurrentScene?.Canvas;
        text.Append(" buttons=");
        var any = false;
        if (canvas != null)
        {
            canvas.Layout();
            foreach (var button in canvas.FindAll<Button>())
            {
                if (button.Name.Length > 0 && button.Interactable && button.IsVisibleInHierarchy && IsReachable(canvas, button))
                {
                    text.Append(any ? "," : string.Empty).Append(button.Name);
                    any = true;
                }
            }
        }
        if (!any)
        {
            text.Append('-');
        }
        text.Append(" toggles=");
        any = false;
        if (canvas != null)
        {
            foreach (var toggle in canvas.FindAll<Toggle>())
            {
                if (toggle.IsOn && toggle.Name.Length > 0 && toggle.IsVisibleInHierarchy)
                {
                    text.Append(any ? "," : string.Empty);
                    if (toggle.Group is { Name.Length: > 0 } group)
                    {
                        text.Append(group.Name).Append('/');
                    }
                    text.Append(toggle.Name);
                    any = true;
                }
            }
        }
        if (!any)
        {
            text.Append('-');
        }
        foreach (var describe in _descriptions)
        {
            var part = describe(app);
            if (!string.IsNullOrEmpty(part))
            {
                text.Append(' ').Append(part);
            }
        }
        return text.ToString();
    }

    public void AfterPoll(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (_arriving != null)
        {
            while (_arriving.TryDequeue(out var line))
            {
                _lines.Add(line);
            }
        }
        // The previous frame has been shown by now: what it showed is what the player has seen.
        if (_watching && app.Time.FrameCount > 0)
        {
            PrintDescriptionIfChanged(app);
        }
        if (_releasePending)
        {
            _releasePending = false;
            _held = false;
        }
        else if (_waitFrames > 0)
        {
            _waitFrames--;
        }
        else
        {
            while (_next < _lines.Count && !Execute(app, _lines[_next++].Trim()))
            {
            }
        }
        if (_arriving != null && _inputEnded && _arriving.IsEmpty && IsFinished)
        {
            app.Quit();
        }
        if (_next > 0 || _held)
        {
            // While a script runs it owns the pointer.
            app.Input.SetPointer(_pointer, _held);
        }
    }

    /// <summary>Runs one command; true when it takes up the rest of this frame.</summary>
    private bool Execute(App app, string line)
    {
        if (line.Length == 0 || line[0] == '#')
        {
            return false;
        }
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var command = space < 0 ? line : line[..space];
        var argument = space < 0 ? string.Empty : line[(space + 1)..].Trim();
        try
        {
            switch (command.ToLowerInvariant())
            {
                case "wait":
                    _waitFrames = Math.Max(0, int.Parse(argument, CultureInfo.InvariantCulture) - 1);
                    return true;
                case "click":
                    _pointer = ParsePosition(app, argument);
                    _held = true;
                    _releasePending = true;
                    return true;
                case "key":
                    app.Input.PressKey(ParseKey(argument));
                    return false;
                case "type":
                    app.Input.AddText(argument);
                    return false;
                case "shot":
                    if (!app.Backend.SaveScreenshot(argument))
                    {
                        Fail(line, "this backend cannot take screenshots");
                        return false;
                    }
                    // The picture is taken when this frame is shown, so the frame ends here.
                    return true;
                case "stats":
                    PrintStats(app);
                    return false;
                case "screen":
                    _lastDescription = Describe(app);
                    WriteLine(ScreenPrefix + _lastDescription);
                    return false;
                case "echo":
                    WriteLine(argument);
                    return false;
                case "watch":
                    _watching = !argument.Equals("off", StringComparison.OrdinalIgnoreCase);
                    if (_watching && app.Time.FrameCount > 0)
                    {
                        PrintDescriptionIfChanged(app);
                    }
                    return false;
                case "quit":
                    app.Quit();
                    return true;
                default:
                    if (_commands.TryGetValue(command, out var expand))
                    {
                        _lines.InsertRange(_next, expand(app, argument));
                        return false;
                    }
                    Fail(line, "unknown command");
                    return false;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or OverflowException)
        {
            Fail(line, e.Message);
            return false;
        }
    }

    private void PrintDescriptionIfChanged(App app)
    {
        var description = Describe(app);
        if (description != _lastDescription)
        {
            _lastDescription = description;
            WriteLine(ScreenPrefix + description);
        }
    }

    private void WriteLine(string line)
    {
        // One write per line, flushed at once, so a process reading the output sees each line whole
        // the moment it is written.
        _output.Write(line + "\n");
        _output.Flush();
    }

    private static bool IsReachable(Canvas canvas, Widget widget)
    {
        for (var hit = canvas.HitTest(widget.Rect.Center); hit != null; hit = hit.Parent)
        {
            if (hit == widget)
            {
                return true;
            }
            if (hit is Selectable)
            {
                return false;
            }
        }
        return false;
    }

    private void PrintStats(App app)
    {
        var inv = CultureInfo.InvariantCulture;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var frames = app.Time.FrameCount;
        _output.WriteLine(string.Format(inv, "frames: {0}", app.Stats.Count));
        _output.WriteLine(string.Format(inv, "frame_cpu_ms_median: {0:0.000} ms", app.Stats.Median));
        _output.WriteLine(string.Format(inv, "frame_cpu_ms_p99: {0:0.000} ms", app.Stats.Percentile(0.99)));
        var startup = StartupMilliseconds?.Invoke();
        if (startup != null)
        {
            _output.WriteLine(string.Format(inv, "startup_ms: {0:0} ms", startup.Value));
        }
        if (frames > _statsFrame)
        {
            _output.WriteLine(string.Format(inv, "frame_alloc_bytes_mean: {0:0} B", (double)(allocated - _statsAllocated) / (frames - _statsFrame)));
        }
        _output.Flush();
        app.Stats.Clear();
        // Measured after printing, so the printing itself is not counted against the next frames.
        _statsAllocated = GC.GetAllocatedBytesForCurrentThread();
        _statsFrame = frames;
    }

    private static Vector2 ParsePosition(App app, string argument)
    {
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            return new Vector2(x, y);
        }
        if (!argument.Contains('/', StringComparison.Ordinal))
        {
            return HeadlessBackend.WidgetCentre(app, argument);
        }
        var canvas = app.CurrentScene?.Canvas ?? throw new InvalidOperationException("No scene is open.");
        canvas.Layout();
        Widget widget = canvas;
        foreach (var name in argument.Split('/'))
        {
            widget = widget.Find(name) ?? throw new InvalidOperationException("Widget not found: " + argument);
        }
        if (!widget.IsVisibleInHierarchy)
        {
            throw new InvalidOperationException("Widget is hidden: " + argument);
        }
        return widget.ScreenRect.Center;
    }

    private static Key ParseKey(string name)
    {
        if (name.Equals("escape", StringComparison.OrdinalIgnoreCase) || name.Equals("esc", StringComparison.OrdinalIgnoreCase))
        {
            return Key.Back;
        }
        if (name.Equals("return", StringComparison.OrdinalIgnoreCase))
        {
            return Key.Enter;
        }
        return Enum.TryParse<Key>(name, true, out var key) && key != Key.None
            ? key
            : throw new FormatException("unknown key " + name);
    }

    private void Fail(string line, string why)
    {
        Errors++;
        ErrorOutput.WriteLine("script: " + line + ": " + why);
    }
}
