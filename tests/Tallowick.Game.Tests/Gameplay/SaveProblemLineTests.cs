/*
 * Checks the line that tells the player a save has failed. Each test builds the board scene on a
 * headless backend over an in-memory store, sets the store's problem by hand and runs a frame,
 * because the line picks up changes only as frames run. It then looks up the line and its text on
 * the canvas by name. The language is a static setting, so it is put back after each test.
 */
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Gameplay;
using Tallowick.Layouts;
using Tallowick.Platform;
using Tallowick.Texts;

namespace Tallowick.Tests.Gameplay;

[Collection("GamePlatform")]
public sealed class SaveProblemLineTests : IDisposable
{
    /// <summary>
    /// Runs after each case, including a failed one, so an English case can't leak its language
    /// into later tests that expect Japanese.
    /// </summary>
    public void Dispose() => GameTexts.Language = Language.Japanese;

    // The store's own words, in English whatever the player's language.
    private const string StoreWords = "SQLite Error 13: 'database or disk is full'.";

    /// <summary>
    /// Pairs four problem kinds with both languages and the exact sentence expected. None of the
    /// sentences contains the store's own words, so showing those instead would fail.
    /// </summary>
    public static TheoryData<SaveProblemKind, Language, string> KnownProblems => new()
    {
        { SaveProblemKind.DiskFull, Language.Japanese, "保存できません（ディスクがいっぱいです）。次の保存でもう一度試します。" },
        { SaveProblemKind.DiskFull, Language.English, "Can't save (the disk is full). Trying again at the next save." },
        { SaveProblemKind.Busy, Language.Japanese, "保存できません（ほかのプログラムが保存ファイルを使っています）。次の保存でもう一度試します。" },
        { SaveProblemKind.Busy, Language.English, "Can't save (another program is using the save file). Trying again at the next save." },
        { SaveProblemKind.ReadOnly, Language.Japanese, "保存できません（保存ファイルに書き込めません）。次の保存でもう一度試します。" },
        { SaveProblemKind.ReadOnly, Language.English, "Can't save (the save file can't be written). Trying again at the next save." },
        { SaveProblemKind.DiskError, Language.Japanese, "保存できません（ディスクがエラーを返しました）。次の保存でもう一度試します。" },
        { SaveProblemKind.DiskError, Language.English, "Can't save (the disk reported an error). Trying again at the next save." },
    };

    [Theory]
    [MemberData(nameof(KnownProblems))]
    public void PlayScreen_AProblemOfAKnownKind_IsToldInThePlayersLanguage(SaveProblemKind kind, Language language, string expected)
    {
        GameTexts.Language = language;
        var store = new MemoryKeyValueStore();
        // Installed before the scene is built, so that the scene works with the store this test
        // changes.
        PlatformServices.Install(keyValueStore: store);
        var app = new App(new HeadlessBackend(), PaiTemplates.CreateTileSet());
        GameManager game = null!;
        app.RegisterScene("Board", scene => game = GameLayout.Build(scene));
        app.LoadScene("Board");
        // With the game manager disabled, the line has to follow the store without its help.
        game.Enabled = false;
        app.RunFrame();
        var text = (Text)app.CurrentScene!.Canvas.Find("SaveProblemText")!;

        // Message and kind are both set before the next frame, so the line never sees one without
        // the other.
        store.SaveProblem = StoreWords;
        store.SaveProblemKind = kind;
        app.RunFrame();

        Assert.True(app.CurrentScene.Canvas.Find("SaveProblemLine")!.Visible);
        Assert.Equal(expected, text.Value);

        // A change of language reaches the line while the problem lasts.
        GameTexts.Language = language == Language.English ? Language.Japanese : Language.English;
        app.RunFrame();

        // The problem itself hasn't changed, only the language, so a line refreshed only on a new
        // problem would fail here. The check after it rules out both languages giving the same
        // sentence.
        Assert.Equal(SaveProblemLine.Describe(kind, StoreWords), text.Value);
        Assert.NotEqual(expected, text.Value);
    }

    [Fact]
    public void PlayScreen_WhileSavesFail_ShowsOneLineAndHidesItWhenASaveGetsThrough()
    {
        var store = new MemoryKeyValueStore();
        PlatformServices.Install(keyValueStore: store);
        var app = new App(new HeadlessBackend(), PaiTemplates.CreateTileSet());
        GameManager game = null!;
        app.RegisterScene("Board", scene => game = GameLayout.Build(scene));
        app.LoadScene("Board");
        game.Enabled = false;
        app.RunFrame();
        var line = app.CurrentScene!.Canvas.Find("SaveProblemLine")!;
        var text = (Text)app.CurrentScene.Canvas.Find("SaveProblemText")!;
        Assert.False(line.Visible);

        // No kind is set here, so the store's own words are expected inside the sentence.
        store.SaveProblem = "the disk is full";
        app.RunFrame();

        Assert.True(line.Visible);
        Assert.Equal(SaveProblemLine.Describe("the disk is full"), text.Value);
        Assert.Contains("the disk is full", text.Value, StringComparison.Ordinal);
        // The line lies over the play screen and must let clicks through to what is beneath it.
        Assert.False(line.BlocksPointer);

        // Null stands for a save that got through; the line goes away on the next frame.
        store.SaveProblem = null;
        app.RunFrame();

        Assert.False(line.Visible);
    }
}
