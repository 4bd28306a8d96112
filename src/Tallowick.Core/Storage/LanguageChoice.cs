namespace Tallowick.Storage;

#pragma warning disable CA1707 // Value names are stored in the settings ("JAPANESE", "ENGLISH").

/// <summary>The language the player chose for the game's texts. UNDEFINED: not chosen yet (the locale decides).</summary>
public enum LanguageChoice
{
    UNDEFINED = 0,
    JAPANESE = 1,
    ENGLISH = 2,
}
