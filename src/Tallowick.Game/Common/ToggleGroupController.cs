using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>
/// Binds a group of toggles to the enumeration <typeparamref name="T"/>: a toggle stands for the
/// value whose name equals the toggle's name exactly ("P8_10", "EASY", "LOCK", …). Every change of
/// a toggle's state announces the value selected at that moment to the subscribers, so one click
/// can announce twice (the toggle switched off, then the one switched on) and clearing announces
/// <c>UNDEFINED</c>.
/// </summary>
public class ToggleGroupController<T> where T : struct, Enum
{
    private static readonly Dictionary<string, T> ValuesByName = BuildNames();
    private static readonly T Undefined = ValuesByName.TryGetValue("UNDEFINED", out var undefined) ? undefined : default;

    /// <summary>Collects the toggles under the group's widget and listens to each one's changes.</summary>
    public ToggleGroupController(ToggleGroup toggleGroup)
    {
        ToggleGroup = toggleGroup ?? throw new ArgumentNullException(nameof(toggleGroup));
        Toggles = [.. toggleGroup.FindAll<Toggle>()];
        foreach (var toggle in Toggles)
        {
            toggle.ValueChanged += _ => OnToggleChanged();
        }
    }

    /// <summary>A subscriber to selection changes; receives the value selected now (UNDEFINED when none).</summary>
    public delegate void OnToggleChangedHandler(T selectedValue);

    /// <summary>The engine's group that keeps at most one toggle on.</summary>
    public ToggleGroup ToggleGroup { get; }

    /// <summary>The toggles under the group's widget in layout order, collected once.</summary>
    public Toggle[] Toggles { get; }

    /// <summary>Called, in the order of subscription, after every change of a toggle of the group.</summary>
    public event OnToggleChangedHandler? OnToggleChangedEvent;

    public void SetToggleInteractable(T value, bool interactable)
    {
        var toggle = GetToggleFromValue(value);
        if (toggle != null)
        {
            toggle.Interactable = interactable;
        }
    }

    /// <summary>Switches the value's toggle on; the group switches the previous one off.</summary>
    public void SetToggleGroup(T value)
    {
        var toggle = GetToggleFromValue(value);
        if (toggle != null)
        {
            toggle.IsOn = true;
        }
    }

    public void SetToggleTextColor(T value, Color color)
    {
        var toggle = GetToggleFromValue(value);
        if (toggle != null)
        {
            toggle.Label.Color = color;
            // The face follows the label, so every label colour is drawn where it reads.
            (toggle.Colors, toggle.OnColors) = ToggleFaces.For(color);
        }
    }

    /// <summary>The colour of the value's label; transparent black when no toggle stands for the value.</summary>
    public Color GetToggleTextColor(T value) => GetToggleFromValue(value)?.Label.Color ?? Color.Clear;

    /// <summary>The value of every toggle, in toggle order; a toggle named after no value is an error.</summary>
    public T[] GetAllToggles()
    {
        var values = new T[Toggles.Length];
        for (var i = 0; i < Toggles.Length; i++)
        {
            if (!ValuesByName.TryGetValue(Toggles[i].Name, out values[i]))
            {
                throw new ArgumentException("Requested value '" + Toggles[i].Name + "' was not found.");
            }
        }
        return values;
    }

    /// <summary>The value of the first lit toggle named after a value; UNDEFINED when there is none.</summary>
    public T GetSelectedToggle()
    {
        foreach (var toggle in Toggles)
        {
            if (toggle.IsOn && ValuesByName.TryGetValue(toggle.Name, out var value))
            {
                return value;
            }
        }
        return Undefined;
    }

    /// <summary>Switches every toggle of the group off, each change announced.</summary>
    public void ClearToggleGroup() => ToggleGroup.SetAllTogglesOff();

    public bool IsSelectedToggleGroup()
    {
        foreach (var toggle in Toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Announces the current selection to every subscriber.</summary>
    public void OnToggleChanged()
    {
        var value = GetSelectedToggle();
        OnToggleChangedEvent?.Invoke(value);
    }

    private Toggle? GetToggleFromValue(T value)
    {
        var name = value.ToString();
        foreach (var toggle in Toggles)
        {
            if (string.Equals(toggle.Name, name, StringComparison.Ordinal))
            {
                return toggle;
            }
        }
        return null;
    }

    private static Dictionary<string, T> BuildNames()
    {
        var names = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var value in Enum.GetValues<T>())
        {
            names.TryAdd(value.ToString(), value);
        }
        return names;
    }
}
