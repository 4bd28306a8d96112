using Tallowick.Storage;

namespace Tallowick.Common;

/// <summary>The names the game's screens are registered and opened under.</summary>
public static class SceneNames
{
    /// <summary>The first screen, and the one a screen that closes itself returns to when none was left before it.</summary>
    public const string Title = GameSettings.TitleSceneName;

    public const string Game = "Game";

    public const string Settings = "Settings";

    public const string Records = "Records";

    public const string Contact = "Contact";

    public const string Tuning = "Tuning";

    public const string Gallery = "Gallery";
}
