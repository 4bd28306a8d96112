using System.Globalization;
using Microsoft.Data.Sqlite;
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// The persistent key-value store: one SQLite table of (key, kind, value). Every entry is read into
/// memory when the store opens, sets and deletes change only memory, and <see cref="Save"/> writes
/// the changed keys in one transaction. With a write-ahead journal and full synchronous commits a
/// crash at any moment leaves either the store of the last completed save or that of the save in
/// progress, never a mix. One lock guards everything, so the main thread and the stage generator
/// may use the store together.
/// </summary>
internal sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    // Keys changed since the last save; a key missing from _entries was deleted.
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly ILog? _log;
    private SqliteConnection _connection;
    private bool _disposed;
    private int _holds;
    private bool _isSavePending;

    /// <summary>
    /// Opens (or creates) the store at the path. A damaged file is renamed aside
    /// ("…unreadable-&lt;ticks&gt;"), whatever could still be read from it is written to a new store,
    /// and the game goes on: a damaged file never stops it and is never destroyed.
    /// </summary>
    public SqliteKeyValueStore(string path, ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        SqliteConnection? connection = null;
        string? damage = null;
        try
        {
            connection = Open(Path);
            damage = QuickCheck(connection);
            Load(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
        if (damage is null)
        {
            _connection = connection!;
            return;
        }
        connection?.Dispose();
        _connection = StartOver(damage);
        Save();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>True when a damaged file was set aside and a new one started during this store's life.</summary>
    public bool RecoveredFromDamage { get; private set; }

    /// <summary>Entries whose stored kind or value could not be read; they are left untouched in the file.</summary>
    public int SkippedRowCount { get; private set; }

    /// <summary>A snapshot of the keys, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries.Keys];
            }
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == StoreEntryKind.String ? entry.Text! : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(StoreEntryKind.String, value, 0));
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == StoreEntryKind.Int ? (int)entry.Number : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(StoreEntryKind.Int, null, value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == StoreEntryKind.Float ? (float)entry.Number : defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Set(key, new Entry(StoreEntryKind.Float, null, value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    /// <summary>The kind of the entry under the key, or null when there is none.</summary>
    public StoreEntryKind? GetKind(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) ? entry.Kind : null;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.Remove(key))
            {
                _dirty.Add(key);
            }
        }
    }

    /// <summary>Writes every changed key in one durable transaction; on failure the changes stay pending.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_holds > 0)
            {
                _isSavePending = true;
                return;
            }
            if (_dirty.Count == 0)
            {
                return;
            }
            try
            {
                WriteDirty();
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                // The file went bad under us; memory holds every entry, so a new file loses nothing.
                _connection.Dispose();
                _connection = StartOver(e.Message);
                WriteDirty();
            }
        }
    }

    public IDisposable HoldSaves()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _holds++;
        }
        return new SaveHold(this);
    }

    private void ReleaseHold()
    {
        lock (_gate)
        {
            if (--_holds > 0 || !_isSavePending || _disposed)
            {
                return;
            }
            _isSavePending = false;
            Save();
        }
    }

    private void WriteDirty()
    {
        using var transaction = _connection.BeginTransaction();
        using var upsert = _connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText =
            "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
        using var delete = _connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM entries WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        foreach (var key in _dirty)
        {
            if (_entries.TryGetValue(key, out var entry))
            {
                upsertKey.Value = key;
                upsertKind.Value = (int)entry.Kind;
                switch (entry.Kind)
                {
                    case StoreEntryKind.String:
                        upsertValue.SqliteType = SqliteType.Text;
                        upsertValue.Value = entry.Text;
                        break;
                    case StoreEntryKind.Int:
                        upsertValue.SqliteType = SqliteType.Integer;
                        upsertValue.Value = (long)entry.Number;
                        break;
                    case StoreEntryKind.Float:
                        upsertValue.SqliteType = SqliteType.Real;
                        upsertValue.Value = entry.Number;
                        break;
                    default:
                        throw new InvalidOperationException("Unknown entry kind " + entry.Kind);
                }
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        _dirty.Clear();
    }

    /// <summary>SQLite's own check of the file ("ok" when sound).</summary>
    public string CheckIntegrity()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _connection.Dispose();
        }
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Null when the file is sound, else SQLite's first complaint about it.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        var result = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        return result == "ok" ? null : result ?? "no answer";
    }

    /// <summary>Renames the damaged files aside, opens a new store and marks every entry in memory for the next save.</summary>
    private SqliteConnection StartOver(string damage)
    {
        var aside = Path + ".unreadable-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        RecoveredFromDamage = true;
        _log?.Warning("Damaged store {0} kept as {1} ({2} entries recovered): {3}", Path, aside, _entries.Count, damage);
        foreach (var suffix in new[] { string.Empty, "-wal", "-shm" })
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, aside + suffix);
            }
        }
        var connection = Open(Path);
        foreach (var key in _entries.Keys)
        {
            _dirty.Add(key);
        }
        return connection;
    }

    private static SqliteConnection Open(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The connection lives as long as the store; pooling would keep the file open after Dispose.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText =
                "PRAGMA journal_mode = WAL;" +
                "PRAGMA synchronous = FULL;" +
                "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
            command.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2))
            {
                SkippedRowCount++;
                continue;
            }
            var key = reader.GetString(0);
            var kind = (StoreEntryKind)reader.GetInt64(1);
            var type = reader.GetFieldType(2);
            Entry? entry = kind switch
            {
                StoreEntryKind.String when type == typeof(string) => new Entry(kind, reader.GetString(2), 0),
                StoreEntryKind.Int when type == typeof(long) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue =>
                    new Entry(kind, null, reader.GetInt64(2)),
                StoreEntryKind.Float when type == typeof(double) || type == typeof(long) => new Entry(kind, null, (float)reader.GetDouble(2)),
                _ => null,
            };
            if (entry is null)
            {
                // Not an entry this store writes: leave the row alone rather than guess at it.
                SkippedRowCount++;
                continue;
            }
            _entries[key] = entry.Value;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // The game stores its whole state after every move; an unchanged entry costs no write.
            if (_entries.TryGetValue(key, out var current) && current == entry)
            {
                return;
            }
            _entries[key] = entry;
            _dirty.Add(key);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private sealed class SaveHold(SqliteKeyValueStore store) : IDisposable
    {
        private int _isReleased;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _isReleased, 1) == 0)
            {
                store.ReleaseHold();
            }
        }
    }

    private readonly record struct Entry(StoreEntryKind Kind, string? Text, double Number);
}
