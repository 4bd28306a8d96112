using System.Globalization;
using System.Text;
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// Writes an unhandled error with its stack to "crash-&lt;time&gt;.log" in the data folder and
/// puts one line about it in the log, so the console shows where to look rather than a stack.
/// Where the file cannot be written, the whole error goes to the log instead.
/// </summary>
internal sealed class CrashLogWriter(string folder, ILog log, IDeviceInfo deviceInfo) : ICrashReporter
{
    private readonly Lock _gate = new();

    public string? Report(string where, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var now = DateTime.UtcNow;
        var text = new StringBuilder()
            .Append("Unexpected error in ").AppendLine(where)
            .Append("Time (UTC): ").AppendLine(now.ToString("O", CultureInfo.InvariantCulture))
            .Append("Version: ").AppendLine(deviceInfo.ApplicationVersion)
            .Append("System: ").AppendLine(deviceInfo.OperatingSystem)
            .AppendLine()
            .AppendLine(error.ToString())
            .ToString();
        try
        {
            string path;
            lock (_gate)
            {
                var stem = Path.Combine(folder, "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
                path = stem + ".log";
                for (var n = 1; File.Exists(path); n++)
                {
                    path = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".log";
                }
                File.WriteAllText(path, text, new UTF8Encoding(false));
            }
            log.Warning("Unexpected error in {0} ({1}); the details are in {2}", where, error.Message, path);
            return path;
        }
#pragma warning disable CA1031 // The last resort must not fail in its turn: whatever stops the file, the log gets the error.
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Warning("Unexpected error in {0}, not written to {1} ({2}): {3}", where, folder, e.Message, error);
            return null;
        }
    }
}
