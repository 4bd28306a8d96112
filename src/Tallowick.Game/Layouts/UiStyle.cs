using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Layouts;

/// <summary>The game's look for widgets: colours, sizes and factories every screen's layout uses.</summary>
public static class UiStyle
{
    public static readonly Color Ink = Color.FromBytes(43, 43, 54);
    public static readonly Color Paper = Color.FromBytes(251, 246, 234);
    public static readonly Color PaperEdge = Color.FromBytes(214, 200, 168);
    public static readonly Color Title = Color.FromBytes(150, 48, 36);
    public static readonly Color Felt = Color.FromBytes(22, 78, 56);
    public static readonly Color Bar = Color.FromBytes(14, 40, 30, 235);
    public static readonly Color Light = Color.FromBytes(250, 248, 240);
    public static readonly Color Muted = Color.FromBytes(96, 94, 88);

    // Every face keeps the light labels at 4.5:1 or more in each state; a disabled face is a flat grey
    // on which a used-up count still reads. Faces on the dark felt are told from it by their rim.
    private static readonly Color DisabledFace = Color.FromBytes(92, 96, 100);

    public static readonly ButtonColors Primary = new(
        Color.FromBytes(40, 115, 82), Color.FromBytes(46, 124, 89), Color.FromBytes(30, 92, 66), DisabledFace);

    public static readonly ButtonColors Secondary = new(
        Color.FromBytes(88, 96, 112), Color.FromBytes(100, 110, 128), Color.FromBytes(70, 76, 90), DisabledFace);

    public static readonly ButtonColors Accent = new(
        Color.FromBytes(176, 70, 40), Color.FromBytes(188, 78, 44), Color.FromBytes(150, 58, 30), DisabledFace);

    public static readonly ButtonColors ToggleOff = new(
        Color.FromBytes(66, 84, 100), Color.FromBytes(84, 104, 122), Color.FromBytes(56, 70, 84), Color.FromBytes(84, 88, 96));

    /// <summary>The lit toggle: a deep amber under light labels, with the bright rim that marks it.</summary>
    public static readonly ButtonColors ToggleOn = new(
        Color.FromBytes(168, 96, 0), Color.FromBytes(158, 90, 0), Color.FromBytes(140, 80, 0), Color.FromBytes(112, 96, 60));

    // Faces for dark labels (black, as a not-ready size or difficulty shows) and for mid-grey ones
    // (a partly ready size; these labels are large text).
    private static readonly ButtonColors ToggleOffForDark = new(
        Color.FromBytes(200, 208, 216), Color.FromBytes(214, 220, 228), Color.FromBytes(186, 194, 204), Color.FromBytes(170, 174, 180));

    private static readonly ButtonColors ToggleOnForDark = new(
        Color.FromBytes(245, 190, 85), Color.FromBytes(250, 204, 110), Color.FromBytes(230, 175, 70), Color.FromBytes(200, 170, 110));

    private static readonly ButtonColors ToggleOffForGrey = new(
        Color.FromBytes(236, 238, 240), Color.FromBytes(244, 245, 246), Color.FromBytes(228, 230, 233), Color.FromBytes(232, 234, 236));

    private static readonly ButtonColors ToggleOnForGrey = new(
        Color.FromBytes(255, 232, 160), Color.FromBytes(255, 240, 185), Color.FromBytes(250, 224, 145), Color.FromBytes(246, 236, 200));

    /// <summary>The rim every button and toggle has, so its face stands out from the felt and the bars.</summary>
    public static readonly Color ControlRim = Color.FromBytes(214, 228, 214);

    /// <summary>
    /// The smallest text, in canvas units: 14 pixels at the smallest window, whose canvas scale is a third.
    /// </summary>
    public const float MinFontSize = 42f;

    /// <summary>Large text (24 pixels or more at the smallest window), for which 3:1 contrast suffices.</summary>
    public const float LargeFontSize = 72f;

    public const float ButtonFontSize = 46f;

    /// <summary>
    /// The faces of a toggle whose label has the given colour: dark faces under light labels, light
    /// ones under black and grey labels, so a label's colour can carry a meaning and still be read.
    /// </summary>
    public static (ButtonColors Off, ButtonColors On) ToggleFacesFor(Color label)
    {
        var luminance = WidgetLook.Luminance(label);
        return luminance >= 0.4 ? (ToggleOff, ToggleOn)
            : luminance < 0.1 ? (ToggleOffForDark, ToggleOnForDark)
            : (ToggleOffForGrey, ToggleOnForGrey);
    }

    /// <summary>A text label stretched over its parent with the given margins; never under <see cref="MinFontSize"/>.</summary>
    public static Text AddText(Widget parent, string name, string value, float fontSize, Color color, HorizontalAlign align = HorizontalAlign.Center)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var text = parent.Add(new Text(name, value) { FontSize = MathF.Max(fontSize, MinFontSize), Color = color, HorizontalAlign = align });
        return text;
    }

    public static Button CreateButton(string name, string label, ButtonColors colors, float fontSize = ButtonFontSize)
    {
        var button = new Button(name, label) { Colors = colors, CornerRadius = 28f, RimColor = ControlRim };
        button.Label.FontSize = MathF.Max(fontSize, MinFontSize);
        button.Label.Color = Light;
        button.Label.Wrap = false;
        return button;
    }

    public static Toggle CreateToggle(string name, string label, float fontSize = 42f)
    {
        var toggle = new Toggle(name, label) { Colors = ToggleOff, OnColors = ToggleOn, CornerRadius = 26f, RimColor = ControlRim };
        toggle.Label.FontSize = MathF.Max(fontSize, MinFontSize);
        toggle.Label.Color = Light;
        toggle.Label.Wrap = false;
        return toggle;
    }

    /// <summary>A paper card with rounded corners, an edge and a shadow.</summary>
    public static Panel CreateCard(string name) => new(name)
    {
        Color = Paper,
        CornerRadius = 40f,
        BorderColor = PaperEdge,
        BorderWidth = 4f,
        Shadow = true,
    };

    /// <summary>A see-through dark layer over everything behind a modal widget; it takes the pointer.</summary>
    public static Panel CreateBackdrop(string name) => new(name) { Color = new Color(0f, 0f, 0f, 0.55f) };

    /// <summary>A thin rule under a card's title.</summary>
    public static Panel AddRule(Widget parent, string name, float y, float inset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rule = parent.Add(new Panel(name) { Color = PaperEdge, BlocksPointer = false });
        rule.AnchorMin = new Vector2(0, 0);
        rule.AnchorMax = new Vector2(1, 0);
        rule.OffsetMin = new Vector2(inset, y);
        rule.OffsetMax = new Vector2(-inset, y + 4f);
        return rule;
    }
}
