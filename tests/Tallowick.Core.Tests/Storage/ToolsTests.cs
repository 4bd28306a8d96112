/*
 * Checks the file calls of the static Tools class, which keep each named file as a string entry of
 * the platform's store, under "FILE:" plus the name. Tools reaches the store through the installed
 * platform rather than a parameter, so the fixture installs one first and the tests then look
 * behind Tools through _platform.Store. SaveCount shows which calls save the store. The difficulty
 * parameter table and the setting aside of unreadable text are covered too.
 */
using Rezazerizu;
using Tallowick.Storage;
using Tallowick.Tests.Platform;

namespace Tallowick.Tests.Storage;

[Collection("Platform")]
public sealed class ToolsTests(PlatformFixture fixture)
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so Install runs before each
    /// one. The exact SaveCount figures below rely on the count starting at zero.
    /// </summary>
    private readonly TestPlatform _platform = fixture.Install();

    [Fact]
    public void ReadFile_NeverWritten_IsEmpty() => Assert.Equal(string.Empty, Tools.ReadFile("never.dat"));

    [Theory]
    [InlineData("")]
    [InlineData("{\"Records\":[]}")]
    [InlineData("行1\n行2")]
    public void WriteFile_ThenReadFile_GivesTheTextExactlyAndSaves(string data)
    {
        Assert.True(Tools.WriteFile("a.dat", data));

        Assert.Equal(data, Tools.ReadFile("a.dat"));
        // Looks past ReadFile at the raw entry. The fallback "absent" tells a missing entry from a
        // stored empty text, which ReadFile alone cannot do.
        Assert.Equal(data, _platform.Store.GetString("FILE:a.dat", "absent"));
        Assert.Equal(1, _platform.Store.SaveCount);
    }

    [Fact]
    public void ReadFile_DoesNotSave()
    {
        Tools.ReadFile("a.dat");

        Assert.Equal(0, _platform.Store.SaveCount);
    }

    [Fact]
    public void WriteAddFile_AbsentThenExisting_Appends()
    {
        Tools.WriteAddFile("log.dat", "one");
        Assert.Equal("one", Tools.ReadFile("log.dat"));

        Tools.WriteAddFile("log.dat", "two");
        Assert.Equal("onetwo", Tools.ReadFile("log.dat"));
        Assert.Equal(2, _platform.Store.SaveCount);
    }

    [Fact]
    public void DeleteFile_ExistingAndAbsent_RemovesAndSaves()
    {
        Tools.WriteFile("a.dat", "x");

        Tools.DeleteFile("a.dat");
        Tools.DeleteFile("absent.dat");

        Assert.Equal(string.Empty, Tools.ReadFile("a.dat"));
        Assert.False(_platform.Store.HasKey("FILE:a.dat"));
        // One write plus two deletes: deleting a file that was not there saves as well.
        Assert.Equal(3, _platform.Store.SaveCount);
    }

    [Fact]
    public void WriteFile_NamesDifferingInCase_AreDifferentFilesUnderThePlainPrefix()
    {
        Tools.WriteFile("Record.dat", "upper");
        Tools.WriteFile("record.dat", "lower");

        Assert.Equal("upper", Tools.ReadFile("Record.dat"));
        Assert.Equal("lower", _platform.Store.GetString("FILE:record.dat"));
    }

    [Fact]
    public void ReadFile_EntryOfAnotherKind_IsEmpty()
    {
        // An int under a file's key must read as no text, not as "12" and not as an error.
        _platform.Store.SetInt("FILE:record.dat", 12);

        Assert.Equal(string.Empty, Tools.ReadFile("record.dat"));
    }

    [Theory]
    [InlineData(Difficulty.DIFFICULT, "DIFFICULT")]
    [InlineData(Difficulty.NORMAL, "NORMAL")]
    [InlineData(Difficulty.EASY, "EASY")]
    public void DifficltyParamaters_GradedDifficulty_HoldsItsName(Difficulty difficulty, string name)
    {
        var parameters = Tools.DifficltyParamaters[difficulty];

        Assert.Equal(name, Assert.Single(parameters, p => p.Key == "difficulty").Value);
        Assert.Single(parameters);
    }

    [Fact]
    public void DifficltyParamaters_Undefined_HasNoEntry()
    {
        Assert.False(Tools.DifficltyParamaters.ContainsKey(Difficulty.UNDEFINED));
        Assert.Equal(3, Tools.DifficltyParamaters.Count);
    }

    [Fact]
    public void SetAsideUnreadable_SameMoment_NeverOverwritesAnEarlierCopy()
    {
        // Both calls normally fall within the same moment, so a name built from the time alone
        // could repeat and the second text would replace the first. The returned value is the full
        // store key, prefix included, and can be passed straight to GetString.
        var first = Tools.SetAsideUnreadableFile("record.dat", "broken 1", null);
        var second = Tools.SetAsideUnreadableFile("record.dat", "broken 2", null);

        Assert.StartsWith("FILE:record.dat.unreadable-", first, StringComparison.Ordinal);
        Assert.NotEqual(first, second);
        Assert.Equal("broken 1", _platform.Store.GetString(first));
        Assert.Equal("broken 2", _platform.Store.GetString(second));
        Assert.Contains(_platform.Log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains(first, StringComparison.Ordinal));
    }
}
