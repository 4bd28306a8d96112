using System.Globalization;
using System.Text;

namespace Tallowick.Storage;

/// <summary>
/// Percent-encoding of text in the Shift_JIS character encoding, the form the maker's feedback
/// endpoint reads from a query string.
/// </summary>
public static class ShiftJis
{
    // Shift_JIS as Windows and the endpoint know it (code page 932). The provider is asked directly
    // rather than registered, so no process-wide encoding table changes. Characters without a code
    // become the code page's replacement character "?".
    private static readonly Encoding s_encoding = CodePagesEncodingProvider.Instance.GetEncoding(
        932,
        new EncoderReplacementFallback("?"),
        new DecoderReplacementFallback("?"))
        ?? throw new InvalidOperationException("Shift_JIS is not available.");

    /// <summary>
    /// The text in Shift_JIS, each byte written as itself when it is an ASCII letter or digit or one
    /// of "*-.:_", as "%20" for a space, as "%0d%0a" for a line feed (a carriage return is put before
    /// every line feed), and otherwise as "%" with two lower-case hexadecimal digits. None or empty
    /// text gives empty text.
    /// </summary>
    public static string Encode4ShiftJis(string? unicodeString)
    {
        if (string.IsNullOrEmpty(unicodeString))
        {
            return string.Empty;
        }
        var bytes = s_encoding.GetBytes(unicodeString);
        var builder = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b is >= (byte)'0' and <= (byte)'9' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z'
                or (byte)'*' or (byte)'-' or (byte)'.' or (byte)':' or (byte)'_')
            {
                builder.Append((char)b);
            }
            else if (b == 0x20)
            {
                builder.Append("%20");
            }
            else if (b == 0x0A)
            {
                builder.Append("%0d%0a");
            }
            else
            {
                builder.Append(CultureInfo.InvariantCulture, $"%{b:x2}");
            }
        }
        return builder.ToString();
    }
}
