/*
 * Checks the table of game texts as a whole, so that a newly added text is covered without a new
 * test. Keys turns GameTexts.All into theory rows, and Of looks the text up again by its key. The
 * checks compare the two languages for presence, placeholders and difference, match option
 * explanations against GetExplain, and make sure Characters covers what the texts use.
 */
using System.Text.RegularExpressions;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Storage;

namespace Tallowick.Tests.Common;

public sealed partial class GameTextsTests
{
    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>();
        foreach (var (key, _) in GameTexts.All)
        {
            // Passing the key and not the text gives a row per entry, so a failure names the text
            // at fault.
            keys.Add(key);
        }
        return keys;
    }

    /// <summary>
    /// Single throws on a missing key and on a duplicate one.
    /// </summary>
    private static GameText Of(string key) => GameTexts.All.Single(t => t.Key == key).Value;

    [Theory]
    [MemberData(nameof(Keys))]
    public void Text_EveryKey_HasBothLanguagesWithTheSamePlaceholders(string key)
    {
        var text = Of(key);

        Assert.False(string.IsNullOrWhiteSpace(text.Japanese), key + " has no Japanese");
        Assert.False(string.IsNullOrWhiteSpace(text.English), key + " has no English");
        // Placeholders may stand in a different order in each language but must occur equally
        // often, as the lists are sorted and keep repeats.
        Assert.Equal(Placeholders(text.Japanese), Placeholders(text.English));
        // A format text must format in both languages (a stray brace would throw when shown).
        var args = Enumerable.Range(0, 8).Select(i => (object?)i).ToArray();
        // Eight arguments allow the numbers 0 to 7; a text using {8} would throw here.
        _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text.Japanese, args);
        _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text.English, args);
    }

    [Fact]
    public void All_FindsTheTextsOfEveryFeatureFile_AndEachOnce()
    {
        var keys = GameTexts.All.Select(t => t.Key).ToList();

        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Contains(nameof(GameTexts.TitleStart), keys);
        Assert.Contains(nameof(GameTexts.PlayStageInfo), keys);
        // A list of texts gets one key per entry, made of the name and the index, so this is the
        // fifth page.
        Assert.Contains(nameof(GameTexts.InvitationPages) + "[4]", keys);
        Assert.Contains(nameof(GameTexts.TuningProgress), keys);
        // The English is a translation, not the Japanese again, except for names that stay as they are.
        string[] same = [nameof(GameTexts.Ok), nameof(GameTexts.LanguageJapanese), nameof(GameTexts.LanguageEnglish)];
        Assert.All(GameTexts.All.Where(t => !same.Contains(t.Key)), t => Assert.NotEqual(t.Value.Japanese, t.Value.English));
    }

    /// <summary>
    /// The UNDEFINED values are left out, as they have no explanation and are tested below.
    /// </summary>
    public static TheoryData<Enum> Explained() =>
    [
        LockType.TRANSITION, LockType.LOCK,
        Assistance.OFF, Assistance.WEAK, Assistance.MEDIUM, Assistance.STRONG,
        ShowAttackTime.ON, ShowAttackTime.OFF,
        ScreenTurnOff.DISABLED, ScreenTurnOff.INHERIT,
        Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT,
    ];

    [Theory]
    [MemberData(nameof(Explained))]
    public void Explanation_OfAnOption_IsItsExplainTextInJapanese(Enum value)
    {
        var text = GameTexts.Explanation(value);

        Assert.NotNull(text);
        Assert.Equal(value.GetExplain(), text.Japanese);
    }

    [Theory]
    [InlineData(LockType.UNDEFINED)]
    [InlineData(Assistance.UNDEFINED)]
    [InlineData(Difficulty.UNDEFINED)]
    public void Explanation_OfNothingChosen_IsNone(object value) => Assert.Null(GameTexts.Explanation((Enum)value));

    [Fact]
    public void Characters_HoldEveryCharacterOfBothLanguagesOnce()
    {
        var characters = GameTexts.Characters();

        // Together with the next check: no character twice, and none used by a text left out.
        Assert.Equal(characters.Length, characters.Distinct().Count());
        Assert.All(GameTexts.All, t => Assert.All(t.Value.Japanese + t.Value.English, c => Assert.Contains(c, characters)));
    }

    [Theory]
    [InlineData(Language.Japanese, "スタート", "取れる牌 7")]
    [InlineData(Language.English, "Start", "Free pairs 7")]
    public void In_EachLanguage_GivesItsText(Language language, string start, string removable)
    {
        var text = GameTexts.PlayRemovable;

        Assert.Equal(start, GameTexts.TitleStart.In(language));
        // The number goes in by string.Format after the language is chosen, so In returns the raw
        // format text.
        Assert.Equal(removable, string.Format(System.Globalization.CultureInfo.InvariantCulture, text.In(language), 7));
    }

    /// <summary>
    /// Keeps the number alone, so "{0}" and "{0:00}" count as the same placeholder.
    /// </summary>
    private static string[] Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal)];

    [GeneratedRegex(@"\{(\d+)(?:[:,][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
