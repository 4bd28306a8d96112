using System.Globalization;
using Tallowick.Platform;

namespace Tallowick.Storage;

/// <summary>
/// Reads single entries of the key-value store without trusting them. Each reader tells an absent
/// entry from one that is there but cannot be what it should be (stored as another kind, outside
/// its range), and hands back that entry's value as text, so the caller can keep it aside and go on
/// with its default. Nothing here raises on stored content.
/// </summary>
public static class StoredEntry
{
    // A default that no stored text can be the same object as: tells "absent or not a text" apart from any stored value.
    private static readonly string NotText = new('\0', 1);

    /// <summary>What reading one entry found.</summary>
    public enum State
    {
        /// <summary>No entry under the key.</summary>
        Absent,

        /// <summary>The entry is of its kind and within its range.</summary>
        Read,

        /// <summary>An entry is there but of another kind or out of range; the value text says what it holds.</summary>
        Unreadable,
    }

    /// <summary>A text entry: its text when it is one, else the entry's value as text (Unreadable) or "" (Absent).</summary>
    public static State ReadText(string key, out string text)
    {
        var found = PlatformServices.KeyValueStore.GetString(key, NotText);
        if (!ReferenceEquals(found, NotText))
        {
            text = found;
            return State.Read;
        }
        text = GetValueText(key) ?? string.Empty;
        return PlatformServices.KeyValueStore.HasKey(key) ? State.Unreadable : State.Absent;
    }

    /// <summary>An integer entry within [min, max]; otherwise value is 0 and text is what the entry holds.</summary>
    public static State ReadInt(string key, int min, int max, out int value, out string text)
    {
        value = 0;
        if (TryGetInt(key, out var stored))
        {
            text = stored.ToString(CultureInfo.InvariantCulture);
            if (stored < min || stored > max)
            {
                return State.Unreadable;
            }
            value = stored;
            return State.Read;
        }
        text = GetValueText(key) ?? string.Empty;
        return PlatformServices.KeyValueStore.HasKey(key) ? State.Unreadable : State.Absent;
    }

    /// <summary>A float entry that is a number within [min, max] (never NaN or infinite); otherwise value is 0.</summary>
    public static State ReadFloat(string key, float min, float max, out float value, out string text)
    {
        value = 0f;
        if (TryGetFloat(key, out var stored))
        {
            text = stored.ToString("R", CultureInfo.InvariantCulture);
            if (!float.IsFinite(stored) || stored < min || stored > max)
            {
                return State.Unreadable;
            }
            value = stored;
            return State.Read;
        }
        text = GetValueText(key) ?? string.Empty;
        return PlatformServices.KeyValueStore.HasKey(key) ? State.Unreadable : State.Absent;
    }

    /// <summary>
    /// The entry's value written as text whatever its kind (integers and floats in invariant form),
    /// or null when there is no entry, or none that the store can give as a text, an integer or a float.
    /// </summary>
    public static string? GetValueText(string key)
    {
        var text = PlatformServices.KeyValueStore.GetString(key, NotText);
        if (!ReferenceEquals(text, NotText))
        {
            return text;
        }
        if (TryGetInt(key, out var number))
        {
            return number.ToString(CultureInfo.InvariantCulture);
        }
        return TryGetFloat(key, out var real) ? real.ToString("R", CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// Keeps every entry of the keys aside under its own "unreadable" key (as text) and removes it,
    /// in one save, so a stored whole that cannot be used (a game in progress) leaves the way clear
    /// without losing what was there. An entry the store cannot give in any kind is left where it is.
    /// </summary>
    public static void SetAside(IEnumerable<string> keys, string reason)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var store = PlatformServices.KeyValueStore;
        var error = new FormatException(reason);
        using (store.HoldSaves())
        {
            foreach (var key in keys)
            {
                if (GetValueText(key) is { } text)
                {
                    Tools.SetAsideUnreadable(key, text, error);
                    store.DeleteKey(key);
                }
            }
            store.Save();
        }
    }

    // No default can equal both extremes, so an equal answer is the stored integer itself.
    private static bool TryGetInt(string key, out int value)
    {
        var store = PlatformServices.KeyValueStore;
        value = store.GetInt(key, int.MinValue);
        return value == store.GetInt(key, int.MaxValue);
    }

    // A stored NaN answers NaN to both defaults, a stored 0 answers 0 to both; only a missing float answers each default.
    private static bool TryGetFloat(string key, out float value)
    {
        var store = PlatformServices.KeyValueStore;
        value = store.GetFloat(key, float.NaN);
        var other = store.GetFloat(key, 0f);
        return !(float.IsNaN(value) && other == 0f);
    }
}
