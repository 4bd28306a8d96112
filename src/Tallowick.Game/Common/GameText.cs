namespace Tallowick.Common;

/// <summary>The languages the game speaks.</summary>
public enum Language
{
    Japanese = 0,
    English = 1,
}

/// <summary>
/// One player-facing text in every language the game speaks. Texts are declared once, as fields of
/// <see cref="GameTexts"/>, and read through <see cref="Value"/> at the moment they are shown, so a
/// change of language reaches every screen without a table of strings per screen.
/// </summary>
public sealed class GameText
{
    public GameText(string japanese, string english)
    {
        ArgumentNullException.ThrowIfNull(japanese);
        ArgumentNullException.ThrowIfNull(english);
        Japanese = japanese;
        English = english;
    }

    public string Japanese { get; }

    public string English { get; }

    /// <summary>The text in the language now chosen.</summary>
    public string Value => In(GameTexts.Language);

    public string In(Language language) => language == Language.English ? English : Japanese;

    /// <summary>The text with its {0}, {1}… filled in, in the language now chosen.</summary>
    public string Format(params object?[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Value, args);

    public override string ToString() => Value;
}
