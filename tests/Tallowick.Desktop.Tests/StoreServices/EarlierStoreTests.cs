/*
 * Opens a copy of a stored database from an earlier build through the real desktop services and
 * checks what the current code makes of it, then round-trips single documents of it through the
 * JSON layer. The first test needs the platform services, which are shared statics, so the class
 * sits in the "Platform" collection and puts the in-memory services back afterwards. The second
 * test reads the fixture directly with SQLite and needs no services.
 */
using Microsoft.Data.Sqlite;
using Rezazerizu;
using Tallowick.Desktop.Services;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.StoreServices;

/// <summary>
/// A store written by an earlier build of the game (a cleared 8×10 board, a board abandoned, the
/// board of the day in progress, the seed stock): this build reads every entry of it and writes
/// each stored document back byte for byte.
/// </summary>
[Collection("Platform")]
public sealed class EarlierStoreTests : IDisposable
{
    private static readonly string FixturePath =
        Path.Combine(AppContext.BaseDirectory, "StoreServices", "Fixtures", "earlier-build-store.db");

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    /// <summary>
    /// Drops the shared instance another test may have filled, so the records checked below come
    /// only from the fixture.
    /// </summary>
    public EarlierStoreTests() => RecordManager.ResetInstance();

    public void Dispose()
    {
        // The in-memory services the other tests expect, in place of the desktop's.
        HeadlessServices.Installed();
        _folder.Dispose();
    }

    [Fact]
    public void Restore_StoreOfAnEarlierBuild_ReadsEveryRecordAndSetsNothingAside()
    {
        // Copied before the services are installed, so they find the store already there and the
        // fixture itself stays unchanged for the other test.
        File.Copy(FixturePath, _folder.File("store.db"));
        using (var services = DesktopServices.Install(_folder.Path, _log))
        {
            var records = RecordManager.Instance;
            records.Restore(GameSettings.RECORD_FILE_NAME);
            var easy = records[StageSize.P8_10, Difficulty.EASY];
            // The figures fit one clear followed by an abandoned board: two plays, one clear, the
            // current streak at 0 while the best stays 1. With a single clear, the total time
            // equals that clear's own 4080.
            Assert.Equal((2, 1, 0, 1, 4080L), (easy.PlayCount, easy.ClearCount, easy.ClearStreaksCount, easy.MaxClearStreaksCount, easy.ClearTime));
            var clear = Assert.Single(records.Clears[new RecordKey(StageSize.P8_10, Difficulty.EASY)]);
            Assert.Equal((4080L, 0, 0), (clear.Time, clear.Hints, clear.StepBacks));

            var daily = new RecordManager();
            daily.Restore("record-daily.dat");
            Assert.True(daily[StageSize.P8_10, Difficulty.NORMAL].IsPlaying);

            var stock = StoredJson.Deserialize<SerializableSeedData>(Tools.ReadFile(GameSettings.STAGE_DATA_FILE))!;
            Assert.Equal(18, stock.RecordKeys.Count);
            Assert.All(stock.RecordKeys, key => Assert.True(key.NamesBoard));

            Assert.DoesNotContain(services.Store.Keys, key => key.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal));
        }
        // Checked after the services are disposed, so lines logged while closing count too. The
        // missing first letter lets an ordinal search match both "Unreadable" and "unreadable".
        Assert.DoesNotContain(_log.Lines, line => line.Contains("nreadable", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("FILE:record.dat")]
    [InlineData("FILE:record-daily.dat")]
    [InlineData("FILE:clears.dat/P8_10-EASY")]
    [InlineData("FILE:stage.dat")]
    public void Serialize_DocumentOfAnEarlierBuild_WritesTheSameBytes(string key)
    {
        var text = ReadFixtureText(key);

        // Each document must pass through the type it is stored as; the two record files share
        // RecordList and take the default arm.
        var written = key switch
        {
            "FILE:stage.dat" => StoredJson.Serialize(StoredJson.Deserialize<SerializableSeedData>(text)),
            "FILE:clears.dat/P8_10-EASY" => StoredJson.Serialize(StoredJson.Deserialize<ClearHistory.ClearList>(text)),
            _ => StoredJson.Serialize(StoredJson.Deserialize<RecordManager.RecordList>(text)),
        };

        Assert.Equal(text, written);
    }

    private static string ReadFixtureText(string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FixturePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM entries WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // A missing row gives null and a blob gives bytes, so the type check fails on either
        // instead of passing a wrong text on.
        return Assert.IsType<string>(command.ExecuteScalar());
    }
}
