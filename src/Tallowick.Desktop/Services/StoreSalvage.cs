using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tallowick.Desktop.Services;

/// <summary>
/// Reads every row of a store's entries table that SQLite can still read, in the table's order,
/// through a file that is damaged or of another shape. A page that errors stops one scan only: the
/// range past it is probed by seeking into it (halving the unknown range each time), so what is
/// lost is the rows of the pages that cannot be read, not everything after the first of them.
/// </summary>
internal sealed class StoreSalvage
{
    // Seeks in one salvage (each reads on from where it lands); halvings of one range (a text key
    // halves in the few bits a character of its alphabet holds); and how often a range a seek skipped is searched again.
    private const int MaxProbes = 2048;
    private const int MaxSteps = 32;
    private const int MaxDepth = 12;

    private readonly string _path;
    private readonly string _order;
    private readonly SortedDictionary<object, Row> _rows = new(SqliteOrder.Instance);
    // The characters of the keys read so far: seeks between two texts are made of them, so the
    // halving goes by the keys' own alphabet (digits, letters, a few signs) rather than all of Unicode.
    private readonly SortedSet<char> _alphabet = [];
    private int _errors;

    private StoreSalvage(string path, string order)
    {
        _path = path;
        _order = order;
    }

    /// <summary>A row as stored: its key, kind and value exactly as SQLite gives them.</summary>
    internal readonly record struct Row(object Key, object Kind, object Value);

    /// <summary>
    /// The rows read from the file at the path, in the table's order, and whether every row was
    /// read (false when a page errored, or when the file holds no entries table to read).
    /// </summary>
    public static (IReadOnlyList<Row> Rows, bool IsWhole) Read(string path, Action<string>? log = null)
    {
        using var connection = ConnectForReading(path);
        if (connection is null)
        {
            return ([], false);
        }
        try
        {
            if (!HasEntryColumns(connection))
            {
                return ([], false);
            }
            var salvage = new StoreSalvage(path, IsWithoutRowId(connection) ? "key" : "rowid");
            salvage.ReadAll();
            return ([.. salvage._rows.Values], salvage._errors == 0);
        }
        catch (SqliteException e)
        {
            // The schema itself cannot be read: no table is found to read from.
            log?.Invoke(e.Message);
            return ([], false);
        }
    }

    private void ReadAll()
    {
        if (ReadRange(null, null, descending: false, out var last))
        {
            return;
        }
        // From the other end down to the damaged place: with one damaged page, all the rest.
        if (ReadRange(last, null, descending: true, out var first))
        {
            return;
        }
        if (_order == "key")
        {
            SeekNearKnownKeys((string?)last, (string?)first);
            return;
        }
        // Between the two, find where each damaged place ends by halving: a seek that lands in
        // it errors at once, one past it reads on. A seek that lands in a later damaged place
        // leaves the range before it to be searched again, for the readable pages it may hold.
        var gaps = new Queue<(object? From, object? To, int Depth)>();
        gaps.Enqueue((last, first, 0));
        var probes = 0;
        while (gaps.Count > 0 && probes < MaxProbes)
        {
            var (low, high, depth) = gaps.Dequeue();
            for (var step = 0; step < MaxSteps && probes < MaxProbes && SqliteOrder.Between(low, high, _alphabet) is { } middle; step++)
            {
                probes++;
                var before = _rows.Count;
                var isClean = ReadRange(middle, high, descending: false, out var reached);
                if (isClean || _rows.Count > before)
                {
                    _ = ReadRange(low, middle, descending: true, out _);
                    if (!isClean)
                    {
                        gaps.Enqueue((reached, high, depth));
                    }
                    high = middle;
                }
                else
                {
                    if (depth < MaxDepth)
                    {
                        gaps.Enqueue((low, middle, depth + 1));
                    }
                    low = middle;
                }
            }
        }
    }

    /// <summary>
    /// Seeks between two damaged places to texts made from the keys read (each with one character
    /// changed, or cut after it): keys of one program share their shape ("clears.dat/P3-0021"
    /// beside "clears.dat/P1-0163"), so such a seek lands on the readable pages between, which
    /// halving the range of all texts finds only by chance. In ascending order, each from past
    /// what the last one read.
    /// </summary>
    private void SeekNearKnownKeys(string? low, string? high)
    {
        var known = new List<string>();
        foreach (var key in _rows.Keys)
        {
            if (key is string text)
            {
                known.Add(text);
            }
        }
        var step = Math.Max(1, known.Count / 8);
        var seeds = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < known.Count; i += step)
        {
            seeds.Add(known[i]);
        }
        seeds.UnionWith(new[] { low, high }.OfType<string>());
        var seeks = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var seed in seeds)
        {
            for (var j = 0; j < seed.Length; j++)
            {
                foreach (var c in _alphabet)
                {
                    var changed = string.Concat(seed.AsSpan(0, j), c.ToString(), seed.AsSpan(j + 1));
                    var cut = string.Concat(seed.AsSpan(0, j), c.ToString());
                    foreach (var seek in new[] { changed, cut })
                    {
                        if ((low is null || string.CompareOrdinal(seek, low) > 0) && (high is null || string.CompareOrdinal(seek, high) < 0))
                        {
                            seeks.Add(seek);
                        }
                    }
                }
            }
        }
        string? readUpTo = low;
        var probes = 0;
        foreach (var seek in seeks)
        {
            if (readUpTo is not null && string.CompareOrdinal(seek, readUpTo) <= 0)
            {
                continue;
            }
            if (++probes > MaxProbes)
            {
                return;
            }
            var before = _rows.Count;
            var isClean = ReadRange(seek, high, descending: false, out var reached);
            if (_rows.Count > before)
            {
                // The seek landed past the start of a readable stretch: read it back down too.
                _ = ReadRange(readUpTo, seek, descending: true, out _);
                readUpTo = (string?)reached;
            }
            if (isClean)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Reads the rows after <paramref name="from"/> (from it, ascending) and before
    /// <paramref name="to"/>, or, descending, the rows after <paramref name="from"/> from the last
    /// one down; false when a page errored on the way, <paramref name="last"/> the last row read.
    /// </summary>
    private bool ReadRange(object? from, object? to, bool descending, out object? last)
    {
        last = descending ? null : from;
        // A connection of its own: one that met a damaged page may fail where a fresh one reads on.
        using var connection = ConnectForReading(_path);
        if (connection is null)
        {
            _errors++;
            return false;
        }
        using var command = connection.CreateCommand();
        var where = new List<string>(2);
        if (from is not null)
        {
            where.Add(_order + (descending ? " > $from" : " >= $from"));
            command.Parameters.AddWithValue("$from", from);
        }
        if (to is not null)
        {
            where.Add(_order + " < $to");
            command.Parameters.AddWithValue("$to", to);
        }
        command.CommandText = "SELECT " + _order + ", key, kind, value FROM entries" +
            (where.Count == 0 ? string.Empty : " WHERE " + string.Join(" AND ", where)) + " ORDER BY " + _order + (descending ? " DESC" : string.Empty);
        try
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var at = reader.GetValue(0);
                _rows[at] = new Row(reader.GetValue(1), reader.GetValue(2), reader.GetValue(3));
                if (at is string text)
                {
                    _alphabet.UnionWith(text);
                }
                last = at;
            }
            return true;
        }
        catch (SqliteException)
        {
            _errors++;
            return false;
        }
    }

    /// <summary>A read-only connection when SQLite gives one (it never writes the file it reads), else a writing one, else null.</summary>
    private static SqliteConnection? ConnectForReading(string path)
    {
        // An empty file holds no rows; and a pipe, empty to a listing, would wait for a writer when opened to read.
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            return null;
        }
        foreach (var mode in new[] { SqliteOpenMode.ReadOnly, SqliteOpenMode.ReadWrite })
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
            try
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT count(*) FROM sqlite_schema";
                _ = command.ExecuteScalar();
                return connection;
            }
            catch (SqliteException)
            {
                connection.Dispose();
            }
        }
        return null;
    }

    private static bool HasEntryColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM pragma_table_info('entries') WHERE lower(name) IN ('key', 'kind', 'value')";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 3;
    }

    private static bool IsWithoutRowId(SqliteConnection connection)
    {
        // The table list names a table without row ids "withoutrowid" (wr = 1).
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT wr FROM pragma_table_list WHERE lower(name) = 'entries' AND schema = 'main'";
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture) == 1;
    }

    /// <summary>SQLite's order of values (nothing, numbers, texts, bytes), and points between two of them to seek to.</summary>
    private sealed class SqliteOrder : IComparer<object>
    {
        // Surrogates and what lies above them are left out: SQLite orders texts by their UTF-8
        // bytes, which agrees with the ordinal order of UTF-16 below them.
        private const int Top = 0xD7FF;

        public static readonly SqliteOrder Instance = new();

        public int Compare(object? x, object? y)
        {
            var rank = Rank(x).CompareTo(Rank(y));
            if (rank != 0)
            {
                return rank;
            }
            return (x, y) switch
            {
                (long a, long b) => a.CompareTo(b),
                (string a, string b) => string.CompareOrdinal(a, b),
                (byte[] a, byte[] b) => a.AsSpan().SequenceCompareTo(b),
                _ => Convert.ToDouble(x, CultureInfo.InvariantCulture).CompareTo(Convert.ToDouble(y, CultureInfo.InvariantCulture)),
            };
        }

        /// <summary>A value strictly between the two (a missing bound: no bound on that side), or null when there is none.</summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859", Justification = "A row id or a text comes back, as the order column holds.")]
        public static object? Between(object? from, object? to, SortedSet<char> alphabet)
        {
            switch (from, to)
            {
                case (long low, long high):
                    return high - low > 1 ? (object)(low + ((high - low) / 2)) : null;
                case (null, long high):
                    return high > 1 ? (object)(high / 2) : null;
                case (long low, null):
                    return low < long.MaxValue / 4 ? (object)((low * 2) + 1024) : null;
                case (string or null, string or null) when from is not null || to is not null:
                    return TextBetween((string?)from ?? string.Empty, (string?)to, alphabet);
                default:
                    return null;
            }
        }

        private static int Rank(object? value) => value switch
        {
            null or DBNull => 0,
            long or double => 1,
            string => 2,
            _ => 3,
        };

        /// <summary>A text strictly between the two in ordinal order (no high one: any text after the low one), or null.</summary>
        private static string? TextBetween(string low, string? high, SortedSet<char> alphabet)
        {
            var i = 0;
            while (high is not null && i < low.Length && i < high.Length && low[i] == high[i])
            {
                i++;
            }
            if (high is not null && i == high.Length)
            {
                return null;
            }
            var a = i < low.Length ? low[i] : -1;
            var b = high is not null ? high[i] : Top + 1;
            if (a > Top)
            {
                return null;
            }
            if (Middle(a, b, alphabet) is { } c)
            {
                return string.Concat(low.AsSpan(0, i), c.ToString());
            }
            if (a < 0)
            {
                // The low text ends where the high one goes on with the lowest character there is.
                var rest = TextBetween(string.Empty, high![(i + 1)..], alphabet);
                return rest is null ? null : string.Concat(low, high[i].ToString(), rest);
            }
            // Nothing between the two characters at i: keep the low one's and go past the rest of it.
            var tail = TextBetween(low[(i + 1)..], null, alphabet);
            return tail is null ? null : string.Concat(low.AsSpan(0, i + 1), tail);
        }

        /// <summary>The middle one of the alphabet's characters strictly between the two, else the middle code, else null.</summary>
        private static char? Middle(int a, int b, SortedSet<char> alphabet)
        {
            if (b - a < 2)
            {
                return null;
            }
            var low = (char)Math.Max(a + 1, 0);
            var high = (char)Math.Min(b - 1, Top);
            if (low <= high)
            {
                var between = alphabet.GetViewBetween(low, high);
                if (between.Count > 0)
                {
                    return between.ElementAt(between.Count / 2);
                }
            }
            // No key read has such a character: halve the codes, within ASCII when the low one is.
            var top = Math.Min(b, a < 0x7F ? 0x80 : Top + 1);
            return top - a >= 2 ? (char)(a + ((top - a) / 2)) : null;
        }
    }
}
