using System.Globalization;

namespace Tallowick.Platform;

/// <summary>Formats log lines the same way on every machine.</summary>
public static class LogFormat
{
    /// <summary>The line with its numbered placeholders filled, invariant culture; a bad format is kept verbatim.</summary>
    public static string Format(string format, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (args is null || args.Length == 0)
        {
            return format;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A diagnostic line must never break the caller.
            return format + " [" + string.Join(", ", args) + "]";
        }
    }
}
