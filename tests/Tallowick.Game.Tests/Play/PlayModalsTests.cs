using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>
/// The play screen's dialogs and menu leave the top bar in view and undimmed, and stay clear of the
/// board's code along the bottom, in either shape of the window.
/// </summary>
[Collection("GamePlatform")]
public sealed class PlayModalsTests
{
    [Theory]
    [InlineData(1080, 1920, "start")]
    [InlineData(1080, 1920, "menu")]
    [InlineData(1080, 1920, "confirmation")]
    [InlineData(1920, 1080, "start")]
    [InlineData(1920, 1080, "menu")]
    [InlineData(1920, 1080, "confirmation")]
    [InlineData(640, 360, "menu")]
    public void Modal_Open_LeavesTheTopBarUncoveredAndClearsTheCode(int width, int height, string modal)
    {
        using var game = new HeadlessScreen(width, height);
        HeadlessScreen.StoreSettings(LockType.LOCK);
        game.Relaunch();
        game.Click("StartButton");
        game.WaitForStartDialog();
        if (modal != "start")
        {
            game.Click("StartOkButton");
            game.App.RunFrame();
            game.Click("MenuButton");
        }
        if (modal == "confirmation")
        {
            game.Click("GotoNextButton");
            Assert.True(game.IsShown("Dialog"));
        }
        game.App.RunFrame();

        var bar = game.Find("TopBar");
        var code = game.Find("BoardCodeLine");
        Assert.True(code.IsVisibleInHierarchy);
        var inBar = bar.FindAll<Widget>().ToHashSet();
        // Everything drawn outside the bar: a clear backdrop only takes the clicks.
        var drawn = game.Canvas.FindAll<Widget>()
            .Where(w => w.IsVisibleInHierarchy && !inBar.Contains(w) && w != bar)
            .Where(w => w is Panel { Color.A: > 0 } or Text { Value.Length: > 0 } or Selectable)
            .ToList();
        Assert.All(drawn, w => Assert.False(Overlaps(w.Rect, bar.Rect), $"{w.Name} lies over the top bar"));
        var cards = new[] { "StartDialogPanel", "GameMenuPanel", "DialogPanel" }.Select(game.Find).Where(c => c.IsVisibleInHierarchy).ToList();
        Assert.NotEmpty(cards);
        Assert.All(cards, card => Assert.False(Overlaps(card.Rect, code.Rect), $"{card.Name} lies under the board's code"));
        // The backdrop still takes a click on the bar: the menu button does not open a second menu.
        var menus = game.IsShown("GameMenu");
        game.ClickAt(game.Find("MenuButton").ScreenRect.Center);
        Assert.Equal(menus, game.IsShown("GameMenu"));
        Assert.Equal(modal == "start", game.IsShown("StartDialog"));
    }

    /// <summary>The solution is watched under the menu and its questions: the board's code along the bottom leaves every tile in view.</summary>
    [Theory]
    [InlineData(1920, 1080, StageSize.L17_8)]
    [InlineData(640, 360, StageSize.L16_7)]
    [InlineData(1080, 1920, StageSize.P10_12)]
    [InlineData(360, 640, StageSize.L17_8)]
    public void Solution_MenuOpen_TheCodeLeavesTheBottomRowInView(int width, int height, StageSize size)
    {
        using var game = new HeadlessScreen(width, height);
        HeadlessScreen.StoreSettings(LockType.LOCK, size: size);
        game.Relaunch();
        game.StartBoard();
        game.Click("MenuButton");
        game.Click("GotoReplayButton");
        game.Click("YesButton");
        game.Click("MenuButton");
        game.App.RunFrame();

        var code = game.Find("BoardCodeLine");
        Assert.True(code.IsVisibleInHierarchy);
        var camera = game.App.CurrentScene!.Camera;
        var pixelsPerUnit = height / (2f * camera.OrthographicSize);
        var lowest = Enumerable.Range(0, size.GetWidth()).SelectMany(x => Enumerable.Range(0, size.GetHeight()).Select(y => (x, y)))
            .Max(c => camera.WorldToScreen(game.Game.PaiManager.CellPosition(c.x, c.y)).Y) + (game.Game.PaiManager.PaiHeight * pixelsPerUnit * 0.5f);
        Assert.True(lowest <= code.ScreenRect.Y, $"the lowest tile reaches {lowest:0} px, the code starts at {code.ScreenRect.Y:0} px");

        // Played on from the solution, the board takes its room back.
        game.Click("ReturnPlayButton");
        var framed = camera.OrthographicSize;
        game.Click("PlayByReplayButton");
        game.Click("YesButton");
        Assert.True(camera.OrthographicSize <= framed);
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
