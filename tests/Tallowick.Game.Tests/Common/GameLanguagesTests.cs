/*
 * Checks how the game settles on Japanese or English: from locale variables, from a two-letter
 * code, and at start from the stored choice, an override and the locale together. Variables are
 * handed in as lookup functions, so the results do not depend on the machine running the tests.
 * Start also writes to the shared GameSettings.Instance and GameTexts.Language, which is why the
 * class sets up services before a test and resets the language after it.
 */
using Tallowick.Common;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Tests.Common;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the settings
/// and the text language are static state.
/// </summary>
[Collection("GamePlatform")]
public sealed class GameLanguagesTests : IDisposable
{
    public GameLanguagesTests() => HeadlessServices.Installed();

    /// <summary>
    /// Some rows leave the texts in English, while other tests compare Japanese wording.
    /// </summary>
    public void Dispose() => GameTexts.Language = Language.Japanese;

    /// <summary>LC_ALL, LC_MESSAGES, LANG ("" unset) and the language they make.</summary>
    [Theory]
    [InlineData("", "", "ja_JP.UTF-8", Language.Japanese)]
    [InlineData("", "", "ja", Language.Japanese)]
    [InlineData("", "", "JA_jp", Language.Japanese)]
    [InlineData("", "", "en_US.UTF-8", Language.English)]
    [InlineData("", "", "C.UTF-8", Language.English)]
    [InlineData("", "", "", Language.English)]
    [InlineData("ja_JP.UTF-8", "", "en_GB.UTF-8", Language.Japanese)]
    [InlineData("C", "", "ja_JP.UTF-8", Language.English)]
    [InlineData("", "ja_JP.UTF-8", "en_US.UTF-8", Language.Japanese)]
    [InlineData("", "", "jv_ID", Language.English)]
    [InlineData("", "", "de_DE@ja", Language.English)]
    public void FromLocale_TheFirstSetVariableDecides(string lcAll, string lcMessages, string lang, Language expected)
    {
        // LC_ALL outranks LC_MESSAGES, which outranks LANG, and an empty value is passed over. The
        // language part must be exactly "ja" in any case: "jv_ID" and "de_DE@ja" both give
        // English.
        var environment = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, GameLanguages.FromLocale(name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("ja", true, Language.Japanese)]
    [InlineData("en", true, Language.English)]
    [InlineData(" EN ", true, Language.English)]
    [InlineData("Ja", true, Language.Japanese)]
    [InlineData("jp", false, Language.Japanese)]
    [InlineData("english", false, Language.Japanese)]
    [InlineData("", false, Language.Japanese)]
    [InlineData(null, false, Language.Japanese)]
    [InlineData("ja_JP", false, Language.Japanese)]
    public void TryParseCode_TakesTheTwoCodesOnly(string? code, bool ok, Language expected)
    {
        Assert.Equal(ok, GameLanguages.TryParseCode(code, out var language));
        // A rejected code still sets the out value, to Japanese, so callers must look at the
        // returned flag.
        Assert.Equal(expected, language);
    }

    /// <summary>The stored choice, the override, the locale, what the texts speak and the choice kept afterwards.</summary>
    [Theory]
    [InlineData(LanguageChoice.UNDEFINED, null, "ja_JP.UTF-8", Language.Japanese, LanguageChoice.JAPANESE)]
    [InlineData(LanguageChoice.UNDEFINED, null, "en_US.UTF-8", Language.English, LanguageChoice.ENGLISH)]
    [InlineData(LanguageChoice.JAPANESE, null, "en_US.UTF-8", Language.Japanese, LanguageChoice.JAPANESE)]
    [InlineData(LanguageChoice.ENGLISH, null, "ja_JP.UTF-8", Language.English, LanguageChoice.ENGLISH)]
    [InlineData(LanguageChoice.JAPANESE, Language.English, "ja_JP.UTF-8", Language.English, LanguageChoice.JAPANESE)]
    [InlineData(LanguageChoice.UNDEFINED, Language.Japanese, "en_US.UTF-8", Language.Japanese, LanguageChoice.ENGLISH)]
    public void Start_StoredChoiceThenLocale_OverrideForTheRunOnly(LanguageChoice stored, Language? overrideLanguage, string locale, Language spoken, LanguageChoice kept)
    {
        var settings = GameSettings.Instance;
        settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        // Set after Restore, which could otherwise replace the row's choice.
        settings.SelectedLanguage = stored;

        var language = GameLanguages.Start(settings, overrideLanguage, name => name == "LANG" ? locale : null);

        Assert.Equal(spoken, language);
        Assert.Equal(spoken, GameTexts.Language);
        // The override changes what is spoken but not what is kept. With nothing stored, a
        // Japanese override and an English locale, the texts are Japanese while ENGLISH is stored.
        Assert.Equal(kept, settings.SelectedLanguage);
    }
}
