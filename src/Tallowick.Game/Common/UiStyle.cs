using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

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

    /// <summary>The rim every button and toggle has, so its face stands out from the felt and the bars.</summary>
    public static readonly Color ControlRim = Color.FromBytes(214, 228, 214);

    /// <summary>The dot on a button whose notice waits to be read: amber, clear of every face it sits on.</summary>
    public static readonly Color NoticeMark = Color.FromBytes(255, 196, 60);

    /// <summary>
    /// The smallest text, in canvas units: 14 pixels at the smallest window, whose canvas scale is a third.
    /// </summary>
    public const float MinFontSize = 42f;

    /// <summary>Large text (24 pixels or more at the smallest window), for which 3:1 contrast suffices.</summary>
    public const float LargeFontSize = 72f;

    public const float ButtonFontSize = 46f;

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
        var toggle = new Toggle(name, label) { Colors = ToggleFaces.Off, OnColors = ToggleFaces.On, CornerRadius = 26f, RimColor = ControlRim };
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
