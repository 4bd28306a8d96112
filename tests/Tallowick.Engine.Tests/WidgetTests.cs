/*
 * Checks widget layout and lookup without a real window. The window-size test runs an App on a
 * HeadlessBackend for one frame and reads the canvas that comes out. The other tests build bare
 * widget trees by hand, and the layout ones give the root a rectangle with SetRect and compare the
 * rectangles its children end up with. Sizes and anchors are chosen so that the expected numbers
 * can be worked out on paper.
 */
using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

public sealed class WidgetTests
{
    /// <summary>
    /// The scale is the smaller of the two ratios of window to reference side, and the canvas is
    /// the window divided by it. For 1920 × 720 in landscape the ratios are 1920/1920 = 1 and
    /// 720/1080 = 2/3, so the scale is 2/3 and the canvas is 2880 × 1080: the height keeps the
    /// reference and the width grows.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenOrientation.Portrait, 1f, 1080f, 1920f)]
    [InlineData(540, 960, ScreenOrientation.Portrait, 0.5f, 1080f, 1920f)]
    [InlineData(1280, 720, ScreenOrientation.Landscape, 2f / 3f, 1920f, 1080f)]
    [InlineData(1920, 720, ScreenOrientation.Landscape, 2f / 3f, 2880f, 1080f)]
    [InlineData(720, 1600, ScreenOrientation.Portrait, 2f / 3f, 1080f, 2400f)]
    public void Layout_WindowSize_ScalesReferenceToFitAndExtendsLongerSide(
        int width, int height, ScreenOrientation orientation, float scale, float canvasWidth, float canvasHeight)
    {
        var backend = new HeadlessBackend(width, height);
        var app = new App(backend);
        app.RegisterScene("A", scene => scene.Orientation = orientation);
        app.LoadScene("A");
        app.RunFrame();

        var canvas = app.CurrentScene!.Canvas;

        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(canvasWidth, canvas.Rect.Width, 1);
        Assert.Equal(canvasHeight, canvas.Rect.Height, 1);
    }

    [Fact]
    public void Layout_PlaceAndStretch_FollowParentRectangle()
    {
        var root = new Widget("root");
        var box = root.Add(new Widget("box"));
        box.Place(new Vector2(1, 1), new Vector2(-10, -20), new Vector2(100, 50));
        var fill = box.Add(new Widget("fill"));
        fill.Stretch(5, 6, 7, 8);
        var centred = root.Add(new Widget("centred"));
        centred.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));

        root.SetRect(new Rect(0, 0, 1000, 800));

        // The anchor also serves as the pivot: the box's bottom right corner lies at (1000 - 10,
        // 800 - 20) = (990, 780), and taking off its size gives (890, 730).
        Assert.Equal(new Rect(890, 730, 100, 50), box.Rect);
        // Stretch takes insets in the order left, top, right, bottom: 890 + 5, 730 + 6, 100 - 5 -
        // 7 and 50 - 6 - 8.
        Assert.Equal(new Rect(895, 736, 88, 36), fill.Rect);
        Assert.Equal(new Rect(400, 350, 200, 100), centred.Rect);
    }

    // Five children of 100 × 40 in two columns, 10 apart, in a 400 × 300 rectangle: the shown ones
    // fill the rows in reading order, hidden ones take no room, and a last row of one is centred.
    [Theory]
    [InlineData(new[] { 1 }, new[] { 95f, 105f, 205f, 105f, 95f, 155f, 205f, 155f })]
    [InlineData(new[] { 1, 4 }, new[] { 95f, 105f, 205f, 105f, 150f, 155f })]
    [InlineData(new int[0], new[] { 95f, 80f, 205f, 80f, 95f, 130f, 205f, 130f, 150f, 180f })]
    public void Layout_StackInColumns_FillsRowsOfShownChildren(int[] hidden, float[] corners)
    {
        var stack = new StackLayout("stack", vertical: true) { Columns = 2, Spacing = 10 };
        var children = Enumerable.Range(0, 5).Select(i => stack.AddSized(new Widget("c" + i), new Vector2(100, 40))).ToArray();
        foreach (var i in hidden)
        {
            children[i].Visible = false;
        }

        // The block of rows is centred both ways. Two columns take 210, so x starts at (400 - 210)
        // / 2 = 95; three rows take 140, so y starts at 80, while two rows take 90 and start at
        // 105.
        stack.SetRect(new Rect(0, 0, 400, 300));

        var shown = children.Where(c => c.Visible).Select(c => c.Rect).ToArray();
        var expected = corners.Chunk(2).Select(p => new Rect(p[0], p[1], 100, 40)).ToArray();
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Find_NestedName_ReturnsFirstInDepthFirstOrder()
    {
        var root = new Widget("root");
        var a = root.Add(new Widget("a"));
        var target = a.Add(new Button("target", "x"));
        // This namesake is nearer the root but added later, so a breadth-first search would return
        // it instead.
        root.Add(new Widget("target"));

        Assert.Same(target, root.Find("target"));
        Assert.Same(target.Label, root.Find<Text>("targetText"));
        // A matching name of another type gives null, not a cast error.
        Assert.Null(root.Find<Toggle>("target"));
    }

    [Fact]
    public void IsVisibleInHierarchy_HiddenParent_HidesChild()
    {
        var root = new Widget("root");
        var child = root.Add(new Widget("parent")).Add(new Widget("child"));

        // Visible is a widget's own flag and stays true on the child; IsVisibleInHierarchy also
        // takes the parents into account.
        root.Children[0].Visible = false;

        Assert.True(child.Visible);
        Assert.False(child.IsVisibleInHierarchy);
    }

    [Fact]
    public void Add_WidgetWithParent_Throws()
    {
        var child = new Widget("child");
        new Widget("one").Add(child);

        Assert.Throws<InvalidOperationException>(() => new Widget("two").Add(child));
    }
}
