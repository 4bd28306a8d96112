using Rezazerizu;
using Tallowick.Analysis;
using Tallowick.Search;
using Tallowick.Common;
using Tallowick.Engine.Ui;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// The shuffle: the tiles left laid out again on their cells into a board the search proves
/// solvable. The board counts as lost, as a replay does, and the play goes on untimed and
/// unrecorded; it is stored with its layout, so a kill resumes it.
/// </summary>
[Collection("GamePlatform")]
public sealed class ShuffleTests
{
    [Theory]
    [InlineData("end menu")]
    [InlineData("pause menu")]
    public void Shuffle_FromAMenu_LaysTheTilesLeftOutAgainCountsTheBoardLostAndSurvivesAKill(string menu)
    {
        using var game = OpenMenuWithShuffle(menu);
        var stage = game.Game.Stage!;
        var before = stage.CurrentState.GetPaiArray();
        Assert.True(game.IsShown("ShuffleButton"));

        game.Click("ShuffleButton");
        if (menu == "pause menu")
        {
            // The pause menu says what the shuffle costs before it is done.
            Assert.Equal(GameTexts.MenuShuffleConfirm.Value, game.DialogMessage);
            game.Click("YesButton");
        }
        game.WaitForStartDialog();
        game.Click("StartOkButton");

        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        Assert.Equal((1, 0), (stage.ShuffleCount, stage.GetRemovedHistory().Length));
        var after = stage.CurrentState.GetPaiArray();
        Assert.Equal(Tiles(before), Tiles(after));
        Assert.All(Cells(before), c => Assert.NotEqual(Pai.NULL, after[c.X, c.Y]));
        Assert.Equal(Cells(before).Count, Cells(after).Count);
        Assert.False(game.Game.PlayingCondition!.IsRecordAvailable);
        Assert.Equal("計測なし", game.Find<Text>("TimeText").Value);
        Assert.Equal((1, 0, false), (Record().PlayCount, Record().ClearCount, Record().IsPlaying));
        var layout = stage.ShuffledLayout!.ToString();
        game.PlayRoute(2);

        // A kill comes back to the shuffled board with its moves, still unrecorded.
        game.Relaunch();
        game.WaitForStartDialog();
        var resumed = game.Game.Stage!;
        Assert.Equal(layout, resumed.ShuffledLayout!.ToString());
        Assert.Equal(2, resumed.GetRemovedHistory().Length);
        Assert.False(game.Game.PlayingCondition!.IsRecordAvailable);
        game.Click("StartOkButton");

        // Its proof clears it, and the clear is not recorded.
        game.PlayRoute();
        Assert.Equal(0, resumed.GetRemainStepCount());
        Assert.Equal((1, 0), (Record().PlayCount, Record().ClearCount));
    }

    /// <summary>
    /// A shuffle that takes longer than a frame: a dialog says it is at work, over a board that stays
    /// as it was and takes no move. Stopped, the menu comes back with nothing changed, and a shuffle
    /// asked again gives the layout the first would have. Killed, the game comes back as it stood
    /// before the shuffle was asked, its board not counted lost.
    /// </summary>
    [Theory]
    [InlineData("end menu", "stop")]
    [InlineData("end menu", "kill")]
    [InlineData("pause menu", "stop")]
    [InlineData("pause menu", "kill")]
    public void Shuffle_LongerThanAFrame_WaitsUnderADialogAndLosesNothingWhenStoppedOrKilled(string menu, string end)
    {
        using var gate = new ManualResetEventSlim();
        using var game = OpenMenuWithShuffle(menu);
        var stage = game.Game.Stage!;
        var board = stage.CurrentState.ToString();
        var history = stage.GetRemovedHistory();
        var status = game.Game.Status;
        var expected = DeadEndShuffle.Shuffle(stage.CurrentState, 0)!.State.ToString();
        game.Game.ShuffleProof = b =>
        {
            gate.Wait();
            return DeadEndShuffle.Prove(b);
        };
        try
        {
            game.Click("ShuffleButton");
            if (menu == "pause menu")
            {
                game.Click("YesButton");
            }
            game.RunUntil(() => game.Game.Shuffling != null && game.IsShown("Dialog"), "the shuffle waits under its dialog");
            var runner = game.Game.Shuffling!;

            Assert.NotNull(runner);
            Assert.StartsWith(GameTexts.ShuffleWorking.Value, game.DialogMessage, StringComparison.Ordinal);
            Assert.Equal(GameTexts.ShuffleStop.Value, game.Find<Button>("OkButton").Label.Value);
            // A pair clear of the card: a click on the card would reach its Stop button.
            var card = game.Find("DialogPanel").ScreenRect;
            var removable = stage.GetRemovablePairs().FirstOrDefault(p => !card.Contains(game.ScreenOf(p.Point0)) && !card.Contains(game.ScreenOf(p.Point1)));
            if (removable != null)
            {
                game.ClickPair(removable);
            }
            Assert.Equal((board, history.Length, status, 0), (stage.CurrentState.ToString(), stage.GetRemovedHistory().Length, game.Game.Status, stage.ShuffleCount));
            if (end == "stop")
            {
                game.Click("OkButton");
                gate.Set();
                Assert.True(runner.Join(TimeSpan.FromSeconds(60)));
                game.RunUntil(() => game.Game.Shuffling == null, "the stopped shuffle was let go");

                Assert.Null(runner.Result);
                Assert.Null(game.Game.Shuffling);
                Assert.True(game.IsShown("ShuffleButton"));
                Assert.Equal((board, 0), (stage.CurrentState.ToString(), stage.ShuffleCount));
                game.Game.ShuffleProof = null;
                game.Click("ShuffleButton");
                if (menu == "pause menu")
                {
                    game.Click("YesButton");
                }
                game.WaitForStartDialog();
                Assert.Equal((expected, 1), (stage.CurrentState.ToString(), stage.ShuffleCount));
                return;
            }

            game.Relaunch();
            game.WaitForStartDialog();
            var resumed = game.Game.Stage!;
            Assert.Equal((board, 0), (resumed.CurrentState.ToString(), resumed.ShuffleCount));
            Assert.Equal(history, resumed.GetRemovedHistory());
            Assert.False(game.Store.HasKey("FILE:" + PlayingCondition.ShuffledBoardFile));
            // The play is still the one started: not lost, not ended.
            Assert.Equal((1, true), (Record().PlayCount, Record().IsPlaying));
        }
        finally
        {
            gate.Set();
        }
    }

    /// <summary>The worker gives the layout the shuffle gives on the frame thread, for dead ends and full boards of each offered size.</summary>
    [Theory]
    [MemberData(nameof(Positions))]
    public void ShuffleRunner_AnyPosition_GivesTheSameLayoutAsTheShuffleItself(StageSize size, int seed, int removals)
    {
        var stage = new Stage(size, Difficulty.EASY, seed, seed + 1, 0.5, []);
        var random = new SeededRandom(seed);
        for (var i = 0; i < removals && stage.GetRemovablePairsCount() > 0; i++)
        {
            var pairs = stage.GetRemovablePairs().OrderBy(p => (int)p).ToList();
            stage.Remove(pairs[random.Next(pairs.Count)]);
        }

        var runner = new ShuffleRunner(stage.CurrentState, 1);
        Assert.True(runner.Join(TimeSpan.FromSeconds(120)), "the shuffle did not end");

        var expected = DeadEndShuffle.Shuffle(stage.CurrentState, 1);
        Assert.Equal(expected?.State.ToString(), runner.Result?.State.ToString());
        Assert.Equal(expected?.Route, runner.Result?.Route);
        Assert.False(runner.IsFailed);
    }

    public static TheoryData<StageSize, int, int> Positions() => new()
    {
        { StageSize.P8_10, 3, 0 },
        { StageSize.P10_12, 5, 0 },
        { StageSize.L17_8, 7, 20 },
        { StageSize.P9_12, 11, 1000 },
    };

    [Theory]
    [InlineData("not a layout")]
    [InlineData("a tile moved")]
    [InlineData("no count")]
    public void Resume_StoredShuffleDoesNotRead_KeepsTheGameAsideAndDealsANewBoard(string damage)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        DeadEndTests.PlayIntoDeadEnd(game);
        game.Click("ShuffleButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        var key = "FILE:" + PlayingCondition.ShuffledBoardFile;
        var lines = game.Store.GetString(key).Split('\n');
        var kinds = lines[1].Split(',');
        var (tile, empty) = (Array.FindIndex(kinds, k => k != "0"), Array.IndexOf(kinds, "0"));
        (kinds[tile], kinds[empty]) = (kinds[empty], kinds[tile]);
        var text = damage switch
        {
            "not a layout" => lines[0] + "\nx\n" + lines[2],
            "a tile moved" => lines[0] + "\n" + string.Join(',', kinds) + "\n" + lines[2],
            _ => lines[1] + "\n" + lines[2],
        };
        game.Store.SetString(key, text);

        game.Relaunch();
        game.WaitForStartDialog();

        Assert.Equal(0, game.Game.Stage!.ShuffleCount);
        Assert.Empty(game.Game.Stage.GetRemovedHistory());
        // Not lost: the stored text is kept aside under its own key.
        Assert.Contains(game.Store.Keys, k => k.StartsWith(key + ".unreadable", StringComparison.Ordinal) && game.Store.GetString(k) == text);
    }

    [Fact]
    public void Restart_AfterAShuffle_DealsTheBoardAsItWasDealt()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        var stage = game.Game.Stage!;
        var dealt = stage.StartState;
        DeadEndTests.PlayIntoDeadEnd(game);
        game.Click("ShuffleButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        var shuffled = stage.CurrentState;

        // A second shuffle of the same play takes the next number: another layout of what is left.
        game.Click("MenuButton");
        game.Click("ShuffleButton");
        game.Click("YesButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        Assert.Equal(2, stage.ShuffleCount);
        Assert.NotEqual(shuffled, stage.CurrentState);

        game.Click("MenuButton");
        game.Click("RestartButton");
        game.Click("YesButton");
        game.WaitForStartDialog();

        Assert.Equal((0, null), (stage.ShuffleCount, stage.ShuffledLayout));
        Assert.Equal(dealt, stage.CurrentState);
        Assert.False(game.Store.HasKey("FILE:" + PlayingCondition.ShuffledBoardFile));
    }

    /// <summary>A difficult 8 × 10 board played into a dead end (its end menu), or four removals in with the pause menu open.</summary>
    private static HeadlessScreen OpenMenuWithShuffle(string menu)
    {
        var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        if (menu == "end menu")
        {
            DeadEndTests.PlayIntoDeadEnd(game);
        }
        else
        {
            game.PlayRoute(4);
            game.Click("MenuButton");
        }
        return game;
    }

    private static Storage.Record Record()
    {
        var records = RecordManager.Instance;
        if (!records.IsRestored)
        {
            records.Restore(GameSettings.RECORD_FILE_NAME);
        }
        return records[StageSize.P8_10, Difficulty.DIFFICULT];
    }

    private static List<Pai> Tiles(Pai[,] board) => [.. board.Cast<Pai>().Where(p => p != Pai.NULL).Order()];

    private static List<(int X, int Y)> Cells(Pai[,] board)
    {
        var cells = new List<(int X, int Y)>();
        for (var x = 0; x < board.GetLength(0); x++)
        {
            for (var y = 0; y < board.GetLength(1); y++)
            {
                if (board[x, y] != Pai.NULL)
                {
                    cells.Add((x, y));
                }
            }
        }
        return cells;
    }
}
