/*
 * Builds the play screen on a headless backend with an in-memory store, then sets and clears the
 * store's problem text to see the warning line appear and vanish.
 */
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Gameplay;
using Tallowick.Layouts;
using Tallowick.Platform;

namespace Tallowick.Tests.Gameplay;

[Collection("GamePlatform")]
public sealed class SaveProblemLineTests
{
    [Fact]
    public void PlayScreen_WhileSavesFail_ShowsOneLineAndHidesItWhenASaveGetsThrough()
    {
        var store = new MemoryKeyValueStore();
        PlatformServices.Install(keyValueStore: store);
        var app = new App(new HeadlessBackend(), PaiTemplates.CreateTileSet());
        GameManager game = null!;
        app.RegisterScene("Board", scene => game = GameLayout.Build(scene));
        app.LoadScene("Board");
        // The line has to follow the store even while the game manager is disabled.
        game.Enabled = false;
        app.RunFrame();
        var line = app.CurrentScene!.Canvas.Find("SaveProblemLine")!;
        var text = (Text)app.CurrentScene.Canvas.Find("SaveProblemText")!;
        Assert.False(line.Visible);

        // The problem is set between frames, so the next frame has to pick it up.
        store.SaveProblem = "the disk is full";
        app.RunFrame();

        Assert.True(line.Visible);
        Assert.Equal(SaveProblemLine.Describe("the disk is full"), text.Value);
        Assert.Contains("the disk is full", text.Value, StringComparison.Ordinal);
        // The line must let touches through to the board while it is shown.
        Assert.False(line.BlocksPointer);

        store.SaveProblem = null;
        app.RunFrame();

        Assert.False(line.Visible);
    }
}
