using Tallowick.Common;
using Tallowick.Contact;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Records;
using Tallowick.Settings;
using Tallowick.Storage;
using Tallowick.Title;
using Tallowick.Tuning;

namespace Tallowick;

/// <summary>
/// The registration of the game's screens with the application: the one place that knows every
/// screen, so the screens themselves only know each other's names (<see cref="SceneNames"/>).
/// </summary>
public static class GameScenes
{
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
    /// The records screen, the contact screen and, when it is configured, the measuring scene. The
    /// settings open the contact screen (their Feedback button shows only when it is registered); none
    /// of the game's screens opens the measuring scene, the command line does (--scene Tuning).
    /// </summary>
    public static void RegisterSideScreens(App app, ContactOptions? contact = null, TuningOptions? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.RegisterScene(SceneNames.Records, scene => RecordsLayout.Build(scene));
        app.RegisterScene(SceneNames.Contact, scene => ContactLayout.Build(scene, contact));
        if (tuning != null)
        {
            app.RegisterScene(SceneNames.Tuning, scene => TuningLayout.Build(scene, tuning));
        }
    }
}
