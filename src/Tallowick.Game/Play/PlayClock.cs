using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// The play's clock and the bar's time field. The clock runs exactly while the board is played in
/// the foreground: never while the menu, a dialog or the start dialog waits, nor while the window
/// is away. The field says the time, or that the board is untimed or played relaxed.
/// </summary>
public sealed class PlayClock(IPlayView view)
{
    /// <summary>Whether the clock waits for the start dialog: a resumed game's does, as a new board's does.</summary>
    public bool IsHeldForStart { get; set; }

    /// <summary>Runs <paramref name="condition"/>'s clock while the board is played in the foreground and not held for the start; stops it otherwise.</summary>
    public void Sync(PlayingCondition condition, bool isPlayedInForeground)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (isPlayedInForeground && !IsHeldForStart)
        {
            condition.ReleasePauseTimer();
        }
        else
        {
            condition.PauseTimer();
        }
    }

    /// <summary>Shows the time field for the board in play.</summary>
    public void Show(PlayingCondition? condition, bool isRelaxed, ShowAttackTime showAttackTime)
    {
        if (isRelaxed)
        {
            view.ShowRelaxed();
        }
        else if (showAttackTime == ShowAttackTime.OFF)
        {
            view.ShowTime(0, false);
        }
        else if (condition is { IsRecordAvailable: true })
        {
            view.ShowTime(condition.PlayingTime, true);
        }
        else
        {
            // A board played again or from the solution is neither timed nor recorded; the field says so.
            view.ShowUntimed();
        }
    }
}
