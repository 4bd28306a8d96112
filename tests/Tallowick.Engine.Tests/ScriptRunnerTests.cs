/*
 * Plays short scripts through ScriptRunner against an app without a window and checks what they
 * did, in which frame, and how bad lines are reported. The constructor loads a scene whose button
 * and back key write to a shared log; Run then hooks a runner into the app and runs frames until
 * the script ends it. Scripts read from a stream are driven frame by frame instead, since their
 * lines arrive from another thread. ScriptRunner.Check is tested on its own, with no app at all.
 */
using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(1080, 1920);
    private readonly App _app;
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();
    /// <summary>
    /// Holds entries such as "go@4", the event and the frame it came in. xUnit makes a new instance
    /// of the class for each case, so the log starts empty.
    /// </summary>
    private readonly List<string> _log = [];

    public ScriptRunnerTests()
    {
        _app = new App(_backend);
        _app.RegisterScene("A", scene =>
        {
            var button = scene.Canvas.Add(new Button("go", "Go"));
            button.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
            button.Click += () => _log.Add("go@" + _app.Time.FrameCount);
            var field = scene.Canvas.Add(new InputField("field"));
            // Spans 0 to 400 across and 500 to 600 upright, so the script's "click 10 510" lands
            // in it and the typing that follows goes there.
            field.Place(Vector2.Zero, new Vector2(0, 500), new Vector2(400, 100), Vector2.Zero);
            // The behaviour gets a list of its own, so _log receives only what this update writes.
            scene.AddBehaviour(new LoggingBehaviour("b", [])).OnUpdate = () =>
            {
                if (_app.Input.BackPressed)
                {
                    _log.Add("back@" + _app.Time.FrameCount);
                }
            };
        });
        _app.LoadScene("A");
    }

    public void Dispose()
    {
        _output.Dispose();
        _errors.Dispose();
    }

    /// <summary>
    /// The 50 frames are an upper limit, as the app stops running frames once the script has quit.
    /// A longer script needs a higher limit. The fixed 123 gives the stats test a known startup
    /// figure.
    /// </summary>
    private ScriptRunner Run(params string[] lines)
    {
        var runner = new ScriptRunner(lines, _output) { ErrorOutput = _errors, StartupMilliseconds = () => 123 };
        _app.Hook = runner;
        _app.RunFrames(50);
        return runner;
    }

    [Fact]
    public void Script_WaitClickKeyQuit_RunsInFrameOrder()
    {
        var runner = Run("# comment", "", "wait 3", "click go", "key escape", "click 10 510", "type hi", "wait 1", "quit");

        // "wait 3" takes frames 1 to 3, the click falls in frame 4 and the key in frame 5. The
        // comment and the blank line take no frame.
        Assert.Equal(["go@4", "back@5"], _log);
        Assert.Equal("hi", _app.CurrentScene!.Canvas.Find<InputField>("field")!.Text);
        Assert.False(_app.IsRunning);
        Assert.Equal(0, runner.Errors);
    }

    [Fact]
    public void Script_Stats_PrintsFrameFigures()
    {
        Run("wait 5", "stats", "quit");

        var text = _output.ToString();
        // Only the labels are compared, because the measured times differ from run to run.
        Assert.Contains("frame_cpu_ms_median: ", text, StringComparison.Ordinal);
        Assert.Contains("frame_cpu_ms_p99: ", text, StringComparison.Ordinal);
        Assert.Contains("frame_cpu_ms_max: ", text, StringComparison.Ordinal);
        Assert.Contains("startup_ms: 123 ms", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("click nowhere")]
    [InlineData("key nokey")]
    [InlineData("wait x")]
    [InlineData("jump")]
    [InlineData("shot a.png")]
    public void Script_BadCommand_IsReportedAndSkipped(string line)
    {
        // "click nowhere" and "shot a.png" are well formed and would pass Check; they fail only
        // when carried out, here on a missing widget and a headless backend.
        var runner = Run(line, "quit");

        Assert.Equal(1, runner.Errors);
        Assert.False(_app.IsRunning);
        Assert.NotEmpty(_errors.ToString());
    }

    public static TheoryData<string[]> ScriptsWithoutQuit() => new()
    {
        { ["wait 3", "click go"] },
        { ["key escape"] },
        { ["# only a comment", ""] },
        { [] },
    };

    [Theory]
    [MemberData(nameof(ScriptsWithoutQuit))]
    public void Script_WithoutQuit_QuitsWhenItsLinesRunOut(string[] lines)
    {
        var runner = Run(lines);

        Assert.False(_app.IsRunning);
        Assert.True(runner.IsFinished);
        // Run allows 50 frames, so a count below 10 shows that the script ended the app and the
        // limit did not.
        Assert.True(_app.Time.FrameCount < 10, "frames run: " + _app.Time.FrameCount);
    }

    [Fact]
    public void Script_WithoutQuit_StillCarriesOutItsLastClick()
    {
        Run("wait 2", "click go");

        // The wait takes frames 1 and 2, so the click comes in frame 3. Quitting as soon as the
        // last line is read would lose it.
        Assert.Equal(["go@3"], _log);
    }

    [Fact]
    public void Script_BadCommand_IsReportedWithFileAndLineNumber()
    {
        var runner = new ScriptRunner(["wait 1", "", "click nowhere", "quit"], _output) { ErrorOutput = _errors, Source = "shots.txt" };
        _app.Hook = runner;

        _app.RunFrames(10);

        Assert.StartsWith("shots.txt:3: click nowhere: ", _errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case gives the input, the events in order and the number of errors. In the third, "fly"
    /// and the line with a control character make two errors, and the good click after them still
    /// runs.
    /// </summary>
    public static TheoryData<string, string[], int> Streams() => new()
    {
        { "wait 2\nclick go\nkey escape\n", ["go", "back"], 0 },
        { "wait 2\r\nclick go", ["go"], 0 },
        { "wait 1\nfly\nclick\u0001go\nclick go\n", ["go"], 2 },
        // Reading stops at a line no script has, so the click after it never comes.
        { "click go\n" + new string('x', ScriptRunner.MaxLineLength + 10) + "\nclick go\n", ["go"], 1 },
        { "", [], 0 },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Script_FromAStream_PlaysItsLinesAndEndsWithIt(string input, string[] expected, int errors)
    {
        var runner = new ScriptRunner(new StringReader(input), _output) { ErrorOutput = _errors, Source = "stdin" };
        _app.Hook = runner;

        // Lines arrive from a reader thread; frames run until the script has ended the application.
        var ended = SpinWait.SpinUntil(() =>
        {
            // Frames have to keep running while the reader thread delivers lines, because the
            // script is played from within them. The time limit turns a script that never ends
            // into a failure.
            _app.RunFrame();
            return !_app.IsRunning;
        }, TimeSpan.FromSeconds(30));

        Assert.True(ended, "the script did not end");
        // Which frame a line runs in depends on when it arrived; the order does not.
        Assert.Equal(expected, _log.Select(entry => entry[..entry.IndexOf('@', StringComparison.Ordinal)]));
        Assert.Equal(errors, runner.Errors);
        // Empty entries are dropped because the text ends in a line break. With no errors the list
        // is empty and Assert.All passes.
        Assert.All(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("stdin:", line, StringComparison.Ordinal));
    }

    /// <summary>
    /// Numbers start at 1 and count comments, and the first bad line is the one reported. In the
    /// last case "Stats" and "QUIT" pass, so case does not matter, and the 500 letters are cut to
    /// 77 plus three dots, 80 in all. Numbers and comma-separated names are refused as keys, though
    /// Enum.TryParse can accept such text.
    /// </summary>
    public static TheoryData<string[], int, string> BadScripts() => new()
    {
        { ["jump"], 1, "jump: unknown command" },
        { ["wait 3", "# note", "wait x"], 3, "wait x: " },
        { ["wait -1"], 1, "wait -1: " },
        { ["wait 99999999999"], 1, "wait 99999999999: " },
        { ["wait 100001"], 1, "wait 100001: wait is at most 100000 frames" },
        { ["click"], 1, "click needs a widget name or X Y" },
        { ["key"], 1, "unknown key" },
        { ["key nokey"], 1, "unknown key nokey" },
        { ["key 2"], 1, "unknown key 2" },
        { ["key back, enter"], 1, "unknown key back, enter" },
        { ["key none"], 1, "unknown key none" },
        { ["shot"], 1, "shot needs a file name" },
        { ["wait 1", "shot out/picture"], 2, "shot out/picture: shot needs a FILE.png name" },
        { ["shot picture.png.jpg"], 1, "shot needs a FILE.png name" },
        { ["quit now"], 1, "quit takes no argument" },
        { ["wait 1", "click go", "Stats", "QUIT", new string('z', 500)], 5, new string('z', 77) + "...: unknown command" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void Check_BadLine_NamesItsNumberAndWhy(string[] lines, int lineNumber, string message)
    {
        var problem = ScriptRunner.Check(lines);

        Assert.NotNull(problem);
        Assert.Equal(lineNumber, problem.Value.LineNumber);
        Assert.Contains(message, problem.Value.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_EveryCommand_PassesAndWidgetsAreLeftToTheRun()
    {
        // Check has no scene to search, so an unknown widget name passes. Outer spaces, fractions
        // in a position, "type" without text and an upper-case .PNG pass too.
        Assert.Null(ScriptRunner.Check(["# comment", "", "  wait 3  ", "click go", "click 10.5 20", "click NoSuchWidget", "key escape", "key Enter",
            "type こんにちは", "type", "shot out/a.png", "shot Out/B C.PNG", "stats", "quit"]));
    }

    [Fact]
    public void Script_ShotThenQuit_TakesTheShotBeforeQuitting()
    {
        var backend = new ShotBackend();
        var app = new App(backend);
        app.RegisterScene("A", _ => { });
        app.LoadScene("A");
        // Expecting both names means each shot needs a frame of its own: the backend keeps one
        // pending path, and a second request before Present would replace the first.
        app.Hook = new ScriptRunner(["wait 2", "shot one.png", "shot two.png", "quit"], _output);

        app.RunFrames(10);

        Assert.Equal(["one.png", "two.png"], backend.Saved);
        Assert.False(app.IsRunning);
    }

    /// <summary>Takes "screenshots" when a frame is shown, as the window does.</summary>
    private sealed class ShotBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();
        private string? _pending;

        public List<string> Saved { get; } = [];

        public double Now => _inner.Now;

        public void Poll(App app) => _inner.Poll(app);

        public void Draw(Scene scene) => _inner.Draw(scene);

        public void Present()
        {
            if (_pending != null)
            {
                Saved.Add(_pending);
                // Cleared so that the next frame shown does not record the same shot again.
                _pending = null;
            }
            _inner.Present();
        }

        public bool SaveScreenshot(string path)
        {
            // Only notes the path; the shot counts as saved at the next Present, so quitting
            // before that would lose it.
            _pending = path;
            return true;
        }

        public string GetClipboardText() => _inner.GetClipboardText();

        public void SetClipboardText(string text) => _inner.SetClipboardText(text);
    }
}
