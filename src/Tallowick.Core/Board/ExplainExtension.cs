using System.Collections.Concurrent;
using System.Reflection;

#pragma warning disable CA1050 // Shared by every enumeration of the game, in the global namespace by design.

/// <summary>Display texts of enumeration values, read once per value from <see cref="ExplainAttribute"/>.</summary>
public static class ExplainExtension
{
    private static readonly ConcurrentDictionary<Enum, string> Texts = new();

    /// <summary>The value's display text, or the empty text when it has none.</summary>
    public static string GetExplain(this Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Texts.GetOrAdd(value, static v =>
        {
            var field = v.GetType().GetField(v.ToString(), BindingFlags.Public | BindingFlags.Static);
            return field?.GetCustomAttribute<ExplainAttribute>()?.Text ?? string.Empty;
        });
    }
}
