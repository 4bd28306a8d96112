using System.Text;

namespace Tallowick.Desktop.Cli;

/// <summary>
/// One-line messages on standard error. Values echoed from the command line or a file may hold line
/// breaks, control characters or kilobytes of junk; they are escaped and shortened so every message
/// stays on one readable line.
/// </summary>
internal static class ConsoleMessages
{
    private const int MaxQuoted = 160;

    /// <summary>Writes "tallowick: MESSAGE" as one line on standard error.</summary>
    public static void Error(string message) => Error(message, Console.Error);

    /// <summary>Writes "tallowick: MESSAGE" as one line on the writer.</summary>
    public static void Error(string message, TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteLine("tallowick: " + OneLine(message));
    }

    /// <summary>Writes "tallowick: warning: MESSAGE" as one line on standard error.</summary>
    public static void Warning(string message) => Console.Error.WriteLine("tallowick: warning: " + OneLine(message));

    /// <summary>A value from outside, quoted, with control characters escaped and the middle of a long one cut out.</summary>
    public static string Quote(string? value)
    {
        value ??= string.Empty;
        if (value.Length > MaxQuoted)
        {
            value = string.Concat(value.AsSpan(0, MaxQuoted / 2), "…", value.AsSpan(value.Length - MaxQuoted / 2));
        }
        return "'" + OneLine(value) + "'";
    }

    /// <summary>The text with every control character (line breaks included) written as an escape.</summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                builder.Append(c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
                });
            }
            else
            {
                builder.Append(c);
            }
        }
        return builder.ToString();
    }
}
