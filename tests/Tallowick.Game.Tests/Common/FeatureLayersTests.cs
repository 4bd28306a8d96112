/*
 * Enforces the dependency rules between the game's folders by reading its C# sources as text, with
 * no compiler or reflection involved. GameSources finds the source folder from this file's own
 * path and yields each file with its folder; StripComments then removes comments, and the regular
 * expressions look for references to features or calls to layouts. Offences are gathered in a list
 * before the assertion, so one failing run names them all. The last test feeds sample lines to the
 * same pattern to show that it catches what it should.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tallowick.Tests.Common;

/// <summary>
/// The rooms of the game project and the one way between them, read from its source: a feature
/// (Play, Title, Settings, Records, Contact, Tuning) uses Common and no other feature; Common uses no
/// feature; only the root's registration of the screens knows them all. A behaviour never calls a
/// layout: layouts build the widgets and hand them over.
/// </summary>
public sealed partial class FeatureLayersTests
{
    /// <summary>
    /// The same names stand in the FeatureReference pattern. A new feature must be added in both
    /// places: without this one its files fail the folder check, without the other its imports go
    /// unnoticed.
    /// </summary>
    private static readonly string[] Features = ["Play", "Title", "Settings", "Records", "Contact", "Tuning"];

    [Fact]
    public void EveryFolder_ImportsOnlyWhatItsLayerMay()
    {
        var wrong = new List<string>();
        foreach (var (file, folder) in GameSources())
        {
            var text = StripComments(File.ReadAllText(file));
            if (GlobalUsing().IsMatch(text))
            {
                wrong.Add(Name(file) + " has a global using, which would let every folder see a feature");
            }
            foreach (Match reference in FeatureReference().Matches(text))
            {
                var used = reference.Groups[1].Value;
                // Files directly in the root have an empty folder and may name any feature. Common
                // is not in the pattern, so using it never counts, while a file inside Common can
                // never equal a feature and fails on any match.
                if (used != folder && folder != string.Empty)
                {
                    wrong.Add(Name(file) + " (" + folder + ") uses " + used);
                }
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Behaviours_CallNoLayout()
    {
        var wrong = new List<string>();
        foreach (var (file, _) in GameSources())
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // Layouts may call one another, and GameScenes is the place that hands the scenes
            // their layouts.
            if (IsLayout(name) || name == "GameScenes")
            {
                continue;
            }
            foreach (Match call in LayoutCall().Matches(StripComments(File.ReadAllText(file))))
            {
                wrong.Add(Name(file) + " calls " + call.Value);
            }
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("Title", "using Tallowick.Play;", true)]
    [InlineData("Common", "using Tallowick.Records;", true)]
    [InlineData("Play", "var x = Tallowick.Settings.SettingsLayout.Build(scene);", true)]
    [InlineData("Play", "using Tallowick.Common;", false)]
    [InlineData("Play", "using Tallowick.Play;", false)]
    [InlineData("Play", "// Tallowick.Title is where the player comes from", false)]
    [InlineData("Play", "using Tallowick.Storage;", false)]
    public void FeatureReference_FindsAnImportAcrossRooms(string folder, string line, bool isWrong)
    {
        // Applies the same comparison as the folder test, without the exemption for the root.
        var found = FeatureReference().Matches(StripComments(line)).Any(m => m.Groups[1].Value != folder);

        Assert.Equal(isWrong, found);
    }

    private static bool IsLayout(string typeName) => typeName.EndsWith("Layout", StringComparison.Ordinal) || typeName is "UiStyle" or "ModalCard";

    private static IEnumerable<(string File, string Folder)> GameSources([CallerFilePath] string here = "")
    {
        // The compiler fills in the path of this file, so the sources must still be where they
        // were at build time. Three steps up lead from Common to the folder that holds both tests
        // and src.
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Tallowick.Game"));
        // Without this check a wrong path would need the enumeration itself to complain; here the
        // message shows the path tried.
        Assert.True(Directory.Exists(root), "no game sources at " + root);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal))
            {
                continue;
            }
            var folder = Path.GetDirectoryName(relative) ?? string.Empty;
            // The whole relative folder is compared, so a nested one such as Play/Sub fails until
            // the rule is extended.
            Assert.True(folder == string.Empty || folder == "Common" || Features.Contains(folder), relative + " lies outside the known rooms");
            yield return (file, folder);
        }
    }

    private static string Name(string file) => Path.GetFileName(file);

    private static string StripComments(string text) => LineComment().Replace(BlockComment().Replace(text, string.Empty), string.Empty);

    [GeneratedRegex(@"\bTallowick\.(Play|Title|Settings|Records|Contact|Tuning)\b")]
    private static partial Regex FeatureReference();

    /// <summary>
    /// Needs a member access after the name, as in DialogLayout.Build; a type name standing alone
    /// does not match.
    /// </summary>
    [GeneratedRegex(@"\b\w*Layout\.\w+|\bUiStyle\.\w+|\bModalCard\.\w+")]
    private static partial Regex LayoutCall();

    [GeneratedRegex(@"^\s*global\s+using\b", RegexOptions.Multiline)]
    private static partial Regex GlobalUsing();

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();

    /// <summary>
    /// Singleline lets a comment span lines, and the lazy quantifier stops at the first closing
    /// mark, so code between two comments is kept.
    /// </summary>
    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();
}
