namespace Rezazerizu;

#pragma warning disable CA1707 // Size names are stored keys ("L17_8"); their first letter is the orientation.

/// <summary>
/// Board sizes. The first letter of a name gives the orientation the board is played in
/// (L landscape, P portrait); the numbers are width and height. The names and numbers are stored.
/// </summary>
public enum StageSize
{
    [Size(0, 0)] UNDEFINED = 0,
    [Size(17, 8), Explain("17×8")] L17_8 = 1,
    [Size(10, 12), Explain("10×12")] P10_12 = 2,
    [Size(6, 8), Explain("6×8")] P6_8 = 3,
    [Size(9, 12), Explain("9×12")] P9_12 = 4,
    [Size(15, 8), Explain("15×8")] L15_8 = 5,
    [Size(16, 7), Explain("16×7")] L16_7 = 6,
    [Size(12, 8), Explain("12×8")] L12_8 = 7,
    [Size(14, 6), Explain("14×6")] L14_6 = 8,
    [Size(10, 8), Explain("10×8")] L10_8 = 9,
    [Size(8, 10), Explain("8×10")] P8_10 = 10,
    [Size(6, 6), Explain("6×6")] L6_6 = 11,
    [Size(8, 5), Explain("8×5")] L8_5 = 12,
    [Size(7, 4), Explain("7×4")] L7_4 = 13,
    [Size(6, 4), Explain("6×4")] L6_4 = 14,
    [Size(5, 4), Explain("5×4")] L5_4 = 15,
    [Size(2, 2), Explain("2×2")] MINIMUM = 16,
    [Size(17, 12), Explain("17×12")] MAXIMUM = 17,
}
