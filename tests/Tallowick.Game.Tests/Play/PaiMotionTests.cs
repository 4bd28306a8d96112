/*
 * Plays clicks on a headless game and compares the game's state, which changes with the click,
 * with the sprites, which catch up over later frames. Start opens a board and sets reduced motion,
 * the tests remove pairs along the stage's sample solution, and RunUntil steps frames until no
 * motion is left. The setting lives in the shared GameSettings instance, and classes of one xUnit
 * collection do not run in parallel.
 */
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>Tiles leave and come back with a short motion that never holds up the play.</summary>
[Collection("GamePlatform")]
public sealed class PaiMotionTests
{
    private static HeadlessScreen Start(bool reducedMotion)
    {
        var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        GameSettings.Instance.IsReducedMotion = reducedMotion;
        return game;
    }

    private static Sprite SpriteOn(HeadlessScreen game, Point point) => game.Game.PaiManager.PaiArray[point].Sprite;

    [Fact]
    public void Removal_DuringItsMotion_TheStateIsAppliedAndTheNextPairPlays()
    {
        using var game = Start(reducedMotion: false);
        var route = game.Game.Stage!.SampleSolveRoute;

        game.ClickPair(route[0]);

        var leaving = SpriteOn(game, route[0].Point0);
        Assert.True(leaving.Visible);
        // Bounds short of 0 and 1 prove the motion has begun but not ended, while the checks below
        // find the tile already gone from the game.
        Assert.InRange(leaving.Opacity, 0.01f, 0.99f);
        Assert.InRange(leaving.Scale, 0.5f, 0.99f);
        Assert.Null(game.Game.PaiManager.GetPaiColor(route[0].Point0));
        Assert.Equal([route[0]], game.Game.Stage.GetRemovedHistory());

        // The next pair is taken while the first one is still leaving.
        game.ClickCell(route[1].Point0);
        // Assert.Same compares references, so the selection must hold the very Point object of the
        // route.
        Assert.Same(route[1].Point0, game.Game.PaiManager.SelectedPoint);
        Assert.True(game.Game.PaiManager.IsInMotion);
        game.ClickCell(route[1].Point1);
        Assert.Equal(2, game.Game.Stage.GetRemovedHistory().Length);

        // The limit turns the motion's length into frames at 60 per second, with two to spare; it
        // counts from the second removal, whose motion ends last.
        game.RunUntil(() => !game.Game.PaiManager.IsInMotion, "both pairs' motions ended", (int)(PaiController.MotionSeconds * 60) + 2);
        Assert.All(route[0].GetPoints().Concat(route[1].GetPoints()), p => Assert.False(SpriteOn(game, p).Visible));
    }

    [Fact]
    public void Removal_ReducedMotion_DrawsTheEndStateAtOnce()
    {
        using var game = Start(reducedMotion: true);
        var pair = game.Game.Stage!.SampleSolveRoute[0];

        game.ClickPair(pair);

        Assert.False(game.Game.PaiManager.IsInMotion);
        Assert.All(pair.GetPoints(), p => Assert.False(SpriteOn(game, p).Visible));
    }

    /// <summary>
    /// Right after the step back the returning tile is at most half opaque, yet already has its
    /// normal colour in the game; with reduced motion it must be fully opaque at once.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0.5f)]
    [InlineData(true, 1f, 1f)]
    public void StepBack_ThePairComesBackWithTheReverseMotionUnlessReduced(bool reducedMotion, float minOpacity, float maxOpacity)
    {
        using var game = Start(reducedMotion);
        var pair = game.Game.Stage!.SampleSolveRoute[0];
        game.ClickPair(pair);
        // The leaving motion has to finish first, or the opacity read after the step back could
        // belong to it.
        game.RunUntil(() => !game.Game.PaiManager.IsInMotion, "the pair's motion ended", 20);

        game.Click("StepBackButton");
        game.Click("YesButton");

        var back = SpriteOn(game, pair.Point0);
        Assert.True(back.Visible);
        Assert.Equal(PaiManager.NormalColor, game.Game.PaiManager.GetPaiColor(pair.Point0));
        Assert.InRange(back.Opacity, minOpacity, maxOpacity);
        game.RunUntil(() => !game.Game.PaiManager.IsInMotion, "the pair's return ended", 20);
        Assert.Equal((1f, 1f), (back.Opacity, back.Scale));
    }

    [Fact]
    public void ReducedMotion_TurnedOnMidMotion_EndsTheMotionAtOnce()
    {
        using var game = Start(reducedMotion: false);
        var pair = game.Game.Stage!.SampleSolveRoute[0];
        game.ClickPair(pair);
        // Without a motion under way here, the checks after the switch would pass without showing
        // anything.
        Assert.True(game.Game.PaiManager.IsInMotion);

        GameSettings.Instance.IsReducedMotion = true;
        // The setting takes effect on the next frame, which must jump to the motion's end state,
        // the tile hidden.
        game.App.RunFrame();

        Assert.False(game.Game.PaiManager.IsInMotion);
        Assert.False(SpriteOn(game, pair.Point0).Visible);
    }
}
