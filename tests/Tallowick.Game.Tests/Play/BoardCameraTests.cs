/*
 * Checks the half height and centre the camera needs to fit a board of 1 by 1.25 cells on a
 * screen, where either the width or the height sets the limit.
 */
using Tallowick.Play;


namespace Tallowick.Tests.Play;

public sealed class BoardCameraTests
{
    [Fact]
    public void FitCamera_PortraitEightByTen_WidthLimitsTheView()
    {
        // Eight cells across 1080 pixels need a half height of 8 * 1920 / 1080 / 2 = 7.111; the
        // centre is 5.625 + 0.038 * 7.111 = 5.895.
        var (half, x, y) = BoardCamera.Fit(1f, 1.25f, 8, 10, 1080, 1920);

        Assert.Equal(7.111f, half, 3);
        Assert.Equal(3.5f, x, 5);
        Assert.Equal(5.895f, y, 3);
    }

    [Fact]
    public void FitCameraWithRing_PortraitEightByTen_FramesOneMoreCellAroundTheSameCentre()
    {
        var (half, x, y) = BoardCamera.FitWithRing(1f, 1.25f, 8, 10, 1080, 1920);
        var (plainHalf, _, plainY) = BoardCamera.Fit(1f, 1.25f, 8, 10, 1080, 1920);

        // Nine cells across the width instead of eight; the board's centre stays where it was.
        Assert.Equal(plainHalf * 9f / 8f, half, 3);
        Assert.Equal(3.5f, x, 5);
        Assert.Equal(plainY + (0.038f * (half - plainHalf)), y, 3);
    }

    [Fact]
    public void FitCamera_LandscapeSeventeenByEight_HeightLimitsTheViewBelowTheBar()
    {
        var (half, x, y) = BoardCamera.Fit(1f, 1.25f, 17, 8, 1920, 1080);

        // v = 10 / (1 - 1/9) = 11.25: the board's height plus the bar's ninth.
        Assert.Equal(5.625f, half, 4);
        Assert.Equal(8f, x, 5);
        Assert.Equal((5.625f / 9f) + 4.375f, y, 4);
    }
}
