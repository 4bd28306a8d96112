/*
 * Checks that a size's name decides the screen orientation, L for landscape and P for portrait.
 */
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Play;

namespace Tallowick.Tests.Play;

public sealed class BoardOrientationTests
{
    [Theory]
    [InlineData(StageSize.L17_8, ScreenOrientation.Landscape)]
    [InlineData(StageSize.P8_10, ScreenOrientation.Portrait)]
    [InlineData(StageSize.L14_6, ScreenOrientation.Landscape)]
    public void Of_SizeName_GivesOrientationByItsFirstLetter(StageSize size, ScreenOrientation expected) =>
        Assert.Equal(expected, BoardOrientation.Of(size));

    /// <summary>
    /// These values name no board shape, and they must throw rather than fall back to some
    /// orientation.
    /// </summary>
    [Theory]
    [InlineData(StageSize.UNDEFINED)]
    [InlineData(StageSize.MINIMUM)]
    [InlineData(StageSize.MAXIMUM)]
    public void Of_SizeWithoutShape_Throws(StageSize size) =>
        Assert.Throws<InvalidOperationException>(() => BoardOrientation.Of(size));
}
