/*
 * Ties the offered board sizes to the keys of the difficulty table and checks which StageSize
 * values count as real boards.
 */
using Rezazerizu;
using Tallowick.Supply;

namespace Tallowick.Tests.Board;

public sealed class BoardSizesTests
{
    [Fact]
    public void Offered_EachOnce_ExactlyTheSizesWithADifficultyTable()
    {
        Assert.Equal(BoardSizes.Offered.Count, BoardSizes.Offered.Distinct().Count());
        // Sorting both sides makes order irrelevant; a size added to only one of them fails here.
        Assert.Equal(
            BoardSizes.Offered.Order(),
            StageManager.DifficultyBoundaries.Keys.Order());
    }

    [Theory]
    [InlineData(StageSize.UNDEFINED, false)]
    [InlineData(StageSize.L17_8, true)]
    [InlineData(StageSize.L5_4, true)]
    [InlineData(StageSize.MINIMUM, false)]
    [InlineData(StageSize.MAXIMUM, false)]
    public void IsReal_GeneratorBoundsAndUndefined_AreNoBoards(StageSize size, bool real) =>
        Assert.Equal(real, BoardSizes.IsReal(size));
}
