namespace Tallowick.Platform;

/// <summary>One analytics event as sent: kind, level/screen/event name and a copy of its parameters.</summary>
public sealed record AnalyticsEvent(AnalyticsEventKind Kind, string Name, IReadOnlyDictionary<string, object> Parameters)
{
    internal static AnalyticsEvent Create(AnalyticsEventKind kind, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = new Dictionary<string, object>(StringComparer.Ordinal);
        if (parameters is not null)
        {
            foreach (var pair in parameters)
            {
                copy.Add(pair.Key, pair.Value);
            }
        }
        return new AnalyticsEvent(kind, name, copy);
    }
}
