/*
 * Pins what the Pai, StageSize and Difficulty values give through their extension methods:
 * successor, name, display text and dimensions.
 */
using Rezazerizu;

namespace Tallowick.Tests;

public sealed class BoardVocabularyTests
{
    /// <summary>
    /// W4, M9 and Y3 are the wrapping cases, P4 to P5 is a plain step, and NULL must return itself.
    /// </summary>
    [Theory]
    [InlineData(Pai.W4, Pai.W1)]
    [InlineData(Pai.NULL, Pai.NULL)]
    [InlineData(Pai.M9, Pai.M1)]
    [InlineData(Pai.Y3, Pai.Y1)]
    [InlineData(Pai.P4, Pai.P5)]
    public void GetNext_CyclesWithinSuit(Pai pai, Pai next) => Assert.Equal(next, pai.GetNext());

    [Fact]
    public void Names_AreOneCodeUnitEach()
    {
        Assert.Equal("\u3000", Pai.NULL.GetName());
        Assert.Equal("一①Ⅰ白東北", string.Concat(new[] { Pai.M1, Pai.P1, Pai.S1, Pai.Y1, Pai.W1, Pai.W4 }.Select(p => p.GetName())));
        // A string is a sequence of chars, so Single fails on an empty name and on a surrogate
        // pair alike.
        Assert.All(Enum.GetValues<Pai>(), p => Assert.Single(p.GetName()));
    }

    /// <summary>
    /// The parameter is an object because the rows mix two enums.
    /// </summary>
    [Theory]
    [InlineData(StageSize.UNDEFINED, "")]
    [InlineData(StageSize.L17_8, "17×8")]
    [InlineData(StageSize.P10_12, "10×12")]
    [InlineData(Difficulty.UNDEFINED, "")]
    [InlineData(Difficulty.DIFFICULT, "難しい")]
    [InlineData(Difficulty.EASY, "易しい")]
    public void GetExplain_GivesDisplayTextOrEmpty(object value, string text) =>
        Assert.Equal(text, ((Enum)value).GetExplain());

    [Fact]
    public void SizeTable_EveryCellCountIsMultipleOfFour()
    {
        var nulls = StageSize.L5_4.GetNullPaiArray();
        Assert.Equal(5, nulls.GetLength(0));
        Assert.Equal(4, nulls.GetLength(1));
        Assert.All(nulls.Cast<Pai>(), p => Assert.Equal(Pai.NULL, p));
        // UNDEFINED and the bounds are included; a product of zero would pass too.
        Assert.All(Enum.GetValues<StageSize>(), s => Assert.Equal(0, s.GetWidth() * s.GetHeight() % 4));
        Assert.Equal((17, 12), (StageSize.MAXIMUM.GetWidth(), StageSize.MAXIMUM.GetHeight()));
    }
}
