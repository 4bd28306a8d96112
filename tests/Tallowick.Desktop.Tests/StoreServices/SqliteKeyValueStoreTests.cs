/*
 * Checks the store's basic promise: changes live in memory, Save writes them, and a new instance
 * on the same path sees what was saved. Tests of saved data write in an inner using block, so the
 * first store is closed before the second opens the file. The later tests damage bytes or rows
 * behind the store's back and check that it still opens, takes a new entry and saves. Each test
 * has its own temporary folder.
 */
using Microsoft.Data.Sqlite;
using Tallowick.Desktop.Services;
using Tallowick.Platform;

namespace Tallowick.Tests.StoreServices;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File("store.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Save_ThenReopen_KeepsEveryKindExactly()
    {
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetString("FILE:record.dat", "{\"Records\":[]}");
            store.SetString("テキスト", "牌 ① Ⅸ 發");
            store.SetString("empty", string.Empty);
            store.SetInt("Seed", int.MinValue);
            store.SetInt("ShuffleSeed", int.MaxValue);
            store.SetFloat("DifficultyRate", 0.63f);
            store.Save();
        }

        using var reopened = new SqliteKeyValueStore(DbPath);

        Assert.Equal("{\"Records\":[]}", reopened.GetString("FILE:record.dat"));
        Assert.Equal("牌 ① Ⅸ 發", reopened.GetString("テキスト"));
        // The default "absent" tells a stored empty string from a missing key.
        Assert.Equal(string.Empty, reopened.GetString("empty", "absent"));
        Assert.Equal(int.MinValue, reopened.GetInt("Seed"));
        Assert.Equal(int.MaxValue, reopened.GetInt("ShuffleSeed"));
        // Compared without a tolerance: a float widened to a double and narrowed again is the same
        // float.
        Assert.Equal(0.63f, reopened.GetFloat("DifficultyRate"));
        Assert.Equal(6, reopened.Keys.Count);
    }

    [Fact]
    public void Changes_WithoutSave_AreNotWritten()
    {
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetString("kept", "1");
            store.Save();
            // This set and the delete after it come after the last Save. They show in memory at
            // once, but closing the store does not write them, so reopening gives "kept" back and
            // knows nothing of "lost".
            store.SetString("lost", "2");
            store.DeleteKey("kept");
            Assert.False(store.HasKey("kept"));
            Assert.Equal("2", store.GetString("lost"));
        }

        using var reopened = new SqliteKeyValueStore(DbPath);

        Assert.Equal("1", reopened.GetString("kept"));
        Assert.False(reopened.HasKey("lost"));
    }

    [Fact]
    public void DeleteKey_ThenSave_RemovesTheRow()
    {
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Save();
            store.DeleteKey("a");
            // Deleting a key that was never set must neither throw nor disturb the save.
            store.DeleteKey("never");
            store.Save();
        }

        using var reopened = new SqliteKeyValueStore(DbPath);

        Assert.Equal(["b"], reopened.Keys);
    }

    [Fact]
    public void Get_EntryOfAnotherKind_GivesTheDefaultAndSetChangesTheKind()
    {
        using var store = new SqliteKeyValueStore(DbPath);
        store.SetInt("k", 5);

        // The stored 5 is not converted to "5" or 5f: asking for another kind gives the caller's
        // default, though HasKey still finds the entry.
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.True(store.HasKey("k"));

        store.SetString("k", "text");
        store.Save();
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(StoreEntryKind.String, store.GetKind("k"));
    }

    [Fact]
    public void VeryLargeValue_RoundTrips()
    {
        // Ten characters repeated 400,000 times make a value of 4,000,000 characters.
        var large = string.Concat(Enumerable.Repeat("12/345/67,", 400_000));
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetString("FILE:stage.dat", large);
            store.Save();
        }

        using var reopened = new SqliteKeyValueStore(DbPath);

        Assert.Equal(large, reopened.GetString("FILE:stage.dat"));
    }

    [Fact]
    public void TwoThreads_SettingAndSavingTogether_LoseNothing()
    {
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            // Each caller has its own prefix and so its own 300 keys. It saves at i = 0, 10, up to
            // 290 and once at the end, so one thread's save can fall between the other's changes.
            void Work(string prefix)
            {
                for (var i = 0; i < 300; i++)
                {
                    store.SetInt(prefix + i, i);
                    if (i % 10 == 0)
                    {
                        store.Save();
                    }
                    // The default -1 lies outside the values written, so a lost entry cannot pass
                    // for the value 0.
                    Assert.Equal(i, store.GetInt(prefix + i, -1));
                }
                store.Save();
            }

            var generator = new Thread(() => Work("gen."));
            generator.Start();
            Work("main.");
            // The other thread must finish before the using block disposes the store it works on.
            generator.Join();
        }

        using var reopened = new SqliteKeyValueStore(DbPath);

        // Two prefixes with 300 keys each.
        Assert.Equal(600, reopened.Keys.Count);
        Assert.Equal(299, reopened.GetInt("gen.299"));
        Assert.Equal(299, reopened.GetInt("main.299"));
    }

    [Fact]
    public void Open_UsesWriteAheadJournal()
    {
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetInt("a", 1);
            store.Save();
        }

        // SQLite records write-ahead mode in the database file, so a separate connection opened
        // afterwards still reports it.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(4096)]
    public void Open_FileThatIsNotAStore_StartsEmptyAndKeepsTheFileAside(int length)
    {
        var bytes = new byte[length];
        // Seeding with the length gives the same bytes on each run.
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(DbPath, bytes);
        var log = new MemoryLog();

        using var store = new SqliteKeyValueStore(DbPath, log);
        store.SetString("after", "works");
        store.Save();

        Assert.Equal("works", store.GetString("after"));
        // SQLite takes a zero-length file for a new, empty database, so only the other lengths are
        // required to be reported and set aside.
        if (length > 0)
        {
            Assert.True(store.RecoveredFromDamage);
            var aside = Assert.Single(Directory.GetFiles(_folder.Path, "store.db.unreadable-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Contains(log.Lines, l => l.StartsWith("Warning: Damaged store", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.8)]
    [InlineData(0.95)]
    public void Open_TruncatedFile_StartsCleanlyWithoutLosingTheOriginal(double keep)
    {
        WriteManyEntries();
        var original = File.ReadAllBytes(DbPath);
        // Cuts the end off the file; at 0.5 the first half is left.
        File.WriteAllBytes(DbPath, original[..(int)(original.Length * keep)]);

        using var store = new SqliteKeyValueStore(DbPath, new MemoryLog());
        store.SetString("after", "works");
        store.Save();

        Assert.Equal("works", store.GetString("after"));
        // Two outcomes are accepted: the damage is reported, or nothing is missing. 402 is the 400
        // text entries, "Seed" and the "after" just added, so a silent partial load fails.
        Assert.True(store.RecoveredFromDamage || store.Keys.Count == 402);
        if (store.RecoveredFromDamage)
        {
            Assert.Single(Directory.GetFiles(_folder.Path, "store.db.unreadable-*"));
        }
    }

    [Fact]
    public void Open_RandomlyDamagedPages_AlwaysStartsAndKeepsWhatItCanRead()
    {
        WriteManyEntries();
        var original = File.ReadAllBytes(DbPath);
        // The fixed seed makes all 40 rounds damage the same places on each run.
        var random = new Random(42);
        for (var round = 0; round < 40; round++)
        {
            var damaged = (byte[])original.Clone();
            // Overwrites at least one and at most twenty bytes; the limit is drawn again at each
            // pass of the loop.
            for (var i = 0; i < 1 + random.Next(20); i++)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }
            // Clears the last round's store, journal and set-aside files, so no old journal is
            // applied to the newly damaged copy. The store from that round was disposed when its
            // loop body ended.
            foreach (var file in Directory.GetFiles(_folder.Path))
            {
                File.Delete(file);
            }
            File.WriteAllBytes(DbPath, damaged);

            using var store = new SqliteKeyValueStore(DbPath, new MemoryLog());
            store.SetString("after", "works");
            store.Save();

            Assert.Equal("works", store.GetString("after"));
            // "after" alone gives the lower bound; the upper one is the 401 original entries plus
            // "after".
            Assert.InRange(store.Keys.Count, 1, 402);
        }
    }

    [Fact]
    public void Open_RowsOfUnknownKindOrValue_AreSkippedAndLeftInTheFile()
    {
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetString("good", "g");
            store.Save();
        }
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Five rows, each unreadable for its own reason: unknown kind, text for an int, an int
            // too large, no value, and bytes for text. They make up the count of 5 below.
            command.CommandText =
                "INSERT INTO entries VALUES ('kind9', 9, 'x'), ('intText', 2, 'seven'), ('huge', 2, 99999999999), " +
                "('nullValue', 1, NULL), ('blob', 1, x'00ff')";
            command.ExecuteNonQuery();
        }

        using (var store = new SqliteKeyValueStore(DbPath))
        {
            Assert.Equal(["good"], store.Keys);
            Assert.Equal(5, store.SkippedRowCount);
            // The oversized number is not cut down to fit an int; the key counts as absent and
            // gives 0.
            Assert.Equal(0, store.GetInt("huge"));
            store.SetString("other", "o");
            store.Save();
        }

        using var check = new SqliteKeyValueStore(DbPath);
        // Opening and saving in between neither removed the bad rows nor added to them.
        Assert.Equal(5, check.SkippedRowCount);
    }

    private void WriteManyEntries()
    {
        using var store = new SqliteKeyValueStore(DbPath);
        for (var i = 0; i < 400; i++)
        {
            // The letter runs from a to z and starts again, so k0 and k26 both hold 200 times "a".
            // The 400 values come to 80,000 characters, which spreads the store over many pages
            // for the damage tests to hit.
            store.SetString("FILE:settings.dat/k" + i, new string((char)('a' + (i % 26)), 200));
        }
        store.SetInt("Seed", 7);
        store.Save();
    }
}
