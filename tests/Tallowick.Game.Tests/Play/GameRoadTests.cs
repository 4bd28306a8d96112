/*
 * Plays complete games on a headless screen: each test opens a HeadlessScreen, clicks or presses
 * keys as a player would, and then reads what the scene shows and what the managers hold.
 * PlayRoute removes pairs along the stage's SampleSolveRoute, so a board can be cleared without
 * searching for a solution. Time moves by Clock.Advance, which lets the tests expect exact playing
 * times. GameSettings.Instance and RecordManager.Instance are shared by the whole process, so
 * these tests belong to the collection that runs one at a time. Quit, Pause and Relaunch stand for
 * the end of one process and the start of the next over the same store.
 */
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Play;

/// <summary>Whole roads of a game through the engine, from the title to the end of a board.</summary>
[Collection("GamePlatform")]
public sealed class GameRoadTests
{
    /// <summary>
    /// Follows a new player from the notice to the end menu. Settings and records begin empty here,
    /// which is why the result can be a first best time and a streak of exactly 1.
    /// </summary>
    [Fact]
    public void FirstStart_NoticeLeftForLaterThenStart_ClearsTheFirstBoard()
    {
        using var game = new HeadlessScreen();
        Assert.Equal("Title", game.App.CurrentSceneName);
        // A first start asks for no settings: the notice opens at its first page, which can be left for later.
        Assert.Equal("お礼とお誘い", game.Find<Engine.Ui.Text>("DialogTitle").Value);
        Assert.StartsWith("(1/5)", game.DialogMessage);
        game.Click("NoButton");
        Assert.False(game.IsShown("Dialog"));
        Assert.True(game.IsShown("NoticeMark"));

        // The first board is chosen, so the start is one click away.
        Assert.True(game.Find<Engine.Ui.Button>("StartButton").Interactable);
        Assert.Equal((LockType.LOCK, StageSize.P8_10, Difficulty.EASY),
            (GameSettings.Instance.SelectedLockType, GameSettings.Instance.SelectedStageSize, GameSettings.Instance.SelectedDifficulty));
        game.Click("StartButton");

        Assert.Equal("Game", game.App.CurrentSceneName);
        // One frame is run before the waiting text is read. The pattern allows zero to nine dots
        // after the line break, so the check does not depend on how far the waiting animation has
        // come.
        game.App.RunFrame();
        // The waiting text stays in the hidden message line once the board is there.
        Assert.Matches("^準備中\n\\.{0,9}$", game.Find<Engine.Ui.Text>("Message").Value);
        game.WaitForStartDialog();
        Assert.False(game.IsShown("Message"));
        var start = game.Find<Engine.Ui.Text>("StartDialogMessage").Value;
        Assert.StartsWith("ステージ : 8×10/", start);
        Assert.Contains("ベストクリアタイム : -", start);
        game.Click("StartOkButton");

        // The time passes after the start dialog is confirmed and before the first tile is
        // touched, so the clock must already be running then. 83,450 ms is 1 minute 23.45 seconds,
        // shown as 1'23"45 and recorded as 83450, so neither the wait for the dialog nor the play
        // of the route may add to it.
        game.Clock.Advance(83_450);
        game.PlayRoute();

        Assert.Equal(0, game.Game.Stage!.GetRemainStepCount());
        var result = game.Find<Engine.Ui.Text>("StartDialogMessage").Value;
        Assert.StartsWith("ステージ : 8×10/", result);
        Assert.Contains("クリアタイム更新!! : 1'23\"45", result);
        Assert.Contains("このステージ・難易度で 1 連勝!!(記録更新)", result);
        Assert.Contains("トータル 1 連勝!!(記録更新)", result);
        // The result appears in the same dialog that started the board, so the same button closes
        // it, and the end menu is checked after that.
        game.Click("StartOkButton");

        Assert.True(game.IsShown("GameMenu"));
        Assert.Equal("クリア!", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        Assert.False(game.IsShown("GotoReplayButton"));
        // The record is looked up by size and difficulty. One finished board must give one play
        // and one clear, and the game must no longer be marked as being played, or the next start
        // would take it for an unfinished one.
        var record = RecordManager.Instance[StageSize.P8_10, game.Game.Stage.Difficulty];
        Assert.Equal((1, 1, 83450L), (record.PlayCount, record.ClearCount, record.ClearTime));
        Assert.False(GameSettings.Instance.IsPlayingGame);
    }

    /// <summary>
    /// Both styles must remove a pair when its two matching tiles are touched one after the other;
    /// they differ in what a touch on a tile that does not match does.
    /// </summary>
    [Theory]
    [InlineData(LockType.TRANSITION)]
    [InlineData(LockType.LOCK)]
    public void PlayRoute_EachSelectionStyle_ClearsTheBoard(LockType lockType)
    {
        using var game = HeadlessScreen.WithSettings(lockType);
        game.StartBoard();

        game.PlayRoute();

        Assert.Equal(0, game.Game.Stage!.GetRemainStepCount());
        Assert.Equal("リザルト", game.Find<Engine.Ui.Text>("StartDialogTitle").Value);
        Assert.Equal(1, RecordManager.Instance.TotalClearCount);
    }

    /// <summary>
    /// Touches two different tiles in turn. TRANSITION moves the selection to the second tile, and
    /// LOCK keeps the first. They also differ when the selected tile is touched again: TRANSITION
    /// leaves it selected, while LOCK clears the selection and gives the tile its normal colour
    /// back.
    /// </summary>
    [Fact]
    public void SelectionStyles_NonMatchingTouch_LockKeepsAndTransitionMoves()
    {
        using var transition = HeadlessScreen.WithSettings(LockType.TRANSITION);
        transition.StartBoard();
        // The two cells are chosen on this board and used again on the second one, so the LOCK
        // half relies on them holding different tiles there too.
        var (a, b) = NonMatchingTiles(transition.Game.Stage!);
        transition.ClickCell(a);
        transition.ClickCell(b);
        Assert.Same(b, transition.Game.PaiManager.SelectedPoint);
        transition.ClickCell(b);
        Assert.Same(b, transition.Game.PaiManager.SelectedPoint);
        // The first screen is closed before the second opens, because both work on the same
        // process-wide managers. The using declaration disposes it once more at the end of the
        // method, so Dispose has to accept a second call.
        transition.Dispose();

        using var locked = HeadlessScreen.WithSettings(LockType.LOCK);
        locked.StartBoard();
        locked.ClickCell(a);
        locked.ClickCell(b);
        Assert.Same(a, locked.Game.PaiManager.SelectedPoint);
        Assert.Equal(PaiManager.SelectedColor, locked.Game.PaiManager.GetPaiColor(a));
        locked.ClickCell(a);
        Assert.Null(locked.Game.PaiManager.SelectedPoint);
        Assert.Equal(PaiManager.NormalColor, locked.Game.PaiManager.GetPaiColor(a));
    }

    /// <summary>
    /// The board is already dealt behind the start dialog, but the game is in PAUSE until the
    /// dialog is confirmed. A touch on a tile must neither select it nor start the play.
    /// </summary>
    [Fact]
    public void StartDialog_Open_TouchesDoNothing()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.Click("StartButton");
        game.WaitForStartDialog();

        // A tile of the first pair that the dialog's button does not lie over.
        var button = game.Find("StartOkButton").ScreenRect;
        var pair = game.Game.Stage!.SampleSolveRoute[0];
        game.ClickCell(button.Contains(game.ScreenOf(pair.Point0)) ? pair.Point1 : pair.Point0);

        Assert.Null(game.Game.PaiManager.SelectedPoint);
        Assert.Equal(GameManager.STATUS.PAUSE, game.Game.Status);
    }

    [Fact]
    public void Keys_EnterStartsEscapeOpensAndClosesTheMenu_BoardWaitsMeanwhile()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.Click("StartButton");
        game.WaitForStartDialog();

        // Enter takes the place of a click on the dialog's button. A frame is run before the
        // status is read, so the change to PLAYING may take until then.
        game.PressKey(Key.Enter);
        game.App.RunFrame();
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);

        game.PressKey(Key.Back);
        Assert.True(game.IsShown("GameMenu"));
        Assert.Equal(GameManager.STATUS.PAUSE, game.Game.Status);
        // A tile outside the menu's buttons: a touch there must reach nothing, not press a button.
        var buttons = game.Find("GameMenu").FindAll<Engine.Ui.Button>().ToArray();
        // Takes the first tile of each route pair in turn until one lies clear of the menu's
        // buttons. If buttons covered all of them, First would throw and the test would fail here
        // instead of pressing a button by accident.
        var tile = game.Game.Stage!.SampleSolveRoute.Select(p => p.Point0).First(p => !buttons.Any(b => b.ScreenRect.Contains(game.ScreenOf(p))));
        game.ClickCell(tile);
        Assert.Null(game.Game.PaiManager.SelectedPoint);
        game.PressKey(Key.Back);
        Assert.False(game.IsShown("GameMenu"));
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        // The Back key has opened and closed the menu, and neither press may have ended the
        // application.
        Assert.True(game.App.IsRunning);
    }

    [Fact]
    public void Deadlock_LastRemovablePairTaken_ShowsStuckMenuWithItsStepBack_RecordsFailureWhenLeft()
    {
        // The Board hook replaces the dealt board by one with a single removable pair, so the
        // deadlock comes after exactly one move.
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, configure: p => p.Board = key => DeadlockBoard(key));
        game.StartBoard();

        game.ClickPair(PaiPair.Get(5, 5, 6, 5));

        Assert.True(game.IsShown("GameMenu"));
        Assert.Equal("手詰まり!", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        Assert.Equal("1手戻す(あと1回)", game.Find<Engine.Ui.Button>("ReturnPlayButton").Label.Value);
        var record = RecordManager.Instance[StageSize.P8_10, Difficulty.EASY];
        // While the menu still offers a step back, the play is counted but open: IsPlaying stays
        // true and no clear is recorded. Leaving through the next board closes it as a loss.
        Assert.Equal((1, 0, 0, true), (record.PlayCount, record.ClearCount, record.ClearStreaksCount, record.IsPlaying));
        Assert.Equal("取れる牌 0", game.Find<Engine.Ui.Text>("RemovalCountText").Value);
        game.Click("GotoNextButton");
        // The record is fetched again after leaving, so the check does not depend on the lookup
        // giving the same object as before.
        record = RecordManager.Instance[StageSize.P8_10, Difficulty.EASY];
        Assert.Equal((1, 0, 0, false), (record.PlayCount, record.ClearCount, record.ClearStreaksCount, record.IsPlaying));
    }

    /// <summary>
    /// An EASY board allows one hint and one step back. Asking opens a question first, and the
    /// allowance is used up by the answer yes, not by the asking.
    /// </summary>
    [Fact]
    public void HintAndStepBack_ConfirmedWithinAllowance_UseItAndDisableTheButtons()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        var stage = game.Game.Stage!;
        Assert.Equal("ヒント表示\nあと1回", game.Find<Engine.Ui.Button>("ShowHintButton").Label.Value);

        // Declined: nothing is used and play goes on.
        game.Click("ShowHintButton");
        Assert.Equal("ヒントを表示しますか?", game.DialogMessage);
        game.Click("NoButton");
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        Assert.Empty(game.Game.PaiManager.ShowedHints);

        game.Type("h");
        Assert.True(game.IsShown("Dialog"));
        game.Click("YesButton");
        // One hint marks all the pairs that can go at this moment, not a single one, so the number
        // of hints equals the number of removable pairs.
        Assert.Equal(stage.GetRemovablePairs().Count, game.Game.PaiManager.ShowedHints.Count);
        var hinted = stage.GetRemovablePairs().First();
        Assert.Equal(PaiManager.HintColor, game.Game.PaiManager.GetPaiColor(hinted.Point0));
        Assert.Equal("ヒント表示\nあと0回", game.Find<Engine.Ui.Button>("ShowHintButton").Label.Value);
        Assert.False(game.Find<Engine.Ui.Button>("ShowHintButton").Interactable);
        // The key must respect the used-up allowance just as the disabled button does, so no
        // question may open.
        game.Type("h");
        Assert.False(game.IsShown("Dialog"));

        // Removes route pairs 0 and 1. The step back then returns the later one, so one entry
        // stays in the history and the tiles of route pair 1 have a colour on the board again.
        game.PlayRoute(2);
        Assert.Equal(2, stage.GetRemovedHistory().Length);
        game.PressKey(Key.Backspace);
        Assert.Equal("一手戻しますか?", game.DialogMessage);
        game.Click("YesButton");
        Assert.Single(stage.GetRemovedHistory());
        Assert.Equal(1, game.Game.PlayingCondition!.StepBackUseCount);
        Assert.False(game.Find<Engine.Ui.Button>("StepBackButton").Interactable);
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        var back = stage.SampleSolveRoute[1];
        Assert.NotNull(game.Game.PaiManager.GetPaiColor(back.Point0));
    }

    /// <summary>
    /// Entering the replay gives up the counted play: the board goes back to its start and the
    /// route is shown pair by pair. Play taken up from the replay can clear the board, but the
    /// record stays at one play and no clear.
    /// </summary>
    [Fact]
    public void Replay_ForwardBackwardAndPlayFromHere_FollowsTheRouteWithoutRecords()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(3);
        game.Clock.Advance(7_000);

        game.PressKey(Key.Back);
        Assert.Equal("メニュー", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        game.Click("GotoReplayButton");
        game.Click("YesButton");
        game.App.RunFrame();
        // The replay does not count, and its time field says so, as in the play from the replay.
        Assert.Equal("計測なし", game.Find<Engine.Ui.Text>("TimeText").Value);

        var stage = game.Game.Stage!;
        var route = stage.SampleSolveRoute;
        Assert.Equal(GameManager.STATUS.REPLAY, game.Game.Status);
        Assert.Empty(stage.GetRemovedHistory());
        // The pair that the next step forward will remove is marked as a hint, so at the start it
        // is the route's first pair.
        Assert.Equal([route[0]], game.Game.PaiManager.ShowedHints);
        Assert.False(game.Find<Engine.Ui.Button>("BackwardButton").Interactable);
        Assert.True(game.IsShown("ForwardButton"));
        Assert.False(game.IsShown("ShowHintButton"));

        // Steps through the whole route. The index stops at the last pair instead of passing it:
        // with 40 pairs, 40 clicks end at index 39, on an empty board.
        for (var i = 0; i < route.Count; i++)
        {
            game.Click("ForwardButton");
        }
        Assert.Equal(route.Count - 1, game.Game.ReplayIndex);
        Assert.False(game.Find<Engine.Ui.Button>("ForwardButton").Interactable);
        Assert.False(game.Find<Engine.Ui.Button>("PlayByReplayButton").Interactable);
        // The first step back from the empty board returns the last pair and leaves the index
        // alone; the second one moves it. With 40 pairs the index goes 39, 39, 38.
        game.Click("BackwardButton");
        Assert.Equal(route.Count - 1, game.Game.ReplayIndex);
        Assert.Equal([route[^1]], game.Game.PaiManager.ShowedHints);
        game.Click("BackwardButton");
        Assert.Equal(route.Count - 2, game.Game.ReplayIndex);

        game.Click("PlayByReplayButton");
        Assert.Equal("ここからプレイしますか?", game.DialogMessage);
        game.Click("YesButton");
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        // After two steps back two pairs are left on the board, and PlayRoute goes on from there
        // to the end. An empty board could not be played, which is why the button was disabled at
        // the end of the route.
        game.PlayRoute();
        Assert.Equal("クリア!", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        var record = RecordManager.Instance[StageSize.P8_10, stage.Difficulty];
        Assert.Equal((1, 0), (record.PlayCount, record.ClearCount));
    }

    [Fact]
    public void Replay_AfterAClear_TheBarShowsTheStreakItBroke()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute();
        Assert.Equal("連勝\n1", game.Find<Engine.Ui.Text>("ClearStreakText").Value);
        // The second board gives a streak of 1 something to lose. Going to the replay counts that
        // board as given up, and the bar must show the new 0 at once, not the value from the start
        // of the board.
        game.StartNextAfterClear();

        game.PressKey(Key.Back);
        game.Click("GotoReplayButton");
        game.Click("YesButton");

        Assert.Equal(GameManager.STATUS.REPLAY, game.Game.Status);
        Assert.Equal(0, RecordManager.Instance[StageSize.P8_10, Difficulty.EASY].ClearStreaksCount);
        Assert.Equal("連勝\n0", game.Find<Engine.Ui.Text>("ClearStreakText").Value);
    }

    [Fact]
    public void Menus_RestartAndNextBoard_DealTheRightBoards()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        var first = game.Game.Stage!;
        game.PlayRoute(2);

        game.Click("MenuButton");
        game.Click("RestartButton");
        Assert.Equal(GameMenuController.RestartMessage, game.DialogMessage);
        game.Click("YesButton");
        // A restart keeps the same Stage object and empties its history, whereas the next board at
        // the end of this test is a new object with another seed.
        Assert.Same(first, game.Game.Stage);
        Assert.Empty(first.GetRemovedHistory());
        Assert.True(game.IsShown("StartDialog"));
        game.Click("StartOkButton");
        // The board played again is neither timed nor recorded, and its time field says so.
        Assert.Equal("計測なし", game.Find<Engine.Ui.Text>("TimeText").Value);
        game.PlayRoute();
        Assert.Equal("クリア!", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        // The cleared board was a restarted one, so even the total over all boards stays at 0. No
        // result dialog has to be closed before the end menu can be used.
        Assert.Equal(0, RecordManager.Instance.TotalClearCount);

        // The end menu's next board needs no confirmation.
        game.Click("GotoNextButton");
        game.WaitForStartDialog();
        Assert.NotSame(first, game.Game.Stage);
        Assert.NotEqual(first.Seed, game.Game.Stage!.Seed);
    }

    /// <summary>
    /// Three ways to leave a game must all bring it back with the same board, moves and playing
    /// time. In the third the application gets neither a pause nor a quit call, so what the
    /// relaunch needs must have been stored by the time the menu was open.
    /// </summary>
    [Theory]
    [InlineData("suspend")]
    [InlineData("quit")]
    [InlineData("killed with the pause menu open")]
    public void SuspendOrQuit_NewProcessResumes_TheStoredGameWithItsTime(string leaving)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(4);
        game.Clock.Advance(83_000);
        var history = game.Game.Stage!.GetRemovedHistory();
        var seed = game.Game.Stage.Seed;

        switch (leaving)
        {
            case "quit":
                game.Quit();
                break;
            case "suspend":
                game.Pause(true);
                break;
            default:
                game.Click("MenuButton");
                // The menu stays open long after the clock stopped; the process then dies unasked.
                game.Clock.Advance(600_000);
                break;
        }
        // Quitting ends the application, while suspending it or opening the menu leaves it
        // running.
        Assert.Equal(leaving != "quit", game.App.IsRunning);
        // A day passes while the application is closed.
        game.Clock.Advance(86_400_000);
        game.Relaunch();

        Assert.Equal("Game", game.App.CurrentSceneName);
        game.WaitForStartDialog();
        Assert.Equal(seed, game.Game.Stage!.Seed);
        Assert.Equal(history, game.Game.Stage.GetRemovedHistory());
        // Neither the ten minutes in the open menu nor the day between the two processes may
        // count. The time is still 83,000 ms, and one more second of play makes 84,000 ms, shown
        // as 1'24"00.
        Assert.Equal(83_000, game.Game.PlayingCondition!.PlayingTime);
        game.Click("StartOkButton");
        game.Clock.Advance(1_000);
        game.App.RunFrame();
        Assert.Equal("1'24\"00", game.Find<Engine.Ui.Text>("TimeText").Value);
        // Plays what is left after the four pairs removed before leaving. A resumed game still
        // counts, so its clear is recorded.
        game.PlayRoute();
        Assert.Equal(1, RecordManager.Instance[StageSize.P8_10, game.Game.Stage.Difficulty].ClearCount);
    }

    [Fact]
    public void Resume_StoredGameUnreadable_DropsItAndDealsANewBoard()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(2);
        // Pausing writes the running game to the store, so the damage has to be done after this
        // call and before the relaunch reads it.
        game.Pause(true);
        // A history that does not replay on the board.
        game.Store.SetString(PlayingCondition.REMOVE_HISTORY, "5442/5442");
        game.Relaunch();

        game.WaitForStartDialog();

        Assert.True(game.Game.WasStoredGameDropped);
        Assert.Empty(game.Game.Stage!.GetRemovedHistory());
        // The bad entry is removed as well, so a later start does not find the same unreadable
        // game again.
        Assert.False(game.Store.HasKey(PlayingCondition.REMOVE_HISTORY));
        // The player is told why the game did not come back before the new board starts.
        Assert.Equal([GameTexts.StoredGameDroppedNotice.Value], game.StoredDataNotices);
    }

    /// <summary>
    /// A board left before anything was done on it is not counted: the question does not say it is
    /// lost, the play is taken back and the streak stands. After one removal it is a loss.
    /// </summary>
    [Theory]
    [InlineData("GotoNextButton", false, "次の面をプレイしますか?")]
    [InlineData("GotoTitleButton", false, "タイトルへ戻りますか?")]
    [InlineData("GotoNextButton", true, "次の面をプレイしますか?\n(この面は負けとして記録され、連勝が途切れます)")]
    [InlineData("GotoTitleButton", true, "タイトルへ戻りますか?\n(この面は負けとして記録され、連勝が途切れます)")]
    public void LeaveFromMenu_NothingDoneOrOneRemoval_CountsTheBoardOnlyWhenPlayed(string button, bool played, string question)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        // Clearing a first board gives one play and a streak of 1, the state against which the
        // second board is measured.
        game.PlayRoute();
        game.Click("StartOkButton");
        game.Click("GotoNextButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        if (played)
        {
            game.PlayRoute(1);
        }

        game.Click("MenuButton");
        game.Click(button);
        Assert.Equal(question, game.DialogMessage);
        game.Click("YesButton");

        var record = RecordManager.Instance[StageSize.P8_10, Difficulty.EASY];
        // An untouched second board leaves the numbers at (1, 1). After one removal it is a second
        // play that was lost, so they become (2, 0). The totals over all boards must move in the
        // same way as the record of this size and difficulty.
        Assert.Equal(played ? (2, 0) : (1, 1), (record.PlayCount, record.ClearStreaksCount));
        Assert.Equal(played ? (2, 0) : (1, 1), (RecordManager.Instance.TotalPlayCount, RecordManager.Instance.TotalClearStreaksCount));
        Assert.False(record.IsPlaying);
    }

    /// <summary>
    /// Opening the settings leaves the play scene, so the running game has to survive being stored
    /// and loaded again. It must come back paused, with its moves, and with the newly chosen
    /// selection style in force.
    /// </summary>
    [Fact]
    public void SettingsFromMenu_Closed_ReturnsToThePauseMenuOfTheResumedGame()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(3);
        game.Clock.Advance(5_000);

        game.Click("MenuButton");
        game.Click("GotoSettingsButton");
        Assert.Equal("Settings", game.App.CurrentSceneName);
        game.ClickToggle("LockTypeToggleGroup", "TRANSITION");
        game.Click("CloseButton");

        Assert.Equal("Game", game.App.CurrentSceneName);
        Assert.Equal("Settings", GameSettings.Instance.PreviousSceneName);
        // Back where the player left: the menu, not the start of a board.
        game.RunUntil(() => game.IsShown("GameMenu"), "the play screen resumed in its pause menu");
        Assert.False(game.IsShown("StartDialog"));
        // The board stays hidden while the menu is open, also after the return from the settings.
        Assert.True(game.Game.IsBoardHidden);
        Assert.Equal(3, game.Game.Stage!.GetRemovedHistory().Length);
        Assert.Equal(LockType.TRANSITION, GameSettings.Instance.SelectedLockType);

        game.Click("ReturnPlayButton");
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        game.Clock.Advance(1_000);
        game.App.RunFrame();
        // Five seconds before the settings and one after the return make 6,000 ms; the time spent
        // in the menu and the settings is not counted.
        Assert.Equal(6_000, game.Game.PlayingCondition!.PlayingTime);
    }

    [Fact]
    public void NoSettingsChosen_FirstBoard_UsesLargestDifficultBoardWithThreeOfEach()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, size: StageSize.UNDEFINED, difficulty: Difficulty.UNDEFINED);
        // Opens the play scene directly, so the undefined size and difficulty reach it and must be
        // replaced there before a board can be dealt.
        game.Open("Game");

        Assert.Equal((StageSize.L17_8, Difficulty.DIFFICULT), (GameSettings.Instance.SelectedStageSize, GameSettings.Instance.SelectedDifficulty));
        Assert.Equal((3, 3), (game.Game.GameRule.MaxHintCount, game.Game.GameRule.MaxStepBackCount));
        // The play screen takes the window's shape (the harness's is upright), whatever the board's.
        Assert.Equal(ScreenOrientation.Portrait, game.App.Display.Orientation);
        Assert.Equal("取れる牌 0", game.Find<Engine.Ui.Text>("RemovalCountText").Value);
    }

    /// <summary>
    /// A board of either shape is played in the window as the player has it, and when the player
    /// turns the window the play screen turns with it, the board framed whole in the new shape.
    /// </summary>
    [Theory]
    [InlineData(StageSize.L17_8, 1080, 1920, ScreenOrientation.Portrait)]
    [InlineData(StageSize.L17_8, 1920, 1080, ScreenOrientation.Landscape)]
    [InlineData(StageSize.P10_12, 1920, 1080, ScreenOrientation.Landscape)]
    public void Board_WindowShape_PlayedInTheWindowsShapeAndTurnedWithIt(StageSize size, int width, int height, ScreenOrientation expected)
    {
        using var game = new HeadlessScreen(width, height);
        // The settings are written after the first screen exists, so a relaunch is needed for the
        // application to read them.
        HeadlessScreen.StoreSettings(LockType.LOCK, size: size);
        game.Relaunch();
        game.StartBoard();
        Assert.Equal(expected, game.App.Display.Orientation);

        // Swapping the two lengths turns the window. From here on it is height wide and width
        // high: a 1080 by 1920 window becomes 1920 by 1080, so X may reach 1920 and Y 1080.
        game.Resize(height, width);

        Assert.NotEqual(expected, game.App.Display.Orientation);
        var camera = game.App.CurrentScene!.Camera;
        // Two opposite corner cells are enough, because the other cells lie between them. Indices
        // start at 0, so the last cell is one less than the width and height.
        var corners = new[] { game.Game.PaiManager.CellPosition(0, 0), game.Game.PaiManager.CellPosition(size.GetWidth() - 1, size.GetHeight() - 1) };
        Assert.All(corners, corner =>
        {
            var screen = camera.WorldToScreen(corner);
            Assert.InRange(screen.X, 0, height);
            Assert.InRange(screen.Y, 0, width);
        });
    }

    /// <summary>
    /// Returns the first two neighbouring cells in y that hold different tiles, going through the
    /// board one x at a time. The inner loop stops one short of the height so that y + 1 stays on
    /// the board: with a height of 10, y runs from 0 to 8. A board without such neighbours throws,
    /// so a test cannot go on with a matching pair.
    /// </summary>
    private static (Point A, Point B) NonMatchingTiles(Stage stage)
    {
        for (var x = 0; x < stage.Width; x++)
        {
            for (var y = 0; y + 1 < stage.Height; y++)
            {
                if (stage[x, y] != stage[x, y + 1])
                {
                    return (Point.Get(x, y), Point.Get(x, y + 1));
                }
            }
        }
        throw new InvalidOperationException("no two different tiles");
    }

    // A crossed square of two kinds cannot be untangled; one free pair beside it is the last removable one.
    private static Stage? DeadlockBoard(RecordKey key)
    {
        if (key.StageSize != StageSize.P8_10 || key.Difficulty != Difficulty.EASY)
        {
            return null;
        }
        var board = StageSize.P8_10.GetNullPaiArray();
        // Each kind lies on one diagonal of the square, and the other kind fills the two corners
        // between its tiles. The two P5 tiles stand side by side away from it, and removing them
        // does not open the square.
        board[1, 1] = Pai.M1;
        board[2, 1] = Pai.M2;
        board[1, 2] = Pai.M2;
        board[2, 2] = Pai.M1;
        board[5, 5] = Pai.P5;
        board[6, 5] = Pai.P5;
        // The route holds just the one removable pair and does not solve the board: four tiles
        // remain after it.
        return new Stage(new State(board), StageSize.P8_10, Difficulty.EASY, 1, 0.9, [PaiPair.Get(5, 5, 6, 5)]);
    }

    /// <summary>
    /// Loading the play scene by name skips the title, so the scene itself has to cope with options
    /// that were never chosen. One pair is really played, which shows that the defaults work and
    /// are not merely stored.
    /// </summary>
    [Fact]
    public void PlayScreenOpenedWithoutTheTitle_OptionsNeverChosen_PlaysAsLockWithoutAssistance()
    {
        using var game = new HeadlessScreen();
        game.App.LoadScene(GameManager.SceneName);
        game.App.RunFrame();

        game.WaitForStartDialog();
        game.Click("StartOkButton");
        game.PlayRoute(1);

        Assert.Single(game.Game.Stage!.GetRemovedHistory());
        Assert.Equal((LockType.LOCK, Assistance.OFF), (GameSettings.Instance.SelectedLockType, GameSettings.Instance.SelectedAssistance));
    }

    [Fact]
    public void ResumedGame_OtherSizeSelected_MenuRecordsTheResumedBoardsFailure()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute(2);
        // Quitting stores the game under its own size and difficulty. The settings are changed and
        // saved after that, so the relaunch finds the two in disagreement, and the stored board
        // must win.
        game.Quit();
        // The settings name another board than the stored game, as a damaged or edited store can.
        GameSettings.Instance.SelectedStageSize = StageSize.L17_8;
        GameSettings.Instance.SelectedDifficulty = Difficulty.DIFFICULT;
        GameSettings.Instance.Store(GameSettings.SETTINGE_DATA_FILE);

        game.Relaunch();
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        // Calls the menu's callback directly with the choice of the next board. The failure must
        // go to the record of the board that was played, not to the one the settings name.
        game.Game.GameMenuCallback(GameMenuResult.GOTO_NEXT);

        // A lookup creates a missing record, so the other board's absence is read from the map.
        var records = RecordManager.Instance;
        Assert.DoesNotContain(records.Records.Keys, k => k.StageSize == StageSize.L17_8);
        Assert.Equal(1, records[StageSize.P8_10, Difficulty.EASY].PlayCount);
    }
}
