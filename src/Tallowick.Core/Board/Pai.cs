namespace Rezazerizu;

#pragma warning disable CA1707 // Tile kind names are stored and shown; they keep their own spelling.

/// <summary>
/// A tile kind, stored in one byte. The numbering (0 empty, then characters, circles, bamboo,
/// dragons, winds) is part of the stored board format and the order in which randomizers and the
/// text reader walk the kinds.
/// </summary>
public enum Pai : byte
{
    [Name("\u3000")] NULL = 0,
    [Name("一")] M1, [Name("二")] M2, [Name("三")] M3, [Name("四")] M4, [Name("五")] M5,
    [Name("六")] M6, [Name("七")] M7, [Name("八")] M8, [Name("九")] M9,
    [Name("①")] P1, [Name("②")] P2, [Name("③")] P3, [Name("④")] P4, [Name("⑤")] P5,
    [Name("⑥")] P6, [Name("⑦")] P7, [Name("⑧")] P8, [Name("⑨")] P9,
    [Name("Ⅰ")] S1, [Name("Ⅱ")] S2, [Name("Ⅲ")] S3, [Name("Ⅳ")] S4, [Name("Ⅴ")] S5,
    [Name("Ⅵ")] S6, [Name("Ⅶ")] S7, [Name("Ⅷ")] S8, [Name("Ⅸ")] S9,
    [Name("白")] Y1, [Name("發")] Y2, [Name("中")] Y3,
    [Name("東")] W1, [Name("南")] W2, [Name("西")] W3, [Name("北")] W4,
}
