namespace Tallowick.Texts;

/// <summary>
/// The home of every player-facing text, keyed by what the text is for. The class is partial so a
/// feature keeps its texts in one file beside the others; each text is declared exactly once.
/// </summary>
public static partial class GameTexts
{
    /// <summary>The language every text is shown in; set from the settings at start and when the player changes it.</summary>
    public static Language Language { get; set; } = Language.Japanese;
}
