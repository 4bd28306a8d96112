/*
 * Runs ScriptRunner as a hook on a headless App and checks what it clicks, prints and reports. The
 * constructor builds a scene with an enabled button, a disabled one, two toggle groups and a
 * hidden cover; the handlers write to _log, while the runner writes to _output and, where a test
 * sets it, _errors. A test sets App.Hook before running frames, since the script advances as the
 * frames run, and then compares these records.
 */
using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

/// <summary>The script features a driving process uses: live input, the screen description, echo, host commands, widget paths.</summary>
public sealed class ScriptDriveTests : IDisposable
{
    private readonly HeadlessBackend _backend = new(1080, 1920);
    private readonly App _app;
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();
    private readonly List<string> _log = [];
    /// <summary>
    /// Assigned inside the scene builder, where the compiler cannot see it, hence the
    /// null-forgiving initial value.
    /// </summary>
    private Panel _cover = null!;

    public ScriptDriveTests()
    {
        _app = new App(_backend);
        _app.RegisterScene("A", scene =>
        {
            var go = scene.Canvas.Add(new Button("go", "Go"));
            go.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
            // The frame number goes into the entry so that a test can assert when a click arrived,
            // not just that it did.
            go.Click += () => _log.Add("go@" + _app.Time.FrameCount);
            var off = scene.Canvas.Add(new Button("off", "Off") { Interactable = false });
            off.Place(Vector2.Zero, new Vector2(300, 0), new Vector2(200, 100), Vector2.Zero);
            // Two groups whose toggles share names, as the settings screen's do.
            for (var g = 0; g < 2; g++)
            {
                var group = scene.Canvas.Add(new ToggleGroup("group" + g));
                group.Place(Vector2.Zero, new Vector2(0, 400 + (g * 300)), new Vector2(600, 200), Vector2.Zero);
                var on = group.Add(new Toggle("ON", "On"));
                on.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
                on.Group = group;
                // A for loop has one g for all its passes, so the handler captures this per-pass
                // string. Capturing g would make both toggles log as group2.
                var name = "group" + g;
                on.ValueChanged += value => _log.Add(name + "/ON=" + value);
            }
            // A panel that blocks the pointer over the go button while it is shown.
            _cover = scene.Canvas.Add(new Panel("cover") { BlocksPointer = true, Visible = false });
            _cover.Place(Vector2.Zero, Vector2.Zero, new Vector2(250, 150), Vector2.Zero);
        });
        _app.LoadScene("A");
    }

    public void Dispose()
    {
        _output.Dispose();
        _errors.Dispose();
    }

    private string[] OutputLines => _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void LiveInput_RunsLinesAsTheyArriveAndQuitsWhenTheInputEnds()
    {
        // There is no quit line, so the end of the reader is what has to stop the application.
        using var input = new StringReader("click go\necho clicked\n");
        var runner = new ScriptRunner(input, _output) { ErrorOutput = _errors };
        _app.Hook = runner;

        // At most 200 frames, with a wait of up to 5 ms between them, so a script that does not
        // end fails an assertion instead of hanging.
        for (var i = 0; i < 200 && _app.IsRunning; i++)
        {
            _app.RunFrame();
            if (!_app.IsRunning)
            {
                break;
            }
            // The input is read on a thread of its own; give it the moment it needs.
            SpinWait.SpinUntil(() => runner.IsFinished, 5);
        }

        Assert.Single(_log, entry => entry.StartsWith("go@", StringComparison.Ordinal));
        Assert.Contains("clicked", OutputLines);
        Assert.False(_app.IsRunning);
        Assert.Equal(0, runner.Errors);
    }

    [Fact]
    public void Watch_PrintsTheScreenWhenItChangesAndOnlyThen()
    {
        var runner = new ScriptRunner(["watch", "wait 3", "click group1/ON", "wait 3", "echo end", "quit"], _output);
        // The added text flips from early to late once FrameCount passes 5, which gives the screen
        // line a second reason to change besides the click.
        runner.AddDescription(app => "frame-parity=" + (app.Time.FrameCount > 5 ? "late" : "early"));
        _app.Hook = runner;

        _app.RunFrames(20);

        var lines = OutputLines;
        var screens = lines.Where(l => l.StartsWith(ScriptRunner.ScreenPrefix, StringComparison.Ordinal)).ToArray();
        // The off button is left out because it is not interactable, and a dash stands for an
        // empty list.
        Assert.Equal("screen scene=A buttons=go toggles=- frame-parity=early", screens[0]);
        Assert.Contains(screens, s => s.Contains("toggles=group1/ON", StringComparison.Ordinal));
        // Equal counts mean that no screen line was printed twice.
        Assert.Equal(screens.Length, screens.Distinct().Count());
        Assert.Equal("end", lines[^1]);
        // Both toggles are named ON; the group1/ part of the path picks the second one, and the
        // first logs nothing.
        Assert.Equal(["group1/ON=True"], _log);
    }

    [Fact]
    public void Describe_LeavesOutButtonsThatAreCoveredOrDisabled()
    {
        var runner = new ScriptRunner(["screen"], _output);
        _app.Hook = runner;
        _app.RunFrames(2);
        // The cover spans 250 × 150 from the same corner as the 200 × 100 go button, so it hides
        // the button completely. Describe is then called with no frame in between and must read
        // the current state, while the line already printed still lists go.
        _cover.Visible = true;

        Assert.StartsWith("scene=A buttons=- ", runner.Describe(_app), StringComparison.Ordinal);
        Assert.StartsWith("screen scene=A buttons=go ", OutputLines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void HostCommand_RunsTheLinesItStandsFor()
    {
        var runner = new ScriptRunner(["press-go twice", "echo after", "quit"], _output) { ErrorOutput = _errors };
        // The handler receives the text after the command name and returns script lines that run
        // in its place: twice yields two clicks, the second landing two frames after the first.
        runner.AddCommand("press-go", (_, argument) => argument == "twice" ? ["click go", "click go"] : ["click go"]);
        _app.Hook = runner;

        _app.RunFrames(20);

        Assert.Equal(["go@1", "go@3"], _log);
        Assert.Equal(["after"], OutputLines);
        Assert.Equal(0, runner.Errors);
    }

    /// <summary>
    /// The off button exists but has no ON child, so the whole path must resolve. The failing
    /// command throws, and its exception message is reported like the other errors; quit still runs
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData("click group9/ON", "Widget not found")]
    [InlineData("click off/ON", "Widget not found")]
    [InlineData("failing", "no board")]
    public void BadDriveCommand_IsReportedAndSkipped(string line, string why)
    {
        var runner = new ScriptRunner([line, "quit"], _output) { ErrorOutput = _errors };
        runner.AddCommand("failing", (_, _) => throw new InvalidOperationException("no board"));
        _app.Hook = runner;

        _app.RunFrames(10);

        Assert.Equal(1, runner.Errors);
        Assert.Contains(why, _errors.ToString(), StringComparison.Ordinal);
        Assert.False(_app.IsRunning);
    }
}
