namespace Rezazerizu;

/// <summary>Width and height of a <see cref="StageSize"/> value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SizeAttribute(int width, int height) : Attribute
{
    public int Width { get; } = width;
    public int Height { get; } = height;
}
