namespace Tallowick.Engine.Ui;

/// <summary>
/// An on/off choice drawn as a selectable button with a child label whose colour the screens set.
/// A click flips it, except that a lit toggle of a group that does not allow switching off stays on;
/// code may always set <see cref="IsOn"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Toggle(string name = "", string label = "") : base(name)
    {
        Label = Add(new Text(name + "Text", label));
        Label.Stretch(10, 6, 10, 6);
    }

    public Text Label { get; }

    /// <summary>The fill when on; <see cref="Selectable.Colors"/> give the fill when off.</summary>
    public ButtonColors OnColors { get; set; } = new(
        Color.FromBytes(235, 175, 60), Color.FromBytes(245, 190, 85), Color.FromBytes(210, 150, 45), Color.FromBytes(150, 130, 90));

    public Color CurrentFill => !IsOn ? CurrentColor
        : !Interactable ? OnColors.Disabled
        : IsPressed ? OnColors.Pressed
        : IsHovered ? OnColors.Hover
        : OnColors.Normal;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<bool>? ValueChanged;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn && _group != null)
            {
                _group.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
            {
                return;
            }
            _isOn = value;
            if (value)
            {
                _group?.NotifyToggleOn(this);
            }
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without announcing it.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (value)
        {
            _group?.NotifyToggleOn(this);
        }
    }

    /// <summary>Clicks the toggle as the player would.</summary>
    public void PerformClick() => OnClick();

    internal override void OnClick()
    {
        if (!Interactable || !IsVisibleInHierarchy)
        {
            return;
        }
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !_isOn;
    }
}
