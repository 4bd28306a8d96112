using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tallowick.Desktop.Stress;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Desktop.Services;

// Opening and recovery: what is this store is loaded; what is not is set aside and a new store
// started with whatever could be read.
internal sealed partial class SqliteKeyValueStore
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>Opens the store at <see cref="Path"/>, setting aside what is not this store, and saves what recovery changed.</summary>
    private void Open()
    {
        foreach (var suffix in Companions)
        {
            // A directory or a pipe where SQLite keeps its journal or index cannot hold anything of ours.
            if (Directory.Exists(Path + suffix) || IsPipe(Path + suffix))
            {
                MoveAside(Path + suffix, "not a file");
            }
        }
        var isSomethingAside = SetAsideJournalWithoutStore();
        var problem = OpenExisting(out var isEveryEntryRead);
        if (problem is not null)
        {
            StartOver(problem);
        }
        // The game goes on without what was kept aside; the player is told so. A file that was
        // read whole (only not writable) and kept aside loses nothing and needs no word.
        if (isSomethingAside || (problem is not null && !isEveryEntryRead) || _untyped.Count > 0)
        {
            SetAsideNotice.Note(this);
        }
        if (_dirty.Count > 0 || _untyped.Count > 0)
        {
            Save();
        }
    }

    /// <summary>
    /// Opens the file when it is this store and loads it; returns why it is not, or null. Errors
    /// of the machine (a lock held elsewhere, a full disk) are thrown, since the file may be sound.
    /// </summary>
    private string? OpenExisting(out bool isEveryEntryRead)
    {
        for (var attempt = 0; ; attempt++)
        {
            isEveryEntryRead = false;
            SqliteConnection? connection = null;
            try
            {
                connection = Connect(Path, _options.OpenBusyWaitMilliseconds);
                var problem = Inspect(connection, out var isEmpty);
                if (problem is null && !isEmpty)
                {
                    Load(connection);
                }
                isEveryEntryRead = problem is null;
                if (problem is null)
                {
                    if (raw.sqlite3_db_readonly(connection.Handle!, "main") == 1)
                    {
                        problem = "the file cannot be written";
                    }
                }
                if (problem is null)
                {
                    Configure(connection);
                    _connection = connection;
                    connection = null;
                }
                return problem;
            }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == SqliteShmOpen && attempt == 0)
            {
                // The index beside the journal cannot be opened (a pipe or such in its place). It
                // holds nothing that lasts and SQLite rebuilds it, so only it is set aside.
                _entries.Clear();
                _untyped.Clear();
                SkippedRowCount = 0;
                MoveAside(Path + "-shm", e.Message);
            }
            catch (SqliteException e) when (IsEnvironment(e))
            {
                throw Unavailable(e);
            }
            catch (SqliteException e)
            {
                return string.Format(CultureInfo.InvariantCulture, "{0} (code {1})", e.Message, e.SqliteExtendedErrorCode);
            }
            finally
            {
                connection?.Dispose();
            }
        }
    }

    private StoreUnavailableException Unavailable(SqliteException e) =>
        new(string.Format(
            CultureInfo.InvariantCulture,
            "Cannot open the saved data {0}: {1}. Nothing was changed; {2}",
            Path,
            Describe(e),
            IsBusy(e) ? "close the other program and start again." : "free some space and start again."),
            e);

    /// <summary>Null when the file is this store (or empty), else what it is instead.</summary>
    private static string? Inspect(SqliteConnection connection, out bool isEmpty)
    {
        isEmpty = false;
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        var check = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (check != "ok")
        {
            return check ?? "no answer";
        }
        command.CommandText = "SELECT lower(name), type FROM sqlite_schema WHERE name NOT LIKE 'sqlite^_%' ESCAPE '^' ORDER BY 1";
        var objects = new List<(string Name, string Type)>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                objects.Add((reader.GetString(0), reader.GetString(1)));
            }
        }
        if (objects.Count == 0)
        {
            isEmpty = true;
            return null;
        }
        var entries = objects.FindIndex(o => o.Name == "entries");
        if (entries < 0)
        {
            return "another program's database (" + string.Join(", ", objects.Take(5).Select(o => o.Type + " " + o.Name)) + ")";
        }
        if (objects[entries].Type != "table")
        {
            return "its entries are a " + objects[entries].Type + ", not this store's table";
        }
        command.CommandText = "SELECT lower(name), upper(type), \"notnull\", pk FROM pragma_table_info('entries') ORDER BY cid";
        var columns = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
            }
        }
        return columns is ["key TEXT 1 1", "kind INTEGER 1 0", "value  0 0"]
            ? null
            : "its entries table has other columns (" + string.Join(", ", columns) + ")";
    }

    /// <summary>
    /// Renames the files that are not this store aside and starts a new one; every entry in memory
    /// is written at the next save.
    /// </summary>
    private void StartOver(string problem)
    {
        _connection?.Dispose();
        _connection = null;
        var aside = AsidePath();
        RecoveredFromDamage = true;
        _log?.Warning("Damaged store {0} kept as {1} ({2} entries recovered): {3}", Path, aside, _entries.Count, problem);
        foreach (var suffix in new[] { string.Empty, "-wal", "-shm" })
        {
            Move(Path + suffix, aside + suffix);
        }
        // The rows still to be moved aside went with the old file.
        _untyped.Clear();
        ConnectNew();
    }

    /// <summary>Opens a new, empty file and marks every entry in memory for the next save.</summary>
    private void ConnectNew()
    {
        _ = SetAsideJournalWithoutStore();
        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            connection = Connect(Path, _options.OpenBusyWaitMilliseconds);
            Configure(connection);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or StoreUnavailableException)
        {
            connection?.Dispose();
            throw e as StoreUnavailableException ?? new StoreUnavailableException(
                string.Format(CultureInfo.InvariantCulture, "Cannot start a new store {0}: {1}", Path, Describe(e)),
                e);
        }
        _connection = connection;
        foreach (var key in _entries.Keys)
        {
            _dirty.Add(key);
        }
    }

    /// <summary>A journal without its store must not be replayed into a new one; it is kept apart (true).</summary>
    private bool SetAsideJournalWithoutStore()
    {
        if (File.Exists(Path) || Directory.Exists(Path) || !Companions.Any(s => File.Exists(Path + s)))
        {
            return false;
        }
        var aside = AsidePath();
        _log?.Warning("Journal of a missing store {0} kept as {1}", Path, aside);
        foreach (var suffix in Companions)
        {
            Move(Path + suffix, aside + suffix);
        }
        return true;
    }

    /// <summary>
    /// True for a pipe (or another file that cannot seek). Only an empty entry is opened to find
    /// out, since every pipe is empty to a directory listing.
    /// </summary>
    private static bool IsPipe(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != 0)
        {
            return false;
        }
        try
        {
            // Read and write: opening a pipe for reading alone would wait for a writer.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return !stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private string AsidePath() => Path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);

    private void MoveAside(string path, string why)
    {
        var aside = path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        _log?.Warning("{0} is not part of the store ({1}); kept as {2}", path, why, aside);
        Move(path, aside);
    }

    /// <summary>Renames a file, directory or pipe, when there is one.</summary>
    private static void Move(string from, string to)
    {
        try
        {
            if (Directory.Exists(from))
            {
                Directory.Move(from, to);
            }
            else if (File.Exists(from))
            {
                File.Move(from, to);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException("Cannot set aside " + from + ": " + e.Message, e);
        }
    }

    private static SqliteConnection Connect(string path, int busyWaitMilliseconds)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The connection lives as long as the store; pooling would keep the file open after Dispose.
            Pooling = false,
            // The library retries a busy statement for this many seconds on top of SQLite's own wait.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            _ = raw.sqlite3_busy_timeout(connection.Handle!, busyWaitMilliseconds);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Write-ahead journal, full synchronous commits and the table, on a file known to be this store or empty.</summary>
    private void Configure(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        var mode = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new StoreUnavailableException("The store " + Path + " cannot keep a write-ahead journal (journal mode " + mode + ").");
        }
        command.CommandText = ((_options.Weakening & StoreWeakening.SynchronousOff) != 0 ? "PRAGMA synchronous = OFF;" : "PRAGMA synchronous = FULL;") + CreateTable;
        command.ExecuteNonQuery();
        if (_options.MaxPageCount > 0)
        {
            command.CommandText = "PRAGMA max_page_count = " + _options.MaxPageCount.ToString(CultureInfo.InvariantCulture);
            command.ExecuteNonQuery();
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var entry = ReadEntry(reader);
            if (entry is not null && reader.GetFieldType(0) == typeof(string))
            {
                _entries[reader.GetString(0)] = entry.Value;
                continue;
            }
            SkippedRowCount++;
            if (reader.IsDBNull(0))
            {
                continue;
            }
            var keyText = reader.GetString(0);
            // A row already kept aside stays as it is; any other is renamed at the next save,
            // so the game's own entry under that key can never overwrite it.
            if (!keyText.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal))
            {
                _untyped.Add(new UntypedRow(reader.GetValue(0), keyText));
            }
        }
    }

    private static Entry? ReadEntry(SqliteDataReader reader)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(2) || reader.GetFieldType(1) != typeof(long))
        {
            return null;
        }
        var kind = (StoreEntryKind)reader.GetInt64(1);
        var type = reader.GetFieldType(2);
        return kind switch
        {
            StoreEntryKind.String when type == typeof(string) => new Entry(kind, reader.GetString(2), 0),
            StoreEntryKind.Int when type == typeof(long) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue =>
                new Entry(kind, null, reader.GetInt64(2)),
            StoreEntryKind.Float when type == typeof(double) || type == typeof(long) => new Entry(kind, null, (float)reader.GetDouble(2)),
            _ => null,
        };
    }

    /// <summary>A row this store cannot read: its key exactly as stored, and as text.</summary>
    private readonly record struct UntypedRow(object RawKey, string KeyText);
}
