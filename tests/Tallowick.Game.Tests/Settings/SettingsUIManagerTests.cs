/*
 * Drives the settings screen through a headless game: a test starts the game, opens the screen
 * from the title or a board's menu, clicks, and checks the widgets, the current scene and the
 * settings. GameSettings.Instance is shared static state, so tests that care about the file drop
 * the instance and restore it from there.
 */
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Storage;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Settings;

[Collection("GamePlatform")]
public sealed class SettingsUIManagerTests
{
    /// <summary>
    /// Hands back the game it was given, so a test can create it, open the settings and hold it in
    /// a single using declaration. Disposal stays with the caller.
    /// </summary>
    private static HeadlessScreen OpenSettings(HeadlessScreen game)
    {
        game.Click("SettingsButton");
        Assert.Equal("Settings", game.App.CurrentSceneName);
        return game;
    }

    /// <summary>
    /// The feedback form opens from the settings, takes a message of several lines, and comes back to
    /// them; the settings then still return to the screen that opened them, a board in play included.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContactButton_FormClosed_ComesBackAndTheSettingsReturnToTheirOpener(bool fromBoard)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        GameScenes.RegisterSideScreens(game.App);
        game.App.LoadScene("Title");
        game.App.RunFrames(2);
        if (fromBoard)
        {
            // The route decides the opener: through the game menu the last close has to end in
            // Game, straight from the title in Title.
            game.StartBoard();
            game.Click("MenuButton");
            game.Click("GotoSettingsButton");
        }
        else
        {
            OpenSettings(game);
        }

        game.Click("ContactButton");
        Assert.Equal("Contact", game.App.CurrentSceneName);
        game.Click("InputField");
        game.Type("一行目");
        // Enter has to break the line here, not send or close the form, so the text read back is
        // the two parts joined by a newline.
        game.PressKey(Key.Enter);
        game.Type("二行目");
        Assert.Equal("一行目\n二行目", game.Find<InputField>("InputField").Text);
        Assert.True(game.Find<Button>("SendButton").Interactable);
        game.Click("CloseButton");
        // With a message typed in, the form is left in two steps: the close button, then a yes.
        game.Click("YesButton");
        Assert.Equal("Settings", game.App.CurrentSceneName);

        // Same widget name as on the form, but the current scene is Settings by now, so this
        // closes the settings themselves.
        game.Click("CloseButton");

        Assert.Equal(fromBoard ? "Game" : "Title", game.App.CurrentSceneName);
        if (fromBoard)
        {
            game.App.RunFrames(3);
            Assert.True(game.IsShown("GameMenu"));
        }
    }

    [Fact]
    public void FirstStart_EveryRowShowsItsDefault_AndCloses()
    {
        using var game = new HeadlessScreen();
        // The notice of the first start, left for later.
        game.Click("NoButton");
        OpenSettings(game);
        // Lists the lit toggles as group/toggle. A row with none lit drops out and a row with two
        // appears twice, so either one breaks the comparison; both sides are sorted, which leaves
        // the order on screen out of it.
        var onToggles = game.Canvas.FindAll<ToggleGroup>().SelectMany(g => g.FindAll<Toggle>().Where(t => t.IsOn).Select(t => g.Name + "/" + t.Name));
        string[] defaults = ["LockTypeToggleGroup/LOCK", "AssistanceToggleGroup/OFF", "ShowAttackTimeToggleGroup/ON", "ScreenTurnOffToggleGroup/INHERIT",
            "LanguageToggleGroup/JAPANESE", "SoundToggleGroup/3", "MotionToggleGroup/ON", "TileFaceToggleGroup/CLASSIC"];
        Assert.Equal(defaults.Order(StringComparer.Ordinal), onToggles.Order(StringComparer.Ordinal));

        game.Click("CloseButton");

        Assert.Equal("Title", game.App.CurrentSceneName);
    }

    /// <summary>
    /// From lock with medium correction: move, strong, lock again. The lock cannot have the strong
    /// correction, so the row takes the nearest one it can (medium) instead of losing its choice, and
    /// the screen closes at once.
    /// </summary>
    [Theory]
    [InlineData("CloseButton")]
    [InlineData("Back")]
    public void LockChosenWithStrong_TakesTheNearestAllowedCorrection_AndCloses(string close)
    {
        using var game = OpenSettings(HeadlessScreen.WithSettings(LockType.LOCK, Assistance.MEDIUM));
        var strong = game.Find("AssistanceToggleGroup").Find<Toggle>("STRONG")!;
        var medium = game.Find("AssistanceToggleGroup").Find<Toggle>("MEDIUM")!;
        game.ClickToggle("LockTypeToggleGroup", "TRANSITION");
        // The strong toggle has to be clickable under TRANSITION before it is clicked, or the
        // later fall from STRONG to MEDIUM would prove nothing.
        Assert.True(strong.Interactable);
        game.ClickToggle("AssistanceToggleGroup", "STRONG");

        game.ClickToggle("LockTypeToggleGroup", "LOCK");

        // Strong is both unlit and locked, and medium is lit in its place. The stored choice is
        // checked next, since the widgets and the settings could disagree.
        Assert.Equal((false, false, true), (strong.IsOn, strong.Interactable, medium.IsOn));
        Assert.Equal(Assistance.MEDIUM, GameSettings.Instance.SelectedAssistance);
        if (close == "Back")
        {
            // Back is a key and not a widget, so this case cannot go through Click.
            game.PressKey(Key.Back);
        }
        else
        {
            game.Click(close);
        }
        Assert.Equal("Title", game.App.CurrentSceneName);
        Assert.Equal("Settings", GameSettings.Instance.PreviousSceneName);
    }

    [Fact]
    public void Start_StoredLockWithStrong_ShowsTheNearestAllowedCorrection()
    {
        // LOCK with STRONG is already in the file and no toggle is clicked, so the correction has
        // to come from starting the game or opening the screen.
        using var game = OpenSettings(HeadlessScreen.WithSettings(LockType.LOCK, Assistance.STRONG));

        Assert.Equal(Assistance.MEDIUM, GameSettings.Instance.SelectedAssistance);
        Assert.Equal(["MEDIUM"], game.Find("AssistanceToggleGroup").FindAll<Toggle>().Where(t => t.IsOn).Select(t => t.Name));
    }

    [Fact]
    public void Close_Valid_ReportsTheOptionsAndReturns()
    {
        using var game = OpenSettings(HeadlessScreen.WithSettings(LockType.LOCK, Assistance.MEDIUM));

        game.Click("CloseButton");

        // Fails on no report as well as on two, so closing has to report exactly once.
        var report = Assert.Single(game.Analytics.Events, e => e.Name == "settings_changed");
        // The keys are compared in sequence: adding, renaming or moving an option in the report
        // means changing this list.
        Assert.Equal(["LockType", "Assistance", "ShowAttackTime", "ScreenTurnOff", "Resolution", "OS"], report.Parameters!.Keys);
        Assert.Equal("LOCK", report.Parameters["LockType"]);
        Assert.Equal("MEDIUM", report.Parameters["Assistance"]);
        Assert.Equal("1080x1920", report.Parameters["Resolution"]);
        Assert.Equal("Title", game.App.CurrentSceneName);
    }

    /// <summary>
    /// OFF keeps the volume at 3, so sound on or off and its volume are separate values; toggle 4
    /// gives on with volume 4. The motion case leaves the sound at on and 3.
    /// </summary>
    [Theory]
    [InlineData("SoundToggleGroup", "OFF", false, 3, false)]
    [InlineData("SoundToggleGroup", "1", true, 1, false)]
    [InlineData("SoundToggleGroup", "4", true, 4, false)]
    [InlineData("MotionToggleGroup", "REDUCED", true, 3, true)]
    public void SoundAndMotion_Clicked_StoredAtOnceAndShownAgain(string group, string toggle, bool soundOn, int volume, bool reduced)
    {
        using var game = OpenSettings(HeadlessScreen.WithSettings(LockType.LOCK));

        game.ClickToggle(group, toggle);

        // Dropping the instance and reading the file back, with the screen still open, shows that
        // the click itself stored the choice and not the close.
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
        using var game = OpenSettings(HeadlessScreen.WithSettings(LockType.LOCK));
        game.Click("AboutButton");
        Assert.StartsWith("Tallowick ver 0.0.0\n\n", game.DialogMessage);
        // The version is plain information, so the dialog offers no cancel.
        Assert.False(game.IsShown("CancelButton"));
    }

    /// <summary>
    /// Without a click the language picks the face: CLASSIC for Japanese, INDEX_MARKS for English.
    /// A click wins over the language, so English with CLASSIC draws no index marks.
    /// </summary>
    [Theory]
    [InlineData(Language.Japanese, null, "CLASSIC", TileFace.UNDEFINED, false)]
    [InlineData(Language.English, null, "INDEX_MARKS", TileFace.UNDEFINED, true)]
    [InlineData(Language.Japanese, "INDEX_MARKS", "INDEX_MARKS", TileFace.INDEX_MARKS, true)]
    [InlineData(Language.English, "CLASSIC", "CLASSIC", TileFace.CLASSIC, false)]
    public void TileFace_LanguageOrChoice_IsShownStoredAndDrawnOnTheBoard(Language language, string? clicked, string shown, TileFace stored, bool indexMarks)
    {
        // The language is set before the relaunch, so the game starts under it.
        using var game = new HeadlessScreen { LanguageOverride = language };
        HeadlessScreen.StoreSettings(LockType.LOCK);
        game.Relaunch();
        OpenSettings(game);

        if (clicked != null)
        {
            game.ClickToggle("TileFaceToggleGroup", clicked);
        }

        Assert.True(game.Find("TileFaceToggleGroup").Find<Toggle>(shown)!.IsOn);
        GameSettings.ResetInstance();
        GameSettings.Instance.Restore(GameSettings.SETTINGE_DATA_FILE);
        // Without a click this stays UNDEFINED although a toggle is lit: showing the language's
        // face must not be stored as a choice.
        Assert.Equal(stored, GameSettings.Instance.SelectedTileFace);
        game.Click("CloseButton");
        game.StartBoard();
        // Read after the board has started, as the board is where the face is put to use.
        Assert.Equal(indexMarks, game.App.Templates.IndexMarks);
    }
}
