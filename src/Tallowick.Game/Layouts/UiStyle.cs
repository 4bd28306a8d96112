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
    public static readonly Color Muted = Color.FromBytes(120, 118, 110);

    public static readonly ButtonColors Primary = new(
        Color.FromBytes(46, 125, 91), Color.FromBytes(60, 150, 110), Color.FromBytes(34, 100, 72), Color.FromBytes(182, 182, 176));

    public static readonly ButtonColors Secondary = new(
        Color.FromBytes(88, 96, 112), Color.FromBytes(108, 118, 136), Color.FromBytes(70, 76, 90), Color.FromBytes(182, 182, 176));

    public static readonly ButtonColors Accent = new(
        Color.FromBytes(196, 86, 52), Color.FromBytes(216, 104, 68), Color.FromBytes(168, 70, 40), Color.FromBytes(182, 182, 176));

    public static readonly ButtonColors ToggleOff = new(
        Color.FromBytes(66, 84, 100), Color.FromBytes(84, 104, 122), Color.FromBytes(56, 70, 84), Color.FromBytes(120, 124, 128));

    public const float ButtonFontSize = 46f;

    /// <summary>A text label stretched over its parent with the given margins.</summary>
    public static Text AddText(Widget parent, string name, string value, float fontSize, Color color, HorizontalAlign align = HorizontalAlign.Center)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var text = parent.Add(new Text(name, value) { FontSize = fontSize, Color = color, HorizontalAlign = align });
        return text;
    }

    public static Button CreateButton(string name, string label, ButtonColors colors, float fontSize = ButtonFontSize)
    {
        var button = new Button(name, label) { Colors = colors, CornerRadius = 28f };
        button.Label.FontSize = fontSize;
        button.Label.Color = Light;
        button.Label.Wrap = false;
        return button;
    }

    public static Toggle CreateToggle(string name, string label, float fontSize = 42f)
    {
        var toggle = new Toggle(name, label) { Colors = ToggleOff, CornerRadius = 26f };
        toggle.Label.FontSize = fontSize;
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
