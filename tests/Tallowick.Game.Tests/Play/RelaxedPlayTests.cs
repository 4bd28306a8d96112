using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine.Ui;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// Relaxed play, chosen on the title beside the difficulty: no clock shown or measured, step back
/// without end, the shuffle always offered, and its clears counted in a book of their own.
/// </summary>
[Collection("GamePlatform")]
public sealed class RelaxedPlayTests
{
    private static HeadlessScreen RelaxedGame()
    {
        var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.Click("RelaxedToggle");
        Assert.True(game.Find<Toggle>("RelaxedToggle").IsOn);
        game.App.RunFrame();
        return game;
    }

    [Fact]
    public void Relaxed_BoardCleared_KeepsNoTimeAndCountsOnlyInItsOwnBook()
    {
        using var game = RelaxedGame();
        Assert.Equal("RELAXED", game.Store.GetString("FILE:settings.dat/" + GameSettings.SELECTED_PLAY_STYLE));

        game.StartBoard();
        game.Clock.Advance(61_000);
        game.PlayRoute(3);

        Assert.True(game.Game.IsRelaxed);
        Assert.Equal("のんびり", game.Find<Text>("TimeText").Value);
        Assert.Equal(0, game.Game.PlayingCondition!.PlayingTime);
        game.PlayRoute();

        var result = game.Find<Text>("StartDialogMessage").Value;
        Assert.StartsWith("8×10 / 易しい をのんびりクリアしました!", result);
        Assert.DoesNotContain("タイム", result);
        var relaxed = RelaxedPlay.Instance.Records[StageSize.P8_10, Difficulty.EASY];
        Assert.Equal((1, 1, false), (relaxed.PlayCount, relaxed.ClearCount, relaxed.HasBestTime));
        // Never mixed with the timed records: those saw no play at all.
        var timed = RecordManager.Instance[StageSize.P8_10, Difficulty.EASY];
        Assert.Equal((0, 0), (timed.PlayCount, timed.ClearCount));
        Assert.Equal(0, RecordManager.Instance.TotalPlayCount);
        Assert.True(game.Store.HasKey("FILE:" + RelaxedPlay.RecordFile));
    }

    [Fact]
    public void Relaxed_StepBack_IsNeverUsedUp()
    {
        using var game = RelaxedGame();
        game.StartBoard();
        // An easy board allows one step back against the clock; relaxed play any number.
        for (var i = 0; i < 4; i++)
        {
            game.PlayRoute(1);
            game.Click("StepBackButton");
            game.Click("YesButton");
        }

        Assert.Empty(game.Game.Stage!.GetRemovedHistory());
        var button = game.Find<Button>("StepBackButton");
        Assert.Equal(("1手戻す\n何回でも", true), (button.Label.Value, button.Interactable));
    }

    [Fact]
    public void Relaxed_GameInProgress_ResumesRelaxedWhateverTheTitleSaysNow()
    {
        using var game = RelaxedGame();
        game.StartBoard();
        game.PlayRoute(2);
        // The title's choice changes for the next boards; the game in progress keeps its own.
        GameSettings.Instance.SelectedPlayStyle = PlayStyle.TIMED;
        GameSettings.Instance.Store(GameSettings.SETTINGE_DATA_FILE);

        game.Relaunch();
        game.WaitForStartDialog();
        game.Click("StartOkButton");

        Assert.True(game.Game.IsRelaxed);
        Assert.Equal(2, game.Game.Stage!.GetRemovedHistory().Length);
        Assert.Equal("のんびり", game.Find<Text>("TimeText").Value);
        game.PlayRoute();
        Assert.Equal(1, RelaxedPlay.Instance.Records[StageSize.P8_10, Difficulty.EASY].ClearCount);
        Assert.Equal(0, RecordManager.Instance[StageSize.P8_10, Difficulty.EASY].ClearCount);
        // Once it is over, the next board is played as the title says.
        Assert.False(game.Store.HasKey("FILE:" + RelaxedPlay.InProgressFile));
    }
}
