using Rezazerizu;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// The index mark of each tile kind: the number of a number suit's tile, the first letter of a
/// wind's English name, and for the green and red dragons the first letter of their colour. The
/// white dragon has none (its mark is drawn as a small copy of its frame).
/// </summary>
internal static class TileIndex
{
    public static string Of(Pai pai) => pai switch
    {
        >= Pai.M1 and <= Pai.M9 => Digit(pai - Pai.M1),
        >= Pai.P1 and <= Pai.P9 => Digit(pai - Pai.P1),
        >= Pai.S1 and <= Pai.S9 => Digit(pai - Pai.S1),
        Pai.W1 => "E",
        Pai.W2 => "S",
        Pai.W3 => "W",
        Pai.W4 => "N",
        Pai.Y2 => "G",
        Pai.Y3 => "R",
        _ => string.Empty,
    };

    private static string Digit(int offset) => ((char)('1' + offset)).ToString();
}
