namespace Tallowick.Engine;

/// <summary>
/// The outline of a badge on a tile. Each tells its meaning by its form alone, so a mark reads the
/// same to a player who cannot tell its colour from the others.
/// </summary>
public enum BadgeShape
{
    /// <summary>A round disc with the badge's number in it.</summary>
    Number,

    /// <summary>A diagonal cross: a removal that loses.</summary>
    Cross,

    /// <summary>A tick: a removal that keeps the board winnable.</summary>
    Check,
}
