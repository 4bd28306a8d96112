/*
 * Puts a real SQLite file into one bad state per case, opens or saves through SqliteKeyValueStore,
 * and then checks both what the store reports and what is left on disk. Most cases begin with
 * WriteSoundStore, damage or lock the result from outside, and finish by reopening the file to
 * prove what was really written. Execute, Keys and ReadRow go round the store with connections of
 * their own, so its own reading code cannot hide a fault. The pipe cases need the mkfifo command.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tallowick.Desktop.Services;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Tests.StoreServices;

/// <summary>
/// Every way the file under the store can fail: at open (not the store, or not usable now), at
/// save (busy, full, removed) and rows the store cannot type. The store never throws for the
/// disk's sake at save, never overwrites what it could not read, and never destroys a file.
/// </summary>
public sealed class SqliteKeyValueStoreErrorTests : IDisposable
{
    private const string Records = "FILE:record.dat";
    /// <summary>
    /// Also spliced into SQL between single quotes by the row tests below, so it must not contain a
    /// single quote itself.
    /// </summary>
    private const string SavedRecords = "{\"Records\":[{\"PlayCount\":42}]}";

    // Short waits: the cases below wait for nothing that will come.
    private static readonly StoreOptions Quick = new()
    {
        OpenBusyWaitMilliseconds = 50,
        BusyWaitMilliseconds = 20,
        FailingBusyWaitMilliseconds = 0,
        FinalBusyWaitMilliseconds = 20,
        RetryPauseMilliseconds = 1,
    };

    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File("store.db");

    public void Dispose()
    {
        // Pooled connections keep their files open after disposal; they are closed first so that
        // the folder can be removed.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>
    /// Each text is both the name of the case and the key MakeNotTheStore switches on, so a new
    /// entry needs an arm there or it throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> NotTheStore => new()
    {
        "store.db is a directory",
        "store.db is a pipe",
        "another program's database",
        "entries with other columns",
        "entries is a view",
    };

    [Theory]
    [MemberData(nameof(NotTheStore))]
    public void Open_WhatIsNotTheStore_IsSetAsideUnchangedAndANewStoreStarts(string what)
    {
        // Null for the directory and the pipe, which have no bytes of their own to compare; the
        // check at the end is then skipped.
        var before = MakeNotTheStore(what);
        var log = new MemoryLog();

        using (var store = new SqliteKeyValueStore(DbPath, log, Quick))
        {
            Assert.True(store.RecoveredFromDamage);
            Assert.Empty(store.Keys);
            // The game starts without what it had: the player is to be told, once.
            Assert.True(SetAsideNotice.TakePending(store));
            // Taking the notice clears it, so a second call on the same store answers false.
            Assert.False(SetAsideNotice.TakePending(store));
            store.SetString(Records, "new");
            store.Save();
            Assert.Null(store.SaveProblem);
        }

        // Both flags belong to the start that found the damage: the replacement opens as an
        // ordinary store, with nothing left to tell.
        using (var reopened = new SqliteKeyValueStore(DbPath, null, Quick))
        {
            Assert.False(reopened.RecoveredFromDamage);
            Assert.False(SetAsideNotice.TakePending(reopened));
            Assert.Equal("new", reopened.GetString(Records));
        }
        // Lists file system entries rather than files because a directory may be what was set
        // aside. A journal or index moved along with it has the same prefix and is left out of the
        // count.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "store.db.unreadable-*"), p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal));
        if (before is not null)
        {
            // Set aside exactly as found: not turned into a store, not even its journal mode.
            Assert.Equal(before, File.ReadAllBytes(aside));
        }
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: Damaged store", StringComparison.Ordinal));
    }

    public static TheoryData<string> BesideASoundStore => new()
    {
        "store.db-wal is a directory",
        "store.db-shm is a directory",
        "store.db-wal is a pipe",
        "store.db-shm is a pipe",
    };

    [Theory]
    [MemberData(nameof(BesideASoundStore))]
    public void Open_JournalOrIndexThatIsNotAFile_IsSetAsideAndTheStoreKeepsItsData(string what)
    {
        WriteSoundStore();
        // Cuts the suffix out of the case name: in "store.db-wal is a directory" the range runs
        // from 8 to the first space at 12 and gives "-wal". Case names must therefore begin with
        // the file name and a space.
        var companion = DbPath + what["store.db".Length..what.IndexOf(' ', StringComparison.Ordinal)];
        if (what.EndsWith("directory", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(companion);
        }
        else
        {
            MakePipe(companion);
        }

        using (var store = new SqliteKeyValueStore(DbPath, new MemoryLog(), Quick))
        {
            // The store file itself is sound, so a bad companion must not count as damage even
            // though it has to be moved out of the way.
            Assert.False(store.RecoveredFromDamage);
            Assert.Equal(SavedRecords, store.GetString(Records));
            // Nothing of the player's was lost, so there is nothing to tell.
            Assert.False(SetAsideNotice.TakePending(store));
            store.SetInt("after", 1);
            store.Save();
            Assert.Null(store.SaveProblem);
        }

        using var reopened = new SqliteKeyValueStore(DbPath, null, Quick);
        Assert.Equal(SavedRecords, reopened.GetString(Records));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void Open_JournalWithoutItsStore_IsKeptApartFromTheNewStore()
    {
        // Leaves a journal whose database is gone, which the new store must not take for its own:
        // SQLite looks for the journal under that same name.
        WriteSoundStore(keepJournal: true);
        File.Delete(DbPath);

        using (var store = new SqliteKeyValueStore(DbPath, new MemoryLog(), Quick))
        {
            Assert.Empty(store.Keys);
            Assert.True(SetAsideNotice.TakePending(store));
            store.SetString("k", "v");
            store.Save();
        }

        Assert.Single(Directory.GetFiles(_folder.Path, "store.db.unreadable-*-wal"));
        using var reopened = new SqliteKeyValueStore(DbPath, null, Quick);
        // Only the new key may be there; an entry from WriteSoundStore would mean the old journal
        // had been replayed into the new file.
        Assert.Equal(["k"], reopened.Keys);
        Assert.Equal("ok", reopened.CheckIntegrity());
    }

    [Theory]
    // An exclusive lock also keeps readers out, as a backup tool's or a shell's can.
    [InlineData("PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO entries VALUES ('other', 1, 'x');")]
    // A write in progress lets the store read but would take none of its saves.
    [InlineData("BEGIN IMMEDIATE; UPDATE entries SET value = value;")]
    public void Open_StoreLockedByAnotherProgram_IsRefusedAndLeftAsItIs(string otherProgram)
    {
        WriteSoundStore();
        // Read before the other program starts its transaction. That transaction is never
        // committed, so the main file must still have these bytes after the refusal.
        var before = File.ReadAllBytes(DbPath);
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var command = other.CreateCommand())
        {
            command.CommandText = otherProgram;
            command.ExecuteNonQuery();
        }

        // The constructor itself gives up once the short open wait has passed. A lock is not
        // damage, so nothing may be set aside here, unlike in the cases above.
        var refused = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(DbPath, new MemoryLog(), Quick));

        Assert.Contains("another program holds the save file", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*unreadable*"));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void Open_WithoutSavingWhileAnotherProgramWrites_ReadsEveryEntryAndWritesNothing()
    {
        WriteSoundStore();
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var command = other.CreateCommand())
        {
            command.CommandText = "BEGIN IMMEDIATE; UPDATE entries SET value = value;";
            command.ExecuteNonQuery();
        }
        // Taken while the other program's transaction is open, so any journal and index it made
        // belong to the snapshot, and a file added by the read-only store would show up.
        var before = Directory.GetFiles(_folder.Path).ToDictionary(f => f, File.ReadAllBytes);

        using (var store = new SqliteKeyValueStore(DbPath, new MemoryLog(), Quick with { IsReadOnly = true }))
        {
            Assert.Equal(SavedRecords, store.GetString(Records));
            // With IsReadOnly a change lives in memory only: Save reports no problem, the new
            // value can be read back, and the files stay as they were.
            store.SetString(Records, "changed");
            store.Save();
            Assert.Null(store.SaveProblem);
            Assert.Equal("changed", store.GetString(Records));
        }

        Assert.Equal(before.Keys.Order(), Directory.GetFiles(_folder.Path).Order());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
    }

    /// <summary>
    /// The kind is what the first Save must report. A removed file is expected to give None,
    /// because the store can write everything again from memory.
    /// </summary>
    public static TheoryData<string, SaveProblemKind> SaveFailures => new()
    {
        { "locked by another program", SaveProblemKind.Busy },
        { "disk full", SaveProblemKind.DiskFull },
        { "file removed while running", SaveProblemKind.None },
    };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void Save_DiskRefuses_IsReportedKeepsTheChangesAndTheNextSaveWritesThem(string failure, SaveProblemKind kind)
    {
        WriteSoundStore();
        // At SQLite's default page size of 4096 bytes, 20 pages hold 81,920 bytes, so the 200,000
        // characters stored below cannot fit while the small entries can.
        var options = failure == "disk full" ? Quick with { MaxPageCount = 20 } : Quick;
        var log = new MemoryLog();
        using var store = new SqliteKeyValueStore(DbPath, log, options);
        SqliteConnection? other = null;
        switch (failure)
        {
            case "locked by another program":
                other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
                other.Open();
                using (var command = other.CreateCommand())
                {
                    // Takes the write lock and holds it until the connection is disposed, so each
                    // save before that finds the database busy.
                    command.CommandText = "BEGIN IMMEDIATE";
                    command.ExecuteNonQuery();
                }
                break;
            case "disk full":
                store.SetString("big", new string('x', 200_000));
                break;
            case "file removed while running":
                File.Delete(DbPath);
                break;
        }
        // One changed and one deleted entry, since a failed save has to keep both kinds of pending
        // change for the next one.
        store.SetString(Records, "cleared");
        store.DeleteKey("gone");

        var watch = Stopwatch.StartNew();
        store.Save();
        var firstSave = watch.Elapsed;

        Assert.Equal("cleared", store.GetString(Records));
        if (failure == "file removed while running")
        {
            // Memory holds every entry: a new file at the same place loses nothing.
            Assert.Null(store.SaveProblem);
            Assert.Equal(kind, store.SaveProblemKind);
        }
        else
        {
            Assert.NotNull(store.SaveProblem);
            Assert.DoesNotContain('\n', store.SaveProblem);
            // The kind lets the game say it in the player's language.
            Assert.Equal(kind, store.SaveProblemKind);
            Assert.Contains(log.Lines, l => l.Contains("could not save", StringComparison.Ordinal));
            Assert.True(firstSave < TimeSpan.FromSeconds(10), "a failing save held the game for " + firstSave);
            // Nothing was changed since the first attempt, so the problem still standing shows
            // that the pending changes were not dropped as if they had been saved.
            store.Save();
            Assert.NotNull(store.SaveProblem);
            // Removes the cause in either case: disposing the other connection ends its lock, and
            // deleting "big" lets the rest fit within the page limit. In the locked case "big" was
            // never set, so deleting it must do no harm.
            other?.Dispose();
            store.DeleteKey("big");
            store.Save();
            Assert.Null(store.SaveProblem);
            Assert.Equal(SaveProblemKind.None, store.SaveProblemKind);
            Assert.Contains(log.Lines, l => l.Contains("saved again", StringComparison.Ordinal));
        }
        // Closed here so that the reopened store sees the final file. The using declaration
        // disposes it again at the end of the method, so a second Dispose must be harmless.
        store.Dispose();

        using var reopened = new SqliteKeyValueStore(DbPath, null, Quick);
        Assert.Equal("cleared", reopened.GetString(Records));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("big"));
        // The test never touches this entry after the sound store is written. In the removed-file
        // case it can only come back if the save wrote the whole memory and not just the changes.
        Assert.Equal(7, reopened.GetInt("kept"));
        Assert.Equal("ok", reopened.CheckIntegrity());
    }

    [Fact]
    public void Dispose_AfterAFailedSave_TriesOnceMoreAndKeepsWhatItCan()
    {
        WriteSoundStore();
        var store = new SqliteKeyValueStore(DbPath, null, Quick);
        var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var command = other.CreateCommand())
        {
            command.CommandText = "BEGIN IMMEDIATE";
            command.ExecuteNonQuery();
        }
        store.SetString(Records, "at quit");
        store.Save();
        Assert.NotNull(store.SaveProblem);
        // The lock goes away between the failed Save and Dispose, and no further Save is called,
        // so only the attempt inside Dispose can write the value.
        other.Dispose();

        store.Dispose();

        // The problem can still be read after disposal and is cleared when that last attempt
        // succeeds.
        Assert.Null(store.SaveProblem);
        using var reopened = new SqliteKeyValueStore(DbPath, null, Quick);
        Assert.Equal("at quit", reopened.GetString(Records));
    }

    /// <summary>
    /// The second text is pasted into an INSERT as the kind and value columns. The cases use kind 1
    /// for text, 2 for an int and 3 for a float; 99999999999 is over the 32-bit maximum of
    /// 2147483647.
    /// </summary>
    public static TheoryData<string, string> UntypedRows => new()
    {
        { "the right text as bytes", "1, CAST('" + SavedRecords + "' AS BLOB)" },
        { "no value", "1, NULL" },
        { "an unknown kind", "9, '" + SavedRecords + "'" },
        { "a kind that is text", "'string', '" + SavedRecords + "'" },
        { "an int that is text", "2, 'seven'" },
        { "an int out of range", "2, 99999999999" },
        { "a float that is text", "3, 'half'" },
    };

    [Theory]
    [MemberData(nameof(UntypedRows))]
    public void Open_RowItCannotType_IsKeptAsideByteForByteAndNeverOverwritten(string what, string kindAndValue)
    {
        WriteSoundStore();
        // The sound store already has this key, so the conflict clause replaces its kind and value
        // in place. Plain SQL is used because the row has to be one the store cannot type.
        Execute($"INSERT INTO entries VALUES ('{Records}', {kindAndValue}) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        // Read before the store opens, because opening moves the row to another key.
        var original = ReadRow(Records);
        var log = new MemoryLog();

        using (var store = new SqliteKeyValueStore(DbPath, log, Quick))
        {
            // The game starts from its default, as for any unreadable text.
            Assert.False(store.HasKey(Records), what);
            Assert.Equal(1, store.SkippedRowCount);
            Assert.True(SetAsideNotice.TakePending(store));
            // Writing to the freed key is the risky moment: the unreadable row must survive under
            // its new name instead of being replaced by this value.
            store.SetString(Records, "{\"Records\":[]}");
            store.Save();
        }
        using (var reopened = new SqliteKeyValueStore(DbPath, null, Quick))
        {
            // A row already kept aside is left as it is at the next start, and was told of already.
            Assert.False(SetAsideNotice.TakePending(reopened));
        }

        var aside = Assert.Single(Keys(), k => k.StartsWith(Records + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(original, ReadRow(aside));
        // SQLite integers are read as long, so the kind is compared with 1L and the kept int with
        // 7L.
        Assert.Equal<(object, object)>((1L, "{\"Records\":[]}"), ReadRow(Records));
        Assert.Equal(7L, ReadRow("kept").Value);
        Assert.Contains(log.Lines, l => l.Contains("kept as " + aside, StringComparison.Ordinal));
    }

    [Fact]
    public void Open_RowWhoseKeyIsNotText_IsKeptAsideAndTheTextKeyIsTheGamesOwn()
    {
        WriteSoundStore();
        // SQLite never treats a blob and a text as equal, so this row sits beside the text key
        // with the same bytes and causes no conflict.
        Execute($"INSERT INTO entries VALUES (CAST('{Records}' AS BLOB), 1, '{SavedRecords}')");

        using (var store = new SqliteKeyValueStore(DbPath, null, Quick))
        {
            // The text row keeps its value and only the blob row counts as skipped, so the two
            // must not be merged when the entries are loaded.
            Assert.Equal(SavedRecords, store.GetString(Records));
            Assert.Equal(1, store.SkippedRowCount);
        }

        var aside = Assert.Single(Keys(), k => k.StartsWith(Records + ".unreadable-", StringComparison.Ordinal));
        // ReadRow looks the row up with a text parameter, so finding it also shows that the key it
        // was kept under is now text.
        Assert.Equal<(object, object)>((1L, SavedRecords), ReadRow(aside));
    }

    /// <summary>A sound store holding the records and one more entry, closed cleanly.</summary>
    private void WriteSoundStore(bool keepJournal = false)
    {
        using var store = new SqliteKeyValueStore(DbPath, null, Quick);
        store.SetString(Records, SavedRecords);
        store.SetInt("kept", 7);
        store.SetString("gone", "x");
        store.Save();
        if (keepJournal)
        {
            // Copy the journal while the connection still holds it, as a crash would leave it.
            File.Copy(DbPath + "-wal", DbPath + "-wal.copy");
        }
        // Closing the last connection normally folds the journal into the database and deletes it,
        // which is why the copy was taken before and is moved back only afterwards. The using
        // declaration then disposes the store a second time.
        store.Dispose();
        if (keepJournal)
        {
            File.Move(DbPath + "-wal.copy", DbPath + "-wal");
        }
    }

    /// <summary>Puts the described thing in the store's place; returns its bytes when it is a file.</summary>
    private byte[]? MakeNotTheStore(string what)
    {
        switch (what)
        {
            case "store.db is a directory":
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "inside"), "kept");
                return null;
            case "store.db is a pipe":
                MakePipe(DbPath);
                return null;
        }
        var schema = what switch
        {
            "another program's database" => "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes VALUES (1, 'mine');",
            "entries with other columns" => "CREATE TABLE entries (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO entries VALUES (1, 'mine');",
            "entries is a view" => "CREATE TABLE t (key TEXT, kind INTEGER, value); CREATE VIEW entries AS SELECT key, kind, value FROM t;",
            _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
        };
        // The connection creates the missing file and is closed again before the bytes are read,
        // so they are the complete database. It is left in SQLite's default journal mode, and a
        // switch by the store would change the bytes.
        Execute(schema);
        return File.ReadAllBytes(DbPath);
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave nothing at the path, and the case would
        // test an ordinary start instead.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private void Execute(string sql)
    {
        // Without pooling, disposal really closes the file, so no handle or lock is left to
        // disturb the store under test. Several statements may be given in one text.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private List<string> Keys()
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        // The cast makes a blob key readable as text, so callers can search the keys by prefix
        // whatever type they are stored as.
        command.CommandText = "SELECT CAST(key AS TEXT) FROM entries";
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read())
        {
            keys.Add(reader.GetString(0));
        }
        return keys;
    }

    /// <summary>The row's kind and value exactly as stored (bytes stay bytes, text stays text).</summary>
    private (object Kind, object Value) ReadRow(string key)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind, value FROM entries WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), "no row " + key);
        var value = reader.GetValue(1);
        // Arrays compare by reference, so bytes are turned into hex to let two reads of the same
        // row be equal. A NULL value arrives as DBNull.Value, which equals itself and needs no
        // such step.
        return (reader.GetValue(0), value is byte[] bytes ? Convert.ToHexString(bytes) : value);
    }
}
