/*
 * Drives the play screen through a headless screen and checks how the game keeps time, resumes,
 * deals boards, records losses and streaks, and fits the board into the window. A test stores
 * settings and launches, starts a board from the title, then acts by clicks, key presses and
 * direct calls. Time passes only where a test advances the manual clock, so expected times are
 * exact sums of those steps. Results are read from the game, the widgets, the analytics events,
 * the store and the settings, record and stage managers. The later tests instead measure the board
 * and a removal path in screen pixels.
 */
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Play;

/// <summary>
/// The tests go through process-wide instances such as GameSettings, StageManager and
/// RecordManager. Classes of one xUnit collection do not run in parallel, which keeps their
/// launches from replacing each other's state.
/// </summary>
[Collection("GamePlatform")]
public sealed class GameManagerTests
{
    [Fact]
    public void ApplicationPause_BeforeTheStartAndAfterTheEnd_ClockRunsOnlyWhileTheBoardIsPlayed()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.Click("StartButton");
        game.WaitForStartDialog();

        // Away and back while the start dialog waits: the play has not begun.
        SuspendAndReturn(game);
        // Ten seconds pass after the return, and the frame gives a wrongly running clock the
        // chance to count them.
        game.Clock.Advance(10_000);
        game.App.RunFrame();
        Assert.Equal(0, game.Game.PlayingCondition!.PlayingTime);

        game.Click("StartOkButton");
        // A start time other than zero shows that closing the dialog, not dealing the board,
        // begins the play.
        Assert.NotEqual(0, game.Game.PlayingCondition.PlayStartDatetime);
        game.Clock.Advance(5_000);
        game.PlayRoute();
        // The clicks of the route take no clock time, so the clear time is exactly the 5,000 ms
        // advanced before them.
        Assert.Equal([5_000L], game.Game.PlayingCondition.ClearTimeList);

        // Away and back on the result: the time of the cleared board stands still.
        SuspendAndReturn(game);
        game.Clock.Advance(7_000);
        game.App.RunFrame();
        Assert.Equal(5_000, game.Game.PlayingCondition.PlayingTime);
        Assert.Equal("0'05\"00", game.Find<Engine.Ui.Text>("TimeText").Value);
    }

    [Fact]
    public void Resume_StartDialogOpen_ClockWaitsForTheStartAndRunsOnFromTheStoredTime()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(2);
        game.Clock.Advance(20_000);
        // Twenty seconds of play are on the clock by now; quitting has to store them together with
        // the two removals for the relaunch to find.
        game.Quit();
        game.Relaunch();
        game.WaitForStartDialog();

        // Reading the start dialog of the resumed game, and a trip away meanwhile, cost no play time.
        game.Clock.Advance(30_000);
        game.App.RunFrame();
        SuspendAndReturn(game);
        game.Clock.Advance(4_000);
        game.App.RunFrame();
        // Neither the 30,000 ms before the trip away nor the 4,000 ms after it is added to the
        // stored 20,000.
        Assert.Equal(20_000, game.Game.PlayingCondition!.PlayingTime);
        Assert.Equal("0'20\"00", game.Find<Engine.Ui.Text>("TimeText").Value);

        game.Click("StartOkButton");
        game.Clock.Advance(1_000);
        game.App.RunFrame();
        // Play goes on from the stored time: 20,000 + 1,000 = 21,000 ms.
        Assert.Equal(21_000, game.Game.PlayingCondition.PlayingTime);

        // Stored again while playing, the time is the one on screen.
        game.Pause(true);
        Assert.Equal("21000", game.Store.GetString(PlayingCondition.PLAYING_TIME, string.Empty));
    }

    [Fact]
    public void Resume_TakesNoBoardFromTheStock()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(2);
        // The stock is kept per stage size and difficulty, so this key has to match the settings
        // the board was started with.
        var key = new RecordKey(StageSize.P8_10, Difficulty.EASY);
        // Copied into an array before the quit, so the later comparison is with the stock as it
        // stood then.
        var stocked = StageManager.Instance.GetStoredSeeds(key).Select(s => s.Seed).ToArray();
        Assert.NotEmpty(stocked);
        game.Quit();

        game.Relaunch();
        game.WaitForStartDialog();
        game.Click("StartOkButton");

        // The resumed board left the stock when it was first dealt; the next one is still first in line.
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        // Two removals in the history show that this is the resumed board; a newly dealt one would
        // have none.
        Assert.Equal(2, game.Game.Stage!.GetRemovedHistory().Length);
        Assert.Equal(stocked[0], StageManager.Instance.GetStoredSeeds(key)[0].Seed);
    }

    [Fact]
    public void NextBoard_FrameTheBoardIsAskedFor_OffersNothingThatNeedsABoard()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute();
        game.Click("StartOkButton");

        // The click goes straight to the backend and the frames are run by hand, so the loop stops
        // at the first frame that reports PREPARE_STAGE. Running further frames could let the
        // preparation move on and miss the moment under test.
        game.Backend.ClickWidget("GotoNextButton");
        while (game.Game.Status != GameManager.STATUS.PREPARE_STAGE)
        {
            game.App.RunFrame();
        }

        // A click in the very next frame lands before the preparation's own update.
        Assert.Null(game.Game.Stage);
        // The readiness flag and both buttons must agree with the missing stage, or a click in
        // this frame would reach an action that has no board to work on.
        Assert.False(game.GameUI.IsStageReady);
        Assert.False(game.Find<Engine.Ui.Button>("ShowHintButton").Interactable);
        Assert.False(game.Find<Engine.Ui.Button>("StepBackButton").Interactable);
    }

    [Fact]
    public void StepBack_NothingRemovedYet_KeepsTheAllowance()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();

        game.Click("StepBackButton");
        Assert.Equal("一手戻しますか?", game.DialogMessage);
        game.Click("YesButton");

        // Confirming with an empty history must cost nothing: the use count stays 0, the label
        // still offers one step, the button stays enabled and no item use is reported.
        Assert.Equal(0, game.Game.PlayingCondition!.StepBackUseCount);
        Assert.Equal("1手戻す\nあと1回", game.Find<Engine.Ui.Button>("StepBackButton").Label.Value);
        Assert.True(game.Find<Engine.Ui.Button>("StepBackButton").Interactable);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == "use_item");
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
    }

    [Theory]
    [InlineData("GotoNextButton", "GOTO_NEXT")]
    [InlineData("GotoTitleButton", "GOTO_TITLE")]
    public void PauseMenu_AbandonConfirmed_RecordsAndStoresTheFailureAtOnce(string button, string choice)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        // Read while the abandoned board is still the current stage; the failure event and the
        // stored record are compared with it after the game has moved on.
        var difficulty = game.Game.Stage!.Difficulty;
        game.PlayRoute(2);
        // Drops the events of the start, so the single-event checks below see only what the menu
        // choice reports.
        game.Analytics.Clear();

        game.Click("MenuButton");
        game.Click(button);
        game.Click("YesButton");

        Assert.Equal(choice, Assert.Single(game.Analytics.Events, e => e.Name == "select_menu").Parameters["menu"]);
        var fail = Assert.Single(game.Analytics.Events, e => e.Kind == Platform.AnalyticsEventKind.LevelFail);
        // The event is named after the stage size and carries the difficulty as a parameter; the
        // cast gives both tuples the same element types.
        Assert.Equal(("P8_10", (object)difficulty.ToString()), (fail.Name, fail.Parameters["difficulty"]));
        Assert.False(GameSettings.Instance.IsPlayingGame);
        // The failure is in the stored records before any pause or quit.
        var stored = Tools.ReadFile(GameSettings.RECORD_FILE_NAME);
        // The abandoned game counts as one play and is no longer marked as playing. The text is
        // matched literally, so renaming or reordering these fields breaks the check, odd
        // spellings included.
        Assert.Contains("{\"IsPlaying\":false,\"RecordKey\":{\"StageSizeString\":\"P8_10\",\"DifficltyString\":\"" + difficulty + "\"},\"_PlayCount\":1,", stored);
        Assert.DoesNotContain("\"IsPlaying\":true", stored);
        // Going to the title leaves the play screen, while the other choice stays on it and deals
        // a new board with nothing removed.
        if (choice == "GOTO_TITLE")
        {
            Assert.Equal("Title", game.App.CurrentSceneName);
            Assert.Equal("Game", GameSettings.Instance.PreviousSceneName);
        }
        else
        {
            game.WaitForStartDialog();
            Assert.Empty(game.Game.Stage!.GetRemovedHistory());
        }
    }

    [Fact]
    public void SecondClear_Slower_StartAndResultTextsShowTheBestAndTheStreaks()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        // Taken from the first board and used in both expected messages, so the second board has
        // to be of the same difficulty.
        var difficulty = game.Game.Stage!.Difficulty.GetExplain();
        // 83,000 ms is 1 minute 23 seconds, shown as 1'23"00 and the best time for the next board.
        game.Clock.Advance(83_000);
        game.PlayRoute();
        game.Click("StartOkButton");
        game.Click("GotoNextButton");
        game.WaitForStartDialog();

        Assert.Equal(
            "ステージ : 8×10/" + difficulty + "\n\nベストクリアタイム : 1'23\"00\nこのステージ・難易度で 1 連勝中(最高 1 連勝)\nトータルで 1 連勝中(最高 1 連勝)",
            game.Find<Engine.Ui.Text>("StartDialogMessage").Value);
        game.Click("StartOkButton");
        // 90,000 ms is 1'30"00, slower than the first clear: the best time stays 1'23"00, while
        // the streak of 2 beats the old best of 1 and is marked as a record.
        game.Clock.Advance(90_000);
        game.PlayRoute();

        Assert.Equal(
            "ステージ : 8×10/" + difficulty + " クリア!!\n\nクリアタイム : 1'30\"00(ベスト 1'23\"00)\n\nこのステージ・難易度で 2 連勝!!(記録更新)\nトータル 2 連勝!!(記録更新)",
            game.Find<Engine.Ui.Text>("StartDialogMessage").Value);
        Assert.Equal("連勝\n2", game.Find<Engine.Ui.Text>("ClearStreakText").Value);
    }

    /// <summary>A streak that only equals the best one is no new record: clear, lose, clear again.</summary>
    [Fact]
    public void ClearAfterALoss_StreakEqualsTheBest_NoNewRecord()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute();
        game.Click("StartOkButton");
        // The next board is lost after one removal; the one after it is cleared for a streak of one again.
        game.Click("GotoNextButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        // One removal puts the board in play before it is abandoned. The streak then goes 1, 0, 1
        // with the best at 1 throughout, so the last clear only equals it.
        game.PlayRoute(1);
        game.PressKey(Engine.Key.Back);
        game.Click("GotoNextButton");
        game.Click("YesButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        game.PlayRoute();

        var result = game.Find<Engine.Ui.Text>("StartDialogMessage").Value;
        Assert.Contains("このステージ・難易度で 1 連勝!!", result);
        Assert.DoesNotContain("(記録更新)", result);
    }

    /// <summary>A menu choice that counts the board in play as lost and stays on the screen: the bar says the streak it leaves at once.</summary>
    [Theory]
    [InlineData(GameMenuResult.GOTO_REPLAY)]
    [InlineData(GameMenuResult.RESTART)]
    public void MenuChoiceThatLosesTheBoard_AfterAClear_TheBarShowsTheStreakBroken(GameMenuResult choice)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute();
        game.StartNextAfterClear();
        game.PlayRoute(2);
        Assert.Equal("連勝\n1", game.Find<Engine.Ui.Text>("ClearStreakText").Value);

        // The choice is handed to the callback directly, without the menu's buttons or a
        // confirmation, so the test covers what the choice itself does.
        game.Game.Pause();
        game.Game.GameMenuCallback(choice);
        // The bar may need some frames to follow the record, so frames run until its text changes;
        // the record is then checked to hold the same zero.
        game.RunUntil(() => game.TextOf("ClearStreakText") == "連勝\n0", "the bar shows the streak broken");

        Assert.Equal(0, RecordManager.Instance[StageSize.P8_10, Difficulty.EASY].ClearStreaksCount);
        Assert.Equal("連勝\n0", game.Find<Engine.Ui.Text>("ClearStreakText").Value);
    }

    /// <summary>
    /// Leaves and returns with no clock time in between. Callers advance the clock afterwards,
    /// which shows whether the return wrongly set the play time running.
    /// </summary>
    private static void SuspendAndReturn(HeadlessScreen game)
    {
        game.Pause(true);
        game.Pause(false);
    }

    [Theory]
    [InlineData(StageSize.P10_12, 1080, 1500)]
    [InlineData(StageSize.P8_10, 900, 1000)]
    [InlineData(StageSize.P8_10, 1080, 1920)]
    [InlineData(StageSize.L14_6, 1920, 800)]
    [InlineData(StageSize.L17_8, 1920, 1080)]
    public void SetCamera_WindowOfAnyShape_BoardStaysBelowTheTopBarAndInsideTheWindow(StageSize size, int width, int height)
    {
        using var game = new HeadlessScreen(width, height);
        HeadlessScreen.StoreSettings(LockType.LOCK, size: size);
        game.Relaunch();
        game.StartBoard();

        var camera = game.App.CurrentScene!.Camera;
        // The orthographic size is half the visible height in world units, so twice that size
        // spans the window. With a size of 10 and a height of 1500, a unit is 75 pixels.
        var pixelsPerUnit = height / (2f * camera.OrthographicSize);
        var halfTile = new System.Numerics.Vector2(game.Game.PaiManager.PaiWidth, game.Game.PaiManager.PaiHeight) * 0.5f * pixelsPerUnit;
        // Board rows count upwards while screen Y grows downwards, so the top edge comes from the
        // last row and the bottom edge from row 0. ScreenOf gives cell centres, hence the half
        // tile added or taken off.
        var top = game.ScreenOf(Point.Get(0, size.GetHeight() - 1)).Y - halfTile.Y;
        var bottom = game.ScreenOf(Point.Get(0, 0)).Y + halfTile.Y;
        var left = game.ScreenOf(Point.Get(0, 0)).X - halfTile.X;
        var right = game.ScreenOf(Point.Get(size.GetWidth() - 1, 0)).X + halfTile.X;
        var bar = game.Find("TopBar").ScreenRect.Bottom;
        // Half a pixel of slack in these checks absorbs rounding of the camera and layout values.
        Assert.True(top >= bar - 0.5f, $"the board's top {top} lies under the top bar ending at {bar}");
        Assert.True(bottom <= height + 0.5f && left >= -0.5f && right <= width + 0.5f, $"the board ({left}, {top})-({right}, {bottom}) leaves the window");
    }

    [Theory]
    [InlineData(StageSize.P8_10, 720, 1280)]
    [InlineData(StageSize.P10_12, 720, 1280)]
    [InlineData(StageSize.P9_12, 360, 640)]
    [InlineData(StageSize.P10_12, 1280, 720)]
    [InlineData(StageSize.L17_8, 1280, 720)]
    [InlineData(StageSize.L14_6, 640, 360)]
    [InlineData(StageSize.L16_7, 720, 1280)]
    public void SetCamera_WindowOfAnyShape_LeavesHalfATileForTheRingOnEverySide(StageSize size, int width, int height)
    {
        using var game = new HeadlessScreen(width, height);
        HeadlessScreen.StoreSettings(LockType.LOCK, size: size);
        game.Relaunch();
        game.StartBoard();

        var camera = game.App.CurrentScene!.Camera;
        // A whole tile in pixels, not half: from an edge cell's centre, the first half reaches the
        // tile's outer side and the second half spans the band kept for the ring.
        var tile = new System.Numerics.Vector2(game.Game.PaiManager.PaiWidth, game.Game.PaiManager.PaiHeight) * camera.PixelsPerUnit;
        // The band of the ring: from the edge tiles' outer sides half a tile further out.
        var top = game.ScreenOf(Point.Get(0, size.GetHeight() - 1)).Y - tile.Y;
        var bottom = game.ScreenOf(Point.Get(0, 0)).Y + tile.Y;
        var left = game.ScreenOf(Point.Get(0, 0)).X - tile.X;
        var right = game.ScreenOf(Point.Get(size.GetWidth() - 1, 0)).X + tile.X;
        var bar = game.Find("TopBar").ScreenRect.Bottom;
        Assert.True(top >= bar - 0.5f, $"the ring's top {top} lies under the top bar ending at {bar}");
        Assert.True(bottom <= height + 0.5f && left >= -0.5f && right <= width + 0.5f, $"the ring ({left}, {top})-({right}, {bottom}) leaves the window");
    }

    [Theory]
    [InlineData(StageSize.P10_12, 720, 1280, "left")]
    [InlineData(StageSize.P10_12, 720, 1280, "right")]
    [InlineData(StageSize.P10_12, 720, 1280, "bottom")]
    [InlineData(StageSize.P9_12, 360, 640, "top")]
    [InlineData(StageSize.L17_8, 1280, 720, "bottom")]
    [InlineData(StageSize.L17_8, 640, 360, "left")]
    public void ShowRemovalPath_AlongTheRing_IsDrawnOffTheEdgeTilesAndInsideTheWindow(StageSize size, int width, int height, string side)
    {
        using var game = new HeadlessScreen(width, height);
        HeadlessScreen.StoreSettings(LockType.LOCK, size: size);
        game.Relaunch();
        game.StartBoard();
        // The last column and row. Cells at -1, w + 1 or h + 1 lie on the ring just outside the
        // board.
        int w = size.GetWidth() - 1, h = size.GetHeight() - 1;
        // Two tiles of an edge joined through the ring beside it: the middle segment runs along the ring.
        Point[] path = side switch
        {
            "left" => [Point.Get(0, 0), Point.Get(-1, 0), Point.Get(-1, h), Point.Get(0, h)],
            "right" => [Point.Get(w, 0), Point.Get(w + 1, 0), Point.Get(w + 1, h), Point.Get(w, h)],
            "bottom" => [Point.Get(0, 0), Point.Get(0, -1), Point.Get(w, -1), Point.Get(w, 0)],
            _ => [Point.Get(0, h), Point.Get(0, h + 1), Point.Get(w, h + 1), Point.Get(w, h)],
        };

        // Drawn by a direct call without removing a pair, so the path can follow any side whatever
        // tiles the board holds.
        game.GameUI.ShowRemovalPath(path);
        // Lays the canvas out at once, so the segment's screen rectangle is current without
        // running a frame.
        game.Canvas.Layout();

        // Four points make three segments numbered from 0, so segment 1 is the long one between
        // the two corners on the ring.
        var ring = game.Find("PathSegment1").ScreenRect;
        var tile = new System.Numerics.Vector2(game.Game.PaiManager.PaiWidth, game.Game.PaiManager.PaiHeight) * game.App.CurrentScene!.Camera.PixelsPerUnit * 0.5f;
        var lowLeft = game.ScreenOf(Point.Get(0, 0));
        var highRight = game.ScreenOf(Point.Get(w, h));
        // The outline of all tiles, from the outer corners of the lowest left and highest right
        // cells. With centres at X 100 and 820 and a half tile of 40, it starts at 60 and is 720 +
        // 80 = 800 wide.
        var tiles = new Engine.Rect(lowLeft.X - tile.X, highRight.Y - tile.Y, highRight.X - lowLeft.X + (2 * tile.X), lowLeft.Y - highRight.Y + (2 * tile.Y));
        // The edge of the line that faces the board is compared with the board's edge on that
        // side, so the line's thickness counts too.
        var off = side switch
        {
            "left" => ring.Right <= tiles.X + 0.5f,
            "right" => ring.X >= tiles.Right - 0.5f,
            "bottom" => ring.Y >= tiles.Bottom - 0.5f,
            _ => ring.Bottom <= tiles.Y + 0.5f,
        };
        Assert.True(off, $"the ring's line {ring} lies on the tiles {tiles}");
        // Being off the tiles is not enough: the line must also stay inside the window and below
        // the top bar, which limits how far out it may be drawn.
        Assert.True(ring.X >= 0 && ring.Y >= game.Find("TopBar").ScreenRect.Bottom - 0.5f && ring.Right <= width && ring.Bottom <= height, $"the ring's line {ring} leaves the window");
    }
}
