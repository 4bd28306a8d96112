/*
 * Answers whether a font file can go to the native loader with a phrase that says what is wrong,
 * or null when nothing was found. Problem screens the path, name and size, then Inspect reads the
 * file from the table directory inwards and stops at the first failure. The order matters: a table
 * is read only after its extent is proven to lie in the file, and a character map is searched only
 * after CharacterMap.Open has proven its arrays lie in the buffer. The wanted characters come from
 * the text FontAtlas starts with, so new kanji there tighten this check too.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Looks at a font file before raylib's loader does. That loader (stb_truetype) trusts every offset in
/// the file, so a truncated or damaged font makes it read out of bounds and crash, and a font without
/// Japanese glyphs loads "fine" and shows empty boxes. The check reads the table directory and the
/// tables the loader walks first (head, maxp, hhea, hmtx, loca, cmap), proves their offsets lie inside
/// the file, and looks the game's Japanese characters up in the character map.
/// </summary>
internal static class FontFile
{
    /// <summary>A font file larger than this is not a font the game will load.</summary>
    public const long MaxBytes = 256L << 20;

    /// <summary>
    /// These four are compared with the first four bytes of the file, read as one big-endian
    /// number.
    /// </summary>
    private const uint TrueTypeVersion = 0x00010000;
    private const uint TagTrue = 0x74727565; // "true"
    private const uint TagOtto = 0x4F54544F; // "OTTO"
    private const uint TagTtcf = 0x74746366; // "ttcf"
    /// <summary>
    /// Stands at byte 12 of a sound head table; Inspect uses it to tell that the table really is
    /// head.
    /// </summary>
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>The kana and kanji the game's own texts need; a font that lacks one cannot show them.</summary>
    public static IReadOnlyList<int> RequiredCodepoints { get; } = BuildRequired();

    /// <summary>Why the file cannot serve as the game's font; null when it can.</summary>
    public static string? Problem(string path) => Problem(path, RequiredCodepoints);

    /// <summary>
    /// The phrases have no subject ("is empty", "does not exist"), so they read on from a file
    /// name. I/O failures become phrases as well, while a null argument throws.
    /// </summary>
    internal static string? Problem(string path, IReadOnlyList<int> required)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(required);
        // Asked first because File.Exists is false for a folder, which would then be reported as
        // missing.
        if (Directory.Exists(path))
        {
            return "is a folder, not a font file";
        }
        if (!File.Exists(path))
        {
            return "does not exist";
        }
        var extension = Path.GetExtension(path);
        if (!extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".otf", StringComparison.OrdinalIgnoreCase))
        {
            // raylib picks its loader by the file name and loads nothing from any other name.
            return "is not named .ttf or .otf, the only fonts the loader reads";
        }
        try
        {
            // A pipe or a device reports no length; it is refused before it is opened (it could block).
            var length = new FileInfo(path).Length;
            // Inspect starts by reading a 12-byte header, so anything shorter is turned away here
            // with a clearer phrase than a failed read would give.
            if (length < 12)
            {
                return length == 0 ? "is empty" : "is too short to be a font";
            }
            if (length > MaxBytes)
            {
                return "is larger than " + (MaxBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB";
            }
            // A buffer size of 1 turns off FileStream's own buffering; Read fetches whole blocks
            // at chosen positions, so read-ahead would be wasted.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.RandomAccess);
            return Inspect(stream, required);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also reached when the file shrinks after its length was taken: ReadExactly then
            // throws EndOfStreamException, which is an IOException.
            return "cannot be read (" + (e is UnauthorizedAccessException ? "permission denied" : e.Message) + ")";
        }
    }

    private static string? Inspect(FileStream stream, IReadOnlyList<int> required)
    {
        var length = stream.Length;
        var header = Read(stream, 0, 12);
        var version = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (version == TagTtcf)
        {
            return "is a font collection (.ttc); the loader reads single fonts only";
        }
        if (version is not (TrueTypeVersion or TagTrue or TagOtto))
        {
            return "is not a TrueType or OpenType font";
        }
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
        // The directory follows the 12-byte header with 16 bytes per table, so 20 tables need a
        // file of at least 332 bytes. The cap of 512 keeps the read below at 8192 bytes or less.
        if (tableCount is 0 or > 512 || 12 + 16L * tableCount > length)
        {
            return "has a damaged table directory";
        }
        var directory = Read(stream, 12, 16 * tableCount);
        var tables = new Dictionary<string, (long Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var entry = directory.AsSpan(16 * i, 16);
            var tag = Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            // Both numbers are unsigned 32-bit values held in longs, so the sum cannot wrap:
            // offset 0xFFFFFFFF with size 2 would come out as 1 in 32 bits and pass. The second
            // test keeps the cast to int below exact.
            if (offset + size > length || size > int.MaxValue)
            {
                return "is truncated or damaged (table " + tag.Trim() + " lies outside the file)";
            }
            // When a tag occurs twice the first entry is kept, where Add would throw.
            tables.TryAdd(tag, (offset, (int)size));
        }
        // Tags are four characters padded with spaces, hence the space in "CFF ". A font with that
        // table holds its outlines there and has no need of glyf or loca.
        var outlines = tables.ContainsKey("CFF ") ? "CFF " : "glyf";
        foreach (var tag in new[] { "cmap", "head", "hhea", "hmtx", "maxp", outlines })
        {
            if (!tables.ContainsKey(tag))
            {
                return "lacks its " + tag.Trim() + " table";
            }
        }
        // The loop above proved these tags present, so Table's lookup cannot fail. The minimums
        // cover the fields read later: bytes 50-51 of head, 4-5 of maxp and 34-35 of hhea.
        var head = Table(stream, tables, "head", 54);
        var maxp = Table(stream, tables, "maxp", 6);
        var hhea = Table(stream, tables, "hhea", 36);
        if (head is null || maxp is null || hhea is null || BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(12)) != HeadMagic)
        {
            return "has damaged head, maxp or hhea tables";
        }
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp.AsSpan(4));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34));
        // Each metric counted by hhea takes four bytes in hmtx, so 100 metrics need 400 bytes, and
        // there cannot be more of them than glyphs.
        if (glyphs == 0 || metrics == 0 || metrics > glyphs || tables["hmtx"].Length < 4 * metrics)
        {
            return "has damaged glyph metrics";
        }
        if (outlines == "glyf" && LocaProblem(stream, tables, head, glyphs) is { } loca)
        {
            return loca;
        }
        var cmap = Table(stream, tables, "cmap", 4);
        if (cmap is null)
        {
            return "has a damaged character map";
        }
        var lookup = CharacterMap.Find(cmap, glyphs);
        if (lookup is null)
        {
            return "has no usable Unicode character map";
        }
        // Entries of the required list must be valid Unicode scalar values: ConvertFromUtf32
        // throws on a surrogate, and the caller's catch does not cover that exception.
        var missing = required.Where(c => !lookup.Has(c)).ToList();
        if (missing.Count > 0)
        {
            var sample = string.Concat(missing.Take(6).Select(char.ConvertFromUtf32));
            return string.Format(CultureInfo.InvariantCulture, "lacks {0} of the game's {1} Japanese characters (such as {2})",
                missing.Count, required.Count, sample);
        }
        return null;
    }

    /// <summary>Every glyph's outline must lie inside glyf; the loader follows loca without checking.</summary>
    private static string? LocaProblem(FileStream stream, Dictionary<string, (long Offset, int Length)> tables, byte[] head, int glyphs)
    {
        // Looked up with TryGetValue because loca is not among the tables Inspect demands; only
        // glyf fonts get here.
        if (!tables.TryGetValue("loca", out var locaEntry))
        {
            return "lacks its loca table";
        }
        // Zero means 16-bit offsets stored as half their value, one means 32-bit offsets stored
        // whole.
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head.AsSpan(50));
        if (longOffsets is not (0 or 1))
        {
            return "has a damaged head table";
        }
        var entrySize = longOffsets == 0 ? 2 : 4;
        // Glyph i runs from entry i to entry i + 1, so there is one entry more than glyphs: 300
        // glyphs with short offsets need 602 bytes.
        var needed = (glyphs + 1) * entrySize;
        if (locaEntry.Length < needed)
        {
            return "is truncated or damaged (loca is too short)";
        }
        var loca = Read(stream, locaEntry.Offset, needed);
        var glyfLength = (long)tables["glyf"].Length;
        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            long at = entrySize == 2 ? 2L * BinaryPrimitives.ReadUInt16BigEndian(loca.AsSpan(2 * i)) : BinaryPrimitives.ReadUInt32BigEndian(loca.AsSpan(4 * i));
            // Offsets may repeat, which marks an empty glyph, but not fall. A short entry of 50
            // means byte 100. Rising offsets that never pass the end of glyf put both ends of
            // every outline inside it.
            if (at < previous || at > glyfLength)
            {
                return "is truncated or damaged (a glyph lies outside glyf)";
            }
            previous = at;
        }
        return null;
    }

    /// <summary>
    /// Reads the whole table, not just the minimum, and gives null when it is shorter. The tag must
    /// already be known to exist, since the indexer throws otherwise.
    /// </summary>
    private static byte[]? Table(FileStream stream, Dictionary<string, (long Offset, int Length)> tables, string tag, int minimum)
    {
        var (offset, length) = tables[tag];
        return length < minimum ? null : Read(stream, offset, length);
    }

    /// <summary>
    /// Callers prove the range first, because the buffer is allocated before anything is read.
    /// ReadExactly repeats short reads until the buffer is full.
    /// </summary>
    private static byte[] Read(FileStream stream, long offset, int count)
    {
        var buffer = new byte[count];
        stream.Position = offset;
        stream.ReadExactly(buffer);
        return buffer;
    }

    /// <summary>
    /// The set drops characters that texts repeat and returns them in ascending order. The kana
    /// ranges, 82 characters each, are required whether or not a text uses them.
    /// </summary>
    private static int[] BuildRequired()
    {
        var codepoints = new SortedSet<int>();
        for (var c = 0x3042; c <= 0x3093; c++)
        {
            codepoints.Add(c); // hiragana あ..ん
        }
        for (var c = 0x30A2; c <= 0x30F3; c++)
        {
            codepoints.Add(c); // katakana ア..ン
        }
        foreach (var c in FontAtlas.InitialText)
        {
            // Keeps only kanji; Latin letters, digits and signs in the same text are not demanded
            // of the font.
            if (c is >= '\u4E00' and <= '\u9FFF')
            {
                codepoints.Add(c);
            }
        }
        return [.. codepoints];
    }

    /// <summary>The Unicode character map of a font (format 4 or 12), with every offset bounds-checked.</summary>
    private sealed class CharacterMap
    {
        /// <summary>
        /// The whole cmap table; _table is where the chosen subtable starts in it, and offsets
        /// inside a subtable count from there.
        /// </summary>
        private readonly byte[] _cmap;
        private readonly int _table;
        private readonly int _format;
        private readonly int _glyphs;

        /// <summary>
        /// Called only from Open, after its checks; Format4 and Format12 index the arrays on the
        /// strength of them.
        /// </summary>
        private CharacterMap(byte[] cmap, int table, int format, int glyphs)
        {
            _cmap = cmap;
            _table = table;
            _format = format;
            _glyphs = glyphs;
        }

        /// <summary>The first Unicode subtable the loader would use (Windows Unicode, then Unicode), when it is sound.</summary>
        public static CharacterMap? Find(byte[] cmap, int glyphs)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2));
            if (4 + 8L * count > cmap.Length)
            {
                return null;
            }
            CharacterMap? best = null;
            for (var i = 0; i < count; i++)
            {
                var record = cmap.AsSpan(4 + 8 * i, 8);
                int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
                int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
                var offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
                var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                // In this loop cmap holds at least 12 bytes, so the subtraction stays positive.
                // Passing it leaves eight bytes for Open's first reads and makes the cast to int
                // exact.
                if (!unicode || offset > cmap.Length - 8)
                {
                    continue;
                }
                var map = Open(cmap, (int)offset, glyphs);
                if (map is null)
                {
                    continue;
                }
                // A full (format 12) map wins over the BMP-only one, as the loader's Windows entry order gives.
                if (best is null || (map._format == 12 && best._format == 4))
                {
                    // Between maps of the same format the earlier record stays.
                    best = map;
                }
            }
            return best;
        }

        private static CharacterMap? Open(byte[] cmap, int table, int glyphs)
        {
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(table));
            if (format == 4)
            {
                int length = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(table + 2));
                if (table + 14 > cmap.Length || table + (long)length > cmap.Length)
                {
                    return null;
                }
                int segments2 = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(table + 6));
                // The field holds twice the segment count, which is the byte size of each of four
                // parallel arrays. With the 14-byte header and 2 bytes of padding, 40 segments
                // need 16 + 4 * 80 = 336 bytes.
                if (segments2 == 0 || segments2 % 2 != 0 || 16 + 4L * segments2 > length)
                {
                    return null;
                }
                return new CharacterMap(cmap, table, 4, glyphs);
            }
            if (format == 12)
            {
                if (table + 16 > cmap.Length)
                {
                    return null;
                }
                long length = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(table + 4));
                long groups = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(table + 12));
                // Groups take 12 bytes each after a 16-byte header, so 10 groups need 136. Long
                // arithmetic keeps a huge count from wrapping, and the bound keeps Format12's int
                // offsets in range.
                if (table + length > cmap.Length || 16 + 12 * groups > length)
                {
                    return null;
                }
                return new CharacterMap(cmap, table, 12, glyphs);
            }
            return null;
        }

        public bool Has(int codepoint)
        {
            var glyph = _format == 4 ? Format4(codepoint) : Format12(codepoint);
            // Glyph 0 is the font's missing-glyph box, so it counts as absent, as does a number
            // past the last glyph.
            return glyph > 0 && glyph < _glyphs;
        }

        private int Format4(int c)
        {
            if (c > 0xFFFF)
            {
                return 0;
            }
            var span = _cmap.AsSpan(_table);
            int segments = BinaryPrimitives.ReadUInt16BigEndian(span[6..]) / 2;
            // With two segments the arrays start at 14, 20, 24 and 28; the extra 2 skips the
            // padding after the end codes.
            var ends = 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var ranges = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + 2 * s)..]);
                // Segments are sorted by end code, so the first that ends at or after c is the
                // only one that can hold it; if it starts later, c falls in a gap.
                if (end < c)
                {
                    continue;
                }
                int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + 2 * s)..]);
                if (start > c)
                {
                    return 0;
                }
                int delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + 2 * s)..]);
                int range = BinaryPrimitives.ReadUInt16BigEndian(span[(ranges + 2 * s)..]);
                if (range == 0)
                {
                    // Arithmetic is modulo 65536: 0x3042 (12354) with delta -12000 gives glyph
                    // 354.
                    return (c + delta) & 0xFFFF;
                }
                // The range value counts bytes from its own slot in the array. With two segments,
                // s = 0, range 4 and c three past start, the glyph is at 28 + 0 + 4 + 6 = 38.
                var at = ranges + 2 * s + range + 2 * (c - start);
                // Open cannot prove this position, which depends on the range value and on c, so
                // it is checked here.
                if (at + 2 > span.Length)
                {
                    return 0;
                }
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
                // Zero means no glyph and must stay zero; adding delta would turn it into a real
                // one.
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        }

        private int Format12(int c)
        {
            var span = _cmap.AsSpan(_table);
            var groups = BinaryPrimitives.ReadUInt32BigEndian(span[12..]);
            for (var g = 0; g < groups; g++)
            {
                var group = span.Slice(16 + 12 * g, 12);
                var start = BinaryPrimitives.ReadUInt32BigEndian(group);
                var end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                if (c >= start && c <= end)
                {
                    // Glyphs run on with the characters: a group from 0x4E00 with first glyph 500
                    // gives 516 for 0x4E10. A number too large for int would turn negative in the
                    // cast, so it counts as absent.
                    var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + (uint)(c - start);
                    return glyph > int.MaxValue ? 0 : (int)glyph;
                }
            }
            return 0;
        }
    }
}
