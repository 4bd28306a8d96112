using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Storage;

namespace Tallowick.Play;

/// <summary>The sprite templates of the board: one per tile kind, each a cell of the board in size.</summary>
public static class PaiTemplates
{
    /// <summary>One template per tile kind, named after the kind ("NULL", "M1" … "W4").</summary>
    public static SpriteTemplates CreateTileSet()
    {
        var templates = new SpriteTemplates();
        foreach (var pai in Enum.GetValues<Pai>())
        {
            templates.Add(pai.ToString(), SpriteTemplates.TileSize);
        }
        return templates;
    }

    /// <summary>Draws the tiles with their index marks or without, as the settings and the language in use say.</summary>
    public static void ShowFaces(App app, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(settings);
        app.Templates.IndexMarks = settings.ShowsIndexMarks(GameTexts.Language == Language.English);
    }
}
