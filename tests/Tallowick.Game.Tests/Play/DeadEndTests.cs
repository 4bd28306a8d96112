using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// A dead end ("手詰まり!") with a step back left is not the end of the board: the player may step
/// back out of it, and its failure is recorded only when the player leaves it another way or meets
/// a dead end with no step back left. Until then it is the game in progress, stored as such.
/// </summary>
[Collection("GamePlatform")]
public sealed class DeadEndTests
{
    // Difficult boards: random play sticks on them often, and they allow three step backs.
    private const int StepBacks = 3;

    [Fact]
    public void DeadEnd_StepBackLeft_MenuOffersItAndTheFailureWaits()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        game.Clock.Advance(3_000);

        PlayIntoDeadEnd(game);

        Assert.True(game.IsShown("GameMenu"));
        Assert.Equal("手詰まり!", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        Assert.True(game.IsShown("ReturnPlayButton"));
        Assert.Equal("1手戻す(あと3回)", game.Find<Engine.Ui.Button>("ReturnPlayButton").Label.Value);
        Assert.True(Record().IsPlaying, "the failure was recorded before the player left the dead end");
        Assert.True(game.Game.IsAtOpenDeadEnd);
        Assert.True(GameSettings.Instance.IsPlayingGame);
        // The stuck board stays in view and its clock stands.
        Assert.False(game.Game.IsBoardHidden);
        var time = game.Game.PlayingCondition!.PlayingTime;
        game.Clock.Advance(9_000);
        Assert.Equal(time, game.Game.PlayingCondition.PlayingTime);
    }

    /// <summary>Each way out of the dead end, and whether the board's failure is recorded by it.</summary>
    [Theory]
    [InlineData("step back button", false)]
    [InlineData("backspace", false)]
    [InlineData("restart", true)]
    [InlineData("next board", true)]
    [InlineData("title", true)]
    public void DeadEnd_Left_RecordsTheFailureOnlyWhenNotSteppedBack(string way, bool failed)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        var dealt = game.Game.Stage!;
        var moves = PlayIntoDeadEnd(game);
        game.Clock.Advance(5_000);
        var time = game.Game.PlayingCondition!.PlayingTime;

        switch (way)
        {
            case "step back button":
                game.Click("ReturnPlayButton");
                break;
            case "backspace":
                game.PressKey(Key.Backspace);
                break;
            case "restart":
                game.Click("RestartButton");
                break;
            case "next board":
                game.Click("GotoNextButton");
                break;
            default:
                game.Click("GotoTitleButton");
                break;
        }

        var record = Record();
        Assert.Equal((1, 0), (record.PlayCount, record.ClearCount));
        Assert.Equal(!failed, record.IsPlaying);
        if (!failed)
        {
            Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
            Assert.Equal(moves - 1, dealt.GetRemovedHistory().Length);
            Assert.Equal(1, game.Game.PlayingCondition!.StepBackUseCount);
            Assert.False(game.IsShown("GameMenu"));
            // The clock runs on from where the dead end stopped it.
            Assert.Equal(time, game.Game.PlayingCondition.PlayingTime);
            game.Clock.Advance(1_000);
            Assert.Equal(time + 1_000, game.Game.PlayingCondition.PlayingTime);
        }
    }

    [Fact]
    public void DeadEnd_NoStepBackLeft_FailsAtOnceWithoutTheOffer()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        for (var i = 0; i < StepBacks; i++)
        {
            PlayIntoDeadEnd(game);
            game.Click("ReturnPlayButton");
        }

        PlayIntoDeadEnd(game);

        Assert.True(game.IsShown("GameMenu"));
        Assert.False(game.IsShown("ReturnPlayButton"));
        Assert.False(game.Game.IsAtOpenDeadEnd);
        Assert.False(Record().IsPlaying);
        Assert.False(GameSettings.Instance.IsPlayingGame);
        game.PressKey(Key.Backspace);
        Assert.True(game.IsShown("GameMenu"));
    }

    [Fact]
    public void DeadEnd_OnABoardPlayedAgain_IsCalledStuckAndCountsNothing()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        game.Click("MenuButton");
        game.Click("RestartButton");
        game.Click("YesButton");
        game.Click("StartOkButton");
        var before = Record();

        PlayIntoDeadEnd(game);
        while (game.IsShown("ReturnPlayButton"))
        {
            game.Click("ReturnPlayButton");
            PlayIntoDeadEnd(game);
        }

        Assert.Equal("手詰まり!", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        Assert.True(game.IsShown("AnalyseButton"));
        var after = Record();
        Assert.Equal((before.PlayCount, before.ClearCount, before.IsPlaying), (after.PlayCount, after.ClearCount, after.IsPlaying));
    }

    [Fact]
    public void DeadEnd_AfterAClear_TheBarShowsTheStreakBroken()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        game.PlayRoute();
        Assert.Equal("連勝\n1", game.Find<Engine.Ui.Text>("ClearStreakText").Value);
        game.StartNextAfterClear();

        PlayIntoDeadEnd(game);
        while (game.IsShown("ReturnPlayButton"))
        {
            game.Click("ReturnPlayButton");
            PlayIntoDeadEnd(game);
        }

        Assert.Equal(0, Record().ClearStreaksCount);
        Assert.Equal("連勝\n0", game.Find<Engine.Ui.Text>("ClearStreakText").Value);
    }

    [Fact]
    public void DeadEnd_QuitThere_NextStartComesBackToItWithTheFailureStillWaiting()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT);
        game.StartBoard();
        var seed = game.Game.Stage!.Seed;
        var moves = PlayIntoDeadEnd(game);

        game.Quit();
        game.Relaunch();
        game.WaitForStartDialog();
        game.PressKey(Key.Enter);
        game.RunUntil(() => game.IsShown("GameMenu"), "the dead end's menu shows again");

        Assert.Equal(seed, game.Game.Stage!.Seed);
        Assert.Equal(moves, game.Game.Stage.GetRemovedHistory().Length);
        Assert.True(game.IsShown("GameMenu"));
        Assert.Equal("手詰まり!", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        Assert.Equal((1, true), (Record().PlayCount, Record().IsPlaying));
        game.PressKey(Key.Backspace);
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        Assert.Equal(moves - 1, game.Game.Stage.GetRemovedHistory().Length);
        Assert.Equal(1, Record().PlayCount);
    }

    /// <summary>
    /// Every save along plays into dead ends, step backs out of them, a dead end with no step back
    /// left and the next board, as a kill at that moment would leave the store: the play is counted
    /// once, a game that can be resumed has no result yet, and a board no longer resumable has one.
    /// </summary>
    [Fact]
    public void EverySave_AroundADeadEnd_NeitherLosesNorDoublesTheResult()
    {
        var snapshots = new List<MemoryKeyValueStore>();
        using (var game = HeadlessScreen.WithSettings(LockType.LOCK, difficulty: Difficulty.DIFFICULT))
        {
            game.Store.Saved += store =>
            {
                lock (snapshots)
                {
                    snapshots.Add(store.Clone());
                }
            };
            game.StartBoard();
            for (var i = 0; i < StepBacks; i++)
            {
                PlayIntoDeadEnd(game);
                game.Click("ReturnPlayButton");
            }
            PlayIntoDeadEnd(game);
            game.Click("GotoNextButton");
            game.WaitForStartDialog();
        }

        MemoryKeyValueStore[] moments;
        lock (snapshots)
        {
            moments = [.. snapshots];
        }
        var resumed = 0;
        var ended = 0;
        foreach (var moment in moments)
        {
            using var game = new HeadlessScreen(store: moment.Clone());
            var record = Record();
            Assert.InRange(record.PlayCount, 0, 1);
            Assert.Equal(0, record.ClearCount);
            if (game.App.CurrentSceneName == GameManager.SceneName)
            {
                Assert.True(record.IsPlaying, "a resumable game whose result was already recorded");
                game.WaitForStartDialog();
                game.PressKey(Key.Enter);
                var stage = game.Game.Stage!;
                Assert.True(stage.GetRemovablePairsCount() > 0 || game.Game.IsAtOpenDeadEnd, "resumed at a dead end that cannot be left");
                resumed++;
            }
            else if (record.PlayCount == 1)
            {
                Assert.False(record.IsPlaying, "the board is no longer resumable, yet its result was lost");
                ended++;
            }
        }
        Assert.True(resumed > 0 && ended > 0);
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

    /// <summary>Plays by clicks, from the board as it stands, removals that end in a dead end; gives how many were removed in all.</summary>
    internal static int PlayIntoDeadEnd(HeadlessScreen game)
    {
        var stage = game.Game.Stage!;
        foreach (var pair in DeadEndContinuation(stage))
        {
            game.ClickPair(pair);
        }
        Assert.Equal(0, stage.GetRemovablePairsCount());
        Assert.True(stage.GetRemainStepCount() > 0);
        return stage.GetRemovedHistory().Length;
    }

    // Random play from the position (on a copy of the board) until one play sticks; fixed seeds keep it the same every run.
    private static PaiPair[] DeadEndContinuation(Stage stage)
    {
        for (var seed = 0; seed < 500; seed++)
        {
            var random = new Random(seed);
            var copy = stage.AtStep(stage.GetRemovedHistory().Length);
            var played = new List<PaiPair>();
            while (copy.GetRemovablePairsCount() > 0)
            {
                var pairs = copy.GetRemovablePairs().ToArray();
                var pair = pairs[random.Next(pairs.Length)];
                copy.Remove(pair);
                played.Add(pair);
            }
            if (copy.GetRemainStepCount() > 0 && played.Count > 0)
            {
                return [.. played];
            }
        }
        throw new InvalidOperationException("No play from here sticks.");
    }
}
