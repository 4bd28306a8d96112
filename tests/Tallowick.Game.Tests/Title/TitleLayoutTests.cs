/*
 * Checks that the title screen keeps its widgets in one centred column in three window sizes,
 * starting from settings stored before the relaunch that brings the title up.
 */
using Tallowick.Storage;
using Tallowick.Tests.Common;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Title;

[Collection("GamePlatform")]
public sealed class TitleLayoutTests
{
    [Theory]
    [InlineData(1500, 1400)]
    [InlineData(1080, 1920)]
    [InlineData(540, 1200)]
    public void Build_WindowOfAnyWidth_KeepsEveryWidgetInOneCentredColumn(int width, int height)
    {
        using var game = new HeadlessScreen(width, height);
        HeadlessScreen.StoreSettings(LockType.LOCK);
        game.Relaunch();

        Assert.Equal("Title", game.App.CurrentSceneName);
        CentredColumn.AssertHolds(game);
    }
}
