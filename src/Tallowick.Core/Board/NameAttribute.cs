namespace Rezazerizu;

/// <summary>The one-character display name of a <see cref="Pai"/>, used by the board text form.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
