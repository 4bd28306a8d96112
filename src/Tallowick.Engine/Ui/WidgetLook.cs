namespace Tallowick.Engine.Ui;

/// <summary>
/// The colours a widget is drawn in, shared by the renderer and by checks of what the player sees:
/// the fill a widget paints for its current state, and the colour a text is drawn in.
/// </summary>
public static class WidgetLook
{
    /// <summary>
    /// The fill a widget paints over what lies behind it: a panel's colour, the face of a button or
    /// toggle for its state, an input field's ground; <see cref="Color.Clear"/> for none.
    /// </summary>
    public static Color FillOf(Widget widget) => widget switch
    {
        Panel panel => panel.Color,
        Toggle toggle => toggle.CurrentFill,
        Selectable selectable => selectable.CurrentColor,
        _ => Color.Clear,
    };

    /// <summary>
    /// The colour a text is drawn in. Labels of disabled controls keep their colour: the control's
    /// disabled face (flat, without lip and gloss) tells the state, and a used-up count stays readable.
    /// </summary>
    public static Color TextColorOf(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Color;
    }

    /// <summary>
    /// The keyboard's focus ring around a control: a pale gold, with a dark line inside it, so it
    /// shows on light and dark grounds alike and one of its bands stands out from every face (the red,
    /// orange and green ones by the gold, the light ones by the line).
    /// </summary>
    public static readonly Color FocusRing = Color.FromBytes(255, 236, 160);

    /// <summary>The dark line along the inside of <see cref="FocusRing"/>.</summary>
    public static readonly Color FocusRingInner = Color.FromBytes(30, 32, 48);

    /// <summary><paramref name="top"/> drawn over an opaque <paramref name="bottom"/>, as alpha blending mixes them.</summary>
    public static Color Over(Color top, Color bottom) =>
        new(bottom.R + (top.R - bottom.R) * top.A, bottom.G + (top.G - bottom.G) * top.A, bottom.B + (top.B - bottom.B) * top.A, 1f);

    /// <summary>Relative luminance of an opaque colour (sRGB, as WCAG defines it).</summary>
    public static double Luminance(Color color)
    {
        static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return (0.2126 * Channel(color.R)) + (0.7152 * Channel(color.G)) + (0.0722 * Channel(color.B));
    }

    /// <summary>The contrast ratio of two opaque colours, from 1 to 21.</summary>
    public static double Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
