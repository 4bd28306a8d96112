#pragma warning disable CA1050 // Shared by every enumeration of the game, in the global namespace by design.

/// <summary>The display text of an enumeration value shown to the player.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ExplainAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
