/*
 * Plays moves on a headless board and compares the sounds they ask for with the expected ones.
 * Each test takes a game and its recording sink from Start, drives the game by clicks, then reads
 * from the sink either the effects in order or the effects with their volumes. The settings are
 * one shared instance, so the class sits in the GamePlatform collection, whose tests xUnit does
 * not run in parallel with each other.
 */
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>Which sound each move of the play asks for, and silence while paused or muted.</summary>
[Collection("GamePlatform")]
public sealed class GameSoundTests
{
    /// <summary>
    /// The sink goes in after StartBoard, so sounds from starting the board stay out of the lists.
    /// The caller disposes the game.
    /// </summary>
    private static (HeadlessScreen Game, RecordingSoundSink Sink) Start(LockType lockType = LockType.LOCK)
    {
        var game = HeadlessScreen.WithSettings(lockType);
        game.StartBoard();
        var sink = new RecordingSoundSink();
        game.App.Sound.Sink = sink;
        return (game, sink);
    }

    /// <summary>
    /// Scans column by column for the first tile of another kind; First throws if the board has
    /// none.
    /// </summary>
    private static Point OtherKind(Stage stage, Point of) =>
        Enumerable.Range(0, stage.Width).SelectMany(x => Enumerable.Range(0, stage.Height).Select(y => Point.Get(x, y)))
            .First(p => stage[p.X, p.Y] != Pai.NULL && stage[p.X, p.Y] != stage[of.X, of.Y]);

    [Fact]
    public void Moves_EachAsksForItsSound()
    {
        var (game, sink) = Start();
        using var _ = game;
        var stage = game.Game.Stage!;
        var pair = stage.SampleSolveRoute[0];

        game.ClickCell(pair.Point0);
        game.ClickCell(pair.Point0);
        game.ClickCell(pair.Point0);
        // The refusal keeps the first tile selected, which lets the next click complete the pair.
        game.ClickCell(OtherKind(stage, pair.Point0));
        game.ClickCell(pair.Point1);
        // Hint and step back each give two sounds: the button's own, then the effect once Yes is
        // clicked.
        game.Click("ShowHintButton");
        game.Click("YesButton");
        game.Click("StepBackButton");
        game.Click("YesButton");

        Assert.Equal(
            [SoundEffect.Select, SoundEffect.Deselect, SoundEffect.Select, SoundEffect.Refuse, SoundEffect.Remove,
             SoundEffect.Button, SoundEffect.Hint, SoundEffect.Button, SoundEffect.StepBack],
            sink.Effects);
    }

    [Fact]
    public void Transition_UnequalTile_TakesTheSelectionWithTheSelectSound()
    {
        var (game, sink) = Start(LockType.TRANSITION);
        using var _ = game;
        var stage = game.Game.Stage!;
        var first = stage.SampleSolveRoute[0].Point0;

        game.ClickCell(first);
        // Past the gap in which a repeat of one sound is dropped.
        game.App.RunFrames(3);
        game.ClickCell(OtherKind(stage, first));

        Assert.Equal([SoundEffect.Select, SoundEffect.Select], sink.Effects);
    }

    [Fact]
    public void WholeBoard_EndsWithTheClearSound()
    {
        var (game, sink) = Start();
        using var _ = game;

        game.PlayRoute();

        Assert.Equal(SoundEffect.Clear, sink.Effects.Last());
        Assert.Equal(game.Game.Stage!.SampleSolveRoute.Count, sink.Effects.Count(e => e == SoundEffect.Remove));
    }

    [Fact]
    public void WindowAway_NothingPlays()
    {
        var (game, sink) = Start();
        using var _ = game;
        // The frame lets the application take in the pause before the click.
        game.Backend.Pause(true);
        game.App.RunFrame();

        game.Click("MenuButton");

        Assert.Empty(sink.Played);
    }

    /// <summary>
    /// A step is a quarter of full volume: 1 gives 0.25, 4 gives 1. Switched off, step 3 must leave
    /// no entry at all, not one at volume zero.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0f)]
    [InlineData(true, 1, 0.25f)]
    [InlineData(true, 4, 1f)]
    public void Volume_FollowsTheSettings(bool on, int step, float expected)
    {
        var (game, sink) = Start();
        using var _ = game;
        GameSettings.Instance.IsSoundOn = on;
        GameSettings.Instance.SoundVolume = step;

        game.ClickCell(game.Game.Stage!.SampleSolveRoute[0].Point0);

        Assert.Equal(expected == 0f ? [] : [(SoundEffect.Select, expected)], sink.Played);
    }
}
