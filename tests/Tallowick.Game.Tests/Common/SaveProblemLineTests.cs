/*
 * Checks that the notice about failing saves appears, reads correctly and goes away, on the play
 * screen and on three side screens. No real save is made to fail: each test sets SaveProblem, and
 * mostly SaveProblemKind, on the headless game's store, runs one frame, and then reads the
 * SaveProblemLine and SaveProblemText widgets. The frame is the step that carries the store's
 * state to the widgets, so assertions come after it. The wording also depends on the static
 * GameTexts.Language.
 */
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Common;

[Collection("GamePlatform")]
public sealed class SaveProblemLineTests : IDisposable
{
    /// <summary>
    /// The language is static and outlives the test. xUnit disposes the class after each case, so a
    /// row that ends in English cannot leak into later tests that expect Japanese texts.
    /// </summary>
    public void Dispose() => GameTexts.Language = Language.Japanese;

    // The store's own words, in English whatever the player's language.
    private const string StoreWords = "SQLite Error 13: 'database or disk is full'.";

    /// <summary>
    /// The sentences are spelled out instead of being built with SaveProblemLine.Describe, so a
    /// change of wording fails here. Both languages of a kind must differ, because the test that
    /// uses these rows also switches language.
    /// </summary>
    public static TheoryData<SaveProblemKind, Language, string> KnownProblems => new()
    {
        { SaveProblemKind.DiskFull, Language.Japanese, "保存できません（ディスクがいっぱいです）。次の保存でもう一度試します。" },
        { SaveProblemKind.DiskFull, Language.English, "Can't save (disk is full). Will retry at the next save." },
        { SaveProblemKind.Busy, Language.Japanese, "保存できません（他のプログラムが使用中）。次の保存でもう一度試します。" },
        { SaveProblemKind.Busy, Language.English, "Can't save (file in use). Will retry at the next save." },
        { SaveProblemKind.ReadOnly, Language.Japanese, "保存できません（書き込み禁止です）。次の保存でもう一度試します。" },
        { SaveProblemKind.ReadOnly, Language.English, "Can't save (read-only file). Will retry at the next save." },
        { SaveProblemKind.DiskError, Language.Japanese, "保存できません（ディスクエラー）。次の保存でもう一度試します。" },
        { SaveProblemKind.DiskError, Language.English, "Can't save (disk error). Will retry at the next save." },
    };

    /// <summary>The play screen's widgets started, its flow controller kept still.</summary>
    private static HeadlessScreen PlayScreenAlone() =>
        HeadlessScreen.Of(scene => GameLayout.Build(scene).Enabled = false, PaiTemplates.CreateTileSet());

    /// <summary>Every screen that stores something the player did says so while saves fail, not only the play screen.</summary>
    [Theory]
    [InlineData(SceneNames.Title)]
    [InlineData(SceneNames.Settings)]
    [InlineData(SceneNames.Records)]
    public void OtherScreen_WhileSavesFail_ShowsTheLineAndHidesItWhenASaveGetsThrough(string scene)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        GameScenes.RegisterSideScreens(game.App);
        game.Open(scene);
        Assert.Equal(scene, game.App.CurrentSceneName);
        Assert.False(game.IsShown("SaveProblemLine"));

        // The expected text below comes from Describe, so this test is about the line reaching the
        // screen; the exact wording is pinned by KnownProblems.
        game.Store.SaveProblem = StoreWords;
        game.Store.SaveProblemKind = SaveProblemKind.DiskFull;
        game.App.RunFrame();

        Assert.True(game.IsShown("SaveProblemLine"));
        Assert.Equal(SaveProblemLine.Describe(SaveProblemKind.DiskFull, StoreWords), game.Find<Text>("SaveProblemText").Value);

        game.Store.SaveProblem = null;
        game.Store.SaveProblemKind = SaveProblemKind.None;
        game.App.RunFrame();

        Assert.False(game.IsShown("SaveProblemLine"));
    }

    [Theory]
    [MemberData(nameof(KnownProblems))]
    public void PlayScreen_AProblemOfAKnownKind_IsToldInThePlayersLanguage(SaveProblemKind kind, Language language, string expected)
    {
        GameTexts.Language = language;
        using var board = PlayScreenAlone();
        var store = board.Store;
        var app = board.App;
        var text = board.Find<Text>("SaveProblemText");

        store.SaveProblem = StoreWords;
        store.SaveProblemKind = kind;
        app.RunFrame();

        Assert.True(board.Find("SaveProblemLine").Visible);
        Assert.Equal(expected, text.Value);

        // A change of language reaches the line while the problem lasts.
        GameTexts.Language = language == Language.English ? Language.Japanese : Language.English;
        // The store is left alone between the two frames, so only the language can have changed
        // the text. For the Japanese DiskFull row, the line must now be the English one; the
        // NotEqual check catches a line and a Describe that both stayed in the first language.
        app.RunFrame();

        Assert.Equal(SaveProblemLine.Describe(kind, StoreWords), text.Value);
        Assert.NotEqual(expected, text.Value);
    }

    [Fact]
    public void PlayScreen_WhileSavesFail_ShowsOneLineAndHidesItWhenASaveGetsThrough()
    {
        using var board = PlayScreenAlone();
        var store = board.Store;
        var app = board.App;
        var line = board.Find("SaveProblemLine");
        var text = board.Find<Text>("SaveProblemText");
        Assert.False(line.Visible);

        // Only the words are set here, not the kind. The one-argument Describe is then expected,
        // and the store's own words must show up in the line.
        store.SaveProblem = "the disk is full";
        app.RunFrame();

        Assert.True(line.Visible);
        Assert.Equal(SaveProblemLine.Describe("the disk is full"), text.Value);
        Assert.Contains("the disk is full", text.Value, StringComparison.Ordinal);
        // The line must let clicks through, or it would block the part of the play screen that it
        // covers.
        Assert.False(line.BlocksPointer);

        store.SaveProblem = null;
        app.RunFrame();

        Assert.False(line.Visible);
    }
}
