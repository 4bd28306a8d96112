/*
 * Plays boards to their last pair on a headless screen and checks the celebration that runs before
 * the result appears. ClearBoard does the playing for most tests and hands back the screen in the
 * frame where the board has just ended. From there the tests run frames, press keys or clone the
 * store to see what a player, or a kill at that moment, would meet. The last two tests exercise
 * ClearCelebration directly, without a game.
 */
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// A cleared board gets a short celebration before its result: the result waits for it (unless
/// motion is reduced), nothing behind it can be pressed meanwhile, and everything the result shows
/// is recorded and stored before it starts.
/// </summary>
[Collection("GamePlatform")]
public sealed class ClearCelebrationTests
{
    /// <summary>A board played up to its last pair, which is clicked; the frame of the board's end has run.</summary>
    private static HeadlessScreen ClearBoard(bool reducedMotion, bool recorded = true)
    {
        var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        GameSettings.Instance.IsReducedMotion = reducedMotion;
        if (!recorded)
        {
            // Played again: neither timed nor recorded.
            game.Game.GameMenuCallback(GameMenuResult.RESTART);
            // Restarting makes the board a replay, which ends in the game menu instead of the
            // result dialog. The start dialog has to be confirmed before pairs can be clicked.
            game.WaitForStartDialog();
            game.Click("StartOkButton");
        }
        // Read only after a possible restart, so the route belongs to the stage now in play.
        var route = game.Game.Stage!.SampleSolveRoute;
        for (var i = 0; i < route.Count; i++)
        {
            game.ClickPair(route[i]);
        }
        Assert.Equal(0, game.Game.Stage.GetRemainStepCount());
        return game;
    }

    /// <summary>
    /// Recorded boards end in StartDialog and replays in GameMenu; with reduced motion the same
    /// result must already show in the first frame.
    /// </summary>
    [Theory]
    [InlineData(false, true, "StartDialog")]
    [InlineData(true, true, "StartDialog")]
    [InlineData(false, false, "GameMenu")]
    [InlineData(true, false, "GameMenu")]
    public void Clear_ResultWaitsForTheCelebrationUnlessMotionIsReduced(bool reducedMotion, bool recorded, string result)
    {
        using var game = ClearBoard(reducedMotion, recorded);

        Assert.Equal(!reducedMotion, game.GameUI.IsCelebrating);
        Assert.Equal(!reducedMotion, game.IsShown("CelebrationCover"));
        Assert.Equal(reducedMotion, game.IsShown(result));

        // Still under way a frame before its time is up.
        game.App.RunFrames(game.CelebrationFrames - 3);
        Assert.Equal(!reducedMotion, game.GameUI.IsCelebrating);
        Assert.Equal(reducedMotion, game.IsShown(result));

        // These three frames complete CelebrationFrames, after which both motion settings must
        // give the same screen.
        game.App.RunFrames(3);
        Assert.False(game.GameUI.IsCelebrating);
        Assert.False(game.IsShown("CelebrationCover"));
        Assert.True(game.IsShown(result), "the result did not show after the celebration");
        Assert.Equal(recorded ? "リザルト" : "クリア!", game.Find<Text>(recorded ? "StartDialogTitle" : "GameMenuTitle").Value);
    }

    [Fact]
    public void Clear_KilledDuringTheCelebration_NextStartKeepsTheClear()
    {
        using var game = ClearBoard(reducedMotion: false);
        Assert.True(game.GameUI.IsCelebrating);
        Assert.False(game.IsShown("StartDialog"));

        // The store as a kill now would leave it: no quit, no further frame.
        using var next = new HeadlessScreen(store: game.Store.Clone());

        Assert.Equal("Title", next.App.CurrentSceneName);
        Assert.False(GameSettings.Instance.IsPlayingGame);
        RecordManager.Instance.Restore(GameSettings.RECORD_FILE_NAME);
        var record = RecordManager.Instance[Rezazerizu.StageSize.P8_10, Difficulty.EASY];
        Assert.Equal((1, 1), (record.PlayCount, record.ClearCount));
    }

    [Fact]
    public void Celebration_TheMenuButtonAndItsKey_DoNothingUntilTheResult()
    {
        using var game = ClearBoard(reducedMotion: false);
        // The position is taken once, up front, so the click lands where the button is even while
        // the cover lies over it.
        var menu = HeadlessBackend.WidgetCentre(game.App, "MenuButton");

        game.ClickAt(menu);
        game.PressKey(Key.Back);
        game.PressKey(Key.Tab);
        game.PressKey(Key.Enter);

        Assert.True(game.GameUI.IsCelebrating);
        Assert.False(game.IsShown("GameMenu"));
        // Tab and Enter must not reach a widget behind the cover, so no focus may have been set.
        Assert.Null(game.App.KeyboardFocus);
        game.WatchCelebration();
        Assert.True(game.IsShown("StartDialog"));
        Assert.False(game.IsShown("GameMenu"));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Celebration_AtItsHeight_GlowsOverEveryCellOfTheBoard(int width, int height)
    {
        using var game = new HeadlessScreen(width, height);
        HeadlessScreen.StoreSettings(LockType.LOCK);
        // The settings are written after the screen was created, so the game is relaunched to
        // start with them.
        game.Relaunch();
        game.StartBoard();
        var route = game.Game.Stage!.SampleSolveRoute;
        foreach (var pair in route)
        {
            game.ClickPair(pair);
        }
        // A fifth of the duration at 60 frames a second, just past the peak at 0.15: the strength
        // is then about (1 - 0.2) / 0.85 = 0.94.
        game.App.RunFrames((int)(ClearCelebration.Seconds * 0.2 * 60));
        Assert.True(game.GameUI.IsCelebrating);

        var glow = game.Find<Panel>("CelebrationGlow");
        Assert.InRange(glow.Color.A, 0.2f, 1f);
        var stage = game.Game.Stage;
        // The glow's area is a rectangle, so if it holds the four corner cells it holds those
        // between them.
        foreach (var corner in new[] { (0, 0), (stage.Width - 1, 0), (0, stage.Height - 1), (stage.Width - 1, stage.Height - 1) })
        {
            var cell = game.ScreenOf(Rezazerizu.Point.Get(corner.Item1, corner.Item2));
            Assert.True(glow.ScreenRect.Contains(cell), $"cell {corner} at {cell} outside the glow {glow.ScreenRect}");
        }
        Assert.True(game.Find("CelebrationTitle").ScreenRect.Contains(glow.ScreenRect.Center));
    }

    /// <summary>
    /// The strength peaks at 0.15 and falls evenly to 0 at 1, so 0.575, midway between, gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 1f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(1f, 0f)]
    public void GlowStrength_RisesQuicklyThenFades(float t, float expected) =>
        Assert.Equal(expected, ClearCelebration.GlowStrength(t), 3);

    [Fact]
    public void Update_EveryFrameOfTheCelebration_AllocatesNothing()
    {
        var cover = new Panel();
        var sparks = new Panel[16];
        for (var i = 0; i < sparks.Length; i++)
        {
            sparks[i] = cover.Add(new Panel());
        }
        var celebration = new ClearCelebration(cover, cover.Add(new Panel()), sparks, cover.Add(new Text()));
        var board = new Rect(100, 300, 800, 1000);
        celebration.Play(0, board);
        // One update runs before measuring, so that first-call costs aren't counted against the
        // frames.
        celebration.Update(0.01, board);

        // Counts this thread's allocations only, so work on other threads can't disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 2; frame < 50; frame++)
        {
            celebration.Update(frame / 60.0, board);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the measured frames, up to 49 / 60 of a second, were real celebration frames
        // and not calls after its end.
        Assert.True(celebration.IsPlaying);
        Assert.Equal(0, allocated);
        // Times are counted from the 0 given to Play; the update that reaches the full duration
        // returns true and hides the cover.
        Assert.True(celebration.Update(ClearCelebration.Seconds, board));
        Assert.False(cover.Visible);
    }
}
