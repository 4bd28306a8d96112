/*
 * Puts a copy of the installed font into a temporary folder that is passed to FontLocator.Find as
 * the shipped one, and checks when Find picks it, both without a configured font and after one
 * that cannot serve.
 */
using Tallowick.Desktop.Raylib;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>The font shipped beside the executable comes before the system's, when it serves.</summary>
public sealed class FontLocatorTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Find_FontInTheShippedFolder_IsTakenOnlyWhenItServes(bool sound, bool expectShipped)
    {
        var shipped = _folder.File("ipagp.ttf");
        var bytes = FontFileTests.SystemFontBytes();
        // The unsound copy is cut at 40000 bytes, a damage FontFileTests shows to be refused.
        File.WriteAllBytes(shipped, sound ? bytes : bytes[..40000]);

        var found = FontLocator.Find(null, null, _folder.Path);

        Assert.Equal(expectShipped, found == shipped);
        // With the shipped font refused, Find must still come up with another one.
        Assert.NotNull(found);
    }

    [Fact]
    public void Find_ConfiguredFontThatCannotServe_FallsBackToTheShippedOne()
    {
        var shipped = _folder.File("ipagp.ttf");
        File.WriteAllBytes(shipped, FontFileTests.SystemFontBytes());
        var warnings = new List<string>();

        var found = FontLocator.Find(_folder.File("missing.ttf"), warnings.Add, _folder.Path);

        Assert.Equal(shipped, found);
        Assert.Contains(warnings, w => w.Contains("using " + shipped, StringComparison.Ordinal));
    }
}
