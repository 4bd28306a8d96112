using Rezazerizu;
using Tallowick.Desktop.Services;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Tests.StoreServices;

[Collection("Platform")]
public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public DesktopServicesTests() => ResetManagers();

    public void Dispose()
    {
        // The in-memory services the other tests expect, in place of the desktop's.
        HeadlessServices.Installed();
        ResetManagers();
        _folder.Dispose();
    }

    [Fact]
    public void Install_TwoRuns_KeepSettingsAndRecordsInTheDataFolder()
    {
        using (var services = DesktopServices.Install(_folder.Path, _log))
        {
            Assert.Same(services.Store, PlatformServices.KeyValueStore);
            Assert.Equal(_folder.File(DataFolder.StoreFileName), services.Store.Path);
            StartGame();
            GameSettings.Instance.SelectedLockType = LockType.LOCK;
            RecordManager.Instance.StartPlay(StageSize.P8_10, Difficulty.EASY);
            RecordManager.Instance.Clear(StageSize.P8_10, Difficulty.EASY, 65_430);
            StoreAll();
        }
        // Drops the values held in memory, so what the second run sees can only come from the data
        // folder.
        ResetManagers();

        using (DesktopServices.Install(_folder.Path, _log))
        {
            StartGame();

            // Each StartGame counts as one start, and the first count was stored, so the second
            // run stands at 2.
            Assert.Equal(2, GameSettings.Instance.StartUpCount);
            Assert.Equal(LockType.LOCK, GameSettings.Instance.SelectedLockType);
            Assert.Equal(65_430, RecordManager.Instance[StageSize.P8_10, Difficulty.EASY].ClearTime);
        }
        Assert.True(File.Exists(_folder.File(DataFolder.AnalyticsFileName)));
    }

    [Fact]
    public void Install_DamagedRecordsAndSettings_StartCleanlyAndKeepTheDamagedTexts()
    {
        using (var services = DesktopServices.Install(_folder.Path, _log))
        {
            // Four kinds of damage: JSON cut off in the middle, a name with a stray NUL at its
            // end, a number stored directly as an integer, and 100,000 digits, far more than an
            // integer type can hold.
            services.Store.SetString("FILE:record.dat", "{\"Records\":[{\"IsPlaying\":tru");
            services.Store.SetString("FILE:settings.dat/SelectedAssistance", "STRONG\0");
            services.Store.SetInt("FILE:settings.dat/IsPlayingGame", 1);
            services.Store.SetString("FILE:settings.dat/MessageVersion", new string('9', 100_000));
            services.Store.Save();
        }
        ResetManagers();

        using (DesktopServices.Install(_folder.Path, _log))
        {
            StartGame();
            Assert.Equal(Assistance.UNDEFINED, GameSettings.Instance.SelectedAssistance);
            // The stored 1 is not taken for true; the setting falls back to its default like the
            // others.
            Assert.False(GameSettings.Instance.IsPlayingGame);
            Assert.Equal(0, GameSettings.Instance.MessageVersion);
            Assert.Equal(0, RecordManager.Instance.TotalPlayCount);
            // Writes good values under the same keys, so the damaged ones outlive this only if
            // they were put aside.
            StoreAll();
        }

        // Opened after the services are disposed, to look at the file's keys directly.
        using var store = new SqliteKeyValueStore(_folder.File(DataFolder.StoreFileName));
        var aside = store.Keys.Where(k => k.Contains(".unreadable-", StringComparison.Ordinal)).Order().ToList();
        Assert.Equal(4, aside.Count);
        // What follows the ".unreadable-" mark is not fixed, so each entry is found by its
        // original key and a dot. The integer comes back as the text "1".
        Assert.Equal("1", store.GetString(aside.Single(k => k.StartsWith("FILE:settings.dat/IsPlayingGame.", StringComparison.Ordinal))));
        Assert.Equal("{\"Records\":[{\"IsPlaying\":tru", store.GetString(aside.Single(k => k.StartsWith("FILE:record.dat.", StringComparison.Ordinal))));
        Assert.Equal("STRONG\0", store.GetString(aside.Single(k => k.StartsWith("FILE:settings.dat/SelectedAssistance.", StringComparison.Ordinal))));
        Assert.Equal(100_000, store.GetString(aside.Single(k => k.StartsWith("FILE:settings.dat/MessageVersion.", StringComparison.Ordinal))).Length);
        Assert.Contains("\"Records\":[{\"IsPlaying\":false", store.GetString("FILE:record.dat"), StringComparison.Ordinal);
    }

    [Fact]
    public void Install_RecordsStoredAsBytes_StartFromEmptyAndTheBytesAreKeptAside()
    {
        string stored;
        using (var services = DesktopServices.Install(_folder.Path, _log))
        {
            StartGame();
            RecordManager.Instance.StartPlay(StageSize.P8_10, Difficulty.EASY);
            StoreAll();
            // Read after StoreAll, so this is the very text that the bytes are compared with at
            // the end.
            stored = services.Store.GetString("FILE:record.dat");
        }
        ResetManagers();
        // Without pooling the connection closes on disposal, so it does not hold the file when the
        // next run opens it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _folder.File(DataFolder.StoreFileName) + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The cast leaves the content alone and changes only its SQLite type from text to
            // blob, so the type is the only thing wrong with the entry.
            command.CommandText = "UPDATE entries SET value = CAST(value AS BLOB) WHERE key = 'FILE:record.dat'";
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        using (DesktopServices.Install(_folder.Path, _log))
        {
            StartGame();
            // The first run had started a play, so 0 shows that the blob was not read as records.
            Assert.Equal(0, RecordManager.Instance.TotalPlayCount);
            StoreAll();
        }

        using var check = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _folder.File(DataFolder.StoreFileName) + ";Pooling=False;Mode=ReadOnly");
        check.Open();
        using var read = check.CreateCommand();
        read.CommandText = "SELECT value FROM entries WHERE key LIKE 'FILE:record.dat.unreadable-%'";
        // The type check shows that the entry was moved as a blob and not turned into text on the
        // way.
        var aside = Assert.IsType<byte[]>(read.ExecuteScalar());
        Assert.Equal(stored, System.Text.Encoding.UTF8.GetString(aside));
    }

    private static void StartGame()
    {
        GameSettings.Instance.Restore(GameSettings.SETTINGE_DATA_FILE);
        RecordManager.Instance.Restore(GameSettings.RECORD_FILE_NAME);
    }

    private static void StoreAll()
    {
        RecordManager.Instance.Store(GameSettings.RECORD_FILE_NAME);
        GameSettings.Instance.Store(GameSettings.SETTINGE_DATA_FILE);
    }

    private static void ResetManagers()
    {
        GameSettings.ResetInstance();
        RecordManager.ResetInstance();
    }
}
