/*
 * Walks a canvas's widget tree each frame and paints it with Raylib calls. PrepareGlyphs is a
 * separate walk, meant to run before drawing starts; Draw then stores the canvas scale and the
 * time in fields and recurses through DrawWidget, which picks a painter by widget type, adds rims
 * and focus rings, and goes on to the children. The painters turn canvas units into pixels with
 * the stored scale, often with a minimum so thin parts survive at small scales, and end mostly in
 * the shared Fill and Outline helpers. Origin and Clip matter only for the scissor rectangles
 * around overflowing field text.
 */
using System.Numerics;
using Raylib_cs;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Color = Tallowick.Engine.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// Draws a canvas: each shown widget, then its children over it. It only reads the widgets' state
/// (colours, hover, pressed, interactable, on) and decides the looks: rounded fills with a soft
/// shadow, a lip under buttons that disappears when pressed, flat faces on disabled controls,
/// a bright rim on lit toggles and a blinking caret in the focused input.
/// </summary>
internal sealed class WidgetRenderer(FontAtlas font)
{
    private static readonly RColor ShadowColor = new(0, 0, 0, 70);
    private static readonly RColor Rim = new(255, 250, 230, 255);
    private static readonly RColor FocusRim = WidgetLook.FocusRing.ToRaylib();
    private static readonly RColor FocusRimInner = WidgetLook.FocusRingInner.ToRaylib();
    /// <summary>
    /// Set at the start of Draw and read by the painters, so these are valid only while a Draw call
    /// runs; calling a painter on its own would use the previous frame's values.
    /// </summary>
    private float _scale = 1f;
    private double _time;

    /// <summary>Where the canvas's top left lies in the window: scissor rectangles are given in the window's pixels.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>The part of the window the frame is drawn in, when only part of it is; a widget's own clipping stays inside it.</summary>
    public Rectangle? Clip { get; set; }

    /// <summary>
    /// Collects the characters of every shown text so that the atlas is rebuilt at most once, before
    /// the frame's drawing begins, rather than in the middle of it.
    /// </summary>
    public void PrepareGlyphs(Widget widget)
    {
        // Hidden widgets end the walk here, children included, matching DrawWidget, so glyphs are
        // requested just for what will be drawn.
        if (!widget.Visible)
        {
            return;
        }
        switch (widget)
        {
            case Text text:
                font.Prepare(text.Value);
                break;
            // Both strings are prepared although one is drawn at a time, so clearing the field or
            // typing the first character needs no new placeholder glyphs.
            case InputField field:
                font.Prepare(field.Text);
                font.Prepare(field.Placeholder);
                break;
            default:
                break;
        }
        // Index loops: a foreach over the read-only list would box an enumerator per widget per frame.
        var children = widget.Children;
        for (var i = 0; i < children.Count; i++)
        {
            PrepareGlyphs(children[i]);
        }
    }

    public void Draw(Canvas canvas, double time)
    {
        // Scale and time must be stored before the loop, since the recursion below reads them from
        // the fields rather than taking them as arguments.
        _scale = canvas.Scale;
        _time = time;
        var children = canvas.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawWidget(children[i], 1f);
        }
    }

    private void DrawWidget(Widget widget, float alpha)
    {
        if (!widget.Visible)
        {
            return;
        }
        var rect = widget.Rect.Scaled(_scale);
        // The first matching case wins and a type pattern also matches derived types, so a widget
        // type that derives from another one listed here has to come before it.
        switch (widget)
        {
            case Panel panel:
                DrawPanel(panel, rect, alpha);
                break;
            case Toggle toggle:
                DrawToggle(toggle, rect, alpha);
                break;
            case Button button:
                DrawButton(button, rect, alpha);
                break;
            case InputField field:
                DrawInputField(field, rect, alpha);
                break;
            case Text text:
                DrawTextWidget(text, rect, alpha);
                break;
            case LinePlot plot:
                DrawLinePlot(plot, alpha);
                break;
            // Other widget types paint no body, but still get the rim and focus ring if they are
            // Selectable, and their children are still drawn.
            default:
                break;
        }
        // A rim with zero alpha means none. On a control that is not interactable the rim's alpha
        // is halved, so it dims with the rest.
        if (widget is Selectable { RimColor.A: > 0 } rimmed)
        {
            var rimWidth = MathF.Max(1.5f, 3f * _scale);
            Outline(rect, rimmed.CornerRadius * _scale, rimWidth, (rimmed.RimColor * new Color(1, 1, 1, alpha * (rimmed.Interactable ? 1f : 0.5f))).ToRaylib());
        }
        if (widget is Selectable { HasKeyboardFocus: true })
        {
            // Two outlines around the widget: at scale 1 the outer one follows the rectangle grown
            // by 7 pixels, the inner one by 3.5. The inner is drawn second so it shows where they
            // overlap, and each corner radius grows by the same amount as its rectangle to keep
            // the corners parallel.
            var ring = MathF.Max(3f, 7f * _scale);
            var radius = ((Selectable)widget).CornerRadius * _scale;
            Outline(new Rect(rect.X - ring, rect.Y - ring, rect.Width + 2f * ring, rect.Height + 2f * ring), radius + ring, ring, Fade(FocusRim, alpha));
            var inner = ring * 0.5f;
            Outline(new Rect(rect.X - inner, rect.Y - inner, rect.Width + 2f * inner, rect.Height + 2f * inner), radius + inner, inner, Fade(FocusRimInner, alpha));
        }
        var children = widget.Children;
        // Children come after the parent's body and ring, so they lie on top, and later siblings
        // cover earlier ones.
        for (var i = 0; i < children.Count; i++)
        {
            DrawWidget(children[i], alpha);
        }
    }

    private void DrawPanel(Panel panel, Rect rect, float alpha)
    {
        var radius = panel.CornerRadius * _scale;
        if (panel.Shadow)
        {
            // The shadow goes first so that the fill covers all but its offset edge: at scale 1 it
            // sits 10 pixels down and 3 to the right.
            var offset = MathF.Max(2f, 10f * _scale);
            Fill(new Rect(rect.X + offset * 0.3f, rect.Y + offset, rect.Width, rect.Height), radius, Fade(ShadowColor, alpha));
        }
        if (panel.Color.A > 0)
        {
            Fill(rect, radius, (panel.Color * new Color(1, 1, 1, alpha)).ToRaylib());
        }
        if (panel.BorderWidth > 0 && panel.BorderColor.A > 0)
        {
            Outline(rect, radius, panel.BorderWidth * _scale, (panel.BorderColor * new Color(1, 1, 1, alpha)).ToRaylib());
        }
    }

    private void DrawButton(Button button, Rect rect, float alpha) =>
        DrawPressable(rect, button.CornerRadius * _scale, button.CurrentColor, button.IsPressed, button.Interactable, alpha);

    private void DrawToggle(Toggle toggle, Rect rect, float alpha)
    {
        DrawPressable(rect, toggle.CornerRadius * _scale, toggle.CurrentFill, toggle.IsPressed, toggle.Interactable, alpha);
        if (toggle.IsOn)
        {
            // Drawn over the finished face, on a rectangle inset by half the rim's thickness: 3
            // pixels for a 6 pixel rim at scale 1.
            var rim = MathF.Max(2f, 6f * _scale);
            Outline(rect.Inset(rim * 0.5f), toggle.CornerRadius * _scale, rim, Fade(Rim, alpha));
        }
    }

    private void DrawPressable(Rect rect, float radius, Color fill, bool pressed, bool interactable, float alpha)
    {
        // A darker lip below the face gives depth; a press pushes the face down onto it.
        var lip = MathF.Max(2f, 8f * _scale);
        // At scale 1 the lip is 8, so the face is 4.8 pixels shorter than the control. Unpressed
        // it starts at the top and leaves a 4.8 pixel strip of the shade below it; pressed it
        // moves down 4.8 and lands exactly on the shade, which hides the strip if the fill is
        // opaque.
        var face = new Rect(rect.X, rect.Y + (pressed ? lip * 0.6f : 0), rect.Width, rect.Height - lip * 0.6f);
        var shade = fill * new Color(0.62f, 0.62f, 0.62f, alpha);
        // Without the shade and the highlight below, a disabled control is left as the flat face
        // alone.
        if (interactable)
        {
            Fill(new Rect(rect.X, rect.Y + lip * 0.6f, rect.Width, rect.Height - lip * 0.6f), radius, shade.ToRaylib());
        }
        Fill(face, radius, (fill * new Color(1, 1, 1, alpha)).ToRaylib());
        if (interactable && !pressed)
        {
            // A soft highlight across the upper half.
            var gloss = new Rect(face.X + radius * 0.5f, face.Y + MathF.Max(1f, 3f * _scale), face.Width - radius, face.Height * 0.3f);
            // White at 16 of 255 only tints the face. The band is inset by half the radius on each
            // side to keep off the rounded corners; if the radius exceeds the face's width the
            // band's width turns negative and Fill skips it.
            Fill(gloss, radius * 0.5f, new RColor((byte)255, (byte)255, (byte)255, (byte)(16 * alpha)));
        }
    }

    // A multi-line field wraps its text from the top; text taller than the field shows its end, where
    // the caret is, the first lines scrolled out above.
    private void DrawMultilineText(InputField field, Rect rect, float size, float alpha)
    {
        const float lineSpacing = 1.2f;
        var pad = 18f * _scale;
        var inner = new Rect(rect.X + 20f * _scale, rect.Y + pad, rect.Width - 40f * _scale, rect.Height - 2f * pad);
        var empty = field.Text.Length == 0;
        var text = empty ? field.Placeholder : field.Text;
        var tint = ((empty ? field.PlaceholderColor : field.TextColor) * new Color(1, 1, 1, alpha)).ToRaylib();
        // The second value is used as the width of the last line, where the caret goes. An empty
        // field counts as one line of width 0, so the caret stands at the start of the placeholder
        // and the placeholder never triggers scrolling by its own length.
        var (lines, last) = empty ? (1, 0f) : font.MeasureWrapped(text, size, inner.Width);
        // The last line adds only its own size, without spacing after it: three lines at size 20
        // give 20 + 20 * 1.2 * 2 = 68.
        var total = size + (size * lineSpacing * (lines - 1));
        var overflow = total > inner.Height;
        if (overflow)
        {
            BeginFieldClip(inner.X, inner.Y, inner.Width, inner.Height);
        }
        font.DrawText(text, inner, size, tint, HorizontalAlign.Left, overflow ? VerticalAlign.Bottom : VerticalAlign.Top, true, lineSpacing);
        if (overflow)
        {
            EndFieldClip();
        }
        // The caret shows during the first half of each unit of time: 0.3 gives 0, which is even,
        // and 0.7 gives 1, which is odd.
        if (field.IsFocused && (long)(_time * 2) % 2 == 0)
        {
            // Must agree with the alignment and spacing given to DrawText: bottom-aligned text has
            // its last line one size above the bottom, while top-aligned text has it one line step
            // lower per earlier line, 48 pixels for a third line at size 20.
            var lineTop = overflow ? inner.Bottom - size : inner.Y + (size * lineSpacing * (lines - 1));
            RL.DrawRectangleRec(new Rectangle(inner.X + last + 2f, lineTop, MathF.Max(2f, 3f * _scale), size), field.TextColor.ToRaylib());
        }
    }

    // Clips drawing to a text field's inside, within the clip already in force.
    private void BeginFieldClip(float x, float y, float width, float height)
    {
        var x0 = x + Origin.X;
        var y0 = y + Origin.Y;
        var x1 = x0 + MathF.Ceiling(width);
        var y1 = y0 + MathF.Ceiling(height);
        // A new scissor rectangle replaces the current one instead of nesting, so the overlap is
        // worked out by hand: a field spanning 350 to 500 in a clip spanning 100 to 400 is cut to
        // 350 to 400.
        if (Clip is { } clip)
        {
            (x0, y0) = (MathF.Max(x0, clip.X), MathF.Max(y0, clip.Y));
            (x1, y1) = (MathF.Min(x1, clip.X + clip.Width), MathF.Min(y1, clip.Y + clip.Height));
        }
        // When field and clip do not overlap the difference is negative; it becomes 0 so that
        // nothing is drawn. Each call needs a matching EndFieldClip.
        RL.BeginScissorMode((int)x0, (int)y0, (int)MathF.Max(0, x1 - x0), (int)MathF.Max(0, y1 - y0));
    }

    // Ends a field's clip and puts back the clip in force before it.
    private void EndFieldClip()
    {
        // Raylib turns clipping off entirely here, so the outer clip must be started again from
        // Clip, or everything drawn after this field could spill out of the frame's part of the
        // window.
        RL.EndScissorMode();
        if (Clip is { } outer)
        {
            RL.BeginScissorMode((int)outer.X, (int)outer.Y, (int)outer.Width, (int)outer.Height);
        }
    }

    private void DrawInputField(InputField field, Rect rect, float alpha)
    {
        var radius = field.CornerRadius * _scale;
        Fill(rect, radius, (field.CurrentColor * new Color(1, 1, 1, alpha)).ToRaylib());
        var rim = MathF.Max(1.5f, 4f * _scale);
        Outline(rect, radius, rim, field.IsFocused ? Fade(FocusRim, alpha) : new RColor((byte)120, (byte)120, (byte)130, (byte)(255 * alpha)));
        var size = field.FontSize * _scale;
        if (field.Multiline)
        {
            DrawMultilineText(field, rect, size, alpha);
            return;
        }
        var inner = new Rect(rect.X + 20f * _scale, rect.Y, rect.Width - 40f * _scale, rect.Height);
        var empty = field.Text.Length == 0;
        var text = empty ? field.Placeholder : field.Text;
        var color = empty ? field.PlaceholderColor : field.TextColor;
        var width = font.MeasureLine(text, size);
        var tint = (color * new Color(1, 1, 1, alpha)).ToRaylib();
        // The placeholder is measured too, but it is never scrolled: with no typed text there is
        // no end to keep in view.
        var overflow = !empty && width > inner.Width;
        if (overflow)
        {
            // Typed text keeps its size and scrolls: the end, where the caret is, stays in view.
            BeginFieldClip(inner.X, rect.Y, inner.Width, rect.Height);
            // Starts the text left of the field by the excess, so its end meets the right edge:
            // text 300 wide in a space of 200 begins 100 pixels before it, and the clip hides that
            // part.
            font.DrawText(text, new Rect(inner.Right - width, inner.Y, width, inner.Height), size, tint, HorizontalAlign.Left, VerticalAlign.Middle, false, 1f);
            EndFieldClip();
        }
        else
        {
            font.DrawText(text, inner, size, tint, HorizontalAlign.Left, VerticalAlign.Middle, false, 1f);
        }
        if (field.IsFocused && (long)(_time * 2) % 2 == 0)
        {
            // The caret follows the text's end: the right edge when scrolled, the start when
            // empty, otherwise the measured width. It is drawn after the clip has ended, so its 2
            // pixel gap past the edge is not cut off.
            var x = overflow ? inner.Right + 2f : inner.X + (empty ? 0 : width) + 2f;
            RL.DrawRectangleRec(new Rectangle(x, rect.Y + rect.Height * 0.2f, MathF.Max(2f, 3f * _scale), rect.Height * 0.6f), field.TextColor.ToRaylib());
        }
    }

    private void DrawTextWidget(Text text, Rect rect, float alpha)
    {
        font.DrawText(text.Value, rect, text.FontSize * _scale, (WidgetLook.TextColorOf(text) * new Color(1, 1, 1, alpha)).ToRaylib(),
            text.HorizontalAlign, text.VerticalAlign, text.Wrap, text.LineSpacing);
    }

    // The axes, the dashed guide, the joining line, the points and the ringed marker, straight from
    // the plot's fixed buffer: nothing is made per frame.
    private void DrawLinePlot(LinePlot plot, float alpha)
    {
        // The plot is laid out in its own Area, not in the widget's rectangle, which is why
        // DrawWidget passes none.
        var area = plot.Area.Scaled(_scale);
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }
        var axis = MathF.Max(1f, 2f * _scale);
        var axisColor = (plot.AxisColor * new Color(1, 1, 1, alpha)).ToRaylib();
        RL.DrawLineEx(new Vector2(area.X, area.Y), new Vector2(area.X, area.Bottom), axis, axisColor);
        RL.DrawLineEx(new Vector2(area.X, area.Bottom), new Vector2(area.Right, area.Bottom), axis, axisColor);
        // NaN or infinity means no guide. The level is a fraction counted down from the top: 0 is
        // the top edge and 1 lies on the horizontal axis.
        if (float.IsFinite(plot.GuideLevel))
        {
            var y = area.Y + plot.GuideLevel * area.Height;
            var dash = MathF.Max(3f, 12f * _scale);
            var guide = (plot.GuideColor * new Color(1, 1, 1, alpha)).ToRaylib();
            // At scale 1 each dash is 12 long and the next starts 21.6 further on, leaving gaps of
            // 9.6; the last dash is cut at the right edge. The minimum dash of 3 keeps the loop
            // advancing.
            for (var x = area.X; x < area.Right; x += dash * 1.8f)
            {
                RL.DrawLineEx(new Vector2(x, y), new Vector2(MathF.Min(x + dash, area.Right), y), axis, guide);
            }
        }
        var points = plot.Points;
        var line = (plot.LineColor * new Color(1, 1, 1, alpha)).ToRaylib();
        var width = MathF.Max(1f, plot.LineWidth * _scale);
        // Starts at 1 because each step joins a point to the one before; a single point gets a dot
        // but no line.
        for (var i = 1; i < points.Length; i++)
        {
            RL.DrawLineEx(At(area, points[i - 1]), At(area, points[i]), width, line);
        }
        var dot = (plot.PointColor * new Color(1, 1, 1, alpha)).ToRaylib();
        var radius = MathF.Max(1.5f, plot.PointRadius * _scale);
        for (var i = 0; i < points.Length; i++)
        {
            RL.DrawCircleV(At(area, points[i]), radius, dot);
        }
        // An index outside the points, such as -1, marks nothing.
        if (plot.MarkedIndex >= 0 && plot.MarkedIndex < points.Length)
        {
            var centre = At(area, points[plot.MarkedIndex]);
            var marker = MathF.Max(3f, plot.MarkerRadius * _scale);
            RL.DrawCircleV(centre, marker, (plot.MarkerColor * new Color(1, 1, 1, alpha)).ToRaylib());
            // The marker is layered over the finished line and dots: a filled disc, then a light
            // ring just inside its edge, then a light centre a little smaller than an ordinary
            // point.
            RL.DrawRing(centre, marker - axis, marker, 0f, 360f, 24, Fade(Rim, alpha));
            RL.DrawCircleV(centre, radius * 0.8f, Fade(Rim, alpha));
        }
    }

    /// <summary>
    /// Maps a fraction of the area to pixels, with y growing downward: (0.5, 0.25) in a 200 by 100
    /// area at (10, 20) gives (110, 45). Values are not clamped, so fractions outside 0 to 1 land
    /// outside the area.
    /// </summary>
    private static Vector2 At(Rect area, Vector2 fraction) => new(area.X + fraction.X * area.Width, area.Y + fraction.Y * area.Height);

    /// <summary>
    /// Scales the colour's own alpha rather than replacing it: the shadow's 70 at 0.5 becomes 35.
    /// Expects alpha from 0 to 1, as the result must fit a byte.
    /// </summary>
    private static RColor Fade(RColor color, float alpha) => new(color.R, color.G, color.B, (byte)(color.A * alpha));

    private static void Fill(Rect rect, float radius, RColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }
        // Corners of half a pixel or less would not be seen, so a plain rectangle is drawn.
        // Otherwise the pixel radius has to be converted, because Raylib takes roundness relative
        // to the rectangle's size.
        if (radius <= 0.5f)
        {
            RL.DrawRectangleRec(rect.ToRaylib(), color);
            return;
        }
        RL.DrawRectangleRounded(rect.ToRaylib(), RaylibConvert.Roundness(radius, rect.Width, rect.Height), 10, color);
    }

    private static void Outline(Rect rect, float radius, float thickness, RColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        RL.DrawRectangleRoundedLinesEx(rect.ToRaylib(), RaylibConvert.Roundness(radius, rect.Width, rect.Height), 10, thickness, color);
    }
}
