using System.Globalization;
using System.Text;
using Rezazerizu;
using Tallowick.Platform;

namespace Tallowick.Storage;

#pragma warning disable CA1707 // MAX_PALYING_TIME keeps the game's constant name.

/// <summary>
/// Files kept as entries of the key-value store, the stored text encodings of pair and number lists,
/// and the play-time text. Nothing here keeps state; every operation may be called from any thread
/// that may use the store.
/// </summary>
public static class Tools
{
    /// <summary>Prefix of every file key: the key of a file is this prefix followed by the name.</summary>
    public const string FilePreFix = "FILE:";

    /// <summary>The largest play time, 999 h 59 min 59.99 s, in milliseconds; also a new record's best time.</summary>
    public const long MAX_PALYING_TIME = 3599999990L;

    /// <summary>Suffix of the key under which an unreadable stored text is kept aside.</summary>
    public const string UnreadableSuffix = ".unreadable-";

    private const char PairSeparator = '/';
    private const char ListSeparator = ',';
    private static readonly char[] PairListSeparators = [',', '/'];

    /// <summary>The analytics parameters of each graded difficulty: "difficulty" → the value name.</summary>
    public static IReadOnlyDictionary<Difficulty, IReadOnlyDictionary<string, object>> DifficltyParamaters { get; } =
        new Dictionary<Difficulty, IReadOnlyDictionary<string, object>>
        {
            [Difficulty.DIFFICULT] = new Dictionary<string, object> { ["difficulty"] = nameof(Difficulty.DIFFICULT) },
            [Difficulty.NORMAL] = new Dictionary<string, object> { ["difficulty"] = nameof(Difficulty.NORMAL) },
            [Difficulty.EASY] = new Dictionary<string, object> { ["difficulty"] = nameof(Difficulty.EASY) },
        };

    // ---- Files -------------------------------------------------------------------------------

    /// <summary>Sets the file's entry to the data and saves the store at once. Always true.</summary>
    public static bool WriteFile(string fileName, string data)
    {
        SetFile(fileName, data);
        PlatformServices.KeyValueStore.Save();
        return true;
    }

    /// <summary>Sets the file's entry to the data without saving, for a caller that saves later (outside a lock, say).</summary>
    public static void SetFile(string fileName, string data)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(data);
        PlatformServices.KeyValueStore.SetString(FilePreFix + fileName, data);
    }

    /// <summary>The file's text, or the empty text when there is no such file (or the entry is not a text). Never saves.</summary>
    public static string ReadFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return PlatformServices.KeyValueStore.GetString(FilePreFix + fileName, string.Empty);
    }

    /// <summary>
    /// The text of a stored file for a reader that starts from it: the file's text, or "" when there
    /// is none. An entry under the file's key that is not a text (a file is only ever written as one)
    /// is kept aside and removed first (<paramref name="isSetAside"/>), so the next write of the
    /// file does not overwrite it unseen. <paramref name="tellsPlayer"/> as in <see cref="SetAsideUnreadable"/>.
    /// </summary>
    public static string ReadFileOrSetAside(string fileName, out bool isSetAside, bool tellsPlayer = true)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var key = FilePreFix + fileName;
        isSetAside = StoredEntry.ReadText(key, out var text) == StoredEntry.State.Unreadable;
        if (isSetAside)
        {
            SetAsideUnreadable(key, text, new FormatException("A file stored as another kind than text."), tellsPlayer);
            PlatformServices.KeyValueStore.DeleteKey(key);
            return string.Empty;
        }
        return text;
    }

    /// <summary>Appends the data to the file (an absent file counts as empty) and saves. Always true.</summary>
    public static bool WriteAddFile(string fileName, string data) => WriteFile(fileName, ReadFile(fileName) + data);

    /// <summary>Removes the file's entry, then saves; an absent file is not an error.</summary>
    public static void DeleteFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var store = PlatformServices.KeyValueStore;
        store.DeleteKey(FilePreFix + fileName);
        store.Save();
    }

    /// <summary>
    /// Keeps a stored text that could not be read under a key of its own that no store writes
    /// ("&lt;key&gt;.unreadable-&lt;ticks&gt;"), saves, and logs it, so the caller can start from empty
    /// content without losing what the player had. Returns the key used. The player is told at the
    /// next screen that can (<see cref="SetAsideNotice"/>), unless <paramref name="tellsPlayer"/> is
    /// false: for data the game makes again by itself, whose loss the player never sees.
    /// </summary>
    public static string SetAsideUnreadable(string key, string text, Exception? error, bool tellsPlayer = true)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        var store = PlatformServices.KeyValueStore;
        var stem = key + UnreadableSuffix + PlatformServices.Clock.NowTicks.ToString(CultureInfo.InvariantCulture);
        var asideKey = stem;
        for (var n = 1; store.HasKey(asideKey); n++)
        {
            asideKey = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        store.SetString(asideKey, text);
        store.Save();
        if (tellsPlayer)
        {
            SetAsideNotice.Note(store);
        }
        PlatformServices.Log.Warning(
            "Unreadable stored data under {0} kept as {1} ({2} chars): {3}",
            key,
            asideKey,
            text.Length,
            error?.Message ?? "not a valid value");
        return asideKey;
    }

    /// <summary><see cref="SetAsideUnreadable"/> for a whole file.</summary>
    public static string SetAsideUnreadableFile(string fileName, string text, Exception? error, bool tellsPlayer = true)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return SetAsideUnreadable(FilePreFix + fileName, text, error, tellsPlayer);
    }

    // ---- Pair and number lists -----------------------------------------------------------------

    /// <summary>The pair index of each pair, same order; null gives an empty array.</summary>
    public static int[] PaiPairs2Indexes(PaiPair[]? paiPairs)
    {
        if (paiPairs is null)
        {
            return [];
        }
        var indexes = new int[paiPairs.Length];
        for (var i = 0; i < paiPairs.Length; i++)
        {
            indexes[i] = paiPairs[i].HashCode;
        }
        return indexes;
    }

    /// <summary>The interned pair of each pair index, same order; null gives an empty array.</summary>
    public static PaiPair[] Indexes2PaiPairs(int[]? indexes)
    {
        if (indexes is null)
        {
            return [];
        }
        var pairs = new PaiPair[indexes.Length];
        for (var i = 0; i < indexes.Length; i++)
        {
            pairs[i] = (PaiPair)indexes[i];
        }
        return pairs;
    }

    /// <summary>The pair indexes joined by "/"; null or empty gives "".</summary>
    public static string PaiPairs2String(PaiPair[]? paiPairs)
    {
        if (paiPairs is null || paiPairs.Length == 0)
        {
            return string.Empty;
        }
        var text = new StringBuilder(paiPairs.Length * 6);
        foreach (var pair in paiPairs)
        {
            text.Append(pair.HashCode.ToString(CultureInfo.InvariantCulture)).Append(PairSeparator);
        }
        return text.ToString(0, text.Length - 1);
    }

    /// <summary>
    /// The pairs of a pair-list text, split on "/" and "," alike; null or "" gives an empty array.
    /// An empty or non-integer token raises a number-format (or overflow) error.
    /// </summary>
    public static PaiPair[] String2PaiPairs(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }
        var tokens = text.Split(PairListSeparators);
        var pairs = new PaiPair[tokens.Length];
        for (var i = 0; i < tokens.Length; i++)
        {
            pairs[i] = (PaiPair)ParseInt(tokens[i]);
        }
        return pairs;
    }

    /// <summary>The values in decimal joined by ","; null or empty gives "".</summary>
    public static string IntList2String(IEnumerable<int>? values) => JoinInvariant(values);

    /// <summary>The values of a ","-joined text; null or "" gives an empty list; a bad token raises a number-format error.</summary>
    public static List<int> String2IntList(string? text)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }
        foreach (var token in text.Split(ListSeparator))
        {
            list.Add(ParseInt(token));
        }
        return list;
    }

    /// <summary>As <see cref="IntList2String"/> with 64-bit values.</summary>
    public static string LongList2String(IEnumerable<long>? values) => JoinInvariant(values);

    private static string JoinInvariant<T>(IEnumerable<T>? values)
        where T : IFormattable
    {
        if (values is null)
        {
            return string.Empty;
        }
        var text = new StringBuilder();
        foreach (var value in values)
        {
            text.Append(value.ToString(null, CultureInfo.InvariantCulture)).Append(ListSeparator);
        }
        return text.Length == 0 ? string.Empty : text.ToString(0, text.Length - 1);
    }

    /// <summary>As <see cref="String2IntList"/> with 64-bit values.</summary>
    public static List<long> String2LongList(string? text)
    {
        var list = new List<long>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }
        foreach (var token in text.Split(ListSeparator))
        {
            list.Add(long.Parse(token, NumberStyles.Integer, CultureInfo.InvariantCulture));
        }
        return list;
    }

    /// <summary>
    /// The pairs of a stored pair-list text, without ever raising: true with every pair when each
    /// token is a pair index as the game writes it (smaller point index · 269 + larger, both points
    /// on the grid); false with an empty array otherwise. Null or "" reads as an empty list.
    /// </summary>
    public static bool TryString2PaiPairs(string? text, out PaiPair[] pairs)
    {
        pairs = [];
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }
        var tokens = text.Split(PairListSeparators);
        var read = new PaiPair[tokens.Length];
        for (var i = 0; i < tokens.Length; i++)
        {
            if (!int.TryParse(tokens[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || !IsPaiPairIndex(index))
            {
                return false;
            }
            read[i] = (PaiPair)index;
        }
        pairs = read;
        return true;
    }

    /// <summary>
    /// True when the number is the pair index of two different cells in its one written form:
    /// the smaller point index first. Only such an index turns into a pair without an error.
    /// </summary>
    public static bool IsPaiPairIndex(int index)
    {
        if (index < 0)
        {
            return false;
        }
        var point0 = PaiPair.GetPoint0(index);
        var point1 = PaiPair.GetPoint1(index);
        return point0 < point1 && point1 < Point.Size;
    }

    /// <summary>
    /// The values of a stored ","-joined 64-bit list, without ever raising: true with every value when
    /// each token is a decimal integer within [min, max]; false with an empty list otherwise.
    /// </summary>
    public static bool TryString2LongList(string? text, long min, long max, out List<long> values)
    {
        values = [];
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }
        var read = new List<long>();
        foreach (var token in text.Split(ListSeparator))
        {
            if (!long.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            {
                return false;
            }
            read.Add(value);
        }
        values = read;
        return true;
    }

    internal static int ParseInt(string token) => int.Parse(token, NumberStyles.Integer, CultureInfo.InvariantCulture);

    // ---- Play time -----------------------------------------------------------------------------

    /// <summary>
    /// The play time as shown to the player: m'ss"cc below an hour, h:mm'ss"cc from an hour on.
    /// Times above <see cref="MAX_PALYING_TIME"/> show as that; negative times show as 0.
    /// </summary>
    public static string GetPlayingTimeString(long time)
    {
        time = Math.Clamp(time, 0, MAX_PALYING_TIME);
        var hours = time / 3600000;
        var minutes = time / 60000 % 60;
        var seconds = time / 1000 % 60;
        var centiseconds = time % 1000 / 10;
        return hours > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}'{2:00}\"{3:00}", hours, minutes, seconds, centiseconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:0}'{1:00}\"{2:00}", minutes, seconds, centiseconds);
    }
}
