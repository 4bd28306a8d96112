using System.Globalization;
using System.Numerics;

namespace Tallowick.Engine;

/// <summary>
/// Plays an automation script inside the frame loop, one command after another:
/// <c>wait FRAMES</c>, <c>click WIDGET</c>, <c>click X Y</c>, <c>key KEY</c>, <c>type TEXT</c>,
/// <c>shot FILE.png</c>, <c>stats</c>, <c>quit</c>. Blank lines and lines starting with "#" are
/// skipped. A click presses in one frame and releases in the next; <c>stats</c> prints the frame
/// figures measured since the previous <c>stats</c> (or the start) and begins a new measurement.
/// </summary>
public sealed class ScriptRunner : IFrameHook
{
    private readonly string[] _lines;
    private readonly TextWriter _output;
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
    }

    /// <summary>Milliseconds from process start to the first frame, when the host measured it.</summary>
    public Func<double?>? StartupMilliseconds { get; set; }

    /// <summary>Commands that could not be carried out (reported on the error writer).</summary>
    public int Errors { get; private set; }

    /// <summary>Where problems are reported.</summary>
    public TextWriter ErrorOutput { get; set; } = TextWriter.Null;

    public bool IsFinished => _next >= _lines.Length && _waitFrames == 0 && !_releasePending;

    public void AfterPoll(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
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
            while (_next < _lines.Length && !Execute(app, _lines[_next++].Trim()))
            {
            }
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
                case "quit":
                    app.Quit();
                    return true;
                default:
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
        return HeadlessBackend.WidgetCentre(app, argument);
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
