using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tallowick.Engine.Ui;

namespace Tallowick.Engine;

/// <summary>
/// Plays an automation script inside the frame loop, one command after another:
/// <c>wait FRAMES</c>, <c>click WIDGET</c>, <c>click X Y</c>, <c>key KEY</c>, <c>type TEXT</c>,
/// <c>shot FILE.png</c>, <c>stats</c>, <c>screen</c>, <c>watch</c>, <c>echo TEXT</c>, <c>quit</c>,
/// and the commands the host adds. Blank lines and lines starting with "#" are skipped. A click
/// presses in one frame and releases in the next; a widget is named by its name, or by a path of
/// names ("Group/ON") where names repeat. <c>stats</c> prints the frame figures measured since the
/// previous <c>stats</c> (or the start) and begins a new measurement. <c>screen</c> prints one line
/// that describes what the last frame showed; after <c>watch</c> that line is printed again whenever
/// it changes, so a process driving the game learns what the player has seen; <c>echo</c> prints its
/// text, which tells such a driver that the commands before it are done. When the last line has been carried out the application quits, as if the script ended in
/// <c>quit</c>: input comes only from the script, so nothing else could end the run. A script read
/// from a stream (standard input) plays its lines as they arrive and ends when the stream ends.
/// </summary>
public sealed class ScriptRunner : IFrameHook
{
    /// <summary>Longest <c>wait</c>, in frames (about 28 minutes at 60 frames a second).</summary>
    public const int MaxWaitFrames = 100_000;

    /// <summary>Longest line read from a stream; a stream of junk without line breaks is cut there.</summary>
    public const int MaxLineLength = 65_536;

    /// <summary>The start of every line that describes the screen.</summary>
    public const string ScreenPrefix = "screen ";

    private static readonly string[] BuiltInCommands = ["wait", "click", "key", "type", "shot", "stats", "screen", "watch", "echo", "quit"];

    private readonly List<string> _lines;
    private readonly ConcurrentQueue<string>? _incoming;
    private readonly TextWriter _output;
    private readonly Dictionary<string, Func<App, string, IEnumerable<string>>> _commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly Queue<string> _expansion = new();
    private readonly List<Func<App, string?>> _descriptions = [];
    private bool _watching;
    private string? _lastDescription;
    private volatile bool _inputEnded;
    private int _next;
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
        _inputEnded = true;
    }

    /// <summary>A script read from <paramref name="input"/> on a thread of its own while the frames run.</summary>
    public ScriptRunner(TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        _lines = [];
        _output = output;
        _incoming = new ConcurrentQueue<string>();
        new Thread(() => Read(input)) { IsBackground = true, Name = "script input" }.Start();
    }

    /// <summary>Milliseconds from process start to the first frame, when the host measured it.</summary>
    public Func<double?>? StartupMilliseconds { get; set; }

    /// <summary>Commands that could not be carried out (reported on the error writer).</summary>
    public int Errors { get; private set; }

    /// <summary>Where problems are reported.</summary>
    public TextWriter ErrorOutput { get; set; } = TextWriter.Null;

    /// <summary>The script's file name, put before the line number of a reported problem.</summary>
    public string Source { get; init; } = "script";

    /// <summary>Every line has been read and carried out.</summary>
    // The input's end is read before the queue: the reader marks the end only after its last line.
    public bool IsFinished => _inputEnded && (_incoming is null || _incoming.IsEmpty) && _next >= _lines.Count && _expansion.Count == 0 && _waitFrames == 0 && !_releasePending;

    /// <summary>
    /// Adds a command: <paramref name="expand"/> receives the command's argument when the command runs
    /// and returns the script lines that stand for it, which run next. A command that cannot be
    /// carried out throws <see cref="InvalidOperationException"/> or <see cref="FormatException"/>.
    /// </summary>
    public void AddCommand(string name, Func<App, string, IEnumerable<string>> expand)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(expand);
        _commands[name] = expand;
    }

    /// <summary>Adds a part to the screen description: space-separated <c>name=value</c> fields, or null for none.</summary>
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
        var text = new StringBuilder("scene=").Append(app.CurrentSceneName.Length == 0 ? "-" : app.CurrentSceneName);
        var canvas = app.CurrentScene?.Canvas;
        canvas?.Layout();
        var buttons = canvas == null ? [] : canvas.FindAll<Button>()
            .Where(b => b.Name.Length > 0 && b.Interactable && b.IsVisibleInHierarchy && IsReachable(canvas, b))
            .Select(b => b.Name);
        var toggles = canvas == null ? [] : canvas.FindAll<Toggle>()
            .Where(t => t.IsOn && t.Name.Length > 0 && t.IsVisibleInHierarchy)
            .Select(t => t.Group is { Name.Length: > 0 } group ? group.Name + "/" + t.Name : t.Name);
        text.Append(" buttons=").Append(JoinOrDash(buttons));
        text.Append(" toggles=").Append(JoinOrDash(toggles));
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
        while (_incoming != null && _incoming.TryDequeue(out var arrived))
        {
            _lines.Add(arrived);
        }
        // The previous frame has been shown by now: what it showed is what the player has seen.
        if (_watching && app.Time.FrameCount > 0)
        {
            PrintDescriptionIfChanged(app);
        }
        if (IsFinished)
        {
            app.Quit();
            return;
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
            while (TakeLine(out var line) && !Execute(app, line))
            {
            }
        }
        if (_next > 0 || _held)
        {
            // While a script runs it owns the pointer.
            app.Input.SetPointer(_pointer, _held);
        }
    }

    /// <summary>
    /// The first line that is not a command this runner can carry out, with its number (from 1) and
    /// why; none when every line is a command, a comment or blank. Whether a named widget exists is
    /// known only when the line runs.
    /// </summary>
    public static (int LineNumber, string Message)? Check(IReadOnlyList<string> lines, IReadOnlyCollection<string>? hostCommands = null)
    {
        ArgumentNullException.ThrowIfNull(lines);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var (command, argument) = Split(line);
            string? problem;
            try
            {
                problem = command.ToLowerInvariant() switch
                {
                    "wait" => ParseWait(argument) > MaxWaitFrames ? "too long" : null,
                    "click" => argument.Length == 0 ? "click needs a widget name or X Y" : null,
                    "key" => ParseKey(argument) == Key.None ? "unknown key" : null,
                    "type" => null,
                    // The picture is written as PNG; another name would end the run without one.
                    "shot" => argument.Length == 0 ? "shot needs a file name"
                        : !argument.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "shot needs a FILE.png name" : null,
                    "stats" or "quit" or "screen" => argument.Length == 0 ? null : command + " takes no argument",
                    "watch" => argument.Length == 0 || argument.Equals("off", StringComparison.OrdinalIgnoreCase) ? null : "watch takes nothing or off",
                    "echo" => null,
                    _ when hostCommands?.Contains(command, StringComparer.OrdinalIgnoreCase) == true => null,
                    _ => "unknown command",
                };
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                problem = e.Message;
            }
            if (problem != null)
            {
                return (i + 1, Shorten(line) + ": " + problem);
            }
        }
        return null;
    }

    /// <summary>Runs one command; true when it takes up the rest of this frame.</summary>
    private bool Execute(App app, string line)
    {
        if (line.Length == 0 || line[0] == '#')
        {
            return false;
        }
        if (!IsText(line))
        {
            Fail(line, "not a line of text");
            return false;
        }
        var (command, argument) = Split(line);
        try
        {
            switch (command.ToLowerInvariant())
            {
                case "wait":
                    _waitFrames = Math.Max(0, ParseWait(argument) - 1);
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
                        Fail(line, "the screenshot cannot be taken here or written to that file");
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
                case "watch":
                    _watching = !argument.Equals("off", StringComparison.OrdinalIgnoreCase);
                    if (_watching && app.Time.FrameCount > 0)
                    {
                        PrintDescriptionIfChanged(app);
                    }
                    return false;
                case "echo":
                    WriteLine(argument);
                    return false;
                case "quit":
                    app.Quit();
                    return true;
                default:
                    if (!BuiltInCommands.Contains(command, StringComparer.OrdinalIgnoreCase) && _commands.TryGetValue(command, out var expand))
                    {
                        foreach (var expanded in expand(app, argument))
                        {
                            _expansion.Enqueue(expanded);
                        }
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

    /// <summary>The next line to carry out: the lines a host command stands for first, then the script's.</summary>
    private bool TakeLine(out string line)
    {
        if (_expansion.TryDequeue(out var expanded))
        {
            line = expanded.Trim();
            return true;
        }
        if (_next < _lines.Count)
        {
            line = _lines[_next++].Trim();
            return true;
        }
        line = string.Empty;
        return false;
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
        // Written and flushed as one piece, so a process reading the output sees each line whole the
        // moment it is written.
        _output.Write(line + "\n");
        _output.Flush();
    }

    private static string JoinOrDash(IEnumerable<string> names)
    {
        var joined = string.Join(',', names);
        return joined.Length == 0 ? "-" : joined;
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
        _output.WriteLine(string.Format(inv, "frame_cpu_ms_max: {0:0.000} ms", app.Stats.Percentile(1.0)));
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

    private static (string Command, string Argument) Split(string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        return space < 0 ? (line, string.Empty) : (line[..space], line[(space + 1)..].Trim());
    }

    private static int ParseWait(string argument)
    {
        var frames = int.Parse(argument, NumberStyles.None, CultureInfo.InvariantCulture);
        return frames <= MaxWaitFrames
            ? frames
            : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "wait is at most {0} frames", MaxWaitFrames));
    }

    /// <summary>The line as it can be shown on one line of a console: control characters as "?", at most 80 characters.</summary>
    private static string Shorten(string line)
    {
        var shown = line.Length <= 80 ? line : string.Concat(line.AsSpan(0, 77), "...");
        return IsText(shown) ? shown : string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c));
    }

    private static bool IsText(string line)
    {
        foreach (var c in line)
        {
            if (char.IsControl(c) && c != '\t')
            {
                return false;
            }
        }
        return true;
    }

    private void Read(TextReader input)
    {
        var line = new StringBuilder();
        try
        {
            for (var c = input.Read(); c >= 0; c = input.Read())
            {
                if (c == '\n')
                {
                    _incoming!.Enqueue(line.ToString().TrimEnd('\r'));
                    line.Clear();
                }
                else if (line.Length < MaxLineLength)
                {
                    line.Append((char)c);
                }
                else
                {
                    // No script has such lines: the stream is junk without end. The piece is marked as
                    // not text, so it is reported rather than run, and reading stops as at the end.
                    line.Length = 80;
                    line.Append('\0');
                    break;
                }
            }
            if (line.Length > 0)
            {
                _incoming!.Enqueue(line.ToString());
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Input that breaks off ends the script as its end does.
        }
        finally
        {
            _inputEnded = true;
        }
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
        // By name only: Enum.TryParse would also take "2" or "Back, Enter" as a key, and press another one than written.
        var known = Array.Find(Enum.GetNames<Key>(), n => n.Equals(name, StringComparison.OrdinalIgnoreCase));
        return known is not null && Enum.Parse<Key>(known) is var key && key != Key.None
            ? key
            : throw new FormatException("unknown key " + name);
    }

    private void Fail(string line, string why)
    {
        Errors++;
        // _next already points past the line being carried out, so it is the line's number from 1.
        ErrorOutput.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}:{1}: {2}: {3}", Source, _next, Shorten(line), why));
    }
}
