/*
 * Opens the pause menu over a real board, in landscape and portrait and at two window sizes for
 * each, and checks that the card fits the canvas, the buttons fit the card and the board code
 * stays clear below it. All rectangles are in canvas units with y growing downwards.
 */
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Storage;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Common;

[Collection("GamePlatform")]
public sealed class GameMenuLayoutTests
{
    [Theory]
    [InlineData(StageSize.L17_8, 1920, 1080)]
    [InlineData(StageSize.L14_6, 960, 540)]
    [InlineData(StageSize.P8_10, 1080, 1920)]
    [InlineData(StageSize.P10_12, 540, 960)]
    public void Build_PauseMenuOnEitherBoardShape_CardAndButtonsLieInsideTheWindow(StageSize size, int width, int height)
    {
        using var game = new HeadlessScreen(width, height);
        // The settings are stored before Relaunch so that the restarted game comes up with the
        // board size of this row.
        HeadlessScreen.StoreSettings(LockType.LOCK, size: size);
        game.Relaunch();
        game.StartBoard();

        game.Click("MenuButton");

        var canvas = game.Canvas.Rect;
        var card = game.Find("GameMenuPanel").Rect;
        // Above and below, the card must keep 20 units from the canvas edge; at the sides it may
        // touch it.
        Assert.True(card.Y >= canvas.Y + 20 && card.Bottom <= canvas.Bottom - 20, $"card {card} leaves the canvas {canvas}");
        Assert.True(card.X >= canvas.X && card.Right <= canvas.Right, $"card {card} leaves the canvas {canvas}");
        foreach (var name in new[] { "RestartButton", "GotoNextButton", "GotoReplayButton", "GotoSettingsButton", "GotoTitleButton", "ReturnPlayButton" })
        {
            var button = game.Find(name).Rect;
            Assert.True(button.Y >= card.Y && button.Bottom <= card.Bottom, $"{name} {button} leaves the card {card}");
        }
        // The board's code shown with the menu lies below the card, not over its edge.
        Assert.True(game.IsShown("BoardCodeLine"));
        var codeLine = game.Find("BoardCodeLine").Rect;
        Assert.True(codeLine.Y >= card.Bottom, $"the code line {codeLine} lies over the card {card}");
    }
}
