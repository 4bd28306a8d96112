namespace Rezazerizu;

/// <summary>Which of the board sizes the game deals and which it offers to the player.</summary>
public static class BoardSizes
{
    /// <summary>The sizes offered to the player, in display order; records, prepared boards and difficulty tables exist for these.</summary>
    public static IReadOnlyList<StageSize> Offered { get; } =
        [StageSize.P8_10, StageSize.L14_6, StageSize.P9_12, StageSize.L16_7, StageSize.P10_12, StageSize.L17_8];

    /// <summary>The difficulties offered to the player, in display order.</summary>
    public static IReadOnlyList<Difficulty> OfferedDifficulties { get; } = [Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT];

    /// <summary>Whether the size is a real board (not UNDEFINED nor one of the generator's bounds).</summary>
    public static bool IsReal(StageSize size) => size is > StageSize.UNDEFINED and <= StageSize.L5_4;
}
