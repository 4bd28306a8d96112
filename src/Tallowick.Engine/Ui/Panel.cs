namespace Tallowick.Engine.Ui;

/// <summary>A filled, optionally rounded and outlined rectangle; it blocks the pointer unless told otherwise.</summary>
public sealed class Panel : Widget
{
    public Panel(string name = "") : base(name) => BlocksPointer = true;

    public Color Color { get; set; } = Color.FromBytes(40, 40, 48);

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    public float BorderWidth { get; set; }

    /// <summary>Whether a soft shadow is drawn below the panel.</summary>
    public bool Shadow { get; set; }
}
