using Tallowick.Desktop.Services;

namespace Tallowick.Tests.StoreServices;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/override", "/xdg", "/home/p", "/data/override")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/tallowick")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/tallowick")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/tallowick")]
    [InlineData("  ", null, "/home/p", "/home/p/.local/share/tallowick")]
    public void Resolve_OverrideXdgAndHome_PicksInThatOrder(string? folder, string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(folder, xdg, home));

    [Theory]
    [InlineData(null, "relative/home")]
    [InlineData("relative/xdg", "relative/home")]
    [InlineData("", "home")]
    public void Resolve_RelativeHomeWhenItIsNeeded_IsRefused(string? xdg, string home) =>
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(null, xdg, home));
}
