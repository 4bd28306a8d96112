using Tallowick.Common;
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

    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
