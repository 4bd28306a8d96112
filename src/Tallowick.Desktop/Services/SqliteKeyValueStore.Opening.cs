using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tallowick.Desktop.Stress;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Desktop.Services;

// Opening and recovery: what is this store is loaded; what is not is read row by row into a new
// store built beside it, which then takes its place while the old file is kept aside.
internal sealed partial class SqliteKeyValueStore
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    // A new store being built beside this one; unfinished, so a start that finds it removes it.
    private const string BuildingSuffix = ".building";

    // A new store built whole, waiting to take this one's place ("-<ticks>-whole" or "-<ticks>-partial":
    // the ticks name the aside files, and whether every row of the old one was kept).
    private const string ReplacingSuffix = ".replacing-";
    private const string WholeMark = "-whole";
    private const string PartialMark = "-partial";

    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>Opens the store at <see cref="Path"/>, setting aside what is not this store, and saves what recovery changed.</summary>
    private void Open()
    {
        if (_options.IsReadOnly)
        {
            LoadWithoutWriting();
            return;
        }
        var isSomethingAside = FinishReplacement(out var isReplacementWhole) && !isReplacementWhole;
        foreach (var suffix in Companions)
        {
            // A directory, a pipe or a link to nothing where SQLite keeps its journal or index
            // cannot hold anything of ours.
            var side = Path + suffix;
            if (Directory.Exists(side) || IsPipe(side) || IsDanglingLink(side))
            {
                MoveAside(side, "not a file");
            }
        }
        isSomethingAside |= SetAsideJournalWithoutStore();
        var problem = OpenExisting(out var isEveryEntryRead);
        if (problem is not null)
        {
            var (asideRows, isWhole) = Salvage();
            isEveryEntryRead = isWhole;
            Replace(problem, asideRows, isWhole);
            if (!isWhole)
            {
                SetAsideNotice.NoteFileSetAside(this, _entries.Count, asideRows.Count);
            }
        }
        // The game goes on without what was kept aside; the player is told so. A file that was
        // read whole (only not writable, or of an older shape) and kept aside loses nothing and needs no word.
        if (isSomethingAside || _untyped.Count > 0)
        {
            SetAsideNotice.Note(this);
        }
        if (_dirty.Count > 0 || _untyped.Count > 0)
        {
            Save();
        }
    }

    /// <summary>Reads every entry the file holds into memory and writes nothing, not even what could not be read aside.</summary>
    private void LoadWithoutWriting()
    {
        var (rows, _) = StoreSalvage.Read(Path, message => _log?.Warning("Reading {0} without saving: {1}", Path, message));
        foreach (var (key, kind, value) in rows)
        {
            if (key is string text && ToEntry(kind, value) is { } entry)
            {
                _entries[text] = entry;
            }
            else
            {
                SkippedRowCount++;
            }
        }
    }

    /// <summary>
    /// Ends a replacement a start was killed in: a store built whole takes the place of the old one
    /// (true), and one left unfinished is removed (the old store is still in place then).
    /// </summary>
    private bool FinishReplacement(out bool isWhole)
    {
        isWhole = true;
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        var name = System.IO.Path.GetFileName(Path);
        RemoveBuilding();
        string? ready = null;
        foreach (var candidate in Directory.EnumerateFiles(folder, name + ReplacingSuffix + "*"))
        {
            if (ReplacementTicks(candidate) is not null && (ready is null || string.CompareOrdinal(candidate, ready) > 0))
            {
                ready = candidate;
            }
        }
        if (ready is null)
        {
            return false;
        }
        isWhole = ready.EndsWith(WholeMark, StringComparison.Ordinal);
        _log?.Warning("Store {0} was being replaced by {1} when the game stopped; finishing that", Path, ready);
        SwapIn(ready);
        return true;
    }

    /// <summary>The ticks in a waiting replacement's name, or null when the name is not one.</summary>
    private string? ReplacementTicks(string ready)
    {
        var rest = ready.AsSpan(Path.Length);
        if (!rest.StartsWith(ReplacingSuffix, StringComparison.Ordinal))
        {
            return null;
        }
        rest = rest[ReplacingSuffix.Length..];
        var mark = rest.EndsWith(WholeMark, StringComparison.Ordinal) ? WholeMark.Length : rest.EndsWith(PartialMark, StringComparison.Ordinal) ? PartialMark.Length : -1;
        if (mark < 0)
        {
            return null;
        }
        var ticks = rest[..^mark];
        foreach (var c in ticks)
        {
            if (!char.IsAsciiDigit(c))
            {
                return null;
            }
        }
        return ticks.Length > 0 ? ticks.ToString() : null;
    }

    /// <summary>
    /// Opens the file when it is this store and loads it; returns why it is not, or null. Errors
    /// of the machine (a lock held elsewhere, a full disk, a file that cannot be opened now) are
    /// thrown, since the file may be sound.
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
                if (problem is null && raw.sqlite3_db_readonly(connection.Handle!, "main") == 1)
                {
                    throw NotWritable(null);
                }
                if (problem is null)
                {
                    Configure(connection);
                    ProbeWriting(connection);
                    _connection = connection;
                    connection = null;
                }
                return problem;
            }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == SqliteShmOpen && attempt == 0)
            {
                // The index beside the journal cannot be opened (a pipe or such in its place). It
                // holds nothing that lasts and SQLite rebuilds it, so only it is set aside.
                ForgetLoaded();
                MoveAside(Path + "-shm", e.Message);
            }
            catch (SqliteException e) when (IsEnvironment(e) || (e.SqliteErrorCode == SqliteCantOpen && !Directory.Exists(Path)))
            {
                // A file that cannot be opened now (too many open files, no memory, a side file
                // the game may not open) is no sign of damage.
                throw Unavailable(e);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteReadOnly)
            {
                // A file of the store this user may not write (another user's, or made read-only)
                // is no damage: setting it aside would start a game whose saves go elsewhere.
                throw NotWritable(e);
            }
            catch (SqliteException e)
            {
                ForgetLoaded();
                return string.Format(CultureInfo.InvariantCulture, "{0} (code {1})", e.Message, e.SqliteExtendedErrorCode);
            }
            finally
            {
                connection?.Dispose();
            }
        }
    }

    /// <summary>
    /// Takes the write lock once and gives it back: a store another program is writing would take
    /// none of the game's saves, so it is refused at start instead of at the first save.
    /// </summary>
    private static void ProbeWriting(SqliteConnection connection)
    {
        var handle = connection.Handle!;
        Execute(handle, "BEGIN IMMEDIATE");
        Execute(handle, "ROLLBACK");
    }

    private void ForgetLoaded()
    {
        _entries.Clear();
        _untyped.Clear();
        SkippedRowCount = 0;
    }

    private StoreUnavailableException Unavailable(SqliteException e) =>
        e.SqliteErrorCode == SqliteCantOpen && FileNotWritable() is not null ? NotWritable(e) : new(string.Format(
            CultureInfo.InvariantCulture,
            "Cannot open the saved data {0}: {1}. Nothing was changed; {2}",
            Path,
            e.SqliteErrorCode == SqliteCantOpen ? WhyNotOpened(e) : Describe(e),
            IsBusy(e) ? "close the other program and start again, or start with --no-save to play without saving."
            : e.SqliteErrorCode == SqliteCantOpen ? "check the data folder's files and start again."
            : "free some space and start again."),
            e);

    /// <summary>What the system says when the file is opened directly (too many open files, say), else SQLite's words.</summary>
    private string WhyNotOpened(SqliteException e)
    {
        try
        {
            using var handle = File.OpenHandle(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (Exception direct) when (direct is IOException or UnauthorizedAccessException)
        {
            return direct.Message.TrimEnd('.', ' ');
        }
        return FileNotWritable() ?? "a file beside it cannot be opened (" + e.Message.TrimEnd('.', ' ') + ")";
    }

    private StoreUnavailableException NotWritable(SqliteException? e)
    {
        var message = string.Format(
            CultureInfo.InvariantCulture,
            "Cannot open the saved data {0}: {1}. Nothing was changed; make the data folder's files writable for this user and start again, or start with --no-save to play without saving.",
            Path,
            FileNotWritable() ?? "the save file cannot be written");
        return e is null ? new StoreUnavailableException(message) : new StoreUnavailableException(message, e);
    }

    /// <summary>The first of the store's files this user may not open for writing, with the system's reason; null when there is none.</summary>
    private string? FileNotWritable()
    {
        foreach (var file in (string[])[Path, .. Companions.Select(suffix => Path + suffix)])
        {
            try
            {
                using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
            catch (UnauthorizedAccessException denied)
            {
                return System.IO.Path.GetFileName(file) + " cannot be opened for writing by this user (" + denied.Message.TrimEnd('.', ' ') + ")";
            }
            catch (IOException)
            {
                // Absent, or out of reach for another reason (too many open files): not this user's rights.
            }
        }
        return null;
    }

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
        // Another shape (the columns without their constraints, as a dump of the store read back
        // gives, or more columns) is read row by row into a new store of this shape.
        return columns is ["key TEXT 1 1", "kind INTEGER 1 0", "value  0 0"]
            ? null
            : "its entries table has other columns (" + string.Join(", ", columns) + ")";
    }

    /// <summary>
    /// Reads every row of the file that SQLite can still read into memory; rows that are not an
    /// entry of their kind, and values a later row of the same key replaced, become rows kept
    /// aside in the new store. Whole when every row was read and every one is an entry.
    /// </summary>
    private (List<AsideRow> AsideRows, bool IsWhole) Salvage()
    {
        ForgetLoaded();
        var (rows, isWhole) = StoreSalvage.Read(Path, message => _log?.Warning("Salvage of {0}: {1}", Path, message));
        var aside = new List<AsideRow>();
        var replaced = new List<AsideRow>();
        foreach (var (key, kind, value) in rows)
        {
            if (key is not string text)
            {
                // A key that is no text (a number, bytes, nothing) names no entry of the game.
                var name = key switch
                {
                    byte[] bytes => "x'" + Convert.ToHexString(bytes) + "'",
                    DBNull => "(no key)",
                    _ => Convert.ToString(key, CultureInfo.InvariantCulture) ?? "(no key)",
                };
                aside.Add(new AsideRow(name, kind, value, Rename: true));
                continue;
            }
            if (ToEntry(kind, value) is not { } entry)
            {
                // Kept as it is under a key no one writes: already such a key, or renamed to one.
                aside.Add(new AsideRow(text, kind, value, Rename: !text.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal)));
                continue;
            }
            if (_entries.TryGetValue(text, out var earlier) && earlier != entry)
            {
                // A later row of the key wins, as it did when such a table was loaded; the value it replaces is kept.
                replaced.Add(new AsideRow(text, (long)earlier.Kind, earlier.Kind switch
                {
                    StoreEntryKind.String => earlier.Text!,
                    StoreEntryKind.Int => (long)earlier.Number,
                    _ => earlier.Number,
                }, Rename: true));
            }
            _entries[text] = entry;
        }
        aside.AddRange(replaced);
        return (aside, isWhole && aside.Count == 0);
    }

    /// <summary>
    /// Builds a new store of every entry in memory (and the rows kept aside) beside the file,
    /// makes it durable, and only then lets it take the file's place, the file kept aside. A kill
    /// at any moment leaves the old file in place or the new one complete, which the next start
    /// puts in place.
    /// </summary>
    private void Replace(string problem, IReadOnlyList<AsideRow> asideRows, bool isWhole)
    {
        _connection?.Dispose();
        _connection = null;
        _untyped.Clear();
        var ticks = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        var building = Path + BuildingSuffix;
        var ready = Path + ReplacingSuffix + ticks + (isWhole ? WholeMark : PartialMark);
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            Directory.CreateDirectory(folder);
            RemoveBuilding();
            using (var connection = Connect(building, _options.OpenBusyWaitMilliseconds))
            {
                using var command = connection.CreateCommand();
                // A rollback journal while it is built: each commit is whole in the file itself, so
                // nothing beside it has to be renamed with it.
                command.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;" + CreateTable;
                command.ExecuteNonQuery();
                WriteAsideRows(connection, asideRows, ticks);
                foreach (var key in _entries.Keys)
                {
                    _dirty.Add(key);
                }
                WriteDirty(connection, _options.OpenBusyWaitMilliseconds);
            }
            FileSync.Flush(building);
            FileSync.FlushFolder(folder);
            File.Move(building, ready);
            FileSync.FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            RemoveBuilding();
            foreach (var key in _entries.Keys)
            {
                _dirty.Add(key);
            }
            throw new StoreUnavailableException(
                string.Format(CultureInfo.InvariantCulture, "Cannot start a new store {0}: {1}", Path, Describe(e)),
                e);
        }
        RecoveredFromDamage = true;
        _log?.Warning("Damaged store {0} kept as {1} ({2} entries recovered, {3} rows kept aside): {4}", Path, Path + Tools.UnreadableSuffix + ticks, _entries.Count, asideRows.Count, problem.ReplaceLineEndings(" "));
        SwapIn(ready);
        var opened = Connect(Path, _options.OpenBusyWaitMilliseconds);
        try
        {
            Configure(opened);
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        _connection = opened;
    }

    /// <summary>Rows kept aside, written exactly as read under a key no one writes.</summary>
    private static void WriteAsideRows(SqliteConnection connection, IReadOnlyList<AsideRow> rows, string ticks)
    {
        if (rows.Count == 0)
        {
            return;
        }
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value)";
        // Kind and value as read, of whatever type they were.
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var kind = insert.Parameters.AddWithValue("$kind", DBNull.Value);
        var value = insert.Parameters.AddWithValue("$value", DBNull.Value);
        var used = new HashSet<string>(StringComparer.Ordinal);
        // The next number to try after a stem, so thousands of values of one key cost no search each.
        var next = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var stem = row.Rename ? row.Key + Tools.UnreadableSuffix + ticks : row.Key;
            var aside = stem;
            var n = next.GetValueOrDefault(stem, 1);
            while (!used.Add(aside))
            {
                aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
                n++;
            }
            next[stem] = n;
            key.Value = aside;
            // The new table's kinds are never missing: a missing one is kept as 0, no kind of the game's.
            kind.Value = row.Kind is DBNull ? 0L : row.Kind;
            value.Value = row.Value;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>Puts a built store in the file's place: the file and its side files are renamed aside first (side files first), then the new one in.</summary>
    private void SwapIn(string ready)
    {
        var aside = Path + Tools.UnreadableSuffix + ReplacementTicks(ready);
        foreach (var suffix in new[] { "-shm", "-wal", string.Empty })
        {
            if (!Exists(aside + suffix))
            {
                Move(Path + suffix, aside + suffix);
            }
        }
        try
        {
            File.Move(ready, Path);
            FileSync.FlushFolder(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException("Cannot put the new store " + ready + " in place: " + e.Message, e);
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>Removes a new store left unfinished by a start that was killed (the old one is still in place).</summary>
    private void RemoveBuilding()
    {
        foreach (var suffix in new[] { string.Empty, "-journal", "-wal", "-shm" })
        {
            var path = Path + BuildingSuffix + suffix;
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>
    /// Sets the file aside and starts a new store of every entry in memory, built beside it so
    /// that a kill at any moment keeps one of the two.
    /// </summary>
    private void StartOver(string problem) => Replace(problem, [], isWhole: true);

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
        var aside = Path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        _log?.Warning("Journal of a missing store {0} kept as {1}", Path, aside);
        foreach (var suffix in Companions)
        {
            Move(Path + suffix, aside + suffix);
        }
        return true;
    }

    private static bool IsDanglingLink(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true };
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

    private void MoveAside(string path, string why)
    {
        var aside = path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        _log?.Warning("{0} is not part of the store ({1}); kept as {2}", path, why, aside);
        Move(path, aside);
    }

    /// <summary>Renames a file, directory, pipe or link, when there is one.</summary>
    private static void Move(string from, string to)
    {
        try
        {
            if (Directory.Exists(from))
            {
                Directory.Move(from, to);
            }
            else if (File.Exists(from) || new FileInfo(from).LinkTarget is not null)
            {
                // A symbolic link is renamed itself, never its target.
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
            var entry = reader.IsDBNull(0) ? null : ToEntry(reader.GetValue(1), reader.GetValue(2));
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

    /// <summary>The entry a stored kind and value make, or null when they make none.</summary>
    private static Entry? ToEntry(object kind, object value) => (kind, value) switch
    {
        (long k, string text) when k == (long)StoreEntryKind.String => new Entry(StoreEntryKind.String, text, 0),
        (long k, long number) when k == (long)StoreEntryKind.Int && number is >= int.MinValue and <= int.MaxValue => new Entry(StoreEntryKind.Int, null, number),
        (long k, double number) when k == (long)StoreEntryKind.Float => new Entry(StoreEntryKind.Float, null, (float)number),
        (long k, long number) when k == (long)StoreEntryKind.Float => new Entry(StoreEntryKind.Float, null, (float)number),
        _ => null,
    };

    /// <summary>A row this store cannot read: its key exactly as stored, and as text.</summary>
    private readonly record struct UntypedRow(object RawKey, string KeyText);

    /// <summary>A row read from a store set aside that the new store keeps aside: as read, under its key or one renamed from it.</summary>
    private readonly record struct AsideRow(string Key, object Kind, object Value, bool Rename);
}
