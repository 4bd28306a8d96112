namespace Tallowick.Storage;

/// <summary>
/// Reads stored enumeration names strictly: only an exact, case-sensitive value name is accepted,
/// never a number or a combination, because the stored form is the name and nothing else.
/// </summary>
public static class EnumNames
{
    public static bool TryParseExact<T>(string? text, out T value)
        where T : struct, Enum
    {
        if (text is not null)
        {
            foreach (var name in Enum.GetNames<T>())
            {
                if (string.Equals(name, text, StringComparison.Ordinal))
                {
                    value = Enum.Parse<T>(name);
                    return true;
                }
            }
        }
        value = default;
        return false;
    }

    /// <summary>The value of the exact name; a text that is not a value name raises a format error.</summary>
    public static T ParseExact<T>(string? text)
        where T : struct, Enum =>
        TryParseExact<T>(text, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a {typeof(T).Name} name.");
}
