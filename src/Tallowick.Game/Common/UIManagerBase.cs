using Tallowick.Engine;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Common;

/// <summary>The base of the title, settings, records and contact screens' controllers: the managers come through the screen's hub.</summary>
public abstract class UIManagerBase : Behaviour
{
    protected UIManagerBase(GameManagerBase gameManagerBase)
    {
        GameManagerBase = gameManagerBase ?? throw new ArgumentNullException(nameof(gameManagerBase));
    }

    public GameManagerBase GameManagerBase { get; }

    protected GameSettings GameSettings => GameManagerBase.GameSettings;

    protected StageManager StageManager => GameManagerBase.StageManager;

    protected RecordManager RecordManager => GameManagerBase.RecordManager;

    /// <summary>
    /// The window as these screens want it: whether the back key quits the game, the system's own
    /// sleep of the display (only a board in play keeps it awake), and the orientation.
    /// </summary>
    protected void SetUpDisplay(bool backKeyQuits, ScreenOrientation orientation)
    {
        var display = App.Display;
        display.BackKeyQuits = backKeyQuits;
        display.SleepPolicy = SleepPolicy.SystemSetting;
        display.Orientation = orientation;
    }

    /// <summary>Opens the screen this one was opened from, with what it was opened with, which then returns here.</summary>
    protected void ReturnToPreviousScene(string sceneName)
    {
        var previous = GameSettings.PreviousSceneName;
        if (App.HasScene(previous))
        {
            App.LoadScene(previous, Scene.Argument);
        }
        else
        {
            // Opened on its own (from the command line) with nothing to return to: leave.
            PlatformServices.Log.Log("No scene {0} to return to", previous);
            App.Quit();
        }
        GameSettings.PreviousSceneName = sceneName;
    }
}
