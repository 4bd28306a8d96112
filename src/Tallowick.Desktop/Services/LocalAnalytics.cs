/*
 * Turns game events into JSON lines and appends them to one local file. The public event methods
 * differ only in the kind they pass to Write, which formats the line through FormatLine and then
 * appends it under a lock. The first write of an instance also checks the file for a leading
 * byte-order mark and strips it before appending. I/O and access errors during that check or the
 * append are swallowed, so the caller goes on without the event.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// Analytics that never leave the machine: one JSON object per line appended to a file in the data
/// folder, in UTF-8 without a byte-order mark (strict JSON-lines readers reject one). A failure to
/// write drops the event; analytics must never disturb play.
/// </summary>
internal sealed class LocalAnalytics(string path, IClock clock) : IAnalytics
{
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Guards _isChecked and the file work, so lines written through this instance from several
    /// threads cannot interleave.
    /// </summary>
    private readonly Lock _gate = new();
    private bool _isChecked;

    /// <summary>
    /// Made absolute at construction, so a later change of the working directory does not move the
    /// file. System.IO is spelled out because this property hides the Path class here.
    /// </summary>
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public void LevelStart(string levelName, IReadOnlyDictionary<string, object>? parameters = null) =>
        Write(AnalyticsEventKind.LevelStart, levelName, parameters);

    public void LevelFail(string levelName, IReadOnlyDictionary<string, object>? parameters = null) =>
        Write(AnalyticsEventKind.LevelFail, levelName, parameters);

    public void LevelComplete(string levelName, IReadOnlyDictionary<string, object>? parameters = null) =>
        Write(AnalyticsEventKind.LevelComplete, levelName, parameters);

    public void ScreenVisit(string screenName) => Write(AnalyticsEventKind.ScreenVisit, screenName, null);

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null) =>
        Write(AnalyticsEventKind.Custom, eventName, parameters);

    /// <summary>The line written for an event: {"time":…,"kind":…,"name":…,"parameters":{…}}.</summary>
    internal static string FormatLine(long localTicks, AnalyticsEventKind kind, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output; this block must end, and so flush it, before the stream
        // is read below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // The ticks are written as they stand, with no offset or zone: 0 ticks gives
            // 0001-01-01T00:00:00.000.
            writer.WriteString("time", new DateTime(localTicks, DateTimeKind.Unspecified).ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.WriteString("kind", kind.ToString());
            writer.WriteString("name", name);
            // Written even when parameters is null, so a reader finds an object, if an empty one.
            writer.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (var (key, value) in parameters)
                {
                    WriteValue(writer, key, value);
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNull(key);
                break;
            case bool b:
                writer.WriteBoolean(key, b);
                break;
            case int i:
                writer.WriteNumber(key, i);
                break;
            case long l:
                writer.WriteNumber(key, l);
                break;
            // JSON has no NaN or infinity and the writer throws on them, so non-finite values fall
            // to the default case and become strings.
            case float f when float.IsFinite(f):
                writer.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumber(key, d);
                break;
            // Other types become culture-independent text: a decimal 1.5 is written as the string
            // "1.5", not as a number.
            default:
                writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private void Write(AnalyticsEventKind kind, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The writer does not indent and escapes line breaks inside strings, so the added newline
        // is the only one and an event stays on one line.
        var line = FormatLine(clock.NowTicks, kind, name, parameters) + "\n";
        lock (_gate)
        {
            try
            {
                if (!_isChecked)
                {
                    // Tried once: a file that cannot be rewritten still takes the events appended to it.
                    _isChecked = true;
                    DropByteOrderMark();
                }
                File.AppendAllText(Path, line, Utf8WithoutMark);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Earlier builds began the file with a byte-order mark; it is removed once, through a copy
    /// renamed over the file, so the lines already written stay as they are.
    /// </summary>
    private void DropByteOrderMark()
    {
        if (!File.Exists(Path))
        {
            return;
        }
        var head = new byte[ByteOrderMark.Length];
        using (var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            // A file shorter than three bytes counts as having no mark.
            if (file.Read(head, 0, head.Length) != head.Length || !head.AsSpan().SequenceEqual(ByteOrderMark))
            {
                return;
            }
        }
        var copy = Path + ".tmp";
        // Create truncates a copy left by an interrupted attempt. Both streams must close before
        // the move.
        using (var source = new FileStream(Path, FileMode.Open, FileAccess.Read))
        using (var target = new FileStream(copy, FileMode.Create, FileAccess.Write))
        {
            // Skips just the mark: a file of 103 bytes yields a copy of 100.
            source.Position = ByteOrderMark.Length;
            source.CopyTo(target);
            // Forces the copy to disk before it replaces the only other copy of the events.
            target.Flush(flushToDisk: true);
        }
        File.Move(copy, Path, overwrite: true);
    }
}
