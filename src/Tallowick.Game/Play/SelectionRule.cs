using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>
/// What a touched tile does to the selection, by the player's lock type. With transition the
/// selection follows every touch that does not join a pair; with lock it stays until the same tile
/// is touched again, and a second tile that does not join is refused.
/// </summary>
public static class SelectionRule
{
    /// <summary>After a touch: the pair was joined, or the selection it leaves and the sound the player hears.</summary>
    public readonly record struct Outcome(bool Joined, Point? Selection, SoundEffect? Sound);

    /// <summary>
    /// The selection a touch starts from: with transition and strong assistance, the tile the
    /// assistance chose in place of the one selected; otherwise the one selected.
    /// </summary>
    public static Point? StartingSelection(LockType lockType, Assistance assistance, Point? selected, Point? assisted) =>
        lockType == LockType.TRANSITION && assistance == Assistance.STRONG ? assisted : selected;

    /// <summary>
    /// The touch of <paramref name="touched"/> with <paramref name="selected"/> selected.
    /// <paramref name="tryJoin"/> removes the pair of the selected and the touched tile when they
    /// join, and is asked only for two different tiles; <paramref name="isSameKind"/> says whether
    /// two tiles show the same face.
    /// </summary>
    public static Outcome Touch(LockType lockType, Point? selected, Point touched, Func<Point, Point, bool> tryJoin, Func<Point, Point, bool> isSameKind)
    {
        ArgumentNullException.ThrowIfNull(touched);
        ArgumentNullException.ThrowIfNull(tryJoin);
        ArgumentNullException.ThrowIfNull(isSameKind);
        var other = selected != null && !ReferenceEquals(selected, touched) ? selected : null;
        switch (lockType)
        {
            case LockType.TRANSITION:
                if (other != null && tryJoin(other, touched))
                {
                    return new Outcome(true, null, null);
                }
                // Two equal tiles that cannot be joined are a refused pair; any other tile simply takes the selection.
                return new Outcome(false, touched, other != null && isSameKind(other, touched) ? SoundEffect.Refuse : SoundEffect.Select);
            case LockType.LOCK:
                if (selected == null)
                {
                    return new Outcome(false, touched, SoundEffect.Select);
                }
                if (other == null)
                {
                    return new Outcome(false, null, SoundEffect.Deselect);
                }
                // The locked selection stays; the player hears that the second tile was refused.
                return tryJoin(other, touched) ? new Outcome(true, null, null) : new Outcome(false, selected, SoundEffect.Refuse);
            default:
                throw new InvalidOperationException("Unknown LockType " + lockType);
        }
    }
}
