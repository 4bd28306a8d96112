using Tallowick.Engine;
using Tallowick.Layouts;
using Tallowick.Screens;
using Tallowick.Tuning;

namespace Tallowick;

/// <summary>
/// Registers the records screen, the contact screen and, when it is configured, the measuring
/// scene. None of the game's screens opens the contact or the measuring scene; the command line
/// does (--scene Contact, --scene Tuning).
/// </summary>
public static class MoreScenes
{
    public static void Register(App app, ContactOptions? contact = null, TuningOptions? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.RegisterScene(RecordsUIManager.SceneName, scene => RecordsLayout.Build(scene));
        app.RegisterScene(ContactUIManager.SceneName, scene => ContactLayout.Build(scene, contact));
        if (tuning != null)
        {
            app.RegisterScene(TuningLayout.SceneName, scene => TuningLayout.Build(scene, tuning));
        }
    }
}
