using Tallowick.Engine;
using Tallowick.Layouts;
using Tallowick.Storage;

namespace Tallowick;

/// <summary>Registers the screens of the game with the application: "Title", "Game" and "Settings".</summary>
public static class GameScenes
{
    public static void Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Sound.Volume = static () => GameSettings.Instance.SoundLevel;
        TitleLayout.Register(app);
        GameLayout.Register(app);
        SettingsLayout.Register(app);
    }
}
