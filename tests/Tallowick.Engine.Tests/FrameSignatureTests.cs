/*
 * Takes the two-part fingerprint that FrameSignature.Of returns before and after one change to a
 * scene, and compares the two. Scene loads a small scene and hands back its objects by name;
 * Signature lays the canvas out and takes the fingerprint. DrawnProperties finds properties by
 * reflection and feeds their names to one theory, while the cases written by hand pin down which
 * part of the pair moves. Tests build their own scene, so a change made in one case does not reach
 * another.
 */
using System.Numerics;
using System.Reflection;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

/// <summary>A frame's fingerprint changes with everything the renderer draws, and only motion moves its motion part.</summary>
public sealed class FrameSignatureTests
{
    // Settable properties that no renderer draws: changing them may leave the fingerprint as it is.
    private static readonly HashSet<string> NotDrawn = ["Name", "BlocksPointer", "CharacterLimit", "SortingOrder", "Colors", "OnColors"];

    /// <summary>
    /// Draws its cases from the objects Scene makes, so a public settable property added to one of
    /// their types is tested without being listed here, unless NotDrawn names it or Changed has no
    /// other value for it.
    /// </summary>
    public static TheoryData<string, string> DrawnProperties()
    {
        var data = new TheoryData<string, string>();
        Scene(out var targets);
        foreach (var (name, target) in targets)
        {
            foreach (var property in target.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // The setter is looked at before GetValue is called, so a read-only property is
                // not read. Changed is only a filter here; the test calls it again for the value
                // to set.
                if (property.SetMethod is { IsPublic: true } && !NotDrawn.Contains(property.Name) && Changed(property.GetValue(target)) is not null)
                {
                    // Only names are handed on, and the test looks the object up again in a scene
                    // of its own.
                    data.Add(name, property.Name);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DrawnProperties))]
    public void Of_DrawnPropertyChanged_FingerprintChanges(string target, string property)
    {
        var scene = Scene(out var targets);
        var owner = targets[target];
        var before = Signature(scene);
        var info = owner.GetType().GetProperty(property)!;
        // The new value is worked out from the present one so that it differs: a float of 1
        // becomes 2.5, while NaN, which adding would leave as NaN, becomes 0.5.
        info.SetValue(owner, Changed(info.GetValue(owner)));

        Assert.NotEqual(before, Signature(scene));
    }

    [Theory]
    // A moving tile or widget changes the motion part; a new text or colour only the content part.
    [InlineData("sprite position", true)]
    [InlineData("sprite opacity", true)]
    [InlineData("text rectangle", true)]
    [InlineData("text value", false)]
    [InlineData("text colour", false)]
    [InlineData("sprite highlight", false)]
    [InlineData("sprite badge", false)]
    [InlineData("badge number", false)]
    [InlineData("index marks", false)]
    public void Of_Change_MovesTheMotionPartOnlyForMotion(string change, bool motion)
    {
        var scene = Scene(out var targets);
        var sprite = (Sprite)targets["sprite"];
        var text = (Text)targets["text"];
        // A badge already shown, so only its number changes.
        sprite.Badges = change == "badge number" ? [new TileBadge(BadgeShape.Number, Color.White, 1)] : [];
        // Taken after the badges are set, so that setting them does not count as the change.
        var before = Signature(scene);
        switch (change)
        {
            case "sprite position": sprite.LocalPosition += new Vector2(0.5f, 0); break;
            case "sprite opacity": sprite.Opacity = 0.5f; break;
            case "text rectangle": text.OffsetMax += new Vector2(10, 0); break;
            case "text value": text.Value = "0'00\"02"; break;
            case "text colour": text.Color = Color.Black; break;
            case "sprite badge": sprite.Badges = [new TileBadge(BadgeShape.Cross, Color.White)]; break;
            // Shape and colour match the badge set above, so only 1 against 2 can tell the
            // fingerprints apart.
            case "badge number": sprite.Badges = [new TileBadge(BadgeShape.Number, Color.White, 2)]; break;
            case "index marks": scene.App.Templates.IndexMarks = !scene.App.Templates.IndexMarks; break;
            // Serves "sprite highlight", the one listed case without an arm of its own. A new case
            // needs its own arm, or it would test the highlight instead.
            default: sprite.Highlight = Color.White; break;
        }
        var after = Signature(scene);

        // Equality works both ways: a content change that also moves the motion part fails, just
        // as a motion that leaves it alone does.
        Assert.Equal(motion, before.Motion != after.Motion);
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void Of_HiddenWidgetChanged_FingerprintKept()
    {
        var scene = Scene(out var targets);
        var text = (Text)targets["text"];
        text.Visible = false;
        // Taken once the text is hidden, so hiding it is not part of what is compared.
        var before = Signature(scene);
        text.Value = "unseen";

        Assert.Equal(before, Signature(scene));
    }

    private static (ulong Motion, ulong Content) Signature(Scene scene)
    {
        // Layout runs before each fingerprint, so a changed offset or text is laid out before it
        // is compared. The second argument stays at 0.25, so it cannot cause a difference itself.
        scene.Canvas.Layout();
        return FrameSignature.Of(scene, 0.25);
    }

    private static Scene Scene(out Dictionary<string, object> targets)
    {
        var templates = new SpriteTemplates();
        templates.Add("tile", new Vector2(1, 1.25f));
        var app = new App(new HeadlessBackend(), templates);
        // A lambda cannot capture an out parameter, so the callback fills this local and targets
        // is assigned from it at the end.
        var found = new Dictionary<string, object>();
        app.RegisterScene("S", scene =>
        {
            found["sprite"] = scene.World.Instantiate("tile");
            found["camera"] = scene.Camera;
            var canvas = scene.Canvas;
            found["panel"] = canvas.Add(new Panel("panel") { Shadow = false }).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
            found["text"] = canvas.Add(new Text("text", "0'00\"01")).Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(300, 80));
            found["button"] = canvas.Add(new Button("button", "OK")).Place(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(300, 80));
            found["toggle"] = canvas.Add(new Toggle("toggle", "On")).Place(new Vector2(0.2f, 0.8f), Vector2.Zero, new Vector2(200, 80));
            var field = canvas.Add(new InputField("field"));
            field.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600, 80));
            found["field"] = field;
            var plot = canvas.Add(new LinePlot("plot", 4));
            plot.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(400, 200));
            found["plot"] = plot;
        });
        // Has to come before the return: once it is done the callback has filled the dictionary
        // and CurrentScene is set, without a frame being run.
        app.LoadScene("S");
        targets = found;
        return app.CurrentScene!;
    }

    // Another value of the property's type, or none for a type no renderer reads from a setter.
    private static object? Changed(object? value) => value switch
    {
        bool b => !b,
        float f => float.IsNaN(f) ? 0.5f : f + 1.5f,
        int i => i + 1,
        string s => s + "x",
        Color c => new Color(1f - c.R, 0.5f, 1f - c.B, c.A > 0.5f ? 0.25f : 1f),
        Vector2 v => v + new Vector2(3.5f, 2.5f),
        Enum e => Enum.GetValues(e.GetType()).Cast<object>().First(other => !other.Equals(e)),
        _ => null,
    };
}
