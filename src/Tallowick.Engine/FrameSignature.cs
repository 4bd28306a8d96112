using System.Numerics;
using Tallowick.Engine.Ui;

namespace Tallowick.Engine;

/// <summary>
/// A fingerprint of everything a frame of the scene shows, in two parts: what moves (the camera, the
/// sprites' places, sizes, scales and opacity, the widgets' rectangles and visibility) and what
/// else is seen (texts, colours, states). Two frames with equal fingerprints look the same, so the
/// second need not be drawn; the parts tell a moving picture, drawn at the full rate, from one whose
/// texts alone change, such as a running clock. The content part can also be had widget by widget,
/// with each widget's rectangle, so a frame whose only change is a text can be drawn again in the
/// rectangles that changed alone.
/// </summary>
public static class FrameSignature
{
    /// <summary>
    /// The fingerprint of <paramref name="scene"/> as it would be drawn at <paramref name="time"/> (a
    /// focused field's caret blinks with it). <paramref name="parts"/>, when given, receives the
    /// content of each shown widget on its own with its rectangle in canvas units, in drawing order,
    /// after one part for the world (the camera's ground and every sprite) whose rectangle is empty:
    /// it covers the whole screen.
    /// </summary>
    public static (ulong Motion, ulong Content) Of(Scene scene, double time, List<(Rect Area, ulong Content)>? parts = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var motion = new Mixer();
        var content = new Mixer();
        var world = new Mixer();
        var display = scene.App.Display;
        motion.Add(display.Width);
        motion.Add(display.Height);
        var camera = scene.Camera;
        motion.Add(camera.Position);
        motion.Add(camera.OrthographicSize);
        world.Add(camera.Background);
        world.Add(scene.App.Templates.IndexMarks);
        var sprites = scene.World.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (sprite.Template == null || !sprite.IsVisibleInHierarchy)
            {
                continue;
            }
            world.Add(sprite.Template);
            world.Add(sprite.Tint);
            world.Add(sprite.Highlight);
            var badges = sprite.Badges;
            world.Add(badges.Count);
            for (var b = 0; b < badges.Count; b++)
            {
                world.Add((int)badges[b].Shape);
                world.Add(badges[b].Color);
                world.Add(badges[b].Number);
            }
            motion.Add(i);
            motion.Add(sprite.Position + sprite.DrawOffset);
            motion.Add(sprite.Size);
            motion.Add(sprite.Scale);
            motion.Add(sprite.Opacity);
        }
        content.Add(world.Value);
        parts?.Add((default, world.Value));
        var canvas = scene.Canvas;
        motion.Add(canvas.Scale);
        var children = canvas.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AddWidget(children[i], ref motion, ref content, time, parts);
        }
        return (motion.Value, content.Value);
    }

    private static void AddWidget(Widget widget, ref Mixer motion, ref Mixer all, double time, List<(Rect Area, ulong Content)>? parts)
    {
        // The renderer skips a hidden widget with everything under it.
        if (!widget.Visible)
        {
            motion.Add(0);
            return;
        }
        motion.Add(1);
        motion.Add(widget.Rect);
        var content = new Mixer();
        switch (widget)
        {
            case Panel panel:
                content.Add(panel.Color);
                content.Add(panel.CornerRadius);
                content.Add(panel.BorderColor);
                content.Add(panel.BorderWidth);
                content.Add(panel.Shadow);
                break;
            case Toggle toggle:
                content.Add(toggle.CurrentFill);
                content.Add(toggle.IsOn);
                break;
            case InputField field:
                content.Add(field.CurrentColor);
                content.Add(field.Text);
                content.Add(field.Placeholder);
                content.Add(field.FontSize);
                content.Add(field.Multiline);
                content.Add(field.TextColor);
                content.Add(field.PlaceholderColor);
                content.Add(field.IsFocused);
                // The caret shows in the first half of every second.
                content.Add(field.IsFocused && (long)(time * 2) % 2 == 0);
                break;
            case Text text:
                content.Add(text.Value);
                content.Add(text.FontSize);
                content.Add(WidgetLook.TextColorOf(text));
                content.Add((int)text.HorizontalAlign);
                content.Add((int)text.VerticalAlign);
                content.Add(text.Wrap);
                content.Add(text.LineSpacing);
                break;
            case LinePlot plot:
                AddPlot(plot, ref content);
                break;
            default:
                break;
        }
        if (widget is Selectable selectable)
        {
            content.Add(selectable.CurrentColor);
            content.Add(selectable.IsPressed);
            content.Add(selectable.Interactable);
            content.Add(selectable.CornerRadius);
            content.Add(selectable.RimColor);
            content.Add(selectable.HasKeyboardFocus);
        }
        all.Add(content.Value);
        parts?.Add((widget.Rect, content.Value));
        var children = widget.Children;
        motion.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            AddWidget(children[i], ref motion, ref all, time, parts);
        }
    }

    private static void AddPlot(LinePlot plot, ref Mixer content)
    {
        content.Add(plot.MarkedIndex);
        content.Add(plot.GuideLevel);
        content.Add(plot.AxisColor);
        content.Add(plot.LineColor);
        content.Add(plot.PointColor);
        content.Add(plot.MarkerColor);
        content.Add(plot.GuideColor);
        content.Add(plot.LineWidth);
        content.Add(plot.PointRadius);
        content.Add(plot.MarkerRadius);
        var points = plot.Points;
        content.Add(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            content.Add(points[i]);
        }
    }

    /// <summary>FNV-1a over 32-bit words: cheap, and a changed word changes the value.</summary>
    private struct Mixer()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int word) => Value = (Value ^ (uint)word) * 1099511628211UL;

        public void Add(ulong value)
        {
            Add((int)value);
            Add((int)(value >> 32));
        }

        public void Add(bool value) => Add(value ? 1 : 0);

        public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

        public void Add(Vector2 value)
        {
            Add(value.X);
            Add(value.Y);
        }

        public void Add(Rect rect)
        {
            Add(rect.X);
            Add(rect.Y);
            Add(rect.Width);
            Add(rect.Height);
        }

        public void Add(Color color)
        {
            Add(color.R);
            Add(color.G);
            Add(color.B);
            Add(color.A);
        }

        public void Add(string? text)
        {
            if (text == null)
            {
                Add(-1);
                return;
            }
            Add(text.Length);
            for (var i = 0; i < text.Length; i++)
            {
                Add(text[i]);
            }
        }
    }
}
