using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Storage;
using Tallowick.Supply;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Title;

[Collection("GamePlatform")]
public sealed class TitleUIManagerTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    [Fact]
    public void Toggles_OnceASecond_ShowWhichBoardsArePrepared()
    {
        // P9_12 DIFFICULT never builds: once its stock is gone the generator waits there, so the
        // keys after it in slot order stay unprepared.
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, configure: p => p.Fails = key =>
            key.StageSize == StageSize.P9_12 && key.Difficulty == Difficulty.DIFFICULT);
        Color Label(string group, string value) => game.Find(group).Find<Toggle>(value)!.Label.Color;

        // The generator runs on its own thread from the title's first frame, so the colours are
        // only checked after the once-a-second refresh that follows its work.
        StageManager.Instance.PrepareStage(StageSize.P8_10, Difficulty.EASY);
        Assert.True(game.Production.Generating.Wait(TimeSpan.FromSeconds(10)));
        game.Backend.AdvanceTime(1.0);
        game.RunUntil(() => Label("StageSizeToggleGroup", "P8_10") == UiStyle.Light, "the once-a-second refresh coloured the prepared sizes");

        Assert.Equal(UiStyle.Light, Label("StageSizeToggleGroup", "P8_10"));
        Assert.Equal(UiStyle.Light, Label("StageSizeToggleGroup", "L14_6"));
        Assert.Equal(Grey, Label("StageSizeToggleGroup", "P9_12"));
        Assert.Equal(Black, Label("StageSizeToggleGroup", "L17_8"));
        Assert.Equal(UiStyle.Light, Label("DifficultyToggleGroup", "DIFFICULT"));

        game.ClickToggle("StageSizeToggleGroup", "P9_12");
        Assert.Equal(Black, Label("DifficultyToggleGroup", "DIFFICULT"));
        Assert.Equal(UiStyle.Light, Label("DifficultyToggleGroup", "EASY"));
        Assert.Equal(StageSize.P9_12, GameSettings.Instance.SelectedStageSize);
    }

    [Theory]
    [InlineData(nameof(GameSettings.SelectedAssistance), false)]
    [InlineData(nameof(GameSettings.SelectedShowAttackTime), false)]
    [InlineData(nameof(GameSettings.SelectedScreenTurnOff), false)]
    [InlineData(nameof(GameSettings.SelectedAssistance), true)]
    public void Start_AnOptionLeftWithoutChoice_TakesItsDefaultAndGoesOn(string missing, bool suspendedGame)
    {
        // The settings screen closed by quitting the application before every option had a choice.
        using var game = new HeadlessScreen();
        HeadlessScreen.StoreSettings(LockType.TRANSITION);
        var settings = GameSettings.Instance;
        switch (missing)
        {
            case nameof(GameSettings.SelectedAssistance):
                settings.SelectedAssistance = Assistance.UNDEFINED;
                break;
            case nameof(GameSettings.SelectedShowAttackTime):
                settings.SelectedShowAttackTime = ShowAttackTime.UNDEFINED;
                break;
            default:
                settings.SelectedScreenTurnOff = ScreenTurnOff.UNDEFINED;
                break;
        }
        settings.IsPlayingGame = suspendedGame;
        settings.Store(GameSettings.SETTINGE_DATA_FILE);
        game.Relaunch();

        // No question first: the option has its default and a suspended game resumes.
        Assert.Equal(suspendedGame ? "Game" : "Title", game.App.CurrentSceneName);
        var now = GameSettings.Instance;
        object kept = missing switch
        {
            nameof(GameSettings.SelectedAssistance) => now.SelectedAssistance,
            nameof(GameSettings.SelectedShowAttackTime) => now.SelectedShowAttackTime,
            _ => now.SelectedScreenTurnOff,
        };
        object expected = missing switch
        {
            nameof(GameSettings.SelectedAssistance) => PlayOptionDefaults.Correction,
            nameof(GameSettings.SelectedShowAttackTime) => PlayOptionDefaults.Clock,
            _ => PlayOptionDefaults.ScreenSleep,
        };
        Assert.Equal(expected, kept);
        Assert.Equal(LockType.TRANSITION, now.SelectedLockType);
    }

    /// <summary>A size or difficulty clicked again stays chosen: a second click never takes the start away without a word.</summary>
    [Theory]
    [InlineData("DifficultyToggleGroup", "EASY")]
    [InlineData("StageSizeToggleGroup", "P8_10")]
    public void StartButton_ChosenToggleClickedAgain_StaysChosenAndStartable(string group, string toggle)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, size: StageSize.P8_10, difficulty: Difficulty.EASY);
        var start = game.Find<Button>("StartButton");
        Assert.True(start.Interactable);

        game.ClickToggle(group, toggle);

        Assert.True(start.Interactable);
        Assert.Equal((StageSize.P8_10, Difficulty.EASY), (GameSettings.Instance.SelectedStageSize, GameSettings.Instance.SelectedDifficulty));
        game.ClickToggle("DifficultyToggleGroup", "NORMAL");
        Assert.True(start.Interactable);
        Assert.Equal(Difficulty.NORMAL, GameSettings.Instance.SelectedDifficulty);
    }

    [Theory]
    [InlineData("NoButton", true)]
    [InlineData("Escape", true)]
    [InlineData("YesButton", false)]
    public void EndGameButton_Answer_QuitsOnlyOnYes(string answer, bool stillRunning)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.Click("EndGameButton");
        Assert.Equal("終了しますか?", game.DialogMessage);
        Assert.False(game.IsShown("CancelButton"));

        if (answer == "Escape")
        {
            game.PressKey(Key.Back);
        }
        else
        {
            game.Click(answer);
        }

        Assert.Equal(stillRunning, game.App.IsRunning);
    }

    /// <summary>
    /// The notice of a first start is one paged dialog: left for later, it is not shown again at the
    /// next start, and its button keeps a mark until every page has been read through it.
    /// </summary>
    [Fact]
    public void Notice_LeftForLater_MarkedUntilReadToTheEnd()
    {
        using var game = new HeadlessScreen();
        game.Click("YesButton");
        Assert.StartsWith("(2/5)", game.DialogMessage);
        game.Click("NoButton");
        Assert.True(game.IsShown("NoticeMark"));
        Assert.False(GameSettings.Instance.IsMessageRead);

        game.Relaunch();
        Assert.False(game.IsShown("Dialog"));
        Assert.True(game.IsShown("NoticeMark"));

        game.Click("InvitationButton");
        for (var page = 1; page <= 5; page++)
        {
            Assert.StartsWith("(" + page + "/5)", game.DialogMessage);
            game.Click("YesButton");
        }
        Assert.True(GameSettings.Instance.IsMessageRead);
        Assert.False(game.IsShown("NoticeMark"));
    }

    /// <summary>
    /// Escape on the title asks as the quit button does; a second Escape closes the question and
    /// the game runs on, and only a yes ends it.
    /// </summary>
    [Theory]
    [InlineData("Back", true)]
    [InlineData("NoButton", true)]
    [InlineData("YesButton", false)]
    public void BackKey_OnTheTitle_AsksBeforeQuitting(string answer, bool stillRunning)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.PressKey(Key.Back);
        Assert.True(game.App.IsRunning);
        Assert.Equal("終了しますか?", game.DialogMessage);

        if (answer == "Back")
        {
            game.PressKey(Key.Back);
            Assert.False(game.IsShown("Dialog"));
        }
        else
        {
            game.Click(answer);
        }

        Assert.Equal(stillRunning, game.App.IsRunning);
    }

    [Fact]
    public void InvitationButton_ChainFromTheButton_EndsWithoutTheHint()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        Assert.False(game.IsShown("Dialog"));

        game.Click("InvitationButton");
        for (var page = 0; page < 5; page++)
        {
            game.Click("YesButton");
        }
        Assert.EndsWith("開いてみますか ? ", game.DialogMessage);
        game.Click("NoButton");

        Assert.False(game.IsShown("Dialog"));
    }

    [Fact]
    public void ForumButton_Clicked_TellsSupportHasEnded()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.Click("ForumButton");
        Assert.Equal("このアプリのサポートは終了しました。", game.DialogMessage);
        Assert.False(game.IsShown("CancelButton"));
    }
}
