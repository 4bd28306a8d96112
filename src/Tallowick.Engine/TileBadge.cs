namespace Tallowick.Engine;

/// <summary>A small sign drawn on a tile's corner: a shape in a colour, and a number for <see cref="BadgeShape.Number"/>.</summary>
public readonly record struct TileBadge(BadgeShape Shape, Color Color, int Number = 0);
