/*
 * Checks that the settings screen keeps its widgets in one centred column in three window sizes.
 * Settings are stored before the relaunch, so the game starts from them and the click lands on the
 * title.
 */
using Tallowick.Storage;
using Tallowick.Tests.Common;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Settings;

[Collection("GamePlatform")]
public sealed class SettingsLayoutTests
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

        game.Click("SettingsButton");

        Assert.Equal("Settings", game.App.CurrentSceneName);
        CentredColumn.AssertHolds(game);
    }
}
