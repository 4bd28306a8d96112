using Tallowick.Desktop.Services;

namespace Tallowick.Tests.StoreServices;

[Collection("Platform")]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Acquire_Twice_RefusesTheSecondUntilTheFirstIsReleased()
    {
        using (DataFolderLock.Acquire(_folder.Path))
        {
            var refused = Assert.Throws<StoreUnavailableException>(() => DataFolderLock.Acquire(_folder.Path));
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
            // The message has to fit on one line, as it is meant for the console.
            Assert.DoesNotContain('\n', refused.Message);
        }

        using var again = DataFolderLock.Acquire(_folder.Path);
        Assert.Equal(_folder.Path, again.Folder);
    }

    [Fact]
    public void Acquire_LockFileDeletedWhileHeld_StillRefusesASecondGame()
    {
        using (DataFolderLock.Acquire(_folder.Path))
        {
            File.Delete(_folder.File(DataFolderLock.FileName));

            var refused = Assert.Throws<StoreUnavailableException>(() => DataFolderLock.Acquire(_folder.Path));
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.Acquire(_folder.Path);
    }

    [Theory]
    [InlineData("to nothing")]
    [InlineData("to a file outside")]
    public void Acquire_LinkWhereTheLockBelongs_IsKeptAsideAndNeverFollowed(string to)
    {
        using var outside = new TempFolder();
        var target = outside.File("target");
        if (to == "to a file outside")
        {
            File.WriteAllText(target, "theirs");
        }
        File.CreateSymbolicLink(_folder.File(DataFolderLock.FileName), target);

        using (DataFolderLock.Acquire(_folder.Path))
        {
            Assert.Null(new FileInfo(_folder.File(DataFolderLock.FileName)).LinkTarget);
        }

        Assert.Equal(to == "to a file outside", File.Exists(target));
        if (File.Exists(target))
        {
            Assert.Equal("theirs", File.ReadAllText(target));
        }
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, DataFolderLock.FileName + ".unreadable-*"));
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Acquire_DirectoryWhereTheLockBelongs_IsKeptAsideAndTheFolderIsLocked(int filesInside)
    {
        var inPlace = _folder.File(DataFolderLock.FileName);
        Directory.CreateDirectory(inPlace);
        for (var i = 0; i < filesInside; i++)
        {
            File.WriteAllText(Path.Combine(inPlace, "f" + i), "kept " + i);
        }

        using (DataFolderLock.Acquire(_folder.Path))
        {
            Assert.True(File.Exists(inPlace));
            var refused = Assert.Throws<StoreUnavailableException>(() => DataFolderLock.Acquire(_folder.Path));
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        }

        var aside = Assert.Single(Directory.GetDirectories(_folder.Path, DataFolderLock.FileName + ".unreadable-*"));
        Assert.Equal(
            Enumerable.Range(0, filesInside).Select(i => "kept " + i),
            Directory.GetFiles(aside).Order(StringComparer.Ordinal).Select(File.ReadAllText));
    }

    /// <summary>
    /// A lock file made read-only (data copied back from a backup) still locks the folder. Run by an
    /// ordinary user the file cannot be opened for writing; run by root it can, and this only checks
    /// that such a file locks like any other.
    /// </summary>
    [Fact]
    public void Acquire_ReadOnlyLockFile_StillLocksTheFolder()
    {
        var lockFile = _folder.File(DataFolderLock.FileName);
        File.WriteAllBytes(lockFile, []);
        File.SetAttributes(lockFile, FileAttributes.ReadOnly);

        using (DataFolderLock.Acquire(_folder.Path))
        {
            var refused = Assert.Throws<StoreUnavailableException>(() => DataFolderLock.Acquire(_folder.Path));
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.Acquire(_folder.Path);
        Assert.True(File.GetAttributes(lockFile).HasFlag(FileAttributes.ReadOnly));
    }

    [Fact]
    public void Install_FolderHeldByAnotherGame_IsRefusedWithoutOpeningTheStore()
    {
        using (DataFolderLock.Acquire(_folder.Path))
        {
            using var error = new StringWriter();

            Assert.Null(DesktopServices.TryInstall(_folder.Path, error));

            Assert.Contains("already running on the data folder", error.ToString(), StringComparison.Ordinal);
            Assert.StartsWith("tallowick: ", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
            Assert.False(File.Exists(_folder.File(DataFolder.StoreFileName)));
        }
    }
}
