/*
 * Checks which language the game speaks and where that choice comes from: the settings screen, the
 * locale at a first start, or an override for one run. The tests switch the language, read labels
 * and texts from the rebuilt screens, and look at the stored key to see what the next start will
 * find. TextsOf and IsJapanese support a sweep over the screens that looks for wordings left in
 * Japanese.
 */
using Tallowick.Common;
using Tallowick.Engine.Ui;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Common;

/// <summary>The language option of the settings screen, the locale at a first start, and the override.</summary>
[Collection("GamePlatform")]
public sealed class LanguageSwitchTests
{
    /// <summary>
    /// The key is written out in full, so the tests read the stored value itself and not what the
    /// settings make of it. The value is the name of the language, such as ENGLISH.
    /// </summary>
    private const string LanguageKey = "FILE:settings.dat/SelectedLanguage";

    /// <summary>
    /// Looks the button up anew on each call, which matters here: a change of language rebuilds the
    /// screen, and a button found earlier would belong to the old one.
    /// </summary>
    private static string Label(HeadlessScreen game, string button) => game.Find<Button>(button).Label!.Value;

    [Fact]
    public void ChooseEnglish_RebuildsTheScreenInEnglish_StoresIt_AndTheNextStartSpeaksIt()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.Click("SettingsButton");
        Assert.Equal("閉じる", Label(game, "CloseButton"));

        game.ClickToggle("LanguageToggleGroup", "ENGLISH");

        // Still the settings screen: the rebuild must not throw the player back to the title.
        Assert.Equal("Settings", game.App.CurrentSceneName);
        Assert.Equal("Settings", game.Find<Text>("SettingsTitle").Value);
        Assert.Equal("Close", Label(game, "CloseButton"));
        Assert.Equal("Tile selection", game.Find<Text>("LockTypeToggleGroupCaption").Value);
        Assert.Equal(GameTexts.SettingsLanguageExplain.English, game.Find<Text>("ExplainText").Value);
        // The rebuilt toggles have to show the current choices again, both the new language and
        // the lock type, which was not touched.
        Assert.True(game.Find("LanguageToggleGroup").Find<Toggle>("ENGLISH")!.IsOn);
        Assert.True(game.Find("LockTypeToggleGroup").Find<Toggle>("LOCK")!.IsOn);
        Assert.Equal("ENGLISH", game.Store.GetString(LanguageKey));
        // The screen that opened the settings is still the one it returns to.
        game.Click("CloseButton");
        Assert.Equal("Title", game.App.CurrentSceneName);
        Assert.Equal("Start", Label(game, "StartButton"));

        game.Relaunch();

        // The new start takes the language from the store, as no override is set in this test.
        Assert.Equal(Language.English, GameTexts.Language);
        Assert.Equal("Records", Label(game, "RecordButton"));
    }

    /// <summary>
    /// Goes there and back on one open settings screen, so the second click falls on a toggle that
    /// the first change rebuilt.
    /// </summary>
    [Fact]
    public void ChooseJapaneseAgain_SwitchesBack()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.Click("SettingsButton");
        game.ClickToggle("LanguageToggleGroup", "ENGLISH");

        game.ClickToggle("LanguageToggleGroup", "JAPANESE");

        Assert.Equal("設定", game.Find<Text>("SettingsTitle").Value);
        Assert.Equal("JAPANESE", game.Store.GetString(LanguageKey));
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "スタート", "JAPANESE")]
    [InlineData("en_US.UTF-8", "Start", "ENGLISH")]
    [InlineData("C.UTF-8", "Start", "ENGLISH")]
    public void FirstStart_FollowsTheLocale_AndKeepsItAsTheChoice(string locale, string start, string stored)
    {
        // A locale for Japanese gives Japanese; the English one and the plain "C" one both give
        // English. The choice is then stored, so later starts no longer depend on the locale.
        using var game = new HeadlessScreen { Locale = locale };
        // The harness's own first title stored its default settings; an empty store is a first start again.
        foreach (var key in game.Store.Keys.ToList())
        {
            game.Store.DeleteKey(key);
        }
        game.Relaunch();

        Assert.Equal(start, Label(game, "StartButton"));
        // The first start stores its default settings with the language at once.
        Assert.Equal(stored, game.Store.GetString(LanguageKey));
    }

    [Fact]
    public void Override_SpeaksForTheRun_WithoutChangingTheStoredChoice()
    {
        // The override must reach the screens but not the store. Another option is changed while
        // it is in force, since saving that change could carry the override's language along.
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.LanguageOverride = Language.English;
        game.Relaunch();

        Assert.Equal("Start", Label(game, "StartButton"));
        game.Click("SettingsButton");
        // The toggle shows the language in force, ENGLISH, although JAPANESE is the one stored.
        Assert.True(game.Find("LanguageToggleGroup").Find<Toggle>("ENGLISH")!.IsOn);
        game.ClickToggle("LockTypeToggleGroup", "TRANSITION");
        Assert.Equal("JAPANESE", game.Store.GetString(LanguageKey));
    }

    /// <summary>Every text a screen holds (shown or not yet), with the widget it belongs to.</summary>
    private static IEnumerable<(string Widget, string Text)> TextsOf(HeadlessScreen game) =>
        game.Canvas.FindAll<Text>().Select(t => (t.Name, t.Value))
            .Concat(game.Canvas.FindAll<InputField>().Select(f => (f.Name, f.Placeholder)));

    /// <summary>
    /// Covers kana, the common Chinese characters and the full-width and half-width forms. The sign
    /// in 8×10 lies outside these ranges, so a board size does not count as Japanese.
    /// </summary>
    private static bool IsJapanese(char c) => c is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';

    [Theory]
    [InlineData("Title")]
    [InlineData("Settings")]
    [InlineData("Records")]
    [InlineData("Contact")]
    [InlineData("Gallery")]
    [InlineData("Game")]
    public void EveryScreen_InEnglish_HoldsNoJapaneseText(string scene)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.LanguageOverride = Language.English;
        game.Relaunch();
        // The side screens and the gallery are registered by hand, so that Open can load them by
        // name.
        GameScenes.RegisterSideScreens(game.App);
        GalleryLayout.Register(game.App);

        game.Open(scene);
        // Taken as a list at once, because the later steps change the same widgets; each AddRange
        // adds the texts as they stand at that moment.
        var texts = TextsOf(game).ToList();
        if (scene == "Game")
        {
            // The texts set as the play goes: the start dialog, the top bar, a confirmation, the menu.
            game.WaitForStartDialog();
            texts.AddRange(TextsOf(game));
            game.Click("StartOkButton");
            texts.AddRange(TextsOf(game));
            game.Click("ShowHintButton");
            texts.AddRange(TextsOf(game));
            // The hint's confirmation is declined before the menu is opened.
            game.Click("NoButton");
            game.Click("MenuButton");
            texts.AddRange(TextsOf(game));
        }

        // The language toggle names Japanese in Japanese, on purpose.
        var japanese = texts.Where(t => t.Text.Any(IsJapanese) && t.Text != GameTexts.LanguageJapanese.English).ToList();
        Assert.True(japanese.Count == 0, string.Join("\n", japanese));
        // Without this the test would pass on a screen that holds no text at all.
        Assert.Contains(texts, t => t.Text.Length > 0);
    }

    /// <summary>
    /// Reads the wordings that are put together during play, where a fixed label alone would not
    /// show a mistake. Board size and difficulty come from the harness's default settings, an easy
    /// 8×10 board.
    /// </summary>
    [Fact]
    public void PlayScreen_InEnglish_ShowsTheTopBarAndTheStartDialogInEnglish()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.LanguageOverride = Language.English;
        game.Relaunch();

        game.Click("StartButton");
        game.WaitForStartDialog();

        Assert.Equal("Ready?", game.Find<Text>("StartDialogTitle").Value);
        Assert.StartsWith("Board: 8×10 / Easy", game.Find<Text>("StartDialogMessage").Value, StringComparison.Ordinal);
        Assert.Equal("Menu", Label(game, "MenuButton"));
        Assert.StartsWith("Free pairs ", game.Find<Text>("RemovalCountText").Value, StringComparison.Ordinal);
    }
}
