/*
 * Checks when coroutines of a scene resume, wait for each other and stop, on a clock that moves a
 * fixed step per frame. The constructor loads an empty scene, and each test starts routines on it
 * that write to the log around their yields. The first part of a routine runs inside
 * StartCoroutine, before any frame; the rest needs RunFrame or RunFrames. The log therefore tells
 * both the order and, through FrameOf, the frame of a step.
 */
using System.Collections;
using Tallowick.Engine;

namespace Tallowick.Tests;

public sealed class CoroutineTests
{
    private readonly List<string> _log = [];
    /// <summary>
    /// An eighth of a second is exact in binary, so adding up frames gives no rounding error and
    /// waits of 0.25 or 1.0 can be met exactly on a frame start.
    /// </summary>
    private readonly HeadlessBackend _backend = new() { FrameDuration = 0.125 };
    private readonly App _app;

    public CoroutineTests()
    {
        _app = new App(_backend);
        _app.RegisterScene("A", _ => { });
        _app.LoadScene("A");
    }

    private Scene Scene => _app.CurrentScene!;

    /// <summary>Runs frames until the log holds the entry; returns the frame number (0 based) it appeared in.</summary>
    private long FrameOf(string entry, int maxFrames = 100)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // Read before the frame runs, so it is the index of the frame about to run. An entry
            // that does not appear within maxFrames gives -1, which matches no expected frame.
            var frame = _app.Time.FrameCount;
            _app.RunFrame();
            if (_log.Contains(entry))
            {
                return frame;
            }
        }
        return -1;
    }

    [Fact]
    public void StartCoroutine_RunsToFirstYieldAtOnce()
    {
        // The brackets pass an array holding one null. A bare null would be taken as the array
        // itself.
        Scene.StartCoroutine(Routines.Log(_log, "co", [null]));

        Assert.Equal(["co.before"], _log);
    }

    [Fact]
    public void YieldNull_ResumesInNextFrameOnly()
    {
        Scene.StartCoroutine(Routines.Log(_log, "co", null, null));

        _app.RunFrame();
        Assert.Equal(["co.before", "co.before"], _log);
        _app.RunFrame();
        Assert.Equal("co.end", _log[^1]);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.25, 2)]
    [InlineData(0.3, 3)]
    [InlineData(1.0, 8)]
    public void WaitForSeconds_InjectedClock_ResumesInFirstFrameAtOrAfterTime(double seconds, long expectedFrame)
    {
        // Frames start at 0, 0.125, 0.25 …; started before frame 0, the wait ends in the first frame
        // whose start time has reached the wait, and never in a frame it was started in.
        Scene.StartCoroutine(Routines.Log(_log, "co", new WaitForSeconds(seconds)));

        // For 0.3 seconds, frame 2 starts at 0.25 and is too early, so the wait ends in frame 3 at
        // 0.375.
        Assert.Equal(expectedFrame, FrameOf("co.end"));
    }

    [Fact]
    public void WaitUntil_ConditionBecomesTrue_ResumesInThatFrame()
    {
        var ready = false;
        Scene.StartCoroutine(Routines.Log(_log, "co", new WaitUntil(() => ready)));
        _app.RunFrames(3);
        Assert.DoesNotContain("co.end", _log);

        ready = true;
        _app.RunFrame();

        Assert.Contains("co.end", _log);
    }

    [Fact]
    public void NestedRoutine_RunsToItsEndBeforeOuterContinues()
    {
        Scene.StartCoroutine(Outer());

        _app.RunFrames(5);

        // The null yield ends in frame 0 and the inner wait starts there at time 0, so 0.15
        // seconds are reached in frame 2 at 0.25. The outer routine goes on only after
        // "inner.end".
        Assert.Equal(["outer.start", "inner.before", "inner.before", "inner.end", "outer.end"], _log);

        IEnumerator Outer()
        {
            _log.Add("outer.start");
            yield return Routines.Log(_log, "inner", null, new WaitForSeconds(0.15));
            _log.Add("outer.end");
        }
    }

    [Fact]
    public void YieldCoroutine_WaitsForThatCoroutine()
    {
        var gate = false;
        var inner = Scene.StartCoroutine(Routines.Log(_log, "inner", new WaitUntil(() => gate)));
        Scene.StartCoroutine(Routines.Log(_log, "outer", inner));
        _app.RunFrames(3);
        Assert.DoesNotContain("outer.end", _log);

        gate = true;
        _app.RunFrames(2);

        // IndexOf gives -1 for a missing entry, so the comparison also fails if the outer routine
        // has not ended.
        Assert.True(_log.IndexOf("inner.end") < _log.IndexOf("outer.end"));
    }

    [Fact]
    public void StopCoroutine_NeverResumes()
    {
        var coroutine = Scene.StartCoroutine(Routines.Log(_log, "co", null, null));

        Scene.StopCoroutine(coroutine);
        _app.RunFrames(3);

        // A stopped coroutine counts as done although its last step was not reached.
        Assert.True(coroutine.IsDone);
        Assert.Equal(["co.before"], _log);
    }

    [Fact]
    public void LoadScene_OldSceneCoroutines_AreStopped()
    {
        _app.RegisterScene("B", _ => { });
        var coroutine = Scene.StartCoroutine(Routines.Log(_log, "co", null, null));
        // This behaviour logs to a list of its own, leaving only the coroutine's entries in the
        // shared log. The scene changes at the end of the first frame, while the coroutine still
        // has a yield to finish.
        Scene.AddBehaviour(new LoggingBehaviour("b", [])).OnUpdate = () => _app.LoadScene("B");

        _app.RunFrames(3);

        Assert.True(coroutine.IsDone);
        Assert.DoesNotContain("co.end", _log);
    }
}
