/*
 * Checks FontFile.Problem, which returns null for a usable font and otherwise a text that names
 * what is wrong, and the fallback of FontLocator.Find. The tests copy the installed font into a
 * temporary folder, damage the copy where needed and compare the answer. The damage is done by
 * cutting the bytes or by overwriting fields at their OpenType positions, with TableOffset finding
 * a table and Patch and Patch16 writing big-endian values.
 */
using System.Buffers.Binary;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Desktop.Raylib;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.CommandLine;

/// <summary>
/// The font check against the installed Japanese font (fonts-ipafont-gothic, which the test script
/// installs) and damaged copies of it: each damage the loader would crash on or show as empty boxes
/// is named, and the sound font passes.
/// </summary>
public sealed class FontFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The bytes of the font the game finds on this machine.</summary>
    public static byte[] SystemFontBytes() =>
        File.ReadAllBytes(FontLocator.Find(null) ?? throw new InvalidOperationException("no Japanese font installed (scripts/ensure-packages.sh installs one)"));

    public static byte[] TruncatedSystemFont(int length) => SystemFontBytes()[..length];

    /// <summary>
    /// The names are keys into the switch of Problem_DamagedFont_IsNamed, so a new row needs an arm
    /// there too; a name without one throws.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "empty", "is empty" },
        { "eleven bytes", "is too short" },
        { "text", "is not a TrueType or OpenType font" },
        { "collection", "is a font collection" },
        { "cut after the header", "damaged table directory" },
        { "cut at 40000", "truncated or damaged" },
        { "cut at nine tenths", "truncated or damaged" },
        { "table moved past the end", "lies outside the file" },
        { "no head magic", "damaged head" },
        { "no tables", "damaged table directory" },
        { "glyph count zero", "damaged glyph metrics" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Problem_DamagedFont_IsNamed(string damage, string expected)
    {
        // Read from disk on each call, so the patches below may change the array in place without
        // touching the installed font or another row.
        var bytes = SystemFontBytes();
        // An OpenType file starts with a 12-byte header whose table count is the 16-bit number at
        // offset 4. Directory entries of 16 bytes follow: tag, checksum, offset and length, four
        // bytes each.
        var tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        // Keeping 12 bytes leaves a table count with no entries behind it. Writing at 12 + 8 = 20
        // replaces the first entry's offset with the file length, so that table starts where the
        // file ends. In head, the magic number is 12 bytes in; in maxp, the glyph count is 4 bytes
        // in.
        bytes = damage switch
        {
            "empty" => [],
            "eleven bytes" => bytes[..11],
            "text" => "This is not a font, it only carries its name.\n"u8.ToArray(),
            "collection" => [.. "ttcf"u8, .. bytes[4..]],
            "cut after the header" => bytes[..12],
            "cut at 40000" => bytes[..40000],
            "cut at nine tenths" => bytes[..(bytes.Length * 9 / 10)],
            "table moved past the end" => Patch(bytes, 12 + 8, (uint)bytes.Length),
            "no head magic" => Patch(bytes, (int)TableOffset(bytes, tables, "head") + 12, 0),
            "no tables" => Patch16(bytes, 4, 0),
            "glyph count zero" => Patch16(bytes, (int)TableOffset(bytes, tables, "maxp") + 4, 0),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        // The name must end in .ttf or .otf, or the complaint would be about the name and not the
        // damage.
        var path = _folder.File("font.ttf");
        File.WriteAllBytes(path, bytes);

        var problem = FontFile.Problem(path);

        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards against a check so strict that it refuses a sound font.
    /// </summary>
    [Fact]
    public void Problem_InstalledJapaneseFont_PassesAndHasEveryRequiredCharacter()
    {
        var path = _folder.File("font.ttf");
        File.WriteAllBytes(path, SystemFontBytes());

        Assert.Null(FontFile.Problem(path));
        Assert.Contains('確', FontFile.RequiredCodepoints);
        Assert.Contains('あ', FontFile.RequiredCodepoints);
    }

    [Fact]
    public void InitialText_HoldsEveryCharacterOfEveryTextInBothLanguagesAndTheTileNames()
    {
        // Line breaks are left out because they are not drawn as characters.
        Assert.All(GameTexts.Characters().Where(c => c != '\n'), c => Assert.Contains(c, FontAtlas.InitialText));
        Assert.All(Enum.GetValues<Pai>(), p => Assert.Contains(p.GetName(), FontAtlas.InitialText, StringComparison.Ordinal));
        // The font check asks for the kanji of every text, so a font that would show a dialog with
        // empty boxes is passed over ("お礼とお誘い" is the notice's title).
        Assert.Contains('礼', FontFile.RequiredCodepoints);
        Assert.Contains('誘', FontFile.RequiredCodepoints);
    }

    /// <summary>
    /// Two characters are asked for and the font has the first, hence "1 of the game's 2". U+1F600
    /// does not fit in one char, so codepoints are passed as int.
    /// </summary>
    [Theory]
    [InlineData(0x1F600, "lacks 1 of the game's 2 Japanese characters")]
    [InlineData(0xE000, "lacks 1 of the game's 2 Japanese characters")]
    public void Problem_CharacterTheFontLacks_IsNamed(int codepoint, string expected)
    {
        var path = _folder.File("font.ttf");
        File.WriteAllBytes(path, SystemFontBytes());

        var problem = FontFile.Problem(path, ['あ', codepoint]);

        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// font.txt holds a sound font, so its name is the one thing left to object to. missing.ttf is
    /// never made.
    /// </summary>
    [Theory]
    [InlineData("font.txt", "is not named .ttf or .otf")]
    [InlineData("missing.ttf", "does not exist")]
    [InlineData("folder.ttf", "is a folder")]
    public void Problem_PathThatIsNoFontFile_IsNamed(string name, string expected)
    {
        File.WriteAllBytes(_folder.File("font.txt"), SystemFontBytes());
        Directory.CreateDirectory(_folder.File("folder.ttf"));

        Assert.Contains(expected, FontFile.Problem(_folder.File(name)), StringComparison.Ordinal);
    }

    [Fact]
    public void Find_ConfiguredFontThatCannotServe_WarnsAndFallsBackToTheInstalledOne()
    {
        var junk = _folder.File("junk.ttf");
        File.WriteAllText(junk, "junk");
        var warnings = new List<string>();

        var found = FontLocator.Find(junk, warnings.Add);

        // The fallback must be the very font that is found when none is configured.
        Assert.Equal(FontLocator.Find(null), found);
        var warning = Assert.Single(warnings);
        Assert.Contains(junk, warning, StringComparison.Ordinal);
        Assert.Contains("instead", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Walks the table directory for a four-letter tag and returns the table's offset from the
    /// start of the file, which can be used as an index into the same array.
    /// </summary>
    private static long TableOffset(byte[] font, int tables, string tag)
    {
        for (var i = 0; i < tables; i++)
        {
            var entry = font.AsSpan(12 + 16 * i, 16);
            if (entry[..4].SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
            {
                return BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            }
        }
        throw new InvalidOperationException("no table " + tag);
    }

    /// <summary>
    /// Writes into the array it is given and returns that same array, so that it can serve as a
    /// switch arm.
    /// </summary>
    private static byte[] Patch(byte[] font, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);
        return font;
    }

    /// <summary>
    /// For 16-bit fields: the four bytes of Patch would also overwrite the field that follows.
    /// </summary>
    private static byte[] Patch16(byte[] font, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), value);
        return font;
    }
}
