/*
 * Checks the corner mark that TileIndex.Of gives a tile kind, first against fixed examples and
 * then over the whole Pai enum except NULL.
 */
using Rezazerizu;
using Tallowick.Desktop.Raylib;

namespace Tallowick.Tests.TileArt;

public sealed class TileIndexTests
{
    [Theory]
    [InlineData(Pai.M1, "1")]
    [InlineData(Pai.M9, "9")]
    [InlineData(Pai.P4, "4")]
    [InlineData(Pai.S7, "7")]
    [InlineData(Pai.W1, "E")]
    [InlineData(Pai.W2, "S")]
    [InlineData(Pai.W3, "W")]
    [InlineData(Pai.W4, "N")]
    [InlineData(Pai.Y2, "G")]
    [InlineData(Pai.Y3, "R")]
    [InlineData(Pai.Y1, "")]
    public void Of_Kind_IsTheMarkPrintedInItsCorner(Pai pai, string mark)
    {
        Assert.Equal(mark, TileIndex.Of(pai));
    }

    [Fact]
    public void Of_AllKinds_TellsApartEveryKindWithinItsSuit()
    {
        // The suit is told by the picture; within a suit (and among the honours) no two marks agree.
        var suits = Enum.GetValues<Pai>().Where(p => p != Pai.NULL)
            .GroupBy(p => p.ToString()[0] is 'Y' or 'W' ? 'H' : p.ToString()[0]);
        // Groups go by the first letter of the enum name, with W and Y joined as H: W1 and Y2 must
        // differ, while an M and a P kind may share a mark.
        foreach (var suit in suits)
        {
            var marks = suit.Select(TileIndex.Of).ToList();
            Assert.Equal(marks.Count, marks.Distinct().Count());
            Assert.All(marks, m => Assert.True(m.Length <= 1));
        }
    }
}
