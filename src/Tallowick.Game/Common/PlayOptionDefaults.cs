using Rezazerizu;
using Tallowick.Storage;

namespace Tallowick.Common;

/// <summary>
/// The choices a player starts with, so a first start goes straight to a board: the settings screen
/// changes any of them at any time. Selection locks (clicking a selected tile again lets it go, as a
/// mouse player expects), no touch correction (a mouse points where it means),
/// the clock shows hundredths, the screen sleeps as the system says, and the first board is the
/// smallest at the easiest difficulty.
/// </summary>
public static class PlayOptionDefaults
{
    public const LockType Lock = LockType.LOCK;

    public const Assistance Correction = Assistance.OFF;

    public const ShowAttackTime Clock = ShowAttackTime.ON;

    public const ScreenTurnOff ScreenSleep = ScreenTurnOff.INHERIT;

    public const StageSize FirstSize = StageSize.P8_10;

    public const Difficulty FirstDifficulty = Difficulty.EASY;

    /// <summary>Gives every play option without a choice its default; true when one had none.</summary>
    public static bool FillUnchosen(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var filled = false;
        if (settings.SelectedLockType == LockType.UNDEFINED)
        {
            settings.SelectedLockType = Lock;
            filled = true;
        }
        if (settings.SelectedAssistance == Assistance.UNDEFINED)
        {
            settings.SelectedAssistance = Correction;
            filled = true;
        }
        if (settings.SelectedShowAttackTime == ShowAttackTime.UNDEFINED)
        {
            settings.SelectedShowAttackTime = Clock;
            filled = true;
        }
        if (settings.SelectedScreenTurnOff == ScreenTurnOff.UNDEFINED)
        {
            settings.SelectedScreenTurnOff = ScreenSleep;
            filled = true;
        }
        return filled;
    }

    /// <summary>
    /// The nearest correction the lock type allows: a lock forbids the strongest one, and the next
    /// weaker one takes its place instead of leaving the row without a choice.
    /// </summary>
    public static Assistance AllowedCorrection(LockType lockType, Assistance chosen) =>
        lockType == LockType.LOCK && chosen == Assistance.STRONG ? Assistance.MEDIUM : chosen;
}
