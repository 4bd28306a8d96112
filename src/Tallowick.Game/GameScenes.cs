using Tallowick.Engine;
using Tallowick.Layouts;
using Tallowick.Screens;
using Tallowick.Storage;
using Tallowick.Tuning;

namespace Tallowick;

/// <summary>The names of the game's screens and their registration with the application.</summary>
public static class GameScenes
{
    /// <summary>The first screen, and the one a screen that closes itself returns to when none was left before it.</summary>
    public const string Title = GameSettings.TitleSceneName;

    public const string Game = "Game";

    public const string Settings = "Settings";

    public const string Records = "Records";

    public const string Contact = "Contact";

    public const string Tuning = "Tuning";

    public const string Gallery = "Gallery";

    /// <summary>The screens of play: the title, the game and the settings.</summary>
    public static void Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Sound.Volume = static () => GameSettings.Instance.SoundLevel;
        TitleLayout.Register(app);
        GameLayout.Register(app);
        SettingsLayout.Register(app);
    }

    /// <summary>
    /// The records screen, the contact screen and, when it is configured, the measuring scene. None
    /// of the game's screens opens the contact or the measuring scene; the command line does
    /// (--scene Contact, --scene Tuning).
    /// </summary>
    public static void RegisterSideScreens(App app, ContactOptions? contact = null, TuningOptions? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.RegisterScene(Records, scene => RecordsLayout.Build(scene));
        app.RegisterScene(Contact, scene => ContactLayout.Build(scene, contact));
        if (tuning != null)
        {
            app.RegisterScene(Tuning, scene => TuningLayout.Build(scene, tuning));
        }
    }
}
