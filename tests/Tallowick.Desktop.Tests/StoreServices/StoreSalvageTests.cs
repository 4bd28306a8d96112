using System.Globalization;
using Microsoft.Data.Sqlite;
using Tallowick.Desktop.Services;
using Tallowick.Platform;
using Tallowick.Storage;
using Xunit.Abstractions;

namespace Tallowick.Tests.StoreServices;

/// <summary>
/// A store the game gives up (damaged pages, side files it cannot open, another table shape, rows
/// that break its constraints) keeps every entry SQLite can still read: what a lookup of each key
/// reads from the damaged file is in the store that starts, and stays there.
/// </summary>
public sealed class StoreSalvageTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File("store.db");

    public static TheoryData<string> Cases => [.. StoreDamage.Cases];

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Open_GivenUpStore_KeepsEveryEntrySqliteStillReads(string what)
    {
        var readable = StoreDamage.Make(DbPath, what);

        int kept;
        using (var store = new SqliteKeyValueStore(DbPath, new MemoryLog()))
        {
            kept = readable.Count(e => StoreDamage.Holds(store, e.Key, e.Value));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"salvage | {what} | readable {readable.Count} of {StoreDamage.EntryCount + (what == "20,000 rows of one key" ? 1 : 0)} | kept {kept}"));
            Assert.Equal(readable.Count, kept);
            // Every entry a lookup reads is kept; a store whose every row was read needs no word to the player.
            if (readable.Count == 0)
            {
                Assert.True(SetAsideNotice.TakePending(store));
            }
        }

        using var reopened = new SqliteKeyValueStore(DbPath);
        Assert.Equal("ok", reopened.CheckIntegrity());
        Assert.All(readable, e => Assert.True(StoreDamage.Holds(reopened, e.Key, e.Value), e.Key));
        Assert.False(reopened.RecoveredFromDamage);
    }

    public static TheoryData<string, string[]> KeptAside => new()
    {
        // The earlier value of a key stored twice is replaced by the later one, and kept.
        { "a key stored twice with two values", ["earlier"] },
        { "kinds that are not numbers", ["odd-1", "odd-2"] },
        { "values that are missing", ["odd-1", "odd-2"] },
        { "keys that are missing", ["(no key)", "x'2A'"] },
        { "integers out of range", ["odd-1"] },
    };

    [Theory]
    [MemberData(nameof(KeptAside))]
    public void Open_RowsThatAreNoEntry_AreKeptAsideInTheNewStoreAndThePlayerIsTold(string what, string[] asideStems)
    {
        StoreDamage.Make(DbPath, what);

        using (var store = new SqliteKeyValueStore(DbPath, new MemoryLog()))
        {
            Assert.True(SetAsideNotice.TakePending(store));
        }

        var aside = AsideRows();
        foreach (var stem in asideStems)
        {
            if (stem == "earlier")
            {
                // One kept value for each key that was replaced.
                Assert.Equal(StoreDamage.EntryCount, aside.Count(r => Equals(r.Value, "earlier")));
            }
            else
            {
                Assert.Contains(aside, r => r.Key.StartsWith(stem + Tools.UnreadableSuffix, StringComparison.Ordinal));
            }
        }
    }

    [Theory]
    [InlineData("middle leaf of the entries overwritten", 0)]
    [InlineData("kinds that are not numbers", 2)]
    [InlineData("a key stored twice with two values", StoreDamage.EntryCount)]
    public void Open_FileGivenUp_NoticeCountsWhatWasKeptAndSetAside(string what, int setAside)
    {
        var readable = StoreDamage.Make(DbPath, what);

        using var store = new SqliteKeyValueStore(DbPath, new MemoryLog());

        var counts = SetAsideNotice.FileSetAsideOf(store);
        Assert.NotNull(counts);
        // The rows a scan reads may be more than a lookup of each key finds (a damaged page's neighbours), never fewer.
        Assert.Equal(store.Keys.Count, counts.Kept);
        Assert.InRange(counts.Kept, readable.Count, StoreDamage.EntryCount);
        Assert.Equal(setAside, counts.SetAside);
    }

    [Fact]
    public void Open_FileOfAnotherShapeReadWhole_NeedsNoNotice()
    {
        StoreDamage.Make(DbPath, "columns without NOT NULL");

        using var store = new SqliteKeyValueStore(DbPath, new MemoryLog());

        Assert.True(store.RecoveredFromDamage);
        Assert.Null(SetAsideNotice.FileSetAsideOf(store));
        Assert.False(SetAsideNotice.TakePending(store));
    }

    [Fact]
    public void Open_ManyRowsOfOneKey_KeepsTheLastAndEveryValueItReplaced()
    {
        StoreDamage.Make(DbPath, "20,000 rows of one key");

        using (var store = new SqliteKeyValueStore(DbPath, new MemoryLog()))
        {
            Assert.Equal(20000, store.GetInt("Streak"));
        }

        var values = AsideRows().Where(r => r.Key.StartsWith("Streak" + Tools.UnreadableSuffix, StringComparison.Ordinal)).Select(r => Convert.ToInt64(r.Value, CultureInfo.InvariantCulture)).ToHashSet();
        Assert.Equal(19999, values.Count);
        Assert.Contains(1L, values);
        Assert.DoesNotContain(20000L, values);
    }

    private List<(string Key, object Value)> AsideRows()
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM entries WHERE key LIKE '%.unreadable-%'";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, object)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetValue(1)));
        }
        return rows;
    }
}
