using Tallowick.Storage;

namespace Tallowick.Common;

/// <summary>
/// How the language of the texts is chosen: the player's stored choice; on a first start, the
/// locale of the environment; for one run, the command line's override.
/// </summary>
public static class GameLanguages
{
    /// <summary>The codes the command line takes, in the order they are listed to the player.</summary>
    public static IReadOnlyList<string> Codes { get; } = ["ja", "en"];

    /// <summary>
    /// The language of a locale as the environment names it: the first of LC_ALL, LC_MESSAGES and LANG
    /// that is set wins (the order the C library reads them in); one beginning with "ja" is Japanese,
    /// any other (or none) English.
    /// </summary>
    public static Language FromLocale(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value))
            {
                return value.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ? Language.Japanese : Language.English;
            }
        }
        return Language.English;
    }

    /// <summary>The language of a code "ja" or "en" (any case, surrounding spaces ignored).</summary>
    public static bool TryParseCode(string? code, out Language language)
    {
        switch (code?.Trim().ToUpperInvariant())
        {
            case "JA":
                language = Language.Japanese;
                return true;
            case "EN":
                language = Language.English;
                return true;
            default:
                language = Language.Japanese;
                return false;
        }
    }

    public static LanguageChoice ToChoice(Language language) => language == Language.English ? LanguageChoice.ENGLISH : LanguageChoice.JAPANESE;

    public static Language? FromChoice(LanguageChoice choice) => choice switch
    {
        LanguageChoice.JAPANESE => Language.Japanese,
        LanguageChoice.ENGLISH => Language.English,
        _ => null,
    };

    /// <summary>
    /// Chooses the language at start: a settings without a choice takes the locale's language as its
    /// choice (kept with the next store); the texts then speak the override when there is one, else the choice.
    /// </summary>
    public static Language Start(GameSettings settings, Language? overrideLanguage, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (FromChoice(settings.SelectedLanguage) is not { } chosen)
        {
            chosen = FromLocale(environment);
            settings.SelectedLanguage = ToChoice(chosen);
        }
        GameTexts.Language = overrideLanguage ?? chosen;
        return GameTexts.Language;
    }

    /// <summary>The player's choice on the settings screen: kept in the settings and spoken at once.</summary>
    public static void Choose(GameSettings settings, Language language)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SelectedLanguage = ToChoice(language);
        GameTexts.Language = language;
    }
}
