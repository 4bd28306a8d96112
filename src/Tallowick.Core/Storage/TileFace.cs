namespace Tallowick.Storage;

#pragma warning disable CA1707 // Value names are stored in the settings ("CLASSIC", "INDEX_MARKS").

/// <summary>
/// How the tiles' faces are drawn. UNDEFINED: not chosen yet, and the language decides: a player
/// reading English gets the index marks, a player reading Japanese the classic faces.
/// </summary>
public enum TileFace
{
    UNDEFINED = 0,

    /// <summary>The faces as they are printed: characters, circles, bamboo, winds and dragons.</summary>
    CLASSIC = 1,

    /// <summary>The same faces with a small index in the top left corner (1 to 9, E S W N, the dragons' letters).</summary>
    INDEX_MARKS = 2,
}
