namespace Tallowick.Engine.Ui;

/// <summary>A text label: lines break at "\n" and, when <see cref="Wrap"/> is set, where the rectangle ends.</summary>
public sealed class Text : Widget
{
    public Text(string name = "", string value = "") : base(name) => Value = value;

    public string Value { get; set; }

    /// <summary>Height of a line's glyphs in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public bool Wrap { get; set; } = true;

    /// <summary>Line advance as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.3f;
}
