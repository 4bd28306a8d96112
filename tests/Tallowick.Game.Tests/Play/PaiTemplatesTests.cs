/*
 * Holds the tile templates to the Pai enum: each enum name has one template, and its size is
 * SpriteTemplates.TileSize.
 */
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Play;

namespace Tallowick.Tests.Play;

public sealed class PaiTemplatesTests
{
    [Fact]
    public void CreateTileSet_OneTemplatePerKind_EachACellInSize()
    {
        var templates = PaiTemplates.CreateTileSet();

        // Sorting both sides drops the order from the comparison; a missing, extra or repeated
        // name still fails it.
        Assert.Equal(Enum.GetNames<Pai>().Order(StringComparer.Ordinal), templates.Names.Order(StringComparer.Ordinal));
        Assert.Equal(35, templates.Names.Count());
        Assert.All(templates.Names, name =>
        {
            Assert.True(templates.TryGetSize(name, out var size));
            Assert.Equal(SpriteTemplates.TileSize, size);
        });
        Assert.True(templates.Contains("NULL"));
        Assert.True(templates.Contains("W4"));
        Assert.False(templates.Contains("Z9"));
    }
}
