/*
 * Builds SQLite store files in a chosen state of damage and tells which entries must still be
 * readable from them. Make is the way in: table-shape and constraint cases are written as raw SQL
 * through Table and return early, while the rest are written by SqliteKeyValueStore and then
 * spoilt, either in a side file or in the pages of the file itself. Page cases look up their page
 * numbers before any byte is overwritten, since the lookup needs an intact file. Their expected
 * entries are measured with Readable after the damage, those of side-file cases before it. The
 * steps share nothing but the file at the path, and connections are unpooled so that none holds it
 * open between steps.
 */
using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tallowick.Desktop.Services;
using Tallowick.Platform;

namespace Tallowick.Tests.StoreServices;

/// <summary>
/// Stores of known entries, damaged on purpose the ways a disk, a crash, another program or a
/// player's hand can: pages overwritten, side files that are not files, other table shapes, rows
/// that break the store's constraints. Pages are found by walking the file's b-tree, so a case hits
/// the page it names (a leaf of the entries, the freelist) whatever SQLite's layout.
/// </summary>
internal static class StoreDamage
{
    /// <summary>
    /// Must stay large enough for the entries to fill several leaves. With a single leaf, the
    /// first, middle, last and root cases would all hit the same page.
    /// </summary>
    public const int EntryCount = 400;

    /// <summary>
    /// Each name must match a case label in Make or SpoilSideFile letter for letter, or the case
    /// ends in ArgumentOutOfRangeException. Two prefixes also steer Make: "freelist" asks for free
    /// pages and "store.db-" goes to the side files.
    /// </summary>
    public static readonly string[] Cases =
    [
        // Damaged pages.
        "freelist trunk page overwritten",
        "freelist leaf page overwritten",
        "first leaf of the entries overwritten",
        "middle leaf of the entries overwritten",
        "last leaf of the entries overwritten",
        "two leaves of the entries overwritten",
        "middle leaf of the entries zeroed",
        "cell pointers of a leaf overwritten",
        "root page of the entries overwritten",
        "file cut short by two pages",
        "junk appended after the last page",
        "schema page overwritten",
        // Side files.
        "store.db-wal is a link to nothing",
        "store.db-shm is a link to nothing",
        "store.db-shm holds junk",
        "store.db-wal holds junk",
        // Table shapes.
        "columns without NOT NULL",
        "columns without any constraint",
        "columns without NOT NULL, the last rows in the journal",
        "without row ids but no NOT NULL",
        "an extra column",
        "columns in another order",
        "names in capitals",
        // Constraints.
        "a key stored twice with two values",
        "20,000 rows of one key",
        "kinds that are not numbers",
        "values that are missing",
        "keys that are missing",
        "integers out of range",
    ];

    /// <summary>The entries every case starts from: strings, integers and floats.</summary>
    public static Dictionary<string, object> Entries()
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        for (var i = 0; i < EntryCount; i++)
        {
            // The kind follows i % 3 and the prefix i % 6, so P0 and P3 hold strings, P1 and P4
            // integers, P2 and P5 floats. Leaves at different places in key order therefore hold
            // different kinds.
            var key = string.Create(CultureInfo.InvariantCulture, $"clears.dat/P{i % 6}-{i:D4}");
            // For example, i = 1 gives 1000, i = 2 gives 0.25 and i = 3 gives a string with Seed
            // 23757 and Time 39. Eighths are exact in binary, so floats can be compared with ==
            // after a round trip.
            entries[key] = (i % 3) switch
            {
                0 => string.Create(CultureInfo.InvariantCulture, $"{{\"Seed\":{i * 7919},\"Time\":{i * 13},\"Note\":\"{new string('x', 40)}\"}}"),
                1 => i * 1000,
                _ => (object)(i / 8f),
            };
        }
        return entries;
    }

    /// <summary>Makes the case's store at the path; returns the entries a sound reading of it holds (what the store must keep at least).</summary>
    public static Dictionary<string, object> Make(string path, string what)
    {
        // A fresh dictionary for each call, so a case may add its own rows to it without touching
        // another case.
        var entries = Entries();
        switch (what)
        {
            // In a table with row ids, SQLite lets a TEXT PRIMARY KEY hold NULL unless NOT NULL is
            // spelled out.
            case "columns without NOT NULL":
                return Table(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, kind INTEGER, value)", entries);
            case "columns without NOT NULL, the last rows in the journal":
                return KilledInJournal(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, kind INTEGER, value)", entries);
            // With no key constraint there is no index either, and the same key can be inserted
            // again.
            case "columns without any constraint":
                return Table(path, "CREATE TABLE entries (key TEXT, kind INTEGER, value)", entries);
            // Here SQLite itself refuses NULL in the primary key, although the column does not say
            // so; kind can still be NULL.
            case "without row ids but no NOT NULL":
                return Table(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, kind INTEGER, value) WITHOUT ROWID", entries);
            // Table names its columns in the INSERT, so the extra note column is left NULL and
            // column order does not matter. SQLite matches names without regard to case, so the
            // capitals work too.
            case "an extra column":
                return Table(path, "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, note TEXT) WITHOUT ROWID", entries);
            case "columns in another order":
                return Table(path, "CREATE TABLE entries (value, kind INTEGER NOT NULL, key TEXT PRIMARY KEY NOT NULL) WITHOUT ROWID", entries);
            case "names in capitals":
                return Table(path, "CREATE TABLE ENTRIES (KEY TEXT PRIMARY KEY NOT NULL, KIND INTEGER NOT NULL, VALUE) WITHOUT ROWID", entries);
            case "a key stored twice with two values":
                // A first round stores "earlier" under all 400 keys; the second, with no CREATE,
                // adds a second row for each. The returned entries hold the second values, so the
                // later row is the one expected to win.
                Table(path, "CREATE TABLE entries (key TEXT, kind INTEGER, value)", entries.ToDictionary(e => e.Key, e => (object)"earlier"));
                return Table(path, null, entries);
            case "20,000 rows of one key":
                Table(path, "CREATE TABLE entries (key TEXT, kind INTEGER, value)", entries);
                // Inserts 1 to 20000 in rising order under one key, with the kind Table uses for
                // integers. The last row is 20000, which is the value expected for the key.
                Execute(path, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 20000) INSERT INTO entries SELECT 'Streak', 2, i FROM n");
                entries["Streak"] = 20000;
                return entries;
            case "kinds that are not numbers":
                Table(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, kind INTEGER, value)", entries);
                // INTEGER affinity converts only what looks like a number, so the text and the
                // blob are stored as they are. The odd rows are left out of the result: the other
                // entries must survive them, and nothing is demanded of the rows themselves.
                Execute(path, "INSERT INTO entries VALUES ('odd-1', 'text', 'x'), ('odd-2', X'0102', 3)");
                return entries;
            case "values that are missing":
                Table(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, kind INTEGER, value)", entries);
                // The primary key is in order here; what is NULL is the value in one row, and both
                // kind and value in the other.
                Execute(path, "INSERT INTO entries VALUES ('odd-1', 1, NULL), ('odd-2', NULL, NULL)");
                return entries;
            case "keys that are missing":
                Table(path, "CREATE TABLE entries (key TEXT, kind INTEGER, value)", entries);
                // TEXT affinity does not turn a blob into text, so the second key stays a blob and
                // equals no text key. Neither row is added to the expected entries.
                Execute(path, "INSERT INTO entries VALUES (NULL, 1, 'orphan'), (X'2A', 2, 7)");
                return entries;
            case "integers out of range":
                Table(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, kind INTEGER, value)", entries);
                // The number is 2 to the 40th, which SQLite stores whole but which does not fit a
                // 32-bit int.
                Execute(path, "INSERT INTO entries VALUES ('odd-1', 2, 1099511627776)");
                return entries;
        }
        // Cases from here on start from a file the store wrote itself. Free pages are made just
        // for the freelist cases, which need a trunk and a leaf to hit.
        WriteStore(path, entries, what.StartsWith("freelist", StringComparison.Ordinal));
        if (what.StartsWith("store.db-", StringComparison.Ordinal))
        {
            // What the store holds before its side file is spoilt is what it must still hold after.
            var sound = Readable(path, entries);
            SpoilSideFile(path, what);
            return sound;
        }
        // Every page in the file itself, none in a journal beside it that would mend the damage.
        Execute(path, "PRAGMA journal_mode = DELETE");
        var pageSize = PageSize(path);
        // Walked while the file is still whole: the root comes from the schema and the leaves from
        // the page pointers, the very bytes some cases are about to destroy.
        var leaves = Leaves(path, out var root);
        switch (what)
        {
            case "freelist trunk page overwritten":
                // 64 bytes from the page start cover the link to the next trunk, the leaf count
                // and the first 14 leaf numbers.
                Overwrite(path, pageSize, FreelistTrunk(path), 0, 64);
                break;
            case "freelist leaf page overwritten":
                Overwrite(path, pageSize, FreelistLeaf(path, pageSize), 0, 64);
                break;
            case "first leaf of the entries overwritten":
                // On a leaf, 64 bytes from the start cover the 8-byte page header and the first 28
                // cell pointers, so the cells may be intact further down but can no longer be
                // found.
                Overwrite(path, pageSize, leaves[0], 0, 64);
                break;
            case "middle leaf of the entries overwritten":
                Overwrite(path, pageSize, leaves[leaves.Count / 2], 0, 64);
                break;
            case "last leaf of the entries overwritten":
                Overwrite(path, pageSize, leaves[^1], 0, 64);
                break;
            case "two leaves of the entries overwritten":
                // The thirds are different pages as soon as there are two leaves: with 6 leaves
                // they are indexes 2 and 4.
                Overwrite(path, pageSize, leaves[leaves.Count / 3], 0, 64);
                Overwrite(path, pageSize, leaves[2 * leaves.Count / 3], 0, 64);
                break;
            case "middle leaf of the entries zeroed":
                // The whole page, cells included, so unlike the junk cases nothing of its rows is
                // left in it.
                Overwrite(path, pageSize, leaves[leaves.Count / 2], 0, pageSize, 0);
                break;
            case "cell pointers of a leaf overwritten":
                // Skips the 8-byte leaf header and spoils the first 8 two-byte cell pointers, so
                // the page still looks like a leaf with its right cell count.
                Overwrite(path, pageSize, leaves[leaves.Count / 2], 8, 16);
                break;
            case "root page of the entries overwritten":
                // The leaves stay whole, but the way down to them is gone.
                Overwrite(path, pageSize, root, 0, 64);
                break;
            case "file cut short by two pages":
                using (var stream = new FileStream(path, FileMode.Open))
                {
                    // The header on page 1 is untouched, so the page count it records is now two
                    // more than the file holds.
                    stream.SetLength(stream.Length - (2 * pageSize));
                }
                break;
            case "junk appended after the last page":
                // 3000 ASCII characters are 3000 bytes, not a whole number of pages at any SQLite
                // page size.
                File.AppendAllText(path, new string('j', 3000));
                break;
            case "schema page overwritten":
                // Offset 100 steps over the file header on page 1, so the file still passes for a
                // SQLite database while the b-tree header of its schema is junk.
                Overwrite(path, pageSize, 1, 100, 64);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
        // What survives depends on where SQLite put each row, so it is measured on the damaged
        // file and not worked out by hand.
        return Readable(path, entries);
    }

    private static void SpoilSideFile(string path, string what)
    {
        switch (what)
        {
            case "store.db-wal is a link to nothing":
                // A link cannot be created over an existing file; File.Delete does nothing if
                // there is none. The "gone" folder is not created here, so the target does not
                // exist.
                File.Delete(path + "-wal");
                File.CreateSymbolicLink(path + "-wal", Path.Combine(Path.GetDirectoryName(path)!, "gone", "store.db-wal"));
                break;
            case "store.db-shm is a link to nothing":
                File.Delete(path + "-shm");
                File.CreateSymbolicLink(path + "-shm", Path.Combine(Path.GetDirectoryName(path)!, "gone", "store.db-shm"));
                break;
            case "store.db-shm holds junk":
                File.WriteAllBytes(path + "-shm", Junk(32768));
                break;
            case "store.db-wal holds junk":
                File.WriteAllBytes(path + "-wal", Junk(8192));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    /// <summary>The entries a lookup of each key, one by one, still reads right from the file (SQLite's own reading, not the store's).</summary>
    public static Dictionary<string, object> Readable(string path, Dictionary<string, object> entries)
    {
        // Each key has its own command and its own catch, so a damaged page costs just the lookups
        // that touch it. If the file cannot be opened at all, the outer catch leaves the result
        // empty. A missing row or a wrong value is left out as well.
        var readable = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            connection.Open();
            foreach (var (key, value) in entries)
            {
                try
                {
                    using var command = connection.CreateCommand();
                    command.CommandText = "SELECT value FROM entries WHERE key = $key";
                    command.Parameters.AddWithValue("$key", key);
                    if (Same(command.ExecuteScalar(), value))
                    {
                        readable[key] = value;
                    }
                }
                catch (SqliteException)
                {
                }
            }
        }
        catch (SqliteException)
        {
        }
        return readable;
    }

    /// <summary>Whether the store holds the entry's value.</summary>
    public static bool Holds(IKeyValueStore store, string key, object value) => value switch
    {
        string text => store.HasKey(key) && store.GetString(key, "\0absent") == text,
        int number => store.HasKey(key) && store.GetInt(key, int.MinValue + 7) == number,
        float number => store.HasKey(key) && store.GetFloat(key, float.NaN) == number,
        _ => false,
    };

    /// <summary>
    /// Bypasses the store, so it can write rows the store's own calls would not. The connection is
    /// closed for good on return, which leaves the file free for the byte edits that follow.
    /// </summary>
    public static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Writes the entries through the store itself (its own shape); with free pages, some entries written and removed first.</summary>
    public static void WriteStore(string path, Dictionary<string, object> entries, bool withFreePages = false)
    {
        using var store = new SqliteKeyValueStore(path);
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case string text:
                    store.SetString(key, text);
                    break;
                case int number:
                    store.SetInt(key, number);
                    break;
                case float number:
                    store.SetFloat(key, number);
                    break;
            }
        }
        store.Save();
        if (withFreePages)
        {
            for (var i = 0; i < 300; i++)
            {
                // About 90 KB of values under keys that sort after "clears.dat", so they fill
                // pages of their own, which become free once the rows are deleted. They are saved
                // before the deletions so that those pages exist in the file first.
                store.SetString(string.Create(CultureInfo.InvariantCulture, $"zz-gone-{i:D4}"), new string('g', 300));
            }
            store.Save();
            for (var i = 0; i < 300; i++)
            {
                store.DeleteKey(string.Create(CultureInfo.InvariantCulture, $"zz-gone-{i:D4}"));
            }
            store.Save();
        }
    }

    /// <summary>
    /// SQLite hands back integers as long and reals as double, so both are compared with the
    /// narrower type. A missing row (null) or a stored NULL (DBNull) fits no arm and counts as
    /// different.
    /// </summary>
    private static bool Same(object? stored, object value) => (stored, value) switch
    {
        (string a, string b) => a == b,
        (long a, int b) => a == b,
        (double a, float b) => (float)a == b,
        (long a, float b) => a == b,
        _ => false,
    };

    /// <summary>
    /// Creates the table unless create is null, in which case the rows are added to the one already
    /// there. All rows go in with one transaction, so they land together. Returns the same
    /// dictionary it was given, not a copy.
    /// </summary>
    private static Dictionary<string, object> Table(string path, string? create, Dictionary<string, object> entries)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        if (create is not null)
        {
            command.CommandText = create;
            command.ExecuteNonQuery();
        }
        command.CommandText = "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value)";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var kind = command.Parameters.Add("$kind", SqliteType.Integer);
        // No type is fixed for this parameter, so each row's value is stored by its own type:
        // text, integer or real.
        var value = command.Parameters.AddWithValue("$value", DBNull.Value);
        foreach (var (name, entry) in entries)
        {
            key.Value = name;
            // Kind 1 is a string, 2 an integer and 3 a float; the raw INSERTs in Make use the same
            // numbers.
            kind.Value = entry switch { string => 1, int => 2, _ => 3 };
            value.Value = entry is float f ? (double)f : entry;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
        return entries;
    }

    /// <summary>
    /// The table written in a write-ahead journal and copied while its connection is still open,
    /// as a game killed after its last commit leaves it: the last rows only in the -wal beside it.
    /// </summary>
    private static Dictionary<string, object> KilledInJournal(string path, string create, Dictionary<string, object> entries)
    {
        var live = Path.Combine(Path.GetDirectoryName(path)!, "live");
        Directory.CreateDirectory(live);
        var livePath = Path.Combine(live, Path.GetFileName(path));
        // Must stay open until the copy is done. When the last connection to a database in WAL
        // mode closes, SQLite moves the journal into the file and deletes it, and each Table call
        // below closes one.
        using var connection = new SqliteConnection($"Data Source={livePath};Pooling=False");
        connection.Open();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " + create;
            command.ExecuteNonQuery();
        }
        // Two calls give two commits of 200 rows each. WAL mode is recorded in the file, so these
        // new connections use the journal too.
        Table(livePath, null, entries.Take(entries.Count / 2).ToDictionary());
        Table(livePath, null, entries.Skip(entries.Count / 2).ToDictionary());
        foreach (var suffix in new[] { string.Empty, "-wal", "-shm" })
        {
            // SQLite finds the side files by name, so each copy keeps its suffix next to the new
            // path. File.Copy does not overwrite, so nothing may exist there beforehand.
            File.Copy(livePath + suffix, path + suffix);
        }
        // Closed before the folder is deleted, since Windows refuses to delete an open file. The
        // copies are unaffected.
        connection.Close();
        Directory.Delete(live, recursive: true);
        // With an empty journal this would be the plain case without NOT NULL again, and would
        // test nothing more.
        Assert.True(new FileInfo(path + "-wal").Length > 0, "the journal holds no rows");
        return entries;
    }

    /// <summary>
    /// The length is also the seed, so a given length yields the same bytes on each run and a
    /// failure can be repeated.
    /// </summary>
    private static byte[] Junk(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    private static int PageSize(string path)
    {
        var header = new byte[100];
        using var stream = File.OpenRead(path);
        stream.ReadExactly(header);
        // The field has two bytes, too few for 65536, so the file format writes that size as 1.
        var size = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16));
        return size == 1 ? 65536 : size;
    }

    private static byte[] Page(string path, int pageSize, int page)
    {
        var bytes = new byte[pageSize];
        using var stream = File.OpenRead(path);
        // SQLite numbers pages from 1: with 4096-byte pages, page 3 starts at byte 8192. The
        // product is taken as long so that it cannot overflow.
        stream.Position = (long)(page - 1) * pageSize;
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The entries' leaf pages in key order, walked from the root page the schema names.</summary>
    private static List<int> Leaves(string path, out int root)
    {
        using (var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = 'entries'";
            root = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        var pageSize = PageSize(path);
        var leaves = new List<int>();
        Walk(root);
        return leaves;

        void Walk(int page)
        {
            var bytes = Page(path, pageSize, page);
            // Page 1 carries the 100-byte file header before its b-tree header.
            var at = page == 1 ? 100 : 0;
            var type = bytes[at];
            // 0x0A is a leaf of an index b-tree, which is also how tables without row ids are
            // stored; 0x0D is a leaf of a table with row ids.
            if (type is 0x0A or 0x0D)
            {
                leaves.Add(page);
                return;
            }
            var cells = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at + 3));
            for (var i = 0; i < cells; i++)
            {
                // An interior page has a 12-byte header, then one two-byte pointer per cell.
                // Pointers count from the start of the page, even on page 1, so at is not added
                // when following them. A cell begins with the number of its left child.
                var cell = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at + 12 + (2 * i)));
                Walk((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(cell)));
            }
            // The rightmost child is in the header and not in a cell. It holds the highest keys,
            // so it is walked last to keep the list in key order.
            Walk((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8)));
        }
    }

    private static int FreelistTrunk(string path)
    {
        var header = Page(path, PageSize(path), 1);
        // Bytes 32 to 35 of the file header name the first trunk page; 0 means the freelist is
        // empty, and the case would have nothing to damage.
        var trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(32));
        Assert.True(trunk > 0, "the store has no free pages");
        return trunk;
    }

    private static int FreelistLeaf(string path, int pageSize)
    {
        var trunk = Page(path, pageSize, FreelistTrunk(path));
        Assert.True(BinaryPrimitives.ReadUInt32BigEndian(trunk.AsSpan(4)) > 0, "the freelist trunk lists no leaf");
        // A trunk holds the next trunk's number, then its leaf count, then the leaf numbers from
        // byte 8 on; this takes the first.
        return (int)BinaryPrimitives.ReadUInt32BigEndian(trunk.AsSpan(8));
    }

    /// <summary>
    /// Writes length bytes at the offset within a page, either one repeated value or junk. Nothing
    /// checks that the range stays inside the page, so the caller must.
    /// </summary>
    private static void Overwrite(string path, int pageSize, int page, int offset, int length, byte? with = null)
    {
        using var stream = new FileStream(path, FileMode.Open);
        stream.Position = ((long)(page - 1) * pageSize) + offset;
        // Adding the page number changes the seed, so two pages damaged in one case get different
        // junk; the extra bytes are not written.
        var bytes = with is { } b ? Enumerable.Repeat(b, length).ToArray() : Junk(length + page);
        stream.Write(bytes, 0, length);
    }
}
