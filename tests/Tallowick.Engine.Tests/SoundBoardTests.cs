/*
 * Checks which requested effects SoundBoard passes to its sink when it is flushed. A test queues
 * effects with Request, calls Flush with a time in seconds and a paused flag, and reads the result
 * from _sink, which is fresh for each test because xUnit creates a new instance of the class. The
 * last test goes through App, where a button click makes the request.
 */
using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

public sealed class SoundBoardTests
{
    private readonly RecordingSoundSink _sink = new();

    private SoundBoard NewBoard(float volume = 1f) => new() { Sink = _sink, Volume = () => volume };

    [Fact]
    public void Flush_SeveralRequestsInOneFrame_OnlyTheHighestRankedPlays()
    {
        var board = NewBoard();
        board.Request(SoundEffect.Select);
        board.Request(SoundEffect.Clear);
        board.Request(SoundEffect.Remove);

        board.Flush(1.0, paused: false);
        // A second flush one frame later adds nothing, so Select and Remove were dropped rather
        // than kept waiting.
        board.Flush(1.0 / 60 + 1.0, paused: false);

        Assert.Equal([SoundEffect.Clear], _sink.Effects);
    }

    /// <summary>
    /// A gap of exactly RepeatGapSeconds already counts as long enough; 0.01 seconds is too short,
    /// so the second request stays silent.
    /// </summary>
    [Theory]
    [InlineData(0.01, 1)]
    [InlineData(SoundBoard.RepeatGapSeconds, 2)]
    [InlineData(0.5, 2)]
    public void Flush_SameEffectAgain_RepeatsOnlyAfterTheGap(double gap, int expected)
    {
        var board = NewBoard();
        board.Request(SoundEffect.Remove);
        board.Flush(2.0, paused: false);
        board.Request(SoundEffect.Remove);
        board.Flush(2.0 + gap, paused: false);

        Assert.Equal(expected, _sink.Played.Count);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void Flush_Muted_NothingPlays(float volume, bool paused)
    {
        // Zero volume and the paused flag are tried separately; either one is enough to silence
        // the request.
        var board = NewBoard(volume);
        board.Request(SoundEffect.Select);
        board.Flush(1.0, paused);

        Assert.Empty(_sink.Played);
        // A dropped request does not wait for the next frame.
        board.Volume = () => 1f;
        board.Flush(2.0, paused: false);
        Assert.Empty(_sink.Played);
    }

    [Fact]
    public void Flush_PassesTheVolume()
    {
        var board = NewBoard(0.75f);
        board.Request(SoundEffect.Hint);
        board.Flush(1.0, paused: false);

        Assert.Equal([(SoundEffect.Hint, 0.75f)], _sink.Played);
    }

    [Fact]
    public void App_ButtonClicked_AsksForTheButtonSound()
    {
        var backend = new HeadlessBackend();
        var app = new App(backend);
        app.Sound.Sink = _sink;
        app.RegisterScene("S", scene =>
        {
            var button = scene.Canvas.Add(new Button("B", "B"));
            button.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
        });
        app.LoadScene("S");
        app.RunFrame();

        backend.ClickWidget("B");
        app.RunFrames(3);

        Assert.Equal([SoundEffect.Button], _sink.Effects);
    }
}
