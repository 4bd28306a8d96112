using Tallowick.Engine;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>How the play screen takes the player's options as it opens.</summary>
public static class PlayOptions
{
    /// <summary>
    /// The title asks for every option first; a play screen opened without it (--scene Game) can meet
    /// an option never chosen, and plays it as the plainest choice, as an unchosen size is.
    /// </summary>
    public static void SettleUnchosen(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.SelectedLockType == LockType.UNDEFINED)
        {
            settings.SelectedLockType = LockType.LOCK;
        }
        if (settings.SelectedAssistance == Assistance.UNDEFINED)
        {
            settings.SelectedAssistance = Assistance.OFF;
        }
    }

    /// <summary>Whether the display may sleep while a board is played.</summary>
    public static SleepPolicy SleepPolicyOf(ScreenTurnOff screenTurnOff) => screenTurnOff switch
    {
        ScreenTurnOff.UNDEFINED => SleepPolicy.SystemSetting,
        ScreenTurnOff.DISABLED => SleepPolicy.NeverSleep,
        ScreenTurnOff.INHERIT => SleepPolicy.SystemSetting,
        _ => throw new InvalidOperationException("Unknown ScreenTurnOff " + screenTurnOff),
    };
}
