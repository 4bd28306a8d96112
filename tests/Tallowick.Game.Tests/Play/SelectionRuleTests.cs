using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

/// <summary>The selection rule of both lock types, with a board stood in by two answers: whether a pair joins, whether two tiles match.</summary>
public sealed class SelectionRuleTests
{
    private static readonly Point A = Point.Get(1, 1);
    private static readonly Point B = Point.Get(4, 2);

    [Theory]
    // Transition: the selection follows every touch that joins nothing; equal tiles that cannot be
    // joined sound refused, the selected tile touched again only selects it again.
    [InlineData(LockType.TRANSITION, null, false, false, "", "A", SoundEffect.Select)]
    [InlineData(LockType.TRANSITION, "A", false, false, "", "A", SoundEffect.Select)]
    [InlineData(LockType.TRANSITION, "B", true, true, "B-A", "joined", null)]
    [InlineData(LockType.TRANSITION, "B", false, true, "B-A", "A", SoundEffect.Refuse)]
    [InlineData(LockType.TRANSITION, "B", false, false, "B-A", "A", SoundEffect.Select)]
    // Lock: the selected tile touched again lets go; a second tile that does not join is refused
    // and the selection stays, whatever its face.
    [InlineData(LockType.LOCK, null, false, false, "", "A", SoundEffect.Select)]
    [InlineData(LockType.LOCK, "A", true, true, "", "none", SoundEffect.Deselect)]
    [InlineData(LockType.LOCK, "B", true, true, "B-A", "joined", null)]
    [InlineData(LockType.LOCK, "B", false, true, "B-A", "B", SoundEffect.Refuse)]
    [InlineData(LockType.LOCK, "B", false, false, "B-A", "B", SoundEffect.Refuse)]
    public void Touch_OfTileA_ChangesTheSelectionByTheLockType(
        LockType lockType, string? selected, bool joins, bool sameKind, string askedToJoin, string expected, SoundEffect? sound)
    {
        var asked = new List<string>();

        var outcome = SelectionRule.Touch(
            lockType,
            Named(selected),
            A,
            (first, second) =>
            {
                asked.Add(Name(first) + "-" + Name(second));
                return joins;
            },
            (_, _) => sameKind);

        Assert.Equal(askedToJoin, string.Join(" ", asked));
        Assert.Equal(expected, outcome.Joined ? "joined" : outcome.Selection is { } point ? Name(point) : "none");
        Assert.Equal(sound, outcome.Sound);
    }

    [Theory]
    // Only transition at the strongest assistance lets a touch correct the earlier selection.
    [InlineData(LockType.TRANSITION, Assistance.STRONG, "B")]
    [InlineData(LockType.TRANSITION, Assistance.MEDIUM, "A")]
    [InlineData(LockType.LOCK, Assistance.STRONG, "A")]
    public void StartingSelection_TakesTheAssistedTileOnlyWhereTheRuleLetsIt(LockType lockType, Assistance assistance, string expected)
    {
        Assert.Equal(expected, Name(SelectionRule.StartingSelection(lockType, assistance, A, B)!));
    }

    private static Point? Named(string? name) => name switch { null => null, "A" => A, _ => B };

    private static string Name(Point point) => ReferenceEquals(point, A) ? "A" : "B";
}
