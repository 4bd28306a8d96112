/*
 * Drives an App frame by frame without a window and checks when scenes, behaviours and coroutines
 * are called. A typical test registers a scene under a name, loads it, runs some frames and
 * compares the log with the expected order. The backend and the behaviours write to the same list,
 * so drawing and behaviour calls can be compared in one sequence. A scene has to be registered
 * before it is loaded, and its setup callback is where behaviours and options are put in place.
 */
using Tallowick.Engine;

namespace Tallowick.Tests;

public sealed class AppTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an empty log.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Hands the backend out as well, for tests that send keys or pauses through its Inner backend.
    /// </summary>
    private App CreateApp(out LoggingBackend backend)
    {
        backend = new LoggingBackend(_log);
        return new App(backend);
    }

    [Fact]
    public void IsOnFrameThread_TheThreadThatRunsTheFrames_OnlyThatOne()
    {
        var app = CreateApp(out _);
        var seenInFrame = false;
        app.RegisterScene("A", scene =>
        {
            var behaviour = scene.AddBehaviour(new LoggingBehaviour("b", _log));
            behaviour.OnUpdate = () => seenInFrame = app.IsOnFrameThread;
        });
        app.LoadScene("A");
        // No frame has run yet, and the thread that created the app and loaded the scene already
        // counts as the frame thread.
        Assert.True(app.IsOnFrameThread);

        // A second thread that runs the first frame takes the frames over.
        var onRunner = false;
        var runner = new Thread(() =>
        {
            app.RunFrame();
            onRunner = app.IsOnFrameThread;
        });
        runner.Start();
        // The time limit turns a hung frame into a failed test. Join also ensures that the values
        // written on the runner thread are visible to the assertions below.
        Assert.True(runner.Join(TimeSpan.FromSeconds(30)));

        Assert.True(seenInFrame);
        Assert.True(onRunner);
        Assert.False(app.IsOnFrameThread);
    }

    [Fact]
    public void RunFrame_TwoBehaviours_StartsAllThenUpdatesInCreationOrderThenDraws()
    {
        var app = CreateApp(out _);
        app.RegisterScene("A", scene =>
        {
            scene.AddBehaviour(new LoggingBehaviour("first", _log));
            scene.AddBehaviour(new LoggingBehaviour("second", _log));
        });
        app.LoadScene("A");

        app.RunFrames(2);

        // Both Starts come before the first Update, and the second frame has no Start at all.
        Assert.Equal(
            ["first.Start", "second.Start", "first.Update", "second.Update", "Draw A", "first.Update", "second.Update", "Draw A"],
            _log);
    }

    [Fact]
    public void RunFrame_BehaviourAddedDuringUpdate_StartsNextFrame()
    {
        var app = CreateApp(out _);
        app.RegisterScene("A", scene =>
        {
            var first = scene.AddBehaviour(new LoggingBehaviour("first", _log));
            first.OnUpdate = () =>
            {
                scene.AddBehaviour(new LoggingBehaviour("late", _log));
                // Clears the callback while it runs, so that the second frame does not add another
                // "late".
                first.OnUpdate = null;
            };
        });
        app.LoadScene("A");

        app.RunFrames(2);

        Assert.Equal(["first.Start", "first.Update", "Draw A", "late.Start", "first.Update", "late.Update", "Draw A"], _log);
    }

    [Fact]
    public void LoadScene_DuringUpdate_ChangesAtEndOfFrameBeforeDraw()
    {
        var app = CreateApp(out _);
        app.RegisterScene("A", scene =>
        {
            scene.AddBehaviour(new LoggingBehaviour("a1", _log)).OnUpdate = () => app.LoadScene("B");
            scene.AddBehaviour(new LoggingBehaviour("a2", _log));
            scene.StartCoroutine(Routines.Log(_log, "co", null, null));
        });
        app.RegisterScene("B", scene => scene.AddBehaviour(new LoggingBehaviour("b", _log)));
        app.LoadScene("A");
        // Drops whatever loading A logged, so the expected list begins with the first frame.
        _log.Clear();

        app.RunFrame();
        Assert.Equal("B", app.CurrentSceneName);
        app.RunFrame();

        // The request for B does not cut A's frame short: a2 still updates and the coroutine still
        // takes its first step. A is then destroyed and B drawn in the same frame, while b.Start
        // waits for the next one.
        Assert.Equal(
            ["a1.Start", "a2.Start", "a1.Update", "a2.Update", "co.before", "a1.Destroy", "a2.Destroy", "Draw B", "b.Start", "b.Update", "Draw B"],
            _log);
    }

    /// <summary>What a screen is opened with reaches that opening only: at once, after a frame, and not the next one.</summary>
    [Fact]
    public void LoadScene_WithArgument_OpensThatSceneWithIt()
    {
        var app = CreateApp(out _);
        var seen = new List<object?>();
        app.RegisterScene("A", scene => seen.Add(scene.Argument));
        app.RegisterScene("B", scene => seen.Add(scene.ArgumentAs<string>()));

        app.LoadScene("A", 7);
        app.LoadScene("B", "from A");
        app.RunFrame();
        // A was first opened with 7; opening it again without an argument must give null.
        app.LoadScene("A");
        app.RunFrame();

        Assert.Equal([7, "from A", null], seen);
    }

    [Fact]
    public void InsertBehaviour_AtTheFront_IsCalledFirst()
    {
        var app = CreateApp(out _);
        app.RegisterScene("A", scene =>
        {
            scene.AddBehaviour(new LoggingBehaviour("second", _log));
            // Added last but inserted at index 0, so it goes ahead of the behaviour already there.
            scene.InsertBehaviour(0, new LoggingBehaviour("first", _log));
        });
        app.LoadScene("A");

        app.RunFrame();

        Assert.True(_log.IndexOf("first.Update") < _log.IndexOf("second.Update"), string.Join(" ", _log));
    }

    [Fact]
    public void LoadScene_UnknownName_Throws()
    {
        var app = CreateApp(out _);

        Assert.Throws<KeyNotFoundException>(() => app.LoadScene("Nowhere"));
    }

    [Fact]
    public void SetPaused_RepeatedStates_NotifiesEachChangeOnce()
    {
        var app = CreateApp(out var backend);
        app.RegisterScene("A", scene => scene.AddBehaviour(new LoggingBehaviour("a", _log)));
        app.LoadScene("A");
        backend.Inner.Pause(true);
        backend.Inner.Pause(true);
        backend.Inner.Pause(false);

        app.RunFrames(3);

        // The second Pause(true) changes nothing and gives no notice, so three calls make two log
        // lines. The filter leaves out the Start, Update and Draw lines.
        Assert.Equal(["a.Pause(True)", "a.Pause(False)"], _log.Where(l => l.Contains("Pause", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quit_RequestedDuringUpdate_NotifiesOnceAndStopsWithoutDrawing()
    {
        var app = CreateApp(out _);
        app.RegisterScene("A", scene => scene.AddBehaviour(new LoggingBehaviour("a", _log)).OnUpdate = app.Quit);
        app.LoadScene("A");

        app.RunFrames(5);

        Assert.False(app.IsRunning);
        // Quit comes in the first of the five frames asked for: that frame is not drawn, and the
        // other four log nothing.
        Assert.Equal(["a.Start", "a.Update", "a.Quit"], _log);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RunFrame_BackKey_QuitsOnlyWhenAllowed(bool backKeyQuits, bool expectedRunning)
    {
        var app = CreateApp(out var backend);
        // The setup callback runs on loading, so the option is in place before the key is handled.
        app.RegisterScene("A", scene => app.Display.BackKeyQuits = backKeyQuits);
        app.LoadScene("A");
        backend.Inner.PressKey(Key.Back);

        app.RunFrames(2);

        Assert.Equal(expectedRunning, app.IsRunning);
    }

    [Fact]
    public void LoadScene_SceneWithLandscapeOrientation_SetsDisplayOrientation()
    {
        var app = CreateApp(out _);
        app.RegisterScene("Wide", scene => scene.Orientation = ScreenOrientation.Landscape);

        app.LoadScene("Wide");

        // The orientation was set on the scene; loading it must carry the value over to the
        // display.
        Assert.Equal(ScreenOrientation.Landscape, app.Display.Orientation);
    }

    [Fact]
    public void RunFrame_InjectedClock_TimeAndDeltaFollowBackend()
    {
        var backend = new HeadlessBackend { FrameDuration = 0.25 };
        var app = new App(backend);
        app.RegisterScene("A", _ => { });
        app.LoadScene("A");

        app.RunFrames(3);
        backend.AdvanceTime(1.0);
        app.RunFrame();

        // Four frames have three steps of 0.25 between them, 0.75 in all, and the added 1.0 makes
        // 1.75. The last step alone is 0.25 + 1.0 = 1.25.
        Assert.Equal(1.75, app.Time.Time, 9);
        Assert.Equal(1.25f, app.Time.DeltaTime, 5);
        Assert.Equal(4, app.Time.FrameCount);
    }
}
