/*
 * Opens the gallery scene without a window and checks its tiles, its widgets page and its response
 * to a change of orientation. Both tests start from one helper, which sizes the display and
 * registers the scene on a fresh screen before it opens. The layout test depends on the order of
 * the world's sprites, because it tells the four marks apart only by position in that list.
 */
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Play;

namespace Tallowick.Tests.Play;

public sealed class GalleryLayoutTests
{
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Landscape)]
    [InlineData(720, 1280, ScreenOrientation.Portrait)]
    public void Build_AnyWindow_Shows136TilesInFourMarksOnUntintedFacesAndSwitchesPages(int width, int height, ScreenOrientation orientation)
    {
        var screen = Gallery(orientation, width, height);
        var app = screen.App;
        var scene = app.CurrentScene!;

        // Only sprites with a template count as tiles; 34 distinct templates in four blocks give
        // the 136.
        var tiles = scene.World.Sprites.Where(s => s.Template != null).ToList();
        Assert.Equal(orientation, app.Display.Orientation);
        Assert.Equal(136, tiles.Count);
        Assert.Equal(34, tiles.Select(t => t.Template).Distinct().Count());
        // The faces keep their own colours; the marks are frames around them.
        Assert.All(tiles, t => Assert.Equal(Color.White, t.Tint));
        // The blocks are cut at indexes 0, 34, 68 and 102, so a tile added or moved in the layout
        // shifts each block after it.
        var (plain, selected, hinted, analysed) = (tiles[..34], tiles[34..68], tiles[68..102], tiles[102..]);
        Assert.All(plain, t => Assert.Equal((Color.Clear, 0), (t.Highlight, t.Badges.Count)));
        Assert.All(selected, t => Assert.Equal((PaiManager.SelectionHighlight, 0), (t.Highlight, t.Badges.Count)));
        // The palette of pair highlights has to be used in full across the 34 hinted tiles.
        Assert.Equal(PaiManager.HintPairHighlights.Length, hinted.Select(t => t.Highlight).Distinct().Count());
        // A hinted tile's first badge is its pair's number in its pair's colour.
        Assert.All(hinted, t => Assert.Equal(new TileBadge(BadgeShape.Number, t.Highlight, hinted.IndexOf(t) + 1), t.Badges[0]));
        // Distinct keeps first occurrences in order, so this also fixes the order in which the
        // three verdicts first appear: cross, check, then both.
        Assert.Equal([[BadgeShape.Cross], [BadgeShape.Check], [BadgeShape.Cross, BadgeShape.Check]],
            analysed.Select(t => t.Badges.Select(b => b.Shape).ToArray()).Distinct(new ShapesComparer()).ToArray());
        Assert.All(tiles, t =>
        {
            var screen = scene.Camera.WorldToScreen(t.Position);
            Assert.InRange(screen.X, 0, width);
            Assert.InRange(screen.Y, 0, height);
        });

        screen.Click("WidgetsTab");

        Assert.True(scene.Canvas.Find("WidgetsPage")!.IsVisibleInHierarchy);
        Assert.True(scene.Canvas.Find("Dialog")!.IsVisibleInHierarchy);
        Assert.True(scene.Canvas.Find("GameMenu")!.IsVisibleInHierarchy);
        // The list was taken before the click, so the same tiles are checked for being hidden with
        // their page.
        Assert.All(tiles, t => Assert.False(t.IsVisibleInHierarchy));
        Assert.NotNull(scene.Canvas.Find<InputField>("SampleInput"));
    }

    [Fact]
    public void KeyF2_TurnsOrientationAndRebuildsGallery()
    {
        var screen = Gallery(ScreenOrientation.Landscape, 1280, 720);
        var app = screen.App;
        // Kept to compare by reference after the key press: a rebuilt gallery is another scene
        // object, not the same one rearranged.
        var first = app.CurrentScene;

        screen.PressKey(Key.F2);

        Assert.NotSame(first, app.CurrentScene);
        Assert.Equal(ScreenOrientation.Portrait, app.Display.Orientation);
        Assert.Equal(ScreenOrientation.Portrait, app.CurrentScene!.Orientation);
    }

    // The gallery uses no platform service.
    private static HeadlessScreen Gallery(ScreenOrientation orientation, int width, int height) => HeadlessScreen.Opening(
        GalleryLayout.SceneName,
        app =>
        {
            app.Display.SetSize(width, height);
            app.Display.Orientation = orientation;
            GalleryLayout.Register(app);
        },
        PaiTemplates.CreateTileSet(),
        freshServices: false,
        width,
        height);

    /// <summary>
    /// Arrays compare by reference, so without this Distinct would keep one entry per analysed tile
    /// instead of one per badge combination.
    /// </summary>
    private sealed class ShapesComparer : IEqualityComparer<BadgeShape[]>
    {
        public bool Equals(BadgeShape[]? x, BadgeShape[]? y) => x!.SequenceEqual(y!);

        /// <summary>
        /// Equal sequences have equal lengths, which is all a hash must guarantee; a lone cross and
        /// a lone check both hash to 1 and Equals separates them.
        /// </summary>
        public int GetHashCode(BadgeShape[] obj) => obj.Length;
    }
}
