using Tallowick.Engine;
using Tallowick.Layouts;

namespace Tallowick;

/// <summary>Registers the screens of the game with the application: "Title", "Game" and "Settings".</summary>
public static class GameScenes
{
    public static void Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        TitleLayout.Register(app);
        GameLayout.Register(app);
        SettingsLayout.Register(app);
    }
}
