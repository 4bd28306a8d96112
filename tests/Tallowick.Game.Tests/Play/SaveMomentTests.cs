using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// What the store holds after every save of a play, as a crash at that moment would leave it: each
/// one must start a sound game, and none may hold a finished board as a game in progress or a
/// clear without its play.
/// </summary>
[Collection("GamePlatform")]
public sealed class SaveMomentTests
{
    [Fact]
    public void EverySaveOfAPlay_StartedAfresh_IsOneWholeMoment()
    {
        var snapshots = new List<MemoryKeyValueStore>();
        int firstSeed;
        int movesBeforeLastSave;
        using (var game = HeadlessScreen.WithSettings(LockType.LOCK))
        {
            game.Store.Saved += store =>
            {
                lock (snapshots)
                {
                    snapshots.Add(store.Clone());
                }
            };
            game.StartBoard();
            firstSeed = game.Game.Stage!.Seed;
            game.PlayRoute(3);
            game.Game.StepBack();
            game.Game.ShowHint();
            game.PlayRoute();
            game.Click("StartOkButton");
            Assert.True(game.IsShown("GameMenu"));
            game.Click("GotoNextButton");
            game.WaitForStartDialog();
            game.Click("StartOkButton");
            game.PlayRoute(2);
            movesBeforeLastSave = game.Game.Stage!.GetRemovedHistory().Length;
            Assert.Equal(2, movesBeforeLastSave);
        }

        MemoryKeyValueStore[] moments;
        lock (snapshots)
        {
            moments = [.. snapshots];
        }
        Assert.NotEmpty(moments);
        var resumedFirst = 0;
        var dealtSecond = 0;
        foreach (var moment in moments)
        {
            using var game = new HeadlessScreen(store: moment.Clone());
            var record = StoredRecord();
            Assert.InRange(record.ClearCount, 0, record.PlayCount);
            if (game.App.CurrentSceneName == GameManager.SceneName)
            {
                game.WaitForStartDialog();
                var stage = game.Game.Stage!;
                Assert.True(stage.GetRemainStepCount() > 0 && stage.GetRemovablePairsCount() > 0, "a finished board was stored as a game in progress");
                Assert.True(record.PlayCount >= 1, "a game in progress whose play was not counted");
                if (stage.Seed == firstSeed)
                {
                    Assert.Equal(0, record.ClearCount);
                    resumedFirst++;
                }
            }
            else
            {
                // The first board leaves the stock with its play, never without it: dealt again
                // exactly while its play is not counted.
                game.StartBoard();
                Assert.Equal(record.PlayCount == 0, game.Game.Stage!.Seed == firstSeed);
                dealtSecond += record.PlayCount >= 1 ? 1 : 0;
            }
        }
        Assert.True(resumedFirst > 0 && dealtSecond > 0);
        using var last = new HeadlessScreen(store: moments[^1].Clone());
        last.WaitForStartDialog();
        Assert.Equal(movesBeforeLastSave, last.Game.Stage!.GetRemovedHistory().Length);
    }

    [Theory]
    [InlineData(GameMenuResult.GOTO_REPLAY)]
    [InlineData(GameMenuResult.GOTO_NEXT)]
    public void BoardEnded_ThenQuit_NextStartResumesNothing(GameMenuResult afterClear)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        game.PlayRoute();
        game.Click("StartOkButton");
        game.Game.GameMenuCallback(afterClear);
        if (afterClear == GameMenuResult.GOTO_REPLAY)
        {
            var steps = game.Game.Stage!.SampleSolveRoute.Count;
            for (var i = 0; i < steps; i++)
            {
                game.Game.ForwardReplay();
            }
            Assert.Equal(0, game.Game.Stage.GetRemainStepCount());
        }
        game.Quit();

        game.Relaunch();

        Assert.Equal("Title", game.App.CurrentSceneName);
        Assert.False(GameSettings.Instance.IsPlayingGame);
        Assert.Equal(1, StoredRecord().ClearCount);
    }

    /// <summary>
    /// The removal that clears the board is handled a frame later; a quit, or the window going
    /// away, in that very next frame still finds the clear. Every save from the last removal on
    /// holds the clear, or the game one removal short of it to play again: never neither.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LastRemoval_QuitOrAwayInTheNextFrame_TheClearIsKept(bool quit)
    {
        var moments = new List<MemoryKeyValueStore>();
        using (var game = HeadlessScreen.WithSettings(LockType.LOCK))
        {
            game.StartBoard();
            var route = game.Game.Stage!.SampleSolveRoute;
            game.PlayRoute(route.Count - 1);
            game.Clock.Advance(12_340);
            game.ClickCell(route[^1].Point0);
            game.Store.Saved += store => moments.Add(store.Clone());

            game.Backend.Tap(game.ScreenOf(route[^1].Point1));
            // Queued behind the tap, so it comes in the frame after the removal.
            if (quit)
            {
                game.Quit();
            }
            else
            {
                game.Pause(true);
            }
        }

        Assert.NotEmpty(moments);
        foreach (var moment in moments)
        {
            using var game = new HeadlessScreen(store: moment);
            var record = StoredRecord();
            if (game.App.CurrentSceneName == GameManager.SceneName)
            {
                game.WaitForStartDialog();
                Assert.Equal(game.Game.Stage!.SampleSolveRoute.Count - 1, game.Game.Stage.GetRemovedHistory().Length);
                Assert.Equal((1, 0, true), (record.PlayCount, record.ClearCount, record.IsPlaying));
                continue;
            }
            Assert.False(GameSettings.Instance.IsPlayingGame);
            Assert.Equal((1, 1, false), (record.PlayCount, record.ClearCount, record.IsPlaying));
            Assert.Equal((1, 12_340L), (record.ClearStreaksCount, record.ClearTime));
        }
    }

    [Fact]
    public void SettingsChanged_WithoutLeaving_AreStoredAtOnce()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        var saves = game.Store.SaveCount;
        game.ClickToggle("DifficultyToggleGroup", "NORMAL");
        Assert.True(game.Store.SaveCount > saves);

        game.Relaunch();

        Assert.Equal(Difficulty.NORMAL, GameSettings.Instance.SelectedDifficulty);
    }

    /// <summary>The record of the board the tests play, as the store of this start holds it.</summary>
    private static Storage.Record StoredRecord()
    {
        var records = RecordManager.Instance;
        if (!records.IsRestored)
        {
            records.Restore(GameSettings.RECORD_FILE_NAME);
        }
        return records[StageSize.P8_10, Difficulty.EASY];
    }
}
