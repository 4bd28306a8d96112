namespace Tallowick.Engine.Ui;

/// <summary>
/// A widget the player can press. The engine decides which selectable is under the pointer and
/// sets <see cref="IsHovered"/> and <see cref="IsPressed"/>; a press released over the same widget
/// is a click. A selectable that is not <see cref="Interactable"/> still blocks the pointer.
/// </summary>
public abstract class Selectable : Widget
{
    protected Selectable(string name) : base(name) => BlocksPointer = true;

    public bool Interactable { get; set; } = true;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Whether the keyboard's focus ring is on this widget (Enter or Space presses it).</summary>
    public bool HasKeyboardFocus { get; internal set; }

    public ButtonColors Colors { get; set; } = new(
        Color.FromBytes(70, 110, 170), Color.FromBytes(90, 135, 200), Color.FromBytes(50, 85, 140), Color.FromBytes(95, 100, 110));

    /// <summary>A thin outline around the face, so it stands out from what lies behind it; clear for none.</summary>
    public Color RimColor { get; set; } = Color.Clear;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>The fill for the current state.</summary>
    public Color CurrentColor => !Interactable ? Colors.Disabled
        : IsPressed ? Colors.Pressed
        : IsHovered ? Colors.Hover
        : Colors.Normal;

    internal abstract void OnClick();
}
