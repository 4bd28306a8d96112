namespace Tallowick.Engine.Ui;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the one that was on off. When
/// <see cref="AllowSwitchOff"/> is false the player cannot switch the lit toggle off by clicking it
/// (code still can).
/// </summary>
public sealed class ToggleGroup : Widget
{
    private readonly List<Toggle> _toggles = [];

    public ToggleGroup(string name = "") : base(name)
    {
    }

    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles registered with this group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Switches every toggle off, each announcing its change.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var toggle in _toggles.ToArray())
        {
            toggle.IsOn = false;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle toggle)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (other != toggle)
            {
                other.IsOn = false;
            }
        }
    }
}
