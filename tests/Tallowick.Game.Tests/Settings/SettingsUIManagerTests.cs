using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Storage;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Settings;

[Collection("GamePlatform")]
public sealed class SettingsUIManagerTests
{
    private static GameHarness OpenSettings(GameHarness game)
    {
        game.Click("SettingsButton");
        Assert.Equal("Settings", game.App.CurrentSceneName);
        return game;
    }

    [Fact]
    public void Close_FirstVisitWithNothingChosen_RefusesWithTheNotice()
    {
        using var game = new GameHarness();
        game.Click("OkButton");
        // The play options wait for a choice; the language, sound, motion and tile faces show theirs.
        var onToggles = game.Canvas.FindAll<ToggleGroup>().SelectMany(g => g.FindAll<Toggle>().Where(t => t.IsOn).Select(t => g.Name + "/" + t.Name));
        Assert.Equal(["LanguageToggleGroup/JAPANESE", "SoundToggleGroup/3", "MotionToggleGroup/ON", "TileFaceToggleGroup/CLASSIC"], onToggles);
        Assert.Equal("選択した設定項目の説明です。", game.Find<Text>("ExplainText").Value);

        game.Click("CloseButton");

        Assert.Equal("設定が不整合です", game.DialogMessage);
        game.Click("OkButton");
        Assert.Equal("Settings", game.App.CurrentSceneName);
    }

    [Fact]
    public void LockChosenWithStrong_ClearsAssistanceUntilAnotherIsChosen()
    {
        using var game = OpenSettings(GameHarness.WithSettings(LockType.TRANSITION, Assistance.STRONG));
        var strong = game.Find("AssistanceToggleGroup").Find<Toggle>("STRONG")!;
        Assert.True(strong.IsOn);

        game.ClickToggle("LockTypeToggleGroup", "LOCK");

        Assert.False(strong.IsOn);
        Assert.False(strong.Interactable);
        Assert.Equal(Assistance.UNDEFINED, GameSettings.Instance.SelectedAssistance);
        Assert.Equal(string.Empty, game.Find<Text>("ExplainText").Value);
        game.PressKey(Key.Back);
        Assert.Equal("設定が不整合です", game.DialogMessage);
        game.Click("OkButton");

        game.ClickToggle("LockTypeToggleGroup", "TRANSITION");
        Assert.True(strong.Interactable);
        game.ClickToggle("AssistanceToggleGroup", "WEAK");
        Assert.Equal(Assistance.WEAK.GetExplain(), game.Find<Text>("ExplainText").Value);
        game.Click("CloseButton");
        Assert.Equal("Title", game.App.CurrentSceneName);
        Assert.Equal("Settings", GameSettings.Instance.PreviousSceneName);
    }

    [Fact]
    public void Start_StoredLockWithStrong_ShowsAssistanceCleared()
    {
        using var game = OpenSettings(GameHarness.WithSettings(LockType.LOCK, Assistance.STRONG));

        Assert.Equal(Assistance.UNDEFINED, GameSettings.Instance.SelectedAssistance);
        Assert.DoesNotContain(game.Find("AssistanceToggleGroup").FindAll<Toggle>(), t => t.IsOn);
        Assert.Equal(ScreenTurnOff.INHERIT.GetExplain(), game.Find<Text>("ExplainText").Value);
    }

    [Fact]
    public void Close_Valid_ReportsTheOptionsAndReturns()
    {
        using var game = OpenSettings(GameHarness.WithSettings(LockType.LOCK, Assistance.MEDIUM));

        game.Click("CloseButton");

        var report = Assert.Single(game.Analytics.Events, e => e.Name == "settings_changed");
        Assert.Equal(["LockType", "Assistance", "ShowAttackTime", "ScreenTurnOff", "Resolution", "OS"], report.Parameters!.Keys);
        Assert.Equal("LOCK", report.Parameters["LockType"]);
        Assert.Equal("MEDIUM", report.Parameters["Assistance"]);
        Assert.Equal("1080x1920", report.Parameters["Resolution"]);
        Assert.Equal("Title", game.App.CurrentSceneName);
    }

    [Theory]
    [InlineData("SoundToggleGroup", "OFF", false, 3, false)]
    [InlineData("SoundToggleGroup", "1", true, 1, false)]
    [InlineData("SoundToggleGroup", "4", true, 4, false)]
    [InlineData("MotionToggleGroup", "REDUCED", true, 3, true)]
    public void SoundAndMotion_Clicked_StoredAtOnceAndShownAgain(string group, string toggle, bool soundOn, int volume, bool reduced)
    {
        using var game = OpenSettings(GameHarness.WithSettings(LockType.LOCK));

        game.ClickToggle(group, toggle);

        GameSettings.ResetInstance();
        var stored = GameSettings.Instance;
        stored.Restore(GameSettings.SETTINGE_DATA_FILE);
        Assert.Equal((soundOn, volume, reduced), (stored.IsSoundOn, stored.SoundVolume, stored.IsReducedMotion));
        game.Click("CloseButton");
        OpenSettings(game);
        Assert.True(game.Find(group).Find<Toggle>(toggle)!.IsOn);
    }

    [Fact]
    public void AboutButton_Clicked_ShowsTheVersion()
    {
        using var game = OpenSettings(GameHarness.WithSettings(LockType.LOCK));
        game.Click("AboutButton");
        Assert.StartsWith("Tallowick ver 0.0.0\n\n", game.DialogMessage);
        Assert.True(game.IsShown("CancelButton"));
    }

    [Theory]
    [InlineData(Language.Japanese, null, "CLASSIC", TileFace.UNDEFINED, false)]
    [InlineData(Language.English, null, "INDEX_MARKS", TileFace.UNDEFINED, true)]
    [InlineData(Language.Japanese, "INDEX_MARKS", "INDEX_MARKS", TileFace.INDEX_MARKS, true)]
    [InlineData(Language.English, "CLASSIC", "CLASSIC", TileFace.CLASSIC, false)]
    public void TileFace_LanguageOrChoice_IsShownStoredAndDrawnOnTheBoard(Language language, string? clicked, string shown, TileFace stored, bool indexMarks)
    {
        using var game = new GameHarness { LanguageOverride = language };
        GameHarness.StoreSettings(LockType.LOCK);
        game.Relaunch();
        OpenSettings(game);

        if (clicked != null)
        {
            game.ClickToggle("TileFaceToggleGroup", clicked);
        }

        Assert.True(game.Find("TileFaceToggleGroup").Find<Toggle>(shown)!.IsOn);
        GameSettings.ResetInstance();
        GameSettings.Instance.Restore(GameSettings.SETTINGE_DATA_FILE);
        Assert.Equal(stored, GameSettings.Instance.SelectedTileFace);
        game.Click("CloseButton");
        game.StartBoard();
        Assert.Equal(indexMarks, game.App.Templates.IndexMarks);
    }
}
