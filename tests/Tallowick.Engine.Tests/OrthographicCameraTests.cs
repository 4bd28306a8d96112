/*
 * Checks the conversion between screen pixels and world units, and how sprites made from templates
 * get their size and position. The camera tests build an OrthographicCamera on a Display whose
 * size is set by hand, so they need no App. The sprite test loads a scene, because it takes the
 * World that creates groups and sprites from there.
 */
using System.Numerics;
using Tallowick.Engine;

namespace Tallowick.Tests;

public sealed class OrthographicCameraTests
{
    private static OrthographicCamera CreateCamera(int width, int height, float x, float y, float size)
    {
        var display = new Display();
        display.SetSize(width, height);
        return new OrthographicCamera(display) { Position = new Vector2(x, y), OrthographicSize = size };
    }

    [Theory]
    [InlineData(540f, 960f, 3.5f, 5.895f)]
    [InlineData(0f, 0f, 3.5f - 4f, 5.895f + 7.111111f)]
    [InlineData(1080f, 1920f, 3.5f + 4f, 5.895f - 7.111111f)]
    public void ScreenToWorld_BoardCamera_MapsCentreAndCorners(float sx, float sy, float wx, float wy)
    {
        // The 8 × 10 board camera: half-height 7.111 on a 1080 × 1920 screen shows 8 units across.
        var camera = CreateCamera(1080, 1920, 3.5f, 5.895f, 7.111111f);

        // Screen y grows downwards and world y upwards: pixel row 0 gives 5.895 + 7.111, the top
        // of the view, and row 1920 gives 5.895 - 7.111.
        var world = camera.ScreenToWorld(new Vector2(sx, sy));

        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
    }

    [Fact]
    public void WorldToScreen_IsInverseOfScreenToWorld()
    {
        // An off-centre point exercises both axes and the width-to-height ratio; the centre could
        // map back even with a wrong scale.
        var camera = CreateCamera(1280, 720, 8f, 3.5f, 6f);
        var screen = new Vector2(123.5f, 654.25f);

        var back = camera.WorldToScreen(camera.ScreenToWorld(screen));

        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
    }

    [Fact]
    public void Instantiate_TileTemplate_HasTileSizeAndFollowsParent()
    {
        var templates = new SpriteTemplates();
        templates.Add("NULL", SpriteTemplates.TileSize);
        templates.Add("M1", SpriteTemplates.TileSize);
        var app = new App(new HeadlessBackend(), templates);
        app.RegisterScene("A", _ => { });
        app.LoadScene("A");
        var world = app.CurrentScene!.World;
        var panel = world.CreateGroup();
        panel.Position = new Vector2(10, 20);

        var sprite = world.Instantiate("M1", panel);
        sprite.LocalPosition = new Vector2(1, 2);

        Assert.Equal(new Vector2(1f, 1.25f), sprite.Size);
        // The local offset (1, 2) is added to the panel's (10, 20).
        Assert.Equal(new Vector2(11, 22), sprite.Position);
        Assert.True(world.HasTemplate("NULL"));
        Assert.Throws<KeyNotFoundException>(() => world.Instantiate("Z9"));
    }
}
