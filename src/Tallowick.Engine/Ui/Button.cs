namespace Tallowick.Engine.Ui;

/// <summary>A push button with a child text label.</summary>
public sealed class Button : Selectable
{
    public Button(string name = "", string label = "") : base(name)
    {
        Label = Add(new Text(name + "Text", label));
        Label.Stretch(10, 6, 10, 6);
    }

    /// <summary>The child label.</summary>
    public Text Label { get; }

    /// <summary>Raised when the button is clicked while interactable.</summary>
    public event Action? Click;

    /// <summary>Clicks the button as the player would; nothing when it is not interactable or not shown.</summary>
    public void PerformClick()
    {
        if (Interactable && IsVisibleInHierarchy)
        {
            Click?.Invoke();
        }
    }

    internal override void OnClick() => PerformClick();
}
