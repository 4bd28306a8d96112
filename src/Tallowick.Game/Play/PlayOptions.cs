using Tallowick.Engine;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>How the play screen takes the player's options as it opens (their defaults are <c>PlayOptionDefaults</c>'s).</summary>
public static class PlayOptions
{
    /// <summary>Whether the display may sleep while a board is played.</summary>
    public static SleepPolicy SleepPolicyOf(ScreenTurnOff screenTurnOff) => screenTurnOff switch
    {
        ScreenTurnOff.UNDEFINED => SleepPolicy.SystemSetting,
        ScreenTurnOff.DISABLED => SleepPolicy.NeverSleep,
        ScreenTurnOff.INHERIT => SleepPolicy.SystemSetting,
        _ => throw new InvalidOperationException("Unknown ScreenTurnOff " + screenTurnOff),
    };
}
