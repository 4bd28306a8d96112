/*
 * Drives the whole game headless, from the title or from a start argument, to check boards asked
 * for by code or by day: how they are dealt, announced, recorded, resumed and copied. Each test
 * makes its own HeadlessScreen, acts on widgets by name, then reads the widgets, the store and the
 * books behind RecordManager.Instance and GivenBoard.Instance. Those instances are reached
 * statically, so the class sits in an xUnit collection, whose tests do not run side by side. Where
 * the outcome of the search matters, NoSolution or Verdict replaces the prover through
 * ProofFactory.
 */
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Play;
using Tallowick.Search;
using Tallowick.Storage;
using Tallowick.Supply;
using Tallowick.Title;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Common;

/// <summary>Boards asked for by name: a code typed or pasted on the title, and the board of the day, with their records kept apart.</summary>
[Collection("GamePlatform")]
public sealed class GivenBoardTests
{
    /// <summary>A board of the initial list, which the search proves in moments, under a shuffle of its own.</summary>
    private static readonly BoardCode Code = new(StageSize.P8_10, Difficulty.DIFFICULT, HeadlessScreen.InitialSeed(StageSize.P8_10), 4242);

    /// <summary>
    /// The code is typed in lower case and must still give the same board, so reading a code may
    /// not depend on case. The expected code is compared with BoardCode.Of the dealt stage, which
    /// checks the board itself and not just the text on the screen.
    /// </summary>
    [Fact]
    public void PlayACode_TitleToBoard_ProvesTheCodesBoardAndShowsItsCode()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);

        game.Click("PlayCodeButton");
        Assert.True(game.IsShown("CodeDialog"));
        // The dialog has to take the focus by itself: Type names no field, so the characters need
        // a focused one to go to.
        Assert.Same(game.Find<InputField>("CodeInput"), game.App.FocusedField);
        game.Type(Code.ToString().ToLowerInvariant());
        game.Click("CodePlayButton");

        Assert.Equal(GameManager.SceneName, game.App.CurrentSceneName);
        // Stage is null while no board has been dealt, so it is read after the start dialog has
        // come.
        game.WaitForStartDialog();
        Assert.Equal(Code, BoardCode.Of(game.Game.Stage!));
        Assert.StartsWith("コードの盤面", game.Find<Text>("StartDialogMessage").Value);
        Assert.Contains("ステージ : 8×10/難しい", game.Find<Text>("StartDialogMessage").Value);
        Assert.True(game.IsShown("BoardCodeLine"));
        Assert.Contains(Code.ToString(), game.Find<Text>("BoardCodeText").Value);

        // The copy key has to work while the start dialog is open, and the line that shows the
        // code also tells that the copy was made.
        game.PressKey(Key.Copy);
        Assert.Equal(Code.ToString(), game.Backend.ClipboardText);
        Assert.Contains("コピーしました", game.Find<Text>("BoardCodeText").Value);

        game.Click("StartOkButton");
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        // In play the board is not covered by its code.
        Assert.False(game.IsShown("BoardCodeLine"));
    }

    [Fact]
    public void PlayACode_PastedWithCtrlV_IsTakenAsTyped()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        // The line break at the end must be dropped on pasting; the field is compared with the
        // bare code below.
        game.Backend.ClipboardText = Code.ToString() + "\n";

        game.Click("PlayCodeButton");
        game.PressKey(Key.Paste);
        Assert.Equal(Code.ToString(), game.Find<InputField>("CodeInput").Text);
        // Enter in the field has to do the same as a click on the play button.
        game.PressKey(Key.Enter);

        Assert.Equal(GameManager.SceneName, game.App.CurrentSceneName);
        game.WaitForStartDialog();
        Assert.Equal(Code, BoardCode.Of(game.Game.Stage!));
    }

    /// <summary>Codes the dialog refuses, with what it says; the player stays on the title with the dialog open.</summary>
    [Theory]
    [InlineData("NG001-G7400-00N6P", "打ち間違い")]
    [InlineData("NG001-G7400-00N6", "15 文字の英数字")]
    [InlineData("hello", "15 文字の英数字")]
    [InlineData("NG001-G7400-00NUN", "U 以外の英字")]
    [InlineData("10000-00M00-0005A", "どの盤面も表していません")]
    [InlineData("70000-00000-0001V", "6×8 の盤面は遊べません")]
    public void PlayACode_RefusedCode_SaysWhyAndStaysOnTheTitle(string typed, string expected)
    {
        // The rows fail at different stages. "NG001-G7400-00N6" has 14 characters without its
        // hyphens and "hello" has 5, so both get the message about 15 characters; a U is refused
        // as a letter; "NG001-G7400-00N6P" has the right shape but is called mistyped. The last
        // two are well formed and are refused for what they name: no board at all, or a size that
        // cannot be played.
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);

        game.Click("PlayCodeButton");
        game.Type(typed);
        game.Click("CodePlayButton");

        Assert.Equal("Title", game.App.CurrentSceneName);
        Assert.True(game.IsShown("CodeDialog"));
        Assert.Contains(expected, game.Find<Text>("CodeDialogError").Value);
        // A refused code must leave nothing behind for the play screen to pick up.
        Assert.Null(game.App.CurrentScene!.FindBehaviour<TitleUIManager>()!.AskedBoard);

        // Back closes the dialog alone; with the dialog open it must not end the game from the
        // title.
        game.PressKey(Key.Back);
        Assert.False(game.IsShown("CodeDialog"));
        Assert.True(game.App.IsRunning);
    }

    /// <summary>However the player changes a refused code, the refusal goes: it spoke of the code that was there.</summary>
    [Theory]
    [InlineData("type")]
    [InlineData("paste")]
    [InlineData("backspace")]
    public void PlayACode_RefusedCodeChanged_RefusalGoes(string change)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        // Filled for every row, though just the "paste" row uses it; the pasted text is a good
        // code, so the old refusal would be plainly out of place beside it.
        game.Backend.ClipboardText = Code.ToString();

        game.Click("PlayCodeButton");
        game.Type("NG001-G7400-00N6P");
        game.PressKey(Key.Enter);
        // Checked before the change, since the empty message expected at the end would prove
        // nothing if no refusal had been shown.
        Assert.Contains("打ち間違い", game.Find<Text>("CodeDialogError").Value);

        switch (change)
        {
            case "type":
                game.Type("X");
                break;
            case "paste":
                game.PressKey(Key.Paste);
                break;
            default:
                game.PressKey(Key.Backspace);
                break;
        }

        // The refusal is cleared by the change itself, without another attempt to play, and the
        // dialog stays open for one.
        Assert.Equal(string.Empty, game.Find<Text>("CodeDialogError").Value);
        Assert.True(game.IsShown("CodeDialog"));
    }

    /// <summary>
    /// Only a board the search proved unsolvable is called so; one its budget left unsettled is said
    /// to be undecided; a prover that finds no route and tells no verdict counts as unsolvable. No
    /// board is dealt and nothing is recorded.
    /// </summary>
    [Theory]
    [InlineData(null, false, "解けない盤面", "別のコード")]
    [InlineData(BoardVerdict.UNSOLVABLE, false, "解けない盤面", "どの順に取っても解けない")]
    [InlineData(BoardVerdict.UNDECIDED, false, "判定できない盤面", "解けないと決まったわけではありません")]
    [InlineData(BoardVerdict.UNDECIDED, true, "Board not settled", "it is not known to be unsolvable")]
    [InlineData(BoardVerdict.UNSOLVABLE, true, "Unsolvable board", "cannot be cleared in any order")]
    public void PlayACode_BoardNotProven_SaysWhatTheSearchSettledAndReturnsToTheTitle(BoardVerdict? verdict, bool english, string title, string message)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        // The override takes effect at a start, so the game is started again. This comes before
        // ProofFactory is set, so that the factory lands on the instance the new run uses.
        if (english)
        {
            game.LanguageOverride = Language.English;
            game.Relaunch();
        }
        // A null verdict picks NoSolution, which has no Decide of its own and so runs the one
        // IBoardProver supplies. That row therefore checks the fallback, while the others check a
        // verdict given outright.
        IBoardProver prover = verdict is { } told ? new Verdict(told) : new NoSolution();
        // Has to be set before the code is played, because the proof for the asked board is built
        // through it.
        GivenBoard.Instance.ProofFactory = candidates => new BoardProof(candidates, prover) { RunsInline = true };

        game.Click("PlayCodeButton");
        game.Type(Code.ToString());
        game.Click("CodePlayButton");
        // Both conditions are needed: the play screen opens first, and its dialog comes once the
        // search has answered.
        game.RunUntil(() => game.App.CurrentSceneName == GameManager.SceneName && game.IsShown("Dialog"), "the play screen tells why there is no board");

        Assert.Equal(title, game.Find<Text>("DialogTitle").Value);
        Assert.Contains(message, game.DialogMessage);
        Assert.Null(game.Game.Stage);
        game.Click("OkButton");
        Assert.Equal("Title", game.App.CurrentSceneName);
        // Neither book may count a play, neither the stock's nor the codes', because no board was
        // ever dealt.
        Assert.Equal(0, RecordManager.Instance.TotalPlayCount);
        Assert.Equal(0, GivenBoard.Instance.CodeRecords.TotalPlayCount);
    }

    /// <summary>
    /// Follows one code board over a restart in the middle of the game. Three steps are played, the
    /// game is started again, and PlayRoute without a count plays what is left, so the origin of
    /// the board has to survive in the store for the clear to land in the right book.
    /// </summary>
    [Fact]
    public void CodeBoard_ClearedAfterARestart_CountsInTheCodesRecordsOnly()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        StartCodeBoard(game);
        game.PlayRoute(3);

        // The next start resumes the board, and it still counts apart.
        game.Relaunch();
        game.WaitForStartDialog();
        Assert.Equal(Code, BoardCode.Of(game.Game.Stage!));
        Assert.StartsWith("コードの盤面", game.Find<Text>("StartDialogMessage").Value);
        game.Click("StartOkButton");
        game.PlayRoute();

        Assert.Equal(0, game.Game.Stage!.GetRemainStepCount());
        var apart = GivenBoard.Instance.CodeRecords[StageSize.P8_10, Difficulty.DIFFICULT];
        // One play and one clear: taking up a stored game again is not counted as a second play.
        Assert.Equal((1, 1), (apart.PlayCount, apart.ClearCount));
        Assert.Equal(0, RecordManager.Instance.TotalPlayCount);
        Assert.Equal(0, RecordManager.Instance[StageSize.P8_10, Difficulty.DIFFICULT].PlayCount);

        // Both books are on the disk as they were shown.
        game.Relaunch();
        // After another start the books come from the store, so this shows that they were written
        // and not just held in memory.
        Assert.Equal(1, GivenBoard.Instance.CodeRecords.TotalClearCount);
        Assert.Equal(0, RecordManager.Instance.TotalPlayCount);
        Assert.Equal(0, GivenBoard.Instance.DailyRecords.TotalPlayCount);
    }

    /// <summary>
    /// The origin of a board must not stick. A code board is cleared first, then the next board
    /// from the end menu belongs to the stock, and each book ends with exactly one clear.
    /// </summary>
    [Fact]
    public void StockBoard_AfterACodeBoard_CountsInTheStocksRecordsAgain()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        StartCodeBoard(game);
        game.PlayRoute();
        // The result is shown in the start dialog's widgets, so the same button that began the
        // board now closes its result and leaves the end menu.
        game.Click("StartOkButton");

        // The end menu of a cleared board asks nothing more.
        game.Click("GotoNextButton");
        game.WaitForStartDialog();
        Assert.DoesNotContain("コードの盤面", game.Find<Text>("StartDialogMessage").Value);
        game.Click("StartOkButton");
        game.PlayRoute();

        Assert.Equal(1, RecordManager.Instance.TotalClearCount);
        Assert.Equal(1, GivenBoard.Instance.CodeRecords.TotalClearCount);
    }

    [Fact]
    public void DailyBoard_PlayedAndCleared_HasItsOwnBestTimeAndStreakOfDays()
    {
        // The chosen size also decides the size of the day's board, which is why it is set here
        // and looked for on the title.
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, size: StageSize.P8_10);
        // Read once and kept, so that the candidates, the heading and the streak are all compared
        // with the same day.
        var today = GivenBoard.Today;
        Assert.Contains("8×10", game.Find<Text>("DailyInfoText").Value);
        Assert.Contains("0 日連続", game.Find<Text>("DailyInfoText").Value);

        game.Click("DailyButton");
        game.WaitForStartDialog();
        var code = BoardCode.Of(game.Game.Stage!);
        // A day gives a list of candidate codes, and the board dealt has to be one of them; the
        // test does not ask which.
        Assert.Contains(code, DailyBoard.Candidates(today, StageSize.P8_10));
        Assert.StartsWith("今日の盤面", game.Find<Text>("StartDialogMessage").Value);
        game.Click("StartOkButton");
        // The clock moves just as far as the test tells it: these 61,230 ms are the exact clear
        // time found in the book below. Shown as a time they are 1 minute, 1 second and 23
        // hundredths, so 1'01"23.
        game.Clock.Advance(61_230);
        game.PlayRoute();

        var result = game.Find<Text>("StartDialogMessage").Value;
        Assert.StartsWith("今日の盤面 " + today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + " クリア!!", result);
        Assert.Contains("クリアタイム : 1'01\"23", result);
        Assert.Contains("1 日続けてプレイ中(最高 1 日)", result);
        var daily = GivenBoard.Instance.DailyRecords[StageSize.P8_10, DailyBoard.DailyDifficulty];
        Assert.Equal((1, 1, 61_230L), (daily.PlayCount, daily.ClearCount, daily.ClearTime));
        // The first board of the day starts the streak at 1, with today as its last day.
        Assert.Equal((today, 1), (GivenBoard.Instance.Streak.LastDay, GivenBoard.Instance.Streak.Count));
        Assert.Equal(0, RecordManager.Instance.TotalPlayCount);
        Assert.Equal(0, GivenBoard.Instance.CodeRecords.TotalPlayCount);

        game.Click("StartOkButton");
        game.Click("GotoTitleButton");
        Assert.Equal("Title", game.App.CurrentSceneName);
        // The title read 0 days before the play, so this line has to be built anew when the player
        // comes back.
        Assert.Contains("1 日連続", game.Find<Text>("DailyInfoText").Value);

        // The day's board is the same the next time it is asked for.
        game.Relaunch();
        game.Click("DailyButton");
        game.WaitForStartDialog();
        // The same candidates lead to the same board again, even though it has been cleared and
        // the game started anew.
        Assert.Equal(code, BoardCode.Of(game.Game.Stage!));
    }

    /// <summary>
    /// After a board of the day or from a code ends, C and the line's button copy the play's result
    /// line, on the result and in the end menu; a board of the stock still copies its code.
    /// </summary>
    [Theory]
    [InlineData(BoardOrigin.Daily, false)]
    [InlineData(BoardOrigin.Code, true)]
    [InlineData(BoardOrigin.Stock, false)]
    public void GivenBoard_Ended_CopiesTheResultLine(BoardOrigin origin, bool button)
    {
        // Ends a board of each origin and copies from the end menu, by the button for the code's
        // board and by the key for the other two. The stock has no button, so its row can use just
        // the key.
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, size: StageSize.P8_10);
        if (origin == BoardOrigin.Code)
        {
            StartCodeBoard(game);
        }
        else
        {
            game.Click(origin == BoardOrigin.Daily ? "DailyButton" : "StartButton");
            game.WaitForStartDialog();
            game.Click("StartOkButton");
        }
        // Read while the board is in play, to have the code ready for the expected line.
        var code = BoardCode.Of(game.Game.Stage!);
        // During play there is no result yet, so there is nothing for the button to copy.
        Assert.False(game.IsShown("CopyResultButton"));
        game.Clock.Advance(61_230);
        // One hint is asked for and confirmed; it must turn up as hints: 1 in the copied line,
        // together with the 61,230 ms of the clock.
        game.Click("ShowHintButton");
        game.Click("YesButton");
        game.PlayRoute();
        // Closes the result, so that the copy is made from the end menu.
        game.Click("StartOkButton");

        if (button)
        {
            game.Click("CopyResultButton");
        }
        else
        {
            game.PressKey(Key.Copy);
        }

        var expected = origin == BoardOrigin.Stock
            ? code.ToString()
            : PlayResultLine.Format(code, origin, GivenBoard.Today, cleared: true, 61_230, hints: 1, stepBacks: 0);
        Assert.Equal(expected, game.Backend.ClipboardText);
        Assert.Equal(origin != BoardOrigin.Stock, game.IsShown("CopyResultButton"));
        Assert.Contains(expected, game.Find<Text>("BoardCodeText").Value);
    }

    /// <summary>A code's board played into a dead end: the copied line says it was not cleared, with the time it stood at.</summary>
    [Fact]
    public void CodeBoard_Stuck_CopiesANotClearedResultLine()
    {
        // Here the board is lost, and the copy is made straight from that state. The time is the
        // 31,200 ms moved before the dead end, written as 0'31"20.
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        StartCodeBoard(game);
        game.Clock.Advance(31_200);

        DeadEndTests.PlayIntoDeadEnd(game);
        game.PressKey(Key.Copy);

        Assert.True(game.IsShown("CopyResultButton"));
        Assert.Equal(PlayResultLine.Format(Code, BoardOrigin.Code, null, cleared: false, 31_200, hints: 0, stepBacks: 0), game.Backend.ClipboardText);
        // The line above compares with Format, the code under test's own formatter; this literal
        // fixes the wording and the time independently of it.
        Assert.Contains("クリアならず 0'31\"20", game.Backend.ClipboardText);
    }

    /// <summary>In English the start and the result of a board from a code or of the day say its difficulty in English.</summary>
    [Theory]
    [InlineData(false, "Board: 8×10 / Hard")]
    [InlineData(true, "Board: 8×10 / Normal")]
    public void GivenBoard_InEnglish_StartAndResultSayTheDifficultyInEnglish(bool daily, string expected)
    {
        // The size given here matters to the day's board; a code carries its own size and
        // difficulty. The code is a difficult one, hence Hard, and the day's board is Normal.
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, size: StageSize.P8_10);
        game.LanguageOverride = Language.English;
        game.Relaunch();
        if (daily)
        {
            game.Click("DailyButton");
        }
        else
        {
            game.Click("PlayCodeButton");
            game.Type(Code.ToString());
            game.Click("CodePlayButton");
        }

        game.WaitForStartDialog();
        Assert.Contains(expected, game.Find<Text>("StartDialogMessage").Value);
        game.Click("StartOkButton");
        game.PlayRoute();
        // The start and the result use the same widget, so it is read twice, before and after the
        // route is played.
        Assert.Contains(expected, game.Find<Text>("StartDialogMessage").Value);
        if (daily)
        {
            Assert.Contains("Days in a row: 1 (best 1)", game.Find<Text>("StartDialogMessage").Value);
        }
    }

    /// <summary>
    /// A code handed over at the start skips the title's dialog: no click is made between the start
    /// and the play screen.
    /// </summary>
    [Fact]
    public void CodeAskedForAtStart_OpensThePlayScreenOnItsBoard()
    {
        using var game = new HeadlessScreen();
        HeadlessScreen.StoreSettings(LockType.LOCK);

        // The settings are stored first, because the start reads them on its way to the asked
        // board.
        game.Relaunch(argument: GivenBoard.Request.ForCode(Code));

        Assert.Equal(GameManager.SceneName, game.App.CurrentSceneName);
        game.WaitForStartDialog();
        Assert.Equal(Code, BoardCode.Of(game.Game.Stage!));
    }

    [Fact]
    public void CodeAskedForAtStart_WithASettingThatDidNotRead_TellsThePlayerOnThePlayScreen()
    {
        using var game = new HeadlessScreen();
        HeadlessScreen.StoreSettings(LockType.LOCK);
        // Found as the settings are read, before the title is built.
        game.Store.SetString(Tools.FilePreFix + GameSettings.SETTINGE_DATA_FILE + "/" + GameSettings.START_UP_COUNT, "-4");

        // The title opens the play screen at once, before any notice of its own could be read.
        game.Relaunch(argument: GivenBoard.Request.ForCode(Code));
        game.WaitForStartDialog();

        // Exactly one notice is expected, so it may be neither lost with the title nor told twice,
        // and the asked board is dealt all the same.
        Assert.Equal([GameTexts.StoredDataNotice.Value], game.StoredDataNotices);
        Assert.Equal(Code, BoardCode.Of(game.Game.Stage!));
    }

    /// <summary>
    /// A stored game goes before the asked board, and the request has to wait until that game has
    /// ended instead of being dropped or replacing it.
    /// </summary>
    [Fact]
    public void CodeAskedForAtStart_WithAGameInProgress_ComesAfterThatGame()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        // Remembered before the restart, to tell the resumed board from the asked one.
        var stored = BoardCode.Of(game.Game.Stage!);
        game.PlayRoute(2);

        game.Relaunch(argument: GivenBoard.Request.ForCode(Code));
        game.WaitForStartDialog();
        Assert.Equal(stored, BoardCode.Of(game.Game.Stage!));
        Assert.DoesNotContain("コードの盤面", game.Find<Text>("StartDialogMessage").Value);
        game.Click("StartOkButton");
        game.PlayRoute();
        game.Click("StartOkButton");

        // The next board after the resumed one is the asked code, where otherwise the stock would
        // give one.
        game.Click("GotoNextButton");
        game.WaitForStartDialog();
        Assert.Equal(Code, BoardCode.Of(game.Game.Stage!));
        // The resumed board came from the stock, so its clear counts in the stock's book although
        // a code was waiting.
        Assert.Equal(1, RecordManager.Instance.TotalClearCount);
    }

    [Fact]
    public void FirstStart_CodeAskedFor_PlaysItWithTheDefaultSettings()
    {
        // Unlike the tests above, this one stores no settings before it asks for the board.
        using var game = new HeadlessScreen();

        game.Relaunch(argument: GivenBoard.Request.ForCode(Code));

        // A first start asks nothing first: the title plays the asked board at once, with the defaults.
        Assert.Equal(GameManager.SceneName, game.App.CurrentSceneName);
        game.WaitForStartDialog();
        Assert.Equal(Code, BoardCode.Of(game.Game.Stage!));
        Assert.Equal(LockType.LOCK, GameSettings.Instance.SelectedLockType);
    }

    /// <summary>Stored origins of a game in progress and what a resumed game makes of them; a text that does not read is kept aside.</summary>
    [Theory]
    [InlineData("Code", BoardOrigin.Code, null, false)]
    [InlineData("Daily,2026-02-28", BoardOrigin.Daily, "2026-02-28", false)]
    [InlineData("", BoardOrigin.Stock, null, false)]
    [InlineData("Daily,yesterday", BoardOrigin.Stock, null, true)]
    [InlineData("Code,Daily", BoardOrigin.Stock, null, true)]
    [InlineData("Stock", BoardOrigin.Stock, null, true)]
    public void RestoreOrigin_StoredText_GivesTheOriginOrKeepsItAside(string stored, BoardOrigin expected, string? day, bool keptAside)
    {
        // Calls RestoreOrigin directly on a text put into the store. The empty text means a stock
        // board and is no error, while the written word "Stock" does not read. "Code,Daily" has
        // its own row because .NET's enum parsing accepts names joined by commas, and such a pair
        // is no origin.
        using var game = new HeadlessScreen();
        Tools.SetFile(GivenBoard.OriginFile, stored);

        GivenBoard.Instance.RestoreOrigin();

        Assert.Equal(expected, GivenBoard.Instance.Origin);
        Assert.Equal(day is null ? null : DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture), GivenBoard.Instance.Day);
        // Found by the start of the key, so whatever follows the suffix does not matter.
        var aside = game.Store.Keys.Where(k => k.StartsWith(Tools.FilePreFix + GivenBoard.OriginFile + Tools.UnreadableSuffix, StringComparison.Ordinal)).ToList();
        Assert.Equal(keptAside ? 1 : 0, aside.Count);
        if (keptAside)
        {
            // The text is kept exactly as it was, so nothing the player had is lost when the game
            // falls back to a stock board.
            Assert.Equal(stored, game.Store.GetString(aside[0], string.Empty));
        }
    }

    /// <summary>
    /// The text is stored before the restart, so the start has to read it. The streak then begins
    /// empty, the title shows 0 days, and the old text stays in the store under the unreadable
    /// suffix.
    /// </summary>
    [Fact]
    public void Streak_UnreadableStoredText_IsKeptAsideAndStartsAgain()
    {
        using var game = new HeadlessScreen();
        HeadlessScreen.StoreSettings(LockType.LOCK);
        Tools.SetFile(DailyStreak.FileName, "2026-12-24,9");
        game.Relaunch();

        var streak = GivenBoard.Instance.Streak;

        Assert.Null(streak.LastDay);
        Assert.Contains("0 日連続", game.Find<Text>("DailyInfoText").Value);
        Assert.Contains(game.Store.Keys, k => k.StartsWith(Tools.FilePreFix + DailyStreak.FileName + Tools.UnreadableSuffix, StringComparison.Ordinal));
    }

    // Plays the code from the title up to the first move of its board.
    private static void StartCodeBoard(HeadlessScreen game)
    {
        // Needs the title as the current screen, with no game in progress.
        game.Click("PlayCodeButton");
        game.Type(Code.ToString());
        game.Click("CodePlayButton");
        // The search has to prove the board first; the button clicked next belongs to the dialog
        // that follows.
        game.WaitForStartDialog();
        game.Click("StartOkButton");
    }

    /// <summary>
    /// A prover that finds no route and says nothing of why: it leaves out Decide, so the answer
    /// comes from the interface's default.
    /// </summary>
    private sealed class NoSolution : IBoardProver
    {
        public int TryCount => 0;

        public Stage? ProveBoard(BoardCode code) => null;

        public void Stop()
        {
        }
    }

    /// <summary>
    /// Answers each code with the verdict it was made with, and no stage, so a test can choose how
    /// the search ends without running one.
    /// </summary>
    private sealed class Verdict(BoardVerdict verdict) : IBoardProver
    {
        public int TryCount => 0;

        public Stage? ProveBoard(BoardCode code) => null;

        /// <summary>
        /// The null stage goes with both verdicts used here, as neither of them yields a board to
        /// play.
        /// </summary>
        public BoardProofResult Decide(BoardCode code) => new(verdict, null);

        public void Stop()
        {
        }
    }
}
